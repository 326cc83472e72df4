/*
 * Times label text by two paths: the two new-label benchmarks call the shaper and rasteriser
 * directly on every run, while the cached one asks a cache that Setup has already filled.
 */
using BenchmarkDotNet.Attributes;
using Tamsevar.Desktop.Text;
using Tamsevar.Platform.UI;

namespace Tamsevar.Bench;

/// <summary>A 40-character label: shaped and rasterised from nothing (what a new or changed text costs) against a cache hit.</summary>
[MemoryDiagnoser]
public class TextBench
{
    const string Text = "Catch the thief before the time runs out";

    FontSet fonts = null!;
    TextShaper shaper = null!;
    TextTextureCache<int> cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        fonts = FontSet.LoadShipped();
        shaper = new TextShaper(fonts);
        // The cached texture type is a plain int, made from a width, so no graphics texture is
        // created here.
        cache = new TextTextureCache<int>(shaper, b => b.Width, _ => { });
        // Same arguments as in CachedLabel, so even its first call finds the entry.
        cache.Get(Text, new TextStyle(24), TextAnchor.MiddleLeft, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Reverse order of creation, since the cache was built on the shaper and the shaper on the
        // fonts.
        cache.Dispose();
        shaper.Dispose();
        fonts.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int NewLabel() => TextRasterizer.Render(shaper.Shape(Text, new TextStyle(24), 0), TextAnchor.MiddleLeft).Width;

    /// <summary>
    /// Arabic letters join and run right to left, while the digits 120 run left to right.
    /// </summary>
    [Benchmark]
    public int NewArabicLabel() => TextRasterizer.Render(shaper.Shape("أمسك باللص قبل أن ينفد الوقت: 120 ثانية!", new TextStyle(24), 0), TextAnchor.MiddleLeft).Width;

    [Benchmark]
    public int CachedLabel() => cache.Get(Text, new TextStyle(24), TextAnchor.MiddleLeft, 0).Width;
}
