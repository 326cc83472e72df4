/*
 * Checks the points a trail keeps as its object moves, and the pool of debug lines in the host's
 * render world. The trail tests call Advance themselves with a time in seconds, so laying and
 * ageing follow exact numbers and not the host's clock. The debug line tests draw through the
 * static DebugDraw and read the result from the current host's RenderWorld.Lines, so a TestHost
 * must exist first.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class TrailAndLinesTests
{
    [Fact]
    public void A_trail_lays_points_only_after_moving_far_enough_and_forgets_old_ones()
    {
        using var t = new TestHost();
        var obj = new GameObject("skid");
        var trail = obj.AddComponent<TrailRenderer>(r => { r.MinVertexDistance = 0.5f; r.Time = 1f; });
        // The first call lays a point at once. The next position is only 0.2 away, under the 0.5
        // minimum, so the count stays at 1.
        trail.Advance(0);
        obj.Transform.Position = new Vector3(0.2f, 0, 0);
        trail.Advance(0.1);
        Assert.Equal(1, trail.PointCount);
        obj.Transform.Position = new Vector3(1f, 0, 0);
        trail.Advance(0.2);
        Assert.Equal(2, trail.PointCount);
        // At 1.15 the point laid at 0 is older than the 1 second limit and goes, while the one
        // laid at 0.2 is 0.95 old and stays.
        trail.Advance(1.15);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(1f, 0, 0), trail.Point(0).Position);
    }

    [Fact]
    public void A_long_skid_reuses_its_oldest_points_and_a_cleared_trail_starts_afresh()
    {
        using var t = new TestHost();
        var obj = new GameObject("skid");
        obj.Transform.Rotation = Rotations.Euler(-90, 0, 0);
        var trail = obj.AddComponent<TrailRenderer>(r => { r.MaxPoints = 8; r.MinVertexDistance = 0.1f; r.Time = 100f; r.Alignment = TrailAlignment.TransformZ; });
        // Twenty points one metre apart go into room for 8, so those at x = 12 to 19 remain,
        // oldest first. The 100 second lifetime keeps age out of it.
        for (var i = 0; i < 20; i++)
        {
            obj.Transform.Position = new Vector3(i, 0, 0);
            trail.Advance(i * 0.1);
        }
        Assert.Equal(8, trail.PointCount);
        Assert.Equal(12f, trail.Point(0).Position.X);
        Assert.Equal(19f, trail.Point(7).Position.X);
        // Laid while looking up: the ribbon faces up, so it lies flat on the road.
        Assert.Equal(1f, trail.Point(7).Facing.Y, 4);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_debug_line_shows_for_its_frame_or_for_its_seconds()
    {
        using var t = new TestHost();
        var lines = t.Host.RenderWorld.Lines;
        t.Frame();
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.Green, seconds: 0.5f);
        var clock = t.Host.Clock;
        Assert.All(lines.AsSpan().ToArray(), l => Assert.True(DebugLines.IsShown(l, clock.UnscaledTime, clock.FrameCount)));
        // Still the same frame, yet the line drawn without seconds is removed now. Only the 0.5
        // second line is left.
        lines.RemoveExpired(clock.UnscaledTime, clock.FrameCount);
        Assert.Equal(1, lines.Count);
        t.Frames(40);
        lines.RemoveExpired(clock.UnscaledTime, clock.FrameCount);
        Assert.Equal(0, lines.Count);
    }

    [Fact]
    public void A_full_line_pool_drops_new_lines_instead_of_growing()
    {
        using var t = new TestHost();
        // The 10 second lifetime rules out expiry as the reason for the count, so the ten extra
        // lines must have been dropped.
        for (var i = 0; i < DebugLines.Capacity + 10; i++) DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red, seconds: 10f);
        Assert.Equal(DebugLines.Capacity, t.Host.RenderWorld.Lines.Count);
    }
}
