/*
 * Checks the car's smaller sound components one frame at a time: exhaust crackle, pass-by whoosh,
 * turbo flash, bonus wheel cues and the volume settings. The exhaust tests put a `MufflerRandom`
 * under a `FakeEngine` and change the gas between frames, then read the component's state and its
 * two loops. The other tests read an `AudioSource`'s one-shots or volume, or count flashes and log
 * lines. The test host is created before the game objects, and settings written to it reach the
 * components as frames run.
 */
using System.Numerics;
using Tamsevar.Game.Content.Sounds;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Sound;

public class CarSoundComponentTests
{
    /// <summary>An engine sound that reports what the test sets.</summary>
    sealed class FakeEngine : Component, IEngineSound
    {
        public float CurrentRpm { get; set; }
        public float RpmLimit { get; set; }
        public bool GasPressed { get; set; }
        public bool Reversing { get; set; }
        public bool Limiter { get; set; }
        /// <summary>
        /// Full volume and a near camera by default, so a test sets only the revs and gas it is
        /// about.
        /// </summary>
        public float MasterVolume { get; set; } = 1f;
        public bool CameraNear { get; set; } = true;
        public AudioRolloff Rolloff => AudioRolloff.Linear;
        public float MaxDistance => 50f;
        public AnimationCurve MediumPitch { get; } = AnimationCurve.Linear(0f, 0.5f, 1f, 1.5f);
    }

    /// <summary>
    /// The engine sits on the parent and the muffler on its child, at 900 of 1000 rpm, a ratio of
    /// 0.9. Null arguments mean the default clips, so a test that wants null clip sets must assign
    /// them afterwards.
    /// </summary>
    static (FakeEngine engine, MufflerRandom muffler) Exhaust(AudioClip[]? on = null, AudioClip[]? off = null)
    {
        var car = new GameObject("Engine Sound");
        var engine = car.AddComponent<FakeEngine>(e => { e.RpmLimit = 1000f; e.CurrentRpm = 900f; });
        var muffler = new GameObject("Exhaust", car.Transform).AddComponent<MufflerRandom>(m =>
        {
            m.onClip = on ?? [ClipBank.Get(ClipBank.CrackleOn1)];
            m.offClip = off ?? [ClipBank.Get(ClipBank.CrackleOff1), ClipBank.Get(ClipBank.CrackleOff2)];
            m.mufflerOnVolCurve = AnimationCurve.Linear(0f, 0f, 1f, 0.5f);
            m.mufflerOffVolCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        return (engine, muffler);
    }

    /// <summary>Gas on for a second, off for a second, for <paramref name="seconds"/>; counts the frames a crackle played.</summary>
    static int PulseGas(TestHost t, FakeEngine engine, MufflerRandom muffler, float seconds)
    {
        var crackling = 0;
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            // Integer division gives the second: frames 0 to 59 are second 0 with gas on, 60 to
            // 119 second 1 with gas off, 120 to 179 on again.
            engine.GasPressed = frame / 60 % 2 == 0;
            t.Frame();
            if (muffler.OnLoop!.IsPlaying || muffler.OffLoop!.IsPlaying) crackling++;
        }
        return crackling;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.7f, true)]
    public void Gas_pulses_crackle_unless_the_exhaust_volume_is_off(float exhaust, bool crackles)
    {
        using var t = new TestHost();
        t.Host.Settings.SetFloat("CEXV", exhaust);
        var (engine, muffler) = Exhaust();
        // Twenty seconds hold ten gas-on stretches and ten lift-offs. Only whether anything played
        // is compared, not how many frames.
        Assert.Equal(crackles, PulseGas(t, engine, muffler, 20f) > 0);
    }

    [Fact]
    public void A_lift_off_crackles_for_the_play_time_and_then_goes_quiet()
    {
        using var t = new TestHost();
        var (engine, muffler) = Exhaust();
        engine.GasPressed = true;
        t.Frames(10);
        // State 1 is the crackle under gas, 2 the crackle after a lift-off and 0 quiet, as the
        // loops checked beside each state show.
        Assert.Equal(1, muffler.State);
        Assert.True(muffler.OnLoop!.IsPlaying);
        engine.GasPressed = false;
        t.Frame();
        Assert.Equal(2, muffler.State);
        Assert.False(muffler.OnLoop.IsPlaying);
        // The state changes in the frame of the lift-off, but the off loop is only required to be
        // playing one frame later.
        t.Frame();
        Assert.True(muffler.OffLoop!.IsPlaying);
        Assert.Equal(0f, muffler.OffLoop.SpatialBlend);
        Assert.Contains(muffler.OffLoop.Clip!.Name, ClipBank.OffCrackles);
        // An upper bound on the play time: about 2.1 seconds later the crackle must have ended by
        // itself, with the gas still off.
        t.Runner.RunSeconds(2.1f);
        Assert.Equal(0, muffler.State);
        Assert.False(muffler.OffLoop.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_or_empty_clip_set_plays_nothing_and_does_not_throw(bool empty)
    {
        using var t = new TestHost();
        var (engine, muffler) = Exhaust(on: empty ? [] : null, off: empty ? [] : null);
        // `Exhaust` replaces null by its default clips, so the null case has to clear the fields
        // after the component is made.
        if (!empty)
        {
            muffler.onClip = null;
            muffler.offClip = null;
        }
        Assert.Equal(0, PulseGas(t, engine, muffler, 4f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void An_engine_whose_limit_is_not_set_yet_reads_as_stopped(float limit)
    {
        using var t = new TestHost();
        var (engine, muffler) = Exhaust();
        engine.RpmLimit = limit;
        engine.GasPressed = true;
        t.Frames(5);
        Assert.False(muffler.OnLoop!.IsPlaying);
        // Plain division would give infinity for a limit of 0, -180 for -5 and NaN for NaN; the
        // ratio must be 0 for all three.
        Assert.Equal(0f, EngineSoundSynth.Ratio(900f, limit));
    }

    // ---- the pass-by whoosh ----

    [Theory]
    [InlineData(20f, 0)]
    [InlineData(30f, 1)]
    public void A_traffic_car_passing_plays_the_whoosh_only_above_the_closing_speed(float speed, int plays)
    {
        using var t = new TestHost();
        var player = new GameObject("car");
        // The player's body is never given a velocity, so the closing speed is the traffic car's
        // own speed.
        player.AddComponent<RigidBody>(b => { b.IsKinematic = true; });
        var sensors = new GameObject("Sensors", player.Transform);
        var trigger = new GameObject("Pass By Trigger", sensors.Transform);
        trigger.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(5f, 2f, 7f); });
        var source = trigger.AddComponent<AudioSource>();
        trigger.AddComponent<TriggerSound>(s => s.passCar = ClipBank.Get(ClipBank.PassBy));

        var traffic = new GameObject("traffic car") { Tag = TriggerSound.TrafficCarTag };
        // Two metres to the side the boxes still overlap: the trigger reaches x = 2.5 and the car
        // starts at 1.1. Along z they touch from -5.7 to 5.7, so the car starts well outside at
        // -20 and has to enter and leave.
        traffic.Transform.Position = new Vector3(2f, 0f, -20f);
        traffic.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4.4f));
        var body = traffic.AddComponent<RigidBody>(b => b.IsKinematic = true);
        body.Velocity = new Vector3(0, 0, speed);

        var heard = 0;
        var serials = new HashSet<int>();
        for (var i = 0; i < 150; i++)
        {
            t.Frame();
            // A shot may still be listed in later frames; the set of serials counts it once.
            foreach (var shot in source.OneShots) serials.Add(shot.Serial);
        }
        heard = serials.Count;
        // 150 frames are 2.5 seconds, which takes the slow car from -20 to 30 and the fast one to
        // 55. Both have left the trigger, so silence at 20 comes from the speed and not from a
        // pass cut short.
        Assert.True(traffic.Transform.Position.Z > 20f);
        Assert.Equal(plays, heard);
    }

    [Fact]
    public void A_traffic_collider_without_a_body_is_passed_over()
    {
        using var t = new TestHost();
        var player = new GameObject("car");
        var trigger = new GameObject("Pass By Trigger", new GameObject("Sensors", player.Transform).Transform);
        var source = trigger.AddComponent<AudioSource>();
        var sound = trigger.AddComponent<TriggerSound>(s => s.passCar = ClipBank.Get(ClipBank.PassBy));
        t.Frame();
        var parked = new GameObject("parked") { Tag = TriggerSound.TrafficCarTag }.AddComponent<BoxCollider>();
        // Called directly, without the physics step: the collider carries the traffic tag but has
        // no `RigidBody` to read a speed from.
        sound.OnTriggerExit(parked);
        Assert.Empty(source.OneShots.ToArray());
    }

    // ---- the turbo flash ----

    [Theory]
    [InlineData(1, new[] { 0.3f })]
    [InlineData(6, new[] { 0.3f, 0.6f, 0.9f, 1.2f, 1.5f, 1.8f })]
    public void The_turbo_flashes_every_0_3_s_until_its_count_or_its_time_runs_out(int rand, float[] expected)
    {
        using var t = new TestHost();
        var flash = new GameObject("TurboFlash");
        // Inactive while it is put together, so the effect is first enabled with its child in
        // place. `rand` is set after that and before the first frame, so nothing done on enabling
        // can replace the test's count.
        flash.SetActive(false);
        var flame = new GameObject("Flame", flash.Transform);
        var effect = flash.AddComponent<ForTurbuEffect>(e => e.child = [flame]);
        flash.SetActive(true);
        effect.rand = rand;
        var times = new List<float>();
        var lines = 0;
        var start = t.Host.Clock.Time;
        var wasActive = true;
        var inactiveFrom = -1.0;
        // Three seconds, enough to run past the two-second limit and show that no flash follows.
        for (var i = 0; i < 180; i++)
        {
            var before = effect.Flashes;
            var logBefore = t.LogLines.Count(l => l == "turbu");
            t.Frame();
            if (effect.Flashes > before) times.Add((float)(t.Host.Clock.Time - start));
            // Only lines added during this frame are counted, so the total can be matched against
            // one log line per flash.
            lines += t.LogLines.Count(l => l == "turbu") - logBefore;
            // Catches the frame in which the object goes from active to inactive; if that never
            // happens the value stays -1 and the range check below fails.
            if (wasActive && !flash.ActiveSelf) inactiveFrom = t.Host.Clock.Time - start;
            wasActive = flash.ActiveSelf;
        }
        Assert.Equal(expected.Length, times.Count);
        // A flash may come up to one frame late because time moves in frames: 0.3 is accepted up
        // to about 0.318. With a count of 6 the last flash is due at 1.8, and a seventh at 2.1
        // would fall after the end at 2.0.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(times[i], expected[i] - 0.001f, expected[i] + 1 / 60f + 0.001f);
        Assert.Equal(expected.Length, lines);
        Assert.InRange(inactiveFrom, 2.0 - 0.001, 2.0 + 1 / 60.0 + 0.001);
        // `ActiveSelf` is the flame's own flag, so it must be left on although its parent is now
        // inactive.
        Assert.True(flame.ActiveSelf);
    }

    [Fact]
    public void The_bonus_wheel_plays_each_cue_once()
    {
        using var t = new TestHost();
        var o = new GameObject("Wheel");
        var source = o.AddComponent<AudioSource>();
        var cues = o.AddComponent<FreecachWheelSounds>(w =>
        {
            w.spin = ClipBank.Get(ClipBank.WheelSpin);
            w.cach = ClipBank.Get(ClipBank.WheelCatch);
            w.go = ClipBank.Get(ClipBank.WheelGo);
        });
        // No frame runs between the calls, so all three shots are still listed, in the order they
        // were started.
        cues.Go();
        cues.Spin();
        cues.Cach();
        Assert.Equal([ClipBank.WheelGo, ClipBank.WheelSpin, ClipBank.WheelCatch], source.OneShots.ToArray().Select(s => s.Clip.Name));
    }

    [Fact]
    public void A_cars_engine_skid_crash_and_exhaust_follow_their_mixer_sliders_live()
    {
        using var s = new Tamsevar.Tests.Game.Vehicle.DriveStrip(0);
        var settings = s.Test.Host.Settings;
        var engine = s.Car.externalEngineSound!.GetComponent<AudioSource>()!;
        var skid = s.Car.wheelCollider[2]!.GetComponent<AudioSource>()!;
        var crash = s.Car.GetComponent<CollisionManager>()!.crashSource!;
        Assert.Equal(1f, engine.Volume, 4);
        Assert.Equal(0.4f, skid.Volume, 4);
        Assert.Equal(0.4f, crash.Volume, 4);
        settings.SetFloat("CEV", 0.3f);
        settings.SetFloat("CSV", 0.6f);
        settings.SetFloat("CCV", 0.8f);
        settings.SetFloat("CEXV", 0.1f);
        // One frame must be enough for the running car to take over the new values. `CEV` drives
        // the engine, `CSV` the skid, `CCV` the crash and `CEXV` the exhaust.
        s.Test.Frame();
        Assert.Equal(0.3f, engine.Volume, 4);
        Assert.Equal(0.6f, skid.Volume, 4);
        Assert.Equal(0.8f, crash.Volume, 4);
        // The exhaust volume is a static field shared by all mufflers, so it is read from the
        // class and not from this car.
        Assert.Equal(0.1f, MufflerRandom.masterVolume, 4);
    }
}
