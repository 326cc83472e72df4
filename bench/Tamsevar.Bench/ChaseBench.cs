using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Missions;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Bench;

/// <summary>
/// The chase's own cost in a headless frame: an enemy car on a ring of lane nodes over a ground slab, its wheels and
/// body simulated in every case. "enemy car, AI off" is the baseline (the same car with its driving and sensors
/// switched off); "enemy driving" adds the AI (one sensor ray a frame, the node, drive and steering steps);
/// "enemy driving, mission running" adds the mission's timer and a hit reported every frame (the stuck case).
/// </summary>
[MemoryDiagnoser]
public class ChaseBench
{
    Host host = null!;
    MissionManager manager = null!;

    [Params("enemy car, AI off", "enemy driving", "enemy driving, mission running")]
    public string Case = "enemy car, AI off";

    [GlobalSetup]
    public void Setup()
    {
        MissionManager.Instance = null;
        host = new Host();
        host.Scenes.Register("bench", _ =>
        {
            var ground = new GameObject("ground");
            ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(400, 1, 400); b.Center = new Vector3(0, -0.5f, 0); });
            var lane = new GameObject("lane").AddComponent<LineManager>();
            const int count = 24;
            for (var i = 0; i < count; i++)
            {
                var a = i * MathF.Tau / count;
                lane.finalNode.Add(new FinalNode
                {
                    id = i, pos = new Vector3(MathF.Sin(a) * 60f, 0, MathF.Cos(a) * 60f), changeDistance = 1,
                    nextFront = (i + 1) % count, nextRight = -1, nextLeft = -1,
                });
            }
            var label = UiFactory.Label(UiFactory.Canvas().Transform, "timer", "", new UiRect(0, 0, 100, 30));
            manager = new GameObject("missions").AddComponent<MissionManager>(m => m.timerText = label);
            var enemy = GameObject.Instantiate(EnemyCars.Templates[0], new Vector3(0, 1.45f, 60f), Rotations.Euler(0, 90, 0));
            var engine = enemy.GetComponent<EASY_CAR_AI_CAR_ENGINE>()!;
            engine.SetData(300, 8000, lane.finalNode[1]);
            engine.lineManager = lane;
            var on = Case != "enemy car, AI off";
            engine.Enabled = on;
            enemy.GetComponentInChildren<EASY_CAR_AI_RADAR>()!.Enabled = on;
        });
        host.Scenes.Load("bench");
        host.Scenes.ApplyPendingLoads();
        for (var i = 0; i < 30; i++) host.RunFrame(0.02f);
        if (Case == "enemy driving, mission running") manager.StartMission(1e9f, 1e12f, 1000);
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One 1/50 s frame: exactly one physics step.</summary>
    [Benchmark]
    public void Frame()
    {
        host.RunFrame(0.02f);
        if (manager.isPlaying) manager.TakeDamage(1.5f);
    }
}
