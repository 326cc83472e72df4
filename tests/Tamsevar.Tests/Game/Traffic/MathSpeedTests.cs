using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.TrafficSystem;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class MathSpeedTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, 5, 0, 5, 0)]
    [InlineData(1, 2, 3, 1, -4, 3, 6, 0)]
    [InlineData(0, 0, 0, 3, 0, 4, 5, 5)]
    [InlineData(0, 7, 0, 3, 1, 4, 7.8102497, 5)]
    public void Distances_count_height_only_in_the_full_form(float ax, float ay, float az, float bx, float by, float bz, double full, double flat)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Assert.Equal(full, MathSpeed.Distance(a, b), 4);
        Assert.Equal(flat, MathSpeed.IgnorYDistance(a, b), 4);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1.5)]
    [InlineData(8, 3.5)]
    [InlineData(2, 0.5)]
    [InlineData(0, -0.5)]
    public void FixCellSize_is_the_offset_from_a_blocks_first_cell_to_its_centre(float a, double expected) =>
        Assert.Equal(expected, MathSpeed.FixCellSize(a), 6);

    [Fact]
    public void Center_of_one_node_is_that_node_with_equal_extremes()
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network(), new Vector3(3, 4, 5));
        var mean = MathSpeed.Center(lane.nodes, out Vector2 x, out Vector2 y, out Vector2 z);
        Assert.Equal(new Vector3(3, 4, 5), mean);
        Assert.Equal(new Vector2(3, 3), x);
        Assert.Equal(new Vector2(4, 4), y);
        Assert.Equal(new Vector2(5, 5), z);
    }

    [Fact]
    public void Center_gives_the_mean_and_per_axis_extremes_for_nodes_records_and_points()
    {
        using var t = new TestHost();
        var points = new[] { new Vector3(-2, 1, 10), new Vector3(4, -3, 0), new Vector3(1, 5, 2) };
        var lane = LaneKit.Chain(LaneKit.Network(), points);
        var records = points.Select(p => new FinalNode { pos = p }).ToList();

        var fromNodes = MathSpeed.Center(lane.nodes, out Vector2 nx, out Vector2 ny, out Vector2 nz);
        var fromRecords = MathSpeed.Center(records, out Vector2 rx, out Vector2 ry, out Vector2 rz);
        var fromPoints = MathSpeed.Center(points, out float minX, out float minZ, out float minY);

        var mean = new Vector3(1, 1, 4);
        Assert.Equal(mean, fromNodes);
        Assert.Equal(mean, fromRecords);
        Assert.Equal(mean, fromPoints);
        Assert.Equal((new Vector2(-2, 4), new Vector2(-3, 5), new Vector2(0, 10)), (nx, ny, nz));
        Assert.Equal((nx, ny, nz), (rx, ry, rz));
        Assert.Equal((-2f, 0f, -3f), (minX, minZ, minY));
    }

    [Fact]
    public void Center_of_an_empty_lane_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MathSpeed.Center(new List<FinalNode>(), out Vector2 _, out _, out _));
    }

    [Fact]
    public void CulcRotation_with_speed_zero_keeps_the_orientation()
    {
        using var t = new TestHost();
        t.Frame();
        var car = new GameObject("car");
        car.Transform.Rotation = Rotations.Euler(0, 40, 0);
        var result = MathSpeed.CulcRotation(car.Transform, new Vector3(100, 0, 0), 0f);
        Assert.True(Rotations.Angle(car.Transform.Rotation, result) < 1e-3f);
    }

    [Fact]
    public void CulcRotation_turns_horizontally_by_frame_time_times_speed()
    {
        using var t = new TestHost();
        t.Frame();
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 0, 0);
        // Target to the right and far above: the aim stays horizontal, 90 degrees of yaw away.
        var step = MathSpeed.CulcRotation(car.Transform, new Vector3(10, 50, 0), 6f);
        var expectedFraction = Time.DeltaTime * 6f;
        Assert.Equal(90f * expectedFraction, Rotations.Angle(Quaternion.Identity, step), 2);
        var euler = Rotations.ToEuler(step);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(90f * expectedFraction, euler.Y, 2);

        var full = MathSpeed.LookAt(car.Transform, new Vector3(10, 50, 0));
        Assert.Equal(90f, Rotations.ToEuler(full).Y, 3);
    }

    [Fact]
    public void A_target_straight_above_gives_the_identity_look()
    {
        using var t = new TestHost();
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(5, 0, 5);
        Assert.Equal(Quaternion.Identity, MathSpeed.LookAt(car.Transform, new Vector3(5, 30, 5)));
    }
}
