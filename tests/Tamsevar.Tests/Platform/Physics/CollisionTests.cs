/*
 * Runs small physics worlds and checks what contacts report, which layers collide, when bodies
 * sleep and how friction acts. The tests build their bodies with PhysicsFixtures, where one frame
 * is one 50 Hz step, and then advance for a fixed number of frames or until a hook has been
 * logged. Where hooks matter, a ContactRecorder on the object supplies both the event strings and
 * copies of the collision data.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using static Tamsevar.Tests.Platform.Physics.PhysicsFixtures;

namespace Tamsevar.Tests.Platform.Physics;

public class CollisionTests
{
    [Fact]
    public void A_falling_box_reports_its_landing_to_both_objects_with_points_normals_impulse_and_impact_speed()
    {
        using var t = Host();
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        // The cube's half height is 0.5, so its underside starts 5 m above the ground's top at y =
        // 0.
        var box = Box("box", new Vector3(0, 5.5f, 0), mass: 2f);
        var boxLog = box.GameObject.AddComponent<ContactRecorder>();
        t.Runner.RunUntil(() => boxLog.Events.Count > 0, 200);

        var (hook, landing) = boxLog.Collisions[0];
        Assert.Equal("collision-enter", hook);
        Assert.Equal("ground", landing.Collider.Name);
        // Fell about 5 m: the approach speed is close to sqrt(2 g h), straight down.
        var expected = MathF.Sqrt(2 * 9.81f * 5f);
        // The square root of 98.1 is about 9.9 m/s. Gravity adds about 0.2 m/s per step, so the
        // tolerance of 0.5 absorbs the error of landing between steps.
        Assert.InRange(landing.RelativeVelocity.Y, -expected - 0.5f, -expected + 0.5f);
        Assert.InRange(MathF.Abs(landing.RelativeVelocity.X) + MathF.Abs(landing.RelativeVelocity.Z), 0f, 1e-3f);
        Assert.True(landing.ContactCount >= 3, $"a face lands on several points, got {landing.ContactCount}");
        foreach (var p in landing.Contacts)
        {
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            Assert.True(Vector3.Dot(p.Normal, Vector3.UnitY) > 0.99f, "the box's normal points out of the ground, up to the box");
        }
        Assert.True(landing.Impulse.Y > 0f, "the ground pushes the box up");

        // The ground must get the same contact mirrored: velocity, impulse and normal point the
        // other way.
        var (groundHook, seenByGround) = groundLog.Collisions[0];
        Assert.Equal("collision-enter", groundHook);
        Assert.Equal("box", seenByGround.Collider.Name);
        Assert.Equal(-landing.RelativeVelocity, seenByGround.RelativeVelocity);
        Assert.True(Vector3.Dot(seenByGround.GetContact(0).Normal, Vector3.UnitY) < -0.99f);
        Assert.Equal(-landing.Impulse, seenByGround.Impulse);

        t.Frames(5);
        Assert.Equal(["collision-enter:ground", "collision-stay:ground"], boxLog.Collapsed());

        // Lifts the box out of contact, which must end it with an exit. Only the first three
        // entries are compared, so later events do not matter.
        box.Position = new Vector3(0, 10, 0);
        t.Frames(2);
        Assert.Equal(["collision-enter:ground", "collision-stay:ground", "collision-exit:ground"], boxLog.Collapsed()[..3]);
    }

    [Fact]
    public void A_kinematic_body_moved_by_position_pushes_a_dynamic_one_and_reports_its_real_speed()
    {
        using var t = Host();
        Ground();
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0), kinematic: true);
        var crate = Box("crate", new Vector3(0, 0.5f, 0), mass: 50f);
        var crateLog = crate.GameObject.AddComponent<ContactRecorder>();
        const float speed = 4f;
        t.Frames(20);

        for (var i = 0; i < 60; i++)
        {
            // A move of 4 × 0.02 = 0.08 m per step must read back as 4 m/s. The faces start 2 m
            // apart, so the pusher reaches the crate after about 25 of the 60 steps.
            pusher.MovePosition(pusher.Position + new Vector3(speed * Step, 0, 0));
            t.Frame();
            Assert.InRange(pusher.Velocity.X, speed - 1e-3f, speed + 1e-3f);
        }

        Assert.True(crate.Position.X > 1.5f, $"the crate was pushed along, it is at {crate.Position}");
        var hit = crateLog.Collisions.First(c => c.Hook == "collision-enter" && c.Copy.Collider.Name == "pusher").Copy;
        // The velocity is the receiver's minus the other's: the crate at rest minus the pusher at
        // 4 gives -4.
        Assert.InRange(hit.RelativeVelocity.X, -speed - 0.1f, -speed + 0.1f);
    }

    [Fact]
    public void Bodies_on_layers_set_to_ignore_each_other_pass_through()
    {
        using var t = Host();
        PhysicsWorld.Current.IgnoreLayerCollision(2, 7);
        var ground = Ground();
        // Both layers are assigned after the colliders exist, so the filter has to follow a later
        // change of layer.
        ground.Layer = 2;
        var box = Box("ghost", new Vector3(0, 1, 0));
        box.GameObject.Layer = 7;
        var log = box.GameObject.AddComponent<ContactRecorder>();
        t.Frames(60);
        // In 1.2 s of free fall the box drops about 7 m, far past the ground's top.
        Assert.True(box.Position.Y < -2f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_resting_stack_sleeps_and_wakes_when_a_box_lands_on_it()
    {
        using var t = Host();
        Ground();
        var bottom = Box("bottom", new Vector3(0, 0.5f, 0));
        t.Frames(150);
        Assert.True(bottom.IsSleeping);
        // Added once the box is asleep, so the log holds nothing from its own landing.
        var log = bottom.GameObject.AddComponent<ContactRecorder>();

        Box("dropped", new Vector3(0, 3f, 0));
        t.Runner.RunUntil(() => log.Events.Contains("collision-enter:dropped"), 100);

        Assert.False(bottom.IsSleeping);
    }

    [Fact]
    public void Materials_decide_how_far_a_sliding_box_goes()
    {
        // Builds a fresh world for each friction value and returns the distance slid along x. Box
        // and ground get the same friction.
        float Slide(float friction)
        {
            using var t = Host();
            var ground = Ground();
            ground.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial { Friction = friction };
            var box = new GameObject("slider");
            box.Transform.Position = new Vector3(0, 0.5f, 0);
            box.AddComponent<BoxCollider>(b => b.Material = new PhysicsMaterial { Friction = friction });
            var body = box.AddComponent<RigidBody>();
            // Lets the box settle before it is pushed, so that it slides with full contact.
            t.Frames(10);
            body.Velocity = new Vector3(5, 0, 0);
            t.Frames(150);
            return body.Position.X;
        }

        var icy = Slide(0.05f);
        var rough = Slide(0.8f);
        // By v²/(2μg), a coefficient of 0.8 stops 5 m/s in about 1.6 m, while 0.05 leaves the box
        // still sliding after 3 s.
        Assert.True(icy > rough * 3f, $"ice {icy} m, rough {rough} m");
    }
}
