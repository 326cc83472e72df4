/*
 * Tests four small camera components: CameraChook, which stiffens the height follow on landing,
 * CullDis, which sets culling distances per layer, fildOfViewEquals, which copies a field of view,
 * and AutoRotation, which swings a turntable. The landing tests drop a physics car through
 * CarWithStiffener, the field of view test borrows a DrivingRig, and the other two build a bare
 * scene of one object.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Tests.Platform.Physics;

namespace Tamsevar.Tests.Game.Cameras;

public class LandingAndLensTests
{
    /// <summary>
    /// Returns a scene that is already running. The caller owns the host and must dispose it, which
    /// the tests do through using var _.
    /// </summary>
    static (TestHost Test, CameraManager Manager, CameraChook Chook) CarWithStiffener(float dropHeight)
    {
        CameraManager.Instance = null;
        var test = PhysicsFixtures.Host();
        CameraManager manager = null!;
        CameraChook chook = null!;
        test.Scene("landing", _ =>
        {
            PhysicsFixtures.Ground();
            var car = PhysicsFixtures.Car(new Vector3(0, dropHeight, 0));
            var cam = new GameObject("Cam");
            manager = cam.AddComponent<CameraManager>();
            chook = cam.AddComponent<CameraChook>(c => c.wheels = car.Wheels);
        });
        test.Start("landing");
        return (test, manager, chook);
    }

    [Fact]
    public void Landing_after_a_jump_stiffens_the_height_follow_for_a_fifth_of_a_second()
    {
        var (test, manager, chook) = CarWithStiffener(dropHeight: 3f);
        using var _ = test;
        test.Frames(2);
        // In the air shook is set while the damping is still at its normal 2: the flight only arms
        // the effect.
        Assert.True(chook.shook);
        Assert.Equal(2f, manager.heightDamping);
        // The limit of 200 makes the test fail, not hang, if the car never lands.
        Assert.True(test.Runner.RunUntil(() => manager.heightDamping == 5f, 200), "the car lands");
        Assert.False(chook.shook);
        // The two runs bracket the fifth of a second: still stiff after 0.16 s, back to normal
        // after 0.22 s.
        test.Runner.RunSeconds(0.16f);
        Assert.Equal(5f, manager.heightDamping);
        test.Runner.RunSeconds(0.06f);
        Assert.Equal(2f, manager.heightDamping);
    }

    [Fact]
    public void A_car_that_never_leaves_the_ground_leaves_the_follow_alone()
    {
        var (test, manager, chook) = CarWithStiffener(dropHeight: 0.3f);
        using var _ = test;
        for (var i = 0; i < 150; i++)
        {
            // Checked on each frame, since a brief stiffening would be over before a single check
            // at the end.
            test.Frame();
            Assert.False(chook.shook);
            Assert.Equal(2f, manager.heightDamping);
        }
    }

    [Fact]
    public void Culling_distances_fill_unset_layers_and_cut_layer_11_at_100_m()
    {
        using var test = new TestHost();
        Tamsevar.Platform.Rendering.Camera cam = null!;
        test.Scene("cull", _ =>
        {
            var o = new GameObject("Cam");
            cam = o.AddComponent<Tamsevar.Platform.Rendering.Camera>();
            o.AddComponent<CullDis>(c =>
            {
                // Layer 3 must keep its value, while layer 11 is given something other than the
                // 100 it must end with. Layers 0 and 31 stay unset and get 1000.
                c.distances[3] = 250f;
                c.distances[11] = 400f;
            });
        });
        test.Start("cull");
        test.Frame();
        Assert.Equal(1000f, cam.LayerCullDistances[0]);
        Assert.Equal(250f, cam.LayerCullDistances[3]);
        Assert.Equal(100f, cam.LayerCullDistances[11]);
        Assert.Equal(1000f, cam.LayerCullDistances[31]);
    }

    [Fact]
    public void A_follower_camera_keeps_the_main_camera_field_of_view()
    {
        using var rig = new DrivingRig();
        // 10 differs from both angles expected below, so the test cannot pass unless the value is
        // copied.
        var overlay = new GameObject("Overlay").AddComponent<Tamsevar.Platform.Rendering.Camera>(c => c.FieldOfView = 10f);
        overlay.GameObject.AddComponent<fildOfViewEquals>(f => f.masterCamera = rig.Manager.GetComponent<Tamsevar.Platform.Rendering.Camera>());
        rig.Car.velocity = new Vector3(0, 0, 25);
        rig.Frames(3);
        // 40 degrees plus 0.2 for each unit of speed: 40 + 0.2 * 25 = 45.
        Assert.Equal(45f, overlay.FieldOfView, 3);
        rig.Manager.CameraCleckier();
        rig.Frames(1);
        Assert.Equal(79f, overlay.FieldOfView, 3);
    }

    [Fact]
    public void The_turntable_swings_ten_seconds_each_way()
    {
        // Steps of an eighth of a second add up exactly, so the turn flips on the frame the timer reaches 10.
        using var test = new TestHost(step: 0.125f);
        AutoRotation table = null!;
        test.Scene("turntable", _ => table = new GameObject("Table").AddComponent<AutoRotation>(a => a.rotationSpeed = 1f));
        test.Start("turntable");
        float Yaw() => Rotations.ToEuler(table.Transform.Rotation).Y;
        test.Frames(79);
        // One degree a frame, not a second: 79 frames cover less than 10 s of timer but turn the
        // table 79 degrees.
        Assert.Equal(79f, Yaw(), 2);
        test.Frames(80);
        // The 80th frame brings the timer to 10 and already turns back, so 79 forward and 80 back
        // leave -1, read as 359.
        Assert.Equal(359f, Yaw(), 2);
        Assert.Equal(19.875f, table.timer);
        // Frame 160 brings the timer to 20, where it starts again from 0.
        test.Frames(1);
        Assert.Equal(0f, table.timer);
    }
}
