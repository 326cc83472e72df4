/*
 * Pins down when component hooks run and in what order: creation and enabling, start hooks,
 * physics steps, frame hooks, and destruction. Most tests attach components that append
 * "label:hook" strings to one shared list, advance a TestHost frame by frame and compare the list
 * with the expected sequence. The list is cleared between phases so that an assertion sees the
 * hooks of one phase only. The callback given to AddComponent runs before the creation hook, which
 * is why the list can be assigned there and still catch "create".
 */
using Tamsevar.Platform;

namespace Tamsevar.Tests.Platform;

public class HookOrderTests
{
    [Fact]
    public void Hooks_of_one_component_come_in_the_documented_order()
    {
        // A frame of 1/50 s holds exactly one physics step, so "r:fixed" appears once per frame
        // below.
        using var t = new TestHost(step: 1f / 50f);
        var log = new List<string>();
        var r = new GameObject("a").AddComponent<Recorder>(c => c.Events = log);
        Assert.Equal(["r:create", "r:enable"], log);

        t.Frame();
        Assert.Equal(["r:create", "r:enable", "r:start", "r:fixed", "r:update", "r:late"], log);

        log.Clear();
        EngineObject.Destroy(r.GameObject);
        // Destroy only marks the object: it stays alive and gets one more full round of frame
        // hooks, and disable and destroy follow after the late update.
        Assert.True(r.IsAlive);
        t.Frame();
        Assert.Equal(["r:fixed", "r:update", "r:late", "r:disable", "r:destroy"], log);
        Assert.False(r.IsAlive);
        Assert.False(r.GameObject.IsAlive);
    }

    [Fact]
    public void Every_start_hook_of_a_frame_runs_before_any_frame_hook()
    {
        using var t = new TestHost();
        var log = new List<string>();
        t.Scene("s", _ =>
        {
            for (var i = 0; i < 3; i++)
            {
                // A fresh local for each pass, because a lambda that captured i would share the
                // loop's single variable.
                var label = "c" + i;
                new GameObject(label).AddComponent<Recorder>(c => { c.Events = log; c.Label = label; });
            }
        });
        t.Start("s");
        // Drops the creation and enable entries. Finding three starts below therefore also shows
        // that t.Start leaves the start hooks to the next frame.
        log.Clear();
        t.Frame();
        var firstUpdate = log.FindIndex(e => e.EndsWith(":update"));
        var lastStart = log.FindLastIndex(e => e.EndsWith(":start"));
        Assert.Equal(3, log.Count(e => e.EndsWith(":start")));
        // If the last start precedes the first update, the other pairs are in order too.
        Assert.True(lastStart < firstUpdate, string.Join(", ", log));
    }

    [Fact]
    public void A_component_added_by_a_start_hook_starts_in_the_same_frame_before_frame_hooks()
    {
        using var t = new TestHost();
        var log = new List<string>();
        new GameObject("a").AddComponent<Recorder>(c =>
        {
            c.Events = log;
            // Adds a component while the start hooks are being run. The new one must be created,
            // enabled and started before "r:update", so the pass over start hooks has to pick up
            // late arrivals.
            c.OnStarted = self => self.GameObject.AddComponent<Recorder>(d => { d.Events = log; d.Label = "b"; });
        });
        t.Frame();
        Assert.Equal(["r:create", "r:enable", "r:start", "b:create", "b:enable", "b:start", "r:update", "b:update"],
            log.Where(e => !e.EndsWith(":late") && !e.EndsWith(":fixed")));
    }

    [Fact]
    public void Authored_fields_are_set_before_the_creation_hook_in_scenes()
    {
        using var t = new TestHost();
        var seen = "";
        t.Scene("s", _ =>
        {
            // No callback here: the fields are assigned after AddComponent returns. The creation
            // hook still sees them, since objects built by a scene builder are not created until
            // the builder has finished.
            var r = new GameObject("a").AddComponent<Recorder>();
            r.Label = "authored";
            r.OnCreated = self => seen = self.Label;
        });
        t.Start("s");
        Assert.Equal("authored", seen);
    }

    /// <summary>
    /// Expected steps are simulated seconds times 50: 60 frames at 20 fps last 3 s and give 150,
    /// while 144 frames at 144 fps last 1 s and give 50.
    /// </summary>
    [Theory]
    [InlineData(20, 60, 150)]   // 20 fps: 2.5 steps a frame
    [InlineData(144, 144, 50)]  // 144 fps: most frames have no step
    [InlineData(60, 60, 50)]
    public void Physics_steps_follow_scaled_time_at_50_hz(int fps, int frames, int expectedSteps)
    {
        using var t = new TestHost(step: 1f / fps);
        var log = new List<string>();
        new GameObject("a").AddComponent<Recorder>(c => c.Events = log);
        t.Frames(frames);
        // One step fewer is accepted, because summed float frame times can end just short of the
        // last step's boundary. Updates have no such slack: one per frame.
        Assert.InRange(log.Count(e => e == "r:fixed"), expectedSteps - 1, expectedSteps);
        Assert.Equal(frames, log.Count(e => e == "r:update"));
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_capped_number_of_steps()
    {
        // Two seconds would hold 100 steps at 50 Hz. The clock caps the number of steps and also
        // limits the reported DeltaTime to a third of a second.
        using var t = new TestHost(step: 2f);
        var log = new List<string>();
        new GameObject("a").AddComponent<Recorder>(c => c.Events = log);
        t.Frame();
        Assert.Equal(t.Host.Clock.MaxStepsPerFrame, log.Count(e => e == "r:fixed"));
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
    }

    [Fact]
    public void Time_scale_zero_freezes_steps_and_scaled_timers_but_not_unscaled_ones()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var r = new GameObject("a").AddComponent<Recorder>(c => c.Events = log);
        var scaledRan = false;
        var unscaledRan = false;
        r.RunAfter(0.5f, () => scaledRan = true);
        r.StartRoutine(Unscaled(0.5f, () => unscaledRan = true));
        // Set before the first frame, so that SinceStart can be compared with exactly 0 after 60
        // frames.
        Time.TimeScale = 0f;
        t.Frames(60);
        Assert.DoesNotContain("r:fixed", log);
        Assert.Equal(60, log.Count(e => e == "r:update"));
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0f, Time.SinceStart);
        Assert.False(scaledRan);
        Assert.True(unscaledRan);

        // The frozen timer still has its whole 0.5 s to run, which 31 frames cover only if each
        // adds about 16 ms or more.
        Time.TimeScale = 1f;
        t.Frames(31);
        Assert.True(scaledRan);
        Assert.Contains("r:fixed", log);
    }

    /// <summary>
    /// Calls the callback once the wait, counted in unscaled time, has passed, so it completes even
    /// at time scale zero.
    /// </summary>
    static System.Collections.IEnumerator Unscaled(float seconds, Action then)
    {
        yield return new WaitUnscaled(seconds);
        then();
    }

    [Fact]
    public void Components_on_inactive_objects_are_created_when_first_activated()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Recorder>(c => c.Events = log);
        t.Frame();
        Assert.Empty(log);
        // Activating the parent runs the child's create and enable hooks inside this call, while
        // start waits for the next frame.
        parent.SetActive(true);
        Assert.Equal(["r:create", "r:enable"], log);
        t.Frame();
        Assert.Contains("r:start", log);
        parent.SetActive(false);
        Assert.Equal("r:disable", log[^1]);
        // Switching the parent off changes the child's state in the hierarchy but leaves the
        // child's own flag set, so the child returns together with its parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    /// <summary>
    /// Only increments integers, so the hooks add no allocations of their own to the measurement; a
    /// component that logged strings would.
    /// </summary>
    sealed class Counted : Component
    {
        public int Enables, Disables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void Switching_a_pooled_object_tree_off_and_on_runs_every_hook_and_allocates_nothing()
    {
        using var t = new TestHost();
        var car = new GameObject("car");
        var parts = new List<Counted> { car.AddComponent<Counted>(), car.AddComponent<Counted>() };
        var body = new GameObject("body", car.Transform);
        parts.Add(body.AddComponent<Counted>());
        for (var i = 0; i < 3; i++) parts.Add(new GameObject("light " + i, body.Transform).AddComponent<Counted>());
        // The frame and one switch off and on come before the measurement, so that one-time costs
        // such as compiling methods or growing lists are not counted.
        t.Frame();
        car.SetActive(false);
        car.SetActive(true);

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            car.SetActive(false);
            car.SetActive(true);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Enables are 1 on adding, 1 in the warm-up and 100 in the loop, making 102. Disables lack
        // the first, making 101.
        Assert.All(parts, p => Assert.Equal((102, 101), (p.Enables, p.Disables)));
    }

    // Kinds that define some of the frame hooks, one through a base class, mixed with kinds that define none.
    class LateOnly : Component
    {
        public List<string> Log = null!;
        public string Label = "";
        protected internal override void LateUpdate() => Log.Add(Label + ":late");
    }

    /// <summary>
    /// Declares one frame hook and inherits the other, so both must be found for it, including the
    /// one overridden in its base class.
    /// </summary>
    sealed class LateOnlyHeir : LateOnly
    {
        protected internal override void FixedUpdate() => Log.Add(Label + ":fixed");
    }

    /// <summary>
    /// Takes no part in the frame hooks, yet its start hook must still run, and only once.
    /// </summary>
    sealed class NoFrameHooks : Component
    {
        public int Starts;
        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void Frame_hooks_run_in_creation_order_across_kinds_that_define_only_some_of_them()
    {
        // One physics step a frame.
        using var t = new TestHost(step: 1f / 50f);
        var log = new List<string>();
        var idle = new List<NoFrameHooks>();
        for (var i = 0; i < 6; i++)
        {
            var o = new GameObject("o" + i);
            idle.Add(o.AddComponent<NoFrameHooks>());
            // Objects 0 and 3 get a Recorder, 1 and 4 a LateOnly, 2 and 5 a LateOnlyHeir. The cast
            // gives the three arms a common type.
            _ = (i % 3) switch
            {
                0 => (Component)o.AddComponent<Recorder>(c => { c.Events = log; c.Label = "r" + o.Name; }),
                1 => o.AddComponent<LateOnly>(c => { c.Log = log; c.Label = "l" + o.Name; }),
                _ => o.AddComponent<LateOnlyHeir>(c => { c.Log = log; c.Label = "h" + o.Name; }),
            };
        }
        t.Frame();
        log.RemoveAll(e => !e.EndsWith(":update") && !e.EndsWith(":late") && !e.EndsWith(":fixed"));
        // Each hook goes through all its components before the next hook begins, in creation order
        // across kinds: in the fixed pass "ho2" stands between "ro0" and "ro3", and the LateOnly
        // objects are simply absent.
        Assert.Equal([
            "ro0:fixed", "ho2:fixed", "ro3:fixed", "ho5:fixed",
            "ro0:update", "ro3:update",
            "ro0:late", "lo1:late", "ho2:late", "ro3:late", "lo4:late", "ho5:late"], log);
        Assert.All(idle, c => Assert.Equal(1, c.Starts));
    }

    [Fact]
    public void A_destroyed_or_disabled_component_leaves_the_frame_walk_and_a_re_enabled_one_comes_back()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var a = new GameObject("a").AddComponent<LateOnly>(c => { c.Log = log; c.Label = "a"; });
        var b = new GameObject("b").AddComponent<LateOnly>(c => { c.Log = log; c.Label = "b"; });
        var c = new GameObject("c").AddComponent<LateOnly>(c => { c.Log = log; c.Label = "c"; });
        t.Frame();
        EngineObject.Destroy(a.GameObject);
        b.Enabled = false;
        // Lets the deferred destruction finish. What this frame logs is thrown away, as the
        // destroyed object may still get its last hooks in it.
        t.Frame();
        log.Clear();
        t.Frame();
        Assert.Equal(["c:late"], log);
        // The component returns to its place by creation order, before "c", and not to the end of
        // the walk.
        b.Enabled = true;
        log.Clear();
        t.Frame();
        Assert.Equal(["b:late", "c:late"], log);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_first_in_order_and_leaves_its_own_parent_the_other_children()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var root = new GameObject("root");
        var keep = new GameObject("keep", root.Transform);
        var layout = new GameObject("layout", root.Transform);
        var colliders = new GameObject("colliders", layout.Transform);
        var children = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            var label = "c" + i;
            var child = new GameObject(label, colliders.Transform);
            child.AddComponent<Recorder>(c => { c.Events = log; c.Label = label; });
            children.Add(child);
        }
        colliders.AddComponent<Recorder>(c => { c.Events = log; c.Label = "colliders"; });
        layout.AddComponent<Recorder>(c => { c.Events = log; c.Label = "layout"; });
        t.Frame();
        log.Clear();

        // Destroys the middle of the tree: root and keep lie outside it and must survive, while
        // colliders and its five children go with layout.
        EngineObject.Destroy(layout);
        t.Frame();

        // Children come before their parent and siblings in order. Each object gets disable and
        // destroy together before the next one is touched.
        Assert.Equal(["c0:disable", "c0:destroy", "c1:disable", "c1:destroy", "c2:disable", "c2:destroy", "c3:disable", "c3:destroy",
            "c4:disable", "c4:destroy", "colliders:disable", "colliders:destroy", "layout:disable", "layout:destroy"],
            log.Where(e => e.EndsWith(":disable") || e.EndsWith(":destroy")));
        // Destroyed transforms are also unlinked from one another, so a reference kept to one of
        // them no longer leads into the old tree.
        Assert.All(children, c => { Assert.False(c.IsAlive); Assert.Null(c.Transform.Parent); });
        Assert.Equal(0, colliders.Transform.ChildCount);
        Assert.Null(layout.Transform.Parent);
        Assert.Equal([keep.Transform], root.Transform.Children);
    }
}
