/*
 * Checks how lanes share a car budget, fill their pools, place and take back cars, and how traffic
 * settings are read and refused. Most tests bake a level with TrafficKit, spawn it, and then run
 * frames on the test host. Spawn runs no frame, and the pools are made in the first one, so
 * whatever a test changes in between decides how they are filled. Placement is judged against the
 * band between the spawner's nearest and farthest spawn distances around
 * PathDataReceiver.playerPosition. The last tests hold that band against the draw distance and the
 * cull distance.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class TrafficPoolTests
{
    /// <summary>
    /// The share is rounded down: 10 / 3 gives 3 cars a lane, 9 in all, and the tenth is not made.
    /// </summary>
    [Fact]
    public void A_budget_of_10_over_3_lanes_gives_each_lane_3_cars()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road(z: 0), TrafficKit.Road(z: 40), TrafficKit.Road(z: 80));
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 10), Vector3.Zero);
        t.Frame();
        Assert.All(lanes, l => Assert.Equal(3, l.allCars.Count));
        Assert.All(lanes, l => Assert.Equal(3, l.meinePoolCarsCount));
    }

    [Fact]
    public void Two_templates_and_a_budget_of_5_give_one_of_each_then_3_random_copies_of_those_two()
    {
        using var t = new TestHost();
        // The last three picks are random, so the seed makes the run repeatable; the checks
        // themselves hold for any pick.
        GameRandom.Seed(1);
        var level = TrafficKit.Bake(TrafficKit.Road());
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 5, 15f, "van", "taxi"), Vector3.Zero);
        t.Frame();
        var names = lanes[0].allCars.Select(c => c.Name).ToArray();
        Assert.Equal(5, names.Length);
        Assert.Equal(["van", "taxi"], names[..2]);
        Assert.All(names[2..], n => Assert.Contains(n, new[] { "van", "taxi" }));
        // No car is placed in the first frame, so all five still count as residual.
        Assert.Equal(5, lanes[0].ResidualCars);
    }

    [Fact]
    public void A_missing_template_entry_ends_the_pool_with_the_copies_made_before_it()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road());
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 6), Vector3.Zero);
        // The list is replaced after spawning but before the first frame, which is when the pool
        // reads it.
        lanes[0].LineCustorizeCars = [Resources.Load("Traffic/sedan"), null, Resources.Load("Traffic/van")];
        t.Frame();
        // The null entry stops the filling altogether: the van behind it is never copied, and the
        // budget of 6 is not made up with more sedans.
        Assert.Single(lanes[0].allCars);
        Assert.Contains("error: pleas check LineCustorizeCars of this line", t.LogLines);
    }

    [Fact]
    public void Test_mode_fills_every_pool_with_one_more_copy_of_the_test_car_than_its_share_and_one_stays_idle()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road(), TrafficKit.Road(z: 40));
        var (spawner, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 4), new Vector3(1500, 0, 0));
        spawner.testMood = true;
        spawner.testCar = Resources.Load("Traffic/taxi");
        t.Runner.RunSeconds(10f);
        // A budget of 4 over two lanes is a share of 2, and test mode adds one: 3.
        Assert.All(lanes, l => Assert.Equal(3, l.allCars.Count));
        Assert.All(lanes, l => Assert.All(l.allCars, c => Assert.Equal("taxi", c.Name)));
        Assert.All(lanes, l => Assert.Equal("Line Pool test mood", l.pool!.Name));
        // With the player halfway along the road for 10 seconds cars can be placed, yet one of the
        // three must remain in the pool.
        Assert.All(lanes, l => Assert.True(l.currentCarsInPool.Count >= 1));
    }

    [Fact]
    public void A_budget_of_0_leaves_no_spawner_and_no_pool_and_the_lanes_stay()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road());
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 0), Vector3.Zero);
        t.Frames(30);
        // Without a budget the level has no spawner, so the Spawner that Spawn returns is null
        // here and is discarded.
        Assert.Null(Singleton.Live(VehiclesSpawner.Instance));
        Assert.Empty(lanes[0].allCars);
        Assert.Null(lanes[0].pool);
        Assert.NotEmpty(lanes[0].line!.finalNode);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error"));
    }

    [Fact]
    public void A_lane_without_a_live_spawner_makes_no_pool_and_says_so_once()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road());
        var (spawner, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 10), Vector3.Zero);
        // The slot as a spawner destroyed before the lanes start leaves it.
        VehiclesSpawner.Instance = null;
        t.Frame();
        // The further frames show that the message is not repeated while the slot stays empty.
        t.Frames(10);
        Assert.Empty(lanes[0].allCars);
        Assert.Single(t.LogLines, l => l.Contains("no live traffic spawner"));
    }

    [Fact]
    public void A_car_handed_back_twice_is_idle_once()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road());
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 3), Vector3.Zero);
        t.Frame();
        var lane = lanes[0];
        Assert.True(lane.PlaceOnRecord(10));
        var car = TrafficKit.Driving(lanes).Single();
        // Read while the car is driving, so that the three returns below can be seen to add one in
        // total.
        var residual = lane.ResidualCars;
        car.ReSpown(RecycleCause.overlap);
        car.ReSpown(RecycleCause.overlap);
        // The third return goes to the lane directly, so the guard against doubles must hold there
        // too and not just in the car.
        lane.ReSpown(car.pathDataReceiver!);
        Assert.Single(lane.currentCarsInPool, c => c == car.pathDataReceiver);
        Assert.Equal(residual + 1, lane.ResidualCars);
        // Two cars never left the pool and one came back; a double entry would make this more than
        // 3.
        Assert.Equal(3, lane.currentCarsInPool.Count);
        Assert.False(car.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_car_taken_back_is_placed_again_by_the_lanes_next_timed_step()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road());
        // With a budget of one car, the car that drives again later can only be the one taken
        // back.
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 1), new Vector3(1500, 0, 0));
        Assert.True(t.Runner.RunUntil(() => TrafficKit.Driving(lanes).Any(), 1200));
        var car = TrafficKit.Driving(lanes).Single();
        car.ReSpown(RecycleCause.other);
        Assert.Equal(1, lanes[0].ResidualCars);
        Assert.True(t.Runner.RunUntil(() => !car.IsIdle, 1200));
    }

    [Fact]
    public void A_player_in_the_middle_of_a_cell_wider_than_the_band_still_gets_placements_and_only_in_the_band()
    {
        using var t = new TestHost();
        GameRandom.Seed(1);
        var level = TrafficKit.Bake(TrafficKit.Road());
        var settings = TrafficKit.Settings(level, 5);
        (settings.MineSpownDistance_Runtime, settings.MaxSpownDistance_Runtime, settings.CarCullDistance) = (60, 120, 200);
        // The road's 300 m cells have a middle at x 300: every record of the band lies in the player's own cell.
        t.Host.RenderWorld.Quality.SetLevel(0);
        var (spawner, lanes, _) = TrafficKit.Spawn(t, level, settings, new Vector3(300, 0, 4));
        // The band is set again after spawning and no frame runs in this test, so the searches use
        // exactly 60 and 120.
        spawner.mineSpownDistance_Runtime = 60;
        spawner.maxSpownDistance_Runtime = 120;
        var found = 0;
        for (var i = 0; i < 200; i++)
        {
            // A negative id means that this search found no record. That is allowed, and the count
            // below bounds how often.
            var id = lanes[0].Baked_BoxsesPoints();
            if (id < 0) continue;
            found++;
            // The player's cell reaches from x 150 to 450, while the band ends at 300 ± 120, that
            // is 180 and 420. A search that skipped the player's own cell would therefore find
            // nothing.
            Assert.InRange(Vector3.Distance(lanes[0].line!.finalNode[id].pos, PathDataReceiver.playerPosition), 60f, 120f);
        }
        Assert.True(found > 50, $"{found} of 200 searches found a record");
    }

    [Fact]
    public void A_baked_lane_whose_algorithm_is_default_never_places_a_car()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road());
        // Changed after baking, so the lane still carries its grids and only the algorithm keeps
        // it from placing cars.
        level.lanes[0].spownAlgorithm = SpownAlgorithm.defulte;
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 5), new Vector3(1500, 0, 0));
        t.Runner.RunSeconds(5f);
        Assert.Empty(TrafficKit.Driving(lanes));
        // -1 is the value for no record, and five seconds of running must leave it there.
        Assert.Equal(-1, lanes[0]._avalablePointe_Baked_ID);
    }

    [Fact]
    public void Over_two_minutes_at_seed_1_every_placement_lies_in_the_band_and_the_car_objects_never_change()
    {
        using var t = new TestHost();
        GameRandom.Seed(1);
        var level = TrafficKit.Bake(TrafficKit.Road(), TrafficKit.Road(z: 300), TrafficKit.Road(z: -300));
        var (spawner, lanes, player) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 30), new Vector3(1500, 0, 0));
        t.Frame();
        var objects = GameObject.FindAllWithTag(StaticStrings.trafficCarTag).Count + lanes.Sum(l => l.allCars.Count(c => !c.GameObject.ActiveSelf));
        var cars = lanes.SelectMany(l => l.allCars).ToArray();
        var placed = 0;
        // Remembers each car's state from the frame before, so a placement shows as a change from
        // idle to driving.
        var wasIdle = cars.ToDictionary(c => c, c => c.IsIdle);
        // 7200 frames take the sine to 2.4 radians, so the player goes from x 1500 up to 2700 and
        // back to about 2310. The top speed is 1200 / 3000 = 0.4 m a frame, or 24 m/s, faster than
        // the lane speed of 15, which leaves cars behind.
        for (var frame = 0; frame < 120 * 60; frame++)
        {
            // The player drives up and down the road, so that cars fall behind and are placed again.
            player.Transform.Position = new Vector3(1500 + 1200 * MathF.Sin(frame / 3000f), 0, 0);
            t.Frame();
            foreach (var car in cars)
            {
                if (wasIdle[car] && !car.IsIdle)
                {
                    placed++;
                    var d = Vector3.Distance(car.Transform.Position, PathDataReceiver.playerPosition);
                    // The distance is taken after the whole frame and not at the moment of
                    // placing, hence the 20 m of leeway at both ends.
                    Assert.InRange(d, spawner.mineSpownDistance_Runtime - 20f, spawner.maxSpownDistance_Runtime + 20f);
                }
                wasIdle[car] = car.IsIdle;
            }
        }
        // More placements than the 30 cars means that some car was placed at least twice, so reuse
        // is covered.
        Assert.True(placed > 30, $"{placed} placements");
        Assert.Equal(30, lanes.Sum(l => l.allCars.Count));
        // These are the objects collected after the first frame; all must outlive the run, since
        // cars are recycled and not destroyed.
        Assert.All(cars, c => Assert.True(c.IsAlive));
        Assert.True(spawner.carCullDistance > spawner.FarthestSpawnDistance());
    }

    [Theory]
    [InlineData(0f, "speed 0 is not above 0")]
    [InlineData(-3f, "speed -3 is not above 0")]
    public void A_lane_speed_of_0_or_below_is_refused_naming_the_lane_and_the_level_runs_without_it(float speed, string says)
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road(), TrafficKit.Road(z: 40));
        var settings = TrafficKit.Settings(level, 10);
        settings.Lanes[0].LineSpeed = speed;
        var (_, lanes, _) = TrafficKit.Spawn(t, level, settings, new Vector3(1500, 0, 0));
        t.Runner.RunSeconds(3f);
        Assert.Single(t.LogLines, l => l.StartsWith("error") && l.Contains($"lane '{level.lanes[0].name}'") && l.Contains(says));
        Assert.Empty(lanes[0].allCars);
        // 10 / 2 = 5: the refused lane still counts when the budget is shared, and its cars do not
        // pass to the other lane.
        Assert.Equal(5, lanes[1].allCars.Count);
    }

    [Fact]
    public void A_car_template_that_does_not_exist_is_refused_naming_the_lane()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road());
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 10, 15f, "sedan", "hovercraft"), Vector3.Zero);
        t.Frames(5);
        Assert.Single(t.LogLines, l => l.StartsWith("error") && l.Contains("'hovercraft'") && l.Contains($"lane '{level.lanes[0].name}'"));
        // One unknown name refuses the whole lane, even though "sedan" before it exists.
        Assert.Empty(lanes[0].allCars);
    }

    /// <summary>
    /// The cases are a value out of range, a text cut off in the middle and a value of the wrong
    /// type. Each must come back as an error naming the file, not as an exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "maxCarsCount": -1, "lanes": [] }""", "below 0")]
    [InlineData("""{ "maxCarsCount": 10, "lanes": [ { "name": "x" """, "damaged")]
    [InlineData("""{ "maxCarsCount": "many" }""", "damaged")]
    public void A_damaged_traffic_file_is_refused_with_one_line(string json, string says)
    {
        var (settings, error) = TrafficSettingsFile.Parse(json, "town.traffic.json");
        Assert.Null(settings);
        Assert.Contains(says, error);
        Assert.Contains("town.traffic.json", error);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("folder", "is not a regular file")]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("link", "is not a regular file")]
    [InlineData("oversized", "is larger than")]
    public void A_traffic_file_that_is_no_regular_file_within_the_bound_is_refused_with_one_line_without_waiting(string kind, string says)
    {
        // A fresh name for each case keeps cases and parallel runs out of each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "tamsevar-traffic-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "town.traffic.json");
            var good = Path.Combine(folder, "good.json");
            File.WriteAllText(good, """{ "maxCarsCount": 3 }""");
            // "missing" has no branch: nothing is created at the path, and that is the case.
            switch (kind)
            {
                case "folder": Directory.CreateDirectory(path); break;
                // The link points to a valid file, so a reader that followed it would accept it;
                // the link itself has to be examined.
                case "link": File.CreateSymbolicLink(path, good); break;
                // Spaces take one byte each in UTF-8, so the file is exactly one byte over the
                // bound.
                case "oversized": File.WriteAllText(path, new string(' ', (int)TrafficSettingsFile.MaxBytes + 1)); break;
                case "pipe":
                    // The pipe is made with the system's mkfifo command, so this case needs a
                    // platform that has it.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                    {
                        mkfifo.WaitForExit();
                        Assert.Equal(0, mkfifo.ExitCode);
                    }
                    break;
            }
            // Opening a pipe for reading normally blocks until a writer appears, and none ever
            // does here, so its kind must be known before any such open.
            var (settings, error) = TrafficSettingsFile.Read(path);
            Assert.Null(settings);
            Assert.Contains(says, error);
            Assert.Contains("town.traffic.json", error);
            Assert.DoesNotContain('\n', error!);

            // The plain file in the same folder is accepted, which shows that the refusals above
            // come from the kind of file and not from the place.
            Assert.Equal(3, TrafficSettingsFile.Read(good).Settings!.MaxCarsCount);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_open_world_traffic_has_its_cull_distance_beyond_every_placement_at_every_quality_level()
    {
        var folder = LaneFiles.LocateFolder()!;
        var (settings, error) = TrafficLevel.ReadTraffic(Tamsevar.Game.Traffic.CityLanes.Level, folder);
        Assert.True(settings is not null, error);
        float[] drawDistances = [150f, 200f, 400f, 700f];
        foreach (var draw in drawDistances)
        {
            using var t = new TestHost();
            // FitToDrawDistance changes the spawner's distances, so each draw distance starts from
            // a new spawner holding the file's values.
            var spawner = new GameObject("s").AddComponent<VehiclesSpawner>(s =>
            {
                s.maxCarsCount = settings.MaxCarsCount;
                s.carCullDistance = settings.CarCullDistance;
                s.mineSpownDistance_Runtime = settings.MineSpownDistance_Runtime;
                s.maxSpownDistance_Runtime = settings.MaxSpownDistance_Runtime;
            });
            spawner.FitToDrawDistance(draw);
            Assert.True(spawner.mineSpownDistance_Runtime > draw, $"at draw distance {draw}");
            Assert.True(spawner.carCullDistance > spawner.maxSpownDistance_Runtime, $"at draw distance {draw}");
        }
    }

    [Fact]
    public void A_level_whose_cull_distance_is_not_beyond_its_farthest_placement_says_so_at_start()
    {
        using var t = new TestHost();
        var level = TrafficKit.Bake(TrafficKit.Road());
        var settings = TrafficKit.Settings(level, 4);
        settings.CarCullDistance = 200;
        // At the lowest quality the placements are already beyond the draw distance and are left where the level put them.
        t.Host.RenderWorld.Quality.SetLevel(0);
        TrafficKit.Spawn(t, level, settings, Vector3.Zero);
        t.Frame();
        // 450 is the farthest distance from TrafficKit.Settings, unchanged by the fitting, and the
        // cull distance of 200 lies below it.
        Assert.Single(t.LogLines, l => l.StartsWith("error: traffic: the cull distance 200 is not above the farthest spawn distance 450"));
    }

    [Fact]
    public void A_quality_level_raised_mid_drive_moves_the_placements_beyond_its_draw_distance_at_once()
    {
        using var t = new TestHost();
        t.Host.RenderWorld.Quality.SetLevel(1);
        var level = TrafficKit.Bake(TrafficKit.Road());
        var (spawner, _, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, 4), Vector3.Zero);
        t.Frame();
        // At this level the band still starts at the 250 from the settings, which gives the later
        // move a known starting point.
        Assert.Equal(250, spawner.mineSpownDistance_Runtime);
        // The pause menu's settings page sets the highest level while driving.
        t.Host.RenderWorld.Quality.SetLevel(3);
        t.Frame();
        var drawDistance = t.Host.RenderWorld.Quality.DrawDistance;
        // Makes sure that the raised level really draws beyond the old start of 250; otherwise the
        // next check could pass without any move.
        Assert.True(drawDistance > 330f);
        Assert.True(spawner.mineSpownDistance_Runtime > drawDistance, $"placements from {spawner.mineSpownDistance_Runtime}, drawn to {drawDistance}");
        Assert.True(spawner.carCullDistance > spawner.maxSpownDistance_Runtime);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(400f)]
    [InlineData(700f)]
    public void Placements_move_beyond_the_draw_distance_and_the_cull_distance_stays_beyond_them(float drawDistance)
    {
        using var t = new TestHost();
        var spawner = new GameObject("s").AddComponent<VehiclesSpawner>(s =>
        {
            s.maxCarsCount = 10;
            s.carCullDistance = 500;
            s.mineSpownDistance_Runtime = 260;
            s.maxSpownDistance_Runtime = 440;
        });
        spawner.FitToDrawDistance(drawDistance);
        // The band either starts at least the margin beyond the draw distance or was left at 260.
        // The next check rules out the second way for 400 and 700, so there it must have moved.
        Assert.True(spawner.mineSpownDistance_Runtime >= drawDistance + spawner.drawDistanceMargin || spawner.mineSpownDistance_Runtime == 260);
        Assert.True(spawner.mineSpownDistance_Runtime > drawDistance);
        // Moving the near end alone would fail here: at a draw distance of 400 it passes 400 while
        // the old far end is 440, so the far end has to move too.
        Assert.True(spawner.maxSpownDistance_Runtime - spawner.mineSpownDistance_Runtime >= 50);
        Assert.True(spawner.carCullDistance > spawner.maxSpownDistance_Runtime);
    }
}
