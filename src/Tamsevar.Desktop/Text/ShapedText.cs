namespace Tamsevar.Desktop.Text;

/// <summary>Glyphs of one font and one direction, placed along a line; a null face draws boxes for missing characters.</summary>
public struct GlyphRun
{
    public FontFace? Face;
    public int GlyphStart;
    public int GlyphCount;

    /// <summary>Where the run starts, from the line's left edge, in pixels.</summary>
    public float X;
    public float Width;
}

/// <summary>A laid-out line: its runs in visual order and its extent.</summary>
public sealed class ShapedLine
{
    /// <summary>Where the line starts in the original text.</summary>
    public int SourceStart;
    public float Width;
    public float Ascent;
    public float Descent;
    public float Height => Ascent + Descent;
    public readonly List<GlyphRun> Runs = new();
}

/// <summary>Text shaped into lines of positioned glyphs, ready to draw.</summary>
public sealed class ShapedText
{
    public readonly List<ShapedLine> Lines = new();

    /// <summary>Glyph ids (for box runs: unused).</summary>
    public readonly List<ushort> Glyphs = new();

    /// <summary>Glyph positions relative to the run's start and the baseline (y down), in pixels.</summary>
    public readonly List<System.Numerics.Vector2> Positions = new();

    public float Size;

    /// <summary>Characters that no font has; each is drawn as a box.</summary>
    public int MissingCount;

    public float Width
    {
        get
        {
            var w = 0f;
            foreach (var l in Lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    public float Height
    {
        get
        {
            var h = 0f;
            foreach (var l in Lines) h += l.Height;
            return h;
        }
    }
}
