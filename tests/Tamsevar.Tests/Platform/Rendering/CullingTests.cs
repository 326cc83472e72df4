/*
 * Checks the geometry that culling rests on: which boxes a frustum keeps, how world points map to
 * pixels and back, how a box is refitted after a transform, and how a viewport becomes a pixel
 * rectangle. The frustum tests create a camera while a TestHost is alive, turn its view-projection
 * matrix into a Frustum and ask about boxes at known places. The box and viewport tests work on
 * plain values and need no host. Vector3Near lets vector assertions accept small rounding
 * differences.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class CullingTests
{
    [Theory]
    [InlineData(0, 0, 10, true)]        // straight ahead
    [InlineData(0, 0, -10, false)]      // behind
    [InlineData(0, 0, 0.1, false)]      // nearer than the near clip
    [InlineData(0, 0, 150, false)]      // beyond the far clip
    [InlineData(30, 0, 10, false)]      // far off to the right
    [InlineData(10.3, 0, 10, true)]     // centre just outside, but its side sticks into the right edge
    [InlineData(0, 40, 10, false)]      // above the view
    public void Frustum_keeps_boxes_in_view_and_drops_the_rest(float x, float y, float z, bool visible)
    {
        using var t = new TestHost();
        var camera = new GameObject("cam").AddComponent<Camera>(c => { c.FieldOfView = 60; c.NearClip = 0.3f; c.FarClip = 100; });
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(16f / 9f, camera.FarClip));
        // At z = 10 the view reaches 10 * tan(30°) * 16/9, about 10.26, to each side. A centre at
        // x = 10.3 is therefore only 0.04 outside, less than the box extends sideways, so it must
        // be kept.
        Assert.Equal(visible, frustum.Intersects(Aabb.FromCenter(new Vector3(x, y, z), new Vector3(0.2f))));
    }

    [Fact]
    public void Frustum_follows_the_camera_when_it_turns()
    {
        using var t = new TestHost();
        var obj = new GameObject("cam");
        var camera = obj.AddComponent<Camera>();
        // A yaw of 90 turns the view from +z to +x, so the box at x = 20 comes into view and the
        // one at z = 20 leaves it.
        obj.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(1, 100));
        Assert.True(frustum.Intersects(Aabb.FromCenter(new Vector3(20, 0, 0), Vector3.One)));
        Assert.False(frustum.Intersects(Aabb.FromCenter(new Vector3(0, 0, 20), Vector3.One)));
    }

    [Fact]
    public void Orthographic_view_keeps_what_lies_under_it_however_far()
    {
        using var t = new TestHost();
        var obj = new GameObject("map");
        obj.Transform.Position = new Vector3(0, 100, 0);
        obj.Transform.Rotation = Rotations.Euler(90, 0, 0);
        // Pitched by 90, the camera looks straight down from height 100, well within the far clip
        // of 200. The size is half the view's height, so with aspect 1 the view spans 50 each way:
        // 45 is inside, 60 outside.
        var camera = obj.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 50; c.FarClip = 200; });
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(1, 200));
        Assert.True(frustum.Intersects(Aabb.FromCenter(new Vector3(45, 0, -45), Vector3.One)));
        Assert.False(frustum.Intersects(Aabb.FromCenter(new Vector3(60, 0, 0), Vector3.One)));
    }

    [Fact]
    public void World_points_land_on_screen_the_way_a_left_handed_view_shows_them()
    {
        using var t = new TestHost();
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.FieldOfView = 60);
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 10), 1280, 720);
        var up = camera.WorldToScreenPoint(new Vector3(0, 2, 10), 1280, 720);
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10), 1280, 720);
        Assert.Equal(new Vector3(640, 360, 10), centre, new Vector3Near(1e-3f));
        Assert.True(right.X > 640, "+x is to the right");
        Assert.True(up.Y < 360, "+y is up, and screen y runs down");
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(right.X, right.Y), 1280, 720);
        // Stretches the ray to the plane z = 10, where the point started, so projecting and
        // unprojecting must lead back to it.
        var hit = origin + direction * ((10 - origin.Z) / direction.Z);
        Assert.Equal(new Vector3(2, 0, 10), hit, new Vector3Near(1e-2f));
    }

    [Theory]
    [InlineData(45)]
    [InlineData(30)]
    [InlineData(90)]
    public void Transformed_box_holds_every_moved_corner_and_no_more(float yaw)
    {
        var box = new Aabb(new Vector3(-1, -2, -3), new Vector3(1, 2, 3));
        var m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(5, 0, 0);
        var moved = box.Transformed(m);
        // Starts inside out, so the first corner replaces both limits.
        var reached = new Aabb(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks min or max on one axis: i = 5 gives max X, min Y, max Z.
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            reached = reached.Encapsulate(Vector3.Transform(corner, m));
        }
        Assert.Equal(reached.Min, moved.Min, new Vector3Near(1e-4f));
        Assert.Equal(reached.Max, moved.Max, new Vector3Near(1e-4f));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1280, 720)]
    public void Viewport_is_never_smaller_than_one_pixel(int width, int height)
    {
        var (x, y, w, h) = new Viewport(0.75f, 0.75f, 0.25f, 0.25f).Pixels(width, height);
        Assert.True(w >= 1 && h >= 1);
        // A quarter of a one-pixel target is still given a whole pixel, so the bound allows x + 1
        // where the rectangle would otherwise pass the edge.
        Assert.True(x + w <= Math.Max(width, x + 1) && y + h <= Math.Max(height, y + 1));
        Assert.Equal((0, 0, width, height), Viewport.Full.Pixels(width, height));
    }
}

/// <summary>Vector equality within a tolerance, for geometry assertions.</summary>
public sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
