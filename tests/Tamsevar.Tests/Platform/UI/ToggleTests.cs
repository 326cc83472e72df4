/*
 * Covers a toggle's state, checkmark and Changed reports, first through a tap and then through a
 * silent change from code.
 */
using System.Numerics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.UI;

public class ToggleTests
{
    [Fact]
    public void Tap_flips_the_toggle_shows_its_mark_and_reports_the_new_state()
    {
        using var ui = new UiFixture();
        var toggle = UiFactory.Toggle(ui.Canvas.Transform, "t", "Sound", new UiRect(100, 100, 200, 40), false);
        var changes = new List<bool>();
        toggle.Changed += changes.Add;
        Assert.False(toggle.Checkmark!.Enabled);
        // x 250 is well along the 100 to 300 rectangle, so the tap needn't land at its left edge.
        ui.Tap(new Vector2(250, 120));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        // Still one entry: the silent change hides the mark but reports nothing.
        Assert.Equal([true], changes);
        Assert.False(toggle.Checkmark.Enabled);
    }
}
