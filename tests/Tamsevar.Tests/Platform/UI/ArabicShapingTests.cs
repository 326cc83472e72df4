using System.Numerics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.UI;

public class ArabicShapingTests
{
    [Theory]
    // Vowel marks, tanween, shadda and sukun go; the letters stay in their order.
    [InlineData("مَرْحَبًا", false, false, "مرحبا")]
    [InlineData("مَرْحَبًا", true, false, "مَرْحَبًا")]
    [InlineData("اللِّصِّ", false, false, "اللص")]
    // Superscript alef and the small vowels are marks too.
    [InlineData("هٰذا \u0628\u0618\u0619\u061A", false, false, "هذا \u0628")]
    // Quranic reading marks go; the end-of-verse sign and the rub el hizb are signs, not marks.
    [InlineData("\u0628\u06D6\u06DC\u06DF\u06E4\u06E7\u06E8\u06EA\u06ED\u08F0", false, false, "\u0628")]
    [InlineData("\u06DD\u06DE\u06E5\u06E9", false, false, "\u06DD\u06DE\u06E5\u06E9")]
    // Hamza and maddah written as marks spell the letter and stay.
    [InlineData("\u0627\u0654\u0644\u0627\u0653\u0646", false, false, "\u0627\u0654\u0644\u0627\u0653\u0646")]
    // Digits: Western and Persian forms become Eastern Arabic; Eastern ones stay either way.
    [InlineData("الوقت 120 ثانية", false, true, "الوقت ١٢٠ ثانية")]
    [InlineData("0123456789", true, true, "٠١٢٣٤٥٦٧٨٩")]
    [InlineData("۰۴۵۶۹", true, true, "٠٤٥٦٩")]
    [InlineData("١٢ and 12", true, false, "١٢ and 12")]
    // Both at once, with a mark right before a digit.
    [InlineData("ثَانِيَةً 30", false, true, "ثانية ٣٠")]
    [InlineData("", false, true, "")]
    [InlineData("Level 3: Go!", false, false, "Level 3: Go!")]
    public void Shaping_drops_marks_unless_kept_and_writes_Eastern_digits_when_asked(string text, bool keepDiacritics, bool easternDigits, string expected)
    {
        Assert.Equal(expected, ArabicShaping.Shape(text, keepDiacritics, easternDigits));
    }

    [Fact]
    public void A_long_text_is_shaped_whole()
    {
        var text = string.Concat(Enumerable.Repeat("بَ1", 4000));
        var shaped = ArabicShaping.Shape(text, false, true);
        Assert.Equal(string.Concat(Enumerable.Repeat("ب١", 4000)), shaped);
    }

    // The headless shaper at size 20 gives every character 10 pixels and breaks after spaces.
    static readonly ApproximateTextShaper Shaper = new();
    static readonly TextStyle Size20 = new(20);

    [Theory]
    // Wrapped at the box's width: each line ends where the layout broke it.
    [InlineData("بيت بيت بيت", 60, "بيت \nبيت \nبيت")]
    [InlineData("بيت بيت\nبيت", 60, "بيت \nبيت\nبيت")]
    // No width: only the text's own line feeds; a carriage return before one goes with it.
    [InlineData("بيت\r\nباب", 0, "بيت\nباب")]
    [InlineData("بيت\n\nباب\n", 0, "بيت\n\nباب\n")]
    [InlineData("بيتبيتبيت", 40, "بيتب\nيتبي\nت")]
    [InlineData("\nبيت", 0, "\nبيت")]
    [InlineData("", 60, "")]
    public void Lines_are_cut_where_the_box_breaks_them_and_joined_with_one_line_feed(string text, float width, string expected)
    {
        Assert.Equal(expected, ArabicShaping.ShapeLines(text, Shaper, Size20, width, true, false));
    }

    sealed class FixedStarts(params int[] starts) : ITextShaper
    {
        public Vector2 Measure(string text, TextStyle style, float wrapWidth, List<int>? lineStarts)
        {
            lineStarts?.Clear();
            lineStarts?.AddRange(starts);
            return Vector2.Zero;
        }
    }

    [Theory]
    [InlineData(new[] { 0, 0, 2 }, "بي\nت")]
    [InlineData(new[] { 0, 2, 2, 9 }, "بي\nت")]
    [InlineData(new int[0], "بيت")]
    public void Line_starts_that_do_not_move_forward_cut_nothing(int[] starts, string expected)
    {
        Assert.Equal(expected, ArabicShaping.ShapeLines("بيت", new FixedStarts(starts), Size20, 0, true, false));
    }

    [Fact]
    public void Lines_are_measured_as_they_will_be_drawn_without_the_dropped_marks()
    {
        // Nine characters with the marks (90 px) do not fit in 80 px; the five that are drawn do.
        Assert.Equal("بب بب", ArabicShaping.ShapeLines("بَبَ بَبَ", Shaper, Size20, 80, false, false));
        Assert.Equal("بَبَ \nبَبَ", ArabicShaping.ShapeLines("بَبَ بَبَ", Shaper, Size20, 80, true, false));
    }

    [Fact]
    public void Cut_lines_keep_their_order_and_every_character()
    {
        const string text = "أمسك باللص قبل أن ينفد الوقت 120 ثانية، ثم عد إلى المركز بسرعة";
        var result = ArabicShaping.ShapeLines(text, Shaper, Size20, 150, false, true);
        var lines = result.Split('\n');
        Assert.True(lines.Length >= 4);
        Assert.Equal(ArabicShaping.Shape(text, false, true), string.Concat(lines));
        foreach (var line in lines)
            Assert.True(Shaper.Measure(line, Size20, 0, null).X <= 150, line);
    }

    [Fact]
    public void A_label_is_cut_at_its_own_width_before_it_was_ever_laid_out()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas();
        // A label filling a 100-wide box, and one under a half-width stretched box of the 1280-wide canvas.
        var box = UiFactory.Node(canvas.Transform, "Box", new UiRect(0, 0, 100, 200));
        var inBox = UiFactory.FillLabel(box.Transform, "", 20);
        var half = new Tamsevar.Platform.GameObject("Half", canvas.Transform);
        half.AddComponent<RectTransform>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(0.5f, 1); r.SizeDelta = new Vector2(-40, 0); });
        var inHalf = UiFactory.FillLabel(half.Transform, "", 20);
        var text = string.Join(' ', Enumerable.Repeat("بيت", 40));

        ArabicShaping.Show(inBox, text, true, false);
        ArabicShaping.Show(inHalf, text, true, false);
        var beforeLayout = (inBox.Text, inHalf.Text);

        // Filled labels sit 8 px in from each side: 84 px hold two words a line, 584 px fourteen.
        Assert.All(inBox.Text.Split('\n'), line => Assert.Equal("بيت بيت", line.TrimEnd()));
        Assert.All(inHalf.Text.Split('\n')[..^1], line => Assert.Equal(14 * 4, line.Length));
        t.Host.UI.Layout(new Vector2(1280, 720));
        ArabicShaping.Show(inBox, text, true, false);
        ArabicShaping.Show(inHalf, text, true, false);
        Assert.Equal(beforeLayout, (inBox.Text, inHalf.Text));
        Assert.Equal(ArabicShaping.FontName, inBox.Font);
        Assert.Equal(TextDirection.RightToLeft, inBox.Direction);
    }

    [Fact]
    public void A_label_that_does_not_wrap_keeps_its_text_on_its_own_lines()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Label(canvas.Transform, "Line", "", new UiRect(0, 0, 50, 30), 20);
        label.Wrap = false;
        ArabicShaping.Show(label, "بيت بيت بيت\nباب", false, true);
        Assert.Equal("بيت بيت بيت\nباب", label.Text);
    }
}
