/*
 * Checks the change between editable lanes, made of linked Node objects, and baked lanes, made of
 * records that link by id. Finaliaz turns nodes into records and destroys the node objects; ReDraw
 * builds nodes from the records again. Whatever a test wants to compare must therefore be captured
 * before baking. Further tests walk baked records through the lane's lookups, rebuild a node list
 * from child objects and merge two lanes.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class LaneBakingTests
{
    /// <summary>Every node's links, as (lane index, node index) pairs, with its flags: what baking must keep.</summary>
    static List<string> Describe(TrafficNetwork network)
    {
        var lines = new List<string>();
        var lanes = network.lineManager;
        // Names a link by position, such as "0:3" for lane 0, node 3, so that descriptions match
        // even after the nodes were rebuilt as new objects. "-" means no link and "?" a node found
        // in no lane.
        string At(Node? n)
        {
            if (!Node.Has(n)) return "-";
            for (var i = 0; i < lanes.Count; i++)
                if (lanes[i]!.nodes.IndexOf(n!) is var k and >= 0) return $"{i}:{k}";
            return "?";
        }
        foreach (var lane in lanes)
            foreach (var n in lane!.nodes)
                lines.Add($"{n.Position} F{At(n.nextFront)} P{At(n.previos)} R{At(n.nextRight)} L{At(n.nextLeft)} " +
                          $"{n.isFirstRight}{n.isFirsLeft}{n.IschangeLineRecever}{n.canSpown}{n.lsteNodeAfterCrossRoad} {n.speedOverride} {n.changeDistance}");
        return lines;
    }

    [Fact]
    public void Baking_turns_every_link_into_the_id_of_the_linked_node()
    {
        using var t = new TestHost();
        var network = LaneFile.Build(LaneFile.Read(LaneKit.Fixture("small.lanes.json")));
        var block = network.lineManager[0]!;
        // A copy, because Finaliaz empties block.nodes.
        var nodes = block.nodes.ToList();
        // Worked out from the object links while the nodes still exist; a record's id is its
        // node's index, and -1 stands for no branch.
        var expected = nodes.Select(n => (front: nodes.IndexOf(n.nextFront!), back: nodes.IndexOf(n.previos!),
            right: n.nextRight is null ? -1 : nodes.IndexOf(n.nextRight), left: n.nextLeft is null ? -1 : nodes.IndexOf(n.nextLeft))).ToList();
        var objects = nodes.Select(n => n.GameObject).ToList();

        block.Finaliaz();

        Assert.True(block.isfinlized);
        Assert.Empty(block.nodes);
        Assert.All(objects, o => Assert.False(o.IsAlive));
        Assert.Equal(nodes.Count, block.finalNode.Count);
        for (var k = 0; k < block.finalNode.Count; k++)
        {
            var r = block.finalNode[k];
            Assert.Equal(k, r.id);
            Assert.Equal(expected[k], (r.nextFront, r.previos, r.nextRight, r.nextLeft));
        }
        Assert.Equal(-1, block.finalNode[0].nextLeft);
        // Fixed numbers from the fixture: record 1 branches right to 6, which is marked
        // isFirstRight and has no other way in being tested here.
        Assert.Equal(6, block.finalNode[1].nextRight);
        Assert.True(block.finalNode[6].isFirstRight);
        // The id is an index within the other lane, so 0 means its first record and not a missing
        // link.
        Assert.Equal(0, block.finalNode[1].changeLineRecever1);
    }

    [Fact]
    public void Lane_changes_keep_their_target_ids_when_all_lanes_bake_together()
    {
        using var t = new TestHost();
        var network = LaneFile.Build(LaneFile.Read(LaneKit.Fixture("small.lanes.json")));
        // The target node sits at index 1 of the lane baked first; its id is given before any record is built.
        var target = network.lineManager[0]!.nodes[1];
        // A wrong id left over on purpose: the result below must be 1, the node's index, and not
        // 77.
        target.ID = 77;
        LineManager.FinaliazAll([network.lineManager[0]!, network.lineManager[1]!]);
        Assert.Equal(1, network.lineManager[1]!.finalNode[0].lineChaneg1);
        Assert.Equal(-1, network.lineManager[1]!.finalNode[0].lineChaneg2);
    }

    [Fact]
    public void Baking_then_unbaking_gives_back_positions_links_and_flags()
    {
        using var t = new TestHost();
        var data = LaneFile.Read(LaneKit.Fixture("small.lanes.json"));
        var network = LaneFile.Build(data);
        var lane = network.lineManager[0]!;
        // These values are changed before baking so that a field the record fails to carry shows
        // up in the comparison.
        lane.nodes[2].canSpown = false;
        lane.nodes[3].lsteNodeAfterCrossRoad = true;
        lane.nodes[4].speedOverride = 0.25f;
        lane.nodes[5].changeDistance = 3f;
        // Cut the lane-change links: a record cannot say which lane they lead into.
        lane.nodes[1].changeLineRecever1 = null;
        // The flag is cleared together with its link, so the node does not claim a lane change
        // that is gone.
        lane.nodes[1].IschangeLineRecever = false;
        // Describe lists lanes in order, so taking the first lane's node count leaves out the lane
        // that is not baked.
        var before = Describe(network).Take(lane.nodes.Count).ToList();

        lane.Finaliaz();
        lane.ReDraw();

        Assert.False(lane.isfinlized);
        Assert.Empty(lane.finalNode);
        Assert.Equal(before, Describe(network).Take(lane.nodes.Count).ToList());
        Assert.All(lane.nodes, n => Assert.Equal("Node", n.GameObject.Name));
        // Orientation is recomputed: each node faces its next.
        Assert.Equal(90f, lane.nodes[0].Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Reading_a_baked_lane_steps_through_record_ids()
    {
        using var t = new TestHost();
        // The lane is a ring of records 0 to 5, with record 6 as a right branch that leaves at 1
        // and rejoins at 4.
        var level = BakedLaneFile.Read(LaneKit.Fixture("small.baked.json"));
        var lane = TrafficLevel.Spawn(level).lineManager[0]!;
        var r = lane.finalNode[0];
        var seen = new List<int>();
        // The id is noted before the step, so six rounds give 0 to 5 and the seventh record is
        // never added.
        for (var i = 0; i < 6; i++, r = lane.NextFrontOf(r)) seen.Add(r.id);
        Assert.Equal([0, 1, 2, 3, 4, 5], seen);
        Assert.Equal(5, lane.PreviosOf(lane.finalNode[0]).id);
        Assert.Equal(6, lane.NextRightOf(lane.finalNode[1])!.id);
        // A missing branch comes back as null rather than as an attempt to look up id -1.
        Assert.Null(lane.NextLeftOf(lane.finalNode[1]));
        Assert.Equal(4, lane.NextFrontOf(lane.finalNode[6]).id);
    }

    [Fact]
    public void Rebuilding_the_list_takes_the_children_in_order_and_drops_strangers()
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network(), new(0, 0, 0), new(5, 0, 0));
        var stranger = new GameObject("Stray", lane.Transform);
        var moved = lane.nodes[0];
        // Detaching and attaching again moves the node to the end of the children, so the order 0,
        // 5, stray becomes 5, stray, 0 and the rebuilt list must read 5, 0.
        moved.Transform.SetParent(null);
        moved.Transform.SetParent(lane.Transform);
        lane.nodes.Clear();
        lane.ReFullNodesList();
        Assert.Equal(["5", "0"], lane.nodes.Select(n => n.Position.X.ToString()).ToArray());
        Assert.All(lane.nodes, n => Assert.Same(lane, n.lineManager));
        // The stray child carries no Node, and the rebuild destroys it rather than just skipping
        // it.
        Assert.False(stranger.IsAlive);
    }

    [Fact]
    public void Merging_moves_the_nodes_and_removes_the_absorbed_lane_once()
    {
        using var t = new TestHost();
        var network = LaneKit.Network();
        var a = LaneKit.Loop(network, new(0, 0, 0), new(10, 0, 0), new(10, 0, 10));
        var b = LaneKit.Loop(network, new(50, 0, 0), new(60, 0, 0), new(60, 0, 10));
        a.margeWith.Add(b);
        a.MargWith();
        // The second call must change nothing: b's three nodes are added once, giving 6 and not 9.
        a.MargWith();
        Assert.Equal(6, a.nodes.Count);
        Assert.All(a.nodes, n => Assert.Same(a, n.lineManager));
        Assert.All(a.nodes, n => Assert.Same(a.Transform, n.Transform.Parent));
        // Index 5 holds b's last point, which shows that its nodes were appended after a's in
        // their own order.
        Assert.Equal(new Vector3(60, 0, 10), a.nodes[5].Position);
        Assert.False(b.IsAlive);
    }
}
