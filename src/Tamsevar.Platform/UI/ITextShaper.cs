using System.Numerics;

namespace Tamsevar.Platform.UI;

/// <summary>Size in pixels, a preferred font and the paragraph direction of a text.</summary>
public readonly record struct TextStyle(float Size, string? Font = null, TextDirection Direction = TextDirection.Auto);

/// <summary>
/// Lays text out the way the renderer will draw it, so that best fit, line-by-line shaping and the overlay's
/// rows agree with what appears on screen. The desktop supplies the real shaper; headless hosts use
/// <see cref="ApproximateTextShaper"/>.
/// </summary>
public interface ITextShaper
{
    /// <summary>
    /// The size of <paramref name="text"/> laid out in lines no wider than <paramref name="wrapWidth"/>
    /// (0: break only at line feeds). When <paramref name="lineStarts"/> is given it receives the index where
    /// each line starts.
    /// </summary>
    Vector2 Measure(string text, TextStyle style, float wrapWidth, List<int>? lineStarts);
}
