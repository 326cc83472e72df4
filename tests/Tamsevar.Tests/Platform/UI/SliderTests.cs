/*
 * Pins down how a slider turns a requested value into a stored one, whether the request comes from
 * code, a drag or the arrow keys. Each test builds its slider on the fixture's canvas, applies
 * input and compares the value. Where notification matters, a list subscribed to Changed records
 * the reported values in order.
 */
using System.Numerics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.UI;

public class SliderTests
{
    /// <summary>
    /// Halves round away from zero, so 2.5 becomes 3, where .NET's default rounding to even would
    /// give 2. NaN needs its own row because it compares false with both limits; it must end at 0
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 2.25f, 2.25f)]
    [InlineData(0f, 10f, true, 2.5f, 3f)]
    [InlineData(0f, 10f, true, 7.49f, 7f)]
    [InlineData(-1f, 1f, true, -0.6f, -1f)]
    [InlineData(0f, 6f, true, float.NaN, 0f)]
    public void Value_is_clamped_to_the_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Canvas.Transform, "s", new UiRect(0, 0, 100, 10), min, max, min, whole);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Setting_the_value_from_code_without_notify_runs_no_handler_but_moves_the_fill()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Canvas.Transform, "s", new UiRect(0, 0, 100, 10), 0, 4, 0);
        var calls = new List<float>();
        slider.Changed += calls.Add;
        slider.SetValueWithoutNotify(3);
        Assert.Empty(calls);
        // The fill's right anchor is the value's share of the range: 3 of 0 to 4 gives 0.75.
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 4);
        slider.Value = 1;
        // Assigning the value already held must not notify, so the list gets a single 1.
        slider.Value = 1;
        Assert.Equal([1f], calls);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Canvas.Transform, "s", new UiRect(0, 0, 100, 10), 0, 10, 8);
        // The stored 8 no longer fits and must drop to the new maximum without another assignment.
        slider.MaxValue = 5;
        Assert.Equal(5, slider.Value);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_stops_at_the_ends()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Canvas.Transform, "s", new UiRect(100, 100, 200, 20), 0, 10, 0, wholeNumbers: true);
        var calls = new List<float>();
        slider.Changed += calls.Add;
        // The track runs from x 100 to 300, so x 150 is a quarter of the way: 2.5 on a range of
        // 10.
        ui.Pointer(new Vector2(150, 110), true);
        Assert.Equal(3, slider.Value); // 2.5 rounds away from zero
        ui.Pointer(new Vector2(900, 110), true);
        Assert.Equal(10, slider.Value);
        // Releasing at the same point leaves the value at 10 and must add no third report.
        ui.Pointer(new Vector2(900, 110), false);
        Assert.Equal([3f, 10f], calls);
    }

    [Fact]
    public void Arrows_step_a_focused_slider_instead_of_moving_focus()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider(ui.Canvas.Transform, "s", new UiRect(100, 100, 200, 20), 0, 6, 3, wholeNumbers: true);
        // Placed to the right as a candidate for focus, so a Right key that moved focus would have
        // somewhere to go.
        var neighbour = ui.Button("right", new UiRect(400, 95, 100, 30));
        slider.Select();
        ui.Key(Tamsevar.Platform.Input.Key.Right);
        Assert.Equal(4, slider.Value);
        Assert.Same(slider, ui.UI.Focused);
        ui.Key(Tamsevar.Platform.Input.Key.Left);
        ui.Key(Tamsevar.Platform.Input.Key.Left);
        Assert.Equal(2, slider.Value);
        Assert.NotSame(neighbour, ui.UI.Focused);
    }
}
