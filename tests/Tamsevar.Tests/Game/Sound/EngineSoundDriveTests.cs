/*
 * Drives a car on a `DriveStrip` with a recorder on the audio output and analyses the recorded
 * mix. `Drive` sets up the strip, applies the test's settings and attaches the recorder last;
 * `Run` must finish before the recording is read. While driving it notes the gear against the
 * recorder's position, so gears, lift-off and samples share one time scale. The tests then measure
 * pitch within and between gears, the crackle after the lift-off, and silence at zero effects
 * volume.
 */
using Tamsevar.Game.DevTools;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Input;
using Tamsevar.Tests.Game.Vehicle;

namespace Tamsevar.Tests.Game.Sound;

/// <summary>A real car driven flat out through its gears and then let off, heard through the mix.</summary>
public class EngineSoundDriveTests
{
    const int Rate = AudioMixer.SampleRate;

    sealed class Drive : IDisposable
    {
        public readonly DriveStrip Strip;
        public readonly AudioRecorder Recorder = new();
        /// <summary>
        /// `Frame` is the recorder's length after the game frame, not the game frame's number, so
        /// it indexes the mono samples directly.
        /// </summary>
        public readonly List<(int Frame, int Gear)> Gears = new();
        public int LiftOffFrame;

        public Drive(int car, Action<TestHost>? setUp = null)
        {
            Strip = new DriveStrip(car);
            new GameObject("Master Volume").AddComponent<MasterVolume>();
            setUp?.Invoke(Strip.Test);
            Strip.Test.Host.Audio.AddOutput(Recorder);
        }

        /// <summary>Full throttle until two seconds into the top gear, then off for three seconds.</summary>
        public void Run()
        {
            var top = CarControler.GearsOf(Strip.Car.gearCount);
            Strip.Keys.SetKey(Key.W, true);
            var topSince = -1;
            // Stops after 60 seconds even if the top gear is never reached; the gear count in the
            // test then fails.
            for (var frame = 0; frame < 60 * 60; frame++)
            {
                Strip.Test.Frame();
                Gears.Add((Recorder.Frames, Strip.Car.currentGear));
                // Set only on first reaching the top gear, so a later shift down does not restart
                // the two seconds.
                if (Strip.Car.currentGear == top && topSince < 0) topSince = frame;
                if (topSince >= 0 && frame - topSince > 120) break;
            }
            Strip.Keys.SetKey(Key.W, false);
            // Taken before the next frame runs, so everything recorded from here on is heard with
            // the throttle released.
            LiftOffFrame = Recorder.Frames;
            Strip.Run(3f);
        }

        public void Dispose() => Strip.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_engine_note_rises_through_each_gear_and_drops_at_each_shift(int car)
    {
        using var d = new Drive(car);
        d.Run();
        var mono = d.Recorder.Mono();
        // The measurement starts 4096 samples before the given point, so points must lie at least
        // that far into the recording.
        float At(int sample) => SoundAnalysis.Fundamental(mono, sample - 4096, Rate);

        // Gear stretches as the mix heard them: where each starts and ends, in samples.
        var stretches = new List<(int Gear, int From, int To)>();
        foreach (var (sample, gear) in d.Gears)
        {
            // Gears below 1 are skipped, and equal neighbours are joined: 0, 1, 1, 2 gives one
            // stretch for gear 1 and one for gear 2.
            if (gear < 1) continue;
            if (stretches.Count == 0 || stretches[^1].Gear != gear) stretches.Add((gear, sample, sample));
            else stretches[^1] = (gear, stretches[^1].From, sample);
        }
        Assert.Equal(CarControler.GearsOf(d.Strip.Car.gearCount), stretches.Count);
        for (var i = 0; i < stretches.Count; i++)
        {
            var (gear, from, to) = stretches[i];
            // Measured a quarter second into the gear and a tenth of a second before its end, to
            // keep clear of the shifts.
            var early = At(from + Rate / 4);
            var late = At(to - Rate / 10);
            // Lower gears must gain more than 4 %. The top gear is cut off after about two
            // seconds, so it only must not fall.
            if (i < stretches.Count - 1) Assert.True(late > early * 1.04f, $"gear {gear}: {early:F1} Hz rose only to {late:F1} Hz");
            else Assert.True(late >= early, $"top gear: {early:F1} Hz fell to {late:F1} Hz");
            if (i > 0)
            {
                var before = At(stretches[i - 1].To - Rate / 10);
                // At 200 Hz before the shift the new gear must start below 192 Hz.
                Assert.True(early < before * 0.96f, $"shift into gear {gear}: {before:F1} Hz became {early:F1} Hz");
            }
            Assert.InRange(early, 35f, 300f);
        }
    }

    [Fact]
    public void A_lift_off_at_high_revs_crackles_in_the_exhaust()
    {
        // The engine muted and the turbo left out, so what is heard after the lift-off is the exhaust alone.
        using var d = new Drive(0, t => t.Host.Settings.SetFloat("CEV", 0f));
        d.Strip.Car.GetComponentInChildren<MufflerRandom>()!.turboFlash = null;
        d.Run();
        var mono = d.Recorder.Mono();
        // One second of sound, starting a twentieth of a second after the lift-off to leave out
        // the change itself; `Run` records three seconds there.
        var after = mono.AsSpan(d.LiftOffFrame + Rate / 20, Rate);
        Assert.True(SoundAnalysis.Db(SoundAnalysis.LoudestRms(after, Rate)) > -30f);
        // Crackle is a run of sharp pops: the loudest moments stand far above the average.
        Assert.True(SoundAnalysis.Peak(after) > 4f * SoundAnalysis.Rms(after));
    }

    [Fact]
    public void The_effects_volume_at_zero_silences_everything()
    {
        using var d = new Drive(0, t => t.Host.Settings.SetFloat("SFX", 0f));
        d.Run();
        var mono = d.Recorder.Mono();
        // Shows that a long drive really was recorded, since an empty recording would be silent
        // too.
        Assert.True(mono.Length > 10 * Rate);
        // The peak is used and not the average, so even a single click fails.
        Assert.True(SoundAnalysis.Db(SoundAnalysis.Peak(mono)) < -60f);
    }
}
