using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Cameras;

public class RealCarCameraTests
{
    static (TestHost Test, GameObject Car, CameraManager Camera) DriveScene()
    {
        // Both singletons are static and would otherwise still point into an earlier test's scene.
        CameraManager.Instance = null;
        Controler.instance = null;
        var test = new TestHost(step: 0.02f);
        // Has to come before the scene is built, because the spawn below asks for a car by its
        // template path.
        CarTemplates.Install(test.Host);
        GameObject car = null!;
        CameraManager camera = null!;
        test.Scene("drive", _ =>
        {
            // 1 m thick and centred at -0.5, so its upper face lies at y = 0.
            new GameObject("Ground").AddComponent<BoxCollider>(c => { c.Size = new Vector3(400, 1, 400); c.Center = new Vector3(0, -0.5f, 0); });
            new GameObject("Controls").AddComponent<Controler>();
            car = CarSpawner.Spawn(CarTemplates.PathOf(2), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity)!;
            // The mask takes in all layers but the player's, so the car's own colliders cannot
            // push its camera in.
            camera = DrivingCameraRig.Attach(car, new Vector3(-1.05f, 1.05f, 0.9f), new Vector3(1.05f, 1.05f, 0.9f),
                ~LayerMask.Of(CarTemplates.PlayerLayer));
        });
        test.Start("drive");
        return (test, car, camera);
    }

    [Fact]
    public void The_camera_key_takes_the_catalogue_car_into_its_cockpit_and_out_again()
    {
        var (test, car, camera) = DriveScene();
        using var _ = test;
        test.Frames(30);
        Assert.Equal(CameraPosition.normal, camera.cameraPosition);
        Assert.True(car.Transform.Find("Outside")!.GameObject.ActiveSelf);

        // Pressed from the next frame for three frames. Five frames run, so the key is up again
        // before the second press below.
        test.Runner.Press(Key.C, test.Host.Clock.FrameCount + 1, 3);
        test.Frames(5);
        Assert.Equal(CameraPosition.inSide, camera.cameraPosition);
        Assert.False(car.Transform.Find("Outside")!.GameObject.ActiveSelf);
        Assert.True(car.Transform.Find("Inside")!.GameObject.ActiveSelf);
        CameraManagerViewTests.AssertNear(car.Transform.Find("camInsidePos")!.Position, camera.Transform.Position, 1e-3f);

        test.Runner.Press(Key.C, test.Host.Clock.FrameCount + 1, 3);
        test.Frames(5);
        Assert.Equal(CameraPosition.normal, camera.cameraPosition);
    }

    [Fact]
    public void Driving_the_catalogue_car_widens_the_chase_view_and_keeps_the_camera_behind_it()
    {
        var (test, car, camera) = DriveScene();
        using var _ = test;
        test.Frames(30);
        test.Runner.Press(Key.W, test.Host.Clock.FrameCount + 1, 300);
        test.Frames(300);
        var drive = car.GetComponent<CarControler>()!;
        Assert.True(drive.currentSpeed > 30, $"speed {drive.currentSpeed}");
        Assert.Equal(drive.currentSpeed, camera.carControler!.currentSpeed);
        // 40 + 0.2 * 8 = 41.6 degrees, the same speed rule that gives 45 at speed 25 in
        // LandingAndLensTests.
        Assert.True(camera.Camera!.FieldOfView > 40f + 0.2f * 8f);
        // Measured in the car's own frame, so neither its heading nor the distance driven matters.
        var behind = car.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.True(behind.Z < -4f, $"camera at {behind} in the car's frame");
        Assert.False(camera.collid);
    }
}
