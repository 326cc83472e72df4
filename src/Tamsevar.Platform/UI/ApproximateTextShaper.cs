/*
 * Estimates a text's size in one pass, adding a fixed width per UTF-16 unit, and can list the
 * index where each line starts, which ArabicShaping.ShapeLines cuts at.
 */
using System.Numerics;

namespace Tamsevar.Platform.UI;

/// <summary>
/// A shaper without fonts for headless hosts: every character is <see cref="Advance"/> em wide (wide CJK ones
/// twice that), lines are <see cref="LineHeight"/> em high and break after spaces.
/// </summary>
public sealed class ApproximateTextShaper : ITextShaper
{
    public float Advance = 0.5f;
    public float LineHeight = 1.25f;

    public Vector2 Measure(string text, TextStyle style, float wrapWidth, List<int>? lineStarts)
    {
        lineStarts?.Clear();
        lineStarts?.Add(0);
        // sinceBreak is the part of line after the last space, which moves down when the line
        // wraps.
        float widest = 0, line = 0, sinceBreak = 0;
        var lines = 1;
        var lastBreak = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                widest = MathF.Max(widest, line);
                line = sinceBreak = 0;
                lastBreak = -1;
                lines++;
                lineStarts?.Add(i + 1);
                continue;
            }
            if (char.IsControl(ch)) continue;
            var w = style.Size * Advance * (ch >= 0x2E80 && ch <= 0xFFEF ? 2 : 1);
            // Requiring line > 0 keeps a character wider than the box from wrapping forever onto
            // empty lines.
            if (wrapWidth > 0 && line + w > wrapWidth && line > 0)
            {
                // With 5-wide characters and wrapWidth 20, "ab cde" overflows at d: the new line
                // starts at 3, c carries 5 over, and 15 stays behind.
                var start = lastBreak >= 0 ? lastBreak : i;
                var carried = lastBreak >= 0 ? sinceBreak : 0;
                widest = MathF.Max(widest, line - carried);
                line = carried;
                lines++;
                lineStarts?.Add(start);
                lastBreak = -1;
            }
            line += w;
            sinceBreak += w;
            if (ch == ' ')
            {
                lastBreak = i + 1;
                sinceBreak = 0;
            }
        }
        // The last line has no break to record it; empty text still counts one line.
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * style.Size * LineHeight);
    }
}
