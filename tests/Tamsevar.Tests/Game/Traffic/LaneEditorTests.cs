/*
 * Drives the lane editor the way a user would, through its operations, keys and pointer, and
 * checks the lanes, the status text and the undo stack. The constructor puts a lane file into a
 * temporary folder and starts a scene holding the editor, so a test begins with the level already
 * open. The level has two lanes, 'Block' with 7 nodes and 'Side' with 5, and many expected counts
 * build on those numbers. Whole-level comparisons go through Authored, which turns the current
 * lanes into text.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Game.Traffic.Editing;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Traffic;

/// <summary>
/// The test framework creates a new instance for each test case, so host, folder and editor are not
/// shared between cases.
/// </summary>
public sealed class LaneEditorTests : IDisposable
{
    readonly TestHost t = new();
    readonly string folder = Directory.CreateTempSubdirectory("tamsevar-editor-").FullName;
    readonly LaneEditor editor;

    /// <summary>
    /// The order matters: the lane file must be in place before the scene starts, because the
    /// editor loads its level from that folder, and Instance is read only after the start has
    /// created the editor.
    /// </summary>
    public LaneEditorTests()
    {
        File.Copy(LaneKit.Fixture("small.lanes.json"), LaneFiles.AuthoredPath(folder, "small"));
        t.Scene("edit", _ => new GameObject("Lane Editor").AddComponent<LaneEditor>(e =>
        {
            e.level = "small";
            e.folder = folder;
        }));
        t.Start("edit");
        editor = LaneEditor.Instance!;
    }

    /// <summary>
    /// The host goes first, so the editor is shut down before its folder disappears.
    /// </summary>
    public void Dispose()
    {
        t.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Looks the list up through the editor on each call. After an undo, tests should ask here
    /// again instead of using a node they held before.
    /// </summary>
    List<Node> Nodes(int lane) => editor.network!.lineManager[lane]!.nodes;

    /// <summary>
    /// Text of the current lanes in the authored format. Equal text before and after shows that
    /// positions, links and settings kept in the file are unchanged.
    /// </summary>
    string Authored() => LaneFile.Serialize(LaneFile.Capture(editor.network!));

    [Fact]
    public void The_editor_opens_the_levels_authored_lanes()
    {
        Assert.True(LaneEditor.IsOpen);
        Assert.Equal(2, editor.network!.lineManager.Count);
        Assert.Equal(7, Nodes(0).Count);
        Assert.Equal("loaded small: 2 lanes", editor.status);
    }

    /// <summary>
    /// These names feed the switch in Run. An unknown name falls through to Merge there, so a new
    /// operation needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Operations => new() { "grow", "right", "left", "delete", "lane change", "connect", "disconnect", "curve", "convert", "flip", "merge" };

    static bool Run(LaneEditor e, string operation) => operation switch
    {
        "grow" => e.Grow(),
        "right" => e.Branch(true),
        "left" => e.Branch(false),
        "delete" => e.DeleteBranch(true),
        "lane change" => e.LaneChange(),
        "connect" => e.Connect(),
        "disconnect" => e.Disconnect(true),
        "curve" => e.MakeCurve(),
        "convert" => e.FinishCurve(),
        "flip" => e.Flip(),
        _ => e.Merge(),
    };

    /// <summary>
    /// The lanes' text and the undo count are both checked: a refused operation must not leave an
    /// undo step that appears to do nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Without_a_selection_every_operation_does_nothing_and_says_why(string operation)
    {
        var before = Authored();
        Assert.False(Run(editor, operation));
        Assert.Equal("select a node first", editor.status);
        Assert.Equal(before, Authored());
        Assert.Equal(0, editor.undo.Count);
    }

    /// <summary>
    /// Here a node is selected but something else is missing: a second node, a right branch, or a
    /// curve. Node 0 of 'Block' has neither branch nor curve.
    /// </summary>
    [Theory]
    [InlineData("lane change", "pick a second node with Shift+click first")]
    [InlineData("connect", "pick a second node with Shift+click first")]
    [InlineData("merge", "pick a second node with Shift+click first")]
    [InlineData("delete", "the node has no right branch")]
    [InlineData("convert", "select a curve node first")]
    public void Operations_on_a_selection_they_cannot_use_say_why(string operation, string why)
    {
        editor.Select(Nodes(0)[0]);
        var before = Authored();
        Assert.False(Run(editor, operation));
        Assert.Equal(why, editor.status);
        Assert.Equal(before, Authored());
    }

    [Fact]
    public void A_refused_operation_shows_the_reason_and_leaves_no_undo_record()
    {
        // Node 1 already has a right branch in the lane file. The status shows the logged reason
        // without its "error: " prefix.
        editor.Select(Nodes(0)[1]);
        Assert.False(editor.Branch(right: true));
        Assert.Equal("Right alrady threr", editor.status);
        Assert.Equal(0, editor.undo.Count);

        editor.Select(Nodes(0)[0]);
        editor.SelectOther(Nodes(0)[3]);
        Assert.False(editor.LaneChange());
        Assert.Equal("Connect with same line", editor.status);

        // The lane's existing right branch is enough to rule out a flip.
        Assert.False(editor.Flip());
        Assert.Equal("Cant flip line have (right , left or line change) please use line template", editor.status);
    }

    /// <summary>
    /// Two operations take 'Side' from 5 nodes to 7. Each undo must land exactly on the text
    /// captured before that operation, and a third finds nothing left and returns false.
    /// </summary>
    [Fact]
    public void Undo_takes_back_the_last_operations_one_by_one()
    {
        var original = Authored();
        editor.Select(Nodes(1)[2]);
        Assert.True(editor.Grow());
        var afterGrow = Authored();
        Assert.True(editor.Branch(right: false));
        Assert.Equal(7, Nodes(1).Count);

        Assert.True(editor.Undo());
        Assert.Equal(afterGrow, Authored());
        Assert.True(editor.Undo());
        Assert.Equal(original, Authored());
        Assert.False(editor.Undo());
        Assert.Equal("nothing to undo", editor.status);

        // The selection follows the restored lanes.
        editor.Select(Nodes(1)[2]);
        Assert.True(editor.Disconnect(next: true));
        Assert.True(editor.Undo());
        // The selection is expected at the same lane and index after the undo, with the cut link
        // restored.
        Assert.Same(Nodes(1)[2], editor.selected);
        Assert.Same(Nodes(1)[3], editor.selected!.nextFront);
    }

    [Fact]
    public void Picking_by_screen_position_selects_the_node_under_the_pointer_and_dragging_moves_it()
    {
        var node = Nodes(0)[2];
        var screen = editor.view.WorldToScreen(node.Position)!.Value;
        // The pointer is a little off the node's centre, so picking has to allow some pixels of
        // error. Pressing and moving are given separate frames, because the editor sees input once
        // per frame.
        t.Host.Input.SetPointer(screen + new Vector2(2, 1), true);
        t.Frame();
        Assert.Same(node, editor.selected);

        var target = new Vector3(45, 0, 5);
        t.Host.Input.SetPointer(editor.view.WorldToScreen(target)!.Value, true);
        t.Frame();
        t.Host.Input.SetPointer(editor.view.WorldToScreen(target)!.Value, false);
        t.Frame();
        // The position went through screen coordinates and back, so it is compared with a
        // tolerance.
        Assert.True(Vector3.Distance(target, node.Position) < 0.05f);

        // One Ctrl+Z takes back the whole drag, however many frames it lasted. The position is
        // restored from the record, so it can be compared exactly.
        t.Host.Input.SetKey(Key.LeftControl, true);
        t.Host.Input.SetKey(Key.Z, true);
        t.Frame();
        Assert.Equal(new Vector3(40, 0, 0), Nodes(0)[2].Position);
    }

    /// <summary>
    /// A miss clears the earlier selection instead of keeping it.
    /// </summary>
    [Fact]
    public void Clicking_empty_ground_selects_nothing()
    {
        editor.Select(Nodes(0)[0]);
        Assert.Null(editor.PickAt(new Vector2(2, 2)));
        Assert.Null(editor.selected);
        Assert.Equal("no node there", editor.status);
    }

    [Fact]
    public void Keys_run_operations_on_the_selection()
    {
        editor.Select(Nodes(1)[0]);
        t.Host.Input.SetKey(Key.N, true);
        t.Frame();
        Assert.Equal(6, Nodes(1).Count);
        Assert.Equal("node added", editor.status);
        Assert.NotEmpty(editor.overlay.Markers);
    }

    /// <summary>
    /// The control points are moved by hand to bend the curve around the corner. Replacing one of
    /// five nodes by six gives ten, and the result must pass the same validation as hand-made
    /// lanes.
    /// </summary>
    [Fact]
    public void A_curve_made_and_converted_in_the_editor_validates()
    {
        editor.Select(Nodes(1)[3]);
        Assert.True(editor.MakeCurve());
        var points = Nodes(1)[3].controlPoints;
        points[0]!.Transform.Position = new Vector3(40, 0, -20);
        points[1]!.Transform.Position = new Vector3(30, 0, -30);
        Assert.True(editor.FinishCurve());
        Assert.Equal(5 - 1 + 6, Nodes(1).Count);
        Assert.True(editor.Validate());
        Assert.Equal("Evreything OK", editor.status);
    }

    /// <summary>
    /// The message counts nodes from 1, so index 2 is reported as number 3, after the lane's name.
    /// </summary>
    [Fact]
    public void Validation_selects_the_faulty_node()
    {
        editor.Select(Nodes(1)[2]);
        Assert.True(editor.Disconnect(next: true));
        Assert.False(editor.Validate());
        Assert.Same(Nodes(1)[2], editor.selected);
        Assert.Equal("Side: Node number : 3have No NextFront Transform", editor.status);
    }

    /// <summary>
    /// Two opposite corners define the box, here x from -1 to 21, which holds the first two nodes
    /// of 'Block' and leaves out the third at x = 40.
    /// </summary>
    [Fact]
    public void Bulk_edit_in_a_box_reports_how_many_nodes_changed()
    {
        editor.SetBoxCorner(new Vector3(-1, 0, -1));
        editor.SetBoxCorner(new Vector3(21, 0, 1));
        Assert.True(editor.BulkEdit(editor.bulkBox!.Value, 0.4f, false));
        Assert.Equal("2 nodes has been modifided", editor.status);
        Assert.Equal([0.4f, 0.4f, 1f], Nodes(0).Take(3).Select(n => n.speedOverride).ToArray());
        Assert.False(Nodes(0)[1].canSpown);
        Assert.True(editor.Undo());
        Assert.True(Nodes(0)[1].canSpown);
    }

    /// <summary>
    /// Merging moves all 7 + 5 nodes into one lane. The two undos must also bring the second lane
    /// back.
    /// </summary>
    [Fact]
    public void Merging_lanes_and_mirroring_can_be_undone()
    {
        var original = Authored();
        editor.Select(Nodes(0)[0]);
        editor.SelectOther(Nodes(1)[0]);
        Assert.True(editor.Merge());
        Assert.Single(editor.network!.lineManager);
        Assert.Equal(12, Nodes(0).Count);
        Assert.True(editor.Mirror(x: true, z: false));
        Assert.True(editor.Undo());
        Assert.True(editor.Undo());
        Assert.Equal(original, Authored());
    }

    /// <summary>
    /// Saving and baking write two separate files. The authored one is read back directly, and the
    /// baked one through the loader the game uses.
    /// </summary>
    [Fact]
    public void Save_writes_the_lane_file_and_bake_writes_a_baked_file_the_level_loads()
    {
        editor.Select(Nodes(0)[4]);
        Assert.True(editor.Grow());
        editor.selected!.Transform.Position = new Vector3(10, 0, 20);
        Assert.True(editor.SaveAndBake(), editor.status);
        Assert.Equal(8, LaneFile.Read(LaneFiles.AuthoredPath(folder, "small")).lanes[0].nodes.Count);
        // The edited lanes stay editable after a bake.
        Assert.False(editor.network!.lineManager[0]!.isfinlized);
        var loaded = TrafficLevel.Load("small", folder: folder)!;
        Assert.Equal(8, loaded.lineManager[0]!.finalNode.Count);
    }

    /// <summary>
    /// Validation runs before the baked file is written, so a fault leaves no file behind. In the
    /// message the lane is counted from 0 but the node from 1.
    /// </summary>
    [Fact]
    public void A_faulty_level_is_not_baked_and_the_status_names_the_node()
    {
        editor.Select(Nodes(0)[0]);
        Assert.True(editor.Disconnect(next: false));
        Assert.False(editor.SaveAndBake());
        Assert.Equal("not baked: lane 0 'Block': Node number : 1have No previos Transform", editor.status);
        Assert.False(File.Exists(LaneFiles.BakedPath(folder, "small")));
    }

    [Fact]
    public void The_overlay_draws_markers_links_and_curve_points_by_the_lanes_switches()
    {
        var lane = editor.network!.lineManager[0]!;
        editor.overlay.Build(editor.network);
        // One marker per node; lines for every front link, the right branch and the lane change.
        Assert.Equal(7 + 5, editor.overlay.Markers.Count);
        Assert.Single(editor.overlay.Markers, m => m.Kind == LaneOverlay.Marker.Right);
        Assert.Equal(7 + 1 + 5 + 1, editor.overlay.Lines.Count);

        // The switch hides this lane's lines, leaving 6 of the 14, yet the marker for the dead end
        // made on the next line is still drawn.
        lane.debugeLines = false;
        lane.nodes[3].nextFront = null;
        editor.overlay.Build(editor.network);
        Assert.Contains(editor.overlay.Markers, m => m.Kind == LaneOverlay.Marker.End && m.Position == lane.nodes[3].Position);
        Assert.Equal(5 + 1, editor.overlay.Lines.Count);

        lane.nodes[2].GenarateCurve();
        editor.overlay.Build(editor.network);
        Assert.Equal(7 + 2, editor.overlay.Spheres.Count);
        // Building the overlay also repairs state: with one control point gone, the node stops
        // being a curve and gets its ordinary name back.
        Tamsevar.Platform.GameObject.DestroyImmediate(lane.nodes[2].controlPoints[1]);
        editor.overlay.Build(editor.network);
        Assert.False(lane.nodes[2].drowCarve);
        Assert.Equal("Node", lane.nodes[2].GameObject.Name);
    }

    /// <summary>
    /// The box spans x from -2.5 to 22.5 and y from -5 to 5, so the first two nodes are inside even
    /// after being raised by 3, and the third at x = 40 is outside.
    /// </summary>
    [Fact]
    public void Inside_the_editor_an_edit_box_follows_its_object_and_limits_overlays_and_snapping()
    {
        var lane = editor.network!.lineManager[0]!;
        var boxObject = new GameObject("edit box");
        boxObject.Transform.Position = new Vector3(10, 0, 0);
        boxObject.Transform.LocalScale = new Vector3(25, 10, 5);
        lane.editBox = boxObject.AddComponent<EditBox>();
        lane.EditInBoxOnly = true;
        foreach (var n in lane.nodes) n.Transform.Position += new Vector3(0, 3, 0);
        t.Frame();
        Assert.True(boxObject.IsAlive);
        Assert.Equal(new AxisBox(new Vector3(10, 0, 0), new Vector3(25, 10, 5)), lane.editBox.box);

        Assert.True(editor.SnapToGround());
        // Snapping puts nodes 0.1 above the ground; the node outside the box stays at 3.
        Assert.Equal([0.1f, 0.1f, 3f], lane.nodes.Take(3).Select(n => MathF.Round(n.Position.Y, 3)).ToArray());
        editor.overlay.Build(editor.network);
        // Two markers remain for the limited lane, and five for the other lane, which has no box.
        Assert.Equal(2 + 5, editor.overlay.Markers.Count);
    }

    /// <summary>
    /// Picking and drawing compute their rays separately, so a difference would make clicks miss
    /// what is seen. The yaw is set off the axes so that a wrong rotation cannot pass unnoticed,
    /// and a frame then hands the view to the camera.
    /// </summary>
    [Fact]
    public void The_editor_camera_sees_what_picking_aims_at_and_the_overlay_reaches_the_debug_lines()
    {
        var lens = new GameObject("Editor Camera").AddComponent<Tamsevar.Platform.Rendering.Camera>();
        editor.editorCamera = lens;
        editor.view.yaw = 30f;
        t.Frame();
        var pixel = new Vector2(400, 300);
        var (origin, direction) = editor.view.ScreenRay(pixel);
        var size = t.Host.ScreenSize;
        var (cameraOrigin, cameraDirection) = lens.ScreenPointToRay(pixel, (int)size.X, (int)size.Y);
        Assert.True(Vector3.Distance(direction, cameraDirection) < 1e-3f, $"{direction} != {cameraDirection}");
        // The two origins may lie at different points along the ray. The cross product with the
        // direction measures only how far apart the two lines are.
        Assert.True(Vector3.Cross(cameraOrigin - origin, direction).Length() < 0.05f);
        Assert.True(t.Host.RenderWorld.Lines.Count > editor.overlay.Lines.Count);
    }
}
