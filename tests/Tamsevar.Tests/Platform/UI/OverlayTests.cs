/*
 * Exercises the overlay through Panel, a component that declares its column anew in Update and
 * stores what the controls return. The fixture feeds pointer states frame by frame, so Update runs
 * between each input and its assertion. Results are read from Panel's fields or from a canvas
 * button underneath.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.UI;

public class OverlayTests
{
    sealed class Panel : Component
    {
        public int Clicks;
        public bool Flag;
        protected internal override void Update()
        {
            var overlay = Host.Current.UI.Overlay;
            overlay.BeginColumn(10, 10, 200);
            overlay.Label("Diagnostics");
            if (overlay.Button("Wipe")) Clicks++;
            Flag = overlay.Toggle(Flag, "Traffic");
            overlay.EndColumn();
        }
    }

    [Fact]
    public void Column_stacks_rows_and_its_button_clicks_in_the_release_frame()
    {
        using var ui = new UiFixture();
        var panel = new GameObject("dev").AddComponent<Panel>();
        ui.Test.Frame();
        // Rows: padding 6, label 28, spacing 4: the button row starts at y 48.
        var button = new Vector2(100, 60);
        ui.Pointer(button, true);
        Assert.Equal(0, panel.Clicks);
        ui.Pointer(button, false);
        Assert.Equal(1, panel.Clicks);
        ui.Test.Frame();
        Assert.Equal(1, panel.Clicks);

        // The toggle sits one row of 28 and a spacing of 4 below the button's y 48, so it starts
        // at 80.
        ui.Tap(new Vector2(100, 92));
        Assert.True(panel.Flag);
    }

    [Fact]
    public void The_overlay_keeps_the_pointer_from_the_canvas_below_it()
    {
        using var ui = new UiFixture();
        var below = ui.Button("Below", new UiRect(0, 0, 400, 400));
        var clicks = 0;
        below.Click += () => clicks++;
        new GameObject("dev").AddComponent<Panel>();
        ui.Test.Frame();
        // This point lies on both the overlay button and the canvas button; (300, 300) is past the
        // column's right edge at x 210.
        ui.Tap(new Vector2(100, 60));
        Assert.Equal(0, clicks);
        ui.Tap(new Vector2(300, 300));
        Assert.Equal(1, clicks);
    }
}
