/*
 * Generates lane data for a square street grid in two passes. The first lays one chain of nodes
 * per direction of each street and notes its first and last index; the second joins each chain's
 * end to the chains leaving the crossing it reaches, so it can only run once all chains exist.
 * Links are indices into one shared node list, so node order must not change afterwards.
 */
using System.Numerics;
using Tamsevar.Game.Traffic.Data;

namespace Tamsevar.Bench;

/// <summary>
/// A square grid of two-way streets as one lane: each street side between two crossings is a chain of nodes,
/// and at every crossing the arriving chain goes straight on, turns right or turns left (or turns back at the edge).
/// </summary>
public static class GridTown
{
    public static LaneSetData Lanes(int crossings, float block, float step)
    {
        var nodes = new List<NodeData>();
        // chains[(from, to)] = (first node, last node) of the chain driving from crossing 'from' to crossing 'to'.
        var chains = new Dictionary<(int, int), (int first, int last)>();
        Vector3 At(int c) => new(c % crossings * block, 0f, c / crossings * block);
        IEnumerable<int> Around(int c)
        {
            // Crossings are numbered row by row: with 12 per side, crossing 14 is column 2, row 1.
            int x = c % crossings, z = c / crossings;
            if (x + 1 < crossings) yield return c + 1;
            if (x > 0) yield return c - 1;
            if (z + 1 < crossings) yield return c + crossings;
            if (z > 0) yield return c - crossings;
        }
        for (var c = 0; c < crossings * crossings; c++)
        {
            foreach (var to in Around(c))
            {
                var from = At(c);
                var dir = Vector3.Normalize(At(to) - from);
                // Shifts the chain 2 units to the right of travel, which keeps the two directions
                // of a street apart: driving along +Z gives +X.
                var side = new Vector3(dir.Z, 0f, -dir.X) * 2f;
                // Leaves both crossings free of nodes: block 100 and step 10 give 9 nodes, at 10
                // to 90. The block must be at least two steps long, or the chain has no node to
                // link.
                var count = (int)(block / step) - 1;
                var first = nodes.Count;
                for (var k = 1; k <= count; k++)
                {
                    var n = new NodeData { pos = from + dir * (k * step) + side };
                    if (k > 1)
                    {
                        n.previos = new NodeLink(0, nodes.Count - 1);
                        // The new node is not in the list yet, so the current count is the index
                        // it is about to get.
                        nodes[^1].nextFront = new NodeLink(0, nodes.Count);
                    }
                    nodes.Add(n);
                }
                chains[(c, to)] = (first, nodes.Count - 1);
            }
        }
        foreach (var ((from, to), (_, last)) in chains)
        {
            var dir = Vector3.Normalize(At(to) - At(from));
            var right = new Vector3(dir.Z, 0f, -dir.X);
            int? Toward(Vector3 d)
            {
                foreach (var next in Around(to))
                    if (next != from && Vector3.Dot(Vector3.Normalize(At(next) - At(to)), d) > 0.9f) return next;
                return null;
            }
            var straight = Toward(dir);
            var turnRight = Toward(right);
            var turnLeft = Toward(-right);
            // At a corner the only turn becomes the front link; the checks below then keep it from
            // being linked again as a side turn.
            var ahead = straight ?? turnRight ?? turnLeft ?? from;
            var end = nodes[last];
            Link(end, last, chains[(to, ahead)].first, n => end.nextFront = n);
            if (turnRight is { } r && r != ahead) Link(end, last, chains[(to, r)].first, n => end.nextRight = n, right: true);
            if (turnLeft is { } l && l != ahead) Link(end, last, chains[(to, l)].first, n => end.nextLeft = n, left: true);
        }
        return new LaneSetData { level = "gridtown", lanes = [new LaneData { name = "Town", nodes = nodes }] };

        void Link(NodeData end, int endIndex, int first, Action<NodeLink> set, bool right = false, bool left = false)
        {
            set(new NodeLink(0, first));
            var target = nodes[first];
            // Several chains can lead into one target, but it holds one back link, so the first to
            // arrive keeps it along with its turn flags.
            if (target.previos is null)
            {
                target.previos = new NodeLink(0, endIndex);
                target.isFirstRight = right;
                target.isFirsLeft = left;
            }
        }
    }
}
