/*
 * Checks how Arabic text reaches a label through two components, MultiLangueg with its own text
 * and Localizer with a message id, and through the gallery scene. Each test builds a label on a
 * canvas, picks the language, and compares the label's text, font and direction. MultiLangueg
 * takes the language from a static field, so its tests put English back in a finally block, while
 * Localizer follows a stored setting of the test's own host.
 */
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.I18n;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.I18n;

public class ArabicTextTests
{
    static Label Text(Transform canvas, float width = 600) =>
        UiFactory.Label(canvas, "Text", "Catch him", new UiRect(0, 0, width, 200), 20);

    /// <summary>
    /// The authored text has vowel marks and Western digits. The options only take the marks away
    /// or turn 10 into ١٠, so the four rows cover every combination.
    /// </summary>
    [Theory]
    [InlineData(true, true, "أَمْسِكْهُ في ١٠ ثوانٍ")]
    [InlineData(true, false, "أَمْسِكْهُ في 10 ثوانٍ")]
    [InlineData(false, true, "أمسكه في ١٠ ثوان")]
    [InlineData(false, false, "أمسكه في 10 ثوان")]
    public void An_English_or_Arabic_text_shows_its_Arabic_with_its_options_and_goes_back_to_its_English(bool tashkeel, bool hinduNumbers, string arabic)
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas();
        var label = Text(canvas.Transform);
        // Set to something other than Auto, so that the last assertion proves the label's own
        // direction was restored and not merely a default.
        label.Direction = TextDirection.LeftToRight;
        var text = label.GameObject.AddComponent<MultiLangueg>(m =>
        {
            m.arabicText = "أَمْسِكْهُ في 10 ثوانٍ";
            m.tashkeel = tashkeel;
            m.hinduNumbers = hinduNumbers;
        });
        try
        {
            MultiLangueg.langueg = Langueg.Arabic;
            text.UpdateText();
            Assert.Equal(arabic, label.Text);
            Assert.Equal(ArabicShaping.FontName, label.Font);
            Assert.Equal(TextDirection.RightToLeft, label.Direction);

            MultiLangueg.langueg = Langueg.English;
            text.UpdateText();
            Assert.Equal("Catch him", label.Text);
            Assert.Null(label.Font);
            Assert.Equal(TextDirection.LeftToRight, label.Direction);
        }
        finally
        {
            // The language is static and would leak into later tests if an assertion failed before
            // the switch back.
            MultiLangueg.langueg = Langueg.English;
        }
    }

    [Fact]
    public void An_Arabic_text_keeps_the_line_breaks_of_its_box_in_their_order()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas();
        // At 120 wide instead of 600 the sentences don't fit on a line and have to wrap.
        var label = Text(canvas.Transform, width: 120);
        const string arabic = "أمسك باللص قبل أن ينفد الوقت\nثم عد إلى المركز";
        var text = label.GameObject.AddComponent<MultiLangueg>(m => { m.arabicText = arabic; m.tashkeel = false; });
        try
        {
            MultiLangueg.langueg = Langueg.Arabic;
            text.UpdateText();
            var lines = label.Text.Split('\n');
            // The authored break alone gives two lines, so more than three means wrapping added
            // its own.
            Assert.True(lines.Length > 3);
            // Joined again, the lines must equal the text without its break: wrapping may only
            // insert breaks, never drop or reorder letters or spaces.
            Assert.Equal(arabic.Replace("\n", ""), string.Concat(lines));
            // The authored break stays where it was, between the two sentences.
            Assert.Contains(lines, l => l.EndsWith("الوقت", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("ثم", StringComparison.Ordinal));
        }
        finally
        {
            MultiLangueg.langueg = Langueg.English;
        }
    }

    /// <summary>
    /// Only the exact stored value "ARABIC" counts; "Arabic" and an empty value are treated as not
    /// Arabic, and the digit options then have no effect.
    /// </summary>
    [Theory]
    // Unknown message ids show their number, so the digit options show on them.
    [InlineData("ARABIC", true, true, "#٩٠٣", "Arabic")]
    [InlineData("ARABIC", false, false, "#903", "Arabic")]
    [InlineData("ENGLISH", true, true, "#903", null)]
    [InlineData("Arabic", true, true, "#903", null)]
    [InlineData("", true, true, "#903", null)]
    public void A_localized_text_is_shaped_only_in_Arabic(string stored, bool useTashkeel, bool useHinduNumbers, string shown, string? font)
    {
        using var t = new TestHost();
        // The setting must be stored before the component is added, because the label is checked
        // right after that with no frame in between.
        t.Host.Settings.SetString("Languge", stored);
        var canvas = UiFactory.Canvas();
        var label = Text(canvas.Transform);
        label.GameObject.AddComponent<Localizer>(l => { l.ID = 903; l.useTashkeel = useTashkeel; l.useHinduNumbers = useHinduNumbers; });
        Assert.Equal(shown, label.Text);
        Assert.Equal(font, label.Font);
        Assert.Equal(font is null ? TextDirection.Auto : TextDirection.RightToLeft, label.Direction);
    }

    [Fact]
    public void The_gallery_shows_its_Arabic_line_with_marks_without_them_and_with_Eastern_digits()
    {
        using var t = new TestHost();
        // The content has to be installed before the gallery scene can be started by its name.
        GameContent.Install(t.Host);
        t.Start(UiTestScene.Name);
        t.Frame();
        string Row(int i) => GameObject.Find("Arabic" + i)!.GetComponent<Label>()!.Text;
        Assert.Equal(UiTestScene.ArabicMarked, Row(0));
        Assert.Equal("أمسك اللص في 120 ثانية", Row(1));
        Assert.Equal("أمسك اللص في ١٢٠ ثانية", Row(2));
    }
}
