using System.Numerics;
using Tamsevar.Game.Traffic;

namespace Tamsevar.Game.DevTools;

/// <summary>
/// Every lane's records as one graph of places to drive through, for the measuring drive: each lane's own links
/// (either way, as a police car may), and a link to every record of another lane within a crossing's reach, so that a
/// route may turn from one lane's street into another's.
/// </summary>
public sealed class StreetGraph
{
    /// <summary>Links longer than this join the ends of a lane's loops rather than two places on one street.</summary>
    public const float LongestLink = 40f;

    /// <summary>How near two lanes' records must lie to be driven between: across a crossing.</summary>
    public const float CrossingReach = 10f;

    public readonly List<Vector3> Points = new();
    readonly List<int> laneOf = new();
    readonly List<List<int>> links = new();

    public static StreetGraph Of(IEnumerable<IReadOnlyList<FinalNode>> lanes)
    {
        var graph = new StreetGraph();
        var lane = 0;
        foreach (var records in lanes)
        {
            var first = graph.Points.Count;
            foreach (var r in records)
            {
                graph.Points.Add(r.pos);
                graph.laneOf.Add(lane);
                graph.links.Add(new List<int>());
            }
            for (var i = 0; i < records.Count; i++)
            {
                var r = records[i];
                foreach (var to in (ReadOnlySpan<int>)[r.nextFront, r.nextRight, r.nextLeft, r.previos, r.lineChaneg1, r.lineChaneg2, r.changeLineRecever1, r.changeLineRecever2])
                    if (to >= 0 && to < records.Count && Flat(records[to].pos - r.pos) <= LongestLink) graph.Join(first + i, first + to);
            }
            lane++;
        }
        graph.JoinCrossings();
        return graph;
    }

    void Join(int a, int b)
    {
        if (a == b) return;
        if (!links[a].Contains(b)) links[a].Add(b);
        if (!links[b].Contains(a)) links[b].Add(a);
    }

    void JoinCrossings()
    {
        var cells = new Dictionary<(int, int), List<int>>();
        (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CrossingReach), (int)MathF.Floor(p.Z / CrossingReach));
        for (var i = 0; i < Points.Count; i++)
        {
            if (!cells.TryGetValue(Cell(Points[i]), out var list)) cells[Cell(Points[i])] = list = new List<int>();
            list.Add(i);
        }
        for (var i = 0; i < Points.Count; i++)
        {
            var (cx, cz) = Cell(Points[i]);
            for (var dx = -1; dx <= 1; dx++)
                for (var dz = -1; dz <= 1; dz++)
                {
                    if (!cells.TryGetValue((cx + dx, cz + dz), out var near)) continue;
                    foreach (var j in near)
                        if (j > i && laneOf[j] != laneOf[i] && MathF.Abs(Points[j].Y - Points[i].Y) < 2f && Flat(Points[j] - Points[i]) <= CrossingReach) Join(i, j);
                }
        }
    }

    /// <summary>
    /// The places from the one nearest <paramref name="from"/> (preferring one ahead along <paramref name="heading"/>)
    /// to the one nearest <paramref name="to"/>, fewest links first; empty when there is no way.
    /// </summary>
    public List<Vector3> Route(Vector3 from, Vector3 heading, Vector3 to)
    {
        var route = new List<Vector3>();
        if (Points.Count == 0) return route;
        int start = 0, goal = 0;
        float bestStart = float.MaxValue, bestGoal = float.MaxValue;
        for (var i = 0; i < Points.Count; i++)
        {
            var p = Points[i];
            var ds = Flat(p - from) + (Vector3.Dot(p - from, heading) < 0f ? 15f : 0f);
            if (ds < bestStart) (bestStart, start) = (ds, i);
            var dg = Flat(p - to);
            if (dg < bestGoal) (bestGoal, goal) = (dg, i);
        }
        var cameFrom = new int[Points.Count];
        Array.Fill(cameFrom, -2);
        cameFrom[start] = -1;
        var open = new Queue<int>();
        open.Enqueue(start);
        while (open.Count > 0)
        {
            var n = open.Dequeue();
            if (n == goal) break;
            foreach (var next in links[n])
            {
                if (cameFrom[next] != -2) continue;
                cameFrom[next] = n;
                open.Enqueue(next);
            }
        }
        if (cameFrom[goal] == -2) return route;
        for (var n = goal; n != -1; n = cameFrom[n]) route.Add(Points[n]);
        route.Reverse();
        return route;
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
