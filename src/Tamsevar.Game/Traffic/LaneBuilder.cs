using System.Numerics;
using Tamsevar.Game.Traffic.Data;

namespace Tamsevar.Game.Traffic;

/// <summary>Appends linked nodes to one lane of an authored lane set, as the lane generator lays them.</summary>
internal sealed class LaneBuilder(int lane, LaneData data)
{
    public enum Side { Front, Right, Left }

    public readonly int lane = lane;
    public readonly LaneData data = data;

    /// <summary>Appends the points as a chain of nodes, each leading to the next; returns their indexes.</summary>
    public int[] Chain(List<(Vector3 pos, float speed)> path, bool canSpown, float? speed = null)
    {
        var indexes = new int[path.Count];
        for (var k = 0; k < path.Count; k++)
        {
            indexes[k] = data.nodes.Count;
            data.nodes.Add(new NodeData { pos = Round(path[k].pos), canSpown = canSpown, speedOverride = speed ?? path[k].speed });
            if (k > 0) Link(indexes[k - 1], indexes[k]);
        }
        return indexes;
    }

    /// <summary>a leads on to b; b keeps the node before it it already has (a merge).</summary>
    public void Link(int a, int b)
    {
        data.nodes[a].nextFront = new NodeLink(lane, b);
        data.nodes[b].previos ??= new NodeLink(lane, a);
    }

    /// <summary>b is a's next node ahead, or the first node of its right or left branch.</summary>
    public void Attach(int a, int b, Side side)
    {
        switch (side)
        {
            case Side.Front:
                Link(a, b);
                return;
            case Side.Right:
                data.nodes[a].nextRight = new NodeLink(lane, b);
                data.nodes[b].isFirstRight = true;
                break;
            default:
                data.nodes[a].nextLeft = new NodeLink(lane, b);
                data.nodes[b].isFirsLeft = true;
                break;
        }
        data.nodes[b].previos = new NodeLink(lane, a);
    }

    public void Flag(int node, float speed, bool canSpown, bool afterCrossing = false)
    {
        var n = data.nodes[node];
        n.speedOverride = MathF.Min(n.speedOverride, speed);
        n.canSpown &= canSpown;
        n.lsteNodeAfterCrossRoad |= afterCrossing;
    }

    public Vector3 Position(int node) => data.nodes[node].pos;

    /// <summary>The direction from a node to its next node, on the ground.</summary>
    public Vector3 Heading(int node)
    {
        var n = data.nodes[node];
        if (n.nextFront is not { } f) return Vector3.UnitZ;
        var d = data.nodes[f.node].pos - n.pos;
        d.Y = 0f;
        return d.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>
    /// The nearest spawning node of this lane that runs the same way in the next lane over (2.5 to 4.5 to either
    /// side) between <paramref name="ahead"/> and <paramref name="farthest"/> ahead of the point; null when none.
    /// </summary>
    public int? Beside(Vector3 point, Vector3 heading, float ahead, float farthest)
    {
        int? best = null;
        var bestAlong = float.MaxValue;
        var right = new Vector3(heading.Z, 0f, -heading.X);
        for (var i = 0; i < data.nodes.Count; i++)
        {
            var n = data.nodes[i];
            if (!n.canSpown) continue;
            var d = n.pos - point;
            var along = Vector3.Dot(d, heading);
            var side = MathF.Abs(Vector3.Dot(d, right));
            if (along < ahead || along > farthest || along >= bestAlong || side < 2.5f || side > 4.5f || MathF.Abs(d.Y) > 1f) continue;
            if (Vector3.Dot(Heading(i), heading) < 0.95f) continue;
            best = i;
            bestAlong = along;
        }
        return best;
    }

    /// <summary>Node a of this lane may change into node b of the other lane; b records where the change comes from.</summary>
    public void ChangeInto(int a, LaneBuilder other, int b)
    {
        var source = data.nodes[a];
        var target = other.data.nodes[b];
        if (target.changeLineRecever1 is not null && target.changeLineRecever2 is not null) return;
        if (source.lineChaneg1 is null) source.lineChaneg1 = new NodeLink(other.lane, b);
        else if (source.lineChaneg2 is null) source.lineChaneg2 = new NodeLink(other.lane, b);
        else return;
        if (target.changeLineRecever1 is null) target.changeLineRecever1 = new NodeLink(lane, a);
        else target.changeLineRecever2 = new NodeLink(lane, a);
        target.IschangeLineRecever = true;
        target.receversCount++;
    }

    // Three decimals keep the written file short and the same on every machine.
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
