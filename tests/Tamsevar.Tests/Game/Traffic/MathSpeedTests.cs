/*
 * Tests the vector helpers that the traffic code uses for distances, grid offsets, lane centres
 * and steering. The distance, cell and centre tests compare results with values worked out by
 * hand. The steering tests place a bare object in a TestHost and compare rotations as angles or
 * Euler values. The turn of one step depends on Time.DeltaTime, so those tests run a frame before
 * they ask for it.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.TrafficSystem;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class MathSpeedTests
{
    /// <summary>
    /// The last row shows the difference: offsets 3, -6 and 4 give the square root of 61, about
    /// 7.81, in full, but 5 once height is left out.
    /// </summary>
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

    /// <summary>
    /// The results follow (a - 1) / 2: 4 cells give 1.5, one cell gives 0, and zero cells give -0.5
    /// rather than being clamped.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1.5)]
    [InlineData(8, 3.5)]
    [InlineData(2, 0.5)]
    [InlineData(0, -0.5)]
    public void A_block_of_cells_has_its_centre_half_a_cell_short_of_half_its_width_from_its_first_cell(float a, double expected) =>
        Assert.Equal(expected, MathSpeed.FixCellSize(a), 6);

    /// <summary>
    /// The three Vector2 values hold the minimum and maximum of x, y and z. In the second row the
    /// mean x is (-2 + 4 + 1) / 3 = 1, while x runs from -2 to 4.
    /// </summary>
    public static TheoryData<Vector3[], Vector3, Vector2, Vector2, Vector2> LanePoints() => new()
    {
        { [new(3, 4, 5)], new(3, 4, 5), new(3, 3), new(4, 4), new(5, 5) },
        { [new(-2, 1, 10), new(4, -3, 0), new(1, 5, 2)], new(1, 1, 4), new(-2, 4), new(-3, 5), new(0, 10) },
    };

    [Theory]
    [MemberData(nameof(LanePoints))]
    public void A_lane_centre_is_the_mean_of_its_points_with_each_axis_extremes_whether_nodes_records_or_points(
        Vector3[] points, Vector3 mean, Vector2 x, Vector2 y, Vector2 z)
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network(), points);
        var records = points.Select(p => new FinalNode { pos = p }).ToList();

        Assert.Equal(mean, MathSpeed.Center(lane.nodes, out Vector2 nx, out Vector2 ny, out Vector2 nz));
        Assert.Equal(mean, MathSpeed.Center(records, out Vector2 rx, out Vector2 ry, out Vector2 rz));
        // This overload returns minimums only, in the order x, z, y, unlike the x, y, z order of
        // the other two.
        Assert.Equal(mean, MathSpeed.Center(points, out float minX, out float minZ, out float minY));
        Assert.Equal((x, y, z), (nx, ny, nz));
        Assert.Equal((x, y, z), (rx, ry, rz));
        Assert.Equal((x.X, z.X, y.X), (minX, minZ, minY));
    }

    [Fact]
    public void An_empty_lane_has_no_centre()
    {
        Assert.Throws<ArgumentException>(() => MathSpeed.Center(new List<FinalNode>(), out Vector2 _, out _, out _));
    }

    [Fact]
    public void A_car_turning_at_speed_zero_keeps_its_heading()
    {
        using var t = new TestHost();
        t.Frame();
        var car = new GameObject("car");
        car.Transform.Rotation = Rotations.Euler(0, 40, 0);
        var result = MathSpeed.CulcRotation(car.Transform, new Vector3(100, 0, 0), 0f);
        Assert.True(Rotations.Angle(car.Transform.Rotation, result) < 1e-3f);
    }

    [Fact]
    public void A_car_turns_level_towards_its_target_by_frame_time_times_speed()
    {
        using var t = new TestHost();
        t.Frame();
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 0, 0);
        // Target to the right and far above: the aim stays horizontal, 90 degrees of yaw away.
        var step = MathSpeed.CulcRotation(car.Transform, new Vector3(10, 50, 0), 6f);
        // The share of the turn made in one step: a frame of 0.02 s at speed 6 covers 0.12 of the
        // 90 degrees, or 10.8.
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
        // Without height there is no direction left to face, so the result is the identity.
        Assert.Equal(Quaternion.Identity, MathSpeed.LookAt(car.Transform, new Vector3(5, 30, 5)));
    }
}
