/*
 * Pins down the text form of Color and the colour picker built on it. The first two tests cover
 * writing and parsing hex text. The others build a picker in a UiFixture and set it from code or
 * with pointer presses, then read HexText, Hue and the Changed event. Setting from code must stay
 * silent, while a user's press must call back.
 */
using Tamsevar.Platform;
using System.Numerics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.UI;

public class ColorTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "#FF0000FF")]
    [InlineData(0f, 1f, 0f, 0.5f, "#00FF0080")]        // 127.5 rounds to the even 128
    [InlineData(0.5f / 255f * 3f, 0f, 0f, 1f, "#020000FF")] // 1.5 rounds to 2
    [InlineData(2.5f / 255f, 0f, 0f, 1f, "#020000FF")]  // 2.5 rounds to the even 2
    [InlineData(1.2f, -0.1f, 0.2f, 1f, "#FF0033FF")]   // out of range channels clamp
    [InlineData(float.NaN, 0f, 0f, 0f, "#00000000")]
    public void Colour_text_is_eight_upper_case_hex_digits_rounded_half_to_even(float r, float g, float b, float a, string expected)
    {
        // Each channel is clamped to 0..1, multiplied by 255 and rounded: 0.2 gives 51, written
        // 33. NaN comes out as 00.
        Assert.Equal(expected, new Color(r, g, b, a).ToHex());
    }

    [Theory]
    [InlineData("#00FF00", true, 0f, 1f, 0f, 1f)]
    [InlineData("#11223344", true, 0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x44 / 255f)]
    [InlineData("00FF00", false, 0f, 0f, 0f, 0f)]
    [InlineData("#GG0000", false, 0f, 0f, 0f, 0f)]
    [InlineData("#12345", false, 0f, 0f, 0f, 0f)]
    public void Colour_text_parses_six_or_eight_digits(string text, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, Color.TryParseHex(text, out var c));
        // A rejected text is judged by the return value alone, so the zero channels in those rows
        // are not compared.
        if (!ok) return;
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Colour_picker_shows_the_colour_set_from_code_without_calling_back()
    {
        using var ui = new UiFixture();
        var picker = UiFactory.ColorPicker(ui.Canvas.Transform, "p", new UiRect(0, 0, 300, 320), Color.Red);
        var changes = 0;
        picker.Changed += _ => changes++;
        picker.Color = new Color(0, 0, 1, 0.5f);
        // Alpha 0.5 becomes 127.5 and rounds to 128, hex 80.
        Assert.Equal("#0000FF80", picker.HexText);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Dragging_in_the_picker_square_and_alpha_bar_changes_the_text_and_calls_back()
    {
        using var ui = new UiFixture();
        var picker = UiFactory.ColorPicker(ui.Canvas.Transform, "p", new UiRect(0, 0, 300, 320), Color.Red);
        var seen = new List<Color>();
        picker.Changed += seen.Add;
        // The picker's parts need their places on the 1280 by 720 screen before the coordinates
        // below mean anything.
        ui.UI.Layout(new Vector2(1280, 720));
        // The square's top-left corner is white: no saturation, full value.
        ui.Pointer(new Vector2(8, 8), true);
        ui.Pointer(new Vector2(8, 8), false);
        Assert.Equal("#FFFFFFFF", picker.HexText);
        // Pressing and lifting at the same point must report one change, not two.
        Assert.Single(seen);

        // The alpha bar (below the square, above the text row) is transparent at its left end.
        var alphaBar = new Vector2(8, 320 - 8 - 30 - 8 - 13);
        // The sum above comes to y = 261. Only alpha may change here, so the FFFFFF from the
        // previous press has to survive.
        ui.Pointer(alphaBar, true);
        ui.Pointer(alphaBar, false);
        Assert.Equal("#FFFFFF00", picker.HexText);
        Assert.Equal(picker.HexText, seen[^1].ToHex());
    }

    [Fact]
    public void A_grey_set_into_the_picker_keeps_the_hue_bar_where_it_was()
    {
        using var ui = new UiFixture();
        var picker = UiFactory.ColorPicker(ui.Canvas.Transform, "p", new UiRect(0, 0, 300, 320), Color.FromHsv(0.5f, 1, 1));
        picker.Color = Color.Gray;
        // A grey has no saturation and so no hue of its own; deriving one from it would lose the
        // 0.5 set at creation.
        Assert.Equal(0.5f, picker.Hue, 3);
        Assert.Equal("#808080FF", picker.HexText);
    }
}
