/*
 * Checks how a GameObject's Transform combines Euler angles, position, scale and parents into
 * world space. Each test opens a TestHost, poses one or more objects and compares what the
 * Transform reports with coordinates worked out by hand. Vectors go through Near, which leaves
 * room for rounding, while the read-back test compares whole rotations.
 */
using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// Measures straight-line distance, so small errors on several axes count together. A NaN in
    /// either vector also fails, because its comparison with eps is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Angles_turn_forward_as_a_left_handed_y_up_world_does(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestHost();
        var o = new GameObject();
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(45, 270, 180)]
    public void Angles_an_object_is_given_read_back_as_the_same_turn(float x, float y, float z)
    {
        using var t = new TestHost();
        var o = new GameObject();
        o.Transform.EulerAngles = new Vector3(x, y, z);
        // Compares the turns and not the three numbers, because different angle triples can
        // describe one and the same rotation.
        Assert.True(Rotations.Angle(o.Transform.Rotation, Rotations.Euler(o.Transform.EulerAngles)) < 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        using var t = new TestHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is doubled to (0, 0, 2), yawed to (2, 0, 0) and moved by 10,
        // which gives x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // With no parent left to supply the doubling, the local scale itself must become 2 for the
        // world size to stay.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        var point = new Vector3(3, 4, 5);
        Near(point, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(point)));
    }

    [Theory]
    [InlineData(1, 1, 1, 14, 3, -2)]
    [InlineData(1, 0, 0, 10, 0, -2)]
    [InlineData(0, 0, -1, 6, 0, 0)]
    public void A_point_is_scaled_then_turned_then_moved(float x, float y, float z, float wx, float wy, float wz)
    {
        using var t = new TestHost();
        var o = new GameObject();
        o.Transform.LocalScale = new Vector3(2, 3, 4);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        o.Transform.Position = new Vector3(10, 0, 0);
        // For (1, 1, 1), scaling gives (2, 3, 4), the yaw gives (4, 3, -2) and the move gives (14,
        // 3, -2). Turning before scaling would end at (12, 3, -4).
        Near(new Vector3(wx, wy, wz), o.Transform.TransformPoint(new Vector3(x, y, z)));
        // Under a parent the same local pose lands where the parent's own matrix takes it.
        var child = new GameObject("c", o.Transform);
        child.Transform.LocalPosition = new Vector3(x, y, z);
        // A child's own scale works about its own origin, so these uneven values must not shift
        // where that origin lands.
        child.Transform.LocalScale = new Vector3(0.5f, 1, 2);
        Near(new Vector3(wx, wy, wz), child.Transform.Position);
        Near(new Vector3(wx, wy, wz), child.Transform.LocalToWorld.Translation);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var t = new TestHost();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // Since b already hangs under a, accepting this parent would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
