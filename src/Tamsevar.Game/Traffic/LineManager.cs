using System.Numerics;
using Tamsevar.Game.Traffic.TrafficSystem;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A lane: the object whose children are its nodes. Unbaked it holds the node objects; baked it holds only
/// plain records whose links are ids into its own record list. Validation, baking and the lane-wide editing
/// operations run here; the running game only reads the records.
/// </summary>
public sealed class LineManager : Component
{
    public float spownDistance;
    public Vector4 LineColor = new(1f, 0f, 0f, 1f);
    public int LineID;
    public bool EditInBoxOnly;
    public EditBox? editBox;
    public bool autoRotation = true;
    public bool debugeLines = true;
    public bool debugeNodes = true;
    public bool isfinlized;
    public float mineNodeDistance = 0.5f;
    public int detactorLegnth = 1000;
    public List<Node> nodes = new();
    public List<FinalNode> finalNode = new();
    public float nodeRaduse = 0.5f;
    public FinalNode? final;
    public List<LineManager?> margeWith = new();

    /// <summary>A new node object named "Node" under this lane, at a world position, appended to <see cref="nodes"/>.</summary>
    public Node NewNode(Vector3 position)
    {
        var obj = new GameObject("Node", Transform);
        var node = obj.AddComponent<Node>(n => n.lineManager = this);
        obj.Transform.Position = position;
        nodes.Add(node);
        return node;
    }

    /// <summary>The first node of an empty lane, at the lane object's position.</summary>
    public GameObject _Start() => NewNode(Transform.Position).GameObject;

    public LineManager GetLineManagerByID(float id) => this;

    /// <summary>Rebuilds <see cref="nodes"/> from the children in child order; children without a node are destroyed now.</summary>
    public void ReFullNodesList()
    {
        nodes.Clear();
        var children = Transform.Children.ToArray();
        foreach (var child in children)
        {
            var node = child.GameObject.GetComponent<Node>();
            if (node is null)
            {
                GameObject.DestroyImmediate(child.GameObject);
                continue;
            }
            node.lineManager = this;
            nodes.Add(node);
        }
    }

    // ---- validation ----

    /// <summary>The object of the first faulty node, logged as an error, or null after "Evreything OK".</summary>
    public GameObject? ChackForBugs()
    {
        GameObject? result = null;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var position = node.Position;
            bool TooClose(Node? other) => Node.Has(other) && MathSpeed.Distance(position, other!.Position) < mineNodeDistance;

            bool failed;
            if (!Node.Has(node.nextRight) && !Node.Has(node.nextLeft) && !Node.Has(node.lineChaneg1) && !Node.Has(node.lineChaneg2))
            {
                if (!Node.Has(node.nextFront)) break;
                failed = TooClose(node.nextFront);
            }
            else
            {
                failed = TooClose(node.nextRight) || TooClose(node.nextLeft) || TooClose(node.lineChaneg1) || TooClose(node.lineChaneg2);
            }
            if (failed)
            {
                Log.Error("Node number : " + i + "nodes so close");
                result = node.GameObject;
                break;
            }
        }

        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var n = i + 1;
            string? fault = null;
            if (!Node.Has(node.nextFront)) fault = "have No NextFront Transform";
            else if (node.nextFront == node) fault = "NextFront same node";
            else if (!Node.Has(node.previos)) fault = "have No previos Transform";
            else if (node.previos == node) fault = "previos same node";
            if (fault is null) continue;
            Log.Error("Node number : " + n + fault);
            result = node.GameObject;
            break;
        }

        if (result is null) Log.Info("Evreything OK");
        return result;
    }

    /// <summary>Drops every node onto the ground below it; returns the first node with no ground below, leaving the rest as they are.</summary>
    public GameObject? GroundDetacted(GroundProbe probe)
    {
        foreach (var node in nodes)
        {
            var position = node.Position;
            if (EditInBoxOnly && !InEditBox(position)) continue;
            if (!probe(position, detactorLegnth, out var hit))
            {
                Log.Error("this node under Ground");
                return node.GameObject;
            }
            node.Transform.Position = hit + new Vector3(0f, 0.1f, 0f);
        }
        return null;
    }

    /// <summary>Inside the lane's edit box; a lane without one has no node inside it.</summary>
    public bool InEditBox(Vector3 position) => editBox is not null && editBox.IsAlive && editBox.box.Contains(position);

    public void ChackRotationOnce()
    {
        if (isfinlized)
        {
            Log.Info("Line Is finalizes !!");
            return;
        }
        if (autoRotation)
        {
            Log.Info("Auto Rotation Enabeled");
            return;
        }
        if (nodes.Count == 0)
        {
            Log.Info("No Enagh Nodes To Rotate");
            return;
        }
        foreach (var node in nodes) node.ChackRotation();
    }

    // ---- baking ----

    /// <summary>Bakes the lane: one record per node, links as ids, then the node objects are destroyed.</summary>
    public void Finaliaz()
    {
        AssignIds();
        BuildRecords();
        DestroyNodes();
    }

    /// <summary>Every node's <see cref="Node.ID"/> becomes its index in <see cref="nodes"/>.</summary>
    internal void AssignIds()
    {
        for (var i = 0; i < nodes.Count; i++) nodes[i].ID = i;
    }

    internal void BuildRecords()
    {
        finalNode.Clear();
        foreach (var node in nodes)
        {
            final = new FinalNode
            {
                id = node.ID,
                pos = node.Position,
                lsteNodeAfterCrossRoad = node.lsteNodeAfterCrossRoad,
                speedOverride = node.speedOverride,
                changeDistance = node.changeDistance,
                isFirstRight = node.isFirstRight,
                canSpown = node.canSpown,
                isFirsLeft = node.isFirsLeft,
                IschangeLineRecever = node.IschangeLineRecever,
                eulerAngles = node.Transform.EulerAngles,
                rotation = node.Transform.Rotation,
            };
            foreach (var kind in NodeLinks.All) final.Link(kind) = IdOf(node.Link(kind));
            finalNode.Add(final);
        }
        final = null;
    }

    static int IdOf(Node? node) => Node.Has(node) ? node!.ID : -1;

    internal void DestroyNodes()
    {
        foreach (var node in nodes)
        {
            node.lineManager = null;
            node.dontCatchDestroy = true;
            GameObject.DestroyImmediate(node.GameObject);
        }
        nodes.Clear();
        isfinlized = true;
    }

    /// <summary>
    /// Bakes several lanes together: ids are given in every lane before any record is built, so that lane-change
    /// links into a lane baked later, or earlier, keep the id their target node gets.
    /// </summary>
    public static void FinaliazAll(IReadOnlyList<LineManager> lanes)
    {
        foreach (var lane in lanes) lane.AssignIds();
        foreach (var lane in lanes) lane.BuildRecords();
        foreach (var lane in lanes) lane.DestroyNodes();
    }

    /// <summary>Undoes the baking: node objects are made again from the records; orientation is recomputed.</summary>
    public void ReDraw()
    {
        foreach (var record in finalNode) NewNode(record.pos);
        for (var a = 0; a < finalNode.Count; a++)
        {
            var record = finalNode[a];
            var node = nodes[a];
            node.ID = a;
            node.nextFront = NodeAt(record.nextFront);
            node.previos = NodeAt(record.previos);
            node.lsteNodeAfterCrossRoad = record.lsteNodeAfterCrossRoad;
            node.canSpown = record.canSpown;
            node.isFirstRight = record.isFirstRight;
            node.isFirsLeft = record.isFirsLeft;
            node.IschangeLineRecever = record.IschangeLineRecever;
            node.speedOverride = record.speedOverride;
            node.changeDistance = record.changeDistance;
            node.nextRight = NodeAt(record.nextRight);
            node.nextLeft = NodeAt(record.nextLeft);
            node.lineManager = this;
        }
        finalNode.Clear();
        isfinlized = false;
        foreach (var node in nodes) node.ChackRotation();
    }

    Node? NodeAt(int id) => id >= 0 && id < nodes.Count ? nodes[id] : null;

    /// <summary>Absorbs the lanes listed in <see cref="margeWith"/>: their nodes move here, their objects go.</summary>
    public void MargWith()
    {
        foreach (var other in margeWith)
        {
            // A lane already absorbed is gone; absorbing it again would list its nodes twice.
            if (other is null || !other.IsAlive || other == this) continue;
            foreach (var node in other.nodes)
            {
                node.lineManager = this;
                nodes.Add(node);
                node.Transform.SetParent(Transform, keepWorld: true);
            }
            other.nodes.Clear();
            GameObject.DestroyImmediate(other.GameObject);
        }
    }

    // ---- reading baked records ----

    /// <summary>The record after <paramref name="record"/>, resolved in this lane's list.</summary>
    public FinalNode NextFrontOf(FinalNode record) => finalNode[finalNode[record.id].nextFront];

    public FinalNode PreviosOf(FinalNode record) => finalNode[finalNode[record.id].previos];

    public FinalNode? NextRightOf(FinalNode record)
    {
        var id = finalNode[record.id].nextRight;
        return id == -1 ? null : finalNode[id];
    }

    public FinalNode? NextLeftOf(FinalNode record)
    {
        var id = finalNode[record.id].nextLeft;
        return id == -1 ? null : finalNode[id];
    }

    // ---- lane-wide editing ----

    /// <summary>Reverses the lane by swapping every node's front and back links; refused when any node branches or changes lanes.</summary>
    public bool FlipDiraction()
    {
        foreach (var node in nodes)
        {
            if (Node.Has(node.nextRight) || Node.Has(node.nextLeft) || Node.Has(node.lineChaneg1) || Node.Has(node.lineChaneg2))
            {
                Log.Info("Cant flip line have (right , left or line change) please use line template");
                return false;
            }
        }
        foreach (var node in nodes) (node.nextFront, node.previos) = (node.previos, node.nextFront);
        return true;
    }

    /// <summary>Mean node position; the origin for a lane without nodes.</summary>
    public Vector3 CenterOfNodes() => nodes.Count == 0 ? Vector3.Zero : MathSpeed.Center(nodes, out Vector2 _, out _, out _);

    /// <summary>Every node object of the lane, for an undo record.</summary>
    public GameObject[] RecordUndoForAll()
    {
        var all = new GameObject[nodes.Count];
        for (var i = 0; i < nodes.Count; i++) all[i] = nodes[i].GameObject;
        return all;
    }
}
