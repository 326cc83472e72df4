/*
 * Drives Animator components through a TestHost that advances the clock 1/64 s a frame, and checks
 * states, transitions, events and animated properties after a known number of frames. Each test
 * creates the host before any object. Tests of states and events get their object from Animated,
 * whose EventLog notes the frame in which an event arrives; tests of movement build UI nodes and
 * read the animated values back. Expected values follow from frames run divided by 64, so changing
 * Step changes the frame counts throughout.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.Animation;

public class AnimatorTests
{
    // 1/64 s frames keep every time exact in binary, so "the right frame" has one answer.
    const float Step = 1f / 64f;

    /// <summary>
    /// Receives the animator's events by sitting on the same object, and stamps them with the frame
    /// count so that a test can check when they came as well as their order.
    /// </summary>
    sealed class EventLog : Component, IAnimationEventReceiver
    {
        public readonly List<(int Frame, string Name)> Events = new();
        public void OnAnimationEvent(string name) => Events.Add((Time.FrameCount, name));
    }

    /// <summary>
    /// Builds an object with the log and an animator on it. The build callback adds the states, and
    /// the first one added is current without a call to Play.
    /// </summary>
    static (Animator, EventLog) Animated(Action<Animator> build)
    {
        var go = new GameObject("panel");
        var log = go.AddComponent<EventLog>();
        var animator = go.AddComponent<Animator>(build);
        return (animator, log);
    }

    /// <summary>
    /// Play is called after frame 1, so frame 2 brings the state to 1/64 s, frame 33 to 32/64 = 0.5
    /// s and frame 65 to 64/64 = 1 s. The event at time 0 therefore arrives in frame 2, not inside
    /// Play.
    /// </summary>
    [Fact]
    public void Events_fire_in_the_frame_their_time_is_reached_and_completion_once_at_the_end()
    {
        using var t = new TestHost(step: Step);
        var completions = new List<int>();
        var (animator, log) = Animated(a =>
        {
            a.AddState("idle", new AnimationClip("idle"));
            a.AddState("show", new AnimationClip("show") { Length = 1f }.Event(0f, "begin").Event(0.5f, "half").Event(1f, "end"));
        });
        t.Frame();
        animator.Play("show", () => completions.Add(Time.FrameCount));
        // Runs on to frame 71, past the end at frame 65, so that a second completion or a repeated
        // event would show up in the lists.
        t.Frames(70);
        Assert.Equal([(2, "begin"), (33, "half"), (65, "end")], log.Events);
        Assert.Equal([65], completions);
    }

    [Fact]
    public void Playing_a_state_starts_it_from_its_first_pose_at_once()
    {
        using var t = new TestHost(step: Step);
        var go = UiFactory.Node(UiFactory.Canvas().Transform, "p", new UiRect(0, 0, 10, 10));
        var animator = go.AddComponent<Animator>(a =>
            a.AddState("slide", new AnimationClip("slide").Move("", new Vector2(-100, 0), new Vector2(0, 0), 0.5f)));
        var rect = go.GetComponent<RectTransform>()!;
        // 40 frames are 0.625 s, longer than the 0.5 s slide, so the panel rests at its end before
        // Play sends it back.
        t.Frames(40);
        Assert.Equal(0, rect.AnchoredPosition.X, 3);
        animator.Play("slide");
        // No frame runs between Play and this check: Play itself has to apply the first pose, or
        // the panel would be seen for a frame at its old place.
        Assert.Equal(-100, rect.AnchoredPosition.X, 3);
        // 16 frames are 0.25 s, half of the 0.5 s slide. A symmetrical ease is at half its travel
        // there, which gives -50.
        t.Frames(16);
        Assert.Equal(-50, rect.AnchoredPosition.X, 3); // halfway through an ease in and out
        t.Frames(30);
        Assert.Equal(0, rect.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// Walks the two flags through their combinations. The slide takes 0.25 s, or 16 frames, so the
    /// 30 frames after a change leave time for the transition and the whole movement.
    /// </summary>
    [Fact]
    public void Come_and_go_flags_move_a_panel_in_and_out_and_a_hidden_panel_told_to_go_stays_hidden()
    {
        using var t = new TestHost(step: Step);
        var panel = UiFactory.Node(UiFactory.Canvas().Transform, "bar", new UiRect(0, 0, 10, 10));
        var animator = PanelAnimations.AddFlagSlide(panel, shown: Vector2.Zero, hidden: new Vector2(0, 300), duration: 0.25f);
        var rect = panel.GetComponent<RectTransform>()!;
        t.Frame();
        Assert.Equal(300, rect.AnchoredPosition.Y, 3);

        // The panel begins in the hidden state. Going from there must not enter "go", which would
        // slide a panel that is already out of sight.
        animator.SetBool("go", true);
        t.Frames(30);
        Assert.Equal(PanelAnimations.Hidden, animator.CurrentStateName);

        animator.SetBool("go", false);
        animator.SetBool("come", true);
        t.Frames(30);
        Assert.Equal("come", animator.CurrentStateName);
        Assert.Equal(0, rect.AnchoredPosition.Y, 3);

        animator.SetBool("go", true);
        t.Frames(30);
        Assert.Equal("come", animator.CurrentStateName); // both flags on: no change

        // With "come" cleared, "go" is the one flag left on, and that is what lets the panel
        // leave.
        animator.SetBool("come", false);
        t.Frames(30);
        Assert.Equal("go", animator.CurrentStateName);
        Assert.Equal(300, rect.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// With a null outFlag there is no second flag to set, so clearing "come" is itself the signal
    /// to leave. 20 frames are 0.3125 s, enough for the 0.25 s slide either way.
    /// </summary>
    [Fact]
    public void A_panel_with_only_a_come_flag_leaves_when_it_is_cleared()
    {
        using var t = new TestHost(step: Step);
        var panel = UiFactory.Node(UiFactory.Canvas().Transform, "play", new UiRect(0, 0, 10, 10));
        var animator = PanelAnimations.AddFlagSlide(panel, Vector2.Zero, new Vector2(500, 0), 0.25f, outFlag: null);
        animator.SetBool("come", true);
        t.Frames(20);
        Assert.Equal("come", animator.CurrentStateName);
        animator.SetBool("come", false);
        t.Frames(20);
        Assert.Equal(500, panel.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires()
    {
        using var t = new TestHost(step: Step);
        var (animator, _) = Animated(a =>
        {
            a.AddState("a", new AnimationClip("a") { Length = 1 });
            a.AddState("b", new AnimationClip("b") { Length = 1 });
            // Both directions wait on the same trigger, so one that stayed set after a to b would
            // also satisfy the way back.
            a.AddTransition("a", "b", new AnimatorCondition("next", ConditionMode.Trigger));
            a.AddTransition("b", "a", new AnimatorCondition("next", ConditionMode.Trigger));
        });
        t.Frame();
        animator.SetTrigger("next");
        t.Frames(3);
        Assert.Equal("b", animator.CurrentStateName);
    }

    /// <summary>
    /// After 63 frames the state has played 63/64 s, just short of its end. The 64th frame reaches
    /// 1 s, and the 65th leaves room for the change to take effect.
    /// </summary>
    [Fact]
    public void Exit_time_holds_a_transition_until_the_state_has_played_that_far()
    {
        using var t = new TestHost(step: Step);
        var (animator, _) = Animated(a =>
        {
            a.AddState("intro", new AnimationClip("intro") { Length = 1 });
            a.AddState("loop", new AnimationClip("loop") { Length = 1, Loop = true });
            a.AddTransition("intro", "loop").ExitTime = 1f;
        });
        t.Frames(63);
        Assert.Equal("intro", animator.CurrentStateName);
        t.Frames(2);
        Assert.Equal("loop", animator.CurrentStateName);
    }

    /// <summary>
    /// 64 frames are 1 s, four passes of 0.25 s. The event falls due at 0.125, 0.375, 0.625 and
    /// 0.875 s, so one lost or doubled at the wrap would change the count.
    /// </summary>
    [Fact]
    public void A_looping_state_sends_its_events_on_every_pass()
    {
        using var t = new TestHost(step: Step);
        var (animator, log) = Animated(a =>
            a.AddState("spin", new AnimationClip("spin") { Length = 0.25f, Loop = true }.Event(0.125f, "tick")));
        t.Frames(64);
        Assert.Equal(4, log.Events.Count);
    }

    [Fact]
    public void Active_colour_and_alpha_tracks_drive_the_object_its_image_and_its_group()
    {
        using var t = new TestHost(step: Step);
        var canvas = UiFactory.Canvas();
        var root = UiFactory.Node(canvas.Transform, "root", new UiRect(0, 0, 10, 10));
        var child = UiFactory.Panel(root.Transform, "child", new UiRect(0, 0, 5, 5), Color.White);
        var group = root.AddComponent<CanvasGroup>();
        // An empty track path means the animator's own object, and "child" finds the child of that
        // name. Alpha goes to the CanvasGroup on the root, the green channel to the child's Image.
        var clip = new AnimationClip("fade") { Length = 0.5f }
            .Track("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 0.5f, 0))
            .Track("child", AnimatedProperty.ColorG, AnimationCurve.Linear(0, 1, 0.5f, 0))
            .Track("child", AnimatedProperty.Active, AnimationCurve.Switch(0.25f, 1, 0));
        var animator = root.AddComponent<Animator>(a => a.AddState("fade", clip));
        // 8 frames are 0.125 s, a quarter of the way down from 1 to 0 over 0.5 s, hence 0.75.
        // Eight more reach 0.25 s, exactly where the switch curve turns the child off.
        t.Frames(8);
        Assert.Equal(0.75f, group.Alpha, 3);
        Assert.Equal(0.75f, child.GetComponent<Image>()!.Color.G, 3);
        Assert.True(child.ActiveSelf);
        t.Frames(8);
        Assert.False(child.ActiveSelf);
        Assert.Equal("fade", animator.CurrentStateName);
    }

    /// <summary>
    /// Two animators with the same clip differ in UnscaledTime alone. At a time scale of 0 the
    /// ordinary one stays at exactly 0, while the other gains 32/64 = 0.5 s.
    /// </summary>
    [Fact]
    public void Unscaled_animators_play_while_the_game_is_paused()
    {
        using var t = new TestHost(step: Step);
        var (paused, _) = Animated(a => a.AddState("s", new AnimationClip("s") { Length = 5 }));
        var (menu, _) = Animated(a => { a.UnscaledTime = true; a.AddState("s", new AnimationClip("s") { Length = 5 }); });
        Time.TimeScale = 0;
        t.Frames(32);
        Assert.Equal(0, paused.StateTime);
        Assert.Equal(0.5f, menu.StateTime, 4);
    }

    [Fact]
    public void Playing_an_unknown_state_logs_and_changes_nothing()
    {
        using var t = new TestHost(step: Step);
        // The names differ by more than case, and "GO" is already current without a frame having
        // run, so the check after Play shows that the failed request left it alone.
        var (animator, _) = Animated(a => a.AddState("GO", new AnimationClip("GO")));
        animator.Play("COME");
        Assert.Equal("GO", animator.CurrentStateName);
        Assert.Contains(t.LogLines, l => l.Contains("no state 'COME'"));
    }
}
