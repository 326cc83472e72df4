/*
 * Runs CameraFixed through whole frames in a small scene and compares the position and angles of
 * its rig with worked values. Chase builds that scene: a car at the origin and a rig that holds a
 * pivot, which holds the camera. Each test changes fields of the car or the camera, steps the host
 * and reads the rig. As the car stays at the origin, the view at rest is simply (0, 2, -6).
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Cameras;

public class CameraFixedTests
{
    sealed class Chase : IDisposable
    {
        public readonly TestHost Test = new(step: 0.02f);
        public StandInCar Car = null!;
        public CameraFixed Cam = null!;

        public Chase(Action<Transform>? buildMore = null, Action<CameraFixed>? configure = null)
        {
            // The static instance outlives a single test, so it is cleared before the scene
            // creates a new camera.
            CameraFixed.instance = null;
            Test.Scene("chase", _ =>
            {
                var car = new GameObject("Car");
                Car = car.AddComponent<StandInCar>();
                var rig = new GameObject("ChaseRig");
                var pivot = new GameObject("Pivot", rig.Transform);
                var cam = new GameObject("Camera", pivot.Transform);
                Cam = rig.AddComponent<CameraFixed>(c =>
                {
                    c.playerCar = car.Transform;
                    c.playerRigid = Car;
                    c.useOrbitInTPSCameraMode = true;
                    c.thisCam = cam.Transform;
                    c.pivot = pivot.Transform;
                    // Runs after the defaults above, so a test can override any of them.
                    configure?.Invoke(c);
                });
                buildMore?.Invoke(car.Transform);
            });
            // If the start throws, the caller's using never receives a Chase to dispose, so the
            // host is disposed here before the exception goes on.
            try
            {
                Test.Start("chase");
            }
            catch
            {
                Test.Dispose();
                throw;
            }
        }

        public Transform Rig => Cam.Transform;
        public Transform CarTransform => Car.Transform;

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(0f, 2f, 7f)]
    [InlineData(50f, 1.75f, 6.125f)]
    [InlineData(100f, 1.5f, 5.25f)]
    [InlineData(180f, 1.5f, 5.25f)]
    public void Speed_lowers_and_flattens_the_view_down_to_three_quarters_at_100_kmh(float kmh, float height, float pitch)
    {
        using var c = new Chase();
        // Velocity is in metres per second. At 50 km/h the view has lost half of its quarter: 2 x
        // 0.875 = 1.75 and 7 x 0.875 = 6.125. The 180 row shows that the loss stops at 100.
        c.Car.velocity = new Vector3(0, 0, kmh / 3.6f);
        c.Test.Frames(10);
        CameraManagerViewTests.AssertNear(new Vector3(0, height, -6f), c.Rig.Position, 1e-3f);
        Assert.Equal(pitch, c.Rig.EulerAngles.X, 3);
        Assert.Equal(0f, c.Rig.EulerAngles.Z, 3);
    }

    [Fact]
    public void After_the_first_second_the_view_follows_a_turning_car_with_damping()
    {
        using var c = new Chase();
        c.Test.Runner.RunSeconds(1.1f);
        c.CarTransform.EulerAngles = new Vector3(0, 90, 0);
        c.Test.Frames(1);
        // One frame of 5 x 0.02 = a tenth of the way round.
        var behindAngle = MathF.Atan2(-c.Rig.Position.X, -c.Rig.Position.Z) * Rotations.Rad2Deg;
        Assert.Equal(9f, behindAngle, 0);
        c.Test.Runner.RunSeconds(3f);
        CameraManagerViewTests.AssertNear(new Vector3(-6f, 2f, 0), c.Rig.Position, 1e-2f);
    }

    [Fact]
    public void A_wall_pulls_the_camera_in_front_of_it_but_the_car_and_triggers_never_do()
    {
        // Both boxes cross the line from the car to the camera, which is 0.67 high at z = -2, so
        // only their parent and trigger flag keep them from counting.
        using var c = new Chase(buildMore: car =>
        {
            Wall.Box("Spoiler", new Vector3(-1, 0.3f, -2.2f), new Vector3(1, 1.5f, -1.8f), parent: car);
            Wall.Box("Trigger", new Vector3(-5, -1, -3), new Vector3(5, 5, -2.5f), trigger: true);
        });
        c.Test.Frames(5);
        CameraManagerViewTests.AssertNear(new Vector3(0, 2f, -6f), c.Rig.Position, 1e-3f);

        Wall.Box("Wall", new Vector3(-5, -1, -4.5f), new Vector3(5, 5, -4f));
        c.Test.Frames(2);
        // The line of sight is scaled until it meets the near face at z = -4, giving (0, 1.33,
        // -4). The camera then stands 0.2 off the wall, on the car's side.
        var line = Vector3.Normalize(new Vector3(0, 2f, -6f));
        var hitPoint = line * (4f / -line.Z);
        CameraManagerViewTests.AssertNear(hitPoint + new Vector3(0, 0, 0.2f), c.Rig.Position, 1e-3f);
    }

    [Theory]
    [InlineData(20f, 30f, 2.1f, true)]
    [InlineData(20f, 30f, 1.9f, false)]
    [InlineData(10f, 30f, 5f, false)]
    [InlineData(20f, 1f, 5f, false)]
    public void The_orbit_returns_behind_the_car_after_2_s_of_driving_turned_away(float playerSpeed, float orbitX, float seconds, bool resets)
    {
        // The first row meets all the conditions; each other row fails just one: time, speed or
        // angle.
        using var c = new Chase(configure: f => f.playerSpeed = playerSpeed);
        c.Test.Frames(1);
        c.Cam.orbitX = orbitX;
        c.Cam.orbitY = 10f;
        c.Test.Runner.RunSeconds(seconds);
        Assert.Equal(resets ? 0f : orbitX, c.Cam.orbitX);
        Assert.Equal(resets ? 0f : 10f, c.Cam.orbitY);
    }

    [Fact]
    public void A_drag_turns_and_tilts_the_orbit_within_its_limits_and_restarts_the_reset_timer()
    {
        using var c = new Chase();
        c.Test.Frames(1);
        c.Cam.orbitResetTimer = 1.5f;
        // A drag of 100 pixels turns the orbit by 15 degrees at once. The tilt is read only after
        // a frame, where the 2000 pixels end at the limit of 80.
        c.Cam.OnDrag(new Vector2(100, -2000));
        Assert.Equal(15f, c.Cam.orbitX, 3);
        Assert.Equal(0f, c.Cam.orbitResetTimer);
        c.Test.Frames(1);
        Assert.Equal(80f, c.Cam.orbitY);
    }
}
