using BenchmarkDotNet.Attributes;
using Tamsevar.Desktop.Text;
using Tamsevar.Platform.UI;

namespace Tamsevar.Bench;

/// <summary>
/// Refreshing an Arabic text of a wrapped box: dropping its marks, Eastern digits and cutting it into the box's
/// lines, against the layout alone that the cut needs (the shaper's measure with line starts).
/// </summary>
[MemoryDiagnoser]
public class ArabicShapingBench
{
    const string Text = "أَمْسِكْ بِاللِّصِّ قَبْلَ أَنْ يَنْفَدَ الْوَقْتُ: 120 ثَانِيَةً، ثُمَّ عُدْ إِلَى الْمَرْكَزِ";
    static readonly TextStyle Style = new(24, ArabicShaping.FontName, TextDirection.RightToLeft);

    FontSet fonts = null!;
    TextShaper shaper = null!;
    readonly List<int> starts = new();

    [GlobalSetup]
    public void Setup()
    {
        fonts = FontSet.LoadShipped();
        shaper = new TextShaper(fonts);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        shaper.Dispose();
        fonts.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int LayoutOnly() => (int)shaper.Measure(Text, Style, 300, starts).Y;

    [Benchmark]
    public int ShapeLineByLine() => ArabicShaping.ShapeLines(Text, shaper, Style, 300, false, true).Length;

    [Benchmark]
    public int MarksAndDigitsOnly() => ArabicShaping.Shape(Text, false, true).Length;
}
