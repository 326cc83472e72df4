/*
 * Builds the real drive screen or garage on a headless host, sets a window size, lets frames run
 * and then measures the screen rectangles. Controls collects the rectangles by walking the active
 * objects, and AssertInsideAndApart checks them against the window and against one another.
 * DriveScreen does the shared set-up for the drive tests and owns the host, so it must be
 * disposed. The last two tests look only at the top row of buttons, at the host's own screen size.
 */
using System.Numerics;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.UI;

/// <summary>The drive screen, its pause menu and help, and the garage laid out at every window shape the game supports.</summary>
public class WindowShapeTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 450 }, { 1280, 720 }, { 1920, 1080 }, { 3840, 2160 },   // 16:9
        { 800, 600 }, { 1024, 768 }, { 1600, 1200 },                    // 4:3
        { 2560, 1080 }, { 3440, 1440 },                                 // 21:9
        { 640, 360 }, { 500, 700 },                                     // made smaller (or odd) by the window manager
    };

    /// <summary>
    /// The values go to DriveControlSets.Show in this order. Side is compared with "Right" only;
    /// other text means left.
    /// </summary>
    internal static readonly (int steering, int gas, string side)[] Schemes =
        [(1, 0, "Left"), (1, 0, "Right"), (0, 0, "Left"), (0, 0, "Right"), (0, 1, "Left"), (1, 1, "Right"), (2, 2, "Right")];

    /// <summary>Screen rectangles of what takes a press or shows the speed, each named by its path.</summary>
    internal static List<(string name, UiRect rect)> Controls(Transform root)
    {
        var found = new List<(string, UiRect)>();
        void Walk(Transform t, string path)
        {
            // An inactive object ends its whole branch, so the controls of a hidden scheme are
            // neither measured nor reported as overlapping.
            if (!t.GameObject.ActiveInHierarchy) return;
            var go = t.GameObject;
            // Recording a selectable does not stop the walk: an interactable one nested inside it
            // is listed too, and would then count as overlapping its parent. A steering wheel or
            // speed readout does end its branch, so its inner parts are not compared with it.
            if (go.GetComponent<Selectable>() is { } s && s.IsInteractable) found.Add((path, s.ScreenRect));
            else if (go.GetComponent<UISteeringWheel>() is not null || go.GetComponent<SpeedReadout>() is not null)
            {
                found.Add((path, go.GetComponent<RectTransform>()!.ScreenRect));
                return;
            }
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).GameObject.Name);
        }
        Walk(root, root.GameObject.Name);
        return found;
    }

    static void AssertInsideAndApart(List<(string name, UiRect rect)> controls, Vector2 screen, string what)
    {
        // Without this an empty list would pass both loops, and a screen that failed to build
        // would look correct.
        Assert.NotEmpty(controls);
        foreach (var (name, r) in controls)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= screen.X + 0.5f && r.Bottom <= screen.Y + 0.5f,
                $"{what} at {screen}: {name} {r} is not all on screen");
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                // Two rectangles collide only when the shared area is at least half a pixel in
                // both directions. A shared strip 0.4 wide and 30 high passes as rounding at a
                // common edge; one 2 wide and 30 high fails.
                var overlap = controls[i].rect.Intersect(controls[j].rect);
                Assert.True(overlap.Width < 0.5f || overlap.Height < 0.5f, $"{what} at {screen}: {controls[i].name} overlaps {controls[j].name}");
            }
    }

    sealed class DriveScreen : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly GameObject Canvas, Root;
        public readonly DriveControlSets Sets;
        public readonly PauseMenu Pause;

        public DriveScreen()
        {
            // The Test field's initialiser has already run, so the host exists before any object
            // is made. The static slots are emptied first, so that nothing they held earlier
            // stands beside the controls built below.
            Controler.instance = null;
            UISteeringWheel.Instance = null;
            CarControler.Instance = null;
            Canvas = UiFactory.Canvas("Canvas", sortOrder: 1);
            Popups.Spawner(Canvas);
            Root = DriveControls.Build(Canvas.Transform);
            DriveControls.GarageButton(Canvas.Transform, () => { });
            Pause = PauseScreen.Build(Canvas.Transform);
            Sets = Root.GetComponent<DriveControlSets>()!;
            Test.Frame();
        }

        /// <summary>
        /// The frame after the change lets the layout follow the new size; rectangles read before
        /// it could still belong to the old window.
        /// </summary>
        public void Size(Vector2 screen)
        {
            Test.Host.ScreenSize = screen;
            Test.Frame();
        }

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_drive_control_is_on_screen_and_apart_in_every_scheme(int width, int height)
    {
        using var s = new DriveScreen();
        var screen = new Vector2(width, height);
        s.Size(screen);
        // One screen goes through the schemes in turn, so a control left over from the previous
        // scheme would show up as an overlap in the next.
        foreach (var (steering, gas, side) in Schemes)
        {
            s.Sets.Show(steering, gas, side == "Right" ? ControlPosition.right : ControlPosition.left);
            s.Test.Frame();
            var controls = Controls(s.Canvas.Transform);
            Assert.Contains(controls, c => c.name.EndsWith("/Readout"));
            Assert.Contains(controls, c => c.name.EndsWith("/Menu"));
            AssertInsideAndApart(controls, screen, $"scheme {steering}/{gas}/{side}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_pause_menu_and_the_help_fit_every_window_and_cover_nothing_else(int width, int height)
    {
        using var s = new DriveScreen();
        var screen = new Vector2(width, height);
        s.Size(screen);
        s.Pause.Pause();
        s.Test.Frame();
        // Only the panel's own branch is walked, because the drive controls behind it may lie
        // under it. Resume then closes the menu, so that it does not count among the canvas
        // controls measured with the help.
        AssertInsideAndApart(Controls(s.Pause.panel!.Transform), screen, "pause menu");
        s.Pause.Resume();

        // The press is scheduled for the coming frame, so nothing happens until frames run; three
        // of them take in the press and let the help appear.
        s.Test.Runner.Press(Key.F1, s.Test.Host.Clock.FrameCount + 1);
        s.Test.Frames(3);
        var help = s.Root.Transform.Find("Help")!.GameObject;
        Assert.True(help.ActiveInHierarchy);
        var controls = Controls(s.Canvas.Transform);
        // The help panel takes no press, so Controls does not list it and its rectangle is added
        // by hand. If it were also listed, it would be reported as overlapping itself.
        controls.Add(("Help", help.GetComponent<RectTransform>()!.ScreenRect));
        AssertInsideAndApart(controls, screen, "help");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_garage_keeps_every_button_on_screen_and_apart(int width, int height)
    {
        using var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Start(SceneNames.Boot);
        // Boot moves on to the menu by itself. RunUntil gives false when 600 frames pass first,
        // which fails here instead of measuring a half-loaded scene.
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
        Singleton.Live(UISpowner.instance)!.Quality?.GetComponent<FirsTimeQuality>()!.SetQuality(2);
        var screen = new Vector2(width, height);
        t.Host.ScreenSize = screen;
        t.Frames(2);
        var canvas = GameObject.FindObjectOfType<Canvas>()!.Transform;
        AssertInsideAndApart(Controls(canvas), screen, "garage");
    }

    [Fact]
    public void The_top_row_shows_one_text_size_that_fits_every_button()
    {
        using var s = new DriveScreen();
        var labels = s.Root.Transform.Find("CarButtons")!.GameObject.GetComponentsInChildren<Label>().ToList();
        labels.Add(s.Canvas.Transform.Find("Menu")!.GameObject.GetComponentInChildren<Label>()!);
        // Eight labels come from the CarButtons row and the ninth from the garage button, which
        // hangs on the canvas itself. A button added to the row changes this count.
        Assert.Equal(9, labels.Count);
        var shaper = s.Test.Host.UI.TextShaper;
        foreach (var label in labels)
        {
            Assert.Equal(DriveControls.TopRowFontSize, label.ResolvedFontSize);
            // The mirrors button switches between two texts. While it shows the "on" text, the
            // "off" text is measured in its place, so the label must have room for what it will
            // change to.
            var text = label.Text == DriveControlSets.MirrorsOnText ? DriveControlSets.MirrorsOffText : label.Text;
            var measured = shaper.Measure(text, new TextStyle(label.ResolvedFontSize), 0, null);
            Assert.True(measured.X <= label.LocalRect.Width, $"'{text}' is {measured.X} wide in {label.LocalRect.Width}");
        }
    }

    [Fact]
    public void A_button_a_scene_hides_leaves_no_gap_in_the_top_row()
    {
        using var s = new DriveScreen();
        var row = s.Root.Transform.Find("CarButtons")!;
        var horn = row.Find("Horn")!.GameObject.GetComponent<RectTransform>()!;
        // Kept as a number because the same RectTransform is read again after the row has closed
        // up.
        var before = horn.ScreenRect.X;
        row.Find("Station")!.GameObject.SetActive(false);
        s.Test.Frames(2);
        var resetCar = row.Find("ResetCar")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var garage = s.Canvas.Transform.Find("Menu")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The garage button is not part of the row, so the row's right end must stay near it.
        // ResetCar ending at 600 with the garage button at 612 leaves 12 and passes; a hole of 60
        // fails.
        Assert.InRange(garage.X - resetCar.Right, 4f, 40f);
        Assert.True(horn.ScreenRect.X > before, "the buttons left of the hidden one close up");
    }
}
