using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Bench;

/// <summary>
/// A city-sized lane network (a 12 × 12 grid of two-way streets, 100 m blocks, a node every 10 m, turns at every
/// crossing): finding the records near 1,000 cars through the cell grid against scanning every record, and
/// stepping 1,000 cars to their next record.
/// </summary>
[MemoryDiagnoser]
public class LaneGridBench
{
    public const int Cars = 1000;

    Host host = null!;
    LineManager lane = null!;
    LineSpowner grid = null!;
    Vector3[] cars = null!;
    FinalNode[] targets = null!;
    readonly List<FinalNode> found = new(4096);

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(null, new Logger(null));
        var network = LaneFile.Build(GridTown.Lanes(12, 100f, 10f));
        if (LaneBakeCommand.Bake(network, host.Log) is { } fault) throw new InvalidOperationException(fault);
        lane = network.lineManager[0]!;
        grid = lane.GetComponent<LineSpowner>()!;
        var random = new Random(7);
        cars = new Vector3[Cars];
        targets = new FinalNode[Cars];
        for (var i = 0; i < Cars; i++)
        {
            var r = lane.finalNode[random.Next(lane.finalNode.Count)];
            cars[i] = r.pos + new Vector3(random.NextSingle() * 8f - 4f, 0f, random.NextSingle() * 8f - 4f);
            targets[i] = r;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>What the grid saves: every record's distance to the car, keeping those within two cell widths.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Cars)]
    public int ScanEveryRecord()
    {
        var total = 0;
        var records = lane.finalNode;
        for (var c = 0; c < cars.Length; c++)
        {
            found.Clear();
            for (var i = 0; i < records.Count; i++)
                if (Vector3.DistanceSquared(records[i].pos, cars[c]) < 600f * 600f) found.Add(records[i]);
            total += found.Count;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = Cars)]
    public int GridLookup()
    {
        var total = 0;
        for (var c = 0; c < cars.Length; c++)
        {
            found.Clear();
            grid.GridQuery(cars[c], found);
            total += found.Count;
        }
        return total;
    }

    /// <summary>The walk alone: which fine cells hold the candidates, and how many candidates they hold.</summary>
    [Benchmark(OperationsPerInvoke = Cars)]
    public int GridCellsLookup()
    {
        Span<int> cells = stackalloc int[32];
        var total = 0;
        for (var c = 0; c < cars.Length; c++)
        {
            var count = grid.GridCells(cars[c], cells);
            for (var k = 0; k < count; k++) total += grid.layerZero[cells[k]].finalNodes.Count;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = Cars)]
    public int NextRecord()
    {
        var sum = 0;
        for (var c = 0; c < targets.Length; c++)
        {
            targets[c] = lane.NextFrontOf(targets[c]);
            sum += targets[c].id;
        }
        return sum;
    }
}

/// <summary>Baking a city-sized network (records and cell grid) from its authored lanes.</summary>
[MemoryDiagnoser]
public class LaneBakeBench
{
    Host host = null!;
    LaneSetData town = null!, village = null!;
    TrafficNetwork network = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(null, new Logger(null));
        town = GridTown.Lanes(12, 100f, 10f);
        village = GridTown.Lanes(3, 100f, 10f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup(Target = nameof(BakeVillage))]
    public void BuildVillage() => network = LaneFile.Build(village);

    [IterationSetup(Target = nameof(BakeTown))]
    public void BuildTown() => network = LaneFile.Build(town);

    [IterationCleanup]
    public void Drop() => GameObject.DestroyImmediate(network.GameObject);

    [Benchmark(Baseline = true)]
    public string? BakeVillage() => LaneBakeCommand.Bake(network, host.Log);

    [Benchmark]
    public string? BakeTown() => LaneBakeCommand.Bake(network, host.Log);
}
