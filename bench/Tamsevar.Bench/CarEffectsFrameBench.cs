using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Bench;

/// <summary>
/// The frame hooks of the player car's effects, called on their own: the collision handler with six skidding
/// wheels (the car's four and a second rear pair), rolling or sliding on the handbrake, and the cockpit gauges;
/// against the drive model's own frame hook in the same state.
/// </summary>
[MemoryDiagnoser]
public class CarEffectsFrameBench
{
    Host host = null!;
    Component drive = null!, collisions = null!, cockpit = null!;
    Component[] skids = [];

    [Params(false, true)]
    public bool Sliding;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        CarTemplates.Install(host);
        host.Scenes.Register("bench", _ =>
        {
            new GameObject("Ground") { Tag = "Asphalt" }.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2000, 1, 2000); c.Center = new Vector3(0, -0.5f, 0); });
            new GameObject("Controls").AddComponent<Controler>();
            EffectPools.Build();
            CarSpawner.Spawn(CarTemplates.PathOf(0), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity);
        });
        host.Scenes.Load("bench");
        host.Scenes.ApplyPendingLoads();
        var car = CarControler.Instance!;
        // A second rear axle, as on a six-wheeled truck.
        foreach (var name in new[] { "BR Wheel Collider2", "BL Wheel Collider2" })
        {
            var mount = new GameObject(name, car.Transform);
            var front = car.Transform.Find(name[..^1])!.LocalPosition;
            mount.Transform.LocalPosition = front + new Vector3(0, 0, -0.9f);
            mount.AddComponent<WheelElement>(w => { w.Radius = 0.34f; w.SuspensionDistance = 0.2f; });
            mount.AddComponent<Skidding>();
        }
        var inside = car.Transform.Find("Inside")!.GameObject;
        inside.SetActive(true);
        host.Input.SetKey(Key.W, true);
        for (var i = 0; i < 600; i++) host.RunFrame(1f / 60f);
        if (Sliding)
        {
            // Thrown sideways on the handbrake: every tyre slides and lays its mark.
            Controler.instance!.BreakHand();
            var body = car.GetComponent<RigidBody>()!;
            var v = body.Velocity;
            body.Velocity = v + car.Transform.Right * 9f;
            for (var i = 0; i < 3; i++) host.RunFrame(1f / 60f);
        }
        drive = car;
        collisions = car.GetComponent<CollisionManager>()!;
        cockpit = inside.GetComponent<InsideCar>()!;
        skids = car.GameObject.GetComponentsInChildren<Skidding>().ToArray();
        if (skids.Length != 6) throw new InvalidOperationException($"{skids.Length} skidding wheels");
        if (Sliding && !skids.All(k => ((Skidding)k).isSkiding)) throw new InvalidOperationException("the tyres are not sliding");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void DriveModel() => drive.Update();

    [Benchmark]
    public void CollisionsAndSixSkids()
    {
        collisions.Update();
        for (var i = 0; i < skids.Length; i++) skids[i].Update();
    }

    [Benchmark]
    public void Cockpit() => cockpit.Update();
}
