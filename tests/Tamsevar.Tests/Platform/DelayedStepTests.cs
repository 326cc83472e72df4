/*
 * Checks delayed steps, repeating steps and routines, which a component starts and which end with
 * it. Recorder components start the work, the TestHost advances time, and callbacks add to a list
 * or counter that is compared afterwards. With a step of 0.1 s the frame in which something falls
 * due can be worked out by hand; the tests without one use the host's default of 1/60 s, so 60
 * frames are one second.
 */
using Tamsevar.Platform;

namespace Tamsevar.Tests.Platform;

public class DelayedStepTests
{
    /// <summary>
    /// Steps run on frames, so a delay of 0.35 s is rounded up to the frame at 0.4 s. The remaining
    /// frames up to 1.0 s would reveal a second run.
    /// </summary>
    [Fact]
    public void A_step_runs_once_after_its_delay()
    {
        using var t = new TestHost(step: 0.1f);
        var r = new GameObject("a").AddComponent<Recorder>();
        var runs = new List<float>();
        r.RunAfter(0.35f, () => runs.Add(Time.SinceStart));
        t.Frames(10);
        Assert.Single(runs);
        Assert.Equal(0.4f, runs[0], 4);
    }

    /// <summary>
    /// Two steps share the name "Spawn" on a, and one cancel must remove both. The same name on b
    /// and the other name on a are left alone. The two survivors are due at the same time and run
    /// in the order they were started.
    /// </summary>
    [Fact]
    public void Cancel_by_name_stops_only_that_components_steps_of_that_name()
    {
        using var t = new TestHost();
        var a = new GameObject("a").AddComponent<Recorder>();
        var b = new GameObject("b").AddComponent<Recorder>();
        var ran = new List<string>();
        a.StartStep("Spawn", 0.5f, () => ran.Add("a.Spawn"));
        a.StartStep("Spawn", 0.6f, () => ran.Add("a.Spawn2"));
        a.StartStep("Other", 0.5f, () => ran.Add("a.Other"));
        b.StartStep("Spawn", 0.5f, () => ran.Add("b.Spawn"));
        Assert.True(a.IsStepPending("Spawn"));
        a.CancelStep("Spawn");
        Assert.False(a.IsStepPending("Spawn"));
        t.Frames(60);
        Assert.Equal(["a.Other", "b.Spawn"], ran);
    }

    [Fact]
    public void A_repeating_step_repeats_until_cancelled()
    {
        using var t = new TestHost(step: 0.1f);
        var r = new GameObject("a").AddComponent<Recorder>();
        var count = 0;
        r.RepeatStep("Tick", 0.2f, 0.3f, () => count++);
        t.Frames(10); // 1.0 s: at 0.2, 0.5, 0.8
        Assert.Equal(3, count);
        r.CancelStep("Tick");
        // Another second, in which a step that was still alive would have ticked several more
        // times.
        t.Frames(10);
        Assert.Equal(3, count);
    }

    [Fact]
    public void Steps_and_routines_end_when_their_component_is_destroyed()
    {
        using var t = new TestHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        var ran = 0;
        r.RunAfter(0.5f, () => ran++);
        r.RepeatStep("Tick", 0.1f, 0.1f, () => ran++);
        // A routine that doesn't end by itself, so nothing but the destruction of its component
        // can stop it.
        r.StartRoutine(Forever(() => ran++));
        EngineObject.Destroy(r);
        // The destruction is given one frame to take effect, and the count is taken after that
        // frame. PendingCount at 0 shows that the steps were removed, not merely skipped.
        t.Frame();
        var before = ran;
        t.Frames(60);
        Assert.Equal(before, ran);
        Assert.Equal(0, t.Host.Scheduler.PendingCount);
    }

    /// <summary>
    /// The object is switched off and on again within one frame, so it is active when the step
    /// falls due. The step must be dropped at the moment of switching off; checking for an active
    /// object at 0.5 s would let it run.
    /// </summary>
    [Fact]
    public void A_recycled_object_does_not_run_the_steps_it_had_before_it_was_put_away()
    {
        using var t = new TestHost();
        var r = new GameObject("pooled").AddComponent<Recorder>();
        var ran = false;
        r.RunAfter(0.5f, () => ran = true);
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        t.Frames(60);
        Assert.False(ran);
    }

    [Fact]
    public void A_routine_waits_for_a_scene_load_and_for_nested_routines()
    {
        using var t = new TestHost();
        t.Scene("next", _ => new GameObject("thing"));
        var r = new GameObject("a").AddComponent<Recorder>();
        // Loading a scene would otherwise take the old objects away, and the routine would end
        // with its component before it could continue.
        r.GameObject.MarkSurvivesSceneLoads();
        var trace = new List<string>();
        r.StartRoutine(Body());
        t.Frames(30);
        Assert.Equal(["begin", "loaded next", "inner", "end"], trace);

        System.Collections.IEnumerator Body()
        {
            trace.Add("begin");
            var load = t.Host.Scenes.LoadAsync("next");
            // Waiting on the load comes before reading load.Scene, which is relied on to be set
            // once the load is done.
            yield return load;
            trace.Add("loaded " + load.Scene!.Name);
            // Yielding another enumerator runs it to its end first, including its 0.1 s wait, so
            // "inner" has to come before "end" in the trace.
            yield return Inner();
            trace.Add("end");
        }

        System.Collections.IEnumerator Inner()
        {
            yield return new Wait(0.1f);
            trace.Add("inner");
        }
    }

    /// <summary>
    /// Calls the action once each time it is resumed. The yield hands control back to the
    /// scheduler; without it the loop would not return.
    /// </summary>
    static System.Collections.IEnumerator Forever(Action each)
    {
        while (true)
        {
            each();
            yield return null;
        }
    }
}
