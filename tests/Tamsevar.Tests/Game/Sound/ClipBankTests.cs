/*
 * Checks the clips in `ClipBank` by measuring their samples: level, length, loop seams, firing
 * rates and the centre of the spectrum. `Names` supplies the bank's named clips to one theory and
 * `Loops` the looping ones to another. Theory rows carry only names, so `Find` turns a loop's name
 * back into its clip, looking through the engine sets before asking the bank.
 */
using Tamsevar.Game.Content.Sounds;
using Tamsevar.Game.DevTools;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Tests.Game.Sound;

public class ClipBankTests
{
    public static TheoryData<string> Names => new(ClipBank.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_made_finite_and_without_clipping(string name)
    {
        var clip = ClipBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.02f, 4f);
        var peak = 0f;
        foreach (var s in clip.Samples!)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, MathF.Abs(s));
        }
        // The lower bound refuses a clip that is nearly silent, the upper one keeps it below full
        // scale at 1.
        Assert.InRange(peak, 0.3f, 0.99f);
    }

    [Fact]
    public void Engine_loops_of_every_kind_are_five_loops_with_their_firing_rates()
    {
        foreach (var kind in ClipBank.EngineKinds)
        {
            var set = ClipBank.Engine(kind);
            Assert.Equal(5, set.Clips.Length);
            // Each loop may differ by 3 % from the recorded rate at the same index: a rate of 100
            // Hz would allow 97 to 103.
            for (var i = 0; i < 5; i++)
                Assert.InRange(set.BaseFrequencies[i], EngineLoops.Recorded[i] * 0.97f, EngineLoops.Recorded[i] * 1.03f);
        }
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        Assert.Throws<ArgumentException>(() => ClipBank.Get("kazoo"));
        // `Same` compares instances, so repeated requests must return one shared clip. A strength
        // of 0.1 picks the light crash and 1 the heavy one; NaN must fall to the light one and not
        // throw.
        Assert.Same(ClipBank.Get(ClipBank.CrashLight), ClipBank.Crash(0.1f));
        Assert.Same(ClipBank.Get(ClipBank.CrashHeavy), ClipBank.Crash(1f));
        Assert.Same(ClipBank.Get(ClipBank.CrashLight), ClipBank.Crash(float.NaN));
    }

    /// <summary>
    /// The engine clips are listed from their sets, so a new engine kind is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Loops()
    {
        var names = new TheoryData<string> { ClipBank.Skid, ClipBank.Siren, ClipBank.Horn };
        foreach (var kind in ClipBank.EngineKinds)
            foreach (var clip in ClipBank.Engine(kind).Clips) names.Add(clip.Name);
        return names;
    }

    static AudioClip Find(string name)
    {
        foreach (var kind in ClipBank.EngineKinds)
            foreach (var clip in ClipBank.Engine(kind).Clips)
                if (clip.Name == name) return clip;
        return ClipBank.Get(name);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_click(string name)
    {
        var x = Find(name).Samples!;
        var largestStep = 0f;
        for (var i = 1; i < x.Length; i++) largestStep = Math.Max(largestStep, MathF.Abs(x[i] - x[i - 1]));
        // Played in a loop, the last sample is followed by the first, so that step must be no
        // larger than the largest one inside the clip. With an inner maximum of 0.08, a seam of
        // 0.05 passes and one of 0.2 fails.
        Assert.True(MathF.Abs(x[0] - x[^1]) <= largestStep, $"{name}: the seam jumps {MathF.Abs(x[0] - x[^1]):F3}, the loop's largest step is {largestStep:F3}");
    }

    [Fact]
    public void Engine_loops_sound_like_engines_and_one_shots_like_what_they_are()
    {
        // The spectrum's centre: low for the engine and the horn, high for air and metal, in between for the rest.
        foreach (var kind in ClipBank.EngineKinds)
            foreach (var clip in ClipBank.Engine(kind).Clips)
                Assert.InRange(SoundCommand.Measure(clip).CentroidHz, 80f, 1200f);
        Assert.InRange(SoundCommand.Measure(ClipBank.Get(ClipBank.Turbo)).CentroidHz, 4000f, 16000f);
        Assert.InRange(SoundCommand.Measure(ClipBank.Get(ClipBank.Siren)).CentroidHz, 700f, 3000f);
        Assert.True(SoundCommand.Measure(ClipBank.Get(ClipBank.CrashHeavy)).Seconds > SoundCommand.Measure(ClipBank.Get(ClipBank.CrashLight)).Seconds);
        // The heavy crash has to be more than 2 dB louder as well as longer, so the two stay
        // distinct to the ear.
        Assert.True(SoundCommand.Measure(ClipBank.Get(ClipBank.CrashHeavy)).LoudnessDb > SoundCommand.Measure(ClipBank.Get(ClipBank.CrashLight)).LoudnessDb + 2f);
    }
}
