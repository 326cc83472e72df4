/*
 * Runs Arabic text through ArabicShaping, which handles marks, digits and line cuts on plain
 * strings, and then through the real TextShaper, which turns the result into positioned glyphs.
 * The tests check that the two agree on letter forms, reading order and line breaks. The last test
 * takes the same route through a label, its language component and the interface's draw list.
 * Glyphs and runs are stored from left to right as drawn, so the start of an Arabic line is found
 * at the end of its lists.
 */
using Tamsevar.Desktop.Text;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.I18n;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Desktop.Text;

public class ArabicShapingRenderTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    readonly TextShaper shaper = fixture.Shaper;
    static readonly TextStyle Style = new(24, ArabicShaping.FontName, TextDirection.RightToLeft);

    /// <summary>
    /// The four pairs cover both settings of the two options, so dropping marks and converting
    /// digits are tried alone, together and not at all.
    /// </summary>
    public static TheoryData<bool, bool> Options() => new() { { true, false }, { false, false }, { false, true }, { true, true } };

    [Theory]
    [MemberData(nameof(Options))]
    public void An_Arabic_line_with_digits_renders_with_no_missing_glyph_under_every_option(bool keepDiacritics, bool easternDigits)
    {
        var text = ArabicShaping.Shape(UiTestScene.ArabicMarked, keepDiacritics, easternDigits);
        var shaped = shaper.Shape(text, Style, 0);
        Assert.Equal(0, shaped.MissingCount);
        // Glyph 0 is a font's missing-character glyph, so its absence backs up the count above.
        Assert.DoesNotContain((ushort)0, shaped.Glyphs);
        Assert.All(shaped.Lines[0].Runs, run => Assert.Equal(FontSet.Arabic, run.Face!.Name));
        var inked = TextRasterizer.Render(shaped, TextAnchor.UpperLeft).Alpha.Count(a => a > 128);
        // Ten dark pixels per character is a loose floor: it catches blank output without
        // depending on exact glyph shapes.
        Assert.True(inked > text.Length * 10, $"only {inked} inked pixels");
    }

    [Fact]
    public void Shaped_text_still_draws_joined_and_right_to_left_with_its_number_left_to_right()
    {
        // The first letter of the word in its initial form: the right glyph of a joined pair.
        var initialBeh = shaper.Shape("بب", Style, 0).Glyphs[^1];
        var isolatedBeh = shaper.Shape("ب", Style, 0).Glyphs[0];
        Assert.NotEqual(isolatedBeh, initialBeh);

        // With these options the marks are dropped and 12 becomes ١٢, which gives the plain string
        // compared below.
        var text = ArabicShaping.Shape("بَيْتٌ 12", false, true);
        var shaped = shaper.Shape(text, Style, 0);
        var runs = shaped.Lines[0].Runs;
        // The marks are gone: the glyphs are those of the plain word.
        Assert.Equal(shaper.Shape("بيت ١٢", Style, 0).Glyphs, shaped.Glyphs);
        // The last run is the rightmost one, and so holds the word that is read first.
        var word = runs[^1];
        // The run's last glyph is its rightmost, the word's first letter, which must have the
        // joined form found above.
        Assert.Equal(initialBeh, shaped.Glyphs[word.GlyphStart + word.GlyphCount - 1]);

        // The number is found by its size, as its two digits make a run of two glyphs.
        var number = runs.Find(r => r.GlyphCount == 2);
        Assert.True(number.X < word.X);
        var one = shaper.Shape("١", Style, 0).Glyphs[0];
        var two = shaper.Shape("٢", Style, 0).Glyphs[0];
        Assert.Equal(new[] { one, two }, shaped.Glyphs.GetRange(number.GlyphStart, 2));
        // Digits keep their order inside right-to-left text: ١ is drawn left of ٢.
        Assert.True(shaped.Positions[number.GlyphStart].X < shaped.Positions[number.GlyphStart + 1].X);
    }

    [Fact]
    public void Lines_cut_with_the_real_shaper_are_drawn_as_they_were_cut()
    {
        const string text = "أَمْسِكْ بِاللِّصِّ قَبْلَ أَنْ يَنْفَدَ الْوَقْتُ: 120 ثَانِيَةً، ثُمَّ عُدْ إِلَى الْمَرْكَزِ 3 مَرَّاتٍ";
        var cut = ArabicShaping.ShapeLines(text, shaper, Style, 180, false, true);
        var lines = cut.Split('\n');
        Assert.True(lines.Length >= 3);
        // Joining the pieces gives back the uncut text, so cutting only adds line breaks and loses
        // no space at the places where it cuts.
        Assert.Equal(ArabicShaping.Shape(text, false, true), string.Concat(lines));
        // The renderer, wrapping at the same width, finds no further break.
        var drawn = shaper.Shape(cut, Style, 180);
        Assert.Equal(lines.Length, drawn.Lines.Count);
        Assert.Equal(0, drawn.MissingCount);
    }

    [Fact]
    public void Control_characters_at_the_start_of_a_line_stay_on_that_line()
    {
        // The shaper puts the second line's start after the control character, which takes no room.
        Assert.Equal("بيت\n\u0001باب", ArabicShaping.ShapeLines("بيت\n\u0001باب", shaper, Style, 0, true, false));
    }

    /// <summary>
    /// The label is given marked text with 120 in it and tashkeel off, and the test then shapes the
    /// resulting draw command just as it stands: same text, style and wrap width.
    /// </summary>
    [Fact]
    public void An_Arabic_label_drawn_through_the_interface_is_joined_and_whole()
    {
        using var t = new TestHost();
        t.Host.UI.TextShaper = shaper;
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Label(canvas.Transform, "Text", "Catch him", new UiRect(0, 0, 200, 200), 24, TextAnchor.UpperRight);
        label.GameObject.AddComponent<MultiLangueg>(m => { m.arabicText = "أَمْسِكْ بِاللِّصِّ قَبْلَ أَنْ يَنْفَدَ الْوَقْتُ: 120 ثَانِيَةً"; m.tashkeel = false; });
        try
        {
            MultiLangueg.langueg = Langueg.Arabic;
            label.GetComponent<MultiLangueg>()!.UpdateText();
            var list = t.Host.UI.BuildDrawList(new System.Numerics.Vector2(1280, 720));
            var command = list.Commands.ToArray().Single(c => c.Kind == UiDrawKind.Text);
            var drawn = shaper.Shape(command.Text!, command.TextStyle, command.WrapWidth);
            // Equal counts mean that wrapping at the command's width adds no break to those
            // already in the text.
            Assert.Equal(command.Text!.Split('\n').Length, drawn.Lines.Count);
            Assert.True(drawn.Lines.Count > 1);
            Assert.Equal(0, drawn.MissingCount);
            Assert.Contains("١٢٠", command.Text);
            Assert.Equal(TextDirection.RightToLeft, command.TextStyle.Direction);
            // The first word reads from the right edge, as it does shaped on its own.
            var firstWord = shaper.Shape("أمسك", command.TextStyle, 0);
            var right = drawn.Lines[0].Runs[^1];
            Assert.Equal(FontSet.Arabic, right.Face!.Name);
            // The first word has four letters once its marks are gone, so its glyphs are the last
            // four of the rightmost run.
            Assert.Equal(firstWord.Glyphs.GetRange(0, 4), drawn.Glyphs.GetRange(right.GlyphStart + right.GlyphCount - 4, 4));
        }
        finally
        {
            // The language is static and outlives this test, so it is put back even when an
            // assertion fails.
            MultiLangueg.langueg = Langueg.English;
        }
    }
}
