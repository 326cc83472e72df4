/*
 * Tests two helpers that populate a scene for trying out lanes: one scatters marker nodes, the
 * other stands cars on a lane's nodes. Each test opens a TestHost, fills the component's fields in
 * the AddComponent callback, triggers it by a direct call or by one frame, and inspects what was
 * created.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class LaneTestAidTests
{
    [Fact]
    public void Fake_nodes_are_scattered_in_range_and_replaced_on_each_spawn()
    {
        using var t = new TestHost();
        GameRandom.Seed(3);
        var holder = new GameObject("fake");
        holder.Transform.Position = new Vector3(1000, 0, 0);
        var spawner = holder.AddComponent<TestSpownFakeNodes>(s =>
        {
            s.fakeNode = new Template("dot", parent => new GameObject("dot", parent));
            s.nodeNumber = 50;
            s.xMaxRange = 10;
            s.zMaxRange = 3;
        });
        spawner.Spown();
        var first = spawner.nodesList.ToList();
        spawner.Spown();
        Assert.Equal(50, spawner.nodesList.Count);
        Assert.All(first, n => Assert.False(n.GameObject.IsAlive));
        Assert.All(spawner.nodesList, n =>
        {
            Assert.Same(holder.Transform, n.Parent);
            // The holder stands at x = 1000, so these bounds also show that the scatter is not
            // offset by the parent's position.
            Assert.InRange(n.Position.X, -10f, 9f);
            Assert.InRange(n.Position.Z, -3f, 2f);
        });
        // A count of zero leaves the earlier 50 nodes in place; emptying the list takes Clear.
        spawner.nodeNumber = 0;
        spawner.Spown();
        Assert.Equal(50, spawner.nodesList.Count);
        spawner.Clear();
        Assert.Empty(spawner.nodesList);
    }

    [Fact]
    public void Test_cars_stand_on_nodes_other_than_the_first()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)]);
        lane.GameObject.AddComponent<TestcarSpowner>(s =>
        {
            s.car = new Template("car", parent => new GameObject("car", parent));
            s.carCount = 20;
        });
        t.Frame();
        var pool = GameObject.Find("carsPool")!;
        Assert.Equal(20, pool.Transform.ChildCount);
        // Twenty cars share two allowed nodes, so several may stand on one; node 0 at the origin
        // must stay free.
        Assert.All(pool.Transform.Children, c => Assert.Contains(c.Position, new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 10) }));
    }
}
