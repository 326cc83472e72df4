using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.City;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Bench;

/// <summary>
/// The whole grown city built at once (every district, no colliders) with a driving camera down a downtown street:
/// the host's frame walk over its tens of thousands of components (nearly none with a frame hook) as the baseline,
/// then the main camera's culling and the whole frame's draw plan, at quality 1 and at quality 3.
/// </summary>
[MemoryDiagnoser]
public class CityFrameBench
{
    Host host = null!;
    Camera camera = null!;
    readonly CullingPass pass = new();
    readonly DrawPlanner planner = new();

    [Params(1, 3)]
    public int Quality;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(null, new Logger(null));
        host.RenderWorld.Quality.SetLevel(Quality);
        foreach (var chunk in CityGenerator.Generate().Chunks) CityBuilder.Build(chunk, colliders: false);
        var eye = new GameObject("camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(50, 4, 19);
        eye.Transform.EulerAngles = new Vector3(8, 0, 0);
        camera = eye.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.FarClip = 900f; });
        for (var i = 0; i < 3; i++) host.RunFrame(1f / 60f);
        Plan();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "scene walk (host frame)")]
    public void SceneWalk() => host.RunFrame(1f / 60f);

    [Benchmark(Description = "culling and sorting, main camera")]
    public int Cull()
    {
        var world = host.RenderWorld;
        var far = camera.EffectiveFar(world.Quality);
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(16f / 9f, far));
        return pass.Collect(world, camera, frustum, camera.Transform.Position, far);
    }

    [Benchmark(Description = "draw plan, whole frame")]
    public int Plan() => planner.Plan(host.RenderWorld, 1280, 720).ViewCount;
}
