/*
 * Checks the city from two sides. Some tests open a TestHost, build a few pieces through
 * BuildAlone and inspect the meshes, materials and drop distances that come out. Others read the
 * generated layout as plain data and compare footprints: Rect turns a piece into a rectangle seen
 * from above, and Inside and Overlap compare two of them. The layout is generated once and shared
 * by the tests, which only read it; a test that changed a piece would alter what the others see.
 */
using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Content;

public class CityDressingTests
{
    static readonly CityData Layout = CityGenerator.Generate();
    static CityChunk City => Layout.Chunk(SceneNames.OpenWorld1)!;

    /// <summary>
    /// Pos is the centre of the piece, so a height of 47 puts the centre at 23.5 and the base at y
    /// = 0. Size runs x, y, z, before any yaw.
    /// </summary>
    static CityPiece Piece(PieceKind kind, float x, float z, float sx, float sy, float sz, float yaw = 0f, string colour = "#A7B4C2FF") =>
        new() { Kind = kind, Pos = [x, sy / 2, z], Size = [sx, sy, sz], Yaw = yaw, Color = colour };

    /// <summary>One building beside a road, built alone.</summary>
    static List<MeshRenderer> BuildAlone(params CityPiece[] pieces)
    {
        var chunk = new CityChunk { Scene = "test" };
        // The road covers z from -44 to -36, well away from pieces placed around the origin, so
        // callers can sort its mesh out by a bound at z = -30. Renderers on the map layer are left
        // out of the result. Callers open their TestHost, and set its quality level where it
        // matters, before they build.
        chunk.Pieces.Add(Piece(PieceKind.Road, 0f, -40f, 200f, 0.04f, 8f));
        chunk.Pieces.AddRange(pieces);
        var built = CityBuilder.Build(chunk, colliders: false);
        return built.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Layer != Camera.MapLayer).ToList();
    }

    /// <summary>Metres of wall per texture repeat along and up a triangle: one window bay wide, one floor high.</summary>
    static (float Along, float Up) MetresPerRepeat(Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2)
    {
        // Solves e1 = d1.X * dpdu + d1.Y * dpdv, and the same for e2, for the two position
        // gradients. With e1 = (6, 0, 0) over d1 = (2, 0) and e2 = (0, 3, 0) over d2 = (0, 1), det
        // is 2 and both results are 3 m per repeat. A triangle whose texture coordinates have no
        // area makes det zero, and the infinite or NaN lengths then fail the caller's range check.
        Vector3 e1 = p1 - p0, e2 = p2 - p0;
        Vector2 d1 = t1 - t0, d2 = t2 - t0;
        var det = d1.X * d2.Y - d2.X * d1.Y;
        var dpdu = (e1 * d2.Y - e2 * d1.Y) / det;
        var dpdv = (e2 * d1.X - e1 * d2.X) / det;
        return (dpdu.Length(), dpdv.Length());
    }

    /// <summary>
    /// Fitting whole windows to a wall of any length means stretching them a little, so the test
    /// wants whole texture coordinates and also limits the stretch. If a bay were 3 m, an 18.5 m
    /// wall would take 6 bays of about 3.08 m, a ratio of 1.03, well within the 0.8 to 1.25
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(PieceKind.Tower, 24f, 47f, 31f)]
    [InlineData(PieceKind.Building, 18.5f, 22f, 27.3f)]
    [InlineData(PieceKind.Building, 9f, 11f, 13.7f)]
    [InlineData(PieceKind.Building, 44f, 9.5f, 26f)]
    [InlineData(PieceKind.House, 14f, 10.4f, 22f)]
    [InlineData(PieceKind.Shed, 36f, 8f, 21f)]
    [InlineData(PieceKind.Station, 60f, 12f, 30f)]
    public void Facade_windows_are_whole_line_up_with_the_floors_all_round_and_keep_their_shape(PieceKind kind, float width, float height, float depth)
    {
        using var t = new TestHost();
        var building = Piece(kind, 0f, 0f, width, height, depth);
        var style = CityBuilder.StyleOf(building);
        // Only facades carry a texture here; the untextured renderers, such as the road, are not
        // measured.
        var facades = BuildAlone(building).Where(r => r.Material!.Texture is not null).ToList();
        Assert.NotEmpty(facades);

        var ground = CityBuilder.GroundFloorOf(style, height);
        var upperFloors = new HashSet<float>();
        foreach (var r in facades)
        {
            var mesh = r.Mesh!;
            var upper = r.Material == style.Upper;
            Assert.True(upper || r.Material == style.Ground, $"{r.Material!.Name} is not a {style.Name} facade");
            foreach (var uv in mesh.Uvs.ToArray())
            {
                // Whole windows: every wall starts and ends on a bay and a floor.
                Assert.Equal(MathF.Round(uv.X), uv.X, 3);
                Assert.Equal(MathF.Round(uv.Y), uv.Y, 3);
            }
            var i = mesh.Indices;
            var v = mesh.Vertices;
            var tex = mesh.Uvs;
            for (var k = 0; k < i.Length; k += 3)
            {
                // Indices come in threes, and each triangle is measured by itself, so one
                // stretched wall cannot hide in an average over the mesh.
                var (along, up) = MetresPerRepeat(v[i[k]], v[i[k + 1]], v[i[k + 2]], tex[i[k]], tex[i[k + 1]], tex[i[k + 2]]);
                var bay = upper ? style.Bay : style.GroundBay;
                var floor = upper ? style.Floor : ground;
                Assert.InRange(along / bay, 0.8f, 1.25f);
                Assert.InRange(up / floor, 0.8f, 1.25f);
                // Rounded to a millimetre, so that float noise between walls does not add a second
                // height to the set.
                if (upper) upperFloors.Add(MathF.Round(up, 3));
            }
        }
        // One floor height on every side: the window rows run level round the corners.
        Assert.Single(upperFloors);
        // The wall above the ground floor divided by the measured floor height gives the number of
        // floors drawn, which must agree with the grid the builder computes from the same sizes.
        var floors = MathF.Round((height - ground) / upperFloors.Single());
        Assert.Equal(CityBuilder.FacadeGrid(width, height - ground, style.Bay, style.Floor).Floors, (int)floors);
    }

    [Fact]
    public void A_plain_building_takes_the_style_its_height_suggests()
    {
        Assert.Same(CityBuilder.Towers, CityBuilder.StyleOf(Piece(PieceKind.Building, 0, 0, 20, 40, 20)));
        Assert.Same(CityBuilder.Offices, CityBuilder.StyleOf(Piece(PieceKind.Building, 0, 0, 20, 20, 20)));
        Assert.Same(CityBuilder.Houses, CityBuilder.StyleOf(Piece(PieceKind.Building, 0, 0, 12, 10, 20)));
        Assert.Same(CityBuilder.Houses, CityBuilder.StyleOf(Piece(PieceKind.Building, 0, 0, 12, 6, 16)));
        // At 9 m this one lies between the two houses of 10 and 6 m above, so height alone does
        // not separate them: the 40 by 25 m footprint counts too.
        Assert.Same(CityBuilder.Sheds, CityBuilder.StyleOf(Piece(PieceKind.Building, 0, 0, 40, 9, 25)));
        // A short building has no shop floor: its windows reach the ground.
        Assert.Equal(0f, CityBuilder.GroundFloorOf(CityBuilder.Offices, 6f));
    }

    [Fact]
    public void Every_piece_kind_has_a_look_of_its_own_colours()
    {
        using var t = new TestHost();
        // Runs over the enum itself, so a newly added kind is tested at once and fails if it has
        // no triangles or leaves a magenta vertex.
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            var renderers = BuildAlone(Piece(kind, 0f, 0f, 3f, 3f, 3f));
            var drawn = renderers.Where(r => r.Mesh!.Bounds.Max.Z > -30f).ToList();   // the road's own mesh lies beyond
            Assert.True(drawn.Sum(r => r.Mesh!.TriangleCount) > 0, $"{kind} draws nothing");
            foreach (var r in drawn)
                Assert.DoesNotContain(Color.Magenta, r.Mesh!.Colors.ToArray());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Street_furniture_drops_out_beyond_its_quality_levels_distance_small_things_first(int level)
    {
        using var t = new TestHost();
        // The level is set before the build, so that the pieces are built for it.
        t.Host.RenderWorld.Quality.SetLevel(level);
        var renderers = BuildAlone(Piece(PieceKind.Bench, 0f, 0f, 1.8f, 0.95f, 0.55f), Piece(PieceKind.Lamp, 5f, 0f, 0.25f, 6f, 0.25f),
            Piece(PieceKind.Building, 30f, 0f, 20f, 30f, 20f));
        renderers.RemoveAll(r => r.Mesh!.Bounds.Min.Z < -30f);   // the road
        // Takes the renderers picked by the filter and returns the one distance they share, with 0
        // for those that have no far mesh. Single throws when the filter matches nothing or when
        // the matches disagree, so a wrong filter fails the test as well.
        float Drop(Func<MeshRenderer, bool> which) => renderers.Where(which).Select(r => r.FarMesh is null ? 0f : r.FarDistance).Distinct().Single();
        foreach (var r in renderers.Where(r => r.FarMesh is not null))
            Assert.Single(r.FarMesh!.Vertices.ToArray().Distinct());   // beyond its distance nothing but one point is drawn
        // Pieces are told apart by where their meshes lie: the bench ends at x = 0.9, the lamp
        // stands at 5 and the building starts at 20. A mesh holding both bench and lamp would
        // match neither filter, so moving a piece means moving these bounds.
        var bench = Drop(r => r.Mesh!.Bounds.Max.X < 2f && r.Mesh.Bounds.Max.Y < 2f);
        var lamp = Drop(r => r.Mesh!.Bounds.Min.X > 4f && r.Mesh.Bounds.Max.X < 6f);
        var walls = Drop(r => r.Material!.Texture is not null);
        Assert.Equal(0f, walls);   // buildings stay at every distance
        Assert.True(lamp > bench, $"the lamp drops at {lamp} m, the bench at {bench} m");
        if (level == 0) Assert.True(bench < 0.1f);
        else Assert.Equal(CityBuilder.DetailDistances[level], bench);
        Assert.Equal(CityBuilder.MediumDistances[level], lamp);
        // Whatever goes at the bench's distance must not cast a shadow.
        Assert.DoesNotContain(renderers, r => r.FarMesh is not null && r.CastShadows && r.FarDistance == bench);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]   // paint would drop only at the draw distance: it is in the meshes drawn at every distance
    [InlineData(2, 250f)]
    [InlineData(3, 260f)]
    public void Road_paint_drops_out_where_a_level_sees_past_it_and_casts_no_shadow(int level, float drop)
    {
        using var t = new TestHost();
        t.Host.RenderWorld.Quality.SetLevel(level);
        var renderers = BuildAlone(Piece(PieceKind.Marking, 0f, -40f, 0.15f, 0.02f, 3f), Piece(PieceKind.Crossing, 20f, -40f, 6f, 0.02f, 4f));
        var dropping = renderers.Where(r => r.FarMesh is not null).ToList();
        // A drop of 0 means that no far mesh is expected at all, not a distance of zero metres.
        if (drop == 0)
        {
            Assert.Empty(dropping);
            return;
        }
        Assert.NotEmpty(dropping);
        Assert.All(dropping, r => Assert.Equal(drop, r.FarDistance));
        Assert.All(dropping, r => Assert.False(r.CastShadows));
        // The paint's top is at 0.02 m, so a taller bound would mean that something else was
        // merged into the dropping mesh.
        Assert.All(dropping, r => Assert.True(r.Mesh!.Bounds.Max.Y < 0.1f, $"{r.GameObject.Name} is not flat paint"));
    }

    [Theory]
    [InlineData(CityBuilder.Detail.Medium, 1, CityBuilder.Detail.Medium)]
    [InlineData(CityBuilder.Detail.Paint, 0, CityBuilder.Detail.Full)]
    [InlineData(CityBuilder.Detail.Paint, 1, CityBuilder.Detail.Full)]
    [InlineData(CityBuilder.Detail.Paint, 3, CityBuilder.Detail.Paint)]
    [InlineData(CityBuilder.Detail.Small, 0, CityBuilder.Detail.Small)]   // dropped everywhere at level 0, not kept
    [InlineData(CityBuilder.Detail.Full, 3, CityBuilder.Detail.Full)]
    public void A_detail_that_would_drop_only_past_the_draw_distance_is_built_with_what_always_shows(CityBuilder.Detail detail, int level, CityBuilder.Detail expected) =>
        Assert.Equal(expected, CityBuilder.BuiltAs(detail, level));

    /// <summary>
    /// Footprint seen from above, with pitch ignored. A piece of 2 by 6 m at yaw 90, -90 or 270
    /// gives half sides of 3 and 1. Any yaw more than a degree off a quarter turn keeps its sides
    /// as they are, so the result is exact only for pieces square to the axes.
    /// </summary>
    static (float x0, float x1, float z0, float z1) Rect(CityPiece p)
    {
        // Turned by a quarter: swap the sides.
        var turned = MathF.Abs(MathF.Abs(p.Yaw) % 180f - 90f) < 1f;
        float hx = (turned ? p.Size[2] : p.Size[0]) / 2, hz = (turned ? p.Size[0] : p.Size[2]) / 2;
        return (p.Pos[0] - hx, p.Pos[0] + hx, p.Pos[2] - hz, p.Pos[2] + hz);
    }

    /// <summary>
    /// A positive margin shrinks the outer rectangle on all four sides. The extra millimetre lets
    /// edges that coincide pass despite rounding.
    /// </summary>
    static bool Inside((float x0, float x1, float z0, float z1) inner, (float x0, float x1, float z0, float z1) outer, float margin = 0f) =>
        inner.x0 >= outer.x0 + margin - 1e-3f && inner.x1 <= outer.x1 - margin + 1e-3f && inner.z0 >= outer.z0 + margin - 1e-3f && inner.z1 <= outer.z1 - margin + 1e-3f;

    /// <summary>
    /// Rectangles that only touch do not overlap at margin 0. A positive margin is the gap to keep:
    /// two pieces 2 m apart overlap at a margin of 2.5.
    /// </summary>
    static bool Overlap((float x0, float x1, float z0, float z1) a, (float x0, float x1, float z0, float z1) b, float margin = 0f) =>
        a.x0 < b.x1 + margin && b.x0 < a.x1 + margin && a.z0 < b.z1 + margin && b.z0 < a.z1 + margin;

    // The ring's lamps stand on its barriers, not on a pavement.
    static IEnumerable<CityPiece> StreetFurniture => City.Pieces.Where(p => (CityBuilder.IsSmallFurniture(p.Kind) || p.Kind is PieceKind.Lamp or PieceKind.Tree) && !OnTheRing(p));

    /// <summary>
    /// Pos is the centre, so half the height is taken off to compare the base with the ring's deck.
    /// </summary>
    static bool OnTheRing(CityPiece p) => MathF.Abs(p.Pos[1] - p.Size[1] / 2 - CityGenerator.RingHeight) < 1e-3f;

    /// <summary>Where a point lies in a pitched piece's plan: along its yaw, and across it.</summary>
    static (float along, float across) InPlan(CityPiece piece, Vector3 point)
    {
        // At yaw 0 along is the z offset and across the x offset; at yaw 90 along is x and across
        // is -z. Height plays no part, so both are distances on the ground plan.
        var yaw = piece.Yaw * MathF.PI / 180f;
        var d = point - piece.Position;
        return (d.X * MathF.Sin(yaw) + d.Z * MathF.Cos(yaw), d.X * MathF.Cos(yaw) - d.Z * MathF.Sin(yaw));
    }

    [Fact]
    public void The_ring_has_lamps_on_its_outer_barriers_and_every_ramp_barriers_and_lines_along_both_sides()
    {
        var ringBarriers = City.Pieces.Where(p => p.Kind == PieceKind.Barrier && OnTheRing(p)).Select(Rect).ToList();
        var lamps = City.Pieces.Where(p => p.Kind == PieceKind.Lamp && OnTheRing(p)).ToList();
        Assert.True(lamps.Count >= 40, $"{lamps.Count} lamps on the ring");
        foreach (var lamp in lamps)
            Assert.True(ringBarriers.Exists(b => Inside(Rect(lamp), b)), $"the ring's lamp at {lamp.Position} stands off its barriers");
        // Lamp heads are matched by height only: the base of each must lie 0.2 m below the top of
        // a ring lamp, and there must be as many heads as lamps.
        Assert.Equal(lamps.Count, City.Pieces.Count(p => p.Kind == PieceKind.LampHead && MathF.Abs(p.Pos[1] - p.Size[1] / 2 - (CityGenerator.RingHeight + CityGenerator.RingLampHeight - 0.2f)) < 1e-3f));

        var ramps = City.Pieces.Where(p => p.Kind == PieceKind.Ramp).ToList();
        Assert.Equal(4, ramps.Count);
        foreach (var ramp in ramps)
        {
            // A piece counts as the ramp's when it is pitched, has exactly the same yaw and lies
            // within the ramp's width. Its distance along the ramp is not limited here, which lets
            // the check on the lines below catch one that runs past the end.
            var alongside = City.Pieces.Where(p => p.Pitch != 0 && p.Yaw == ramp.Yaw && MathF.Abs(InPlan(ramp, p.Position).across) < ramp.Size[0] / 2 + 0.01f).ToList();
            // Sorted by the signed distance across, so the first barrier is the one on the
            // negative side.
            var barriers = alongside.Where(p => p.Kind == PieceKind.Barrier && p.Solid).Select(p => InPlan(ramp, p.Position).across).OrderBy(x => x).ToList();
            Assert.Equal(2, barriers.Count);
            Assert.Equal(-(CityGenerator.RampWidth / 2 - 0.2f), barriers[0], 1);
            Assert.Equal(CityGenerator.RampWidth / 2 - 0.2f, barriers[1], 1);
            // Kerbs and edge lines on both sides, dashes down the middle: every line within the ramp, none under a barrier.
            var lines = alongside.Where(p => p.Kind == PieceKind.Marking).ToList();
            Assert.True(lines.Count >= 8, $"{lines.Count} lines on the ramp at {ramp.Position}");
            foreach (var line in lines)
            {
                var (along, across) = InPlan(ramp, line.Position);
                // Measured to the line's outer edge, not its centre. The 0.4 m kept free on each
                // side is twice the 0.2 m at which the barriers' centres sit inside the ramp's
                // edge.
                Assert.True(MathF.Abs(across) + line.Size[0] / 2 <= ramp.Size[0] / 2 - 0.4f + 1e-3f, $"the line at {line.Position} runs under the ramp's barrier");
                Assert.True(MathF.Abs(along) <= ramp.Size[2] / 2, $"the line at {line.Position} leaves its ramp");
            }
        }
    }

    [Fact]
    public void Street_furniture_stands_on_the_pavement_never_on_the_carriageway_or_in_a_building()
    {
        var pavements = City.Pieces.Where(p => p.Kind == PieceKind.Pavement).Select(Rect).ToList();
        var roads = City.Pieces.Where(p => p.Kind == PieceKind.Road).Select(Rect).ToList();
        var buildings = City.Pieces.Where(p => p.Kind is PieceKind.Building or PieceKind.Tower or PieceKind.House or PieceKind.Shed or PieceKind.Station).Select(Rect).ToList();
        var furniture = StreetFurniture.ToList();
        // Guards against passing on a nearly empty list, as the loop below proves nothing without
        // furniture.
        Assert.True(furniture.Count(p => CityBuilder.IsSmallFurniture(p.Kind)) > 40);
        foreach (var p in furniture)
        {
            var r = Rect(p);
            // The whole footprint must fit in a single pavement piece, 0.2 m in from its edges;
            // one that straddles two adjoining pavements fails.
            Assert.True(pavements.Exists(w => Inside(r, w, 0.2f)), $"{p.Kind} at {p.Position} is not on a pavement");
            Assert.False(roads.Exists(w => Overlap(r, w)), $"{p.Kind} at {p.Position} stands on a road");
            Assert.False(buildings.Exists(b => Overlap(r, b)), $"{p.Kind} at {p.Position} is in a building");
            Assert.Equal(CityGenerator.CurbHeight, p.Pos[1] - p.Size[1] / 2, 3);
        }
    }

    [Fact]
    public void Street_furniture_keeps_clear_of_the_crossings_and_the_spawn_points()
    {
        var crossings = City.Pieces.Where(p => p.Kind == PieceKind.Crossing).Select(Rect).ToList();
        Assert.True(crossings.Count >= 40);
        // The markers belong to another chunk than the pieces, and their positions are compared
        // directly. Each one keeps a square of 6 by 6 m free around it.
        var world = Layout.Chunk(SceneNames.OpenWorld)!;
        foreach (var p in StreetFurniture)
        {
            var r = Rect(p);
            // The walk off each end of a zebra onto the pavement stays free.
            Assert.False(crossings.Exists(c => Overlap(r, c, 2.5f)), $"{p.Kind} at {p.Position} stands in the way of a crossing");
            foreach (var m in world.Markers)
                Assert.False(Overlap(r, (m.Pos[0] - 3f, m.Pos[0] + 3f, m.Pos[2] - 3f, m.Pos[2] + 3f)), $"{p.Kind} at {p.Position} is at {m.Name}");
        }
    }

    [Fact]
    public void Crossings_and_stop_lines_are_painted_on_the_road_at_every_crossing()
    {
        var roads = City.Pieces.Where(p => p.Kind == PieceKind.Road).Select(Rect).ToList();
        // Each corner may lie on a different road piece, so paint that spans the joint between two
        // roads still passes.
        bool OnRoad((float x0, float x1, float z0, float z1) r) =>
            new[] { (r.x0, r.z0), (r.x1, r.z0), (r.x0, r.z1), (r.x1, r.z1) }.All(c => roads.Exists(w => c.Item1 >= w.x0 - 1e-3f && c.Item1 <= w.x1 + 1e-3f && c.Item2 >= w.z0 - 1e-3f && c.Item2 <= w.z1 + 1e-3f));
        // Lines on the ramps are pitched with them: their own test.
        foreach (var p in City.Pieces.Where(p => p.Kind is PieceKind.Crossing or PieceKind.Marking && p.Pitch == 0))
            Assert.True(OnRoad(Rect(p)), $"the {p.Kind} at {p.Position} leaves the road");
        // Each crossing of the grid with four arms has a zebra on each of them.
        foreach (var c in City.Intersections)
        {
            var near = City.Pieces.Count(p => p.Kind == PieceKind.Crossing && MathF.Abs(p.Pos[0] - c[0]) < 14f && MathF.Abs(p.Pos[2] - c[2]) < 14f);
            // Only crossings strictly inside the grid are held to four zebras; those on its outer
            // edge are left unchecked.
            var inner = c[0] > 0 && c[0] < CityGenerator.MaxX && c[2] > 0 && c[2] < CityGenerator.MaxZ;
            if (inner) Assert.Equal(4, near);
        }
    }

    [Fact]
    public void The_station_has_its_sign_parked_police_cars_and_its_mission_area_painted_under_the_trigger()
    {
        // Single also requires that there is exactly one mission trigger and one painted area; a
        // second of either would throw.
        var trigger = City.Triggers.Single(t => t.Kind == TriggerKind.Mission);
        var area = City.Pieces.Single(p => p.Kind == PieceKind.MissionArea);
        Assert.Equal(trigger.Pos[0], area.Pos[0], 3);
        Assert.Equal(trigger.Pos[2], area.Pos[2], 3);
        Assert.Equal(trigger.Size[0], area.Size[0], 3);
        Assert.Equal(trigger.Size[2], area.Size[2], 3);

        var station = City.Pieces.First(p => p.Kind == PieceKind.Station);
        // The front is the side towards negative z: a station centred at z = 100 and 30 m deep
        // would need its sign below z = 85.
        var sign = City.Pieces.Single(p => p.Kind == PieceKind.StationSign);
        // On the station's front, facing the forecourt and the mission area.
        Assert.True(sign.Pos[2] < station.Pos[2] - station.Size[2] / 2);
        Assert.True(sign.Pos[1] > 6f);
        Assert.Equal(180f, sign.Yaw);

        var cars = City.Pieces.Where(p => p.Kind == PieceKind.PoliceCar).ToList();
        Assert.True(cars.Count >= 2);
        var markers = Layout.Chunk(SceneNames.OpenWorld)!.Markers;
        foreach (var car in cars)
        {
            // The 1 m margin keeps parked cars clear of the trigger's edge as well as out of it.
            Assert.False(Overlap(Rect(car), (trigger.Pos[0] - trigger.Size[0] / 2, trigger.Pos[0] + trigger.Size[0] / 2, trigger.Pos[2] - trigger.Size[2] / 2, trigger.Pos[2] + trigger.Size[2] / 2), 1f));
            foreach (var m in markers)
                Assert.False(Overlap(Rect(car), (m.Pos[0] - 3f, m.Pos[0] + 3f, m.Pos[2] - 3f, m.Pos[2] + 3f)), $"a parked car stands at {m.Name}");
        }
    }

    [Fact]
    public void A_parked_police_car_is_drawn_as_the_catalogues_police_car()
    {
        using var t = new TestHost();
        var renderers = BuildAlone(Piece(PieceKind.PoliceCar, 0f, 0f, 1.9f, 1.5f, 4.6f));
        // The road is left out by its z bound, so its triangles do not count towards the car. A
        // plain box has only 12.
        var triangles = renderers.Where(r => r.Mesh!.Bounds.Max.Z > -30f).Sum(r => r.Mesh!.TriangleCount);
        // Far more than the box it would fall back to, and nothing of the car's driving parts is left in the scene.
        Assert.True(triangles > 100, $"{triangles} triangles");
        Assert.Null(GameObject.FindWithTag("Player"));
    }
}
