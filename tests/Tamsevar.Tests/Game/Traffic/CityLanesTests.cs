/*
 * Checks the generated city lanes against the street layout they come from, then against the
 * traffic network built from them. The layout and lane set are generated once into static fields,
 * and the tests only read them. Most tests walk nodes through their front, branch and lane-change
 * links and compare positions and headings with the streets, pieces and intersections. The two
 * theories take their cases from static members that list indexes into the same layout. A few
 * tests also build and bake a network, or start the city scene and look at the one it loads.
 */
using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Core;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class CityLanesTests
{
    /// <summary>
    /// Static initialisers run in the order they are written, so this field must stay above Lanes,
    /// whose initialiser reads it. Swapped, Generate would be handed null.
    /// </summary>
    static readonly CityData Layout = CityGenerator.Generate();
    static readonly LaneSetData Lanes = CityLanes.Generate(Layout);
    /// <summary>
    /// Lane 0 is the city's own curb lane. The lane-change test relies on that index when it looks
    /// for links back to lane 0.
    /// </summary>
    static List<NodeData> City => Lanes.lanes[0].nodes;

    static IEnumerable<CityChunk> Chunks() => SceneNames.OpenWorldChunks.Select(name => Layout.Chunk(name)!);

    static Vector3 At(NodeData n) => n.pos;
    /// <summary>
    /// A link holds two indexes, the lane and then the node within it, so it can lead into another
    /// lane. Code that has only a node list uses link.node alone and so stays within one lane.
    /// </summary>
    static NodeData Node(NodeLink link) => Lanes.lanes[link.lane].nodes[link.node];

    /// <summary>
    /// Flat unit direction to the next node in front. It throws when the node has no nextFront, so
    /// scans over arbitrary nodes must filter those out first. Height is dropped before
    /// normalising, so ramps compare with compass directions like level roads do.
    /// </summary>
    static Vector3 Heading(NodeData n)
    {
        var d = Node(n.nextFront!.Value).pos - n.pos;
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    /// <summary>
    /// Quarter turn in plan that keeps the length: heading (0, 0, 1) gives (1, 0, 0), and heading
    /// (1, 0, 0) gives (0, 0, -1). A negated heading gives the opposite side, which is how each
    /// direction of a street gets its own right-hand side.
    /// </summary>
    static Vector3 Right(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    /// <summary>A compass direction without negative zeros, so that equal directions hash alike.</summary>
    static Vector3 Clean(Vector3 v) => new(MathF.Round(v.X) + 0f, 0f, MathF.Round(v.Z) + 0f);

    [Fact]
    public void The_same_layout_gives_the_same_lanes_and_the_shipped_files_are_what_the_command_makes()
    {
        // The second run makes a fresh layout too, so anything that varies between runs in either
        // generator shows up as differing text.
        var again = CityLanes.Generate(CityGenerator.Generate());
        Assert.Equal(LaneFile.Serialize(Lanes), LaneFile.Serialize(again));

        var folder = LaneFiles.LocateSourceFolder();
        Assert.NotNull(folder);
        // Rebuild with `dotnet run --project src/Tamsevar.Desktop -- lanes city` after changing the layout or the generator.
        Assert.True(LaneFile.Serialize(Lanes) == File.ReadAllText(LaneFiles.AuthoredPath(folder!, CityLanes.Level)), "openworld.lanes.json is out of date");

        // Bake answers null when it succeeds, and Capture must come after it, since it is the
        // baked network that gets serialised and compared with the file on disk.
        using var host = new Host(null, new Logger(null, keepLines: true));
        var network = LaneFile.Build(Lanes);
        Assert.Null(LaneBakeCommand.Bake(network, host.Log));
        var baked = BakedLaneFile.Serialize(BakedLaneFile.Capture(network, CityLanes.Level));
        Assert.True(baked == File.ReadAllText(LaneFiles.BakedPath(folder!, CityLanes.Level)), "openworld.baked.json is out of date");
    }

    [Fact]
    public void Every_lane_validates_and_every_record_reaches_every_other_record_of_its_lane()
    {
        using var host = new Host(null, new Logger(null, keepLines: true));
        var network = LaneFile.Build(Lanes);
        Assert.Null(LaneBakeCommand.Bake(network, host.Log));
        Assert.Equal(Lanes.lanes.Count, network.lineManager.Count);
        Assert.True(network.lineManager.Count >= 8, $"only {network.lineManager.Count} lanes");
        foreach (var lane in network.lineManager)
        {
            Assert.True(lane!.finalNode.Count > 20);
            // The largest connected group has to be as big as the lane itself. In a lane of 100
            // records where 2 cannot be reached from the rest, it would be 98 and the test would
            // fail.
            Assert.Equal(lane.finalNode.Count, LaneReach.LargestConnected(lane.finalNode));
        }
    }

    /// <summary>Points along every street away from its crossings: both directions pass, each on its right-hand side.</summary>
    public static TheoryData<string, int> StreetStretches()
    {
        // Each case is a "scene/street index" string plus the index of the stretch's first point,
        // so a street with three points gives stretches 0 and 1. The theory splits the string on
        // the slash, so scene names must not contain one.
        var data = new TheoryData<string, int>();
        foreach (var chunk in Chunks())
            foreach (var street in chunk.Streets)
                for (var k = 0; k + 1 < street.Points.Length; k++)
                    data.Add(chunk.Scene + "/" + chunk.Streets.IndexOf(street), k);
        return data;
    }

    [Theory]
    [MemberData(nameof(StreetStretches))]
    public void Every_street_has_a_lane_each_way_on_the_right(string street, int stretch)
    {
        var parts = street.Split('/');
        var s = Layout.Chunk(parts[0])!.Streets[int.Parse(parts[1])];
        var a = new Vector3(s.Points[stretch][0], s.Points[stretch][1], s.Points[stretch][2]);
        var b = new Vector3(s.Points[stretch + 1][0], s.Points[stretch + 1][1], s.Points[stretch + 1][2]);
        var along = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
        // Sample between crossings: a quarter of the way along every block of the stretch.
        var length = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        // The loop runs for t = 0.25 and 0.75, giving two sample points per stretch, each checked
        // in both directions.
        for (var t = 0.25f; t < 1f; t += 0.5f)
        {
            var centre = Vector3.Lerp(a, b, t);
            foreach (var way in new[] { along, -along })
            {
                // Any lane may supply the node. It must lie within 25 m along the street of the
                // sample point, more than 0.5 m to the right of the direction tested but within
                // half the street's width, and head within about 18 degrees of that direction (dot
                // above 0.95). On a 12 m street that means 0.5 to 6 m from the centre line.
                var found = Lanes.lanes.SelectMany(l => l.nodes).Where(n => n.nextFront is not null).Any(n =>
                {
                    var d = n.pos - centre;
                    var ahead = Vector3.Dot(d, along);
                    var side = Vector3.Dot(d, Right(way));
                    return MathF.Abs(ahead) < 25f && side > 0.5f && side < s.Width / 2f && MathF.Abs(d.Y) < 2f && Vector3.Dot(Heading(n), way) > 0.95f;
                });
                Assert.True(found, $"{s.Name} at {centre} has no lane heading {way} on its right-hand side (stretch {length} m)");
            }
        }
    }

    [Fact]
    public void No_lane_node_lies_off_a_road_ramp_or_deck()
    {
        // Pieces of all open-world chunks are pooled, because a lane can run from one chunk into
        // the next. One matching surface is enough for a node.
        var surfaces = Chunks().SelectMany(c => c.Pieces).Where(p => p.Kind is PieceKind.Road or PieceKind.Ramp or PieceKind.Deck).ToList();
        foreach (var lane in Lanes.lanes)
            for (var i = 0; i < lane.nodes.Count; i++)
            {
                var n = lane.nodes[i];
                Assert.True(surfaces.Any(p => OnTop(p, n.pos)), $"{lane.name} node {i} at {n.pos} is off the road");
            }
    }

    [Fact]
    public void No_lane_node_lies_under_a_pavement_or_inside_anything_solid()
    {
        // A raised pavement over a road would put the cars driving there under its top.
        var blocking = Chunks().SelectMany(c => c.Pieces).Where(p => p.Solid && p.Kind is not (PieceKind.Road or PieceKind.Ramp or PieceKind.Deck or PieceKind.Ground or PieceKind.Sand)).ToList();
        foreach (var lane in Lanes.lanes)
            for (var i = 0; i < lane.nodes.Count; i++)
            {
                var n = lane.nodes[i];
                // Tilted pieces are left out, since Inside does not take pitch into account. The
                // 0.5 m lift here and the 0.5 m height margin in Inside cancel at the top, so a
                // node counts as inside when it is lower than the piece's top: at height 0 under a
                // pavement top of 0.15, 0.5 is below 0.65 and the test fails. Below, a piece whose
                // underside is more than 1 m above the node does not count.
                var hit = blocking.Find(p => p.Pitch == 0 && Inside(p, n.pos + new Vector3(0, 0.5f, 0)));
                Assert.True(hit is null, $"{lane.name} node {i} at {n.pos} is inside a {hit?.Kind} at {hit?.Position}");
            }
    }

    static bool Inside(CityPiece piece, Vector3 p)
    {
        var yaw = -piece.Yaw * MathF.PI / 180f;
        var d = p - piece.Position;
        var local = new Vector3(d.X * MathF.Cos(yaw) - d.Z * MathF.Sin(yaw), d.Y, d.X * MathF.Sin(yaw) + d.Z * MathF.Cos(yaw));
        var half = piece.Extent / 2f;
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y + 0.5f && MathF.Abs(local.Z) < half.Z;
    }

    /// <summary>
    /// True when p lies within 0.35 m of the piece's top face, measured vertically. The offset from
    /// the middle of that face is split into along and across, and the face's height at that spot
    /// is along times the tangent of the pitch. With the nose up 10 degrees, 5 m forward the face
    /// is about 0.88 m higher, so p must be between 0.53 and 1.23 m above the middle.
    /// </summary>
    static bool OnTop(CityPiece piece, Vector3 p)
    {
        var yaw = piece.Yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var pitch = -piece.Pitch * MathF.PI / 180f;   // nose up is a negative pitch
        var half = piece.Extent / 2f;
        // The middle of the top face, and how the face rises along the piece.
        var top = piece.Position + new Vector3(0f, half.Y / MathF.Cos(pitch), 0f);
        var d = p - top;
        var along = Vector3.Dot(d, forward);
        var across = Vector3.Dot(d, right);
        // Distances are taken in plan, so the length of a tilted piece shrinks by the cosine of
        // its pitch.
        if (MathF.Abs(across) > half.X || MathF.Abs(along) > half.Z * MathF.Cos(pitch)) return false;
        return MathF.Abs(d.Y - along * MathF.Tan(pitch)) < 0.35f;
    }

    public static TheoryData<int> Crossings()
    {
        var data = new TheoryData<int>();
        for (var k = 0; k < Layout.Chunk(SceneNames.OpenWorld1)!.Intersections.Count; k++) data.Add(k);
        return data;
    }

    /// <summary>The curb networks: every lane but the fast lanes of the four-lane streets.</summary>
    static IEnumerable<int> CurbLanes() => Enumerable.Range(0, Lanes.lanes.Count).Where(i => !Lanes.lanes[i].name.Contains(" fast"));

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Every_crossing_leads_straight_on_right_and_left_wherever_a_street_of_the_same_lane_goes(int crossing)
    {
        var c = Layout.Chunk(SceneNames.OpenWorld1)!.Intersections[crossing];
        var centre = new Vector3(c[0], c[1], c[2]);
        // A crossing has an arm wherever a street's centre line passes within 1 m of a point 20 m
        // out in a compass direction. Streets of all chunks are searched, as an arm may belong to
        // a neighbouring one.
        Vector3[] compass = [new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1)];
        var streets = Chunks().SelectMany(ch => ch.Streets).ToList();
        var arms = compass.Where(dir => streets.Any(s => OnCentreLine(s, centre + dir * 20f))).ToList();
        Assert.Equal(4, arms.Count);

        var lanesHere = 0;
        foreach (var li in CurbLanes())
        {
            var nodes = Lanes.lanes[li].nodes;
            // The arms this lane's streets take: where its curb lane leaves the crossing, some way out.
            var own = arms.Where(arm => nodes.Any(n => n.nextFront is not null && Vector3.Distance(n.pos, centre + arm * 20f) < 14f && Vector3.Dot(Heading(n), Clean(arm)) > 0.95f)).ToHashSet();
            // This lane has no node leaving the crossing, so it does not pass here and is not
            // counted in lanesHere.
            if (own.Count == 0) continue;
            lanesHere++;
            Assert.True(own.Count >= 2, $"{Lanes.lanes[li].name} reaches the crossing by one street only");
            foreach (var arm in own)
            {
                // A car coming in along an arm drives against it, so the heading is the arm
                // reversed. Clean removes the negative zeros that the minus sign leaves.
                var heading = Clean(-arm);
                // Within 14 m of the point 20 m out means roughly 6 to 34 m from the centre. The
                // first such node that heads inwards is where the walk begins.
                var start = nodes.FindIndex(n => n.nextFront is not null && Vector3.Distance(n.pos, centre + arm * 20f) < 14f && Vector3.Dot(Heading(n), heading) > 0.95f);
                Assert.True(start >= 0, $"no lane of {Lanes.lanes[li].name} arrives from {arm}");
                var exits = Exits(nodes, start, centre);
                // The exits must be exactly the lane's other arms: a missing way fails, and so
                // does a way back to the arm the car came from.
                var expected = own.Where(a => a != arm).ToHashSet();
                Assert.Equal(expected, exits.Keys.ToHashSet());
                // True when the lane also uses the arm opposite. Arriving from (0, 0, 1), the
                // heading is (0, 0, -1): that same vector is the exit straight on, (-1, 0, 0) is
                // right and (1, 0, 0) is left. Without a way straight on, the kind of link used
                // for a turn is not checked.
                var straight = expected.Contains(heading);
                foreach (var (exit, route) in exits)
                {
                    Assert.True(route.afterCrossing, $"the way from {arm} to {exit} does not mark the node after the crossing");
                    if (!straight) continue;
                    // With a way straight on, turns are branches: right onto a right branch, left onto a left one.
                    if (exit == Clean(Right(heading))) Assert.Equal(Turned.Right, route.turn);
                    else if (exit == Clean(-Right(heading))) Assert.Equal(Turned.Left, route.turn);
                    else Assert.Equal(Turned.Front, route.turn);
                }
            }
        }
        // Each of the crossing streets is some lane's: one lane turning at the crossing, or two crossing each other.
        Assert.InRange(lanesHere, 1, 2);
    }

    [Fact]
    public void The_street_lanes_reach_across_the_city_and_hold_about_as_much_street_each()
    {
        // The traffic budget is split evenly over the lanes: lanes of like length get like densities.
        var streetLanes = CurbLanes().Where(i => Lanes.lanes[i].name != "Sand").ToList();
        Assert.True(streetLanes.Count >= 5);
        // A lane's length is the sum of the distances along its front links. A node without one
        // adds nothing, and the jump onto a side branch is not counted.
        var lengths = streetLanes.Select(i => Lanes.lanes[i].nodes.Sum(n => n.nextFront is { } f ? Vector3.Distance(n.pos, Lanes.lanes[i].nodes[f.node].pos) : 0f)).ToList();
        var mean = lengths.Average();
        for (var k = 0; k < lengths.Count; k++)
        {
            var name = Lanes.lanes[streetLanes[k]].name;
            // Each lane must be within a quarter of the mean: with a mean of 4000 m, from 3000 to
            // 5000 m.
            Assert.InRange(lengths[k], mean * 0.75f, mean * 1.25f);
            // Every lane has streets in the west, downtown and the east of the city, and in its south and north.
            var nodes = Lanes.lanes[streetLanes[k]].nodes;
            Assert.True(nodes.Min(n => n.pos.X) < -500f && nodes.Max(n => n.pos.X) > 900f, $"{name} does not reach across the city");
            Assert.True(nodes.Min(n => n.pos.Z) < -300f && nodes.Max(n => n.pos.Z) > 950f, $"{name} does not reach from south to north");
        }
    }

    /// <summary>
    /// The first branch taken on the way through the crossing; Front means that no branch was
    /// taken.
    /// </summary>
    enum Turned { Front, Right, Left }

    /// <summary>Every way out of the crossing from a lane node: the compass direction, the branch taken, whether the indicator is switched off.</summary>
    static Dictionary<Vector3, (Turned turn, bool afterCrossing)> Exits(List<NodeData> nodes, int start, Vector3 centre)
    {
        // Walks the links with a stack, carrying for each path the branch taken and whether it has
        // entered the crossing. A node is handled once, by whichever path pops it first, so loops
        // end. The front link is pushed last and therefore followed first.
        var exits = new Dictionary<Vector3, (Turned, bool)>();
        var seen = new HashSet<int>();
        var open = new Stack<(int node, Turned turn, bool afterCrossing, bool entered)>();
        open.Push((start, Turned.Front, false, false));
        while (open.Count > 0)
        {
            var (i, turn, after, entered) = open.Pop();
            if (!seen.Add(i)) continue;
            var n = nodes[i];
            // Both flags stick once set, so it is enough for one node on the path, the exit node
            // included, to carry the mark.
            after |= n.lsteNodeAfterCrossRoad;
            var d = n.pos - centre;
            d.Y = 0f;
            entered |= d.Length() < 12f;
            // A path counts as entered within 12 m of the centre and as out beyond 15 m. The
            // start, perhaps 20 m out, is therefore not taken for an exit, and nodes between 12
            // and 15 m settle nothing. The walk stops at the exit, or it would go on round the
            // block and come back by another arm.
            if (entered && d.Length() > 15f)
            {
                // The larger offset decides the arm: an exit at (16, 0, -3) from the centre counts
                // as (1, 0, 0).
                var dir = Clean(MathF.Abs(d.X) > MathF.Abs(d.Z) ? new Vector3(MathF.Sign(d.X), 0, 0) : new Vector3(0, 0, MathF.Sign(d.Z)));
                exits[dir] = (turn, after);
                continue;
            }
            // Only the first branch is remembered; a later one keeps the earlier value.
            if (n.nextRight is { } r) open.Push((r.node, turn == Turned.Front ? Turned.Right : turn, after, entered));
            if (n.nextLeft is { } l) open.Push((l.node, turn == Turned.Front ? Turned.Left : turn, after, entered));
            if (n.nextFront is { } f) open.Push((f.node, turn, after, entered));
        }
        return exits;
    }

    static bool OnCentreLine(CityStreet s, Vector3 p)
    {
        // Projects p onto each stretch in plan, clamped to its ends. For a stretch from (0, 0) to
        // (100, 0) and p at (40, 0.5), t is 0.4 and the distance 0.5, so p is on the line. Height
        // is compared with the stretch's first point.
        for (var k = 0; k + 1 < s.Points.Length; k++)
        {
            var a = new Vector2(s.Points[k][0], s.Points[k][2]);
            var b = new Vector2(s.Points[k + 1][0], s.Points[k + 1][2]);
            var ab = b - a;
            var q = new Vector2(p.X, p.Z);
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(q, a + ab * t) < 1f && MathF.Abs(s.Points[k][1] - p.Y) < 1f) return true;
        }
        return false;
    }

    [Fact]
    public void Lane_changes_lead_into_the_lane_beside_that_runs_the_same_way()
    {
        var changes = 0;
        for (var li = 0; li < Lanes.lanes.Count; li++)
            foreach (var n in Lanes.lanes[li].nodes)
                foreach (var link in new[] { n.lineChaneg1, n.lineChaneg2 })
                {
                    if (link is not { } to) continue;
                    changes++;
                    Assert.NotEqual(li, to.lane);
                    var target = Node(to);
                    var d = target.pos - n.pos;
                    // The target must run the same way, 9.9 to 31 m ahead and 2.5 to 4.5 m to
                    // either side. The lower limit rules out a sideways jump, the side range a
                    // link into the same lane or across two.
                    Assert.True(Vector3.Dot(Heading(target), Heading(n)) > 0.95f);
                    Assert.InRange(Vector3.Dot(d, Heading(n)), 9.9f, 31f);
                    Assert.InRange(MathF.Abs(Vector3.Dot(d, Right(Heading(n)))), 2.5f, 4.5f);
                    Assert.True(target.IschangeLineRecever);
                    // Links are kept at both ends: the target has to name this very node in one of
                    // its two receiver slots.
                    Assert.Contains(new NodeLink(li, Lanes.lanes[li].nodes.IndexOf(n)), new[] { target.changeLineRecever1, target.changeLineRecever2 });
                }
        // Both ways on both avenues and both carriageways of the ring: into the city's curb lane and back.
        var fast = Enumerable.Range(0, Lanes.lanes.Count).Where(li => Lanes.lanes[li].name.Contains(" fast")).ToList();
        Assert.Equal(4, fast.Count);
        foreach (var li in fast)
        {
            Assert.Contains(Lanes.lanes[li].nodes, n => n.lineChaneg1 is { lane: 0 });
            Assert.Contains(City, n => n.lineChaneg1 is { } l && l.lane == li);
        }
        Assert.True(changes > 100);
    }

    [Fact]
    public void Ramps_lead_onto_both_carriageways_of_the_ring_and_off_both()
    {
        var ring = CityGenerator.RingHeight;
        // Ramp nodes are the sloped ones; the ring deck's are all at its height.
        var onRamp = Enumerable.Range(0, City.Count).Where(i => City[i].pos.Y > 0.5f && City[i].pos.Y < ring - 0.5f).ToList();
        Assert.NotEmpty(onRamp);
        var climbing = onRamp.Count(i => Node(City[i].nextFront!.Value).pos.Y > City[i].pos.Y);
        var falling = onRamp.Count(i => Node(City[i].nextFront!.Value).pos.Y < City[i].pos.Y);
        Assert.True(climbing > 0 && falling > 0);
        // From the deck a car can drive down to the streets and from the streets up onto the deck.
        Assert.Contains(City, n => n.pos.Y > ring - 0.1f && (n.nextRight is { } r && Node(r).pos.Y < ring - 0.05f || n.nextLeft is { } l && Node(l).pos.Y < ring - 0.05f));
    }

    [Fact]
    public void Away_from_the_crossings_no_lane_runs_through_the_other_way_s_lane()
    {
        // Where the two ways of a road bend, the outer lane cut across the inner one at the apex: cars met head on there.
        var met = new List<string>();
        // Nodes where no car may spawn are skipped, which takes out the crossings, where lanes do
        // meet.
        var nodes = Lanes.lanes.SelectMany(l => l.nodes.Where(n => n.canSpown && n.nextFront is not null)).ToList();
        // Nodes are sorted into 3 m squares so that each is compared with its neighbours only. Two
        // nodes less than 1.5 m apart are in the same or adjoining squares, so the three-by-three
        // search misses none. Floor is needed because a plain cast rounds towards zero and would
        // merge the squares on both sides of the axis.
        var cells = nodes.ToLookup(n => ((int)MathF.Floor(n.pos.X / 3f), (int)MathF.Floor(n.pos.Z / 3f)));
        foreach (var a in nodes)
        {
            var (cx, cz) = ((int)MathF.Floor(a.pos.X / 3f), (int)MathF.Floor(a.pos.Z / 3f));
            // A pair counts when it is under 1.5 m apart in plan, under 2 m apart in height, which
            // keeps the deck separate from a street below it, and heading more than about 134
            // degrees apart (dot below -0.7).
            for (var dx = -1; dx <= 1; dx++)
                for (var dz = -1; dz <= 1; dz++)
                    foreach (var b in cells[(cx + dx, cz + dz)])
                        if (MathF.Abs(a.pos.Y - b.pos.Y) < 2f && Vector3.Distance(a.pos with { Y = 0 }, b.pos with { Y = 0 }) < 1.5f
                            && Vector3.Dot(Heading(a), Heading(b)) < -0.7f)
                            met.Add($"({a.pos.X:0.0}, {a.pos.Z:0.0})");
        }
        Assert.True(met.Count == 0, "lanes run head on through each other at " + string.Join(", ", met.Distinct().Take(10)));
    }

    [Fact]
    public void Crossings_are_slow_and_spawn_no_cars()
    {
        foreach (var n in City)
        {
            // Only nodes with a side branch are checked, together with the first node of each
            // branch.
            if (n.nextRight is null && n.nextLeft is null) continue;
            Assert.False(n.canSpown);
            Assert.True(n.speedOverride < 1f);
            foreach (var branch in new[] { n.nextRight, n.nextLeft })
                if (branch is { } b) Assert.False(Node(b).canSpown);
        }
        // Guards against a set in which everything is slow and spawnless, which would pass the
        // loop above.
        Assert.Contains(City, n => n.canSpown && n.speedOverride == 1f);
    }

    [Fact]
    public void The_city_chunk_loads_the_baked_traffic_network()
    {
        using var t = new TestHost();
        Tamsevar.Game.Content.Cars.TrafficCarTemplates.Install(t.Host);
        t.Scene(SceneNames.OpenWorld1, ChunkScene.For(SceneNames.OpenWorld1));
        t.Start(SceneNames.OpenWorld1);
        var network = GameObject.FindObjectsOfType<TrafficNetwork>();
        Assert.Single(network);
        Assert.Equal(Lanes.lanes.Count, network[0].lineManager.Count);
        // Each lane of the loaded network has to be finalised and have cars to spawn in both of
        // its lists; a matching lane count alone would not show that.
        Assert.All(network[0].lineManager, lane =>
        {
            Assert.True(lane!.isfinlized);
            Assert.NotEmpty(lane.GetComponent<LineSpowner>()!.layerZero);
            Assert.NotEmpty(lane.GetComponent<LineSpowner>()!.LineCustorizeCars);
        });
        Assert.DoesNotContain(t.LogLines, l => l.Contains("traffic:"));
    }
}
