/*
 * Runs small physics scenes and checks which trigger events each side logs. Each test builds
 * objects under a fresh host, attaches ContactRecorder components, advances the simulation frame
 * by frame and compares the logged "event:name" strings. Recorders go on before the frames under
 * test, since they hold only what arrives while they are attached. Collapsed() shows the order of
 * events with a run of stays as one entry, while Count and Events give the raw numbers. The cases
 * cover movement, destruction, activation, layers and objects made of several colliders.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using static Tamsevar.Tests.Platform.Physics.PhysicsFixtures;

namespace Tamsevar.Tests.Platform.Physics;

public class TriggerTests
{
    public enum Mover { FallingDynamic, KinematicByVelocity, KinematicByMovePosition }

    [Theory]
    [InlineData(Mover.FallingDynamic)]
    [InlineData(Mover.KinematicByVelocity)]
    [InlineData(Mover.KinematicByMovePosition)]
    public void A_body_passing_through_a_trigger_gets_enter_then_stays_then_exit_and_so_does_the_trigger(Mover mover)
    {
        // The zone reaches 1 m from the origin on each axis, so each mover starts outside it. At
        // 0.1 m a frame the MovePosition case covers 15 m in 150 frames, from x = -4 to x = 11,
        // which leaves time for the exit too.
        using var t = Host();
        var zone = TriggerVolume("zone", Vector3.Zero, new Vector3(2, 2, 2));
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var start = mover == Mover.FallingDynamic ? new Vector3(0, 4, 0) : new Vector3(-4, 0, 0);
        var body = Box("mover", start, new Vector3(0.5f, 0.5f, 0.5f), kinematic: mover != Mover.FallingDynamic);
        var bodyLog = body.GameObject.AddComponent<ContactRecorder>();
        if (mover == Mover.KinematicByVelocity) body.Velocity = new Vector3(5, 0, 0);

        for (var i = 0; i < 150; i++)
        {
            // MovePosition is asked for again before each frame, as a target just ahead of the
            // current position; the other two movers need nothing after their setup.
            if (mover == Mover.KinematicByMovePosition) body.MovePosition(body.Position + new Vector3(0.1f, 0, 0));
            t.Frame();
        }

        Assert.Equal(["trigger-enter:mover", "trigger-stay:mover", "trigger-exit:mover"], zoneLog.Collapsed());
        Assert.Equal(["trigger-enter:zone", "trigger-stay:zone", "trigger-exit:zone"], bodyLog.Collapsed());
        // The collapsed list shows one stay however many were logged, so the raw counts are
        // checked as well: a single enter, and stays that repeat while the body is inside.
        Assert.Equal(1, zoneLog.Count("trigger-enter:mover"));
        Assert.True(zoneLog.Count("trigger-stay:mover") >= 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_destroyed_or_deactivated_inside_a_trigger_gets_its_exit_once(bool destroy)
    {
        using var t = Host();
        var zone = TriggerVolume("zone", Vector3.Zero, new Vector3(4, 4, 4));
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var body = Box("visitor", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity the body rests in the middle of the 4 m zone, so only the destroy or the
        // deactivation can cause an exit.
        body.UseGravity = false;
        t.Frames(5);
        Assert.Equal(["trigger-enter:visitor", "trigger-stay:visitor"], zoneLog.Collapsed());

        if (destroy) EngineObject.Destroy(body.GameObject);
        else body.GameObject.SetActive(false);
        // Five frames rather than one, so that an exit sent again on a later frame would show up
        // in the count below.
        t.Frames(5);

        Assert.Equal(["trigger-enter:visitor", "trigger-stay:visitor", "trigger-exit:visitor"], zoneLog.Collapsed());
        Assert.Equal(1, zoneLog.Count("trigger-exit:visitor"));
    }

    [Fact]
    public void A_body_reactivated_inside_a_trigger_enters_again()
    {
        using var t = Host();
        var zoneLog = TriggerVolume("zone", Vector3.Zero, new Vector3(4, 4, 4)).GameObject.AddComponent<ContactRecorder>();
        var body = Box("visitor", Vector3.Zero);
        body.UseGravity = false;
        t.Frames(3);
        // The body never moves in this test. Switching it off must end the overlap and switching
        // it on must begin a new one, which gives two enters with one exit between them.
        body.GameObject.SetActive(false);
        t.Frames(3);
        body.GameObject.SetActive(true);
        t.Frames(3);

        Assert.Equal(["trigger-enter:visitor", "trigger-stay:visitor", "trigger-exit:visitor", "trigger-enter:visitor", "trigger-stay:visitor"],
            zoneLog.Collapsed());
    }

    [Fact]
    public void A_trigger_never_reports_colliders_of_its_own_object_tree_but_reports_others()
    {
        using var t = Host();
        var car = Box("car", Vector3.Zero, new Vector3(2, 1, 4));
        car.UseGravity = false;
        var sensor = new GameObject("sensor", car.Transform);
        // The car's box reaches z = 2 and the sensor spans z = 0.5 to 3.5, so they overlap from
        // 0.5 to 2. The empty log below therefore shows that the overlap is ignored, not that it
        // is missing.
        sensor.Transform.LocalPosition = new Vector3(0, 0, 2);
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1, 3); b.IsTrigger = true; });
        // The recorder sits on the car, not on the sensor child, so this also checks that a child
        // trigger's events reach the object with the body.
        var carLog = car.GameObject.AddComponent<ContactRecorder>();
        t.Frames(5);
        Assert.Empty(carLog.Events);

        // Placed at z = 2.75 to 3.25, inside the sensor but clear of the car's own box, so the car
        // logs trigger events and no solid contact.
        var other = Box("other", new Vector3(0, 0, 3), new Vector3(0.5f, 0.5f, 0.5f));
        other.UseGravity = false;
        t.Frames(2);

        Assert.Equal(["trigger-enter:other", "trigger-stay:other"], carLog.Collapsed());
    }

    [Fact]
    public void A_moving_sensor_sees_a_static_trigger_volume_and_a_resting_one_turned_on_beside_it()
    {
        using var t = Host();
        var stopVolume = TriggerVolume("stop", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        var car = Box("car", Vector3.Zero, kinematic: true);
        var sensor = new GameObject("sensor", car.Transform);
        // The sensor reaches from 0.5 to 2.5 m ahead of the car and the volume begins at z = 4.5,
        // so the car has to travel about 2 m before the two triggers meet.
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 1, 2); b.Center = new Vector3(0, 0, 1.5f); b.IsTrigger = true; });
        var carLog = car.GameObject.AddComponent<ContactRecorder>();
        car.Velocity = new Vector3(0, 0, 2);
        // The limit of 200 frames keeps the test from running forever; if nothing was logged by
        // then, reading the first event below fails.
        t.Runner.RunUntil(() => carLog.Events.Count > 0, 200);
        Assert.Equal("trigger-enter:stop", carLog.Events[0]);

        // The car stops and falls asleep at the volume; the light turns red again later.
        car.Velocity = Vector3.Zero;
        stopVolume.GameObject.SetActive(false);
        // The long wait lets the car come to rest, so the volume that is switched on next has to
        // be noticed by a sensor that is not moving.
        t.Frames(100);
        Assert.Equal("trigger-exit:stop", carLog.Events[^1]);
        stopVolume.GameObject.SetActive(true);
        t.Frames(2);
        // Two frames are enough for a new enter and the stay after it; the count below then
        // separates this second enter from the one on arrival.
        Assert.Equal("trigger-stay:stop", carLog.Events[^1]);
        Assert.Equal(2, carLog.Count("trigger-enter:stop"));
    }

    [Fact]
    public void Resting_sensors_see_a_mesh_collider_turned_on_where_its_triangles_are_and_not_between_them()
    {
        using var t = Host();
        RigidBody Sensor(string name, float x)
        {
            // Kinematic, so the cars hang at y = 0.5 with no ground. Their sensors are 2 m high
            // and reach from y = -0.5 to 1.5, across the plane y = 0 where the triangles lie.
            var car = Box(name, new Vector3(x, 0.5f, 0), kinematic: true);
            new GameObject("sensor", car.Transform).AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 2, 1); b.IsTrigger = true; });
            return car;
        }
        var over = Sensor("over a triangle", 0f).GameObject.AddComponent<ContactRecorder>();
        var between = Sensor("between them", 25f).GameObject.AddComponent<ContactRecorder>();
        t.Frames(60);
        // Both logs are emptied after the sensors have come to rest, so the checks below see only
        // what the mesh causes.
        over.Events.Clear();
        between.Events.Clear();

        // Two small triangles 50 m apart: the mesh's box spans both sensors, its triangles only the first.
        var mesh = new GameObject("terrain");
        // Switched off while it is being filled, so that the mesh appears beside the resting
        // sensors with its vertices and triangles already set.
        mesh.SetActive(false);
        mesh.AddComponent<MeshCollider>(m =>
        {
            m.Vertices = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 0), new(49, 0, -1), new(49, 0, 1), new(51, 0, 0)];
            m.Triangles = [0, 1, 2, 3, 4, 5];
        });
        mesh.SetActive(true);
        t.Frames(2);
        Assert.Contains("trigger-enter:terrain", over.Events);
        // The second sensor covers x = 24.5 to 25.5, inside the mesh's box of -1 to 51 but far
        // from both triangles. A test against the box alone would log an enter here.
        Assert.DoesNotContain("trigger-enter:terrain", between.Events);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_do_not_trigger()
    {
        using var t = Host();
        PhysicsWorld.Current.IgnoreLayerCollision(3, 5);
        var zone = TriggerVolume("zone", Vector3.Zero, new Vector3(2, 2, 2));
        // Both layers are set before the first frame, so the pair is never simulated on other
        // layers.
        zone.GameObject.Layer = 3;
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var body = Box("ghost", Vector3.Zero);
        body.GameObject.Layer = 5;
        body.UseGravity = false;
        t.Frames(5);
        Assert.Empty(zoneLog.Events);

        // The two objects still overlap and neither has moved, so lifting the rule must be enough
        // to start the trigger contact.
        PhysicsWorld.Current.IgnoreLayerCollision(3, 5, ignore: false);
        t.Frames(2);
        Assert.Contains("trigger-enter:ghost", zoneLog.Events);
    }

    [Fact]
    public void A_body_of_several_colliders_enters_and_leaves_a_trigger_once_and_the_trigger_once_for_it()
    {
        using var t = Host();
        var zone = TriggerVolume("zone", Vector3.Zero, new Vector3(2, 2, 2));
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var car = Box("car", new Vector3(-6, 0, 0), new Vector3(1, 0.5f, 1), kinematic: true);
        // The bumper reaches 0.95 m ahead of the car's centre and the main box 0.5 m behind it, so
        // the colliders cross the zone's edges at different times. Events sent per collider would
        // show up as extra enters and exits.
        foreach (var (name, at) in new[] { ("cab", new Vector3(0, 0.4f, 0)), ("bumper", new Vector3(0.7f, -0.1f, 0)) })
        {
            var part = new GameObject(name, car.Transform);
            part.Transform.LocalPosition = at;
            part.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.3f, 0.8f));
        }
        var carLog = car.GameObject.AddComponent<ContactRecorder>();
        car.Velocity = new Vector3(4, 0, 0);
        t.Frames(200);

        // Counted by prefix, so that an enter naming "cab" or "bumper" would be counted along with
        // one naming "car".
        Assert.Equal(1, zoneLog.Events.Count(e => e.StartsWith("trigger-enter:")));
        Assert.Equal(1, zoneLog.Events.Count(e => e.StartsWith("trigger-exit:")));
        Assert.StartsWith("trigger-exit:", zoneLog.Events[^1]);
        Assert.Equal(["trigger-enter:zone", "trigger-stay:zone", "trigger-exit:zone"], carLog.Collapsed());
    }

    [Fact]
    public void A_trigger_of_two_volumes_hears_a_body_crossing_both_once()
    {
        using var t = Host();
        var station = new GameObject("station");
        // The volumes span x = -1.8 to 0.2 and -0.2 to 1.8. The visitor is 0.5 m wide and touches
        // both while its centre is between -0.45 and 0.45, so it enters the second before it
        // leaves the first, and the station must see one unbroken visit.
        station.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.Center = new Vector3(-0.8f, 0, 0); b.IsTrigger = true; });
        station.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.Center = new Vector3(0.8f, 0, 0); b.IsTrigger = true; });
        var stationLog = station.AddComponent<ContactRecorder>();
        var body = Box("visitor", new Vector3(-6, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        body.Velocity = new Vector3(4, 0, 0);
        t.Frames(200);

        Assert.Equal(["trigger-enter:visitor", "trigger-stay:visitor", "trigger-exit:visitor"], stationLog.Collapsed());
    }
}
