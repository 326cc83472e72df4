/*
 * Checks where the UI places and sizes its elements, and in which order and colour it draws them.
 * Tests build a small hierarchy with the Canvas and Rect helpers, run Layout or BuildDrawList for
 * a given window size, then read the rectangles, font sizes or draw commands. Rectangles are only
 * read after a layout pass, and a changed transform needs another one. Coordinates run from the
 * top left with y downwards, in units of a 1280 by 720 reference screen scaled to the window.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.UI;

public class LayoutTests
{
    /// <summary>
    /// A match of 0 scales by window width and 1 by height. At 1280 by 720 the scale is 1 whatever
    /// the match, so tests at that size can treat units as pixels.
    /// </summary>
    static GameObject Canvas(float match = 0.5f)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>(c => { c.ReferenceResolution = new Vector2(1280, 720); c.MatchWidthOrHeight = match; });
        return go;
    }

    static RectTransform Rect(Transform parent, Action<RectTransform> init) =>
        new GameObject("r", parent).AddComponent(init);

    // Screen sizes: the reference size, twice it, and a wider window matched on height.
    [Theory]
    [InlineData(1280, 720, 0.5f, 20, 620, 100, 80)]   // bottom-left anchor, at the reference size
    [InlineData(2560, 1440, 0.5f, 40, 1240, 200, 160)] // twice the size: everything doubles
    [InlineData(1920, 720, 1f, 20, 620, 100, 80)]     // wider, matched on height: scale 1, stays by the left edge
    public void Anchored_rectangle_follows_its_corner_at_each_window_size(int w, int h, float match, float x, float y, float width, float height)
    {
        using var t = new TestHost();
        var canvas = Canvas(match);
        // Anchor (0, 1) is the bottom left, and the rectangle's own bottom-left corner is held to
        // it: y = 720 - 20 - 80 = 620.
        var rect = Rect(canvas.Transform, r => r.At(new Vector2(0, 1), new Vector2(20, -20), new Vector2(100, 80)));
        t.Host.UI.Layout(new Vector2(w, h));
        var screen = rect.ScreenRect;
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        Assert.Equal(width, screen.Width, 2);
        Assert.Equal(height, screen.Height, 2);
    }

    [Theory]
    [InlineData(1280, 720, 1200, 10)]
    [InlineData(1920, 720, 1840, 10)]
    public void Right_anchored_rectangle_keeps_its_margin_on_a_wider_screen(int w, int h, float expectedX, float expectedY)
    {
        using var t = new TestHost();
        var canvas = Canvas(match: 1f);
        var rect = Rect(canvas.Transform, r => r.At(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(70, 30)));
        t.Host.UI.Layout(new Vector2(w, h));
        // The right edge stays 10 from the window's: 1280 - 10 - 70 = 1200, and 1920 - 10 - 70 =
        // 1840.
        Assert.Equal(expectedX, rect.ScreenRect.X, 2);
        Assert.Equal(expectedY, rect.ScreenRect.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Stretched_rectangle_fills_its_parent_less_the_margins(int w, int h)
    {
        using var t = new TestHost();
        var canvas = Canvas(match: 0f);
        var panel = Rect(canvas.Transform, r => r.Stretch(10, 20, 30, 40));
        t.Host.UI.Layout(new Vector2(w, h));
        // At 1024 by 768 the scale is 0.8, so the canvas measures 1280 by 960 units. The panel is
        // then 1240 by 900 units, and its left margin of 10 becomes 8 pixels.
        var scale = w / 1280f;
        var size = new Vector2(w, h) / scale;
        Assert.Equal(new UiRect(10, 20, size.X - 40, size.Y - 60), panel.LocalRect);
        Assert.Equal(10 * scale, panel.ScreenRect.X, 2);
    }

    [Fact]
    public void Children_are_placed_inside_their_parent_and_an_object_without_a_rectangle_fills_it()
    {
        using var t = new TestHost();
        var canvas = Canvas();
        var parent = Rect(canvas.Transform, r => r.At(Vector2.Zero, new Vector2(100, 50), new Vector2(200, 100)));
        var child = Rect(parent.Transform, r => r.At(new Vector2(1, 1), Vector2.Zero, new Vector2(20, 10)));
        // Gets no RectTransform, so it has to take over the parent's whole rectangle.
        var bare = new GameObject("bare", parent.Transform).AddComponent<Image>();
        t.Host.UI.Layout(new Vector2(1280, 720));
        // The parent's bottom-right corner is at (300, 150); a 20 by 10 child held there by its
        // own corner starts at (280, 140).
        Assert.Equal(new UiRect(280, 140, 20, 10), child.ScreenRect);
        Assert.Equal(new UiRect(100, 50, 200, 100), bare.ScreenRect);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        using var t = new TestHost();
        var canvas = Canvas();
        var rect = Rect(canvas.Transform, r => r.At(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 40), new Vector2(0.5f, 0.5f)));
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        t.Host.UI.Layout(new Vector2(1280, 720));
        // Unscaled, the rectangle covers x 50 to 150 and y 80 to 120. Doubling about its centre
        // (100, 100) gives x 0 to 200 and y 60 to 140.
        Assert.Equal(new UiRect(0, 60, 200, 80), rect.ScreenRect);

        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        t.Host.UI.Layout(new Vector2(1280, 720));
        var turned = rect.ScreenRect;
        Assert.Equal(40, turned.Width, 2);
        Assert.Equal(100, turned.Height, 2);
        // Upright, the rectangle covers x 80 to 120 and y 50 to 150. Both points would give the
        // opposite answer if the hit test ignored the rotation.
        Assert.True(rect.ContainsScreenPoint(new Vector2(100, 140)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(140, 100)));
    }

    [Fact]
    public void Draw_order_follows_the_hierarchy_and_the_canvas_sort_order()
    {
        using var t = new TestHost();
        var front = Canvas();
        // The front canvas is created first, so only the sort order can make it draw last.
        front.GetComponent<Canvas>()!.SortOrder = 5;
        var back = Canvas();
        var a = new GameObject("a", back.Transform).AddComponent<Image>(i => i.Color = Color.Red);
        var aChild = new GameObject("a1", a.Transform).AddComponent<Image>(i => i.Color = Color.Green);
        new GameObject("b", back.Transform).AddComponent<Image>(i => i.Color = Color.Blue);
        new GameObject("top", front.Transform).AddComponent<Image>(i => i.Color = Color.White);
        var hidden = new GameObject("hidden", back.Transform).AddComponent<Image>(i => i.Color = Color.Black);
        hidden.GameObject.SetActive(false);

        var list = t.Host.UI.BuildDrawList(new Vector2(1280, 720));
        var colours = new List<Color>();
        foreach (var c in list.Commands) colours.Add(c.Color);
        // A parent comes before its child, and the child before the parent's next sibling. The
        // inactive image adds no command.
        Assert.Equal([Color.Red, Color.Green, Color.Blue, Color.White], colours);
    }

    [Fact]
    public void A_canvas_group_fades_everything_below_it()
    {
        using var t = new TestHost();
        var canvas = Canvas();
        var group = new GameObject("g", canvas.Transform);
        group.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        new GameObject("i", group.Transform).AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0.8f));
        var list = t.Host.UI.BuildDrawList(new Vector2(1280, 720));
        // The group's alpha multiplies the image's own: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, list.Commands[0].Color.A, 4);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_text_into_its_box_and_leaves_a_short_one()
    {
        using var t = new TestHost();
        var canvas = Canvas();
        // Wrapping is off, so a long text cannot escape onto a second line and has to shrink to
        // fit the width of 200.
        Label MakeLabel(string text) => Rect(canvas.Transform, r => r.At(Vector2.Zero, Vector2.Zero, new Vector2(200, 40)))
            .GameObject.AddComponent<Label>(l => { l.Text = text; l.FontSize = 30; l.BestFit = true; l.Wrap = false; l.MinFontSize = 8; });
        var shortLabel = MakeLabel("Go");
        var longLabel = MakeLabel(new string('x', 40));
        t.Host.UI.Layout(new Vector2(1280, 720));
        // Two characters at size 30 take 30 units, well inside the box, so the size asked for is
        // kept.
        Assert.Equal(30, shortLabel.ResolvedFontSize);
        // The headless shaper makes each character half a size wide: 40 of them fit 200 units at size 10.
        Assert.Equal(10, longLabel.ResolvedFontSize);
    }
}
