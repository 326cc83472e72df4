/*
 * Runs highway traffic on a built test road and checks how cars move between a stream's idle list
 * and the road. Highway sets up road, camera, manager, eight streams with their car pools and a
 * LineChanger, whose ChangeLine hands the pools to the streams. Frames then let the streams drop
 * cars, which land, drive and return. Several tests ask for no traffic and place cars by hand to
 * stage one contact. The last class checks LineChangeCaller, which calls the changer once its host
 * scene and a changer are there.
 */
using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Traffic;

public class HighwayStreamTests
{
    const string Chunk = "HighwayChunk";

    /// <summary>
    /// A long flat road along z, a camera over it, a manager and one chunk entry of eight streams (four each way,
    /// two side streams crossing), each with a pool of <paramref name="pool"/> highway cars, handed over at once.
    /// </summary>
    static (LineChanger Changer, LineMaster[] Streams, Transform Camera) Highway(TestHost t, int carsCount, int pool = 8, bool handOver = true, int maxDistance = 350)
    {
        // The box is 1 thick and centred at -0.5, so the road surface lies at y 0 and the streams,
        // at 0.6, stand above it.
        var road = new GameObject("Road") { Tag = "Asphalt" };
        road.Transform.Position = new Vector3(0, -0.5f, 0);
        road.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000f, 1f, 4000f));
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3f, 0);
        new GameObject("Manager").AddComponent<TrafficManager>(m => { m._CarsCount = carsCount; m._MaxDistance = maxDistance; m.poolCarsCount = pool; });
        var entry = new GameObject("Entry");
        var line = new LineChanger.Line();
        var streams = new LineMaster[8];
        var pools = new GameObject[8];
        var sedan = TrafficCarTemplates.Kinds[0];
        for (var i = 0; i < 8; i++)
        {
            var side = i >= 6;
            var o = new GameObject("Stream" + i, entry.Transform);
            // Main streams 4 apart along x, side streams crossing along x far off the road's middle.
            o.Transform.Position = side ? new Vector3(0, 0.6f, i == 6 ? 100f : -100f) : new Vector3(-10f + 4f * i, 0.6f, 0);
            // Yaw sets the driving direction: 0 drives towards +z, 180 towards -z, and the side
            // streams use 90 and 270 to cross along x.
            o.Transform.Rotation = Rotations.Euler(0, side ? (i == 6 ? 90f : 270f) : (i < 3 ? 0f : 180f), 0);
            streams[i] = o.AddComponent<LineMaster>(m => { m.master = !side; m.lineSpeed = 20f; });
            pools[i] = new GameObject("Pool" + i);
            for (var n = 0; n < pool; n++) HighwayCarTemplates.Build(sedan, pools[i].Transform);
        }
        (line.masterRightSlow, line.masterRightCenter, line.masterRightFast, line.masterLeftSlow) = (streams[0], streams[1], streams[2], streams[3]);
        (line.masterLeftFast, line.masterLeftCenter, line.seconderyLeft, line.seconderyRight) = (streams[4], streams[5], streams[6], streams[7]);
        // The entry starts inactive so that a test can tell whether ChangeLine has activated it.
        entry.SetActive(false);
        var changer = new GameObject("Changer").AddComponent<LineChanger>(c =>
        {
            c.trafficSceneMangers = [entry];
            c.sceneNames = [Chunk];
            c.lines = [line];
            (c.masterRightSlowPool, c.masterRightCenterPool, c.masterRightFastPool, c.masterLeftSlowPool) = (pools[0], pools[1], pools[2], pools[3]);
            (c.masterLeftFastPool, c.masterLeftCenterPool, c.seconderyLeftPool, c.seconderyRightPool) = (pools[4], pools[5], pools[6], pools[7]);
        });
        if (handOver) changer.ChangeLine(Chunk);
        return (changer, streams, camera.Transform);
    }

    /// <summary>
    /// Joins the changer's eight car lists, which hold idle cars as well as those on the road;
    /// callers filter by ActiveSelf or reseved.
    /// </summary>
    static IEnumerable<TrafficCar> CarsOf(LineChanger c) =>
        new[] { c.masterRightSlow, c.masterRightCenter, c.masterRightFast, c.masterLeftSlow, c.masterLeftCenter, c.masterLeftFast, c.seconderyLeft, c.seconderyRight }.SelectMany(l => l);

    /// <summary>
    /// Counts by the car's lineMaster, so a car still falling counts as soon as its object is
    /// active.
    /// </summary>
    static int Active(LineChanger c, LineMaster stream) => CarsOf(c).Count(car => car.lineMaster == stream && car.GameObject.ActiveSelf);

    [Fact]
    public void A_stream_drops_no_car_onto_the_cars_standing_on_its_line()
    {
        using var t = new TestHost();
        GameRandom.Seed(5);
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, _) = Highway(t, carsCount: 3);
        // Stopped cars nose to tail along the first stream's line, a car's length and a gap apart.
        for (var z = -450f; z < 450f; z += 6.5f)
        {
            var stopped = new GameObject("Stopped car") { Tag = StaticStrings.trafficCarTag };
            // With keeps the stream's x, so the boxes stand on its line; at y 0.8 a box 1.6 high
            // rests on the road.
            stopped.Transform.Position = streams[0].Transform.Position with { Y = 0.8f, Z = z };
            stopped.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.6f, 4.5f));
        }
        for (var frame = 0; frame < 600; frame++) t.Frame();
        Assert.Equal(0, Active(changer, streams[0]));
        // Shows that dropping was going on at all; without it, streams that never drop would pass
        // the check above.
        Assert.True(Active(changer, streams[1]) > 0, "the stream beside it dropped none either");
    }

    [Fact]
    public void Three_cars_a_stream_from_pools_of_eight_keep_five_back_and_never_more_than_three_on_the_road()
    {
        using var t = new TestHost();
        GameRandom.Seed(7);
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, camera) = Highway(t, carsCount: 3);
        t.Frame();
        // The manager publishes how many cars to hold back, not how many to drive: 8 in the pool
        // less 3 wanted leaves 5.
        Assert.Equal(5, TrafficManager.CarsCount);
        var most = 0;
        var step = 0;
        // Two minutes cover nearly one full swing of the camera, whose period is 2π / 0.05, about
        // 126 seconds. It peaks at z 600 after some 31 seconds, so cars near the start fall
        // outside the 350 limit.
        for (var frame = 0; frame < 120 * 60; frame++)
        {
            // The camera drives up the road and back, so cars are dropped, culled and dropped again.
            camera.Position = new Vector3(0, 3f, 600f * MathF.Sin(frame / 60f * 0.05f));
            t.Frame();
            foreach (var s in streams) most = Math.Max(most, Active(changer, s));
            // Sampled once, a minute in, to prove that cars had landed and the cap was not kept
            // merely by an empty road.
            if (frame == 60 * 60) step = CarsOf(changer).Count(c => c.reseved);
        }
        // Equality checks both sides: the cap of three is reached and not passed.
        Assert.Equal(3, most);
        Assert.True(step > 0, "cars drive on the road");
        // Every car is in its stream's idle list or on the road, never both, never twice.
        foreach (var s in streams)
        {
            Assert.Equal(s.cars.Count, s.cars.Distinct().Count());
            Assert.Equal(8, s.cars.Count + Active(changer, s));
        }
    }

    [Fact]
    public void A_manager_of_twelve_after_one_of_eight_still_leaves_the_next_highway_its_traffic()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        // CarsCount is read from the type, so both managers share it. A wish for twelve gives 0 to
        // hold back, not a negative number, and the highway built next must still get its cars.
        new GameObject("Earlier").AddComponent<TrafficManager>(m => m._CarsCount = 12);
        t.Frame();
        Assert.Equal(0, TrafficManager.CarsCount);
        var (changer, streams, _) = Highway(t, carsCount: 8);
        t.Frame();
        Assert.Equal(0, TrafficManager.CarsCount);
        t.Runner.RunSeconds(5f);
        Assert.All(streams, s => Assert.True(Active(changer, s) > 0, s.Name + " drops cars"));
    }

    [Fact]
    public void A_drop_beyond_the_cull_distance_leaves_the_car_idle_and_the_stream_tries_again_next_frame()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, camera) = Highway(t, carsCount: 8);
        // Far to the side of every stream: every spot lies beyond 350.
        camera.Position = new Vector3(400f, 3f, 400f);
        t.Frame();
        t.Frame();
        // A failed drop must put the car back: the lists are full again although a car was picked.
        Assert.All(streams, s => Assert.Equal(8, s.cars.Count));
        Assert.All(streams, s => Assert.True(s.canSpown));
        // A chosen car proves that the stream did try, so the full list does not come from a
        // stream that never ran.
        Assert.NotNull(streams[0].newcar);
        var tried = streams[0].newcar;
        t.Frame();
        Assert.Equal(0, CarsOf(changer).Count(c => c.GameObject.ActiveSelf));
        camera.Position = new Vector3(0, 3f, 0);
        t.Frame();
        // One frame is enough after the camera returns, because canSpown stayed true and no
        // waiting time was started by the failed drops.
        Assert.Contains(streams, s => s.cars.Count < 8);
        Assert.NotNull(tried);
    }

    /// <summary>
    /// The second name differs from the loaded chunk in case alone, so the lookup must be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("OpenWorld1")]
    [InlineData("highwaychunk")]
    [InlineData("")]
    public void ChangeLine_with_a_name_that_is_not_loaded_logs_it_and_leaves_every_entry_inactive(string name)
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, _, _) = Highway(t, carsCount: 3, handOver: false);
        // Called without an earlier hand-over, so an active entry could come from this call alone.
        changer.ChangeLine(name);
        Assert.Contains("error: " + LineChanger.NoSceneLine + name, t.LogLines);
        Assert.All(changer.trafficSceneMangers, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void ChangeLine_with_a_loaded_chunk_activates_its_entry_and_its_streams_list_exactly_the_idle_cars_of_their_pools()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, _) = Highway(t, carsCount: 3);
        // Three seconds put some cars on the road, so the second ChangeLine has to list the idle
        // ones and leave the active ones out.
        t.Runner.RunSeconds(3f);
        changer.ChangeLine(Chunk);
        Assert.True(changer.trafficSceneMangers[0].ActiveSelf);
        // The order must follow the stream index used in Highway, with left fast before left
        // centre; CarsOf uses another order, which does not matter there.
        var lists = new[] { changer.masterRightSlow, changer.masterRightCenter, changer.masterRightFast, changer.masterLeftSlow, changer.masterLeftFast, changer.masterLeftCenter, changer.seconderyLeft, changer.seconderyRight };
        for (var i = 0; i < 8; i++)
        {
            var idle = lists[i].Where(c => !c.GameObject.ActiveSelf).Select(c => c.GameObject).ToHashSet();
            Assert.Equal(idle, streams[i].cars.ToHashSet());
            // The set comparison above hides duplicates; the count reveals a car listed twice.
            Assert.Equal(idle.Count, streams[i].cars.Count);
            Assert.All(lists[i], c => Assert.Same(streams[i], c.lineMaster));
        }
    }

    [Fact]
    public void A_car_dropped_onto_another_traffic_car_returns_to_its_stream_at_the_first_contact_and_the_other_stops_braking()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        // A count of 0 holds the whole pool back, so no car but those placed by hand gets in the
        // way.
        var (changer, streams, _) = Highway(t, carsCount: 0);
        t.Frame();
        var below = changer.masterRightSlow[0];
        var above = changer.masterRightSlow[1];
        var stream = streams[0];
        // One car driving at 20 along z, braking; the other falling onto its roof.
        stream.cars.Remove(below.GameObject); below.inStream = false;
        below.Transform.Position = new Vector3(-10f, 0.6f, 30f);
        below.GameObject.SetActive(true);
        // Gives the car a second to fall from 0.6 and land, which sets reseved.
        t.Runner.RunSeconds(1f);
        Assert.True(below.reseved);
        // Set by hand so that the contact has something to clear; the test expects the car below
        // to be driving on freely afterwards.
        below.carBreak = true;
        stream.cars.Remove(above.GameObject); above.inStream = false;
        // Placed from the current position, since the car below has been moving for a second.
        above.Transform.Position = below.Transform.Position + new Vector3(0, 2.2f, 1f);
        above.GameObject.SetActive(true);
        // The limit of 120 frames, two seconds, turns a car that never returns into a failed
        // assertion instead of an endless loop.
        var frames = 0;
        while (above.GameObject.ActiveSelf && frames++ < 120) t.Frame();
        Assert.False(above.GameObject.ActiveSelf);
        Assert.False(above.reseved);
        Assert.False(below.carBreak);
        // Checks that this car occurs exactly once; other idle cars may be in the list too.
        Assert.Single(stream.cars, above.GameObject);
    }

    [Fact]
    public void A_car_drives_off_from_one_close_behind_it_instead_of_braking_for_that_car_s_sensor()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, _) = Highway(t, carsCount: 0);
        t.Frame();
        var stream = streams[0];
        var (behind, ahead) = (changer.masterRightSlow[0], changer.masterRightSlow[1]);
        // Bumper to bumper: the sensor of the car behind reaches through the one ahead and out past its nose.
        foreach (var (car, z) in new[] { (behind, 30f), (ahead, 34.6f) })
        {
            stream.cars.Remove(car.GameObject); car.inStream = false;
            car.Transform.Position = new Vector3(-10f, 0.6f, z);
            car.GameObject.SetActive(true);
        }
        t.Runner.RunSeconds(3f);
        Assert.True(ahead.reseved);
        // From 34.6 the car must pass 40 within three seconds; one that brakes for the sensor
        // behind it would stay near its start.
        Assert.True(ahead.Transform.Position.Z > 40f, $"the car ahead stands at z {ahead.Transform.Position.Z:0.0}, braking for {ahead.triggertemp?.GameObject.Name}");
        // The car behind follows once the one ahead has gone on.
        t.Runner.RunSeconds(5f);
        // The follower starts at 30, so passing 35 shows that it was held up for a while at most,
        // not for good.
        Assert.True(behind.Transform.Position.Z > 35f, $"the car behind stands at z {behind.Transform.Position.Z:0.0}, braking for {behind.triggertemp?.GameObject.Name} {behind.carBreak}");
    }

    [Fact]
    public void A_car_dropped_onto_the_players_car_goes_back_to_its_stream_instead_of_driving_on_its_roof()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, _) = Highway(t, carsCount: 0);
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(-10f, 0.7f, 30f);
        // Kinematic and without gravity, the player's car stays where it is put, so the contact
        // does not depend on how it settles.
        player.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        player.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.9f, 1.4f, 4.5f));
        t.Frame();
        var car = changer.masterRightSlow[0];
        streams[0].cars.Remove(car.GameObject); car.inStream = false;
        // The player's box reaches up to 0.7 + 0.7 = 1.4, so a car started at 1.6 comes down on
        // its roof rather than on the road.
        car.Transform.Position = new Vector3(-10f, 1.6f, 30f);
        car.GameObject.SetActive(true);
        var frames = 0;
        while (car.GameObject.ActiveSelf && frames++ < 120) t.Frame();
        Assert.False(car.GameObject.ActiveSelf);
        Assert.False(car.reseved);
        Assert.Contains(car.GameObject, streams[0].cars);
    }

    [Fact]
    public void A_landed_car_is_kinematic_on_the_road_and_reports_the_speed_it_really_drives_at()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, _, _) = Highway(t, carsCount: 8);
        t.Runner.RunSeconds(10f);
        // Keeps landed cars that are not braking and have practically reached the line speed of
        // 20; cars still falling or speeding up would fail the checks below for good reasons.
        var landed = CarsOf(changer).Where(c => c.reseved && !c.carBreak && c.currentSpeed >= 19.9f).ToList();
        // Needed because the loop below would pass without checking anything if no car qualified.
        Assert.NotEmpty(landed);
        foreach (var car in landed)
        {
            Assert.True(car.rb!.IsKinematic);
            Assert.Equal(TrafficCar.DrivingMass, car.rb.Mass);
            Assert.InRange(car.Transform.Position.Y, -0.2f, 0.2f);
            // Velocity is read from the body, not from currentSpeed: a kinematic body must still
            // report its motion, here 20 within 1.
            Assert.InRange(car.rb.Velocity.Length(), 19f, 21f);
        }
        // No car hangs in the air after ten seconds.
        Assert.All(CarsOf(changer).Where(c => c.GameObject.ActiveSelf), c => Assert.InRange(c.Transform.Position.Y, -0.2f, 0.7f));
    }

    [Fact]
    public void A_falling_car_handed_back_twice_in_one_step_is_in_its_stream_once()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, _) = Highway(t, carsCount: 0);
        t.Frame();
        var car = changer.masterRightSlow[0];
        streams[0].cars.Remove(car.GameObject); car.inStream = false;
        car.GameObject.SetActive(true);
        // No frame runs between activation and these calls, so the car has not landed and both
        // returns fall in the same step. The second must find it already in the stream and add
        // nothing.
        car.Respown();
        car.Respown();
        Assert.Equal(8, streams[0].cars.Count);
        Assert.Equal(8, streams[0].cars.Distinct().Count());
    }

    [Fact]
    public void Wheel_angle_stays_within_one_turn()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, _, _) = Highway(t, carsCount: 0);
        var car = changer.masterRightSlow[0];
        car.currentSpeed = 30f;
        // Starts just short of a full turn, so the wrap is met early, and a thousand steps would
        // show an angle that keeps growing.
        car.wheelRotation = 359f;
        t.Frame();
        for (var i = 0; i < 1000; i++) car.Wheels();
        Assert.InRange(car.wheelRotation, 0f, 360f);
    }

    [Fact]
    public void A_stream_with_no_cars_stays_idle_and_says_so_once()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, _) = Highway(t, carsCount: 3, pool: 0);
        t.Frame();
        t.Frame();
        t.Frame();
        // Three frames ran, so a message logged per frame would appear three times.
        Assert.Single(t.LogLines, l => l.Contains("highway stream Stream0 has no cars"));
    }

    [Fact]
    public void A_car_without_its_landing_body_is_left_out_of_its_stream_with_one_line()
    {
        using var t = new TestHost();
        t.Scene("s", _ => { });
        t.Start("s");
        var (changer, streams, _) = Highway(t, carsCount: 8);
        // Removed after the hand-over but before the first frame, so the cars are already listed
        // and the stream has to weed them out while running.
        foreach (var car in changer.masterRightSlow) car.detactCollider = null;
        t.Runner.RunSeconds(1f);
        Assert.Empty(streams[0].cars);
        Assert.All(changer.masterRightSlow, c => Assert.False(c.GameObject.ActiveSelf));
        // Another stream did drop a car in the same second, so the inactive cars above are due to
        // the missing body and not to too short a run.
        Assert.Contains(streams, s => s != streams[0] && s.cars.Count < 8);
    }
}

public class LineChangeCallerTests
{
    [Fact]
    public void A_chunk_calls_the_changer_once_its_host_scene_is_in_and_says_once_that_the_changer_is_missing()
    {
        using var t = new TestHost();
        t.Scene("host", _ => { });
        t.Start("host");
        var caller = new GameObject("Caller").AddComponent<LineChangeCaller>(c => { c.sceneName = "Chunk"; c.hostScene = "host"; });
        t.Frames(5);
        Assert.Single(t.LogLines, l => l.EndsWith(LineChangeCaller.NoChangerLine, StringComparison.Ordinal));
        // The missing changer is reported but does not end the wait, so one that appears later is
        // still found.
        Assert.False(caller.done);
        var entry = new GameObject("Entry");
        entry.SetActive(false);
        var changer = new GameObject("Changer").AddComponent<LineChanger>(c => { c.trafficSceneMangers = [entry]; c.sceneNames = ["Chunk"]; c.lines = [new LineChanger.Line()]; });
        t.Frames(2);
        Assert.True(caller.done);
        Assert.True(entry.ActiveSelf);
        // Counts again after success: finding the changer must not log the line a second time.
        Assert.Single(t.LogLines, l => l.EndsWith(LineChangeCaller.NoChangerLine, StringComparison.Ordinal));
    }

    [Fact]
    public void A_chunk_whose_host_scene_is_not_loaded_waits_without_a_word()
    {
        using var t = new TestHost();
        t.Scene("other", _ => { });
        t.Start("other");
        // The scene named by the caller's unchanged hostScene is not running here. This wait is
        // normal, so unlike a missing changer it must log no error.
        var caller = new GameObject("Caller").AddComponent<LineChangeCaller>(c => c.sceneName = "OpenWorld1");
        t.Frames(5);
        Assert.False(caller.done);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
