using Tamsevar.Desktop.Text;

namespace Tamsevar.Tests.Desktop.Text;

/// <summary>The shipped fonts and a shaper, opened once for a test class; missing-character reports are kept.</summary>
public sealed class FontFixture : IDisposable
{
    public readonly FontSet Fonts = FontSet.LoadShipped();
    public readonly List<string> Reports = new();
    public readonly TextShaper Shaper;

    public FontFixture() => Shaper = new TextShaper(Fonts, Reports.Add);

    public void Dispose()
    {
        Shaper.Dispose();
        Fonts.Dispose();
    }
}
