/*
 * Turns a lane network into lists of coloured shapes: LaneEditor.LateUpdate calls Build, then
 * hands the overlay to LaneOverlayPainter.Paint. Build empties the four public lists and walks the
 * lanes, with AddNode covering each node and AddCells the lane's spawner, and adds the bulk box
 * and the selection spheres last. Flags on the lane and the spawner choose what is added. The
 * shapes hold copies of positions, so a moved node shows up only after the next Build. Building
 * also writes to the network: it can turn nodes and end a node's curve state.
 */
using System.Numerics;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>
/// What the lane editor draws over the level, as plain world-space primitives rebuilt each frame: node markers,
/// links, branches, lane changes, curve samples, control points, edit boxes and the cell grids. The renderer
/// draws <see cref="Lines"/>, <see cref="Spheres"/>, <see cref="Markers"/> and <see cref="Boxes"/> as wire shapes
/// with the editor's <see cref="LaneEditorView"/> as its camera, and <see cref="LaneEditor.status"/> as text.
/// </summary>
public sealed class LaneOverlay
{
    /// <summary>The marker shape of a node, by its links: the index of the overlay mesh.</summary>
    public enum Marker { Arrow = 0, NoPrevios = 1, End = 2, Left = 3, Right = 4 }

    public readonly record struct Line(Vector3 From, Vector3 To, Vector4 Color);
    public readonly record struct Sphere(Vector3 Center, float Radius, Vector4 Color);
    public readonly record struct NodeMark(Vector3 Position, Quaternion Rotation, Vector3 Scale, Marker Kind, Vector4 Color);
    public readonly record struct WireBox(AxisBox Box, Vector4 Color);

    public static readonly Vector4 Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1);
    public static readonly Vector4 Selected = new(1, 1, 0, 1), Other = new(0, 1, 1, 1);

    public readonly List<Line> Lines = new();
    public readonly List<Sphere> Spheres = new();
    public readonly List<NodeMark> Markers = new();
    public readonly List<WireBox> Boxes = new();
    /// <summary>
    /// Scratch list handed to SampleCurve for each curve node, so that drawing does not need a new
    /// list per curve; it is not part of the result, and Clear leaves it alone.
    /// </summary>
    readonly List<Vector3> samples = new();

    public void Clear()
    {
        Lines.Clear();
        Spheres.Clear();
        Markers.Clear();
        Boxes.Clear();
    }

    /// <summary>Refills the lists from the network; nodes of lanes with auto rotation are oriented on the way, as drawing does.</summary>
    public void Build(TrafficNetwork? network, Node? selected = null, Node? other = null, AxisBox? bulkBox = null)
    {
        Clear();
        // The lists are already empty here, so a null or destroyed network leaves no stale shapes,
        // and no bulk box either.
        if (network is null || !network.IsAlive) return;
        foreach (var lane in network.lineManager)
        {
            if (lane is null || !lane.IsAlive) continue;
            foreach (var node in lane.nodes) AddNode(lane, node);
            if (lane.editBox is not null && lane.editBox.IsAlive) Boxes.Add(new WireBox(lane.editBox.box, lane.LineColor));
            if (lane.GetComponent<LineSpowner>() is { } spawner) AddCells(spawner);
        }
        if (bulkBox is { } box) Boxes.Add(new WireBox(box, Red));
        // The multiplication binds before the ??, so a node radius of 0.5 gives a sphere of 1, and
        // a node without a lane gets exactly 1, not 2.
        if (Node.Has(selected)) Spheres.Add(new Sphere(selected!.Position, selected.lineManager?.nodeRaduse * 2f ?? 1f, Selected));
        if (Node.Has(other)) Spheres.Add(new Sphere(other!.Position, other.lineManager?.nodeRaduse * 2f ?? 1f, Other));
    }

    void AddNode(LineManager lane, Node node)
    {
        var color = lane.LineColor;
        // Only the node's own position is tested, so a link from a node inside the box to one
        // outside is still drawn. Leaving here also skips the curve check and the rotation below,
        // so nodes outside the box stay untouched.
        if (lane.EditInBoxOnly && !lane.InEditBox(node.Position)) return;
        if (node.drowCarve)
        {
            // A curve needs both control points. If either is gone, the node itself is turned back
            // into a plain one, and it still gets its marker and links below.
            if (!EngineObjectExists(node.controlPoints[0]) || !EngineObjectExists(node.controlPoints[1]))
            {
                node.drowCarve = false;
                node.GameObject.Name = "Node";
            }
            else
            {
                foreach (var p in node.SampleCurve(samples)) Spheres.Add(new Sphere(p, lane.nodeRaduse, Red));
                foreach (var point in node.controlPoints)
                {
                    var control = point!.GetComponent<CurvePoints>();
                    if (control is null) continue;
                    Spheres.Add(new Sphere(point.Transform.Position, control.spherRadius, Green));
                    if (!control.isHinge && control.pivot is not null) Lines.Add(new Line(point.Transform.Position, control.pivot.Position, Green));
                }
            }
        }
        // Must run before the marker is made, because the marker copies the node's rotation.
        if (lane.autoRotation) node.ChackRotation();
        if (lane.debugeNodes)
        {
            var scale = new Vector3(lane.nodeRaduse, 0.3f, lane.nodeRaduse);
            void Mark(Marker kind) => Markers.Add(new NodeMark(node.Position, node.Transform.Rotation, scale, kind, color));
            bool right = Node.Has(node.nextRight), left = Node.Has(node.nextLeft);
            // The first match wins: a node with no next node shows End even if it has branches or
            // no previous node. Two branches give two markers at the same place.
            if (!Node.Has(node.nextFront)) Mark(Marker.End);
            else if (!Node.Has(node.previos)) Mark(Marker.NoPrevios);
            else if (right && left)
            {
                Mark(Marker.Right);
                Mark(Marker.Left);
            }
            else if (right) Mark(Marker.Right);
            else if (left) Mark(Marker.Left);
            else Mark(Marker.Arrow);
        }
        if (lane.debugeLines)
        {
            void Link(Node? to)
            {
                if (Node.Has(to)) Lines.Add(new Line(node.Position, to!.Position, color));
            }
            Link(node.nextFront);
            Link(node.nextRight);
            Link(node.nextLeft);
            Link(node.lineChaneg1);
            Link(node.lineChaneg2);
        }
    }

    void AddCells(LineSpowner spawner)
    {
        if (spawner.drawLayerZero) foreach (var c in spawner.layerZero) Boxes.Add(new WireBox(c.box, Red));
        if (spawner.drawLayersTwo) foreach (var c in spawner.layerTwo) Boxes.Add(new WireBox(c.box, Green));
        if (spawner.drawLayersOne) foreach (var c in spawner.layerOne) Boxes.Add(new WireBox(c.box, Blue));
        // ForDebug is an index into layerZero, so with 12 cells only 0 to 11 draw anything;
        // neighbour indices outside that range are skipped in the same way. The larger sphere
        // marks the chosen cell, the smaller ones its neighbours.
        if (spawner.neaghbersLines && spawner.ForDebug >= 0 && spawner.ForDebug < spawner.layerZero.Count)
        {
            var cell = spawner.layerZero[spawner.ForDebug];
            Spheres.Add(new Sphere(cell.Mycenter, 10f, Red));
            foreach (var n in cell.neighbors)
                if (n >= 0 && n < spawner.layerZero.Count) Spheres.Add(new Sphere(spawner.layerZero[n].Mycenter, 5f, Red));
        }
    }

    static bool EngineObjectExists(Platform.GameObject? obj) => Platform.EngineObject.Exists(obj);
}
