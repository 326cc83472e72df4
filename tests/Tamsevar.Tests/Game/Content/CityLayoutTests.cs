/*
 * Checks the city layout at three levels: as generated data, as a parsed file, and as a world
 * built and driven in a test host. The data tests generate one layout, pick chunks out of it by
 * scene name and compare piece boxes with the small geometry helpers Overlap, Inside, Axes and
 * Corners. The parser tests feed damaged JSON to CityFile and watch what is refused and what is
 * kept. The later classes stream chunks in frame by frame and launch stages through StageLaunch,
 * then drive a car or follow the enemy. In the data, Pos is a box's centre and Size its full
 * extent, so the tests halve Size to reach an edge.
 */
using System.Numerics;
using Tamsevar.Game;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;

namespace Tamsevar.Tests.Game.Content;

public class CityLayoutTests
{
    /// <summary>
    /// Generated once and shared by the tests of this class, so a test must not change it. The
    /// damaged-layout test edits serialized text instead.
    /// </summary>
    static readonly CityData Layout = CityGenerator.Generate();

    /// <summary>
    /// Throws with the scene's name, so a missing chunk shows up by name and not as a null
    /// reference further on.
    /// </summary>
    static CityChunk Chunk(string scene) => Layout.Chunk(scene) ?? throw new InvalidOperationException(scene);

    [Fact]
    public void The_shipped_layout_file_is_what_the_generator_makes()
    {
        // The comparison below is plain string equality, so a difference in spacing or line
        // endings fails it just as a moved piece does.
        var path = CityFile.Locate();
        Assert.NotNull(path);
        // Rebuild with `dotnet run --project src/Tamsevar.Desktop -- city build` after changing the generator.
        Assert.True(CityFile.Serialize(Layout) == File.ReadAllText(path!), "assets/levels/layout.json is out of date");
    }

    [Fact]
    public void The_same_seed_gives_the_same_layout_and_another_seed_another()
    {
        // A second run with the default seed must match the first, so a generator that drew on
        // unseeded randomness or on state left by an earlier run would fail here.
        Assert.Equal(CityFile.Serialize(Layout), CityFile.Serialize(CityGenerator.Generate()));
        Assert.NotEqual(CityFile.Serialize(Layout), CityFile.Serialize(CityGenerator.Generate(7)));
    }

    [Fact]
    public void Every_scene_the_game_loads_has_a_layout()
    {
        foreach (var scene in new[] { SceneNames.OpenWorld, SceneNames.Stage1, SceneNames.Stage2, SceneNames.Stage3, SceneNames.Menu }.Concat(SceneNames.OpenWorldChunks))
            Assert.NotNull(Layout.Chunk(scene));
    }

    [Fact]
    public void Every_outer_district_is_a_chunk_of_its_own_streamed_by_an_area_round_its_pieces()
    {
        // ToList keeps the order of the triggers, and the next assertion compares sequences: the
        // three areas must stand in this order with no fourth among them.
        var areas = Chunk(SceneNames.OpenWorld).Triggers.Where(t => t.Kind == TriggerKind.Area).ToList();
        Assert.Equal([SceneNames.OpenWorld3, SceneNames.OpenWorld4, SceneNames.OpenWorld5], areas.Select(a => a.Load));
        foreach (var area in areas)
        {
            var district = Chunk(area.Load);
            Assert.True(district.Pieces.Count(p => p.Kind == PieceKind.Building) > 20, $"{area.Load} has few buildings");
            // Its pieces stand inside its area; what cars drive on stays in the middle, always there.
            foreach (var p in district.Pieces)
            {
                // Tests the piece's centre against the area's edges in X and Z, so a piece near
                // the border may still reach over it by half its own size. Height is not looked
                // at.
                Assert.InRange(p.Pos[0], area.Pos[0] - area.Size[0] / 2, area.Pos[0] + area.Size[0] / 2);
                Assert.InRange(p.Pos[2], area.Pos[2] - area.Size[2] / 2, area.Pos[2] + area.Size[2] / 2);
                Assert.False(p.Kind is PieceKind.Road or PieceKind.Ground or PieceKind.Ramp or PieceKind.Deck, $"a {p.Kind} in {area.Load}");
            }
        }
        // The middle keeps downtown, the ring and every street.
        Assert.Contains(Chunk(SceneNames.OpenWorld1).Pieces, p => p.Kind == PieceKind.Deck);
        Assert.DoesNotContain(areas.SelectMany(a => Chunk(a.Load).Pieces), p => p.Kind == PieceKind.Road);
    }

    [Fact]
    public void The_city_has_two_and_four_lane_streets_with_at_least_twelve_intersections()
    {
        var city = Chunk(SceneNames.OpenWorld1);
        Assert.True(city.Intersections.Count >= 12);
        Assert.Contains(city.Streets, s => s.Lanes == 2 && !s.Highway);
        Assert.Contains(city.Streets, s => s.Lanes == 4 && !s.Highway);
        Assert.Contains(city.Streets, s => s.Highway && s.Name == "Ring");
        Assert.Equal(4, city.Streets.Count(s => s.Name == "Ramp"));
        Assert.Contains(city.Triggers, t => t.Kind == TriggerKind.Mission);
        Assert.True(city.Pieces.Count(p => p.Kind == PieceKind.Building) > 30);
        // Select keeps the order and number of pieces, so index i in Where still points at the
        // piece the colour came from. That leaves the building colours, of which at least six must
        // differ.
        Assert.True(city.Pieces.Select(p => p.Color).Where((_, i) => city.Pieces[i].Kind == PieceKind.Building).Distinct().Count() > 5);
    }

    [Fact]
    public void No_building_stands_on_a_street()
    {
        // The chunks are pooled first, so a building of an outer district is also tested against
        // the streets kept in the middle chunk.
        var city = SceneNames.OpenWorldChunks.SelectMany(name => Chunk(name).Pieces).ToList();
        var roads = city.Where(p => p.Kind == PieceKind.Road).ToList();
        foreach (var b in city.Where(p => p.Kind is PieceKind.Building or PieceKind.Station or PieceKind.Lamp or PieceKind.Tree))
            foreach (var r in roads)
                Assert.False(Overlap(b, r), $"{b.Kind} at {b.Position} overlaps the road at {r.Position}");
    }

    [Fact]
    public void The_player_starts_on_open_road_clear_of_everything_solid()
    {
        var spawn = Chunk(SceneNames.OpenWorld).Marker("openWorldSpownPoint")!;
        var city = Chunk(SceneNames.OpenWorld1);
        // The box reaches from 0.2 to 1.8 in height (1 plus or minus 0.8), which keeps it off the
        // surface the car stands on.
        var car = new CityPiece { Pos = [spawn.Pos[0], 1f, spawn.Pos[2]], Size = [4.6f, 1.6f, 4.6f] };
        // Height is ignored because the road lies under the box; seen from above is enough to tell
        // that the start is on a street.
        Assert.Contains(city.Pieces, p => p.Kind == PieceKind.Road && Overlap(car, p, ignoreHeight: true));
        foreach (var p in city.Pieces.Where(p => p.Solid && p.Kind is not (PieceKind.Road or PieceKind.Ground or PieceKind.Pavement)))
            Assert.False(Overlap(car, p), $"the spawn point is inside a {p.Kind} at {p.Position}");
    }

    [Fact]
    public void Streaming_triggers_name_chunks_that_exist_and_the_edge_surrounds_the_world()
    {
        var world = Chunk(SceneNames.OpenWorld);
        // A trigger may load, unload or do both. An empty name means there is nothing to look up,
        // so it is filtered out before the check.
        foreach (var t in world.Triggers.Where(t => t.Kind is TriggerKind.Stream or TriggerKind.WaitForChunk))
            foreach (var name in new[] { t.Load, t.UnLoad }.Where(n => n.Length > 0))
                Assert.NotNull(Layout.Chunk(name));
        Assert.Equal(4, world.Triggers.Count(t => t.Kind == TriggerKind.WorldEdge));

        // Driving east anywhere: unload, then load, then the border check, in that order, each across the whole world.
        var east = world.Triggers.Where(t => t.Kind is TriggerKind.Stream or TriggerKind.WaitForChunk).OrderBy(t => t.Pos[0]).ToList();
        // The list is sorted by growing X, the order in which a car driving east meets the
        // triggers, so the names check the positions too.
        Assert.Equal(["UnloadSand", "LoadSand", "SandBorder"], east.Select(t => t.Name));
        Assert.True(east[^1].Pos[0] < CityGenerator.SandStartX);
        // Single throws unless the chunk has exactly one ground piece; splitting the ground in two
        // would break this test even if it covered the same area.
        var ground = Chunk(SceneNames.OpenWorld1).Pieces.Single(p => p.Kind == PieceKind.Ground);
        foreach (var t in east)
        {
            // Compares the trigger's edge in Z with the ground's. Stopping short of it would let a
            // car pass beside the trigger without setting it off.
            Assert.True(t.Pos[2] - t.Size[2] / 2 <= ground.Pos[2] - ground.Size[2] / 2, $"{t.Name} leaves a gap in the south");
            Assert.True(t.Pos[2] + t.Size[2] / 2 >= ground.Pos[2] + ground.Size[2] / 2, $"{t.Name} leaves a gap in the north");
        }
    }

    [Theory]
    [InlineData("OpenWorld1")]
    [InlineData("OpenWorld2")]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    [InlineData("Stage3")]
    [InlineData("Menu")]
    public void The_ground_lies_below_every_road_and_pavement(string scene)
    {
        var chunk = Chunk(scene);
        // A box's top is its centre height plus half its height. Max throws on an empty sequence,
        // so a scene with neither ground nor sand fails here as well.
        var groundTop = chunk.Pieces.Where(p => p.Kind is PieceKind.Ground or PieceKind.Sand).Max(p => p.Pos[1] + p.Size[1] / 2);
        Assert.True(groundTop <= 0f, $"the ground's top is at {groundTop}");
        // Compares tops, not centres: a slab may sink partly into the ground as long as its upper
        // face stays above it.
        foreach (var p in chunk.Pieces.Where(p => p.Kind is PieceKind.Road or PieceKind.Pavement or PieceKind.Marking))
            Assert.True(p.Pos[1] + p.Size[1] / 2 > groundTop, $"a {p.Kind} at {p.Position} is under the ground");
    }

    [Fact]
    public void The_world_edge_stands_inside_the_ground_and_reaches_below_it()
    {
        var edges = Chunk(SceneNames.OpenWorld).Triggers.Where(t => t.Kind == TriggerKind.WorldEdge).ToList();
        // The ground of the city and the sand beyond it lie in two chunks, so the extent of the
        // world is the box round both.
        var grounds = new[] { Chunk(SceneNames.OpenWorld1), Chunk(SceneNames.OpenWorld2) }
            .SelectMany(c => c.Pieces.Where(p => p.Kind is PieceKind.Ground or PieceKind.Sand)).ToList();
        float minX = grounds.Min(g => g.Pos[0] - g.Size[0] / 2), maxX = grounds.Max(g => g.Pos[0] + g.Size[0] / 2);
        float minZ = grounds.Min(g => g.Pos[2] - g.Size[2] / 2), maxZ = grounds.Max(g => g.Pos[2] + g.Size[2] / 2);
        foreach (var e in edges)
        {
            // The edge's centre is what must lie within the ground's extent; its ends may run past
            // the corners.
            Assert.InRange(e.Pos[0], minX, maxX);
            Assert.InRange(e.Pos[2], minZ, maxZ);
            Assert.True(e.Pos[1] - e.Size[1] / 2 < -20f, $"{e.Name} does not reach below the ground");
        }
    }

    [Fact]
    public void The_underpass_street_passes_below_the_ring_with_room_for_a_car()
    {
        var city = Chunk(SceneNames.OpenWorld1);
        // The probe fills the passage from the floor to 3 high (1.5 plus or minus 1.5), 30 long in
        // X and 6 wide in Z. Road and ground are left out below, since the probe rests on them.
        var probe = new CityPiece { Pos = [CityGenerator.MaxX + CityGenerator.RingOffset, 1.5f, CityGenerator.UnderpassZ], Size = [30f, 3f, 6f] };
        Assert.DoesNotContain(city.Pieces, p => p.Solid && p.Kind is not (PieceKind.Road or PieceKind.Ground) && Overlap(probe, p));
    }

    [Fact]
    public void Sand_dunes_are_flat_on_the_sand_road()
    {
        var terrain = Chunk(SceneNames.OpenWorld2).Terrain!;
        Assert.Equal(terrain.CountX * terrain.CountZ, terrain.Heights.Length);
        // Turns the road's Z into the nearest row of the height grid. With an origin of -50 and a
        // cell of 5, a road at Z 10 would be row 12.
        var row = (int)MathF.Round((CityGenerator.UnderpassZ - terrain.Origin[2]) / terrain.Cell);
        for (var x = 0; x < terrain.CountX; x++) Assert.Equal(0f, terrain.Height(x, row));
        // Without this a terrain of nothing but zeros would pass the test for a flat road.
        Assert.True(terrain.Heights.Max() > 1.5f);
    }

    /// <summary>Whether a point on the ground lies inside a piece's box seen from above.</summary>
    static bool Inside(CityPiece p, Vector2 point)
    {
        // Works in the piece's own directions: the offset from its centre is projected on each
        // axis and held against half the size along it. A turned piece needs no special case, and
        // a point right on the edge counts as inside.
        var (ax, az) = (Axes(p)[0], Axes(p)[1]);
        var d = point - new Vector2(p.Pos[0], p.Pos[2]);
        return MathF.Abs(Vector2.Dot(d, ax)) <= p.Size[0] / 2 && MathF.Abs(Vector2.Dot(d, az)) <= p.Size[2] / 2;
    }

    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    [InlineData("Stage3")]
    public void A_stage_is_closed_by_walls_too_high_to_drive_over(string scene)
    {
        var spawn = Chunk(scene).Marker("StageSpawn")!;
        // The spawn stands at a fixed share of the arena's radius, so dividing by that share gives
        // the radius back. With a share of 0.5, a spawn at Z -40 would mean a radius of 80.
        var radius = MathF.Abs(spawn.Pos[2]) / CityGenerator.ArenaSpawnShare;
        // The arena's own walls, not the stands behind them.
        var walls = Chunk(scene).Pieces.Where(p => p.Kind == PieceKind.Wall && p.Pos[1] - p.Size[1] / 2 <= 0.1f && p.Pos[1] + p.Size[1] / 2 >= 3f
                                                   && new Vector2(p.Pos[0], p.Pos[2]).Length() <= radius + 1f).ToList();
        var reach = radius * 2f;
        // From the middle outwards in every direction, in steps shorter than a wall is thick: each way meets a wall.
        for (var k = 0; k < 720; k++)
        {
            // Steps of half a degree: k = 0 points along +Z and k = 180 along +X. Neighbouring
            // rays are about 0.87 apart at a distance of 100, so a narrower gap than that could
            // slip between them.
            var dir = new Vector2(MathF.Sin(k * MathF.PI / 360f), MathF.Cos(k * MathF.PI / 360f));
            var blocked = false;
            for (var r = 0f; r < reach && !blocked; r += 0.25f)
                blocked = walls.Exists(w => Inside(w, dir * r));
            Assert.True(blocked, $"no wall at {k / 2f} degrees");
        }
    }

    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    [InlineData("Stage3")]
    public void A_stage_start_and_the_enemy_route_round_it_are_clear_of_anything_solid(string scene)
    {
        var chunk = Chunk(scene);
        var spawn = chunk.Marker("StageSpawn")!;
        // Road and ground are what the cars stand on; the other solid pieces count as obstacles,
        // pavements included.
        var obstacles = chunk.Pieces.Where(p => p.Solid && p.Kind is not (PieceKind.Road or PieceKind.Ground)).ToList();
        var car = new CityPiece { Pos = [spawn.Pos[0], 1f, spawn.Pos[2]], Size = [4.6f, 1.6f, 4.6f] };
        foreach (var p in obstacles)
            Assert.False(Overlap(car, p), $"the start is inside a {p.Kind} at {p.Position}");

        // The route the stage's mission lays: twenty records round the middle, driven straight from one to the next.
        var route = MathF.Abs(spawn.Pos[2]) / CityGenerator.ArenaSpawnShare * CityGenerator.ArenaRouteShare;
        for (var i = 0; i < 20; i++)
        {
            // Twenty points lie 18 degrees apart, and the last leg ends at a full turn, back at
            // the first point. The legs are straight, so the middle of one lies at cos 9° of the
            // radius, about 98.8 for a route of 100.
            float a0 = i * MathF.Tau / 20, a1 = (i + 1) * MathF.Tau / 20;
            var from = new Vector2(MathF.Sin(a0), MathF.Cos(a0)) * route;
            var to = new Vector2(MathF.Sin(a1), MathF.Cos(a1)) * route;
            // Rounding may keep t from reaching exactly 1, but the next leg begins at that very
            // point, so it is tested either way.
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var at = Vector2.Lerp(from, to, t);
                // The second component of the flat vector is the world's Z. The box is 6 wide
                // against the player's 4.6, which leaves room for an enemy that strays from the
                // line.
                var enemy = new CityPiece { Pos = [at.X, 1f, at.Y], Size = [6f, 1.6f, 6f] };
                foreach (var p in obstacles)
                    Assert.False(Overlap(enemy, p), $"a {p.Kind} at {p.Position} stands on the enemy's route");
            }
        }
    }

    [Fact]
    public void The_garage_turntable_is_clear_and_the_camera_sees_the_car_across_open_floor()
    {
        var garage = Chunk(SceneNames.Menu);
        foreach (var name in new[] { "CarSpot", "CameraSpot", "MenuCarsEast", "MenuCarsWest" })
            Assert.NotNull(garage.Marker(name));
        var car = garage.Marker("CarSpot")!.Position;
        var camera = garage.Marker("CameraSpot")!.Position;
        var solids = garage.Pieces.Where(p => p.Solid && p.Kind is not PieceKind.Ground).ToList();
        // Nothing on or over the turntable (a car and its turning corners need a circle of 3 m).
        var table = new CityPiece { Pos = [car.X, 1.2f, car.Z], Size = [6.4f, 2.2f, 6.4f] };
        foreach (var p in solids)
            Assert.False(Overlap(table, p), $"a {p.Kind} at {p.Position} stands on the turntable");
        // Walks the line of sight in steps of a fiftieth, from the camera to a point 0.6 above the
        // car's marker, so the floor under the car does not count as in the way.
        for (var t = 0f; t <= 1f; t += 0.02f)
        {
            var at = Vector3.Lerp(camera, car + new Vector3(0, 0.6f, 0), t);
            // Inside looks from above only, so the height is compared separately. A lamp or beam
            // over the line does not block the view.
            Assert.DoesNotContain(solids, p => Inside(p, new Vector2(at.X, at.Z)) && MathF.Abs(at.Y - p.Pos[1]) < p.Size[1] / 2);
        }
        // The camera stands inside the room: walls on both sides of it.
        Assert.Contains(solids, p => p.Kind == PieceKind.Wall && p.Pos[0] < camera.X - 5f && p.Size[2] > 10f);
        Assert.Contains(solids, p => p.Kind == PieceKind.Wall && p.Pos[0] > camera.X + 5f && p.Size[2] > 10f);
    }

    /// <summary>
    /// Assert.Throws wants exactly FormatException, so a JSON reader's own exception escaping from
    /// Parse would fail. A kind given as a number, or a word among the coordinates, spoils the
    /// whole file, unlike the well-formed but unusable pieces of the next test.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"chunks\":[]}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"chunks\":[{\"scene\":\"x\",\"pieces\":[{\"kind\":3,\"pos\":[0,0,0],\"size\":[1,1,1]}]}]}")]
    [InlineData("{\"chunks\":[{\"scene\":\"x\",\"pieces\":[{\"kind\":\"Road\",\"pos\":[0,\"up\",0],\"size\":[1,1,1]}]}]}")]
    public void A_damaged_layout_file_is_one_format_error(string json) =>
        Assert.Throws<FormatException>(() => CityFile.Parse(json));

    const string GoodPiece = "{\"kind\":\"Road\",\"pos\":[0,0,0],\"size\":[1,1,1]}";

    /// <summary>
    /// Kinds must match by exact name: another letter case or a number in quotes is refused. The
    /// bad entry sits between two good ones and pieces count from zero, hence "piece 1" in the
    /// messages.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\":\"Nope\",\"pos\":[0,0,0],\"size\":[1,1,1]}", "piece 1 of x is of an unknown kind 'Nope'")]
    [InlineData("{\"kind\":\"7\",\"pos\":[0,0,0],\"size\":[1,1,1]}", "piece 1 of x is of an unknown kind '7'")]
    [InlineData("{\"kind\":\"road\",\"pos\":[0,0,0],\"size\":[1,1,1]}", "piece 1 of x is of an unknown kind 'road'")]
    [InlineData("{\"kind\":\"container\",\"pos\":[0,0,0],\"size\":[1,1,1]}", "piece 1 of x is of an unknown kind 'container'")]
    [InlineData("{\"kind\":\"ParkedCars\",\"pos\":[0,0,0],\"size\":[1,1,1]}", "piece 1 of x is of an unknown kind 'ParkedCars'")]
    [InlineData("{\"kind\":\"Road\",\"pos\":[0,0],\"size\":[1,1,1]}", "the Road piece 1 of x has a bad position, size or angle")]
    [InlineData("{\"kind\":\"Road\",\"pos\":[0,0,0],\"size\":[1,0,1]}", "the Road piece 1 of x has a bad position, size or angle")]
    [InlineData("{\"kind\":\"Road\",\"pos\":[0,0,0],\"size\":[1,1]}", "the Road piece 1 of x has a bad position, size or angle")]
    [InlineData("null", "entry 1 of a list of CityPieces is empty")]
    public void A_piece_that_cannot_be_built_is_left_out_with_one_line_naming_it_and_the_rest_of_its_scene_is_kept(string piece, string says)
    {
        var json = "{\"chunks\":[{\"scene\":\"x\",\"pieces\":[" + GoodPiece + "," + piece + "," + GoodPiece + "],\"markers\":[{\"name\":\"m\",\"pos\":[1,2,3]}]}]}";
        var refused = new List<string>();
        // The list passed in collects one message for each piece left out, and parsing goes on.
        var chunk = CityFile.Parse(json, refused).Chunk("x")!;
        Assert.Equal($"level layout: {says}: it is left out", Assert.Single(refused));
        Assert.Equal(2, chunk.Pieces.Count);
        Assert.All(chunk.Pieces, p => Assert.Equal(PieceKind.Road, p.Kind));
        // The markers come after the pieces in the JSON, so this shows that reading went on past
        // the refused one.
        Assert.Single(chunk.Markers);
    }

    [Fact]
    public void A_city_layout_with_an_unknown_piece_is_refused_that_piece_with_one_line_and_free_play_runs_on_the_rest()
    {
        // The city's first building becomes a kind the game does not know.
        var json = CityFile.Serialize(Layout);
        const string building = "\"kind\":\"Building\"";
        // Looks for the first building after the first mention of the scene; the log line checked
        // below confirms that the piece belongs to it. If either text is missing, the index of -1
        // makes the search or the slicing throw, so the test cannot run on an unchanged layout.
        var at = json.IndexOf(building, json.IndexOf("\"OpenWorld1\"", StringComparison.Ordinal), StringComparison.Ordinal);
        json = json[..at] + "\"kind\":\"Skyscraper\"" + json[(at + building.Length)..];
        var path = Path.Combine(Path.GetTempPath(), "tamsevar-layout-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        // The host must exist before the layout is loaded, because the error line is read from its
        // log.
        using var t = new TestHost(withDataFolder: true);
        try
        {
            var layout = CityFile.Load(path);
            var line = Assert.Single(t.LogLines, l => l.StartsWith("error"));
            Assert.Matches(@"^error: level layout: piece \d+ of OpenWorld1 is of an unknown kind 'Skyscraper': it is left out$", line);
            Assert.Equal(Chunk(SceneNames.OpenWorld1).Pieces.Count - 1, layout.Chunk(SceneNames.OpenWorld1)!.Pieces.Count);

            // Must come before the game starts, so that the scenes are built from the altered
            // layout. It outlives this test unless it is put back, which the finally block does.
            CityFile.UseLayout(layout);
            GameContent.Install(t.Host);
            t.Start(SceneNames.Boot);
            Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
            Tamsevar.Game.UI.UISpowner.instance!.LoadFreePlay(0);
            Assert.True(t.Runner.RunUntil(() => CarInstantiate.Instance?.CurrentCar is not null, 600));
            // The city is there but for the one building, and the car drives on it.
            var car = CarInstantiate.Instance!.CurrentCar!;
            // Gives the car time to fall and settle. One that dropped through the ground would be
            // below 0.3 by then.
            t.Runner.RunSeconds(2f);
            Assert.True(car.Transform.Position.Y > 0.3f && car.Transform.Position.Y < 3f, $"the car is at {car.Transform.Position}");
            Assert.True(Tamsevar.Platform.GameObject.Find("Layout " + SceneNames.OpenWorld1) is not null);
            // Counts again after playing: the refused piece is still the one error, so running on
            // the reduced layout logged none of its own.
            Assert.Single(t.LogLines, l => l.StartsWith("error"));
        }
        finally
        {
            CityFile.UseLayout(null);
            File.Delete(path);
        }
    }

    [Fact]
    public void City_build_writes_a_layout_that_reads_back()
    {
        var path = Path.Combine(Path.GetTempPath(), "tamsevar-layout-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var stdout = new StringWriter();
            Assert.Equal(0, GameLauncher.Run(["city", "build", path], stdout, TextWriter.Null));
            Assert.Contains($"{Layout.Chunks.Count} scenes", stdout.ToString());
            // A fixed count, to be raised or lowered by hand when the generator gains or loses a
            // scene.
            Assert.Equal(10, Layout.Chunks.Count);
            Assert.Equal(CityFile.Serialize(Layout), CityFile.Serialize(CityFile.Parse(File.ReadAllText(path))));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Overlap of two pieces' boxes, turned by their yaw (pitch is ignored; ramps are not tested here).</summary>
    internal static bool Overlap(CityPiece a, CityPiece b, bool ignoreHeight = false)
    {
        // Boxes are apart in height when their centres are at least half the summed heights apart.
        // The 0.01 lets touching boxes pass: heights of 1.6 and 0.2 give 0.9, so a distance of
        // 0.89 already counts as apart.
        if (!ignoreHeight && (MathF.Abs(a.Pos[1] - b.Pos[1]) >= (a.Size[1] + b.Size[1]) / 2 - 0.01f)) return false;
        var ca = Corners(a);
        var cb = Corners(b);
        // Two rectangles are apart exactly when a line along one of their side directions
        // separates them. Opposite sides are parallel, so two axes from each box are enough.
        foreach (var axis in Axes(a).Concat(Axes(b)))
        {
            float minA = ca.Min(p => Vector2.Dot(p, axis)), maxA = ca.Max(p => Vector2.Dot(p, axis));
            float minB = cb.Min(p => Vector2.Dot(p, axis)), maxB = cb.Max(p => Vector2.Dot(p, axis));
            // One gap settles it. Spans of 0 to 2 and 2 to 4 merely touch, and since 2 <= 2.01
            // they count as apart.
            if (maxA <= minB + 0.01f || maxB <= minA + 0.01f) return false;
        }
        return true;
    }

    /// <summary>
    /// The piece's own X and Z directions in the ground plane, as unit vectors of world X and Z.
    /// Yaw is in degrees: 0 gives (1, 0) and (0, 1), while 90 gives (0, -1) and (1, 0).
    /// </summary>
    internal static Vector2[] Axes(CityPiece p)
    {
        var r = p.Yaw * MathF.PI / 180f;
        return [new(MathF.Cos(r), -MathF.Sin(r)), new(MathF.Sin(r), MathF.Cos(r))];
    }

    /// <summary>
    /// The four corners seen from above. They do not run round the outline, which is fine for the
    /// smallest and largest projection but not for drawing it.
    /// </summary>
    internal static Vector2[] Corners(CityPiece p)
    {
        var (ax, az) = (Axes(p)[0], Axes(p)[1]);
        var c = new Vector2(p.Pos[0], p.Pos[2]);
        float hx = p.Size[0] / 2, hz = p.Size[2] / 2;
        return [c + ax * hx + az * hz, c + ax * hx - az * hz, c - ax * hx + az * hz, c - ax * hx - az * hz];
    }
}

/// <summary>
/// Loads a chunk through the scene loader and builds the same chunk at once with CityBuilder, then
/// compares the number of meshes and solid colliders under the two roots.
/// </summary>
public class ChunkStreamingTests
{
    [Theory]
    [InlineData("OpenWorld1")]
    [InlineData("OpenWorld2")]
    [InlineData("OpenWorld3")]
    [InlineData("OpenWorld4")]
    [InlineData("OpenWorld5")]
    public void A_chunk_streams_in_over_several_frames_and_ends_up_as_built_in_one_go(string name)
    {
        using var t = new TestHost();
        t.Scene(name, Tamsevar.Game.Content.Scenes.ChunkScene.For(name));
        var load = t.Host.Scenes.LoadAsync(name, Tamsevar.Platform.LoadMode.Additive);
        var progress = new List<float>();
        // Stops after 200 frames, so a load that hangs fails the assertion below instead of
        // running on.
        for (var i = 0; i < 200 && !load.IsDone; i++)
        {
            t.Host.RunFrame(1 / 60f);
            progress.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        // Several building frames, each further on than the last.
        Assert.True(progress.Count(p => p > 0.1f && p < 0.9f) >= 3, string.Join(" ", progress));
        // A list equal to its sorted self does not go down at any point; frames with the same
        // progress are allowed.
        Assert.Equal(progress.Order(), progress);

        var streamed = Tamsevar.Platform.GameObject.Find("Layout " + name)!;
        var meshes = streamed.GetComponentsInChildren<Tamsevar.Platform.Rendering.MeshRenderer>().Count;
        // The streamed chunk's trigger volumes are fitted by the scene; its solid pieces are the layout's own.
        var colliders = streamed.GetComponentsInChildren<Tamsevar.Platform.Physics.Collider>().Count(c => !c.IsTrigger);
        var whole = CityBuilder.Build(CityFile.Shipped().Chunk(name)!);
        Assert.Equal(whole.MeshCount, meshes);
        Assert.Equal(whole.Root.GetComponentsInChildren<Tamsevar.Platform.Physics.Collider>().Count(c => !c.IsTrigger), colliders);
    }
}

/// <summary>The game from boot to a challenge stage, launched from the garage as its buttons do.</summary>
static class StageLaunch
{
    /// <summary>
    /// The host goes to the caller, who must dispose it. It comes back once the stage is loaded and
    /// the player's car exists.
    /// </summary>
    public static TestHost Into(string stage)
    {
        var t = new TestHost(withDataFolder: true);
        try
        {
            Tamsevar.Game.Content.GameContent.Install(t.Host);
            t.Start(SceneNames.Boot);
            Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
            var spawner = Tamsevar.Game.UI.UISpowner.instance!;
            // A name other than the first two starts the third stage; if it is not that stage's
            // name, the wait below runs out and the launch fails.
            switch (stage)
            {
                case SceneNames.Stage1: spawner.LoadChallange1(0); break;
                case SceneNames.Stage2: spawner.LoadChallange2(0); break;
                default: spawner.LoadChallange3(0); break;
            }
            Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(stage) && Tamsevar.Game.Vehicle.CarControler.Instance is not null, 300));
            return t;
        }
        catch
        {
            // When the launch fails the caller does not get the host, so it has to be released
            // here before the error is passed on.
            t.Dispose();
            throw;
        }
    }
}

public class StageJumpTests
{
    [Theory]
    [InlineData(SceneNames.Stage1)]
    [InlineData(SceneNames.Stage2)]
    public void A_car_driven_flat_out_over_the_stage_jump_lands_on_its_wheels_beyond_it(string stage)
    {
        using var t = StageLaunch.Into(stage);
        // Past the count-down, then the car is put square in front of the jump's ramp, facing up it.
        t.Runner.RunSeconds(6f);
        // Sorted along Z, the direction of travel: the first ramp is the one driven up and the
        // last marks the far end of the jump.
        var ramps = CityFile.Shipped().Chunk(stage)!.Pieces.Where(p => p.Kind == PieceKind.Ramp).OrderBy(p => p.Pos[2]).ToList();
        // Takes the ramp's centre down to height 0 and moves back by half its length and a run-up
        // of 25.
        var start = ramps[0].Position - new Vector3(0, ramps[0].Pos[1], ramps[0].Size[2] / 2 + 25f);
        var end = ramps[^1].Pos[2] + ramps[^1].Size[2] / 2;
        var car = Tamsevar.Game.Vehicle.CarControler.Instance!;
        var body = car.GetComponent<Tamsevar.Platform.Physics.RigidBody>()!;
        body.Position = start + new Vector3(0, CityGenerator.CarSpawnHeight, 0);
        // No rotation means facing +Z, towards the ramps. The speeds are cleared as well, so that
        // nothing from before the move carries into the run.
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // Lets the car settle on its wheels before the throttle is pressed.
        t.Frames(30);
        t.Host.Input.SetKey(Tamsevar.Platform.Input.Key.W, true);
        var highest = 0f;
        // The condition also records the greatest height as it is polled. The limit is 720 frames,
        // or 12 seconds at 60 frames a second.
        Assert.True(t.Runner.RunUntil(() =>
        {
            highest = MathF.Max(highest, car.Transform.Position.Y);
            return car.Transform.Position.Z > end + 5f;
        }, 60 * 12), $"the car stopped at {car.Transform.Position}");
        t.Host.Input.SetKey(Tamsevar.Platform.Input.Key.W, false);
        t.Runner.RunSeconds(2f);
        // It went up the ramp, over the top, and stands on its wheels on the floor beyond, near the jump's line.
        Assert.True(highest > CityGenerator.CarSpawnHeight + 1f, $"it never climbed: highest {highest}");
        // A dot product above 0.9 means leaning less than about 26 degrees; a car on its side
        // gives about 0 and one on its roof about -1.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f, "it did not land on its wheels");
        Assert.InRange(car.Transform.Position.Y, 0.5f, 2f);
        Assert.InRange(car.Transform.Position.X, start.X - 4f, start.X + 4f);
    }
}

public class StageEnemyTests
{
    [Theory]
    [InlineData(SceneNames.Stage1)]
    [InlineData(SceneNames.Stage2)]
    [InlineData(SceneNames.Stage3)]
    public void The_enemy_laps_the_built_arena_on_its_route_without_getting_stuck(string stage)
    {
        using var t = StageLaunch.Into(stage);
        Assert.True(t.Runner.RunUntil(() => Tamsevar.Platform.GameObject.FindObjectsOfType<Tamsevar.Game.Missions.EASY_CAR_AI_CAR_ENGINE>().Count > 0, 60 * 10), "no enemy came");
        var enemy = Tamsevar.Platform.GameObject.FindObjectsOfType<Tamsevar.Game.Missions.EASY_CAR_AI_CAR_ENGINE>()[0].Transform;
        // Summed turn of the enemy round the middle while the player's car stands at the start.
        var turned = 0f;
        // The angle round the middle of the arena, 0 along +Z and growing towards +X.
        var last = MathF.Atan2(enemy.Position.X, enemy.Position.Z);
        for (var frame = 0; frame < 60 * 60 && MathF.Abs(turned) < MathF.Tau; frame++)
        {
            t.Frame();
            var now = MathF.Atan2(enemy.Position.X, enemy.Position.Z);
            var step = now - last;
            // The angle jumps by a full turn where it passes from pi to -pi. Going from 3.1 to
            // -3.1 gives a step of -6.2, which becomes about 0.08 once the turn is added back.
            if (step > MathF.PI) step -= MathF.Tau;
            if (step < -MathF.PI) step += MathF.Tau;
            // The sum is signed, so rocking back and forth cancels out; a full turn needs a real
            // lap, in either direction.
            turned += step;
            last = now;
        }
        Assert.True(MathF.Abs(turned) >= MathF.Tau, $"the enemy went {turned * 180f / MathF.PI:0} degrees round in a minute and stands at {enemy.Position}");
    }
}
