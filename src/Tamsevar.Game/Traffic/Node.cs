using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A point of a lane, on its own object under the lane's object: links to the node ahead and behind,
/// optional right and left branches (turns) and lane-change links into other lanes, plus its curve
/// authoring state. The authoring operations that grow and connect lanes live here too.
/// </summary>
public sealed class Node : Component
{
    public bool lsteNodeAfterCrossRoad;
    public bool canSpown = true;
    public float changeDistance = 1f;
    public float speedOverride = 1f;
    public Node? nextFront;
    public Node? nextRight;
    public Node? nextLeft;
    public Node? previos;
    public Node? lineChaneg1;
    public Node? lineChaneg2;
    public Node? changeLineRecever1;
    public Node? changeLineRecever2;
    public bool isFirstRight;
    public bool isFirsLeft;
    public bool IschangeLineRecever;
    public bool dontCatchDestroy;
    public LineManager? lineManager;

    // Curve authoring and overlay state.
    public List<Vector3> curvePoints = new();
    public float spacing = 0.153f;
    public float curveSpeedOverride = 1f;
    public GameObject?[] controlPoints = new GameObject?[2];
    public List<Node> FromCurve = new();
    public bool drowCarve;
    public Vector3 gizmosPosition;
    public int receversCount;

    /// <summary>The link of that kind.</summary>
    public ref Node? Link(NodeLinkKind kind)
    {
        switch (kind)
        {
            case NodeLinkKind.nextFront: return ref nextFront;
            case NodeLinkKind.previos: return ref previos;
            case NodeLinkKind.nextRight: return ref nextRight;
            case NodeLinkKind.nextLeft: return ref nextLeft;
            case NodeLinkKind.lineChaneg1: return ref lineChaneg1;
            case NodeLinkKind.lineChaneg2: return ref lineChaneg2;
            case NodeLinkKind.changeLineRecever1: return ref changeLineRecever1;
            default: return ref changeLineRecever2;
        }
    }

    public int ID;

    /// <summary>A link counts only while the node it names is alive: a destroyed node is no link.</summary>
    public static bool Has(Node? node) => node is not null && node.IsAlive;

    public Vector3 Position => Transform.Position;

    /// <summary>Faces the next node; without one, copies the previous node's orientation; else stays as it is.</summary>
    public void ChackRotation()
    {
        if (Has(nextFront)) Transform.LookAt(nextFront!.Position, Vector3.UnitY);
        else if (Has(previos)) Transform.Rotation = previos!.Transform.Rotation;
    }

    // ---- growing and branching ----

    /// <summary>Appends a node after this one at the lane's end, or inserts one between this node and its next.</summary>
    public GameObject? CreateNext()
    {
        if (!RequireLane()) return null;
        Node created;
        if (!Has(nextFront))
        {
            var position = Position;
            if (Has(previos)) position += previos!.Transform.Forward * lineManager!.spownDistance;
            created = lineManager!.NewNode(position);
            created.previos = this;
        }
        else
        {
            var front = nextFront!;
            created = lineManager!.NewNode(Position);
            front.previos = created;
            created.previos = this;
            created.nextFront = front;
        }
        nextFront = created;
        return created.GameObject;
    }

    public GameObject? CreateRight() => CreateBranch(right: true);

    public GameObject? CreateLeft() => CreateBranch(right: false);

    GameObject? CreateBranch(bool right)
    {
        if (Has(right ? nextRight : nextLeft))
        {
            Log.Error(right ? "Right alrady threr" : "Left alrady threr");
            return null;
        }
        if (!RequireLane()) return null;
        var created = lineManager!.NewNode(Position);
        created.previos = this;
        if (right)
        {
            nextRight = created;
            created.isFirstRight = true;
        }
        else
        {
            nextLeft = created;
            created.isFirsLeft = true;
        }
        return created.GameObject;
    }

    public void DeleteRight() => DeleteBranch(ref nextRight);

    public void DeleteLeft() => DeleteBranch(ref nextLeft);

    void DeleteBranch(ref Node? branch)
    {
        if (Has(branch))
        {
            // The node leaves its lane's list too, so that the lane never bakes a destroyed node.
            branch!.lineManager?.nodes.Remove(branch);
            GameObject.DestroyImmediate(branch.GameObject);
        }
        branch = null;
    }

    // ---- lane changes ----

    /// <summary>Links this node to a node of another lane that a car may move over to. False when refused.</summary>
    public bool CreatLineChange(Node toConnect)
    {
        if (toConnect.lineManager == lineManager)
        {
            Log.Error("Connect with same line");
            return false;
        }
        if (Has(lineChaneg1) && Has(lineChaneg2))
        {
            Log.Error("lineChanePoints alrady exist");
            return false;
        }
        if (!Has(lineChaneg1)) lineChaneg1 = toConnect;
        else lineChaneg2 = toConnect;
        // Either link is recorded the same way at the target, so that a second link neither clears the
        // target's receiver flag nor overwrites a receiver slot that another lane change already holds.
        if (!Has(toConnect.changeLineRecever1)) toConnect.changeLineRecever1 = this;
        else if (!Has(toConnect.changeLineRecever2)) toConnect.changeLineRecever2 = this;
        else
        {
            Log.Info("StackOverFlow Recevers");
            return true;
        }
        toConnect.IschangeLineRecever = true;
        toConnect.receversCount++;
        return true;
    }

    // ---- connecting ----

    /// <summary>Makes <paramref name="node"/> the next node; it takes this node as its previous one unless it has one.</summary>
    public void Connect(Node node)
    {
        nextFront = node;
        if (!Has(node.previos)) node.previos = this;
    }

    public void SetNext(Node next) => nextFront = next;

    /// <summary>Cuts the link ahead (<paramref name="next"/>) or behind; the partner's back link goes only when it points here.</summary>
    public void DisConnect(bool next)
    {
        if (next)
        {
            if (Has(nextFront) && nextFront!.previos == this) nextFront.previos = null;
            nextFront = null;
        }
        else
        {
            if (Has(previos) && previos!.nextFront == this) previos.nextFront = null;
            previos = null;
        }
    }

    public GameObject? DisConnectReturn(bool next)
    {
        var partner = next ? nextFront : previos;
        return Has(partner) ? partner!.GameObject : null;
    }

    // ---- curves ----

    /// <summary>Turns this node into a curve node with two control points between its previous and next node.</summary>
    public GameObject[]? GenarateCurve()
    {
        if (!Has(previos) || !Has(nextFront))
        {
            Log.Error("Curve needs a previos and a nextFront node");
            return null;
        }
        GameObject.Name = "Curve";
        var points = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            var pivot = i == 0 ? previos!.Transform : nextFront!.Transform;
            var point = new GameObject("Curve Point", Transform);
            point.AddComponent<CurvePoints>(c => c.GetValus(this, spacing, false, pivot));
            point.Transform.Position = Position;
            controlPoints[i] = point;
            points[i] = point;
        }
        drowCarve = true;
        return points;
    }

    public GameObject?[] GetCurveConteroPointes() => controlPoints;

    /// <summary>The curve's samples from the previous node (t = 0) in steps of <see cref="spacing"/> while t ≤ 1.</summary>
    public List<Vector3> SampleCurve(List<Vector3> into)
    {
        into.Clear();
        if (!HasCurve() || !(spacing > 0f)) return into;
        var p0 = previos!.Position;
        var p1 = controlPoints[0]!.Transform.Position;
        var p2 = controlPoints[1]!.Transform.Position;
        var p3 = nextFront!.Position;
        for (var t = 0f; t <= 1f; t += spacing)
        {
            var u = 1f - t;
            into.Add(u * u * u * p0 + 3f * t * u * u * p1 + 3f * t * t * u * p2 + t * t * t * p3);
        }
        return into;
    }

    /// <summary>Both control points exist and the curve's ends are linked.</summary>
    public bool HasCurve() => Has(previos) && Has(nextFront)
                              && EngineObject.Exists(controlPoints[0]) && EngineObject.Exists(controlPoints[1]);

    /// <summary>Replaces this curve node by a chain of nodes along the curve; returns the new nodes, or none when refused.</summary>
    public Node[] FinalizeCurve()
    {
        if (!HasCurve() || !RequireLane())
        {
            Log.Error("Curve has no control points");
            return [];
        }
        if (!(spacing > 0f))
        {
            Log.Error("Curve spacing must be above 0");
            return [];
        }
        SampleCurve(curvePoints);
        // The chain needs nodes 1 and 2 between the ends.
        if (curvePoints.Count < 3)
        {
            Log.Error("Curve spacing too large: fewer than 3 points");
            return [];
        }
        gizmosPosition = curvePoints[^1];

        var lane = lineManager!;
        var p0 = previos!;
        var p3 = nextFront!;
        FromCurve.Clear();
        foreach (var sample in curvePoints)
        {
            var piece = lane.NewNode(sample);
            piece.speedOverride = curveSpeedOverride;
            FromCurve.Add(piece);
        }
        var k = FromCurve.Count - 1;
        var first = FromCurve[1];
        first.previos = p0;
        first.nextFront = FromCurve[2];
        if (isFirsLeft)
        {
            p0.nextLeft = first;
            first.isFirsLeft = true;
        }
        else if (isFirstRight)
        {
            p0.nextRight = first;
            first.isFirstRight = true;
        }
        else
        {
            p0.nextFront = first;
        }
        for (var j = 2; j < k; j++)
        {
            FromCurve[j].previos = FromCurve[j - 1];
            FromCurve[j].nextFront = FromCurve[j + 1];
        }
        FromCurve[k].previos = FromCurve[k - 1];
        FromCurve[k].nextFront = p3;
        p3.previos = FromCurve[k];

        var start = FromCurve[0];
        lane.nodes.Remove(start);
        FromCurve.RemoveAt(0);
        GameObject.DestroyImmediate(start.GameObject);

        lineManager = null;
        lane.nodes.Remove(this);
        dontCatchDestroy = true;
        var made = FromCurve.ToArray();
        GameObject.DestroyImmediate(GameObject);
        return made;
    }

    bool RequireLane()
    {
        if (lineManager is not null && lineManager.IsAlive) return true;
        Log.Error("Node has no lineManager");
        return false;
    }
}
