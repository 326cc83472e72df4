using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Traffic.Data;

namespace Tamsevar.Bench;

/// <summary>
/// Reading the open world's shipped lane files (the baked one the level loads, the authored one the editor opens),
/// against parsing the same text into a JSON document alone, the floor any reader pays.
/// </summary>
[MemoryDiagnoser]
public class LaneFileReadBench
{
    string baked = "", authored = "";

    [GlobalSetup]
    public void Setup()
    {
        var folder = LaneFiles.LocateFolder() ?? throw new InvalidOperationException("no levels folder");
        baked = File.ReadAllText(LaneFiles.BakedPath(folder, "openworld"));
        authored = File.ReadAllText(LaneFiles.AuthoredPath(folder, "openworld"));
    }

    [Benchmark(Baseline = true)]
    public int ParseBakedDocumentOnly()
    {
        using var doc = JsonDocument.Parse(baked);
        return doc.RootElement.GetProperty("lanes").GetArrayLength();
    }

    [Benchmark]
    public int ReadBaked() => BakedLaneFile.Parse(baked).lanes.Count;

    [Benchmark]
    public int ReadAuthored() => LaneFile.Parse(authored).lanes.Count;
}
