using System.Text;

namespace Tamsevar.Platform.UI;

/// <summary>
/// Prepares Arabic text for a label: drops the diacritics unless they are kept, writes digits in Eastern
/// Arabic form when asked, and for a text box fixes the line breaks where the box's layout puts them.
/// The result stays in logical order with plain letters: the renderer joins the letters (HarfBuzz) and
/// orders right-to-left runs line by line (its bidi pass), so reversing the text or substituting joined
/// presentation forms here would undo that work and draw the words backwards and unjoined.
/// </summary>
public static class ArabicShaping
{
    /// <summary>The shipped font that Arabic texts ask for.</summary>
    public const string FontName = "Arabic";

    /// <summary>
    /// Vowel marks, tanween, shadda, sukun, superscript alef and the Quranic reading marks. Maddah and
    /// hamza above and below (U+0653..U+0655) stay: they spell letters (an alef with hamza written as two
    /// characters), they are not vocalisation. The honorific signs (U+0610..U+0617) stand for words and stay too.
    /// </summary>
    public static bool IsDiacritic(char c) => c is >= '\u0618' and <= '\u061A'
        or >= '\u064B' and <= '\u0652'
        or >= '\u0656' and <= '\u065F'
        or '\u0670'
        or >= '\u06D6' and <= '\u06DC'
        or >= '\u06DF' and <= '\u06E4'
        or '\u06E7' or '\u06E8'
        or >= '\u06EA' and <= '\u06ED'
        or >= '\u08CA' and <= '\u08E1'
        or >= '\u08E3' and <= '\u08FF';

    /// <summary>The Eastern Arabic form of a Western or Persian digit; any other character as it is.</summary>
    public static char EasternDigit(char c) => c switch
    {
        >= '0' and <= '9' => (char)('\u0660' + (c - '0')),
        >= '\u06F0' and <= '\u06F9' => (char)('\u0660' + (c - '\u06F0')),
        _ => c,
    };

    /// <summary>The text with its diacritics kept or dropped and its digits in Eastern form or as they are.</summary>
    public static string Shape(string text, bool keepDiacritics, bool easternDigits)
    {
        var first = 0;
        while (first < text.Length && !Changes(text[first], keepDiacritics, easternDigits)) first++;
        if (first == text.Length) return text;

        var buffer = text.Length <= 512 ? stackalloc char[text.Length] : new char[text.Length];
        text.AsSpan(0, first).CopyTo(buffer);
        var n = first;
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!keepDiacritics && IsDiacritic(c)) continue;
            buffer[n++] = easternDigits ? EasternDigit(c) : c;
        }
        return new string(buffer[..n]);
    }

    static bool Changes(char c, bool keepDiacritics, bool easternDigits) =>
        !keepDiacritics && IsDiacritic(c) || easternDigits && EasternDigit(c) != c;

    /// <summary>
    /// Shapes the text and breaks it into the lines that <paramref name="shaper"/> lays it out in at
    /// <paramref name="wrapWidth"/> (0: only its own line feeds): each line loses the line breaks at its end
    /// and the lines are joined with one line feed each, in their order. The shaped text is what gets measured,
    /// since Eastern digits and dropped marks change the widths the renderer will see.
    /// </summary>
    public static string ShapeLines(string text, ITextShaper shaper, TextStyle style, float wrapWidth, bool keepDiacritics, bool easternDigits)
    {
        var shaped = Shape(text, keepDiacritics, easternDigits);
        var starts = new List<int>();
        shaper.Measure(shaped, style, wrapWidth, starts);

        var result = new StringBuilder(shaped.Length + starts.Count);
        var from = 0;
        var cut = false;
        var lines = Math.Max(1, starts.Count);
        for (var k = 1; k <= lines; k++)
        {
            int to;
            if (k < starts.Count)
            {
                to = starts[k];
                if (to <= from || to > shaped.Length) continue;
                // A line's first character may follow control characters that take no room: they stay with it.
                while (to > from + 1 && char.IsControl(shaped[to - 1]) && shaped[to - 1] is not ('\n' or '\r')) to--;
            }
            else to = shaped.Length;
            var end = to;
            while (end > from && shaped[end - 1] is '\n' or '\r') end--;
            if (cut) result.Append('\n');
            result.Append(shaped, from, end - from);
            cut = true;
            from = to;
        }
        return result.ToString();
    }

    /// <summary>Shows an Arabic text on a label: shaped line by line for its box, in the Arabic font, right to left.</summary>
    public static void Show(Label label, string text, bool keepDiacritics, bool easternDigits)
    {
        label.Font = FontName;
        label.Direction = TextDirection.RightToLeft;
        label.Text = ShapeLines(label, text, keepDiacritics, easternDigits);
    }

    /// <summary>Shapes a text for a label line by line with the label's font, size and width, and the host's shaper.</summary>
    public static string ShapeLines(Label label, string text, bool keepDiacritics, bool easternDigits) =>
        ShapeLines(text, Host.Current.UI.TextShaper, new TextStyle(label.FontSize, label.Font, label.Direction),
            label.Wrap ? BoxWidth(label) : 0, keepDiacritics, easternDigits);

    /// <summary>
    /// The width of an element's rectangle: from the last layout, or before the first one from the rectangles
    /// up to its canvas, whose width is taken as its reference width.
    /// </summary>
    static float BoxWidth(UiElement element) => element.IsLaidOut ? element.LocalRect.Width : WidthOf(element.Transform);

    static float WidthOf(Transform? node)
    {
        if (node is null) return 0;
        var go = node.GameObject;
        if (go.GetComponent<Canvas>() is { } canvas) return canvas.ReferenceResolution.X;
        // An object without a rectangle fills its parent.
        if (go.GetComponent<RectTransform>() is not { } rt) return WidthOf(node.Parent);
        var stretch = rt.AnchorMax.X - rt.AnchorMin.X;
        return stretch == 0 ? rt.SizeDelta.X : rt.SizeDelta.X + stretch * WidthOf(node.Parent);
    }
}
