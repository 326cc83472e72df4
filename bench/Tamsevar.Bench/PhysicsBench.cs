using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Bench;

/// <summary>
/// One 50 Hz physics step of a city: the player car on four wheels, 200 kinematic traffic cars (body and front
/// sensor trigger) driving their lanes, 2,000 static buildings and 240 boxes resting on the ground and on each other
/// (a quarter woken each step, so that awake and sleeping contacts are both in the figure). The run without the
/// city (the player car alone on the ground) is the baseline the city's figure is read against.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    Host host = null!;
    PhysicsWorld world = null!;
    RigidBody[] traffic = [];
    RigidBody[] resting = [];
    int nextToWake;
    WheelElement[] wheels = [];
    Vector3[] lanes = [];

    [Params(false, true)]
    public bool City;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        world = PhysicsWorld.Of(host);
        PhysicsScenery.Ground();
        wheels = PhysicsScenery.PlayerCar(new Vector3(0, 0.7f, -150));
        if (City)
        {
            PhysicsScenery.Buildings(2000);
            (traffic, lanes) = PhysicsScenery.Traffic(200);
            resting = PhysicsScenery.RestingBoxes(80, 3);
        }
        foreach (var w in wheels) w.MotorTorque = 200f;
        for (var i = 0; i < 100; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step()
    {
        for (var i = 0; i < traffic.Length; i++)
        {
            var car = traffic[i];
            var next = car.Position + lanes[i] * 0.02f;
            if (MathF.Abs(next.Z) > 240f) next.Z = -MathF.Sign(next.Z) * 240f;
            car.MovePosition(next);
        }
        for (var i = 0; i < resting.Length / 4; i++)
        {
            resting[nextToWake].WakeUp();
            nextToWake = (nextToWake + 1) % resting.Length;
        }
        world.Step(0.02f);
    }
}

/// <summary>1,000 ray casts through the same city (nearest hit, a layer mask, triggers skipped); the run without the city is the baseline.</summary>
[MemoryDiagnoser]
public class RaycastBench
{
    const int Rays = 1000;
    Host host = null!;
    PhysicsWorld world = null!;
    Vector3[] origins = new Vector3[Rays];
    Vector3[] directions = new Vector3[Rays];

    [Params(false, true)]
    public bool City;

    public int Hits;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        world = PhysicsWorld.Of(host);
        PhysicsScenery.Ground();
        PhysicsScenery.PlayerCar(new Vector3(0, 0.7f, -150));
        if (City)
        {
            PhysicsScenery.Buildings(2000);
            PhysicsScenery.Traffic(200);
        }
        world.Step(0.02f);
        var random = new Random(7);
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 400 - 200, 1 + random.NextSingle() * 3, random.NextSingle() * 400 - 200);
            var angle = random.NextSingle() * MathF.Tau;
            directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(angle), -0.05f, MathF.Cos(angle)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int Raycast()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
            if (world.Raycast(origins[i], directions[i], out _, 60f, ~(1 << 8))) hits++;
        Hits = hits;
        return hits;
    }
}

/// <summary>The benchmark city, built from plain objects the way scenes build it.</summary>
static class PhysicsScenery
{
    public static void Ground()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(600, 1, 600));
    }

    /// <summary>Blocks in 20 columns between the 20 traffic lanes, 5 m apart along z.</summary>
    public static void Buildings(int count)
    {
        var random = new Random(11);
        for (var i = 0; i < count; i++)
        {
            var size = new Vector3(6 + random.NextSingle() * 4, 4 + random.NextSingle() * 20, 3 + random.NextSingle() * 1.5f);
            var block = new GameObject("building");
            block.Transform.Position = new Vector3(-185 + (i % 20) * 20, size.Y / 2, -250 + (i / 20) * 5);
            block.AddComponent<BoxCollider>(b => b.Size = size);
        }
    }

    /// <summary>Kinematic cars with a front sensor, in lanes along z (half each way) on streets between the blocks.</summary>
    public static (RigidBody[] Cars, Vector3[] Velocities) Traffic(int count)
    {
        var cars = new RigidBody[count];
        var velocities = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var lane = i % 20;
            var x = -200 + lane * 20 + 5;
            var z = -240 + (i / 20) * 48;
            var car = new GameObject("traffic") { Tag = "TrafficCar", Layer = 8 };
            car.Transform.Position = new Vector3(x, 0.8f, z);
            car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4f));
            var sensor = new GameObject("front", car.Transform) { Layer = 8 };
            sensor.Transform.LocalPosition = new Vector3(0, 0, 3.5f);
            sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.6f, 1f, 3f); b.IsTrigger = true; });
            cars[i] = car.AddComponent<RigidBody>(r => r.IsKinematic = true);
            velocities[i] = new Vector3(0, 0, lane % 2 == 0 ? 12f : -12f);
        }
        return (cars, velocities);
    }

    /// <summary>Stacks of <paramref name="high"/> 1 m boxes on the ground beside the streets, in a row along z.</summary>
    public static RigidBody[] RestingBoxes(int stacks, int high)
    {
        var boxes = new RigidBody[stacks * high];
        for (var s = 0; s < stacks; s++)
        {
            for (var h = 0; h < high; h++)
            {
                var box = new GameObject("crate");
                box.Transform.Position = new Vector3(-198 + (s % 20) * 20, 0.5f + h * 1.001f, -200 + (s / 20) * 100);
                box.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
                boxes[s * high + h] = box.AddComponent<RigidBody>(r => r.Mass = 20f);
            }
        }
        return boxes;
    }

    public static WheelElement[] PlayerCar(Vector3 position)
    {
        var root = new GameObject("player");
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.8f, 0.6f, 4.2f); b.Center = new Vector3(0, 0.5f, 0); });
        root.AddComponent<RigidBody>(r => { r.Mass = 1500f; r.CenterOfMass = new Vector3(0, 0.1f, 0); });
        var wheels = new WheelElement[4];
        Vector3[] mounts = [new(0.8f, 0.2f, 1.3f), new(-0.8f, 0.2f, 1.3f), new(0.8f, 0.2f, -1.3f), new(-0.8f, 0.2f, -1.3f)];
        for (var i = 0; i < 4; i++)
        {
            var mount = new GameObject("wheel", root.Transform);
            mount.Transform.LocalPosition = mounts[i];
            wheels[i] = mount.AddComponent<WheelElement>(w => w.Radius = 0.35f);
        }
        return wheels;
    }
}
