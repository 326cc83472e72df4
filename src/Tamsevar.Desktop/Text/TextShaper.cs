/*
 * Turns a string into lines of positioned glyphs, and caches sizes for callers that just measure.
 * Shape cuts the text at line feeds and hands each paragraph to ShapeParagraph, which fills the
 * parallel arrays in order: cleaned characters, levels, fonts, then advances. BreakLine reads
 * those advances to choose line ends, and ShapeLine shapes each line afresh into the result. The
 * arrays and the HarfBuzz buffer are shared by all these steps and overwritten by the next
 * paragraph or run, so an instance can serve one call at a time.
 */
using System.Numerics;
using HarfBuzzSharp;
using Tamsevar.Platform.UI;
using Buffer = HarfBuzzSharp.Buffer;

namespace Tamsevar.Desktop.Text;

/// <summary>
/// Shapes text for drawing: splits it into paragraphs at line feeds, finds each character's font and
/// bidirectional level, shapes the runs with HarfBuzz to measure them, breaks lines at the wrap width
/// (after spaces, around Chinese characters, anywhere between letters when a word is longer than the line),
/// then shapes each line again in visual order. Control characters take no room; tabs count as spaces.
/// </summary>
public sealed class TextShaper : ITextShaper, IDisposable
{
    /// <summary>Width of the box drawn for a missing character, in em.</summary>
    public const float BoxAdvance = 0.6f;

    readonly FontSet fonts;
    /// <summary>
    /// Refilled by each Run; glyph spans taken from it must be read before the next Run.
    /// </summary>
    readonly Buffer buffer = new();
    /// <summary>
    /// Code points already logged, so that each is reported once in the shaper's lifetime.
    /// </summary>
    readonly HashSet<int> reportedMissing = new();
    readonly Action<string>? log;

    public TextShaper(FontSet fonts, Action<string>? log = null)
    {
        this.fonts = fonts;
        this.log = log;
    }

    public FontSet Fonts => fonts;

    readonly record struct MeasureKey(string Text, TextStyle Style, float WrapWidth);

    // Layout asks for the same sizes every frame (overlay rows, best fit): remember them.
    readonly Dictionary<MeasureKey, Vector2> measured = new();
    /// <summary>
    /// On reaching this count the whole cache is emptied, which bounds its memory without tracking
    /// the age of entries.
    /// </summary>
    const int MaxMeasured = 512;

    /// <summary>
    /// The cache holds sizes but no line starts, so a caller passing a list forces a full shaping.
    /// The list is cleared first and receives indexes into the original text, one per line.
    /// </summary>
    public Vector2 Measure(string text, TextStyle style, float wrapWidth, List<int>? lineStarts)
    {
        var key = new MeasureKey(text, style, wrapWidth);
        if (lineStarts is null && measured.TryGetValue(key, out var known)) return known;
        var shaped = Shape(text, style, wrapWidth);
        if (lineStarts is not null)
        {
            lineStarts.Clear();
            foreach (var line in shaped.Lines) lineStarts.Add(line.SourceStart);
        }
        var size = new Vector2(shaped.Width, shaped.Height);
        if (measured.Count >= MaxMeasured) measured.Clear();
        measured[key] = size;
        return size;
    }

    // Per paragraph, per UTF-16 unit of the cleaned text.
    char[] chars = new char[256];
    /// <summary>
    /// Maps a cleaned unit back to its index in the original text, as dropped control characters
    /// shift everything after them.
    /// </summary>
    int[] sourceIndex = new int[256];
    FontFace?[] faceOf = new FontFace?[256];
    byte[] levels = new byte[256];
    /// <summary>
    /// Pixels per cluster, stored at the cluster's first unit; the units that continue it stay at
    /// 0, which BreakLine relies on.
    /// </summary>
    float[] advance = new float[256];
    bool[] missing = new bool[256];

    public ShapedText Shape(string text, TextStyle style, float wrapWidth)
    {
        var result = new ShapedText { Size = style.Size };
        var size = MathF.Max(0.5f, style.Size);
        var start = 0;
        // Runs one step past the end so that the last paragraph is closed too: "a\n" gives two
        // lines, and an empty text gives one empty line.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            ShapeParagraph(text, start, i, style, size, wrapWidth, result);
            start = i + 1;
        }
        return result;
    }

    void ShapeParagraph(string text, int from, int to, TextStyle style, float size, float wrapWidth, ShapedText result)
    {
        // Clean: drop control characters, tabs become spaces; remember where each unit came from.
        var n = 0;
        // Must come before the arrays are filled, since growing them discards their contents.
        Ensure(to - from);
        for (var i = from; i < to; i++)
        {
            var c = text[i];
            if (c == '\t') c = ' ';
            else if (char.IsControl(c)) continue;
            chars[n] = c;
            sourceIndex[n] = i;
            n++;
        }
        var span = chars.AsSpan(0, n);
        // A blank paragraph, or one of control characters alone, still gets a line with the
        // primary font's height.
        if (n == 0)
        {
            var empty = new ShapedLine { SourceStart = from };
            SetMetrics(empty, fonts.Primary, size);
            result.Lines.Add(empty);
            return;
        }

        var paragraphLevel = Bidi.ParagraphLevel(span, style.Direction);
        // Levels have to be ready before ChooseFonts, which copies them across surrogate pairs,
        // and both before Measure, which splits runs by them.
        Bidi.ResolveLevels(span, paragraphLevel, levels.AsSpan(0, n));
        ChooseFonts(span, fonts.Get(style.Font), result);
        Measure(span, size);

        var lineStart = 0;
        while (lineStart < n)
        {
            // A wrap width of zero or less means no wrapping. BreakLine returns an end past
            // lineStart, so the loop moves on each time.
            var lineEnd = wrapWidth > 0 ? BreakLine(span, lineStart, wrapWidth) : n;
            // Spaces at the end of a line take no room.
            var visibleEnd = lineEnd;
            while (visibleEnd > lineStart && span[visibleEnd - 1] == ' ') visibleEnd--;
            result.Lines.Add(ShapeLine(span, lineStart, visibleEnd, size, sourceIndex[lineStart], result));
            lineStart = lineEnd;
        }
    }

    void Ensure(int n)
    {
        if (chars.Length >= n) return;
        // At least doubles, so growing is rare: from 256, a need of 300 gives 512 and a need of
        // 600 gives 600.
        var size = Math.Max(n, chars.Length * 2);
        chars = new char[size];
        sourceIndex = new int[size];
        faceOf = new FontFace?[size];
        levels = new byte[size];
        advance = new float[size];
        missing = new bool[size];
    }

    void ChooseFonts(ReadOnlySpan<char> span, FontFace? preferred, ShapedText result)
    {
        // The last font found; a missing character leaves it as it was, so punctuation after a box
        // still follows the earlier text.
        FontFace? previous = null;
        for (var i = 0; i < span.Length; i++)
        {
            var cp = (int)span[i];
            var pair = char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]);
            if (pair) cp = char.ConvertToUtf32(span[i], span[i + 1]);
            var face = fonts.Pick(cp, previous, preferred);
            missing[i] = face is null;
            if (face is null)
            {
                result.MissingCount++;
                if (reportedMissing.Add(cp)) log?.Invoke($"no font has the character U+{cp:X4}; it is drawn as a box");
            }
            faceOf[i] = face;
            if (pair)
            {
                faceOf[i + 1] = face;
                missing[i + 1] = face is null;
                // The low half takes the high half's font and level, so SameRun cannot split the
                // pair.
                levels[i + 1] = levels[i];
                i++;
            }
            if (face is not null) previous = face;
        }
    }

    bool SameRun(int a, int b) => faceOf[a] == faceOf[b] && levels[a] == levels[b] && missing[a] == missing[b];

    /// <summary>Shapes the paragraph run by run in logical order to learn each character's advance.</summary>
    void Measure(ReadOnlySpan<char> span, float size)
    {
        // Advances are summed with += below, so values left by an earlier paragraph must go.
        Array.Clear(advance, 0, span.Length);
        for (var start = 0; start < span.Length;)
        {
            var end = start + 1;
            while (end < span.Length && SameRun(start, end)) end++;
            if (faceOf[start] is not { } face)
            {
                for (var i = start; i < end; i++)
                    if (!char.IsLowSurrogate(span[i])) advance[i] = BoxAdvance * size;
            }
            else
            {
                Run(span, start, end - start, face, (levels[start] & 1) == 1);
                var scale = size / face.UnitsPerEm;
                var infos = buffer.GetGlyphInfoSpan();
                var positions = buffer.GetGlyphPositionSpan();
                for (var g = 0; g < infos.Length; g++)
                {
                    var cluster = (int)infos[g].Cluster;
                    // A cluster is the index in the span of the first unit its glyphs came from.
                    // Several glyphs of one cluster add up there; a ligature of units 5 to 7 puts
                    // its whole advance at 5 and leaves 6 and 7 at 0.
                    if (cluster >= start && cluster < end) advance[cluster] += positions[g].XAdvance * scale;
                }
            }
            start = end;
        }
    }

    /// <summary>
    /// Leaves the shaped glyphs in the shared buffer, left to right even for right-to-left text.
    /// The whole span is passed along with the range, so HarfBuzz sees the neighbouring characters
    /// and can choose joining forms. Guessing fills in script and language and keeps the direction
    /// set here.
    /// </summary>
    void Run(ReadOnlySpan<char> span, int start, int length, FontFace face, bool rightToLeft)
    {
        buffer.ClearContents();
        buffer.AddUtf16(span, start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        face.Shaper.Shape(buffer);
    }

    /// <summary>The end of the line starting at <paramref name="start"/>: the last break that fits, or at least one character.</summary>
    int BreakLine(ReadOnlySpan<char> span, int start, float width)
    {
        var used = 0f;
        var lastBreak = -1;
        for (var i = start; i < span.Length; i++)
        {
            var c = span[i];
            // A unit without an advance continues a cluster, so no line breaks inside a ligature.
            var clusterStart = advance[i] != 0 || i == start;
            if (i > start && clusterStart && !char.IsLowSurrogate(c) && !Scripts.IsMark(c))
            {
                // A space never forces a break; it may overhang, as ShapeParagraph trims it. With
                // advances of 10 and a width of 45, "ab cd" notes a break at 3, overflows at "d"
                // and returns 3.
                if (used + advance[i] > width && c != ' ')
                {
                    // A word longer than the line breaks between letters.
                    return lastBreak > start ? lastBreak : i;
                }
                // The break lies before unit i, which becomes the first of the next line.
                if (Scripts.IsIdeograph(c) || Scripts.IsIdeograph(span[i - 1]) || span[i - 1] is ' ' or '-' or '\u3000') lastBreak = i;
            }
            used += advance[i];
        }
        return span.Length;
    }

    ShapedLine ShapeLine(ReadOnlySpan<char> span, int start, int end, float size, int sourceStart, ShapedText result)
    {
        var line = new ShapedLine { SourceStart = sourceStart };
        var primary = fonts.Primary;
        // The primary font sets the least height; taller fonts in the line can raise it further
        // down.
        SetMetrics(line, primary, size);
        if (end <= start) return line;

        // Runs of the line in logical order, then in visual order.
        var runs = new List<(int Start, int End)>();
        for (var s = start; s < end;)
        {
            var e = s + 1;
            while (e < end && SameRun(s, e)) e++;
            runs.Add((s, e));
            s = e;
        }
        var runLevels = new byte[runs.Count];
        // The first unit's level stands for the run, since SameRun joins equal levels only.
        for (var i = 0; i < runs.Count; i++) runLevels[i] = levels[runs[i].Start];
        var order = new int[runs.Count];
        Bidi.Reorder(runLevels, order);

        // Shape each run within the line only, so that letters at a line break take their end forms.
        var lineText = span[start..end];
        var x = 0f;
        foreach (var index in order)
        {
            var (s, e) = runs[index];
            var run = new GlyphRun { Face = faceOf[s], GlyphStart = result.Glyphs.Count, X = x };
            if (faceOf[s] is not { } face)
            {
                for (var i = s; i < e; i++)
                {
                    if (char.IsLowSurrogate(span[i])) continue;
                    // A placeholder that keeps Glyphs and Positions the same length, with one
                    // entry per box even for a surrogate pair.
                    result.Glyphs.Add(0);
                    result.Positions.Add(new Vector2(run.Width, 0));
                    run.Width += BoxAdvance * size;
                }
            }
            else
            {
                // Indexes are relative to the line here, unlike in Measure, because the slice
                // starts at the line's start.
                Run(lineText, s - start, e - s, face, (levels[s] & 1) == 1);
                var scale = size / face.UnitsPerEm;
                var infos = buffer.GetGlyphInfoSpan();
                var positions = buffer.GetGlyphPositionSpan();
                for (var g = 0; g < infos.Length; g++)
                {
                    result.Glyphs.Add((ushort)infos[g].Codepoint);
                    // The width so far serves as the pen position. HarfBuzz offsets point up and
                    // drawing points down, hence the minus: 100 of 1000 units at size 20 gives -2
                    // pixels.
                    result.Positions.Add(new Vector2(run.Width + positions[g].XOffset * scale, -positions[g].YOffset * scale));
                    run.Width += positions[g].XAdvance * scale;
                }
                line.Ascent = MathF.Max(line.Ascent, face.Ascent * size);
                line.Descent = MathF.Max(line.Descent, face.Descent * size);
            }
            run.GlyphCount = result.Glyphs.Count - run.GlyphStart;
            // GlyphRun is a struct and the list stores a copy, so the count and width must be
            // final before this.
            line.Runs.Add(run);
            x += run.Width;
        }
        line.Width = x;
        return line;
    }

    static void SetMetrics(ShapedLine line, FontFace face, float size)
    {
        line.Ascent = face.Ascent * size;
        line.Descent = face.Descent * size;
    }

    /// <summary>
    /// Releases the buffer alone; the FontSet passed in stays open for its owner to dispose.
    /// </summary>
    public void Dispose() => buffer.Dispose();
}
