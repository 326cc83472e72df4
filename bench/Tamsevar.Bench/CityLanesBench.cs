using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Bench;

/// <summary>
/// The open world's lanes: laying them from the layout, and baking them (validation, records and cell grids) as
/// `tamsevar lanes bake openworld` does, against building their node objects alone.
/// </summary>
[MemoryDiagnoser]
public class CityLanesBench
{
    CityData layout = null!;
    LaneSetData lanes = null!;

    [GlobalSetup]
    public void Setup()
    {
        layout = CityGenerator.Generate();
        lanes = CityLanes.Generate(layout);
    }

    [Benchmark(Baseline = true)]
    public int BuildNodeObjects()
    {
        using var host = new Host(null, new Logger(null));
        return LaneFile.Build(lanes).lineManager.Count;
    }

    [Benchmark]
    public int BuildAndBake()
    {
        using var host = new Host(null, new Logger(null));
        var network = LaneFile.Build(lanes);
        if (LaneBakeCommand.Bake(network, host.Log) is { } fault) throw new InvalidOperationException(fault);
        return network.lineManager[0]!.finalNode.Count;
    }

    [Benchmark]
    public int LayFromLayout() => CityLanes.Generate(layout).lanes.Count;
}
