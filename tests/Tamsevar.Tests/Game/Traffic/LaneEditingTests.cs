/*
 * Checks the operations that change a lane's graph of nodes: growing, branching, linking, lane
 * changes, curves, reversing, mirroring and bulk edits. Each test opens its own TestHost, which
 * holds the log and can run frames, and then builds its objects under it, mostly lanes from
 * LaneKit. Links are stored on both ends, nextFront on one node and previos on the other, so the
 * assertions usually look at both sides of an edit. Refusals show up as a null, false or empty
 * result together with a log line, and those lines are matched letter for letter, odd spelling
 * included.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class LaneEditingTests
{
    /// <summary>
    /// Corners in driving order around a 10 by 10 square on the ground plane, y = 0. Their average
    /// is (5, 0, 5), which the centre check at the end of the class relies on.
    /// </summary>
    static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    /// <summary>
    /// Inserting after s has to rewrite four links: s to made, made to f, and the two back links.
    /// Missing one would leave a lane that reads differently forwards and backwards. The new node
    /// starts exactly on s, so it must be moved afterwards to be of use.
    /// </summary>
    [Fact]
    public void Growing_from_the_middle_inserts_and_keeps_the_chain()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        Node s = lane.nodes[1], f = lane.nodes[2];
        var made = s.CreateNext()!.GetComponent<Node>()!;
        Assert.Same(made, s.nextFront);
        Assert.Same(f, made.nextFront);
        Assert.Same(s, made.previos);
        Assert.Same(made, f.previos);
        Assert.Equal(s.Position, made.Position);
        Assert.Equal(5, lane.nodes.Count);
        Assert.Same(lane.Transform, made.Transform.Parent);
        Assert.Equal("Node", made.GameObject.Name);
    }

    /// <summary>
    /// With a single node there is no previous node to take a direction from, so spownDistance is
    /// not applied: it is 10 here, yet the new node lands on (3, 0, 4).
    /// </summary>
    [Fact]
    public void Growing_the_only_node_puts_the_new_one_on_top_of_it()
    {
        using var t = new TestHost();
        var network = LaneKit.Network();
        var lane = Tamsevar.Game.Traffic.Data.LaneFile.AddLane(network, "L", new Vector3(3, 0, 4));
        lane.spownDistance = 10;
        var first = lane._Start().GetComponent<Node>()!;
        var made = first.CreateNext()!.GetComponent<Node>()!;
        Assert.Equal(new Vector3(3, 0, 4), made.Position);
        Assert.Same(first, made.previos);
        Assert.Null(made.nextFront);
    }

    /// <summary>
    /// The end node has no next node, so the new one is placed spownDistance further along the
    /// facing of the node before it. ChackRotation first turns node 0 towards node 1, along +Z;
    /// then 10 + 7 gives z = 17. Without that call the result would depend on whatever rotation
    /// node 0 already had.
    /// </summary>
    [Fact]
    public void Growing_the_end_steps_along_the_previous_nodes_facing()
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network(), new(0, 0, 0), new(0, 0, 10));
        lane.spownDistance = 7;
        lane.nodes[0].ChackRotation();
        var made = lane.nodes[1].CreateNext()!.GetComponent<Node>()!;
        Assert.Equal(0f, made.Position.X, 4);
        Assert.Equal(17f, made.Position.Z, 4);
    }

    /// <summary>
    /// A node holds one branch per side. The first call adds a fifth node to the square's four and
    /// marks it with its side; the second returns null, logs the reason and must leave the count at
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(true, "error: Right alrady threr")]
    [InlineData(false, "error: Left alrady threr")]
    public void A_second_branch_on_the_same_side_is_refused(bool right, string line)
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        var s = lane.nodes[0];
        var first = (right ? s.CreateRight() : s.CreateLeft())!.GetComponent<Node>()!;
        Assert.Same(s, first.previos);
        Assert.Equal(right, first.isFirstRight);
        Assert.Equal(!right, first.isFirsLeft);
        Assert.Null(right ? s.CreateRight() : s.CreateLeft());
        Assert.Equal(line, t.LogLines[^1]);
        Assert.Equal(5, lane.nodes.Count);
    }

    /// <summary>
    /// No frame is run between the delete and the checks, so the branch must be gone when
    /// DeleteRight returns, not at the end of a frame. The lane's node list is checked too, because
    /// a dead node left there would still be visited by code that walks the list.
    /// </summary>
    [Fact]
    public void Deleting_a_branch_destroys_it_at_once_and_drops_it_from_the_lane()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        var branch = lane.nodes[0].CreateRight()!.GetComponent<Node>()!;
        lane.nodes[0].DeleteRight();
        Assert.False(branch.IsAlive);
        Assert.Null(lane.nodes[0].nextRight);
        Assert.DoesNotContain(branch, lane.nodes);
    }

    /// <summary>
    /// A node has two outgoing lane-change slots and two receiver slots. Three lanes are needed
    /// because a change within one lane is refused, and the outgoing and receiving limits have to
    /// be reached separately.
    /// </summary>
    [Fact]
    public void Lane_changes_fill_both_links_and_both_receiver_slots()
    {
        using var t = new TestHost();
        var network = LaneKit.Network();
        var a = LaneKit.Loop(network, Square);
        var b = LaneKit.Loop(network, [new(0, 0, 4), new(10, 0, 4), new(10, 0, 14)]);
        var c = LaneKit.Loop(network, [new(0, 0, 8), new(10, 0, 8), new(10, 0, 18)]);
        var target = b.nodes[1];

        Assert.False(a.nodes[0].CreatLineChange(a.nodes[2]));
        Assert.Equal("error: Connect with same line", t.LogLines[^1]);
        Assert.Null(a.nodes[0].lineChaneg1);

        // Both outgoing slots of a's first node are filled in call order, so the next attempt,
        // though it aims at an unused node, is refused for lack of a slot.
        Assert.True(a.nodes[0].CreatLineChange(target));
        Assert.True(a.nodes[0].CreatLineChange(c.nodes[1]));
        Assert.False(a.nodes[0].CreatLineChange(c.nodes[2]));
        Assert.Equal("error: lineChanePoints alrady exist", t.LogLines[^1]);
        Assert.Equal((target, c.nodes[1]), (a.nodes[0].lineChaneg1, a.nodes[0].lineChaneg2));

        // The target already records a's node from the calls above, so this second sender fills
        // its last receiver slot.
        Assert.True(c.nodes[0].CreatLineChange(target));
        Assert.Equal((a.nodes[0], c.nodes[0]), (target.changeLineRecever1, target.changeLineRecever2));
        Assert.True(target.IschangeLineRecever);
        Assert.Equal(2, target.receversCount);

        // A third lane change into a full target keeps its link but is not recorded there.
        Assert.True(a.nodes[1].CreatLineChange(target));
        Assert.Equal("StackOverFlow Recevers", t.LogLines[^1]);
        Assert.Same(target, a.nodes[1].lineChaneg1);
        Assert.Equal((a.nodes[0], c.nodes[0]), (target.changeLineRecever1, target.changeLineRecever2));
        Assert.Equal(2, target.receversCount);
    }

    /// <summary>
    /// Connect writes the forward link every time but sets the back link only when it is empty:
    /// loose keeps node 2 as previos after node 0 also leads into it. SetNext writes just the
    /// forward link, so node 0, the chain's start, still has no previos afterwards.
    /// </summary>
    [Fact]
    public void Connecting_keeps_an_existing_previous_link_and_SetNext_touches_only_this_node()
    {
        using var t = new TestHost();
        var lane = LaneKit.Chain(LaneKit.Network(), new(0, 0, 0), new(10, 0, 0), new(20, 0, 0));
        var loose = lane.NewNode(new Vector3(30, 0, 0));
        lane.nodes[2].Connect(loose);
        Assert.Same(lane.nodes[2], loose.previos);
        lane.nodes[0].Connect(loose);
        Assert.Same(loose, lane.nodes[0].nextFront);
        Assert.Same(lane.nodes[2], loose.previos);
        lane.nodes[1].SetNext(lane.nodes[0]);
        Assert.Same(lane.nodes[0], lane.nodes[1].nextFront);
        Assert.Null(lane.nodes[0].previos);
    }

    /// <summary>
    /// The flag picks the side: true cuts the link ahead, false the link behind. The far end is
    /// cleared only if it points back at this node, otherwise cutting one arm of a merge would
    /// break the other arm.
    /// </summary>
    [Fact]
    public void Disconnecting_leaves_a_partner_whose_link_points_elsewhere()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        Node a = lane.nodes[0], b = lane.nodes[1], c = lane.nodes[2];
        // A merge: a leads into c too, but c's back link is b.
        a.nextFront = c;
        Assert.Same(c.GameObject, a.DisConnectReturn(true));
        a.DisConnect(true);
        Assert.Null(a.nextFront);
        Assert.Same(b, c.previos);

        b.DisConnect(false);
        Assert.Null(b.previos);
        Assert.Null(a.nextFront);
        // Here the partner's link does point back, so it goes too.
        c.DisConnect(false);
        Assert.Null(c.previos);
        Assert.Null(b.nextFront);
    }

    /// <summary>
    /// The curve node at the corner (20, 0, 0) is a handle between its neighbours p0 and p3.
    /// GenarateCurve gives it two control points, the first tied to p0 and the second to p3, and
    /// DrawCurve swaps the handle for ordinary nodes along the curve.
    /// </summary>
    [Fact]
    public void Converting_a_curve_replaces_the_curve_node_by_six_linked_nodes()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), [new(0, 0, 0), new(20, 0, 0), new(20, 0, 20), new(0, 0, 20)]);
        Node p0 = lane.nodes[0], curve = lane.nodes[1], p3 = lane.nodes[2];
        var points = curve.GenarateCurve()!;
        Assert.Equal("Curve", curve.GameObject.Name);
        Assert.Equal(["Curve Point", "Curve Point"], points.Select(p => p.Name).ToArray());
        Assert.Same(p0.Transform, points[0].GetComponent<CurvePoints>()!.pivot);
        Assert.Same(p3.Transform, points[1].GetComponent<CurvePoints>()!.pivot);
        points[0].Transform.Position = new Vector3(15, 0, 0);
        points[1].Transform.Position = new Vector3(20, 0, 5);

        var made = points[0].GetComponent<CurvePoints>()!.DrawCurve()!;

        Assert.Equal(6, made.Length);
        // Four nodes, less the curve node, plus the six new ones make nine.
        Assert.Equal(4 - 1 + 6, lane.nodes.Count);
        Assert.False(curve.IsAlive);
        Assert.DoesNotContain(curve, lane.nodes);
        Assert.Same(made[0], p0.nextFront);
        Assert.Same(p0, made[0].previos);
        // The inner links are checked in both directions, and the two joints to p0 and p3 around
        // these loops, so the new run cannot be broken anywhere.
        for (var j = 1; j < made.Length; j++) Assert.Same(made[j - 1], made[j].previos);
        for (var j = 0; j < made.Length - 1; j++) Assert.Same(made[j + 1], made[j].nextFront);
        Assert.Same(p3, made[^1].nextFront);
        Assert.Same(made[^1], p3.previos);
        // The last sample is t = 0.918: close to, not at, the curve's end.
        Assert.Equal(7, curve.curvePoints.Count);
        // The curve node is destroyed by now, but its list of samples can still be read. There are
        // seven samples for six nodes, and the last node sits on the last sample.
        Assert.Equal(curve.curvePoints[^1], made[^1].Position);
        Assert.True(Vector3.Distance(made[^1].Position, p3.Position) is > 0.1f and < 5f);
        Assert.Null(lane.ChackForBugs());
    }

    /// <summary>
    /// The replacement nodes must be hung on the same link the curve node used. If they went to
    /// nextFront instead, the start node would lose its way to node 1, which the last assertion
    /// guards.
    /// </summary>
    [Fact]
    public void A_curve_from_a_left_branch_stays_the_left_branch()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        var start = lane.nodes[0];
        var branch = start.CreateLeft()!.GetComponent<Node>()!;
        branch.Transform.Position = new Vector3(0, 0, -10);
        var curve = branch.CreateNext()!.GetComponent<Node>()!;
        curve.Transform.Position = new Vector3(-5, 0, -15);
        curve.nextFront = lane.nodes[3];
        // The curve runs from the start node to the end node around the branch's first node.
        curve.previos = start;
        curve.isFirsLeft = true;
        start.nextLeft = curve;
        curve.GenarateCurve();
        var made = curve.FinalizeCurve();
        Assert.Same(made[0], start.nextLeft);
        Assert.True(made[0].isFirsLeft);
        Assert.Same(lane.nodes[1], start.nextFront);
    }

    /// <summary>
    /// Spacing is the step of the curve parameter from 0 to 1. A step of 0.6 gives only 0 and 0.6,
    /// and 1.5 gives only 0; a step of zero or less would never reach the end. The refusal returns
    /// an empty array and must come before anything is destroyed, so the curve node stays alive and
    /// linked.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void A_curve_spacing_giving_fewer_than_three_points_is_refused(float spacing)
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        var curve = lane.nodes[1];
        curve.spacing = spacing;
        curve.GenarateCurve();
        Assert.Empty(curve.FinalizeCurve());
        Assert.True(curve.IsAlive);
        Assert.Equal(4, lane.nodes.Count);
        Assert.Same(curve, lane.nodes[0].nextFront);
    }

    /// <summary>
    /// On the plain loop the order 0, 1, 2, 3 becomes 0, 3, 2, 1. Once a branch exists the flip
    /// must refuse before it touches a link, as a half-reversed lane would be worse than none.
    /// </summary>
    [Fact]
    public void Reversing_swaps_every_link_and_is_refused_with_any_branch()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        Assert.True(lane.FlipDiraction());
        Assert.Same(lane.nodes[3], lane.nodes[0].nextFront);
        Assert.Same(lane.nodes[1], lane.nodes[0].previos);

        lane.nodes[2].CreateLeft();
        // Taken after the branch is added, so the comparison covers the branch node as well.
        var fronts = lane.nodes.Select(n => n.nextFront).ToList();
        Assert.False(lane.FlipDiraction());
        Assert.Equal("Cant flip line have (right , left or line change) please use line template", t.LogLines[^1]);
        Assert.Equal(fronts, lane.nodes.Select(n => n.nextFront).ToList());
    }

    /// <summary>
    /// X and Z name the coordinates that are mirrored, and sx and sz are the factors expected for
    /// them; height stays as it is.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1, 1)]
    [InlineData(false, true, 1, -1)]
    [InlineData(true, true, -1, -1)]
    public void Mirroring_a_template_flips_every_lane_about_the_common_centre(bool x, bool z, int sx, int sz)
    {
        using var t = new TestHost();
        var network = LaneKit.Network();
        var a = LaneKit.Loop(network, [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)]);
        var b = LaneKit.Loop(network, [new(20, 2, 20), new(30, 2, 20), new(30, 2, 30)]);
        var before = a.nodes.Concat(b.nodes).Select(n => n.Position).ToList();
        // The centre is the average over the nodes of both lanes, about (16.67, 1, 13.33), not one
        // centre per lane. Mirrored in x, the node at x = 0 goes to about 33.33. Using separate
        // centres would move the lanes relative to each other.
        var center = before.Aggregate(Vector3.Zero, (s, p) => s + p) / before.Count;
        var fronts = a.nodes.Select(n => n.nextFront).ToList();
        var template = network.GameObject.AddComponent<PathTemplateEditor>(p => { p.X = x; p.Z = z; });
        template.FlipDiraction();
        var after = a.nodes.Concat(b.nodes).Select(n => n.Position).ToList();
        for (var i = 0; i < before.Count; i++)
        {
            var d = before[i] - center;
            var expected = center + new Vector3(d.X * sx, d.Y, d.Z * sz);
            Assert.True(Vector3.Distance(expected, after[i]) < 1e-3f, $"{expected} != {after[i]}");
        }
        Assert.Equal(center, template.center);
        // Only positions change; the driving order is kept.
        Assert.Equal(fronts, a.nodes.Select(n => n.nextFront).ToList());
    }

    /// <summary>
    /// Only X is switched off here, so the message also depends on Z being off by default.
    /// </summary>
    [Fact]
    public void Mirroring_without_an_axis_asks_for_one()
    {
        using var t = new TestHost();
        var network = LaneKit.Network();
        LaneKit.Loop(network, Square);
        network.GameObject.AddComponent<PathTemplateEditor>(p => p.X = false).FlipDiraction();
        Assert.Equal("chose axsis", t.LogLines[^1]);
    }

    /// <summary>
    /// Lane a is still plain nodes while lane b is finalised into records, so one edit has to reach
    /// both forms.
    /// </summary>
    [Fact]
    public void Bulk_editing_changes_only_the_nodes_and_records_in_the_box()
    {
        using var t = new TestHost();
        var network = LaneKit.Network();
        var a = LaneKit.Loop(network, [new(0, 0, 0), new(10, 0, 0), new(50, 0, 0)]);
        var b = LaneKit.Loop(network, [new(5, 0, 2), new(60, 0, 0), new(60, 0, 10)]);
        LineManager.FinaliazAll([b]);
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(5, 0, 0);
        // The scale is the full size of the box, so it spans x from -1 to 11 and z from -3 to 3.
        // That takes in a's first two nodes and b's first, three in all.
        box.Transform.LocalScale = new Vector3(12, 4, 6);
        var editing = box.AddComponent<MultiNodeEditing>(m =>
        {
            m.lines = [a, b];
            m.addSpeed = true;
            m.overrideSpeed = 0.3f;
            m.changeSpownStatuse = true;
            m.canSpown = false;
        });
        editing.FineNodes();
        Assert.Equal(3, editing.foundedNodes);
        Assert.Equal(["finded", "3 nodes has been modifided"], t.LogLines.ToArray());
        Assert.Equal([0.3f, 0.3f, 1f], a.nodes.Select(n => n.speedOverride).ToArray());
        Assert.Equal([false, false, true], a.nodes.Select(n => n.canSpown).ToArray());
        Assert.Equal([0.3f, 1f, 1f], b.finalNode.Select(r => r.speedOverride).ToArray());
        // GetNodes collects records, not nodes, so only b's single record in the box is listed.
        editing.GetNodes();
        Assert.Equal([b.finalNode[0]], editing.finalNodes);
        editing.ClearNodes();
        Assert.Empty(editing.finalNodes);
    }

    /// <summary>
    /// The objects come back in lane order, one per node.
    /// </summary>
    [Fact]
    public void Undo_records_list_every_node_object()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), Square);
        Assert.Equal(lane.nodes.Select(n => n.GameObject), lane.RecordUndoForAll());
        Assert.Equal(new Vector3(5, 0, 5), lane.CenterOfNodes());
    }

    /// <summary>
    /// One frame is enough for the box to remove its own object when no lane editor is open.
    /// </summary>
    [Fact]
    public void An_edit_box_exists_only_in_the_lane_editor()
    {
        using var t = new TestHost();
        var box = new GameObject("edit box");
        box.AddComponent<EditBox>();
        t.Frame();
        Assert.False(box.IsAlive);
    }
}
