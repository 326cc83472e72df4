using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Traffic;

/// <summary>What a traffic soak found: the figures and the faults (a car lost or in two places, a pose not a number, a car under the road).</summary>
public sealed record TrafficSoakResult(int Frames, double GameSeconds, double RealSeconds, int Cars, int PoolFaults, int NaNPoses, int BelowRoad, string Traffic, string Near = "")
{
    public bool Clean => PoolFaults == 0 && NaNPoses == 0 && BelowRoad == 0 && Cars > 0;

    public string Report() => string.Create(CultureInfo.InvariantCulture,
        $"traffic soak: {GameSeconds / 60:0.#} min of game time in {RealSeconds:0.0} s ({GameSeconds / Math.Max(RealSeconds, 1e-6):0.0}x real time), {Frames} frames; " +
        $"{Cars} cars in the pools; faults: pool {PoolFaults}, NaN poses {NaNPoses}, below the road {BelowRoad}\n{Traffic}\n{Near}");
}

/// <summary>
/// `tamsevar traffic soak [MINUTES] [SEED]`: the open world's city with its traffic run headless for a while (10 minutes
/// of game time at seed 1 by default), a stand-in player driving its streets, checking every half second that every
/// car is either idle in its pool or driving, never both and never lost, that no pose is not a number and that no
/// car is under the road. Exit code 0 clean, 1 a fault found.
/// </summary>
public static class TrafficSoak
{
    public const string SceneName = "traffic-soak";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var minutes = 10f;
        var seed = 1;
        if (args.Count > 0 && (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || !(minutes > 0 && minutes <= 600)))
        {
            stderr.WriteLine($"tamsevar: '{args[0]}' is not a number of minutes from 0 to 600");
            return 2;
        }
        if (args.Count > 1 && !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
        {
            stderr.WriteLine($"tamsevar: '{args[1]}' is not a seed");
            return 2;
        }
        var result = Soak(minutes, seed, new Logger(stderr) { Level = LogLevel.Error });
        stdout.WriteLine(result.Report());
        return result.Clean ? 0 : 1;
    }

    /// <summary>Runs the soak on a host of its own; <paramref name="log"/> takes the game's log lines.</summary>
    public static TrafficSoakResult Soak(float minutes, int seed, Logger log)
    {
        GameRandom.Seed(seed);
        using var host = new Host(null, log, new DeviceInfo { Model = "soak", AppVersion = "1.0.0" });
        GameObject? viewer = null;
        host.RenderWorld.Quality.SetLevel(1);
        GameContent.InstallGame(host);
        host.Scenes.Register(SceneName, _ =>
        {
            viewer = new GameObject("Soak driver");
            viewer.AddComponent<Content.Scenes.TrafficViewer>();
            viewer.AddComponent<LaneDriver>();
            Host.Current.Scenes.LoadAsync(SceneNames.OpenWorld1, LoadMode.Additive);
        });
        host.Scenes.Load(SceneName);
        host.Scenes.ApplyPendingLoads();
        var runner = new HeadlessRunner(host);
        runner.RunUntil(() => Singleton.Live(VehiclesSpawner.Instance) is not null, 600);
        runner.Run(2);

        var lanes = GameObject.FindObjectsOfType<LineSpowner>();
        var cars = new List<(LineSpowner Lane, OptmizeCarBehavior Car)>();
        foreach (var lane in lanes)
            foreach (var car in lane.allCars) cars.Add((lane, car));
        int poolFaults = 0, nanPoses = 0, belowRoad = 0;
        // How many cars drive within the draw distance of the stand-in player, on average, per lane: the density seen.
        var near = new double[lanes.Count];
        var samples = 0;
        // And how many a driver would see ahead: within the fog's end at quality 1, in a chase camera's field of view,
        // with no building between.
        double inSight = 0;
        var sightRange = host.RenderWorld.Quality.DrawDistance * host.RenderWorld.Quality.FogEnd;
        var frames = (int)(minutes * 60f / runner.Step);
        var started = Stopwatch.GetTimestamp();
        var startTime = host.Clock.UnscaledTime;
        var mask = ~LayerMask.Of(TrafficCarTemplates.TrafficLayer, CarTemplates.PlayerLayer);
        for (var frame = 1; frame <= frames; frame++)
        {
            runner.Frame();
            if (frame % 30 != 0) continue;
            samples++;
            var eye = PathDataReceiver.playerPosition + new Vector3(0f, 2f, 0f);
            var ahead = viewer!.Transform.Forward;
            foreach (var (lane, car) in cars)
            {
                if (car.GameObject.ActiveSelf && InSight(host, eye, ahead, car.Transform.Position + new Vector3(0f, 0.8f, 0f), sightRange, mask)) inSight++;
                if (car.GameObject.ActiveSelf && Vector3.Distance(car.Transform.Position, PathDataReceiver.playerPosition) < 200f) near[lanes.IndexOf(lane)]++;
                var inPool = lane.currentCarsInPool.Contains(car.pathDataReceiver!);
                var active = car.GameObject.ActiveSelf;
                if (!car.IsAlive || inPool == active || car.IsIdle != inPool) poolFaults++;
                if (!active) continue;
                var p = car.Transform.Position;
                var q = car.Transform.Rotation;
                if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
                {
                    nanPoses++;
                    continue;
                }
                if (frame % 120 == 0 && PhysicsWorld.Of(host).Raycast(p + new Vector3(0, 3f, 0), -Vector3.UnitY, out var hit, 20f, mask) && p.Y < hit.Point.Y - 0.05f)
                    belowRoad++;
            }
        }
        var real = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var density = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"cars in sight ahead on average: {inSight / Math.Max(1, samples):0.0}; cars within 200 of the player on average:"));
        for (var i = 0; i < lanes.Count; i++) density.Append(CultureInfo.InvariantCulture, $" {lanes[i].Name} {near[i] / Math.Max(1, samples):0.0} of {lanes[i].allCars.Count};");
        return new TrafficSoakResult(frames, host.Clock.UnscaledTime - startTime, real, cars.Count, poolFaults, nanPoses, belowRoad, TrafficStats.Report() ?? "no traffic", density.ToString());
    }

    /// <summary>Whether a point is within <paramref name="range"/> of the eye, within 35 degrees of where it looks, with nothing solid between.</summary>
    static bool InSight(Host host, Vector3 eye, Vector3 ahead, Vector3 point, float range, int mask)
    {
        var to = point - eye;
        var distance = to.Length();
        if (distance > range || distance < 1f || Vector3.Dot(to / distance, ahead) < MathF.Cos(35f * MathF.PI / 180f)) return false;
        return !PhysicsWorld.Of(host).Raycast(eye, to / distance, out _, distance - 2.5f, mask);
    }
}

/// <summary>Drives its object along the city's curb lane at a steady speed, taking turns at random: a stand-in player.</summary>
public sealed class LaneDriver : Component
{
    public float speed = 12f;
    /// <summary>Height above the lane, for a camera riding along.</summary>
    public float eyeHeight;
    LineManager? lane;
    Vector3 onLane;
    FinalNode? target;

    protected override void Update()
    {
        if (lane is null)
        {
            var network = GameObject.FindObjectOfType<TrafficNetwork>();
            if (network is null || network.lineManager.Count == 0 || network.lineManager[0] is not { } first || first.finalNode.Count == 0) return;
            lane = first;
            target = lane.finalNode[0];
            onLane = target.pos;
        }
        var records = lane.finalNode;
        var step = speed * Time.DeltaTime;
        var position = onLane;
        while (step > 0f)
        {
            var to = target!.pos - position;
            var length = to.Length();
            if (length > step)
            {
                position += to / length * step;
                break;
            }
            position = target.pos;
            step -= length;
            var next = target.nextFront;
            var roll = GameRandom.RangeInclusive(0, 9);
            if (roll < 2 && target.nextRight >= 0) next = target.nextRight;
            else if (roll < 4 && target.nextLeft >= 0) next = target.nextLeft;
            target = records[next];
        }
        var heading = new Vector3(target!.pos.X - position.X, 0f, target.pos.Z - position.Z);
        onLane = position;
        Transform.Position = position + new Vector3(0f, eyeHeight, 0f);
        if (heading.LengthSquared() > 0.01f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(heading, Vector3.UnitY), Math.Clamp(Time.DeltaTime * 3f, 0f, 1f));
    }
}
