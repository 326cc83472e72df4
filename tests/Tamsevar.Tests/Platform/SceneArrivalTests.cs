/*
 * Checks that an additively loaded scene brings in its meshes and solid static colliders ahead of
 * activation, a budgeted amount per frame, while the rest waits for the scene itself. Chunk starts
 * a base scene and registers a staged one whose builder fills a shared Parts object. The tests
 * step frames and read Parts and the scene manager's counters to see what has arrived. One test
 * lets the load finish at several budgets, the other cancels it halfway.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform;

/// <summary>A scene coming on top of others switches its meshes and solid static colliders on over several frames, within a budget.</summary>
public class SceneArrivalTests
{
    const int Boxes = 30, Renderers = 10;

    /// <summary>
    /// Filled in by the staged builder as the load runs. The single fields stay null until the
    /// second stage has been built, so a test must not read them before then.
    /// </summary>
    sealed class Parts
    {
        public readonly List<BoxCollider> Ground = new();
        public readonly List<MeshRenderer> Meshes = new();
        public BoxCollider Trigger = null!, OnBody = null!, BesideCode = null!;
        public RigidBody Body = null!;
        public Recorder? Code;
        public MeshCollider Terrain = null!;
    }

    static (TestHost Host, Parts Parts) Chunk(int budget)
    {
        var t = new TestHost(step: 0.02f);
        var parts = new Parts();
        // Set before any load begins, so that every arriving frame is held to it.
        t.Host.Scenes.ArrivalWorkPerFrame = budget;
        t.Scene("Base", _ => new GameObject("base"));
        t.Scene("Chunk", Stages);
        t.Start("Base");
        return (t, parts);

        // An iterator, so nothing in it runs when the scene is registered. Its body advances only
        // as the load asks for the next stage.
        IEnumerable<float> Stages(Scene scene)
        {
            var mesh = MeshBuilder.Box(Vector3.One);
            var material = new Material("grey", Color.White);
            for (var i = 0; i < Boxes; i++)
            {
                var box = new GameObject("box " + i);
                box.Transform.Position = new Vector3(i * 3, 0, 0);
                parts.Ground.Add(box.AddComponent<BoxCollider>());
            }
            yield return 0.5f;
            for (var i = 0; i < Renderers; i++)
                parts.Meshes.Add(new GameObject("mesh " + i).AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; }));
            // From here come the three colliders that must wait for the scene: a trigger, one
            // under a body, and one sharing its object with code.
            parts.Trigger = new GameObject("zone").AddComponent<BoxCollider>(b => b.IsTrigger = true);
            var car = new GameObject("car");
            car.Transform.Position = new Vector3(0, 10, 0);
            parts.Body = car.AddComponent<RigidBody>(r => r.IsKinematic = true);
            parts.OnBody = new GameObject("body shape", car.Transform).AddComponent<BoxCollider>();
            var sign = new GameObject("sign");
            parts.BesideCode = sign.AddComponent<BoxCollider>();
            parts.Code = sign.AddComponent<Recorder>();
            // 128 triangles: one piece of work over the budget on its own.
            parts.Terrain = new GameObject("terrain").AddComponent<MeshCollider>(m =>
            {
                m.Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)];
                // Repeats the same triangle 128 times, because only the count matters to the
                // budget.
                m.Triangles = Enumerable.Range(0, 128).SelectMany(_ => new[] { 0, 2, 1 }).ToArray();
            });
            yield return 1f;
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(100000)]
    public void Meshes_and_solid_colliders_arrive_over_frames_within_the_budget_and_the_rest_with_the_scene(int budget)
    {
        var (t, parts) = Chunk(budget);
        // Disposes the host at the end of the test, since a tuple taken apart cannot be declared
        // with using.
        using var _ = t;
        var op = t.Host.Scenes.LoadAsync("Chunk", LoadMode.Additive);
        var framesAhead = 0;
        while (!op.IsDone)
        {
            // Comparing the counter before and after the frame tells whether anything arrived in
            // it, so frames spent only on building are not counted.
            var before = t.Host.Scenes.CreatedAhead;
            t.Frame();
            if (t.Host.Scenes.CreatedAhead > before) framesAhead++;
            // In the frame that finishes the load the scene is switched on, so the checks for
            // waiting no longer hold.
            if (op.IsDone) break;
            // Until the scene is switched on, its code and whatever would report to code wait.
            if (parts.Code is null) continue;
            Assert.Empty(parts.Code.Events);
            Assert.False(parts.Trigger.IsInSimulation);
            Assert.False(parts.OnBody.IsInSimulation);
            Assert.False(parts.BesideCode.IsInSimulation);
            Assert.False(t.Host.Scenes.IsLoaded("Chunk"));
        }

        // The one piece larger than the budget goes alone; every other frame keeps within it.
        var terrainWork = 128;
        Assert.True(t.Host.Scenes.MostArrivalWorkInAFrame <= Math.Max(budget, terrainWork));
        // Counts 3 units for a box collider and 1 for a renderer: 30 * 3 + 10 = 100.
        var smallWork = Boxes * 3 + Renderers;
        // The division rounds up: a budget of 12 needs at least (100 + 11) / 12 = 9 frames, 40
        // needs 3, and 100000 needs 1.
        Assert.True(framesAhead >= (smallWork + budget - 1) / budget, $"arrived in {framesAhead} frames");
        // 30 boxes, 10 renderers and the terrain make 41. The three waiting colliders are not
        // among them.
        Assert.Equal(Boxes + Renderers + 1, t.Host.Scenes.CreatedAhead);
        Assert.All(parts.Ground, b => Assert.True(b.IsInSimulation));
        Assert.True(parts.Terrain.IsInSimulation);
        Assert.Equal(["r:create", "r:enable"], parts.Code!.Events.Take(2));
        Assert.Single(parts.Code.Events, e => e == "r:create");
        Assert.True(parts.Trigger.IsInSimulation);
        // A collider under a body waits for its body, and moves with it.
        Assert.Same(parts.Body, parts.OnBody.AttachedRigidBody);
        Assert.Equal(Renderers, t.Host.RenderWorld.Renderers.Count);
    }

    [Fact]
    public void A_load_called_off_while_arriving_takes_back_what_had_arrived()
    {
        var (t, parts) = Chunk(budget: 12);
        using var _ = t;
        t.Host.Scenes.LoadAsync("Chunk", LoadMode.Additive);
        // A budget of 12 pays for at most 4 box colliders a frame, so five frames bring in no more
        // than 20 of the 30 and the load is caught halfway.
        t.Frames(5);
        Assert.Contains(parts.Ground, b => b.IsInSimulation);
        Assert.Contains(parts.Ground, b => !b.IsInSimulation);

        Assert.Equal(1, t.Host.Scenes.CancelLoads("Chunk"));
        // The colliders and renderers are checked only after another frame has run.
        t.Frame();
        Assert.All(parts.Ground, b => Assert.False(b.IsInSimulation));
        Assert.Empty(t.Host.RenderWorld.Renderers.AsSpan().ToArray());
        Assert.False(t.Host.Scenes.IsLoaded("Chunk"));
        // The scene was never switched on, so its code saw no event at all, not even create or
        // destroy.
        Assert.Empty(parts.Code!.Events);
    }
}
