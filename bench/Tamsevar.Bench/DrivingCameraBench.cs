using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Bench;

/// <summary>
/// The driving camera's cost in a headless frame: a car circling in a walled yard with and without its chase
/// camera (occlusion ray casts against 40 static walls included), and with the cockpit view and live mirrors.
/// </summary>
[MemoryDiagnoser]
public class DrivingCameraBench
{
    sealed class CirclingCar : Component, ICameraCar
    {
        float angle;
        public int currentSpeed => 43;
        public Vector3 Velocity => Transform.Forward * 12f;
        public bool InReverse => false;
        public void CameraSwiched(bool isInside) { }

        protected internal override void FixedUpdate()
        {
            angle += 1.5f * Time.FixedDeltaTime;
            Transform.Position = new Vector3(MathF.Cos(angle) * 8f, 0.5f, MathF.Sin(angle) * 8f);
            Transform.Rotation = Rotations.LookRotation(new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)), Vector3.UnitY);
        }
    }

    Host host = null!;

    // "car only" is the baseline: the figure for a view is its time less that of the car alone.
    [Params("car only", "chase view", "cockpit with mirrors")]
    public string View = "car only";

    [GlobalSetup]
    public void Setup()
    {
        CameraManager.Instance = null;
        host = new Host();
        host.Settings.SetInt("MIRRORS", 1);
        host.Scenes.Register("bench", _ =>
        {
            for (var i = 0; i < 40; i++)
            {
                var wall = new GameObject("wall" + i);
                var a = i * MathF.Tau / 40;
                wall.Transform.Position = new Vector3(MathF.Cos(a) * 9.5f, 1.5f, MathF.Sin(a) * 9.5f);
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.6f, 3f, 0.4f));
            }
            var car = new GameObject("car");
            car.AddComponent<CirclingCar>();
            if (View == "car only") return;
            var left = new GameObject("left mirror", car.Transform);
            left.AddComponent<Camera>();
            var right = new GameObject("right mirror", car.Transform);
            right.AddComponent<Camera>();
            var eye = new GameObject("eye", car.Transform).Transform;
            var cam = new GameObject("camera", car.Transform);
            cam.Transform.LocalPosition = new Vector3(0, 1, -6.4f);
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraManager>(m =>
            {
                m.camInsidePos = eye;
                m.leftMirrorCamera = left;
                m.rightMirrorCamera = right;
            });
        });
        host.Scenes.Load("bench");
        host.Scenes.ApplyPendingLoads();
        for (var i = 0; i < 10; i++) host.RunFrame(1f / 60f);
        if (View == "cockpit with mirrors") CameraManager.Instance!.CameraCleckier();
        for (var i = 0; i < 10; i++) host.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One 1/50 s frame: exactly one physics step.</summary>
    [Benchmark]
    public void Frame() => host.RunFrame(0.02f);
}
