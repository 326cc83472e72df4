/*
 * Builds and runs a one-car scene for the driving-camera tests. The constructor resets shared
 * static state, registers a scene that creates the car, its view points, mirrors and camera, and
 * starts it unless start is false. The configure callback can change the CameraManager's fields
 * and buildMore can add objects, both while the scene is being built. Tests then advance time
 * through Frames or Seconds, read the public fields, and dispose the rig, which disposes its
 * TestHost.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Cameras;

/// <summary>
/// A stand-in player car with the driving camera as its child, built the way a car template carries it:
/// the wheel view point first, the third-person point second, the exterior and cockpit groups, the eye point,
/// two mirror cameras. Physics steps of 0.02 s, one per frame.
/// </summary>
public sealed class DrivingRig : IDisposable
{
    public readonly TestHost Test = new(step: 0.02f);
    /// <summary>
    /// Filled in by the scene callback, as are the other null! fields, so they are null until the
    /// scene has been built.
    /// </summary>
    public StandInCar Car = null!;
    public CameraManager Manager = null!;
    public GameObject Outside = null!, Inside = null!, LeftMirror = null!, RightMirror = null!;
    public MeshRenderer LeftGlass = null!, RightGlass = null!;
    public readonly Material Chrome = new("Chrome"), LeftImage = new("LeftImage"), RightImage = new("RightImage");

    public DrivingRig(Action<CameraManager>? configure = null, string scene = "drive", Action<DrivingRig>? buildMore = null, bool start = true)
    {
        // Static, so a manager from an earlier test would otherwise still be registered here.
        CameraManager.Instance = null;
        // A fixed seed gives each rig the same sequence of random numbers.
        GameRandom.Seed(7);
        Test.Scene(scene, _ =>
        {
            var car = new GameObject("PlayerCar");
            car.Transform.Position = new Vector3(0, 0.5f, 0);
            Car = car.AddComponent<StandInCar>();
            new GameObject("WheelView", car.Transform).Transform.LocalPosition = new Vector3(1.5f, 0.3f, 1.2f);
            new GameObject("ThirdView", car.Transform).Transform.LocalPosition = new Vector3(0, 2.5f, -5f);
            Outside = new GameObject("Outside", car.Transform);
            Inside = new GameObject("Inside", car.Transform);
            Inside.SetActive(false);
            var eye = new GameObject("Eye", car.Transform).Transform;
            eye.LocalPosition = new Vector3(-0.35f, 1.1f, 0.1f);
            LeftMirror = new GameObject("LeftMirrorCamera", car.Transform);
            RightMirror = new GameObject("RightMirrorCamera", car.Transform);
            LeftGlass = new GameObject("LeftGlass", car.Transform).AddComponent<MeshRenderer>();
            RightGlass = new GameObject("RightGlass", car.Transform).AddComponent<MeshRenderer>();

            var cam = new GameObject("MainCamera", car.Transform) { Tag = "MainCamera" };
            // 6.4 m behind the car: the unobstructed distance that the occlusion tests expect to
            // find again.
            cam.Transform.LocalPosition = new Vector3(0, 1f, -6.4f);
            cam.AddComponent<Tamsevar.Platform.Rendering.Camera>();
            Manager = cam.AddComponent<CameraManager>(m =>
            {
                m.outside = Outside;
                m.inside = Inside;
                m.camInsidePos = eye;
                m.leftMirrorCamera = LeftMirror;
                m.rightMirrorCamera = RightMirror;
                m.leftMirrorRenderer = LeftGlass;
                m.rightMirrorRenderer = RightGlass;
                m.ChromeMaterial = Chrome;
                m.leftMirrorMaterial = LeftImage;
                m.rightMirrorMaterial = RightImage;
                // Runs after the wiring above, so a test can override any of these fields.
                configure?.Invoke(m);
            });
            // Runs last in the build, when Car and Manager are set, so the callback may use
            // CarTransform as a parent.
            buildMore?.Invoke(this);
        });
        try
        {
            if (start) Test.Start(scene);
        }
        catch
        {
            // When a constructor throws, the caller's using never receives the object, so the host
            // has to be disposed here before the exception goes on.
            Test.Dispose();
            throw;
        }
    }

    public Transform CarTransform => Car.Transform;
    public Transform CameraTransform => Manager.Transform;

    public void Frames(int n) => Test.Frames(n);

    public void Seconds(float s) => Test.Runner.RunSeconds(s);

    public void Dispose() => Test.Dispose();
}
