/*
 * Builds the chase's user interface in code: object trees, buttons bound to component methods, and
 * animators whose clips raise named events. Build makes the shared pieces first (the controls'
 * animator, the drive screen's canvas group and the station button) and then hands them to the
 * radar, count-down and finish builders, which store them in their components. Those builders
 * leave their panels hidden and return only the component that runs them. The rank window and the
 * first-chase hint are separate templates, which Build does not touch. State names, track paths
 * and event names are plain strings, so a rename must be made at both ends.
 */
using System.Numerics;
using Tamsevar.Game.Missions;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>
/// The chase's screens over the driving view: the star-rank window, the radar, the count-down, the finish screen
/// with its win and lose windows, the return-to-station button and the first-chase hint, with their named
/// animations ("RadarOpen", "RadarClose", "Radar", "NumbersCome", "UIControlCOME", "UIControlGO", "Lines_Close" ...).
/// Every animation is a short tween whose end events run on the game clock, so the flows play the same headless.
/// </summary>
public static class MissionScreens
{
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Red = new(0.78f, 0.16f, 0.12f);
    public static readonly Color Green = new(0.18f, 0.58f, 0.3f);
    public static readonly Color Dim = new(0.75f, 0.78f, 0.85f);
    /// <summary>
    /// Anchor at the middle of the parent; the offset passed with it is counted from there, with y
    /// growing downwards.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>What the drive scene gets: the objects the mission's components point at.</summary>
    public sealed class Built
    {
        public required Radar Radar;
        public required Numbers Numbers;
        public required Finish_Canvas Finish;
        /// <summary>
        /// Starts hidden. It is the same object the radar holds as goToPoliceStationButton.
        /// </summary>
        public required GameObject StationButton;
        /// <summary>
        /// The one animator that the radar and the finish screen also hold, so a state played
        /// through any of the three moves the same controls.
        /// </summary>
        public required Animator ControlsAnimator;
    }

    /// <summary>
    /// Builds every chase screen under <paramref name="canvas"/>, over <paramref name="driveScreen"/>, whose driving
    /// controls (<paramref name="controls"/>) come and go with the windows.
    /// </summary>
    public static Built Build(Transform canvas, GameObject driveScreen, GameObject controls, bool stage = false)
    {
        var controlsAnimator = ControlsAnimator(controls);
        // A group already on the drive screen is reused, so whatever else holds it and the finish
        // screen act on the same one.
        var group = driveScreen.GetComponent<CanvasGroup>() ?? driveScreen.AddComponent<CanvasGroup>();
        // Must come before RadarPanel, which stores this button in the Radar component.
        var station = StationButton(driveScreen.Transform);
        var radar = RadarPanel(canvas, controlsAnimator, station);
        var numbers = CountDown(canvas);
        var finish = FinishScreen(canvas, group, controlsAnimator, stage);
        return new Built { Radar = radar, Numbers = numbers, Finish = finish, StationButton = station, ControlsAnimator = controlsAnimator };
    }

    // ---- the driving controls ----

    /// <summary>The controls slide off the bottom edge ("UIControlGO", "NumbersGO") and back ("UIControlCOME").</summary>
    static Animator ControlsAnimator(GameObject controls) => controls.AddComponent<Animator>(a =>
    {
        // At rest the controls sit at offset 0. The constant clip gives the animator a starting
        // state that moves nothing, so they do not slide in when the scene opens.
        a.DefaultState = "Shown";
        a.AddState("Shown", new AnimationClip("Shown").Track("", AnimatedProperty.PositionY, AnimationCurve.Constant(0)));
        // Starts 760 units down, more than the 720 units of screen height the layout uses, and
        // eases back to 0 in 0.35 s. It is the exact reverse of the two GO clips.
        a.AddState("UIControlCOME", new AnimationClip("UIControlCOME").Track("", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, 760, 0.35f, 0)));
        a.AddState("UIControlGO", new AnimationClip("UIControlGO").Track("", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, 0, 0.35f, 760)));
        // Same motion as UIControlGO under a second name, so both names must stay valid and a
        // change to one slide belongs in the other too.
        a.AddState("NumbersGO", new AnimationClip("NumbersGO").Track("", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, 0, 0.35f, 760)));
    });

    static GameObject StationButton(Transform driveScreen)
    {
        var button = UiFactory.Button(driveScreen, "GoToPoliceStation", "Back to station", new UiRect(540, 96, 200, 52), color: Popups.Accent);
        var go = button.GameObject.AddComponent<GoToPoliceStation>();
        // The trip is started first and the button then hides itself, so it has to be switched on
        // again before it can be used another time.
        button.Click += () =>
        {
            go.Go();
            button.GameObject.SetActive(false);
        };
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    // ---- the star-rank window ----

    public static readonly Template RankWindow = new("MissionStartUI", parent =>
    {
        var root = UiFactory.Node(parent!, "MissionStartUI", Centre, new Vector2(0, 40), new Vector2(720, 330));
        root.AddComponent<Image>(i => i.Color = UiFactory.PanelColor);
        UiFactory.Label(root.Transform, "Title", "POLICE STATION: choose a chase", new UiRect(20, 14, 680, 50), 30, TextAnchor.MiddleCenter, Gold);
        UiFactory.Label(root.Transform, "Hint", "1, 2, 3 or the pad's left, up, right to pick; Esc closes", new UiRect(20, 60, 680, 28), 18, TextAnchor.MiddleCenter, Dim);
        // Added before the buttons because their click handlers are methods of this very instance.
        var ui = root.AddComponent<MissionStartUI>();
        // The three buttons are 210 wide and 225 apart: x runs 30, 255, 480, and the last ends at
        // 690, which leaves the same 30 margin on the right of the 720 window.
        var one = StarButton(root.Transform, "OneStar", 1, 30, ui.StarMissionOneStar);
        var two = StarButton(root.Transform, "TowStars", 2, 255, ui.StarMissionTowStar);
        var three = StarButton(root.Transform, "ThreeStars", 3, 480, ui.StarMissionThreeStar);
        var close = UiFactory.Button(root.Transform, "Close", "Close", new UiRect(270, 262, 180, 50), ui.Close, new Color(0.3f, 0.32f, 0.38f));
        // Marks Close as the button for the back action, which is what the hint's "Esc closes"
        // relies on.
        close.IsBack = true;
        // Both notices lie over the star buttons (y 96 to 246 against 100 to 240) and share one
        // close handler, so that handler has to cope with either of them being open.
        var towWanted = Wanted(root.Transform, "towStarsWanted", "A two-star chase needs a car of two stars or more.", ui.CloseStarsWanted);
        var threeWanted = Wanted(root.Transform, "threeStatrsWanted", "A three-star chase needs a three-star car.", ui.CloseStarsWanted);
        // Only the two- and three-star buttons are handed over, matching the two notices; the
        // one-star chase has no such requirement here.
        ui.towStarsButton = two.GetComponent<Image>();
        ui.threeStarsButton = three.GetComponent<Image>();
        ui.towStarsWanted = towWanted;
        ui.threeStatrsWanted = threeWanted;
        _ = one;
        return root;
    });

    /// <summary>
    /// Makes a button with an empty caption and puts two labels of its own on it, both driven by
    /// the star count: 3 gives three star signs over "3 stars", while 1 takes the singular "1
    /// star".
    /// </summary>
    static GameObject StarButton(Transform parent, string name, int stars, float x, Action click)
    {
        var button = UiFactory.Button(parent, name, "", new UiRect(x, 100, 210, 140), click, new Color(0.16f, 0.3f, 0.55f));
        // Runs before the Stars and Rank labels exist, so the search below the button cannot find
        // and blank one of them.
        Destroyless(button.GameObject.GetComponentInChildren<Label>());
        UiFactory.Label(button.Transform, "Stars", new string('\u2605', stars), new UiRect(0, 14, 210, 70), 54, TextAnchor.MiddleCenter, Gold);
        UiFactory.Label(button.Transform, "Rank", stars == 1 ? "1 star" : stars + " stars", new UiRect(0, 88, 210, 36), 22, TextAnchor.MiddleCenter);
        return button.GameObject;
    }

    /// <summary>
    /// Empties the caption and keeps the label object; a button without a label is accepted and
    /// left alone.
    /// </summary>
    static void Destroyless(Label? label)
    {
        if (label is not null) label.Text = "";
    }

    /// <summary>
    /// Builds a notice that is returned hidden, so the caller must keep the reference in order to
    /// show it. Its OK button doubles as the back button and runs the close action given.
    /// </summary>
    static GameObject Wanted(Transform parent, string name, string text, Action close)
    {
        var panel = UiFactory.Panel(parent, name, new UiRect(60, 96, 600, 150), new Color(0.28f, 0.08f, 0.08f, 0.97f));
        UiFactory.Label(panel.Transform, "Text", text, new UiRect(20, 10, 560, 80), 24, TextAnchor.MiddleCenter);
        var ok = UiFactory.Button(panel.Transform, "Ok", "OK", new UiRect(220, 92, 160, 46), close);
        ok.IsBack = true;
        panel.SetActive(false);
        return panel;
    }

    // ---- the radar ----

    static Radar RadarPanel(Transform canvas, Animator controls, GameObject station)
    {
        // Radar goes on this holder and not on the panel. The panel is switched off at the end of
        // the method and the holder is not, so the component stays on an active object while its
        // window is hidden.
        var holder = new GameObject("RadarHolder", canvas);
        holder.AddComponent<RectTransform>(r => r.Stretch());
        var panel = UiFactory.Node(holder.Transform, "RadarPanel", Centre, Vector2.Zero, new Vector2(620, 520));
        panel.AddComponent<Image>(i => i.Color = UiFactory.PanelColor);
        UiFactory.Label(panel.Transform, "Title", "MISSION RADAR", new UiRect(20, 12, 580, 44), 30, TextAnchor.MiddleCenter, Gold);

        // The scope: a dark disc of rings with a sweeping beam.
        var scope = UiFactory.Node(panel.Transform, "Scope", new UiRect(185, 62, 250, 250));
        for (var ring = 0; ring < 3; ring++)
        {
            // Each ring is inset 40 further on every side, giving squares of 250, 170 and 90 round
            // one centre, with green rising from 0.22 to 0.34 towards the middle.
            var inset = ring * 40f;
            UiFactory.Panel(scope.Transform, "Ring" + ring, new UiRect(inset, inset, 250 - 2 * inset, 250 - 2 * inset), new Color(0.05f, 0.22f + ring * 0.06f, 0.12f, 0.9f));
        }
        // The bars are 2 thick and start at 124, so they straddle 125, the middle of the 250
        // scope.
        UiFactory.Panel(scope.Transform, "CrossH", new UiRect(0, 124, 250, 2), new Color(0.3f, 0.9f, 0.5f, 0.5f));
        UiFactory.Panel(scope.Transform, "CrossV", new UiRect(124, 0, 2, 250), new Color(0.3f, 0.9f, 0.5f, 0.5f));
        // Only this full-size node is rotated. The beam is its child and reaches from the top edge
        // to the middle (height 125, centred on x 125), so it swings round the scope like a clock
        // hand.
        var sweep = UiFactory.Node(scope.Transform, "Sweep", Centre, Vector2.Zero, new Vector2(250, 250));
        var beam = UiFactory.Node(sweep.Transform, "Beam", new UiRect(123, 0, 4, 125));
        beam.AddComponent<Image>(i => { i.Color = new Color(0.45f, 1f, 0.6f, 0.95f); i.RaycastTarget = false; });
        var blip = UiFactory.Panel(scope.Transform, "Blip", new UiRect(168, 58, 12, 12), Red);
        blip.SetActive(false);
        // Sits on the same object as the animator whose Radar clip raises "RadarAnimationDone".
        sweep.AddComponent<OnRadaraAnimationDone>();
        var sweepAnimator = sweep.AddComponent<Animator>(a =>
        {
            a.DefaultState = "Idle";
            // Idle turns once in 4 s. The Radar clip makes three turns in 2.4 s (1080 degrees,
            // five times as fast). As both end on whole turns, the beam does not jump when a loop
            // restarts or the Found clip takes over from 0.
            a.AddState("Idle", new AnimationClip("Idle") { Loop = true }.Track("", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 4f, -360f)));
            a.AddState("Radar", new AnimationClip("Radar")
                .Track("", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 2.4f, -1080f))
                .Event(2.4f, "RadarAnimationDone"));
            a.AddState("Found", new AnimationClip("Found") { Loop = true }.Track("", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 4f, -360f)));
            // An exit time of 1 means the end of the clip, so the full search plays before Found.
            // Found turns just like Idle but is a separate state, which keeps "searching is over"
            // distinct from "not searched yet".
            a.AddTransition("Radar", "Found").ExitTime = 1f;
        });

        UiFactory.Label(panel.Transform, "TimeTitle", "Time limit", new UiRect(40, 322, 260, 30), 22, TextAnchor.MiddleCenter, Dim);
        UiFactory.Label(panel.Transform, "CashTitle", "Pay", new UiRect(320, 322, 260, 30), 22, TextAnchor.MiddleCenter, Dim);
        var time = UiFactory.Label(panel.Transform, "missionTime", Radar.Unknown, new UiRect(40, 352, 260, 50), 40, TextAnchor.MiddleCenter);
        var cash = UiFactory.Label(panel.Transform, "missionCash", Radar.Unknown, new UiRect(320, 352, 260, 50), 40, TextAnchor.MiddleCenter, Gold);

        // Has to exist before the three buttons below, which bind their clicks to its methods; its
        // own fields can only be filled once those buttons are made.
        var radar = holder.AddComponent<Radar>();
        var find = UiFactory.Button(panel.Transform, "FindMission", "Find (Enter)", new UiRect(30, 430, 180, 60), radar.FindMission, Popups.Accent);
        var start = UiFactory.Button(panel.Transform, "StartMission", "Start (Enter)", new UiRect(220, 430, 180, 60), radar.StartMission, Green);
        var close = UiFactory.Button(panel.Transform, "Close", "Close", new UiRect(410, 430, 180, 60), radar.CloseFromButton, new Color(0.3f, 0.32f, 0.38f));
        close.IsBack = true;

        var panelAnimator = panel.AddComponent<Animator>(a =>
        {
            a.DefaultState = "Open";
            a.AddState("Open", new AnimationClip("Open").Track("", AnimatedProperty.PositionY, AnimationCurve.Constant(0)));
            // The panel drops in from 700 above its resting place and leaves the same way.
            a.AddState("RadarOpen", new AnimationClip("RadarOpen").Track("", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, -700, 0.35f, 0)));
            // The event is placed at 0.3 s, exactly where the slide ends, so the closing work
            // starts once the panel is out of view. Change the two times together.
            a.AddState("RadarClose", new AnimationClip("RadarClose")
                .Track("", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, 0, 0.3f, -700))
                .Event(0.3f, "CloseFromAnimation"));
        });
        // The blip shows once a mission was found.
        sweepAnimator.StateCompleted += state => { if (state == "Radar") blip.SetActive(true); };

        radar.radarPanel = panel;
        radar.findMissionButton = find.GameObject;
        radar.startMissionButton = start.GameObject;
        radar.closeButton = close.GameObject;
        radar.radarAnimator = sweepAnimator;
        radar.radarPanelAnimator = panelAnimator;
        // The controls' animator is shared with the finish screen, so the radar is not the only
        // one that can move them.
        radar.UIControleAnimator = controls;
        radar.missionCash = cash;
        radar.missionTime = time;
        radar.goToPoliceStationButton = station;
        panel.SetActive(false);
        return radar;
    }

    // ---- the count-down ----

    static Numbers CountDown(Transform canvas)
    {
        var root = new GameObject("Numbers", canvas);
        root.AddComponent<RectTransform>(r => r.Stretch());
        // These texts also form the label names ("N3", "N2", "N1", "NGO!"), which the clips below
        // use as track paths. Their order sets the second in which each one shows.
        string[] counts = ["3", "2", "1", "GO!"];
        foreach (var text in counts)
        {
            // Text longer than one character, here only "GO!", gets the smaller font and green;
            // the single digits get 200 and gold.
            var label = UiFactory.Label(root.Transform, "N" + text, text, new UiRect(340, 200, 600, 260), text.Length > 1 ? 150 : 200, TextAnchor.MiddleCenter,
                text.Length > 1 ? Green : Gold);
            label.GameObject.SetActive(false);
        }
        var animator = root.AddComponent<Animator>(a =>
        {
            a.DefaultState = "Hidden";
            var hidden = new AnimationClip("Hidden");
            // Holds all four labels inactive, both before the count and after it, when the
            // animator returns to this state.
            foreach (var text in counts) hidden.Track("N" + text, AnimatedProperty.Active, AnimationCurve.Constant(0));
            a.AddState("Hidden", hidden);
            var come = new AnimationClip("NumbersCome");
            for (var i = 0; i < counts.Length; i++)
            {
                var at = (float)i;
                // Each label is active for one second, from its index to the next. "1" has index
                // 2, so its keys are off at 0, on at 2 and off at 3. The first label needs its own
                // form, since the general one would place two keys at time 0.
                var shown = i == 0
                    ? new AnimationCurve(CurveInterpolation.Step, new(0, 1), new(1f, 0))
                    : new AnimationCurve(CurveInterpolation.Step, new(0, 0), new(at, 1), new(at + 1f, 0));
                come.Track("N" + counts[i], AnimatedProperty.Active, shown);
                // Each label pops in, shrinking from 1.6 to normal size during the first 0.35 s of
                // its own second.
                come.Track("N" + counts[i], AnimatedProperty.ScaleX, AnimationCurve.Smooth(at, 1.6f, at + 0.35f, 1f));
                come.Track("N" + counts[i], AnimatedProperty.ScaleY, AnimationCurve.Smooth(at, 1.6f, at + 0.35f, 1f));
                // Only the digits pip, at 0, 1 and 2 s.
                if (i < 3) come.Event(at, "PIP");
            }
            // Fires as "GO!" appears and not when it disappears a second later, so whatever waits
            // for the count goes ahead while the word is still on screen.
            come.Event(3f, "OnNumbersDone");
            // Four labels of one second each. The exit time below is relative to this length, so a
            // shorter clip would cut "GO!" off.
            come.Length = 4f;
            a.AddState("NumbersCome", come);
            a.AddTransition("NumbersCome", "Hidden").ExitTime = 1f;
        });
        return root.AddComponent<Numbers>(n => n.ani = animator);
    }

    // ---- the finish screen ----

    static Finish_Canvas FinishScreen(Transform canvas, CanvasGroup controls, Animator controlsAnimator, bool stage)
    {
        // The root keeps the Finish_Canvas component and stays active; only its Screen child,
        // which holds the bars, windows and notices, is switched off at the end.
        var root = new GameObject("Finish_Canvas", canvas);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var screen = new GameObject("Screen", root.Transform);
        screen.AddComponent<RectTransform>(r => r.Stretch());

        var lines = new GameObject("CinemaLines", screen.Transform);
        lines.AddComponent<RectTransform>(r => r.Stretch());
        UiFactory.Panel(lines.Transform, "Top", new UiRect(0, 0, 1280, 90), Color.Black);
        UiFactory.Panel(lines.Transform, "Bottom", new UiRect(0, 630, 1280, 90), Color.Black);
        var linesAnimator = lines.AddComponent<Animator>(a =>
        {
            // "Open" is the state with the bars out of view: the top one moves from 0 to -90 and
            // the bottom one from 630 to 720, both just past the edge. Lines_Close brings them
            // back in.
            a.DefaultState = "Lines_Open";
            a.AddState("Lines_Close", new AnimationClip("Lines_Close")
                .Track("Top", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, -90, 0.3f, 0))
                .Track("Bottom", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, 720, 0.3f, 630)));
            a.AddState("Lines_Open", new AnimationClip("Lines_Open")
                .Track("Top", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, 0, 0.3f, -90))
                .Track("Bottom", AnimatedProperty.PositionY, AnimationCurve.Smooth(0, 630, 0.3f, 720)));
        });

        // Created ahead of the windows because their buttons bind to its methods; its references
        // are filled in once everything is built.
        var finish = root.AddComponent<Finish_Canvas>();

        // Win window.
        var win = Window(screen.Transform, "Win", new Color(0.08f, 0.12f, 0.1f, 0.96f));
        UiFactory.Label(win.Transform, "Title", "TARGET DOWN", new UiRect(20, 16, 600, 60), 46, TextAnchor.MiddleCenter, Gold);
        UiFactory.Label(win.Transform, "PayTitle", "Mission pay", new UiRect(40, 90, 280, 34), 24, TextAnchor.MiddleLeft, Dim);
        var pay = UiFactory.Label(win.Transform, "MissionCash", "0", new UiRect(320, 90, 280, 34), 30, TextAnchor.MiddleRight, Gold);
        UiFactory.Label(win.Transform, "CoinsTitle", "Your coins", new UiRect(40, 134, 280, 34), 24, TextAnchor.MiddleLeft, Dim);
        // The total has an object of its own so that its pulse scales just this figure, apart from
        // the scale that the window's animator drives on the whole window.
        var coins = new GameObject("Coins", win.Transform);
        coins.AddComponent<RectTransform>(r => r.At(Vector2.Zero, new Vector2(320, 134), new Vector2(280, 34)));
        var cash = UiFactory.Label(coins.Transform, "Cash", "0", new UiRect(0, 0, 280, 34), 30, TextAnchor.MiddleRight);
        UiFactory.Label(win.Transform, "AfterTitle", "After collect", new UiRect(40, 178, 280, 30), 20, TextAnchor.MiddleLeft, Dim);
        var cash2 = UiFactory.Label(win.Transform, "Cash2", "0", new UiRect(320, 178, 280, 30), 24, TextAnchor.MiddleRight);
        UiFactory.Label(win.Transform, "AfterX2Title", "After x2 video", new UiRect(40, 212, 280, 30), 20, TextAnchor.MiddleLeft, Dim);
        var cash3 = UiFactory.Label(win.Transform, "Cash3", "0", new UiRect(320, 212, 280, 30), 24, TextAnchor.MiddleRight);
        var collect = UiFactory.Button(win.Transform, "Collect", "Collect", new UiRect(40, 262, 260, 64), finish.Collect, Green);
        // The button is wrapped in a node, and Finish_Canvas receives both: the node as x2Button
        // and the button itself as collectX2.
        var x2 = UiFactory.Node(win.Transform, "x2Button", new UiRect(340, 262, 260, 64));
        var collectX2 = UiFactory.Button(x2.Transform, "CollectX2", "x2 (video)", new UiRect(0, 0, 260, 64), finish.CollectX2, new Color(0.7f, 0.5f, 0.1f));
        // Lies on the same row as Collect and x2 and overlaps both (x 190 to 450 against 40 to 300
        // and 340 to 600), so it cannot usefully be shown together with them.
        var close = UiFactory.Button(win.Transform, "Close", "Continue", new UiRect(190, 262, 260, 64), finish.Win_Close, Popups.Accent);
        close.IsBack = true;
        var winAnimator = WindowAnimator(win, "Win_Open", "Win_Close");

        var cashAnimator = coins.AddComponent<Animator>(a =>
        {
            a.DefaultState = "ResetCollect";
            a.AddState("ResetCollect", new AnimationClip("ResetCollect").Track("", AnimatedProperty.ScaleX, AnimationCurve.Constant(1)).Track("", AnimatedProperty.ScaleY, AnimationCurve.Constant(1)));
            // Both ways of collecting play the same pulse, up to 1.35 at 0.4 s and back to 1 at 1
            // s, where OnCollectDone is raised. The figure thus ends at the size ResetCollect
            // holds.
            foreach (var state in (ReadOnlySpan<string>)["Collect", "CollectX2"])
            {
                a.AddState(state, new AnimationClip(state)
                    .Track("", AnimatedProperty.ScaleX, new AnimationCurve(CurveInterpolation.Smooth, new(0, 1), new(0.4f, 1.35f), new(1f, 1)))
                    .Track("", AnimatedProperty.ScaleY, new AnimationCurve(CurveInterpolation.Smooth, new(0, 1), new(0.4f, 1.35f), new(1f, 1)))
                    .Event(1f, "OnCollectDone"));
            }
        });

        // Lose window.
        var lose = Window(screen.Transform, "Lose", new Color(0.14f, 0.06f, 0.06f, 0.96f));
        UiFactory.Label(lose.Transform, "Title", "IT GOT AWAY", new UiRect(20, 16, 600, 60), 46, TextAnchor.MiddleCenter, Red);
        UiFactory.Label(lose.Transform, "Text", "The clock ran out before its damage bar was full.", new UiRect(20, 90, 600, 60), 24, TextAnchor.MiddleCenter, Dim);
        // Back on the lose window means driving on, not trying again. The three buttons are 184
        // wide with gaps of 20 and margins of 24 in the 640 window.
        UiFactory.Button(lose.Transform, "Continue", "Drive on", new UiRect(24, 200, 184, 64), finish.Lose_Continue, new Color(0.3f, 0.32f, 0.38f)).IsBack = true;
        UiFactory.Button(lose.Transform, "TryAgain", "Try again", new UiRect(228, 200, 184, 64), finish.Lose_TryAgain, Green);
        // The stage flag changes this caption only; the click runs the same method either way.
        UiFactory.Button(lose.Transform, "Station", stage ? "Back to start" : "To the station", new UiRect(432, 200, 184, 64), finish.Lose_GoToPoliceStation, Popups.Accent);
        var loseAnimator = WindowAnimator(lose, "Lose_Open", "Lose_Close");

        var noVideo = Notice(screen.Transform, "noAvalebaleADS_panel", "No video is available just now. Collect the pay, or try again later.", finish.CloseAlertWindows);
        var skipped = Notice(screen.Transform, "completeVidoe", "Watch the video to the end to double the pay.", finish.CloseAlertWindows);

        finish.cinemaLines = linesAnimator;
        finish.win = winAnimator;
        finish.lose = loseAnimator;
        finish.cashAnimator = cashAnimator;
        // Here "controls" is the canvas group of the whole drive screen, not the object with the
        // driving controls, which is moved through controlsAnimator.
        finish.gamePlayCanvasGroup = controls;
        finish.MissionCash = pay;
        finish.Cash = cash;
        finish.Cash2 = cash2;
        finish.Cash3 = cash3;
        finish.collect = collect;
        finish.collectX2 = collectX2;
        finish.closeButton = close;
        finish.x2Button = x2;
        finish.EYE_EFFECT = Popups.StationEffect;
        finish.noAvalebaleADS_panel = noVideo;
        finish.completeVidoe = skipped;
        finish.UIControlAnimator = controlsAnimator;
        finish.screen = screen;
        finish.canvas = canvas;
        // The windows are switched off one by one as well as through their parent, so turning the
        // screen on shows the bars alone until a window is activated.
        win.SetActive(false);
        lose.SetActive(false);
        screen.SetActive(false);
        return finish;
    }

    static GameObject Window(Transform parent, string name, Color colour)
    {
        var window = UiFactory.Node(parent, name, Centre, Vector2.Zero, new Vector2(640, 350));
        window.AddComponent<Image>(i => i.Color = colour);
        return window;
    }

    /// <summary>
    /// Opening is the default state, so it needs no separate start. Opacity is full at 0.2 s, just
    /// before the size settles at 0.25 s. Neither clip raises an event or changes the active flag:
    /// after closing, the window is transparent but still active until other code switches it off.
    /// </summary>
    static Animator WindowAnimator(GameObject window, string open, string close) => window.AddComponent<Animator>(a =>
    {
        a.DefaultState = open;
        a.AddState(open, new AnimationClip(open)
            .Track("", AnimatedProperty.ScaleX, AnimationCurve.Smooth(0, 0.6f, 0.25f, 1f))
            .Track("", AnimatedProperty.ScaleY, AnimationCurve.Smooth(0, 0.6f, 0.25f, 1f))
            .Track("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 0.2f, 1)));
        a.AddState(close, new AnimationClip(close)
            .Track("", AnimatedProperty.ScaleX, AnimationCurve.Smooth(0, 1f, 0.25f, 0.6f))
            .Track("", AnimatedProperty.ScaleY, AnimationCurve.Smooth(0, 1f, 0.25f, 0.6f))
            .Track("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 0.25f, 0)));
    });

    /// <summary>
    /// Centred 230 below the middle and 130 high, so it spans 165 to 295 below. The win window's
    /// buttons end at 151 below, which leaves them uncovered.
    /// </summary>
    static GameObject Notice(Transform parent, string name, string text, Action close)
    {
        var panel = UiFactory.Node(parent, name, Centre, new Vector2(0, 230), new Vector2(620, 130));
        panel.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.12f, 0.16f, 0.98f));
        UiFactory.Label(panel.Transform, "Text", text, new UiRect(20, 8, 580, 64), 22, TextAnchor.MiddleCenter);
        UiFactory.Button(panel.Transform, "Ok", "OK", new UiRect(230, 76, 160, 44), close).IsBack = true;
        panel.SetActive(false);
        return panel;
    }

    // ---- the first-chase hint ----

    public static readonly Template FindEnemyHint = new("FindEnemyLearning", parent =>
    {
        // Anchored to the middle of the bottom edge and lifted 250, which keeps it clear of the
        // centre of the view.
        var root = UiFactory.Node(parent!, "FindEnemyLearning", new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(640, 120));
        root.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.14f, 0.24f, 0.94f));
        // Comes before the button, whose click is bound to this instance's Close.
        var hint = root.AddComponent<FindEnemyLearning>();
        UiFactory.Label(root.Transform, "Text", "Your target flees ahead with red lamps. Follow the closeness bar up top, ram it until its damage bar is full.",
            new UiRect(16, 6, 470, 108), 20, TextAnchor.MiddleLeft);
        UiFactory.Button(root.Transform, "Close", "Got it", new UiRect(500, 34, 124, 52), hint.Close).IsBack = true;
        return root;
    });
}
