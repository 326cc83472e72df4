using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Bench;

/// <summary>
/// The CPU side of one frame of the render-test showcase (2,000 boxes, 60 moving cars, lights, sparks, a skid
/// mark, three cameras): the host's frame walk as the baseline, then what the renderer does before it calls
/// the graphics driver: smooth poses, culling and sorting for the main camera, and the shadow casters.
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBench
{
    Host host = null!;
    CullingPass pass = null!;
    Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(null, new Logger(null));
        host.Scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
        host.Scenes.Load(RenderTestScene.Name);
        host.Scenes.ApplyPendingLoads();
        for (var i = 0; i < 120; i++) host.RunFrame(1f / 60f);
        camera = Camera.Main!;
        pass = new CullingPass();
        Cull();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "scene walk (host frame)")]
    public void SceneWalk() => host.RunFrame(1f / 60f);

    [Benchmark(Description = "culling and sorting, main camera")]
    public int Cull()
    {
        var world = host.RenderWorld;
        world.PrepareFrame();
        var far = camera.EffectiveFar(world.Quality);
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(16f / 9f, far));
        return pass.Collect(world, camera, frustum, camera.Transform.Position, far);
    }

    [Benchmark(Description = "shadow casters")]
    public int ShadowCasters()
    {
        var frustum = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(new Vector3(0, 100, -60), Vector3.Zero, Vector3.UnitY)
                                                 * Matrix4x4.CreateOrthographic(90, 90, 1, 300));
        return pass.CollectShadowCasters(host.RenderWorld, frustum);
    }
}
