/*
 * Opens a font file twice over, as a HarfBuzz font that measures and shapes and as a Skia typeface
 * that draws the resulting glyph ids. Both read the same path, so the ids agree.
 */
using HarfBuzzSharp;
using SkiaSharp;

namespace Tamsevar.Desktop.Text;

/// <summary>One font file, opened for shaping (HarfBuzz) and for drawing (Skia).</summary>
public sealed class FontFace : IDisposable
{
    readonly Blob blob;
    readonly Face face;

    public FontFace(string name, string path)
    {
        Name = name;
        Path = path;
        blob = Blob.FromFile(path);
        face = new Face(blob, 0);
        Shaper = new HarfBuzzSharp.Font(face);
        Shaper.SetFunctionsOpenType();
        UnitsPerEm = face.UnitsPerEm;
        // Makes shaping results come back in font units; callers multiply by size / UnitsPerEm to
        // get pixels.
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Typeface = SKTypeface.FromFile(path) ?? throw new InvalidDataException($"cannot read the font {path}");
        if (Shaper.TryGetHorizontalFontExtents(out var extents))
        {
            Ascent = extents.Ascender / (float)UnitsPerEm;
            // HarfBuzz gives the descender as negative below the baseline: -250 of 1000 units
            // becomes 0.25.
            Descent = -extents.Descender / (float)UnitsPerEm;
        }
        else
        {
            Ascent = 0.9f;
            Descent = 0.25f;
        }
    }

    public string Name { get; }
    public string Path { get; }
    public HarfBuzzSharp.Font Shaper { get; }
    public SKTypeface Typeface { get; }
    public int UnitsPerEm { get; }

    /// <summary>Above and below the baseline, in em.</summary>
    public float Ascent { get; }
    public float Descent { get; }

    /// <summary>
    /// Glyph 0 is the font's missing-glyph shape, so it counts as absent.
    /// </summary>
    public bool Has(int codepoint) => Shaper.TryGetGlyph(codepoint, out var glyph) && glyph != 0;

    public void Dispose()
    {
        // Objects built on the face go before it, and the blob holding its data goes last.
        Typeface.Dispose();
        Shaper.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
