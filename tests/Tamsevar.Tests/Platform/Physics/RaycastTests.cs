/*
 * Checks what rays find: the nearest collider, all colliders in order, moving bodies and one-sided
 * meshes, and how invalid rays are refused. Most tests cast along +x through the row built by
 * Corridor, where layers, a trigger and two walls separate the filters from one another. The
 * others place a single body or mesh in an empty world.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using static Tamsevar.Tests.Platform.Physics.PhysicsFixtures;

namespace Tamsevar.Tests.Platform.Physics;

public class RaycastTests
{
    /// <summary>Along +x from the origin: a trigger at x = 3 (layer 4), a wall at x = 6 (layer 1), a wall at x = 10 (layer 2).</summary>
    static TestHost Corridor()
    {
        // The caller owns the returned host and disposes it.
        var t = Host();
        var trigger = TriggerVolume("trigger", new Vector3(3, 0, 0), new Vector3(1, 2, 2));
        trigger.GameObject.Layer = 4;
        Wall("near-wall", 6f, 1);
        Wall("far-wall", 10f, 2);
        return t;
    }

    /// <summary>
    /// Walls are 1 m thick and centred on x, so a ray from the origin meets them half a metre
    /// earlier: 6 gives 5.5 and 10 gives 9.5.
    /// </summary>
    static void Wall(string name, float x, int layer)
    {
        var wall = new GameObject(name) { Layer = layer };
        wall.Transform.Position = new Vector3(x, 0, 0);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 4, 4));
    }

    /// <summary>
    /// The last two cases bracket the near wall's face at 5.5: a reach of 5 stops short and 5.6
    /// gets there. Mask 1 &lt;&lt; 4 leaves only the trigger, so skipping triggers leaves nothing.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, TriggerHits.Skip, 100f, "near-wall", 5.5f)]
    [InlineData(LayerMask.Everything, TriggerHits.Include, 100f, "trigger", 2.5f)]
    [InlineData(1 << 2, TriggerHits.Skip, 100f, "far-wall", 9.5f)]
    [InlineData(1 << 4, TriggerHits.Skip, 100f, null, 0f)]
    [InlineData(1 << 4, TriggerHits.Include, 100f, "trigger", 2.5f)]
    [InlineData(LayerMask.Everything, TriggerHits.Skip, 5f, null, 0f)]
    [InlineData(LayerMask.Everything, TriggerHits.Skip, 5.6f, "near-wall", 5.5f)]
    public void A_ray_reports_the_nearest_collider_its_mask_distance_and_trigger_choice_allow(
        int mask, TriggerHits triggers, float maxDistance, string? expected, float distance)
    {
        using var t = Corridor();
        // The direction has length 2 on purpose: distances must come back in metres, 5.5 and not
        // 2.75.
        var found = PhysicsWorld.Current.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void All_hits_come_nearest_first_one_per_collider()
    {
        using var t = Corridor();
        var hits = new List<RaycastHit>();
        var count = PhysicsWorld.Current.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 100f, LayerMask.Everything, TriggerHits.Include);

        Assert.Equal(3, count);
        Assert.Equal(["trigger", "near-wall", "far-wall"], hits.Select(h => h.Collider.Name));
        // Rounded to three decimals so the list can be compared exactly.
        Assert.Equal([2.5f, 5.5f, 9.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void A_ray_skips_the_collider_it_starts_inside()
    {
        using var t = Corridor();
        // The ray starts at the centre of the near wall, which spans x = 5.5 to 6.5, and must pass
        // out through it without a hit.
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(6, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("far-wall", hit.Collider.Name);
    }

    [Fact]
    public void A_ray_hits_a_moving_body_where_it_is_now_and_names_its_body()
    {
        using var t = Host();
        var body = Box("runner", new Vector3(0, 0, 5));
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 10);
        t.Frames(50);
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(body, hit.RigidBody);
        // After 50 steps, or 1 s at 10 m/s, the body is near z = 15. The expected distance uses
        // its actual position, less half the cube's width.
        Assert.Equal(body.Position.Z - 0.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_static_mesh_is_solid_from_its_clockwise_side_only()
    {
        using var t = Host();
        var road = new GameObject("road");
        road.AddComponent<MeshCollider>(m =>
        {
            // The first triangle's edges (0, 0, 10) and (10, 0, 10) have the cross product (0,
            // 100, 0), which points up. The top is therefore the solid side, and a ray from below
            // passes through.
            m.Vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)];
            m.Triangles = [0, 1, 2, 0, 2, 3];
        });
        var world = PhysicsWorld.Current;
        Assert.True(world.Raycast(new Vector3(1, 10, -2), -Vector3.UnitY, out var hit));
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.False(world.Raycast(new Vector3(1, -10, -2), Vector3.UnitY, out _));
    }

    /// <summary>
    /// One case each for a bad origin, direction and length. The call must return false and log a
    /// single refusal instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0f, float.PositiveInfinity, 1f)]
    [InlineData(0f, 0f, float.NaN)]
    public void A_ray_with_non_finite_numbers_finds_nothing_and_says_so(float x, float dirY, float max)
    {
        using var t = Corridor();
        Assert.False(PhysicsWorld.Current.Raycast(new Vector3(x, 0, 0), new Vector3(1, dirY, 0), out _, max));
        Assert.Single(t.LogLines, l => l.Contains("refused a ray"));
    }
}
