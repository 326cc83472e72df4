/*
 * Times the update hooks of highway traffic by calling them directly, without running host frames.
 * Setup loads a small scene, wires eight streams and their car pools into a line changer, starts
 * them with ChangeLine and runs 600 frames so that traffic has spread before measuring. Both
 * benchmarks work on the arrays gathered at the end of setup, and whatever an update changes
 * carries over into the next call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Bench;

/// <summary>
/// One chunk's highway: eight streams with pools of eight cars over a long road, the camera over its middle, after
/// ten seconds of traffic. The frame of the eight streams, and of the streams and their 64 cars (the physics
/// engine's step not included).
/// </summary>
[MemoryDiagnoser]
public class HighwayStreamBench
{
    Host host = null!;
    Component[] streams = [];
    Component[] cars = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        TrafficCarTemplates.Install(host);
        host.Scenes.Register("bench", _ =>
        {
            new GameObject("Road") { Tag = "Asphalt" }.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2000, 1, 4000); c.Center = new Vector3(0, -0.5f, 0); });
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 3f, 0);
            // Matches the eight cars built into each pool below.
            new GameObject("Manager").AddComponent<TrafficManager>(m => m._CarsCount = 8);
        });
        host.Scenes.Load("bench");
        host.Scenes.ApplyPendingLoads();
        var entry = new GameObject("Entry");
        var line = new LineChanger.Line();
        var masters = new LineMaster[8];
        var pools = new GameObject[8];
        for (var i = 0; i < 8; i++)
        {
            var o = new GameObject("Stream" + i, entry.Transform);
            // Streams stand 4 units apart, from x = -14 to x = 14; the first four face +Z and the
            // other four are turned round.
            o.Transform.Position = new Vector3(-14f + 4f * i, 0.6f, 0);
            o.Transform.Rotation = Rotations.Euler(0, i < 4 ? 0f : 180f, 0);
            // Each stream gets its own speed, 20 to 27.
            masters[i] = o.AddComponent<LineMaster>(m => m.lineSpeed = 20f + i);
            pools[i] = new GameObject("Pool" + i);
            // Five kinds fill eight places, so kinds 0 to 2 appear twice in each pool.
            for (var n = 0; n < 8; n++) HighwayCarTemplates.Build(TrafficCarTemplates.Kinds[n % 5], pools[i].Transform);
        }
        (line.masterRightSlow, line.masterRightCenter, line.masterRightFast, line.masterLeftSlow) = (masters[0], masters[1], masters[2], masters[3]);
        (line.masterLeftFast, line.masterLeftCenter, line.seconderyLeft, line.seconderyRight) = (masters[4], masters[5], masters[6], masters[7]);
        entry.SetActive(false);
        // Stream i and pool i must go to slots of the same name, as index 4 does with
        // masterLeftFast and masterLeftFastPool; change both assignments together.
        var changer = new GameObject("Changer").AddComponent<LineChanger>(c =>
        {
            c.trafficSceneMangers = [entry];
            c.sceneNames = ["bench"];
            c.lines = [line];
            (c.masterRightSlowPool, c.masterRightCenterPool, c.masterRightFastPool, c.masterLeftSlowPool) = (pools[0], pools[1], pools[2], pools[3]);
            (c.masterLeftFastPool, c.masterLeftCenterPool, c.seconderyLeftPool, c.seconderyRightPool) = (pools[4], pools[5], pools[6], pools[7]);
        });
        // The name has to be the one given in sceneNames above.
        changer.ChangeLine("bench");
        for (var i = 0; i < 600; i++) host.RunFrame(1f / 60f);
        streams = masters;
        // Cars parked in a pool may be inactive, so they are included to reach the full 8 × 8 =
        // 64; any other count stops the run rather than timing a different load.
        cars = pools.SelectMany(p => p.GetComponentsInChildren<TrafficCar>(includeInactive: true)).ToArray();
        if (cars.Length != 64) throw new InvalidOperationException($"{cars.Length} cars");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void EightStreams()
    {
        foreach (var s in streams) s.Update();
    }

    [Benchmark]
    public void EightStreamsAnd64Cars()
    {
        foreach (var s in streams) s.Update();
        // The active flag is read on every call, so the number of cars updated can be below 64 and
        // can vary between calls.
        foreach (var c in cars)
            if (c.GameObject.ActiveSelf) c.Update();
    }
}
