using Tamsevar.Platform.UI;

namespace Tamsevar.Desktop.Text;

/// <summary>
/// Embedding levels and visual order for mixed left-to-right and right-to-left text: a compact form of the
/// Unicode bidirectional algorithm without explicit embeddings. Right-to-left letters get odd levels;
/// numbers inside right-to-left text stay left to right; spaces and punctuation between two runs of the
/// same direction take it, and otherwise the paragraph's.
/// </summary>
public static class Bidi
{
    enum Kind : byte { L, R, EN, AN, Neutral }

    static Kind Classify(int c)
    {
        if (Scripts.IsArabic(c))
        {
            if (c is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return Kind.AN;
            if (c is >= 0x06F0 and <= 0x06F9) return Kind.EN;
            if (Scripts.IsMark(c)) return Kind.Neutral;
            return Kind.R;
        }
        if (Scripts.IsHebrew(c)) return Scripts.IsMark(c) ? Kind.Neutral : Kind.R;
        if (c is >= '0' and <= '9') return Kind.EN;
        if (c < 0x80) return c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' ? Kind.L : Kind.Neutral;
        if (Scripts.IsMark(c) || Scripts.IsCommon(c) || char.IsWhiteSpace((char)Math.Min(c, 0xFFFF))) return Kind.Neutral;
        return Kind.L;
    }

    /// <summary>The paragraph level: 1 for right to left, 0 for left to right; Auto follows the first strong letter.</summary>
    public static int ParagraphLevel(ReadOnlySpan<char> text, TextDirection direction)
    {
        if (direction == TextDirection.LeftToRight) return 0;
        if (direction == TextDirection.RightToLeft) return 1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = CodepointAt(text, i);
            var k = Classify(c);
            if (k == Kind.L) return 0;
            if (k == Kind.R) return 1;
            if (c > 0xFFFF) i++;
        }
        return 0;
    }

    /// <summary>Fills one level per UTF-16 unit of a paragraph (no line feeds).</summary>
    public static void ResolveLevels(ReadOnlySpan<char> text, int paragraphLevel, Span<byte> levels)
    {
        var n = text.Length;
        var kinds = n <= 512 ? stackalloc Kind[n] : new Kind[n];
        for (var i = 0; i < n; i++)
        {
            var c = CodepointAt(text, i);
            kinds[i] = Classify(c);
            if (c > 0xFFFF && i + 1 < n) kinds[++i] = Kind.Neutral;
        }

        // Marks take the kind of what they sit on.
        for (var i = 1; i < n; i++)
            if (kinds[i] == Kind.Neutral && Scripts.IsMark(CodepointAt(text, i)) && kinds[i - 1] != Kind.Neutral) kinds[i] = kinds[i - 1];

        // European digits after Arabic letters read as Arabic numbers; after Latin letters they are Latin.
        var lastStrong = paragraphLevel == 1 ? Kind.R : Kind.L;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R) lastStrong = kinds[i];
            else if (kinds[i] == Kind.EN && lastStrong == Kind.L) kinds[i] = Kind.L;
        }

        // Neutrals between two runs of one direction take it (numbers count as right to left here).
        var embedding = paragraphLevel == 1 ? Kind.R : Kind.L;
        for (var i = 0; i < n;)
        {
            if (kinds[i] != Kind.Neutral) { i++; continue; }
            var start = i;
            while (i < n && kinds[i] == Kind.Neutral) i++;
            var before = start == 0 ? embedding : Direction(kinds[start - 1]);
            var after = i == n ? embedding : Direction(kinds[i]);
            var resolved = before == after ? before : embedding;
            for (var j = start; j < i; j++) kinds[j] = resolved;
        }

        for (var i = 0; i < n; i++)
        {
            var k = kinds[i];
            levels[i] = (byte)(paragraphLevel == 0
                ? k switch { Kind.L => 0, Kind.R => 1, _ => 2 }
                : k switch { Kind.R => 1, _ => 2 });
        }
    }

    static Kind Direction(Kind k) => k == Kind.L ? Kind.L : Kind.R;

    /// <summary>
    /// Visual order of the items of a line, given each item's level: from the highest level down to the lowest
    /// odd one, every stretch at or above that level is reversed.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        for (var i = 0; i < order.Length; i++) order[i] = i;
        if (levels.Length == 0) return;
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var l in levels)
        {
            if (l > highest) highest = l;
            if ((l & 1) == 1 && l < lowestOdd) lowestOdd = l;
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < levels.Length;)
            {
                if (levels[order[i]] < level) { i++; continue; }
                var start = i;
                while (i < levels.Length && levels[order[i]] >= level) i++;
                order[start..i].Reverse();
            }
        }
    }

    static int CodepointAt(ReadOnlySpan<char> text, int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) return char.ConvertToUtf32(c, text[i + 1]);
        return c;
    }
}
