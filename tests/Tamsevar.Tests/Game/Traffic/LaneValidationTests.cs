/*
 * Tests the checks that a lane and a network run on themselves, and the two lane operations that
 * move or turn nodes. The lane tests build a small chain or loop with LaneKit, break one thing in
 * it by hand, and compare the returned node object and the log with what is expected. ChackForBugs
 * makes two passes, first over the spacing of nodes and then over their links, and several tests
 * pin down how the two interact. Log lines are read through the TestHost, so it must be created
 * before the lane.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;

namespace Tamsevar.Tests.Game.Traffic;

public class LaneValidationTests
{
    /// <summary>
    /// Corners 10 apart, far more than the few tenths that count as too close, so an unchanged loop
    /// passes both passes.
    /// </summary>
    static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    public enum Fault { None, LastHasNoFront, FrontIsSelf, NoPrevios, PreviosIsSelf, FrontTooClose, RightTooClose, LaneChangeTooClose }

    /// <summary>
    /// Starts from a valid loop and breaks one thing, so the reported node can be traced to that
    /// change.
    /// </summary>
    static LineManager Faulty(TrafficNetwork network, Fault fault)
    {
        var lane = LaneKit.Loop(network, Square);
        var n = lane.nodes;
        switch (fault)
        {
            case Fault.LastHasNoFront: n[3].nextFront = null; break;
            case Fault.FrontIsSelf: n[2].nextFront = n[2]; break;
            case Fault.NoPrevios: n[1].previos = null; break;
            case Fault.PreviosIsSelf: n[2].previos = n[2]; break;
            // Node 1 moves to 0.2 from node 0 but stays about 14 from node 2, so the close pair is
            // reported at node 0.
            case Fault.FrontTooClose: n[1].Transform.Position = new Vector3(0.2f, 0, 0); break;
            case Fault.RightTooClose:
                // The branch lies 0.3 from node 1. It gets a previous and a next node because it
                // joins this lane's node list, where a missing link would be reported instead of
                // the spacing.
                var branch = lane.NewNode(new Vector3(10.3f, 0, 0));
                n[1].nextRight = branch;
                branch.previos = n[1];
                branch.nextFront = n[2];
                break;
            case Fault.LaneChangeTooClose:
                // The target belongs to a lane of its own and lies about 0.14 from node 0, so only
                // the lane-change link brings the two together.
                var other = LaneKit.Loop(network, [new(0.1f, 0, 0.1f), new(5, 0, 5), new(0, 0, 5)]);
                n[0].lineChaneg1 = other.nodes[0];
                break;
        }
        return lane;
    }

    /// <summary>
    /// The number in the message depends on the pass: the link pass counts from 1, so index 3 reads
    /// "4", while the spacing pass counts from 0, so index 0 reads "0". The returned object is the
    /// dependable way to find the node.
    /// </summary>
    [Theory]
    [InlineData(Fault.None, -1, "Evreything OK")]
    [InlineData(Fault.LastHasNoFront, 3, "Node number : 4have No NextFront Transform")]
    [InlineData(Fault.FrontIsSelf, 2, "Node number : 3NextFront same node")]
    [InlineData(Fault.NoPrevios, 1, "Node number : 2have No previos Transform")]
    [InlineData(Fault.PreviosIsSelf, 2, "Node number : 3previos same node")]
    [InlineData(Fault.FrontTooClose, 0, "Node number : 0nodes so close")]
    [InlineData(Fault.RightTooClose, 1, "Node number : 1nodes so close")]
    [InlineData(Fault.LaneChangeTooClose, 0, "Node number : 0nodes so close")]
    public void Validation_reports_the_first_fault_and_returns_its_node(Fault fault, int faultyIndex, string line)
    {
        using var t = new TestHost();
        var lane = Faulty(LaneKit.Network(), fault);
        var result = lane.ChackForBugs();
        if (faultyIndex < 0) Assert.Null(result);
        else Assert.Same(lane.nodes[faultyIndex].GameObject, result);
        // Only the last line is compared, since both passes may log. The success line carries no
        // "error: " prefix.
        Assert.Equal(fault == Fault.None ? line : "error: " + line, t.LogLines[^1]);
    }

    [Fact]
    public void An_empty_lane_is_fine()
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network());
        Assert.Null(lane.ChackForBugs());
        Assert.Equal("Evreything OK", t.LogLines[^1]);
    }

    [Fact]
    public void A_node_with_a_far_branch_is_not_tested_against_its_close_front()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        // Node 1 is now 0.2 from node 0, a distance that is an error when node 0 has no branch.
        lane.nodes[1].Transform.Position = new Vector3(0.2f, 0, 0);
        var branch = lane.NewNode(new Vector3(0, 0, -20));
        // With a right branch 20 away, node 0 is measured against the branch and not against its
        // front, so the close pair goes unreported.
        lane.nodes[0].nextRight = branch;
        branch.previos = lane.nodes[0];
        branch.nextFront = lane.nodes[2];
        Assert.Null(lane.ChackForBugs());
    }

    [Fact]
    public void The_spacing_pass_stops_silently_at_a_node_without_links_ahead_or_aside()
    {
        using var t = new TestHost();
        // Node 1 ends the pass; the close pair after it is never measured, and the link pass reports node 2 (1-based).
        var lane = LaneKit.Chain(LaneKit.Network(), new(0, 0, 0), new(10, 0, 0), new(30, 0, 0), new(30.1f, 0, 0));
        lane.nodes[1].nextFront = null;
        // Closing the ends leaves node 1's missing front as the only link fault, so the link pass
        // has nothing else to return.
        lane.nodes[3].nextFront = lane.nodes[0];
        lane.nodes[0].previos = lane.nodes[3];
        var result = lane.ChackForBugs();
        Assert.Same(lane.nodes[1].GameObject, result);
        Assert.Equal(["error: Node number : 2have No NextFront Transform"], t.LogLines.ToArray());
    }

    [Fact]
    public void When_both_passes_fail_the_link_fault_is_returned()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        // Two faults at once: nodes 0 and 1 are 0.1 apart, and node 3 lacks its previous node.
        // Both are logged, spacing first, but the link pass decides the return value.
        lane.nodes[1].Transform.Position = new Vector3(0.1f, 0, 0);
        lane.nodes[3].previos = null;
        Assert.Same(lane.nodes[3].GameObject, lane.ChackForBugs());
        Assert.Equal(["error: Node number : 0nodes so close", "error: Node number : 4have No previos Transform"], t.LogLines.ToArray());
    }

    [Fact]
    public void A_link_to_a_destroyed_node_counts_as_no_link()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        var gone = lane.nodes[2];
        // The node leaves the list but its neighbours still refer to it, so the check has to
        // notice that the target is destroyed. Node 1 comes first in list order and is the one
        // reported.
        lane.nodes.Remove(gone);
        Tamsevar.Platform.GameObject.DestroyImmediate(gone.GameObject);
        Assert.Same(lane.nodes[1].GameObject, lane.ChackForBugs());
        Assert.Equal("error: Node number : 2have No NextFront Transform", t.LogLines[^1]);
    }

    [Theory]
    [InlineData(0, "error: you have To add linemanagers to trafficNetwork script")]
    [InlineData(1, "error: empty line in network script")]
    [InlineData(2, "error: you have Overrideding linemanager in TrafficNetwork")]
    [InlineData(3, null)]
    public void The_network_check_finds_empty_missing_and_twice_listed_lanes(int shape, string? line)
    {
        using var t = new TestHost();
        var network = LaneKit.Network();
        var a = LaneKit.Loop(network, Square);
        var b = LaneKit.Loop(network, Square);
        var c = LaneKit.Loop(network, Square);
        network.lineManager = shape switch
        {
            0 => [],
            1 => [a, null, b],
            // The copies are far apart in the list.
            2 => [a, b, c, b],
            _ => [a, b, c],
        };
        var spawner = network.GetComponent<VehiclesSpawner>()!;
        spawner.trafficNetwork = network;
        // True means that a problem was found; a sound list returns false and logs nothing.
        Assert.Equal(line is not null, spawner.ChekeForOverride(null));
        if (line is null) Assert.Empty(t.LogLines);
        else Assert.Equal(line, t.LogLines[^1]);
    }

    [Fact]
    public void Ground_snapping_stops_at_the_first_node_without_ground()
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network(), new(0, 5, 0), new(10, 5, 0), new(20, 5, 0));
        // Ground only where x < 15: the third node hangs over a hole.
        bool Probe(Vector3 origin, float length, out Vector3 hit)
        {
            hit = new Vector3(origin.X, 1f, origin.Z);
            // Ground is reported only for x below 5: the node at 0 gets a hit, and the node at 10
            // is the first miss.
            return origin.X < 5f;
        }
        var result = lane.GroundDetacted(Probe);
        Assert.Same(lane.nodes[1].GameObject, result);
        // The snapped node rests 0.1 above the hit at height 1. The node that missed and the one
        // after it keep height 5, so snapping ends there without undoing earlier nodes.
        Assert.Equal(1.1f, lane.nodes[0].Position.Y, 4);
        Assert.Equal(5f, lane.nodes[1].Position.Y, 4);
        Assert.Equal(5f, lane.nodes[2].Position.Y, 4);
        Assert.Equal("error: this node under Ground", t.LogLines[^1]);
    }

    /// <summary>
    /// Each row meets one reason for refusal and avoids the other two, so the message shows which
    /// one applied.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, "Line Is finalizes !!")]
    [InlineData(false, true, 1, "Auto Rotation Enabeled")]
    [InlineData(false, false, 0, "No Enagh Nodes To Rotate")]
    public void Orienting_once_is_refused_on_baked_auto_rotated_or_empty_lanes(bool baked, bool auto, int nodes, string line)
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network(), Enumerable.Repeat(Vector3.Zero, nodes).ToArray());
        lane.isfinlized = baked;
        lane.autoRotation = auto;
        lane.ChackRotationOnce();
        Assert.Equal(line, t.LogLines[^1]);
    }

    [Fact]
    public void Orienting_faces_the_next_node_and_the_end_copies_its_previous()
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network(), new(0, 0, 0), new(10, 0, 0), new(10, 0, -10));
        // Must be off, or the call is refused with the auto rotation message.
        lane.autoRotation = false;
        lane.ChackRotationOnce();
        // Yaw 0 faces +z, so heading along +x is 90 degrees and along -z is 180. The last node has
        // no next to face and takes the 180 of node 1.
        Assert.Equal(90f, lane.nodes[0].Transform.EulerAngles.Y, 3);
        Assert.Equal(180f, lane.nodes[1].Transform.EulerAngles.Y, 3);
        Assert.Equal(180f, lane.nodes[2].Transform.EulerAngles.Y, 3);
    }
}
