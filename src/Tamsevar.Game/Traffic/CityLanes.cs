using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Game.Traffic.Data;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// Lays the open world's traffic lanes from the streets of the city layout, for right-hand traffic. Each street names
/// the lane its curb lanes belong to; a lane holds the curb lane of both directions of each of its streets, joined
/// where two of its streets meet by a straight link and right and left turn branches, so that every record reaches
/// every other. Where streets of different lanes cross, each lane only goes straight on; where a lane's street ends,
/// its traffic turns round. Lane 0 ("City") holds the avenues, the ring and its ramps. Four-lane streets carry a
/// second, faster lane per direction; each is a lane of its own (a closed circuit: a loop on the ring, U-turns at an
/// avenue's ends) with lane-change links to and from the curb lane beside it. The same layout always gives the same
/// lanes.
/// </summary>
public sealed class CityLanes
{
    public const string Level = "openworld";

    /// <summary>The baked grid's spawn distance: fine cells of 650 m, whose ring round the player's reaches 975 m along the axes.</summary>
    public const float SpawnGridReach = 1300f;

    /// <summary>The lane of the streets that name none.</summary>
    public const string CityLane = "City";

    /// <summary>Largest distance between two nodes on a straight stretch.</summary>
    public float NodeSpacing = 20f;

    /// <summary>Largest distance between two nodes of a curve.</summary>
    public float CurveStep = 4f;

    /// <summary>How far outside the crossing street's edge a lane stops for the crossing.</summary>
    public float JunctionMargin = 1.5f;

    /// <summary>No car is spawned this near a crossing.</summary>
    public float NoSpawnNearJunction = 15f;

    /// <summary>Largest radius of a bend of a street; tighter where the road is too narrow for it.</summary>
    public float MaxBendRadius = 25f;

    public float ApproachSpeed = 0.7f, JunctionSpeed = 0.5f, RightTurnSpeed = 0.4f, LeftTurnSpeed = 0.5f, UTurnSpeed = 0.3f, ExitSpeed = 0.8f;

    /// <summary>A lane change lands on a node of the other lane at least this far ahead.</summary>
    public float LaneChangeAhead = 10f;

    /// <summary>Street ends reaching less than this past their last crossing carry no lanes.</summary>
    public float StubLength = 12f;

    public static LaneSetData Generate(CityData city) => new CityLanes().Build(city);

    public LaneSetData Build(CityData city)
    {
        var streets = new List<CityStreet>();
        var crossings = new List<Vector3>();
        foreach (var scene in (ReadOnlySpan<string>)[SceneNames.OpenWorld1, SceneNames.OpenWorld2])
        {
            if (city.Chunk(scene) is not { } chunk) continue;
            streets.AddRange(chunk.Streets);
            foreach (var p in chunk.Intersections) crossings.Add(new Vector3(p[0], p[1], p[2]));
        }
        var lines = StreetLine.Chain(streets);
        var junctions = FindJunctions(lines, crossings);

        // Cars are placed from the grid cells round the player's: cells this wide (half the figure) reach past the
        // farthest placement band, beyond the highest quality level's draw distance.
        var data = new LaneSetData { level = Level, maxSpawnDistance = SpawnGridReach };
        // One lane per name the streets give, the city's own first, the others in the order the layout names them.
        var builders = new Dictionary<string, LaneBuilder>(StringComparer.Ordinal);
        LaneBuilder LaneOf(string name)
        {
            if (builders.TryGetValue(name, out var b)) return b;
            var lane = new LaneData { name = name, spownDistance = NodeSpacing };
            data.lanes.Add(lane);
            return builders[name] = new LaneBuilder(data.lanes.Count - 1, lane);
        }
        LaneOf(CityLane);
        foreach (var line in lines) LaneOf(line.lane.Length == 0 ? CityLane : line.lane);
        LayCurbLanes(lines, junctions, l => LaneOf(l.lane.Length == 0 ? CityLane : l.lane));
        foreach (var b in builders.Values) FlagNearJunctions(b);
        foreach (var line in lines) LayFastLanes(line, data, LaneOf(line.lane.Length == 0 ? CityLane : line.lane));
        return data;
    }

    // ---- the street graph ----

    sealed class Junction(Vector3 point)
    {
        public Vector3 point = point;
        public float clear;
        public readonly List<Arm> arms = new();
    }

    /// <summary>One way out of a junction along a line, with the first node leaving by it and the last arriving by it.</summary>
    sealed class Arm
    {
        public Junction junction = null!;
        public LaneBuilder lanes = null!;
        public Vector3 outward;
        public int exitNode = -1, arrivalNode = -1;
    }

    /// <summary>Where a line meets a junction: the line's parameter there (beyond its end for a street that stops short).</summary>
    readonly record struct Stop(Junction junction, float s);

    List<Junction> FindJunctions(List<StreetLine> lines, List<Vector3> crossings)
    {
        var junctions = new List<Junction>();
        foreach (var p in crossings) junctions.Add(new Junction(p));
        // A street ending on another one's road makes a T: its end is projected onto the other's centre line.
        foreach (var line in lines)
        {
            if (line.closed) continue;
            foreach (var end in (ReadOnlySpan<Vector3>)[line.points[0], line.points[^1]])
            {
                foreach (var other in lines)
                {
                    if (other == line) continue;
                    var s = other.Project(end, out var distance);
                    var on = other.At(s);
                    if (MathF.Abs(on.Y - end.Y) > 1.5f || distance > other.HalfWidthAt(s) + JunctionMargin) continue;
                    if (junctions.Exists(j => Vector3.Distance(j.point, on) < 3f)) continue;
                    junctions.Add(new Junction(on));
                }
            }
        }
        return junctions;
    }

    void LayCurbLanes(List<StreetLine> lines, List<Junction> junctions, Func<StreetLine, LaneBuilder> laneOf)
    {
        // Which lines meet each junction, and where along them.
        var stops = new List<Stop>[lines.Count];
        for (var li = 0; li < lines.Count; li++) stops[li] = new List<Stop>();
        foreach (var j in junctions)
        {
            var through = new List<(int line, float s)>();
            for (var li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                var s = line.Project(j.point, out var distance);
                if (distance < 0.5f && MathF.Abs(line.At(s).Y - j.point.Y) < 1.5f) through.Add((li, s));
            }
            var widest = 0f;
            foreach (var (li, s) in through) widest = MathF.Max(widest, lines[li].HalfWidthAt(s));
            for (var li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
                if (line.closed || through.Exists(t => t.line == li)) continue;
                foreach (var atEnd in (ReadOnlySpan<bool>)[false, true])
                {
                    var end = atEnd ? line.points[^1] : line.points[0];
                    var gap = Vector3.Distance(end, j.point);
                    if (gap > widest + JunctionMargin || MathF.Abs(end.Y - j.point.Y) > 1.5f) continue;
                    stops[li].Add(new Stop(j, atEnd ? line.length + gap : -gap));
                }
            }
            foreach (var (li, s) in through) stops[li].Add(new Stop(j, s));
        }
        foreach (var j in junctions)
        {
            // A lane stops clear of the widest other street of its junction.
            var widest = 0f;
            for (var li = 0; li < lines.Count; li++)
                foreach (var stop in stops[li])
                    if (stop.junction == j) widest = MathF.Max(widest, lines[li].HalfWidthAt(Math.Clamp(stop.s, 0f, lines[li].length)));
            j.clear = widest + JunctionMargin;
        }

        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var list = stops[li];
            list.Sort((a, b) => a.s.CompareTo(b.s));
            if (line.closed)
            {
                if (list.Count == 0)
                {
                    LayLoop(line, line.CurbOffsetAt, laneOf(line), forward: true);
                    LayLoop(line, line.CurbOffsetAt, laneOf(line), forward: false);
                    continue;
                }
                for (var k = 0; k < list.Count; k++)
                {
                    var next = k + 1 < list.Count ? list[k + 1] : list[0] with { s = list[0].s + line.length };
                    LaySegment(line, list[k], next, laneOf(line));
                }
                continue;
            }
            // Open lines: stubs past the last crossings are left bare; a long free end turns traffic round.
            if (list.Count == 0 || list[0].s > StubLength) list.Insert(0, FreeEnd(line, 0f, junctions));
            if (line.length - list[^1].s > StubLength) list.Add(FreeEnd(line, line.length, junctions));
            for (var k = 0; k + 1 < list.Count; k++) LaySegment(line, list[k], list[k + 1], laneOf(line));
        }
        foreach (var j in junctions) LinkJunction(j);
    }

    /// <summary>A dead end, where the line's traffic turns round; it joins the junctions so that its turn is laid.</summary>
    Stop FreeEnd(StreetLine line, float s, List<Junction> junctions)
    {
        var j = new Junction(line.At(s)) { clear = line.CurbOffsetAt(s) + 1f };
        junctions.Add(j);
        return new Stop(j, s);
    }

    /// <summary>Both directions of the line between two junctions, each from its exit node to its arrival node.</summary>
    void LaySegment(StreetLine line, Stop from, Stop to, LaneBuilder lanes)
    {
        var s0 = from.s + from.junction.clear;
        var s1 = to.s - to.junction.clear;
        if (s1 - s0 < 1f) return;   // the junctions overlap: nothing to lay between them
        var outFrom = new Arm { junction = from.junction, lanes = lanes, outward = line.Direction(s0) };
        var outTo = new Arm { junction = to.junction, lanes = lanes, outward = -line.Direction(s1) };
        var ahead = lanes.Chain(LanePath(line, s0, s1, line.CurbOffsetAt, forward: true), canSpown: true);
        var back = lanes.Chain(LanePath(line, s1, s0, line.CurbOffsetAt, forward: false), canSpown: true);
        outFrom.exitNode = ahead[0];
        outTo.arrivalNode = ahead[^1];
        outTo.exitNode = back[0];
        outFrom.arrivalNode = back[^1];
        from.junction.arms.Add(outFrom);
        to.junction.arms.Add(outTo);
    }

    void LayLoop(StreetLine line, Func<float, float> offset, LaneBuilder lanes, bool forward)
    {
        var start = line.Longest();
        var path = forward ? LanePath(line, start, start + line.length, offset, true) : LanePath(line, start + line.length, start, offset, false);
        path.RemoveAt(path.Count - 1);   // the circuit closes on its first node
        var chain = lanes.Chain(path, canSpown: true);
        lanes.Link(chain[^1], chain[0]);
    }

    /// <summary>Links the arms of each lane at a junction among themselves: another lane's street is only crossed.</summary>
    void LinkJunction(Junction j)
    {
        var groups = new List<List<Arm>>();
        foreach (var arm in j.arms)
        {
            var group = groups.Find(g => g[0].lanes == arm.lanes);
            if (group is null) groups.Add(group = new List<Arm>());
            group.Add(arm);
        }
        foreach (var group in groups) LinkArms(group, group[0].lanes);
    }

    void LinkArms(List<Arm> arms, LaneBuilder lanes)
    {
        var turns = new List<(Arm from, Arm to, Turn turn)>();
        foreach (var from in arms)
        {
            var heading = -from.outward;
            var right = Right(heading);
            foreach (var to in arms)
            {
                if (to == from) continue;
                var d = to.outward;
                if (Vector3.Dot(d, heading) > 0.7f) turns.Add((from, to, Turn.Straight));
                else if (Vector3.Dot(d, right) > 0.7f) turns.Add((from, to, Turn.Right));
                else if (Vector3.Dot(d, -right) > 0.7f) turns.Add((from, to, Turn.Left));
            }
            if (arms.Count == 1) turns.Add((from, from, Turn.Back));
        }
        // Straight links first, so that a merging exit keeps the straight node as the one before it.
        turns.Sort((a, b) => a.turn.CompareTo(b.turn));
        foreach (var from in arms)
        {
            lanes.Flag(from.arrivalNode, JunctionSpeed, canSpown: false);
            var frontTaken = false;
            foreach (var (f, to, turn) in turns)
            {
                if (f != from) continue;
                lanes.Flag(to.exitNode, ExitSpeed, canSpown: false, afterCrossing: true);
                if (turn == Turn.Straight)
                {
                    lanes.Link(from.arrivalNode, to.exitNode);
                    frontTaken = true;
                    continue;
                }
                var a = lanes.Position(from.arrivalNode);
                var b = lanes.Position(to.exitNode);
                var speed = turn switch { Turn.Right => RightTurnSpeed, Turn.Left => LeftTurnSpeed, _ => UTurnSpeed };
                var curve = turn == Turn.Back ? UTurn(a, -from.outward, b) : Corner(a, -from.outward, b, to.outward);
                var arc = lanes.Chain(curve, canSpown: false, speed);
                var side = !frontTaken ? LaneBuilder.Side.Front : turn == Turn.Right ? LaneBuilder.Side.Right : LaneBuilder.Side.Left;
                lanes.Attach(from.arrivalNode, arc[0], side);
                if (side == LaneBuilder.Side.Front) frontTaken = true;
                lanes.Link(arc[^1], to.exitNode);
            }
        }
    }

    enum Turn { Straight, Right, Left, Back }

    /// <summary>Nodes near a crossing do not spawn cars: the crossing's own nodes, and those just before and after it.</summary>
    void FlagNearJunctions(LaneBuilder lanes)
    {
        var nodes = lanes.data.nodes;
        var near = new List<Vector3>();
        foreach (var n in nodes)
            if (!n.canSpown) near.Add(n.pos);
        foreach (var n in nodes)
        {
            if (!n.canSpown) continue;
            foreach (var p in near)
            {
                if (Vector3.Distance(p, n.pos) >= NoSpawnNearJunction) continue;
                n.canSpown = false;
                if (n.nextFront is { } f && (nodes[f.node].nextRight is not null || nodes[f.node].nextLeft is not null))
                    n.speedOverride = MathF.Min(n.speedOverride, ApproachSpeed);
                break;
            }
        }
    }

    // ---- fast lanes and lane changes ----

    void LayFastLanes(StreetLine line, LaneSetData data, LaneBuilder main)
    {
        if (line.closed)
        {
            if (!line.AllFourLane()) return;
            foreach (var forward in (ReadOnlySpan<bool>)[true, false])
            {
                var lane = new LaneData { name = $"{line.name} fast {(forward ? "ahead" : "back")}", spownDistance = NodeSpacing, lineColor = new Vector4(0f, 0.4f, 1f, 1f) };
                data.lanes.Add(lane);
                var fast = new LaneBuilder(data.lanes.Count - 1, lane);
                LayLoop(line, line.FastOffsetAt, fast, forward);
                LinkLaneChanges(fast, main);
            }
            return;
        }
        if (line.FourLaneStretch() is not { } stretch) return;
        var (a, b) = stretch;
        var name = new LaneData { name = $"{line.name} fast", spownDistance = NodeSpacing, lineColor = new Vector4(0f, 0.4f, 1f, 1f) };
        data.lanes.Add(name);
        var builder = new LaneBuilder(data.lanes.Count - 1, name);
        // Turn round just short of the stretch's ends, over the centre line.
        var start = a + 4f;
        var end = b - 4f;
        var ahead = builder.Chain(LanePath(line, start, end, line.FastOffsetAt, true), canSpown: true);
        var back = builder.Chain(LanePath(line, end, start, line.FastOffsetAt, false), canSpown: true);
        var turnAtEnd = builder.Chain(UTurn(builder.Position(ahead[^1]), line.Direction(end), builder.Position(back[0])), canSpown: false, UTurnSpeed);
        var turnAtStart = builder.Chain(UTurn(builder.Position(back[^1]), -line.Direction(start), builder.Position(ahead[0])), canSpown: false, UTurnSpeed);
        builder.Link(ahead[^1], turnAtEnd[0]);
        builder.Link(turnAtEnd[^1], back[0]);
        builder.Link(back[^1], turnAtStart[0]);
        builder.Link(turnAtStart[^1], ahead[0]);
        foreach (var node in (ReadOnlySpan<int>)[ahead[^1], back[^1], ahead[0], back[0]]) builder.Flag(node, UTurnSpeed, canSpown: false);
        LinkLaneChanges(builder, main);
    }

    /// <summary>Every node of a fast lane away from its turns can change into the curb lane beside it, and back.</summary>
    void LinkLaneChanges(LaneBuilder fast, LaneBuilder main)
    {
        for (var i = 0; i < fast.data.nodes.Count; i++)
            if (fast.data.nodes[i].canSpown && main.Beside(fast.Position(i), fast.Heading(i), LaneChangeAhead, NodeSpacing * 1.5f) is int c)
                fast.ChangeInto(i, main, c);
        for (var m = 0; m < main.data.nodes.Count; m++)
            if (main.data.nodes[m].canSpown && main.data.nodes[m].lineChaneg1 is null &&
                fast.Beside(main.Position(m), main.Heading(m), LaneChangeAhead, NodeSpacing * 1.5f) is int t)
                main.ChangeInto(m, fast, t);
    }

    // ---- geometry ----

    static Vector3 Right(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    /// <summary>
    /// The nodes of a lane along the line from s0 to s1 (forward: s grows), offset to the right of the direction of
    /// travel: straight stretches split evenly at most <see cref="NodeSpacing"/> apart, bends rounded.
    /// </summary>
    List<(Vector3 pos, float speed)> LanePath(StreetLine line, float s0, float s1, Func<float, float> offset, bool forward)
    {
        var sign = forward ? 1f : -1f;
        Vector3 Lateral(float s) => Right(line.Direction(s) * sign) * offset(s);
        var points = new List<(Vector3 pos, float speed)>();
        var current = line.At(s0) + Lateral(s0);
        points.Add((current, 1f));
        foreach (var v in line.VerticesBetween(s0, s1))
        {
            var d1 = line.Direction(v - 0.01f * sign) * sign;
            var d2 = line.Direction(v + 0.01f * sign) * sign;
            var o1 = offset(v - 0.01f * sign);
            var o2 = offset(v + 0.01f * sign);
            var vertex = line.At(v);
            var turn = Vector3.Dot(d1, d2);
            if (turn > 0.995f)
            {
                current = Straight(points, current, vertex + Right(d1) * ((o1 + o2) / 2f));
                continue;
            }
            // Corner of the two offset lines, then a round bend of the radius the road's width allows.
            var corner = Meet(vertex + Right(d1) * o1, d1, vertex + Right(d2) * o2, d2);
            var rightTurn = Vector3.Dot(d2, Right(d1)) > 0f;
            var half = line.HalfWidthAt(v);
            var room = rightTurn ? half - MathF.Max(o1, o2) : half + MathF.Min(o1, o2);
            var angle = MathF.Acos(Math.Clamp(turn, -1f, 1f));
            var inset = 1f - MathF.Cos(angle / 2f);
            var radius = MathF.Min(MaxBendRadius, MathF.Max(1f, room - 0.5f) / MathF.Max(inset, 1e-3f));
            if (!rightTurn)
            {
                // On the outside of the bend the lane keeps round the other way's lane inside it, on a circle about
                // the same centre: with all the room its own side allows, it would cut across that lane at the apex
                // and meet its cars head on.
                var inner = MathF.Min(MaxBendRadius, MathF.Max(1f, half - MathF.Max(o1, o2) - 0.5f) / MathF.Max(inset, 1e-3f));
                radius = MathF.Min(radius, inner + o1 + o2);
            }
            var tangent = radius * MathF.Tan(angle / 2f);
            tangent = MathF.Min(tangent, 0.45f * MathF.Min(Vector3.Distance(current, corner), MathF.Abs(s1 - v)));
            var enter = corner - d1 * tangent;
            var leave = corner + d2 * tangent;
            current = Straight(points, current, enter);
            var control = tangent / MathF.Tan(angle / 2f) * 4f / 3f * MathF.Tan(angle / 4f);
            var speed = Math.Clamp(radius / MaxBendRadius, 0.4f, 1f);
            AddCurve(points, enter, enter + d1 * control, leave - d2 * control, leave, speed);
            current = leave;
        }
        Straight(points, current, line.At(s1) + Lateral(s1));
        return points;
    }

    Vector3 Straight(List<(Vector3 pos, float speed)> points, Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1f) return from;
        var steps = Math.Max(1, (int)MathF.Ceiling(length / NodeSpacing));
        for (var k = 1; k <= steps; k++) points.Add((Vector3.Lerp(from, to, k / (float)steps), 1f));
        return to;
    }

    void AddCurve(List<(Vector3 pos, float speed)> points, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float speed, bool withEnd = true)
    {
        var length = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
        var steps = Math.Max(2, (int)MathF.Ceiling(length / CurveStep));
        for (var k = 1; k <= (withEnd ? steps : steps - 1); k++)
        {
            var t = k / (float)steps;
            var u = 1f - t;
            points.Add((u * u * u * p0 + 3f * t * u * u * p1 + 3f * t * t * u * p2 + t * t * t * p3, speed));
        }
    }

    /// <summary>The inner nodes of a turn from a (heading in) to b (heading out), rounded into the corner of the two.</summary>
    List<(Vector3 pos, float speed)> Corner(Vector3 a, Vector3 headingIn, Vector3 b, Vector3 headingOut)
    {
        var corner = Meet(a, headingIn, b, headingOut);
        var points = new List<(Vector3, float)>();
        const float k = 0.552f;
        AddCurve(points, a, a + (corner - a) * k, b + (corner - b) * k, b, 1f, withEnd: false);
        return points;
    }

    /// <summary>The inner nodes of a turn round from a (heading in) to b beside it, bulging ahead of both.</summary>
    List<(Vector3 pos, float speed)> UTurn(Vector3 a, Vector3 headingIn, Vector3 b)
    {
        var reach = Vector3.Distance(a, b) * 0.66f;
        var points = new List<(Vector3, float)>();
        AddCurve(points, a, a + headingIn * reach, b + headingIn * reach, b, 1f, withEnd: false);
        return points;
    }

    /// <summary>Where two lines on the ground meet; the midpoint of their points when they run parallel.</summary>
    static Vector3 Meet(Vector3 a, Vector3 da, Vector3 b, Vector3 db)
    {
        var cross = da.X * db.Z - da.Z * db.X;
        if (MathF.Abs(cross) < 1e-4f) return (a + b) / 2f;
        var t = ((b.X - a.X) * db.Z - (b.Z - a.Z) * db.X) / cross;
        var p = a + da * t;
        p.Y = (a.Y + b.Y) / 2f;
        return p;
    }
}
