/*
 * Checks the object pool behind skid trails and sparks: reuse in order, activation, bad requests,
 * minimum size, trail width and replacement of destroyed objects. Each pool test builds a pool
 * from given entries, requests objects by tag and compares identities and counts. Objects are
 * handed out round-robin, so a pool of n returns its first object again on request n + 1.
 */
using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Effects;

public class EffectPoolTests
{
    /// <summary>
    /// The small vertex distance lets the one-unit moves below add points to the trail.
    /// </summary>
    static readonly Template Trail = new("trail", parent =>
    {
        var obj = new GameObject("trail", parent);
        obj.AddComponent<TrailRenderer>(t => t.MinVertexDistance = 0.01f);
        return obj;
    });

    static OpjectsPool PoolOf(params Pool[] pools)
    {
        // The pool is held in a static field, so one left by an earlier test is cleared before a
        // new one is made.
        OpjectsPool.instace = null;
        return new GameObject("pool").AddComponent<OpjectsPool>(p => p.pools.AddRange(pools));
    }

    [Fact]
    public void A_pool_of_30_hands_out_30_distinct_trails_and_the_31st_is_the_first_with_its_mark_cleared()
    {
        using var t = new TestHost();
        var pool = PoolOf(new Pool { tag = OpjectsPool.SkidBack, prefab = Trail, size = 30 });
        t.Frame();
        var taken = new List<GameObject>();
        for (var i = 0; i < 30; i++)
        {
            var trail = pool.SpownSkid(OpjectsPool.SkidBack, new Vector3(i, 0, 0), Quaternion.Identity)!;
            // Skid trails come back inactive, unlike sparks, which the pool activates itself.
            Assert.False(trail.ActiveSelf, "the caller switches it on");
            trail.SetActive(true);
            taken.Add(trail);
        }
        Assert.Equal(30, taken.Distinct().Count());
        // The first one lays a mark as it moves.
        for (var i = 0; i < 5; i++)
        {
            taken[0].Transform.Position += new Vector3(0, 0, 1);
            t.Frame();
        }
        // Proves there is a mark to clear; without it the zero count after reuse would show
        // nothing.
        Assert.True(taken[0].GetComponent<TrailRenderer>()!.PointCount > 2);

        // Request 31 wraps round to the first trail, although it is still active, and must move it
        // and empty its points.
        var again = pool.SpownSkid(OpjectsPool.SkidBack, new Vector3(50, 0, 0), Quaternion.Identity);
        Assert.Same(taken[0], again);
        Assert.Equal(0, again!.GetComponent<TrailRenderer>()!.PointCount);
        Assert.Equal(new Vector3(50, 0, 0), again.Transform.Position);
        Assert.Equal(30, pool.poolDictionary[OpjectsPool.SkidBack].Count);
        // Counts inactive trails too, so a 31st object created instead of reused would be found.
        Assert.Equal(30, pool.GameObject.GetComponentsInChildren<TrailRenderer>(includeInactive: true).Count);
    }

    [Fact]
    public void A_spark_is_switched_on_where_it_is_asked_for()
    {
        using var t = new TestHost();
        var spark = new Template("spark", parent => new GameObject("spark", parent));
        var pool = PoolOf(new Pool { tag = OpjectsPool.Spark, prefab = spark, size = 16 });
        var obj = pool.SpownSpark(OpjectsPool.Spark, new Vector3(3, 1, 2), Quaternion.Identity)!;
        Assert.True(obj.ActiveSelf);
        Assert.Equal(new Vector3(3, 1, 2), obj.Transform.Position);
    }

    [Fact]
    public void An_unknown_tag_or_an_empty_pool_gives_nothing_and_one_log_line_each()
    {
        using var t = new TestHost();
        var pool = PoolOf(new Pool { tag = OpjectsPool.Spark, prefab = Trail, size = 0 });
        t.Frame();
        // Asking three times shows that the log line is written once per tag, not once per
        // request.
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(pool.SpownSpark("Nothing", Vector3.Zero, Quaternion.Identity));
            Assert.Null(pool.SpownSpark(OpjectsPool.Spark, Vector3.Zero, Quaternion.Identity));
        }
        Assert.Single(t.LogLines, l => l.Contains("'Nothing'"));
        Assert.Single(t.LogLines, l => l.Contains("'Spark'"));
    }

    [Fact]
    public void A_pool_smaller_than_the_wheels_and_one_is_made_seven_long()
    {
        using var t = new TestHost();
        var pool = PoolOf(new Pool { tag = OpjectsPool.SkidFront, prefab = Trail, size = 2 });
        t.Frame();
        // A size of 2 is raised to the minimum of seven: six wheels and one more.
        Assert.Equal(OpjectsPool.MinimumSize, pool.poolDictionary[OpjectsPool.SkidFront].Count);
    }

    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(1.2f, 0.3f)]
    [InlineData(float.NaN, 0.25f)]
    public void Trails_are_a_quarter_of_the_stored_wheel_width(float stored, float expected)
    {
        var widths = new float[20];
        widths[3] = stored;
        // A stored 1.2 gives 1.2 / 4 = 0.3, while zero and NaN fall back to 0.25.
        Assert.Equal(expected, OpjectsPool.TrailWidth(widths, 3), 4);
        // Index 25 lies outside the 20 entries and must give the fallback instead of throwing.
        Assert.Equal(0.25f, OpjectsPool.TrailWidth(widths, 25), 4);
    }

    [Fact]
    public void A_trail_lost_with_what_it_hung_under_is_made_again()
    {
        using var t = new TestHost();
        var pool = PoolOf(new Pool { tag = OpjectsPool.SkidBack, prefab = Trail, size = 7 });
        t.Frame();
        var wheel = new GameObject("wheel");
        var first = pool.SpownSkid(OpjectsPool.SkidBack, Vector3.Zero, Quaternion.Identity)!;
        // Hanging the trail under the wheel means that destroying the wheel destroys the trail
        // too, while the pool still has its place in the rotation.
        first.Transform.SetParent(wheel.Transform);
        EngineObject.Destroy(wheel);
        t.Frame();
        // These six requests use up the other places, so the next one returns to the place of the
        // lost trail and must yield a new, living object.
        for (var i = 0; i < 6; i++) pool.SpownSkid(OpjectsPool.SkidBack, Vector3.Zero, Quaternion.Identity);
        var eighth = pool.SpownSkid(OpjectsPool.SkidBack, Vector3.Zero, Quaternion.Identity)!;
        Assert.True(eighth.IsAlive);
        Assert.NotSame(first, eighth);
    }
}
