/*
 * Checks the path from a string to pixels with the shipped fonts. TextShaper.Shape splits text
 * into lines and runs by font and direction and yields glyphs with positions;
 * TextRasterizer.Render turns that into an alpha bitmap, and Measure gives the size and line
 * starts. A width of 0 means no wrapping. The shaper and its list of reports belong to the fixture
 * and are shared by the tests of this class.
 */
using Tamsevar.Desktop.Text;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Desktop.Text;

public class TextShapingTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    readonly TextShaper shaper = fixture.Shaper;

    public static TheoryData<string, string> Languages()
    {
        var data = new TheoryData<string, string>();
        foreach (var (language, text) in UiTestScene.Samples) data.Add(language, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_shapes_with_no_missing_glyph_and_draws_ink(string language, string sentence)
    {
        var shaped = shaper.Shape(sentence, new TextStyle(24), 0);
        Assert.Equal(0, shaped.MissingCount);
        Assert.DoesNotContain((ushort)0, shaped.Glyphs);
        // With a width of 0 even a long sentence must stay on one line.
        Assert.Single(shaped.Lines);
        var bitmap = TextRasterizer.Render(shaped, TextAnchor.UpperLeft);
        var inked = bitmap.Alpha.Count(a => a > 128);
        Assert.True(inked > sentence.Length * 10, $"{language}: only {inked} inked pixels");
    }

    [Fact]
    public void Arabic_letters_join_into_their_connected_forms()
    {
        var alone = shaper.Shape("ب", new TextStyle(24), 0).Glyphs[0];
        var joined = shaper.Shape("ببب", new TextStyle(24), 0).Glyphs;
        Assert.Equal(3, joined.Count);
        // Three equal letters give three different glyphs, for the start, middle and end of a
        // word, and none of them is the form used alone.
        Assert.Equal(3, joined.Distinct().Count());
        Assert.DoesNotContain(alone, joined);
    }

    [Fact]
    public void Arabic_runs_read_right_to_left_with_numbers_left_to_right()
    {
        // The number keeps its digit order; it sits left of the word that came before it.
        var shaped = shaper.Shape("ب 12", new TextStyle(24), 0);
        var runs = shaped.Lines[0].Runs;
        Assert.Equal(FontSet.Arabic, runs[^1].Face!.Name);
        // "12" is the run with two glyphs, which tells it from the letter's run.
        var digitsRun = runs.Find(r => r.GlyphCount == 2);
        var one = shaped.Positions[digitsRun.GlyphStart];
        var two = shaped.Positions[digitsRun.GlyphStart + 1];
        Assert.True(one.X < two.X);
        Assert.True(digitsRun.X < runs[^1].X);
    }

    /// <summary>
    /// The string is three characters, ka, virama and ssa, which the font merges, so fewer than
    /// three glyphs shows that the conjunct was formed.
    /// </summary>
    [Fact]
    public void A_Devanagari_conjunct_shapes_into_fewer_glyphs_than_letters()
    {
        var shaped = shaper.Shape("क्ष", new TextStyle(24), 0);
        Assert.True(shaped.Glyphs.Count < 3);
        Assert.Equal(FontSet.Devanagari, shaped.Lines[0].Runs[0].Face!.Name);
    }

    /// <summary>
    /// Spaces and punctuation take the font of the text around them: the comma and exclamation mark
    /// stay in the Chinese run. The digit after the Thai word does start a Latin run.
    /// </summary>
    [Theory]
    [InlineData("Catch 小偷 now", new[] { FontSet.Latin, FontSet.Chinese, FontSet.Latin })]
    [InlineData("小偷, 快!", new[] { FontSet.Chinese })]
    [InlineData("จับ 1", new[] { FontSet.Thai, FontSet.Latin })]
    public void Each_script_gets_its_font_and_punctuation_stays_with_its_text(string text, string[] fonts)
    {
        var runs = shaper.Shape(text, new TextStyle(24), 0).Lines[0].Runs;
        Assert.Equal(fonts, runs.Select(r => r.Face!.Name).ToArray());
    }

    [Fact]
    public void Characters_no_font_has_are_boxes_reported_once_each()
    {
        // The list is shared with the other tests of the class, so earlier entries are cleared
        // before counting.
        fixture.Reports.Clear();
        var shaped = shaper.Shape("a\U000E0100b\U000E0100", new TextStyle(24), 0);
        shaper.Shape("\U000E0100", new TextStyle(24), 0);
        // The character occurs twice here and counts twice, each time as one character although it
        // takes two UTF-16 units.
        Assert.Equal(2, shaped.MissingCount);
        // Three occurrences over two Shape calls leave one report, so the shaper remembers what it
        // has reported between calls. A test that shaped this character earlier would use up the
        // report and leave the list empty.
        Assert.Single(fixture.Reports);
        Assert.Contains("U+E0100", fixture.Reports[0]);
        var bitmap = TextRasterizer.Render(shaped, TextAnchor.MiddleCenter);
        Assert.Contains(bitmap.Alpha, a => a > 0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\u0001\u0002\u0007\u001B")]
    [InlineData("tab\there\r\nnext\u0000line")]
    [InlineData("\n\n")]
    public void Empty_and_control_character_texts_lay_out_without_errors(string text)
    {
        var shaped = shaper.Shape(text, new TextStyle(20), 200);
        Assert.Equal(0, shaped.MissingCount);
        // Only a line feed starts a new line: the empty text has one line, two line feeds make
        // three, and "\r\n" counts once.
        Assert.Equal(text.Count(c => c == '\n') + 1, shaped.Lines.Count);
        var bitmap = TextRasterizer.Render(shaped, TextAnchor.UpperLeft);
        // Text without ink still gets a bitmap of at least one pixel.
        Assert.True(bitmap.Width >= 1 && bitmap.Height >= 1);
    }

    [Fact]
    public void Very_long_text_wraps_within_its_width_and_its_bitmap_is_capped()
    {
        // 1700 words with their spaces make 10,199 characters, enough to cut exactly 10,000.
        var words = string.Join(" ", Enumerable.Repeat("chase", 1700))[..10_000];
        var shaped = shaper.Shape(words, new TextStyle(20), 300);
        Assert.True(shaped.Lines.Count > 200);
        // The extra half pixel allows for rounding in the summed glyph widths.
        Assert.All(shaped.Lines, l => Assert.True(l.Width <= 300.5f, $"line of {l.Width}"));
        var bitmap = TextRasterizer.Render(shaped, TextAnchor.UpperLeft);
        // More than 200 lines at size 20 are taller than the limit, so the height must equal
        // MaxSide exactly.
        Assert.Equal(TextRasterizer.MaxSide, bitmap.Height);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_letters()
    {
        // The text has no space, so the wrapper can only break inside the word.
        var shaped = shaper.Shape(new string('W', 40), new TextStyle(20), 100);
        Assert.True(shaped.Lines.Count > 3);
        Assert.All(shaped.Lines, l => Assert.True(l.Width <= 100.5f));
    }

    [Fact]
    public void Chinese_breaks_between_characters_and_line_starts_point_into_the_text()
    {
        // The sample is picked by position, so reordering the list would put another language
        // under this test.
        var text = UiTestScene.Samples[10].Text;
        var starts = new List<int>();
        // Measure fills starts with the index of the first character of each line.
        var size = shaper.Measure(text, new TextStyle(24), 100, starts);
        Assert.True(starts.Count >= 3);
        Assert.Equal(0, starts[0]);
        Assert.True(size.X <= 100.5f);
        // Strictly rising starts inside the text mean that no line is empty and none begins past
        // the end.
        for (var i = 1; i < starts.Count; i++) Assert.True(starts[i] > starts[i - 1] && starts[i] < text.Length);
    }
}
