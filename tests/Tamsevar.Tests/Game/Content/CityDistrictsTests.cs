/*
 * Checks the generated city's districts: that each has its typical things, that these keep clear
 * of roads and each other, and that they rest on something. Most tests query one shared layout
 * from CityGenerator, looking at all open-world chunks together or at the sand chunk alone. A few
 * instead hand a small made-up chunk to CityBuilder and inspect the meshes. Pos is a piece's
 * centre and Size its full extent, so tops and bottoms are Pos[1] plus or minus half of Size[1];
 * ground points are Vector2 values whose Y holds the world's z. Corners, Overlap and Axes come
 * from CityLayoutTests.
 */
using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Platform.Rendering;
using District = Tamsevar.Game.Content.City.CityGenerator.District;
using static Tamsevar.Tests.Game.Content.CityLayoutTests;

namespace Tamsevar.Tests.Game.Content;

public class CityDistrictsTests
{
    /// <summary>
    /// Generated once and shared by all tests of the class, so they must only read it.
    /// </summary>
    static readonly CityData Layout = CityGenerator.Generate();

    /// <summary>The kinds the districts are dressed with, beyond the buildings and the street furniture.</summary>
    static readonly PieceKind[] DistrictKinds =
    [
        PieceKind.Path, PieceKind.Gable, PieceKind.Fence, PieceKind.Hedge, PieceKind.Pole, PieceKind.Wire, PieceKind.Billboard, PieceKind.Container,
        PieceKind.Tank, PieceKind.Chimney, PieceKind.Pipe, PieceKind.Crane, PieceKind.Bollard, PieceKind.Bush, PieceKind.ParkedCar, PieceKind.Wreck,
        PieceKind.Pump, PieceKind.Fountain, PieceKind.Playground, PieceKind.Palm, PieceKind.Ship, PieceKind.Bridge,
    ];

    /// <summary>
    /// Evaluated anew on each use; tests that go through a selection repeatedly turn it into a list
    /// first.
    /// </summary>
    static IEnumerable<CityPiece> OpenWorld => SceneNames.OpenWorldChunks.SelectMany(name => Layout.Chunk(name)!.Pieces);

    static IEnumerable<CityStreet> Streets => SceneNames.OpenWorldChunks.SelectMany(name => Layout.Chunk(name)!.Streets);

    [Theory]
    [InlineData(District.Residential, PieceKind.Gable, 200)]
    [InlineData(District.Residential, PieceKind.ParkedCar, 100)]
    [InlineData(District.Residential, PieceKind.Fence, 100)]
    [InlineData(District.Residential, PieceKind.Hedge, 50)]
    [InlineData(District.Residential, PieceKind.Path, 200)]
    [InlineData(District.Industrial, PieceKind.Tank, 10)]
    [InlineData(District.Industrial, PieceKind.Chimney, 3)]
    [InlineData(District.Industrial, PieceKind.Pipe, 5)]
    [InlineData(District.Industrial, PieceKind.Fence, 40)]
    [InlineData(District.Harbour, PieceKind.Container, 100)]
    [InlineData(District.Harbour, PieceKind.Crane, 3)]
    [InlineData(District.Harbour, PieceKind.Bollard, 20)]
    [InlineData(District.Harbour, PieceKind.Ship, 2)]
    [InlineData(District.Harbour, PieceKind.Bridge, 2)]
    [InlineData(District.Docks, PieceKind.Shed, 3)]
    [InlineData(District.Docks, PieceKind.Container, 10)]
    [InlineData(District.Park, PieceKind.Path, 10)]
    [InlineData(District.Park, PieceKind.Fountain, 1)]
    [InlineData(District.Park, PieceKind.Playground, 1)]
    [InlineData(District.Park, PieceKind.Water, 2)]
    [InlineData(District.Park, PieceKind.Bench, 8)]
    [InlineData(District.Park, PieceKind.Hedge, 16)]
    [InlineData(District.RingSide, PieceKind.ParkedCar, 100)]
    [InlineData(District.RingSide, PieceKind.Billboard, 6)]
    [InlineData(District.RingSide, PieceKind.Shed, 5)]
    public void Each_district_shows_the_things_it_is_known_by(District district, PieceKind kind, int atLeast)
    {
        // A piece belongs to the district its centre lies in, even if it reaches over the border.
        // The numbers are lower bounds, so the generator may place more.
        var count = OpenWorld.Count(p => p.Kind == kind && CityGenerator.DistrictAt(p.Pos[0], p.Pos[2]) == district);
        Assert.True(count >= atLeast, $"{district} has {count} of {kind}, fewer than {atLeast}");
    }

    [Theory]
    [InlineData(PieceKind.Pump, 2)]
    [InlineData(PieceKind.Pole, 10)]
    [InlineData(PieceKind.Wire, 8)]
    [InlineData(PieceKind.Billboard, 3)]
    [InlineData(PieceKind.Fence, 5)]
    [InlineData(PieceKind.Bush, 100)]
    [InlineData(PieceKind.Wreck, 3)]
    [InlineData(PieceKind.ParkedCar, 3)]
    [InlineData(PieceKind.Palm, 10)]
    public void The_sand_district_has_a_roadside_and_more_than_dunes(PieceKind kind, int atLeast)
    {
        // Counted by chunk and not through DistrictAt, so everything in the sand chunk is
        // included.
        var count = Layout.Chunk(SceneNames.OpenWorld2)!.Pieces.Count(p => p.Kind == kind);
        Assert.True(count >= atLeast, $"the sand has {count} of {kind}, fewer than {atLeast}");
    }

    [Fact]
    public void The_houses_roofs_come_in_several_colours_and_every_house_of_the_west_has_one()
    {
        var west = OpenWorld.Where(p => CityGenerator.DistrictAt(p.Pos[0], p.Pos[2]) == District.Residential).ToList();
        var gables = west.Where(p => p.Kind == PieceKind.Gable).ToList();
        Assert.True(gables.Select(g => g.Color).Distinct().Count() >= 4);
        // A roof belongs to a house if both have exactly the same x and z and the roof's bottom
        // meets the house's top within 1 cm. A 6 m house centred at y = 3 ends at 6, where a 3 m
        // roof centred at 7.5 begins. The exact comparison requires both positions to come from
        // the same value.
        foreach (var house in west.Where(p => p.Kind == PieceKind.Building))
            Assert.Contains(gables, g => g.Pos[0] == house.Pos[0] && g.Pos[2] == house.Pos[2] && MathF.Abs(g.Pos[1] - g.Size[1] / 2 - (house.Pos[1] + house.Size[1] / 2)) < 0.01f);
    }

    [Fact]
    public void Nothing_a_district_is_dressed_with_stands_on_a_road_a_ramp_or_in_a_lane()
    {
        var pieces = OpenWorld.Where(p => DistrictKinds.Contains(p.Kind)).ToList();
        var roads = OpenWorld.Where(p => p.Kind is PieceKind.Road or PieceKind.Ramp).ToList();
        // The lanes' streets on the ground; the ring and its ramps are the ramp pieces and the deck above.
        var lanes = Streets.Where(s => s.Points.All(q => MathF.Abs(q[1]) < 0.5f)).ToList();
        // With no lanes the inner loop below would have nothing to check and would pass.
        Assert.NotEmpty(lanes);
        foreach (var p in pieces)
        {
            // Height is ignored, so things overhead, such as wires, must not cross a road either.
            foreach (var r in roads)
                Assert.False(Overlap(p, r, ignoreHeight: true), $"a {p.Kind} at {p.Position} stands on the {r.Kind} at {r.Position}");
            foreach (var s in lanes)
                for (var k = 0; k + 1 < s.Points.Length; k++)
                {
                    // Each pair of neighbouring points is one straight stretch of the street,
                    // taken in plan as x and z.
                    Vector2 a = new(s.Points[k][0], s.Points[k][2]), b = new(s.Points[k + 1][0], s.Points[k + 1][2]);
                    // Half the street's width plus 0.5 m of clearance, measured from the centre
                    // line.
                    var room = s.Width / 2 + 0.5f;
                    Assert.False(Corners(p).Append(new Vector2(p.Pos[0], p.Pos[2])).Any(q => ToSegment(q, a, b) < room),
                        $"a {p.Kind} at {p.Position} is in the way of {s.Name}");
                }
        }
    }

    [Fact]
    public void Solid_district_things_keep_out_of_buildings_pillars_and_each_other()
    {
        // Roofs are left out because they rest on their houses and would count as touching them.
        var solid = OpenWorld.Where(p => p.Solid && DistrictKinds.Contains(p.Kind) && p.Kind != PieceKind.Gable).ToList();
        // The or words join kinds within one pattern and not conditions, so Solid is required of
        // all the kinds listed. The district things are added so that they are also compared with
        // each other.
        var others = OpenWorld.Where(p => p.Solid && p.Kind is PieceKind.Building or PieceKind.Tower or PieceKind.House or PieceKind.Shed or PieceKind.Station
            or PieceKind.Pillar or PieceKind.Barrier or PieceKind.Wall or PieceKind.Lamp or PieceKind.Tree).Concat(solid).ToList();
        // Sorted into 80 m squares so that each piece is compared with its surroundings and not
        // with the whole city.
        var grid = others.ToLookup(Cell);
        foreach (var p in solid)
        {
            var (cx, cz) = Cell(p);
            // The piece's own square and its eight neighbours cover all centres less than 80 m
            // away on each axis. The piece itself is among the others, hence the reference check.
            for (var dx = -1; dx <= 1; dx++)
                for (var dz = -1; dz <= 1; dz++)
                    foreach (var o in grid[(cx + dx, cz + dz)])
                        if (!ReferenceEquals(o, p))
                            Assert.False(Overlap(p, o), $"a {p.Kind} at {p.Position} runs into a {o.Kind} at {o.Position}");
        }
    }

    /// <summary>
    /// Rounds down and does not just cut the fraction: x = -10 belongs to square -1, while a plain
    /// cast would put it in square 0 together with x = 10.
    /// </summary>
    static (int, int) Cell(CityPiece p) => ((int)MathF.Floor(p.Pos[0] / 80f), (int)MathF.Floor(p.Pos[2] / 80f));

    [Fact]
    public void Containers_stand_on_the_quay_a_deck_or_squarely_on_another_container()
    {
        var containers = OpenWorld.Where(p => p.Kind == PieceKind.Container).ToList();
        Assert.True(containers.Count > 100);
        static float Bottom(CityPiece p) => p.Pos[1] - p.Size[1] / 2;
        foreach (var c in containers)
        {
            var bottom = Bottom(c);
            // Standing at curb height means standing on the quay, which needs no further support.
            if (MathF.Abs(bottom - CityGenerator.CurbHeight) < 0.01f) continue;
            // Support means another container whose top meets this bottom within 1 cm, with the
            // same centre in plan and the same yaw. A container cannot support itself, as its top
            // is not its bottom.
            var under = containers.Where(o => MathF.Abs(o.Pos[1] + o.Size[1] / 2 - bottom) < 0.01f && MathF.Abs(o.Pos[0] - c.Pos[0]) < 0.01f && MathF.Abs(o.Pos[2] - c.Pos[2]) < 0.01f && o.Yaw == c.Yaw);
            // For a ship an overlap in plan is enough, since a deck carries many containers away
            // from its centre.
            var onShip = OpenWorld.Any(o => o.Kind == PieceKind.Ship && MathF.Abs(o.Pos[1] + o.Size[1] / 2 - bottom) < 0.01f && Overlap(c, o, ignoreHeight: true));
            Assert.True(under.Any() || onShip, $"the container at {c.Position} floats");
        }
    }

    [Fact]
    public void Ships_lie_alongside_the_quay_under_the_cranes_each_with_its_bridge_aft_on_its_deck()
    {
        var ships = OpenWorld.Where(p => p.Kind == PieceKind.Ship).ToList();
        var bridges = OpenWorld.Where(p => p.Kind == PieceKind.Bridge).ToList();
        // The quay wall is known only by being a harbour barrier more than 200 m long in x; Single
        // fails if there is none or more than one.
        var quayWall = OpenWorld.Single(p => p.Kind == PieceKind.Barrier && CityGenerator.DistrictAt(p.Pos[0], p.Pos[2]) == District.Harbour && p.Size[0] > 200f);
        var cranes = OpenWorld.Where(p => p.Kind == PieceKind.Crane).ToList();
        // Together with the single bridge found for each ship below, equal counts leave no bridge
        // without a ship.
        Assert.Equal(ships.Count, bridges.Count);
        foreach (var ship in ships)
        {
            float north = ship.Pos[2] + ship.Size[2] / 2, south = ship.Pos[2] - ship.Size[2] / 2;
            // The ship lies on the low z side of the quay, so this is the gap of water between the
            // wall's outer face and the ship's side.
            Assert.InRange(quayWall.Pos[2] - quayWall.Size[2] / 2 - north, 0.3f, 3f);
            // Some crane's girder reaches across the whole ship.
            Assert.Contains(cranes, c => MathF.Abs(c.Pos[0] - ship.Pos[0]) < ship.Size[0] / 2 && c.Pos[2] - c.Size[2] * 0.7f < south);
            var bridge = Assert.Single(bridges, b => Overlap(b, ship, ignoreHeight: true));
            // The bridge's bottom must meet the top of the ship's box.
            Assert.Equal(ship.Pos[1] + ship.Size[1] / 2, bridge.Pos[1] - bridge.Size[1] / 2, 0.01f);
            // The bridge's offset from the middle plus half its width has to stay under half the
            // beam.
            Assert.True(MathF.Abs(bridge.Pos[2] - ship.Pos[2]) + bridge.Size[2] / 2 < ship.Size[2] / 2, $"the bridge at {bridge.Position} hangs over the ship's side");
            // Aft is towards +x. For a ship 120 m long with a bridge 12 m long, the bridge's
            // centre must lie 20 to 54 m from the ship's, so it is well aft but not over the
            // stern.
            Assert.InRange(bridge.Pos[0] - ship.Pos[0], ship.Size[0] / 6, ship.Size[0] / 2 - bridge.Size[0] / 2);
        }
    }

    [Fact]
    public void The_quay_is_paved_from_its_street_to_the_water_round_every_turning_place()
    {
        // The harbour's widest stretch of water in x is taken as the basin; its edge with the
        // highest z is the quay's edge.
        var basin = OpenWorld.Where(p => p.Kind == PieceKind.Water && CityGenerator.DistrictAt(p.Pos[0], p.Pos[2]) == District.Harbour).MaxBy(p => p.Size[0])!;
        float x0 = basin.Pos[0] - basin.Size[0] / 2, x1 = basin.Pos[0] + basin.Size[0] / 2, wall = basin.Pos[2] + basin.Size[2] / 2;
        // The street's centre line is at z = -150, so this is its edge on the water side.
        var street = -150f - CityGenerator.StreetWidth / 2;
        // Only pieces without yaw are taken, because the check below compares x and z directly
        // with half sizes. They must reach into the strip between street and water.
        var surfaces = OpenWorld.Where(p => p.Kind is PieceKind.Road or PieceKind.Pavement && p.Yaw == 0 && p.Pos[2] - p.Size[2] / 2 < street && p.Pos[2] + p.Size[2] / 2 > wall).ToList();
        // Tries a point each half metre. The grid starts a little inside the strip's borders, so
        // rounding at an edge cannot fail the test.
        for (var x = x0 + 1f; x < x1 - 1f; x += 0.5f)
            for (var z = wall + 0.3f; z < street - 0.25f; z += 0.5f)
                Assert.True(surfaces.Exists(p => MathF.Abs(x - p.Pos[0]) <= p.Size[0] / 2 && MathF.Abs(z - p.Pos[2]) <= p.Size[2] / 2), $"the quay is bare ground at ({x}, {z})");
    }

    [Fact]
    public void Every_sand_road_has_a_dashed_centre_line_and_edge_lines_that_keep_out_of_the_roads_it_meets()
    {
        var sand = Layout.Chunk(SceneNames.OpenWorld2)!;
        // Pairs each point with the next, so a street of four points gives three segments, and one
        // with a single point gives none.
        var segments = sand.Streets.SelectMany(s => s.Points.Zip(s.Points.Skip(1), (a, b) => (a: new Vector2(a[0], a[2]), b: new Vector2(b[0], b[2])))).ToList();
        var lines = sand.Pieces.Where(p => p.Kind == PieceKind.Marking).ToList();
        var roads = sand.Pieces.Where(p => p.Kind == PieceKind.Road).ToList();
        const float half = CityGenerator.StreetWidth / 2;
        foreach (var (a, b) in segments)
        {
            var length = Vector2.Distance(a, b);
            var dir = (b - a) / length;
            // The direction turned by a quarter: (1, 0) gives (0, 1). The sign of an offset along
            // it tells the two sides of the road apart.
            var normal = new Vector2(-dir.Y, dir.X);
            // How much of the segment each line covers: the centre (dashed) and both edges.
            float Covered(float offset) => lines.Where(l =>
            {
                // The marking's centre is expressed as a distance along the segment and one across
                // it. It counts if it lies within 0.3 m of the wanted offset and no more than half
                // a street's width past either end; the longer sides of those that count are then
                // added up.
                var d = new Vector2(l.Pos[0], l.Pos[2]) - a;
                var along = Vector2.Dot(d, dir);
                return MathF.Abs(Vector2.Dot(d, normal) - offset) < 0.3f && along > -half && along < length + half;
            }).Sum(l => MathF.Max(l.Size[0], l.Size[2]));
            // A fifth of the length is enough in the middle because dashes have gaps between them.
            Assert.True(Covered(0f) > 0.2f * length, $"the sand road from {a} to {b} has {Covered(0f):0} m of centre dashes");
            // Edge lines run 0.6 m inside each edge. They must cover 60 percent and not all of the
            // length, as they stop where another road joins.
            foreach (var side in new[] { -1f, 1f })
                Assert.True(Covered(side * (half - 0.6f)) > 0.6f * length, $"the sand road from {a} to {b} has {Covered(side * (half - 0.6f)):0} m of edge line on its {side} side");
        }
        foreach (var l in lines)
        {
            // One single road has to contain the whole marking, to within 1 cm. A line lying
            // partly on one road and partly on the next fails.
            Assert.True(roads.Exists(r => Overlap(l, r, ignoreHeight: true) && Corners(l).All(q => MathF.Abs(q.X - r.Pos[0]) <= r.Size[0] / 2 + 0.01f && MathF.Abs(q.Y - r.Pos[2]) <= r.Size[2] / 2 + 0.01f)),
                $"the line at {l.Position} leaves the road");
            // A centre dash lies on its own road's middle only: never across the road it meets.
            if (MathF.Min(l.Size[0], l.Size[2]) > 0.14f)
            {
                // The shorter side is the line's width: anything over 0.14 m is treated as a
                // centre dash, so a change to the line widths must keep edge lines below that.
                var centre = new Vector2(l.Pos[0], l.Pos[2]);
                // Counts segments, not streets, so a dash near the joint of two segments counts
                // twice. Dashes must therefore keep clear of bends as well as crossings.
                var under = segments.Count(s => ToSegment(centre, s.a, s.b) < half);
                Assert.True(under == 1, $"the dash at {l.Position} lies on {under} roads");
            }
        }
    }

    [Fact]
    public void A_ships_hull_as_drawn_keeps_inside_its_box_and_narrows_to_a_stem_at_its_bow()
    {
        using var host = new TestHost();
        const float length = 120f, beam = 22f, height = 6f;
        var chunk = new CityChunk { Scene = "test" };
        // Covers z from -64 to -56, well away from the ship's -11 to 11, so the filter on Z below
        // removes its vertices and leaves the hull.
        chunk.Pieces.Add(new CityPiece { Kind = PieceKind.Road, Pos = [0, 0, -60], Size = [40, 0.04f, 8] });
        // 6 m high and centred at y = 1, the box runs from -2 to 4, which gives the height limits
        // checked below.
        chunk.Pieces.Add(new CityPiece { Kind = PieceKind.Ship, Pos = [0, 1f, 0], Size = [length, height, beam], Color = "#2C4E78FF" });
        var built = CityBuilder.Build(chunk, colliders: false);
        // The map layer's meshes are skipped, since only what the ordinary view draws is of
        // interest here.
        var hull = built.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Layer != Camera.MapLayer)
            .SelectMany(r => r.Mesh!.Vertices.ToArray()).Where(v => v.Z > -40f).ToList();
        Assert.All(hull, v =>
        {
            Assert.InRange(MathF.Abs(v.X), 0f, length / 2 + 0.01f);
            Assert.InRange(MathF.Abs(v.Z), 0f, beam / 2 + 0.01f);
            Assert.InRange(v.Y, -2.01f, 4.01f);
        });
        // Full beam amidships at the deck; at the bow's end only the stem.
        Assert.Contains(hull, v => MathF.Abs(v.Z) > beam / 2 - 0.01f && v.Y > 3.99f);
        // The bow points to -x. Within its last metre, x below -59, no vertex may be 1 m or more
        // off the centre line.
        Assert.All(hull.Where(v => v.X < -length / 2 + 1f), v => Assert.True(MathF.Abs(v.Z) < 1f, $"the bow is {2 * MathF.Abs(v.Z):0.0} m wide at {v}"));
        // Something must reach the very end; otherwise the check above could pass on an empty
        // selection.
        Assert.Contains(hull, v => v.X < -length / 2 + 0.01f);
    }

    [Fact]
    public void Billboards_face_the_road_or_the_ring_they_stand_by()
    {
        var boards = OpenWorld.Where(p => p.Kind == PieceKind.Billboard).ToList();
        Assert.True(boards.Count >= 10);
        // Decks and ramps are included because some billboards face the raised ring and not a
        // street.
        var surfaces = OpenWorld.Where(p => p.Kind is PieceKind.Road or PieceKind.Deck or PieceKind.Ramp).ToList();
        // Distance in plan to the nearest surface, 0 for a point on one.
        float ToSurface(Vector2 q) => surfaces.Min(s => ToRect(q, s));
        foreach (var b in boards)
        {
            var yaw = b.Yaw * MathF.PI / 180f;
            // Yaw 0 faces +z and yaw 90 faces +x.
            var facing = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var at = new Vector2(b.Pos[0], b.Pos[2]);
            // Compares a point 12 m in front with one 12 m behind. The front has to be strictly
            // nearer, so a board with road at equal distance on both sides fails.
            Assert.True(ToSurface(at + facing * 12f) < ToSurface(at - facing * 12f), $"the billboard at {b.Position} turns its back on the road");
            Assert.True(ToSurface(at + facing * 12f) < 12f, $"the billboard at {b.Position} faces no road");
        }
    }

    [Fact]
    public void The_sand_districts_things_stand_on_the_dunes_neither_buried_nor_floating()
    {
        var sand = Layout.Chunk(SceneNames.OpenWorld2)!;
        var t = sand.Terrain!;
        float Ground(float x, float z)
        {
            // The terrain's own triangles: split along the cell's diagonal as they are built.
            float gx = (x - t.Origin[0]) / t.Cell, gz = (z - t.Origin[2]) / t.Cell;
            // The cast rounds down only for values from 0 up, so the point must not lie before the
            // terrain's origin.
            int ix = (int)gx, iz = (int)gz;
            float fx = gx - ix, fz = gz - iz;
            // The cell's corners: a at its origin, b one step in x, c one step in z, d both.
            float a = t.Height(ix, iz), b = t.Height(ix + 1, iz), c = t.Height(ix, iz + 1), d = t.Height(ix + 1, iz + 1);
            // The cell is split from b to c. Up to fx + fz = 1 the height is built up from a,
            // beyond it from d. Both agree on the split: at (0.5, 0.5) each gives (b + c) / 2, so
            // there is no step between the triangles.
            return fx + fz <= 1f ? a + (b - a) * fx + (c - a) * fz : d + (c - d) * (1 - fx) + (b - d) * (1 - fz);
        }
        // Only kinds that rest on the ground themselves; a wire, for example, hangs between poles
        // and is left out.
        var standing = sand.Pieces.Where(p => p.Kind is PieceKind.Pole or PieceKind.Fence or PieceKind.Billboard or PieceKind.Bush or PieceKind.Wreck
            or PieceKind.Pump or PieceKind.ParkedCar or PieceKind.Building or PieceKind.Palm).ToList();
        Assert.True(standing.Count > 100);
        foreach (var p in standing)
        {
            var bottom = p.Pos[1] - p.Size[1] / 2;
            // The corners are tried as well as the centre, because on a slope a piece can fit in
            // the middle and still float at one end.
            foreach (var q in Corners(p).Append(new Vector2(p.Pos[0], p.Pos[2])))
            {
                var gap = bottom - Ground(q.X, q.Y);
                // The range is lopsided on purpose: a level base on sloping sand has to sink in on
                // the uphill side, up to 0.7 m, but may show at most 0.15 m of air.
                Assert.True(gap < 0.15f && gap > -0.7f, $"a {p.Kind} at {p.Position} stands {gap:0.00} m off the ground at {q}");
            }
        }
    }

    [Fact]
    public void A_house_under_a_pitched_roof_shows_no_flat_roof_or_parapet()
    {
        using var host = new TestHost();
        const float top = 6f;
        var house = new CityPiece { Kind = PieceKind.Building, Pos = [0, top / 2, 0], Size = [10, top, 8], Color = "#C9B79CFF" };
        // Starts where the house ends, at 7.5 - 1.5 = 6, and is slightly wider than the house on
        // both axes, so it covers the walls' tops.
        var roof = new CityPiece { Kind = PieceKind.Gable, Pos = [0, top + 1.5f, 0], Size = [10.5f, 3f, 8.9f], Color = "#9E3B2CFF" };
        // Builds the given pieces in a chunk of their own and returns the heights of the vertices
        // drawn. The road lies at z = -34 to -26 and is dropped by the filter on Z.
        float[] Heights(params CityPiece[] pieces)
        {
            var chunk = new CityChunk { Scene = "test" };
            chunk.Pieces.Add(new CityPiece { Kind = PieceKind.Road, Pos = [0, 0, -30], Size = [40, 0.04f, 8] });
            chunk.Pieces.AddRange(pieces);
            var built = CityBuilder.Build(chunk, colliders: false);
            return built.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Layer != Camera.MapLayer)
                .SelectMany(r => r.Mesh!.Vertices.ToArray()).Where(v => v.Z > -20f).Select(v => v.Y).ToArray();
        }
        // Alone, the house has its parapet over the wall's top; under its roof, nothing but the roof is up there.
        Assert.Contains(Heights(house), y => y > top + 0.2f && y < top + 0.8f);
        var covered = Heights(house, roof);
        // The band from 6.2 to 6.8 m is where the parapet showed on the house alone. With the roof
        // on, nothing may have a vertex there, neither the house nor the roof.
        Assert.DoesNotContain(covered, y => y > top + 0.2f && y < top + 0.8f);
        Assert.InRange(covered.Max(), top + 3f, top + 3.2f);   // the ridge
    }

    [Fact]
    public void District_things_share_the_citys_one_plain_material_however_many_there_are()
    {
        using var host = new TestHost();
        var chunk = new CityChunk { Scene = "test" };
        var n = 0;
        // Sets out three of each kind in rows of eight, 6 m apart: piece 9 stands at x = 9, z = 9.
        // The 66 pieces stay between 3 and 51 m, close enough together for the one square that the
        // mesh count below relies on.
        foreach (var kind in DistrictKinds)
            for (var k = 0; k < 3; k++, n++)
                chunk.Pieces.Add(new CityPiece { Kind = kind, Pos = [3f + n % 8 * 6f, 1.5f, 3f + n / 8 * 6f], Size = [3, 3, 3], Color = "#8A6642FF" });
        var built = CityBuilder.Build(chunk, colliders: false);
        var drawn = built.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Layer != Camera.MapLayer).ToList();
        // One mesh per detail level of the one square: near things, things dropped at the lamps' distance, small things.
        Assert.Single(drawn.Select(r => r.Material).Distinct());
        // The 66 pieces must merge into at most three renderers; one renderer for each piece would
        // fail here.
        Assert.InRange(drawn.Count, 1, 3);
    }

    // ---- geometry ----

    static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The position of the nearest point along the segment, 0 at a and 1 at b, held to that
        // range so that points past an end measure to the end. The small minimum prevents a
        // division by zero when a and b coincide; the result is then the distance to a.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Distance on the ground from a point to a piece's footprint (0 inside).</summary>
    static float ToRect(Vector2 q, CityPiece p)
    {
        // The piece's own directions in plan, so that the distance is right for turned pieces too.
        var (ax, az) = (Axes(p)[0], Axes(p)[1]);
        var d = q - new Vector2(p.Pos[0], p.Pos[2]);
        // A ramp's length is measured along its slope, so its footprint is shorter: 10 m at a
        // pitch of 60 degrees covers 5 m of ground.
        var length = p.Kind == PieceKind.Ramp ? p.Size[2] * MathF.Cos(p.Pitch * MathF.PI / 180f) : p.Size[2];
        // How far the point lies outside on each axis, 0 when within the half size. Off a corner
        // the two combine: 3 m and 4 m outside give a distance of 5 m.
        float u = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, ax)) - p.Size[0] / 2), w = MathF.Max(0f, MathF.Abs(Vector2.Dot(d, az)) - length / 2);
        return MathF.Sqrt(u * u + w * w);
    }
}
