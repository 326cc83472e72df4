using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Bench;

/// <summary>
/// Building a district as it streams in while driving: its pieces drawn into merged meshes, the map's shapes and its
/// colliders, every step of it in one go. The figures that matter are the time and the garbage (Allocated) of one
/// district; the smaller district is the baseline. Also the largest district built and destroyed again (its unload is
/// the difference to building it), and the first chunk's traffic lights on the baked lanes, the longest stage of the
/// city's load behind the spawn screen.
/// </summary>
[MemoryDiagnoser]
public class ChunkBuildBench
{
    CityData layout = null!;
    BakedLevel lanes = null!;
    List<Vector3> crossings = null!;

    [GlobalSetup]
    public void Setup()
    {
        layout = CityFile.Shipped();
        lanes = TrafficLevel.Read(CityLanes.Level, LaneFiles.LocateFolder()).Baked!;
        crossings = layout.Chunk(SceneNames.OpenWorld1)!.Intersections.Select(p => new Vector3(p[0], p[1], p[2])).ToList();
    }

    static CityBuilder.Built Build(CityData layout, string scene)
    {
        var chunk = layout.Chunk(scene)!;
        var built = CityBuilder.Begin(chunk);
        foreach (var _ in CityBuilder.Steps(chunk, built)) { }
        return built;
    }

    [Benchmark(Baseline = true)]
    public int OpenWorld4()
    {
        using var host = new Host(null, new Logger(null));
        return Build(layout, SceneNames.OpenWorld4).MeshCount;
    }

    [Benchmark]
    public int OpenWorld3()
    {
        using var host = new Host(null, new Logger(null));
        return Build(layout, SceneNames.OpenWorld3).MeshCount;
    }

    [Benchmark]
    public int OpenWorld3BuiltAndDestroyed()
    {
        using var host = new Host(null, new Logger(null));
        var built = Build(layout, SceneNames.OpenWorld3);
        EngineObject.Destroy(built.Root);
        host.RunFrame(1f / 60f);
        return built.MeshCount;
    }

    [Benchmark]
    public int FirstChunkTrafficLights()
    {
        using var host = new Host(null, new Logger(null));
        return CrossingLights.Build(TrafficLevel.Spawn(lanes), crossings).Count;
    }
}
