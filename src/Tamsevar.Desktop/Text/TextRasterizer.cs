/*
 * Turns a ShapedText into one byte of coverage per pixel. Render sizes the bitmap from the text's
 * extent and has Draw paint the lines onto a Skia canvas, then copies the pixels into a tightly
 * packed array. Draw trusts the run offsets and glyph positions already worked out by shaping and
 * adds just the alignment and the baseline.
 */
using SkiaSharp;
using Tamsevar.Platform.UI;

namespace Tamsevar.Desktop.Text;

/// <summary>
/// Draws shaped text into a coverage bitmap with Skia: lines top to bottom, each placed left, centre or right
/// by the alignment, missing characters as outlined boxes. Bitmaps are capped at <see cref="MaxSide"/> pixels
/// a side; what lies beyond is cut off.
/// </summary>
public static class TextRasterizer
{
    public const int MaxSide = 4096;

    /// <summary>Room around the text for antialiasing and marks that reach past the font's extents.</summary>
    public const int Padding = 2;

    public static TextBitmap Render(ShapedText text, TextAnchor alignment)
    {
        // Rounded up, with padding on both sides: a text 10.2 wide gives 11 + 4 = 15 pixels. Empty
        // extents still give a 4 pixel side, so the bitmap is never zero-sized.
        var width = Math.Clamp((int)MathF.Ceiling(text.Width) + 2 * Padding, 1, MaxSide);
        var height = Math.Clamp((int)MathF.Ceiling(text.Height) + 2 * Padding, 1, MaxSide);
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            Draw(canvas, text, alignment, width);
        }
        var pixels = new byte[width * height];
        var source = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        // Copied row by row because Skia's rows may be longer than the width, while TextBitmap
        // holds them without gaps.
        for (var y = 0; y < height; y++) source.Slice(y * rowBytes, width).CopyTo(pixels.AsSpan(y * width, width));
        return new TextBitmap(width, height, pixels);
    }

    static void Draw(SKCanvas canvas, ShapedText text, TextAnchor alignment, int width)
    {
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var boxPaint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1, text.Size / 16) };
        var fonts = new Dictionary<FontFace, SKFont>();
        try
        {
            // The remainder picks the column, 0 left, 1 centre, 2 right, which relies on
            // TextAnchor's values running in rows of three.
            var column = (int)alignment % 3;
            var y = (float)Padding;
            foreach (var line in text.Lines)
            {
                if (y > MaxSide) break;
                var inner = width - 2 * Padding;
                // Each line is aligned by its own width inside the padding: in a 104 pixel bitmap,
                // inner is 100 and a centred line of 60 starts at 2 + 20 = 22.
                var x0 = Padding + (column == 0 ? 0 : column == 1 ? (inner - line.Width) / 2 : inner - line.Width);
                var baseline = y + line.Ascent;
                foreach (var run in line.Runs)
                {
                    if (run.Face is null)
                    {
                        for (var g = 0; g < run.GlyphCount; g++)
                        {
                            var p = text.Positions[run.GlyphStart + g];
                            var w = TextShaper.BoxAdvance * text.Size;
                            // The box is narrower than its advance so that neighbours stay apart:
                            // at size 20 the advance is 12, and the box is 9.12 wide, 1.44 in from
                            // the left, standing 14 high on the baseline.
                            canvas.DrawRect(x0 + run.X + p.X + w * 0.12f, baseline - text.Size * 0.7f, w * 0.76f, text.Size * 0.7f, boxPaint);
                        }
                        continue;
                    }
                    // One SKFont per face serves the whole drawing; the finally block disposes
                    // them even if drawing throws.
                    if (!fonts.TryGetValue(run.Face, out var font))
                    {
                        font = new SKFont(run.Face.Typeface, text.Size) { Subpixel = true, Edging = SKFontEdging.Antialias };
                        fonts[run.Face] = font;
                    }
                    var glyphs = new ushort[run.GlyphCount];
                    var points = new SKPoint[run.GlyphCount];
                    for (var g = 0; g < run.GlyphCount; g++)
                    {
                        glyphs[g] = text.Glyphs[run.GlyphStart + g];
                        var p = text.Positions[run.GlyphStart + g];
                        points[g] = new SKPoint(x0 + run.X + p.X, baseline + p.Y);
                    }
                    using var builder = new SKTextBlobBuilder();
                    builder.AddPositionedRun(glyphs, font, points);
                    using var blob = builder.Build();
                    // Build returns null when the run has no glyphs.
                    if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
                }
                y += line.Height;
            }
        }
        finally
        {
            foreach (var f in fonts.Values) f.Dispose();
        }
    }
}
