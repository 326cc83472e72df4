using BenchmarkDotNet.Attributes;
using Tamsevar.Platform;

namespace Tamsevar.Bench;

/// <summary>The host's own cost of one headless frame: an empty scene against one with 10,000 components.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    sealed class Ticker : Component
    {
        public int ticks;
        protected internal override void Update() => ticks++;
        protected internal override void FixedUpdate() => ticks++;
    }

    Host host = null!;

    [Params(0, 10_000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        host.Scenes.Register("bench", _ =>
        {
            for (var i = 0; i < Components; i++) new GameObject("o" + i).AddComponent<Ticker>();
        });
        host.Scenes.Load("bench");
        host.Scenes.ApplyPendingLoads();
        for (var i = 0; i < 10; i++) host.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One 1/60 s frame; most such frames carry one 50 Hz physics step.</summary>
    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
