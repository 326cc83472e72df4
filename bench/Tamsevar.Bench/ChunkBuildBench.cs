using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Platform;

namespace Tamsevar.Bench;

/// <summary>
/// Building a district as it streams in while driving: its pieces drawn into merged meshes, the map's shapes and its
/// colliders, every step of it in one go. The figures that matter are the time and the garbage (Allocated) of one
/// district; the smaller district is the baseline.
/// </summary>
[MemoryDiagnoser]
public class ChunkBuildBench
{
    CityData layout = null!;

    [GlobalSetup]
    public void Setup() => layout = CityFile.Shipped();

    int Build(string scene)
    {
        using var host = new Host(null, new Logger(null));
        var chunk = layout.Chunk(scene)!;
        var built = CityBuilder.Begin(chunk);
        foreach (var _ in CityBuilder.Steps(chunk, built)) { }
        return built.MeshCount;
    }

    [Benchmark(Baseline = true)]
    public int OpenWorld4() => Build(SceneNames.OpenWorld4);

    [Benchmark]
    public int OpenWorld3() => Build(SceneNames.OpenWorld3);
}
