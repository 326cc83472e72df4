using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Effects;

/// <summary>
/// A catalogue car on a flat asphalt strip with the driver's controls and the effect pool, on a headless host:
/// the car starts at rest at the origin facing +z. <paramref name="extra"/> adds the test's own objects.
/// </summary>
sealed class EffectsStrip
{
    public const string SceneName = "effects-strip";

    public readonly TestHost Test;
    public readonly CarControler Car;
    public readonly Controler Input;
    public readonly RigidBody Body;
    public readonly CollisionManager Collisions;
    public readonly OpjectsPool Pool;

    public EffectsStrip(TestHost test, Action? extra = null, int carNumber = 0, bool install = true)
    {
        Test = test;
        CarControler.Instance = null;
        Controler.instance = null;
        OpjectsPool.instace = null;
        if (install) CarTemplates.Install(test.Host);
        test.Scene(SceneName, _ =>
        {
            var ground = new GameObject("Ground") { Tag = "Asphalt" };
            ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(400f, 1f, 3000f); c.Center = new Vector3(0, -0.5f, 1000f); });
            new GameObject("Controls").AddComponent<Controler>();
            EffectPools.Build();
            extra?.Invoke();
            CarSpawner.Spawn(CarTemplates.PathOf(carNumber), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity);
        });
        test.Start(SceneName);
        Car = CarControler.Instance!;
        Input = Controler.instance!;
        Body = Car.GetComponent<RigidBody>()!;
        Collisions = Car.GetComponent<CollisionManager>()!;
        Pool = OpjectsPool.instace!;
        test.Frames(60);
    }

    public HeadlessRunner Runner() => Test.Runner;

    public float Seconds => (float)Test.Host.Clock.Time;

    /// <summary>Holds the body at <paramref name="kmh"/> along +z, every frame, for <paramref name="seconds"/>.</summary>
    public void Hold(float kmh, float seconds, Action? each = null)
    {
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            Body.Velocity = new Vector3(0, Body.Velocity.Y, kmh / 3.6f);
            Test.Frame();
            each?.Invoke();
        }
    }

    /// <summary>A kinematic box of a traffic car's size standing at <paramref name="position"/>.</summary>
    public static GameObject TrafficCar(string name, Vector3 position)
    {
        var car = new GameObject(name) { Tag = "TrafficCar", Layer = TrafficCarTemplates.TrafficLayer };
        car.Transform.Position = position;
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 1.4f, 4.2f); c.Center = new Vector3(0, 0.7f, 0); });
        car.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        return car;
    }
}
