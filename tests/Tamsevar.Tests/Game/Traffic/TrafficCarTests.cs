/*
 * Tests how one traffic car drives, brakes, gives way and is recycled, in short simulated runs.
 * OneCar and CrossingPair bake roads with TrafficKit, stop the timed placements and put cars on
 * known records, so a test knows which cars exist. The tests then add obstacles, move the player
 * or advance time, and read the car's state and position. Recycling is checked through IsIdle
 * together with the TrafficStats counter for its cause, so a car removed for another reason does
 * not pass. The last two tests check random draws by their frequencies under a fixed seed.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Traffic;

public class TrafficCarTests
{
    /// <summary>One lane along x with one car placed on record 3, the player standing beside the road.</summary>
    static (LineSpowner Lane, OptmizeCarBehavior Car, GameObject Player) OneCar(TestHost t, float speedOverride = 1f, float budget = 2)
    {
        var level = TrafficKit.Bake(TrafficKit.Road());
        // The share is written to the baked records before spawning, so the car has it from its
        // first move.
        foreach (var record in level.lanes[0].records) record.speedOverride = speedOverride;
        var (_, lanes, player) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, budget), new Vector3(200, 0, -30));
        // No timed placements: the test places its own cars.
        lanes[0].spownSpeed = 1e6f;
        lanes[0].lastSpownTime = 0;
        t.Frame();
        Assert.True(lanes[0].PlaceOnRecord(3));
        // Single also proves that the placement produced exactly one driving car.
        return (lanes[0], TrafficKit.Driving(lanes).Single(), player);
    }

    /// <summary>
    /// Half of 15 is 7.5; twice 15 would be 30, but the lane's own speed caps it at 15.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 7.5f)]
    [InlineData(2f, 15f)]
    public void A_car_on_a_lane_of_speed_15_settles_at_the_nodes_share_of_it_but_never_speeds_past_it(float speedOverride, float expected)
    {
        using var t = new TestHost();
        var (_, car, _) = OneCar(t, speedOverride);
        t.Runner.RunSeconds(5f);
        Assert.InRange(car.currentSpeed, expected - 0.3f, expected + 0.3f);
        Assert.False(car.IsIdle);
    }

    [Fact]
    public void A_car_drives_its_lane_on_the_road_at_the_height_of_the_records_below_it()
    {
        using var t = new TestHost();
        var (_, car, _) = OneCar(t);
        var start = car.Transform.Position;
        t.Runner.RunSeconds(4f);
        var now = car.Transform.Position;
        // Four seconds at 15 would cover 60; the lower bound leaves room for the time spent
        // gaining speed.
        Assert.InRange(now.X - start.X, 50f, 62f);
        Assert.InRange(now.Y, -0.01f, 0.01f);
        Assert.InRange(now.Z, -0.05f, 0.05f);
        Assert.True(car.received);
        Assert.True(car.car!.ActiveSelf);
        // The body reports the speed it really moves at.
        Assert.InRange(car.rb!.Velocity.Length(), 14f, 15.5f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_car_exactly_at_the_cull_distance_stays_and_one_unit_farther_is_recycled(float beyond, bool recycled)
    {
        using var t = new TestHost();
        var (lane, car, player) = OneCar(t);
        t.Runner.RunSeconds(0.5f);
        // Time stands still so that the car cannot move between the measurement of its position
        // and the cull check.
        Time.TimeScale = 0f;
        try
        {
            var p = car.Transform.Position;
            // The player differs from the car in z alone, so the distance between them is the cull
            // distance plus beyond, with no diagonal to reckon in.
            player.Transform.Position = new Vector3(p.X, p.Y, p.Z + VehiclesSpawner.Instance!.carCullDistance + beyond);
            t.Frames(2);
            Assert.Equal(recycled, car.IsIdle);
            Assert.Equal(recycled ? 1 : 0, TrafficStats.CullRecycles);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Fact]
    public void A_car_placed_on_another_is_recycled_within_its_check_and_never_shown()
    {
        using var t = new TestHost();
        var (lane, first, _) = OneCar(t);
        t.Runner.RunSeconds(0.2f);
        // The first car must have passed its own placement check, so that only the second is still
        // on trial.
        Assert.True(first.received);
        Assert.True(lane.PlaceOnRecord(3));
        var second = lane.allCars.Single(c => c != first);
        Assert.False(second.IsIdle);
        var shown = false;
        for (var i = 0; i < 8 && !second.IsIdle; i++)
        {
            t.Frame();
            // Collected over all the frames, so being visible for even one of them fails the test.
            shown |= second.car!.ActiveSelf;
        }
        Assert.True(second.IsIdle);
        Assert.False(shown);
        // The newcomer gives way: the car already driving stays, and one overlap is counted.
        Assert.False(first.IsIdle);
        Assert.Equal(1, TrafficStats.OverlapRecycles);
    }

    [Fact]
    public void A_car_stops_for_an_active_stop_volume_with_its_brake_lights_on_and_moves_within_a_second_of_it_going_off()
    {
        using var t = new TestHost();
        var (_, car, _) = OneCar(t);
        var stop = new GameObject("Stop") { Tag = StaticStrings.trafficLightTag };
        stop.Transform.Position = new Vector3(150, 1, 0);
        // The box reaches from x = 149 to 151, so a car standing between 140 and 148 has stopped
        // short of it.
        stop.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2, 3, 4); });
        t.Runner.RunSeconds(15f);
        Assert.True(car.currentSpeed < 0.1f, $"speed {car.currentSpeed}");
        Assert.InRange(car.Transform.Position.X, 140f, 148f);
        Assert.True(car.stopLights[0]!.ActiveSelf);
        Assert.True(car._break);
        var at = car.Transform.Position;
        // The volume is switched off where it stands, so the car has to let go of a stop that
        // never moved out of its sensor.
        stop.SetActive(false);
        t.Runner.RunSeconds(1f);
        Assert.True(car.Transform.Position.X - at.X > 0.5f);
        Assert.False(car.stopLights[0]!.ActiveSelf);
    }

    [Fact]
    public void A_car_stops_behind_the_players_car_whose_near_miss_zone_reaches_its_sensor_first_and_goes_when_it_leaves()
    {
        using var t = new TestHost();
        var (_, car, _) = OneCar(t);
        var player = new GameObject("PlayerCar") { Tag = StaticStrings.playerTag };
        player.Transform.Position = new Vector3(140, 0, 0);
        var body = player.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var zone = new GameObject("NearMiss", player.Transform);
        // The zone starts at x = 137.5 and the solid box at 139.05, so a car coming along x meets
        // the trigger first.
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(5, 1.5f, 8); c.Center = new Vector3(0, 0.7f, 0); });
        var solid = new GameObject("Car Colliders", player.Transform);
        solid.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.9f, 1.3f, 4.5f); c.Center = new Vector3(0, 0.7f, 0); });
        t.Runner.RunSeconds(12f);
        Assert.True(car.currentSpeed < 0.1f, $"speed {car.currentSpeed}");
        // The car brakes for the tagged player object, not for the child that carries the
        // collider.
        Assert.Equal(player, car.breakMe);
        Assert.True(car.stopLights[0]!.ActiveSelf);
        // The limit is 135: two half car lengths of 2.25 and a gap of 0.5 before the player's
        // centre.
        Assert.True(car.Transform.Position.X < 140f - 2.25f - 2.25f - 0.5f, $"at {car.Transform.Position.X}");
        // Moves the player out of the lane through its body; the child colliders go with it.
        body.Position = new Vector3(400, 0, 30);
        t.Runner.RunSeconds(2f);
        Assert.True(car.currentSpeed > 3f);
    }

    /// <summary>
    /// Two lanes crossing at (200, 0) with no lights, a car on each 100 m before the crossing at the same speed, so
    /// that they reach it together; the player stands 30 m off, where both are in view.
    /// </summary>
    static (OptmizeCarBehavior AlongX, OptmizeCarBehavior AlongZ) CrossingPair(TestHost t)
    {
        // Runs up z at x = 200 and back at x = 208 in steps of 20, so record 5 lies at z = -200 +
        // 5 * 20 = -100, which is 100 before the crossing.
        Func<TrafficNetwork, LineManager> alongZ = network =>
        {
            var points = new List<Vector3>();
            for (var z = -200f; z <= 200f; z += 20f) points.Add(new Vector3(200, 0.1f, z));
            for (var z = 200f; z >= -200f; z -= 20f) points.Add(new Vector3(208, 0.1f, z));
            return LaneKit.Loop(network, points.ToArray());
        };
        var level = TrafficKit.Bake(TrafficKit.Road(length: 400f), alongZ);
        var (_, lanes, _) = TrafficKit.Spawn(t, level, TrafficKit.Settings(level, budget: 4), new Vector3(180, 0, -25));
        foreach (var lane in lanes)
        {
            lane.spownSpeed = 1e6f;
            lane.lastSpownTime = 0;
        }
        t.Frame();
        Assert.True(lanes[0].PlaceOnRecord(5));
        Assert.True(lanes[1].PlaceOnRecord(5));
        // Each lane is searched on its own, so Single proves one car per lane and the order of the
        // pair is fixed.
        return (TrafficKit.Driving(lanes.Take(1)).Single(), TrafficKit.Driving(lanes.Skip(1)).Single());
    }

    [Fact]
    public void Two_cars_that_reach_a_crossing_together_and_brake_for_each_other_do_not_stand_there_for_ever()
    {
        using var t = new TestHost();
        var (a, b) = CrossingPair(t);
        // Each car's sensor holds the other: a lock that no light and no queue ahead of them will ever release.
        Assert.True(t.Runner.RunUntil(() => a.standing > 0.5f && b.standing > 0.5f, 900), $"a at {a.Transform.Position}, b at {b.Transform.Position}");
        Assert.Equal(b.GameObject, a.breakMe);
        Assert.Equal(a.GameObject, b.breakMe);
        t.Runner.RunSeconds(15f);
        // The lock must end by driving on: neither car may have been recycled, and both must be at
        // least 15 past the crossing at (200, 0).
        Assert.False(a.IsIdle || b.IsIdle);
        Assert.True(a.Transform.Position.X > 215f, $"a at {a.Transform.Position}");
        Assert.True(b.Transform.Position.Z > 15f, $"b at {b.Transform.Position}");
        Assert.InRange(TrafficStats.LongestWait, 0f, 10f);
    }

    /// <summary>
    /// With the player 3.4 aside, the zone's half length of 2.85 still reaches to 0.55 from the
    /// lane's centre line, but the solid box ends 1.15 away from it. The car may therefore touch
    /// the zone and must still drive past.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(3.4f, false)]
    public void A_car_stops_for_the_players_near_miss_zone_only_with_the_players_car_in_its_path(float aside, bool stops)
    {
        using var t = new TestHost();
        var (_, car, _) = OneCar(t);
        var player = new GameObject("PlayerCar") { Tag = StaticStrings.playerTag };
        player.Transform.Position = new Vector3(140, 0, aside);
        player.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var zone = new GameObject("NearMiss", player.Transform);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(5.1f, 1.5f, 5.7f); c.Center = new Vector3(0, 0.7f, 0); });
        var solid = new GameObject("Car Colliders", player.Transform);
        solid.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.9f, 1.3f, 4.5f); c.Center = new Vector3(0, 0.7f, 0); });
        t.Runner.RunSeconds(12f);
        // Both position and speed are checked: a car that stops stands before x = 140, one that
        // does not has passed it and is still moving.
        Assert.Equal(stops, car.Transform.Position.X < 140f);
        Assert.Equal(stops, car.currentSpeed < 0.1f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_car_standing_behind_the_players_standing_car_is_recycled_only_out_of_the_players_view(bool seen, bool recycled)
    {
        using var t = new TestHost();
        var (_, car, _) = OneCar(t);
        var player = new GameObject("PlayerCar") { Tag = StaticStrings.playerTag };
        player.Transform.Position = new Vector3(140, 0, 0);
        player.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        player.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.9f, 1.3f, 4.5f); c.Center = new Vector3(0, 0.7f, 0); });
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // A chase camera's distance behind the car, far enough that what stands behind the car is out of its sight.
        camera.Transform.Position = new Vector3(seen ? 170 : 160, 3, 0);
        // Looking towards x = 0 puts the waiting car in view beyond the player's; looking towards
        // x = 300 turns the camera's back on both.
        camera.Transform.LookAt(new Vector3(seen ? 0 : 300, 1, 0));
        t.Runner.RunSeconds(20f);
        Assert.Equal(recycled, car.IsIdle);
        Assert.Equal(recycled ? 1 : 0, TrafficStats.StuckRecycles);
    }

    [Fact]
    public void A_car_recycled_mid_lane_change_forgets_the_change_and_its_steps()
    {
        using var t = new TestHost();
        var (_, car, _) = OneCar(t);
        // The steps are due after 1 and 5 seconds and no time passes before the recycling, so they
        // are certainly still waiting.
        car.StartStep("FlashNow", 1f, car.FlashNow);
        car.StartStep("ChangeNow", 5f, car.ChangeNow);
        car.chaneLineMassageReveived = true;
        car.Flash(true, true);
        car.ReSpown(RecycleCause.other);
        // A step left pending would act on the car after it had been recycled, in the middle of
        // whatever it does next.
        Assert.False(car.IsStepPending("FlashNow") || car.IsStepPending("ChangeNow") || car.IsStepPending(StaticStrings.flashRight));
        Assert.False(car.chaneLineMassageReveived || car.isFlashing || car.isFlashingForLine || car.freezTrigger);
        Assert.False(car.rightFliher!.ActiveSelf);
    }

    [Fact]
    public void At_a_record_whose_next_has_both_branches_a_baked_car_turns_left_one_time_in_8_right_one_in_8()
    {
        using var t = new TestHost();
        GameRandom.Seed(1);
        var lane = new GameObject("Lane").AddComponent<LineManager>(m =>
        {
            m.isfinlized = true;
            // A value of -1 means no such link. Record 0 has only a front, while the record after
            // it offers a right branch to 3 and a left branch to 4.
            m.finalNode =
            [
                new FinalNode { id = 0, nextFront = 1, previos = 4, nextRight = -1, nextLeft = -1 },
                new FinalNode { id = 1, nextFront = 2, previos = 0, nextRight = 3, nextLeft = 4 },
                new FinalNode { id = 2, nextFront = 3, previos = 1, nextRight = -1, nextLeft = -1 },
                new FinalNode { id = 3, nextFront = 4, previos = 2, nextRight = -1, nextLeft = -1 },
                new FinalNode { id = 4, nextFront = 0, previos = 3, nextRight = -1, nextLeft = -1 },
            ];
        });
        var driver = new GameObject("Car").AddComponent<OptmizeCarBehavior>(d => { d.lineManager = lane; d.useLights = false; d.isFinalized = true; });
        int left = 0, right = 0, straight = 0;
        const int n = 80_000;
        for (var i = 0; i < n; i++)
        {
            // The draw looks one record ahead: from record 0 the car gets either record 1 itself
            // or, in its place, one of record 1's branches.
            switch (driver.GetNextPoint_baked(lane.finalNode[0])!.id)
            {
                case 1: straight++; break;
                case 3: right++; break;
                case 4: left++; break;
            }
        }
        // One in eight is 12.5 percent, about 10,000 of the 80,000 draws for each side, which
        // leaves 75 percent going straight.
        Assert.InRange(left * 100.0 / n, 12.0, 13.0);
        Assert.InRange(right * 100.0 / n, 12.0, 13.0);
        Assert.InRange(straight * 100.0 / n, 74.5, 75.5);
    }

    [Fact]
    public void The_inclusive_random_draw_reaches_both_bounds_evenly()
    {
        GameRandom.Seed(1);
        var counts = new int[10];
        // The array has just the slots 0 to 9, so a draw outside the bounds would throw; each slot
        // should get about 10,000, give or take 5 percent.
        for (var i = 0; i < 100_000; i++) counts[GameRandom.RangeInclusive(0, 9)]++;
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
        // Equal bounds are allowed and give that one value.
        Assert.Equal(3, GameRandom.RangeInclusive(3, 3));
    }
}
