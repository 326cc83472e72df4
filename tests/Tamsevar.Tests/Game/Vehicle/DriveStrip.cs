using System.Numerics;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Vehicle;

/// <summary>
/// One catalogue car on a flat 3 km strip with the driver's controls, on a headless host: long enough to reach
/// any car's top speed. The car starts at rest facing +z.
/// </summary>
sealed class DriveStrip : IDisposable
{
    public readonly TestHost Test = new();
    public readonly CarControler Car;
    public readonly Controler Input;
    public readonly UISteeringWheel Wheel;
    public readonly RigidBody Body;

    public DriveStrip(int carNumber = 0)
    {
        CarTemplates.Install(Test.Host);
        Test.Scene("strip", _ =>
        {
            var ground = new GameObject("Ground") { Tag = "Asphalt" };
            ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(400f, 1f, 3000f); c.Center = new Vector3(0, -0.5f, 1000f); });
            var controls = new GameObject("Controls");
            controls.AddComponent<Controler>();
            controls.AddComponent<UISteeringWheel>(w => { w.paddingX = 40; w.paddingY = 40; });
            CarSpawner.Spawn(CarTemplates.PathOf(carNumber), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity);
        });
        Test.Start("strip");
        Car = CarControler.Instance!;
        Input = Controler.instance!;
        Wheel = UISteeringWheel.Instance!;
        Body = Car.GetComponent<RigidBody>()!;
        Test.Frames(60);
    }

    public InputState Keys => Test.Host.Input;
    public float Seconds => (float)Test.Host.Clock.Time;
    public float Heading => CarControler.HeadingOf(Car.Transform.Rotation);

    /// <summary>Sideways speed of the body in km/h, positive sliding right.</summary>
    public float LateralKmh => Vector3.Dot(Body.Velocity, Car.Transform.Right) * 3.6f;

    public void Run(float seconds) => Test.Runner.RunSeconds(seconds);

    /// <summary>Runs frames until the condition holds; the seconds it took, or -1 when it did not within the limit.</summary>
    public float SecondsUntil(Func<bool> condition, float limit)
    {
        var start = Seconds;
        return Test.Runner.RunUntil(condition, (int)(limit * 60)) ? Seconds - start : -1f;
    }

    /// <summary>Runs frames for a while, calling <paramref name="each"/> after every frame.</summary>
    public void Watch(float seconds, Action each)
    {
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Test.Frame();
            each();
        }
    }

    public void Dispose() => Test.Dispose();
}
