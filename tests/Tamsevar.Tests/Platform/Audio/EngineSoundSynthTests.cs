/*
 * Checks the engine synthesiser by setting its rpm, limit and throttle and then calling Read for
 * samples, or by letting its AudioSource feed the mixer. Synth supplies loops of constant level
 * and equal frequency, so changes in level or note come from the synthesiser. Tests that change
 * the rpm of a running synthesiser run a frame before they call Read, so that the component can
 * take up the new values; switching it on must do that without a frame.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Audio;

public class EngineSoundSynthTests
{
    static EngineSoundSynth Synth(string name = "engine")
    {
        // A level that never changes, so that every change of the output is the synthesiser's own.
        var tone = AudioClip.FromSamples("loop", Enumerable.Repeat(0.5f, AudioMixer.SampleRate).ToArray());
        // The five loops share one clip and a base frequency of 100, so Frequency is 100 times the
        // pitch factor whichever loops are sounding. With positioned off, distance to a listener
        // plays no part.
        return new GameObject(name).AddComponent<EngineSoundSynth>(s =>
        {
            for (var i = 0; i < 5; i++)
            {
                s.loops[i] = tone;
                s.loopFrequencies[i] = 100f;
            }
            s.positioned = false;
        });
    }

    /// <summary>
    /// Gives the peak of each whole window. Samples left over at the end that don't fill a window
    /// are dropped.
    /// </summary>
    static float[] Envelope(float[] x, int window)
    {
        var env = new float[x.Length / window];
        for (var i = 0; i < env.Length; i++)
        {
            var peak = 0f;
            for (var j = 0; j < window; j++) peak = Math.Max(peak, MathF.Abs(x[i * window + j]));
            env[i] = peak;
        }
        return env;
    }

    [Fact]
    public void Held_at_the_limit_the_engine_dips_in_short_regular_cuts()
    {
        using var t = new TestHost();
        var synth = Synth();
        synth.RpmLimit = 1000f;
        synth.GasPressed = true;
        // 600 of 1000 rpm is well away from the limit, while the later 980 with the throttle held
        // is close enough to start the cuts.
        synth.CurrentRpm = 600f;
        t.Frame();
        var free = new float[AudioMixer.SampleRate];
        synth.Read(free);
        synth.CurrentRpm = 980f;
        t.Frame();
        var limited = new float[AudioMixer.SampleRate];
        synth.Read(limited);

        // 10 ms windows once the level has settled: away from the limit it holds; at it, it drops to about a third
        // ten times a second.
        var steady = Envelope(free, 441)[40..];
        // Windows 0 to 39, the first 0.4 s, are skipped here and below so that changes of level
        // while settling don't count as dips.
        Assert.True(steady.Min() > 0.95f * steady.Max());
        var cuts = Envelope(limited, 441)[40..];
        // Counts falls through half of the peak, a threshold between the full level and the third
        // it drops to. A cut that spans several windows counts once. The 60 windows cover 0.6 s,
        // so ten cuts a second make about 6, with one either way for where the first falls.
        var dips = 0;
        for (var i = 1; i < cuts.Length; i++)
            if (cuts[i] < 0.5f * cuts.Max() && cuts[i - 1] >= 0.5f * cuts.Max()) dips++;
        Assert.InRange(dips, 5, 7);
    }

    [Fact]
    public void The_note_follows_the_pitch_curve_of_the_rpm_ratio()
    {
        using var t = new TestHost();
        var synth = Synth();
        synth.RpmLimit = 2000f;
        synth.CurrentRpm = 1000f;
        t.Frame();
        // Half a second is read and thrown away so that the note can settle. 1000 of 2000 rpm is a
        // ratio of 0.5, the point at which the pitch curve is read.
        synth.Read(new float[AudioMixer.SampleRate / 2]);
        Assert.Equal(100f * synth.mediumPitch.Evaluate(0.5f), synth.Frequency, 1);
    }

    /// <summary>
    /// Dividing by these limits would give infinity, a negative ratio or NaN. The ratio must count
    /// as 0 instead, so the note is the curve's value at 0 and the samples stay finite.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_unset_limit_plays_the_idle_and_never_a_broken_number(float limit)
    {
        using var t = new TestHost();
        var synth = Synth();
        synth.RpmLimit = limit;
        synth.CurrentRpm = 500f;
        t.Frame();
        var x = new float[4096];
        synth.Read(x);
        Assert.All(x, v => Assert.True(float.IsFinite(v)));
        Assert.Equal(100f * synth.mediumPitch.Evaluate(0f), synth.Frequency, 1);
    }

    /// <summary>
    /// The synthesiser stays at the origin and the camera moves along z, to 1 inside and then 1
    /// outside maxDistance. A frame follows each move, because CameraNear is brought up to date
    /// then.
    /// </summary>
    [Fact]
    public void The_camera_is_near_within_the_maximum_distance()
    {
        using var t = new TestHost();
        var synth = Synth();
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, synth.maxDistance - 1f);
        t.Frame();
        Assert.True(synth.CameraNear);
        camera.Transform.Position = new Vector3(0, 0, synth.maxDistance + 1f);
        t.Frame();
        Assert.False(synth.CameraNear);
    }

    [Fact]
    public void Filling_a_frame_of_sound_allocates_nothing()
    {
        using var t = new TestHost();
        var synth = Synth();
        synth.RpmLimit = 1000f;
        synth.CurrentRpm = 700f;
        synth.GasPressed = true;
        t.Frame();
        // 735 samples are 1/60 s at 44100 samples a second, one frame's worth.
        var buffer = new float[735];
        // One read before the count starts, so that any one-time setup is not charged to the
        // hundred that follow. The counter covers this thread alone, so tests running beside it
        // don't disturb the result.
        synth.Read(buffer);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) synth.Read(buffer);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// The AudioSource is not added by the test: the synthesiser has to provide it, set itself as
    /// the stream and start it. The level check then shows that sound gets through the mixer.
    /// </summary>
    [Fact]
    public void The_synthesiser_plays_through_a_stream_source_on_its_object()
    {
        using var t = new TestHost();
        var synth = Synth();
        var source = synth.GetComponent<AudioSource>()!;
        Assert.Same(synth, source.Stream);
        Assert.True(source.IsPlaying);
        var recorder = new AudioRecorder();
        t.Host.Audio.AddOutput(recorder);
        synth.RpmLimit = 1000f;
        synth.CurrentRpm = 500f;
        t.Frames(30);
        Assert.True(recorder.Mono().Max(MathF.Abs) > 0.05f);
    }

    [Fact]
    public void Switched_on_while_the_engine_runs_it_starts_at_the_engines_note_not_from_idle()
    {
        using var t = new TestHost();
        var synth = Synth("cockpit");
        synth.GameObject.SetActive(false);
        synth.RpmLimit = 1000f;
        synth.CurrentRpm = 900f;
        synth.GasPressed = true;
        synth.GameObject.SetActive(true);
        // 64 samples last about 1.5 ms, too short for a glide up from idle. No frame is run
        // either, so becoming active must itself set the note for the ratio 900 / 1000 = 0.9.
        synth.Read(new float[64]);
        Assert.Equal(100f * synth.mediumPitch.Evaluate(0.9f), synth.Frequency, 1);
    }
}
