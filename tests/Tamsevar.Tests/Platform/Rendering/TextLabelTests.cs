/*
 * Checks where a text label's quad lands in the world, which cameras may see its front, and when
 * its text counts as changed. The geometry tests hand Quad a text size in pixels, the label's
 * render matrix and a camera's right and up axes, then compare the returned edges with the
 * object's own axes or the camera's. The last test reads the host's render world to see labels
 * come and go. Each test opens a TestHost before it makes any object.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Platform.Rendering;

public class TextLabelTests
{
    /// <summary>
    /// Compares by straight-line distance with a tolerance of 0.0001, because the rotations leave
    /// small rounding errors that exact equality would trip over.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The two numbers say how far along the quad's width and height the anchor sits, counted from
    /// the bottom left. UpperLeft is 0 across and 1 up, LowerRight is 1 across and 0 up.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void An_own_facing_label_lies_in_its_objects_plane_with_the_anchor_at_its_position(TextAnchor anchor, float across, float up)
    {
        using var t = new TestHost();
        var sign = new GameObject("sign");
        sign.Transform.Position = new Vector3(3, 4, 5);
        sign.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var label = sign.AddComponent<TextLabel>(l => { l.Height = 1f; l.Style = new TextStyle(50); l.Anchor = anchor; });

        // 100 x 50 pixels at 50 pixels a metre: 2 m wide and 1 m high, whichever camera looks.
        var quad = label.Quad(new Vector2(100, 50), label.RenderMatrix, Vector3.UnitX, Vector3.UnitY);

        Near(sign.Transform.Right * 2f, quad.Right);
        Near(sign.Transform.Up * 1f, quad.Up);
        // Walking from the bottom left by the anchor's fractions must end at the object's
        // position. For MiddleRight that is the whole width plus half the height.
        Near(sign.Transform.Position, quad.BottomLeft + quad.Right * across + quad.Up * up);
        Near(sign.Transform.Forward, Vector3.Normalize(quad.Facing));
    }

    [Fact]
    public void An_own_facing_label_shows_to_cameras_in_front_and_not_to_those_behind()
    {
        using var t = new TestHost();
        var sign = new GameObject("sign");
        // Turned to face -x: read by a camera looking along -x, so standing on its +x side.
        sign.Transform.Rotation = Rotations.Euler(0, -90, 0);
        var label = sign.AddComponent<TextLabel>();
        var quad = label.Quad(new Vector2(40, 48), label.RenderMatrix, Vector3.UnitX, Vector3.UnitY);

        Assert.True(label.ShowsFrontTo(quad, new Vector3(10, 0, 2)));
        Assert.False(label.ShowsFrontTo(quad, new Vector3(-10, 0, 2)));
        // The quad is not rebuilt here, so the changed answer for the same eye position comes from
        // Facing alone.
        label.Facing = LabelFacing.Camera;
        Assert.True(label.ShowsFrontTo(quad, new Vector3(-10, 0, 2)));
    }

    [Fact]
    public void A_camera_facing_label_is_square_to_the_camera_whatever_its_object_turns_and_keeps_its_scale()
    {
        using var t = new TestHost();
        var car = new GameObject("car");
        car.Transform.Rotation = Rotations.Euler(20, 135, -10);
        car.Transform.LocalScale = new Vector3(2, 2, 2);
        var label = car.AddComponent<TextLabel>(l => { l.Facing = LabelFacing.Camera; l.Height = 0.5f; l.Style = new TextStyle(40); });
        var cameraRight = Vector3.Normalize(new Vector3(1, 0, 1));
        var cameraUp = Vector3.UnitY;

        var quad = label.Quad(new Vector2(80, 40), label.RenderMatrix, cameraRight, cameraUp);

        // 80 x 40 pixels at 80 a metre, doubled by the object's scale.
        Near(cameraRight * 2f, quad.Right);
        Near(cameraUp * 1f, quad.Up);
        // No anchor was set, so this also pins the default: the quad is centred on its object.
        Near(car.Transform.Position, quad.Center);
    }

    [Fact]
    public void The_text_version_rises_only_when_the_text_changes_and_enabled_labels_are_in_the_world()
    {
        using var t = new TestHost();
        var obj = new GameObject("light");
        var label = obj.AddComponent<TextLabel>();
        Assert.Contains(label, t.Host.RenderWorld.Labels.AsSpan().ToArray());

        label.Text = "12";
        var version = label.Version;
        // Builds a separate string object with equal characters, so the version holds still only
        // if the texts are compared by value and not by reference.
        label.Text = new string("12".ToCharArray());
        Assert.Equal(version, label.Version);
        label.Text = "11";
        label.Text = null!;
        // Two real changes since the version was read: "12" to "11", then "11" to null, which
        // reads back as an empty string.
        Assert.Equal(version + 2, label.Version);
        Assert.Equal("", label.Text);

        obj.SetActive(false);
        Assert.Equal(0, t.Host.RenderWorld.Labels.Count);
    }
}
