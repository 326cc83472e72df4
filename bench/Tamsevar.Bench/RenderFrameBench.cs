using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Bench;

/// <summary>
/// The CPU side of one frame of the render-test showcase (2,000 boxes, 60 moving cars, lights, sparks, a skid
/// mark, three cameras): the host's frame walk as the baseline, then what the renderer does before it calls
/// the graphics driver: smooth poses, culling and sorting for the main camera, and the shadow casters; then the
/// triangles the main camera is sent: the static batches' visible faces, and the moving cars gathered into batches;
/// and the whole frame's draw plan (every camera and the shadow map, all of the above and the lights of each draw)
/// at the vertex-lit level 1 and at level 3 with shadows.
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBench
{
    Host host = null!;
    CullingPass pass = null!;
    readonly DrawPlanner planner = new();
    Camera camera = null!;
    readonly ushort[] indices = new ushort[3 * 65536];
    readonly DynamicBatch moving = new();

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

    [Benchmark(Description = "visible faces of the static batches, main camera")]
    public int VisibleFaces()
    {
        var (frustum, eye) = MainView();
        var n = 0;
        foreach (var batch in pass.StaticBatches) n += batch.Faces.Gather(frustum, eye, camera.Transform.Forward, false, indices);
        return n;
    }

    [Benchmark(Description = "moving cars into batches, main camera")]
    public int MovingBatch()
    {
        var (_, eye) = MainView();
        moving.Clear();
        var count = Cull();
        for (var i = 0; i < count; i++)
        {
            ref readonly var item = ref pass.Items[i];
            if (item.Faces is null && DynamicBatch.Fits(item.Mesh, item.Material))
                moving.Add(item.Mesh, item.Matrix, item.Material, eye, camera.Transform.Forward, false);
        }
        return moving.VertexCount;
    }

    (Frustum, Vector3) MainView()
    {
        var far = camera.EffectiveFar(host.RenderWorld.Quality);
        return (Frustum.FromViewProjection(camera.ViewProjection(16f / 9f, far)), camera.Transform.Position);
    }

    [Benchmark(Description = "draw plan of the whole frame, level 1")]
    public int PlanLevel1() => Plan(1);

    [Benchmark(Description = "draw plan of the whole frame, level 3 with shadows")]
    public int PlanLevel3() => Plan(3);

    int Plan(int level)
    {
        var world = host.RenderWorld;
        world.Quality.SetLevel(level);
        var plan = planner.Plan(world, 1280, 720);
        world.Quality.SetLevel(2);
        return plan.Visible;
    }

    [Benchmark(Description = "shadow casters")]
    public int ShadowCasters()
    {
        var frustum = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(new Vector3(0, 100, -60), Vector3.Zero, Vector3.UnitY)
                                                 * Matrix4x4.CreateOrthographic(90, 90, 1, 300));
        return pass.CollectShadowCasters(host.RenderWorld, frustum);
    }
}
