using Tamsevar.Game.Content.Sounds;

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
        Assert.InRange(peak, 0.3f, 0.99f);
    }

    [Fact]
    public void Engine_loops_of_every_kind_are_five_loops_with_their_firing_rates()
    {
        foreach (var kind in ClipBank.EngineKinds)
        {
            var set = ClipBank.Engine(kind);
            Assert.Equal(5, set.Clips.Length);
            for (var i = 0; i < 5; i++)
                Assert.InRange(set.BaseFrequencies[i], EngineLoops.Recorded[i] * 0.97f, EngineLoops.Recorded[i] * 1.03f);
        }
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        Assert.Throws<ArgumentException>(() => ClipBank.Get("kazoo"));
        Assert.Same(ClipBank.Get(ClipBank.CrashLight), ClipBank.Crash(0.1f));
        Assert.Same(ClipBank.Get(ClipBank.CrashHeavy), ClipBank.Crash(1f));
        Assert.Same(ClipBank.Get(ClipBank.CrashLight), ClipBank.Crash(float.NaN));
    }
}
