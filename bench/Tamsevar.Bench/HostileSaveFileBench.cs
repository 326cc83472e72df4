using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Profile;
using Tamsevar.Tests.Game.Profile;

namespace Tamsevar.Bench;

/// <summary>
/// Reading save files of the full size limit (1 MiB) built to make the reader work or allocate as much as it can:
/// ids chosen to collide, references to strings that come later, runs of nulls, many empty arrays, many short
/// strings. The baseline is one plain pass over the same bytes, so the ratio is the reader's cost in passes.
/// Goal: every shape under 50 ms; the figure for memory is the allocation per byte of input (Allocated / 1 MiB).
/// </summary>
[MemoryDiagnoser]
public class HostileSaveFileBench
{
    [ParamsSource(nameof(Shapes))]
    public string Shape = "";

    public static IEnumerable<string> Shapes => HostileSaveFiles.Shapes;

    byte[] file = null!;

    [GlobalSetup]
    public void Setup() => file = HostileSaveFiles.Make(Shape);

    [Benchmark(Baseline = true)]
    public long OnePass()
    {
        long sum = 0;
        foreach (var b in file) sum += b;
        return sum;
    }

    [Benchmark]
    public CloudVariables Read() => SaveFileReader.Read(file);
}
