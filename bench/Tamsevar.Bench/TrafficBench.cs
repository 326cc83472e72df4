using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Bench;

/// <summary>A city-sized baked lane (a 12 × 12 grid of two-way streets, 100 m blocks, turns at every crossing) with traffic.</summary>
static class TrafficTown
{
    public static readonly Vector3 Centre = new(550f, 0f, 550f);

    public static (Host Host, LineSpowner Lane, VehiclesSpawner Spawner) Build(int budget)
    {
        var host = new Host(null, new Logger(null));
        TrafficCarTemplates.Install(host);
        var network = LaneFile.Build(GridTown.Lanes(12, 100f, 10f));
        if (LaneBakeCommand.Bake(network, host.Log) is { } fault) throw new InvalidOperationException(fault);
        var spawner = new GameObject("Spawner").AddComponent<VehiclesSpawner>(s =>
        {
            s.maxCarsCount = budget;
            s.trafficNetwork = network;
            s.carCullDistance = 100_000;
            s.mineSpownDistance_Runtime = 260;
            s.maxSpownDistance_Runtime = 440;
        });
        var lane = network.lineManager[0]!.GetComponent<LineSpowner>()!;
        lane.lineSpeed = 15f;
        lane.LineCustorizeCars.Add(Resources.Load(TrafficCarTemplates.PathOf("sedan")));
        PathDataReceiver.playerPosition = Centre;
        return (host, lane, spawner);
    }

    /// <summary>Every car of the lane's pool on a random record, accepted and driving.</summary>
    public static OptmizeCarBehavior[] Drive(Host host, LineSpowner lane)
    {
        lane.MakePool();
        var random = new Random(1);
        var records = lane.line!.finalNode;
        while (lane.currentCarsInPool.Count > 0) lane.PlaceOnRecord(random.Next(records.Count));
        var cars = lane.allCars.ToArray();
        // Every car accepted and shown, then one frame starts their components, as the level's first frames do:
        // a component switched on before it has started joins the host's start queue, which only a frame empties,
        // so a car shown again far from the player would add to it for ever in a bench that runs no frames.
        var quality = host.RenderWorld.Quality;
        var drawDistance = quality.DrawDistance;
        quality.DrawDistance = 1e6f;
        foreach (var car in cars) car.DriveFrame(0.2f);
        new HeadlessRunner(host).Frame();
        quality.DrawDistance = drawDistance;
        foreach (var car in cars)
        {
            // The driver's own work: the body is not stepped here, so the car moves its object itself.
            car.rb = null;
            car.useLights = false;
        }
        return cars;
    }
}

/// <summary>
/// The traffic cars' own work at 60, 200 and 1,000 cars (the physics engine's step not included): one physics step
/// (move toward the node, turn, the sensor's yaw, the turn choice at nodes) and one frame (acceptance, cull, speed,
/// braking, wheels near the player), per car; and the whole traffic frame (a frame and a step of every car).
/// </summary>
[MemoryDiagnoser]
public class TrafficStepBench
{
    [Params(60, 200, 1000)]
    public int Cars;

    Host host = null!;
    OptmizeCarBehavior[] cars = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (h, lane, _) = TrafficTown.Build(Cars);
        host = h;
        cars = TrafficTown.Drive(host, lane);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public float TrafficFrame()
    {
        var sum = 0f;
        foreach (var car in cars)
        {
            car.DriveFrame(1f / 60f);
            car.MoveCar(0.02f);
            sum += car.currentSpeed;
        }
        return sum;
    }

    [Benchmark]
    public float PhysicsStepOfAllCars()
    {
        var sum = 0f;
        foreach (var car in cars)
        {
            car.MoveCar(0.02f);
            sum += car.nodeDistance;
        }
        return sum;
    }

    [Benchmark]
    public float FrameOfAllCars()
    {
        var sum = 0f;
        foreach (var car in cars)
        {
            car.DriveFrame(1f / 60f);
            sum += car.currentSpeed;
        }
        return sum;
    }
}

/// <summary>A placement's search (the grid query and up to ten picks in the spawn band) on the city-sized lane.</summary>
[MemoryDiagnoser]
public class TrafficPlacementBench
{
    Host host = null!;
    LineSpowner lane = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, lane, _) = TrafficTown.Build(10);
        lane.MakePool();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int SpawnPointSearch() => lane.Baked_BoxsesPoints();
}

/// <summary>Making a lane's pool of 200 traffic cars, as a level does before its first frame.</summary>
[MemoryDiagnoser]
public class TrafficPoolBench
{
    Host host = null!;
    LineSpowner lane = null!;

    [GlobalSetup]
    public void Setup() => (host, lane, _) = TrafficTown.Build(200);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationCleanup]
    public void Empty()
    {
        GameObject.DestroyImmediate(lane.pool);
        lane.pool = null;
        lane.allCars.Clear();
        lane.currentCarsInPool.Clear();
    }

    [Benchmark]
    [InvocationCount(1)]
    public int MakePoolOf200() 
    {
        lane.MakePool();
        return lane.allCars.Count;
    }
}
