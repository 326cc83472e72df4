/*
 * Checks what a CullingPass chooses to draw, in which order, and with which mesh. Scene sets up a
 * host, a camera at the origin and a shared box mesh; tests add renderers, call Run and read the
 * first Count entries of the pass's Items. The cases cover sorting, layers, far meshes, static
 * batches, shadow casters, and the grid that holds renderers which stay put. Tests that follow a
 * change between draws pass the same CullingPass to each Run, so state kept from the earlier draw
 * would show. Two tests of the camera's detail distance need no pass.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class CullingPassTests
{
    /// <summary>
    /// Holds one test's world. The host is a field initialiser, so it exists before the constructor
    /// creates the camera's object, and disposing the scene disposes the host.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly Camera Camera;
        public readonly Mesh Box = MeshBuilder.Box(Vector3.One);

        public Scene() => Camera = new GameObject("cam").AddComponent<Camera>(c => { c.FarClip = 500; });

        /// <summary>
        /// Every renderer starts with the shared Box; a test that needs names or other sizes
        /// assigns its own mesh afterwards.
        /// </summary>
        public MeshRenderer Add(Vector3 at, Material material, int layer = 0, bool isStatic = false, bool stationary = false)
        {
            var obj = new GameObject("thing") { Layer = layer };
            obj.Transform.Position = at;
            return obj.AddComponent<MeshRenderer>(r => { r.Mesh = Box; r.Material = material; r.Static = isStatic; r.Stationary = stationary; });
        }

        /// <summary>
        /// Uses a new pass on each call, for tests that look at a single draw.
        /// </summary>
        public (CullingPass Pass, int Count) Run(float far = 500, int viewportHeight = Camera.DetailReferenceHeight) => Run(new CullingPass(), far, viewportHeight);

        public (CullingPass Pass, int Count) Run(CullingPass pass, float far = 500, int viewportHeight = Camera.DetailReferenceHeight)
        {
            // A pass may be used for several runs, so its counters are cleared to describe this
            // run alone.
            pass.ResetCounters();
            var world = Host.Host.RenderWorld;
            var frustum = Frustum.FromViewProjection(Camera.ViewProjection(1, far));
            // Distances are measured from the origin, where the camera stands, so an object at z =
            // 40 comes out at about 40. The same far value shapes the frustum and limits the
            // collection.
            return (pass, pass.Collect(world, Camera, frustum, Vector3.Zero, far, viewportHeight));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Opaque_items_come_grouped_and_transparent_ones_follow_far_to_near()
    {
        using var s = new Scene();
        var a = new Material("a");
        var b = new Material("b");
        var glass = new Material("glass") { Transparent = true };
        s.Add(new Vector3(0, 0, 10), a);
        s.Add(new Vector3(0, 0, 20), glass);
        s.Add(new Vector3(0, 0, 11), b);
        s.Add(new Vector3(0, 0, 40), glass);
        s.Add(new Vector3(0, 0, 12), a);
        s.Add(new Vector3(0, 0, -10), a); // behind the camera

        var (pass, count) = s.Run();

        Assert.Equal(5, count);
        Assert.Equal((3, 2, 1), (pass.OpaqueCount, pass.TransparentCount, pass.Culled));
        var opaque = pass.Items.Take(3).Select(i => i.Material.Name).ToList();
        // Either material may come first; only the grouping matters. Plain order by distance would
        // give a, b, a (10, 11, 12) and fail.
        Assert.True(opaque.SequenceEqual(["a", "a", "b"]) || opaque.SequenceEqual(["b", "a", "a"]), string.Join(",", opaque));
        // Transparent items are blended over what is behind them, so the one at 40 must come
        // before the one at 20, although it was added later.
        Assert.Equal([40f, 20f], pass.Items.Skip(3).Take(2).Select(i => MathF.Round(i.Distance)));
    }

    [Fact]
    public void Layers_outside_the_mask_or_past_their_distance_and_things_past_the_draw_distance_are_dropped()
    {
        using var s = new Scene();
        var m = new Material("m");
        s.Add(new Vector3(0, 0, 30), m, layer: 3);
        s.Add(new Vector3(0, 0, 30), m, layer: 4);
        s.Add(new Vector3(0, 0, 8), m, layer: 4);
        s.Add(new Vector3(0, 0, 300), m);
        // Clears only the bit of layer 3. Of the four renderers, that one is masked, the layer 4
        // one at 30 is past its limit of 20, and the one at 300 is past the draw distance of 200;
        // only the one at 8 is left.
        s.Camera.CullingMask = ~(1 << 3);
        s.Camera.LayerCullDistances[4] = 20;

        var (pass, count) = s.Run(far: 200);

        Assert.Equal(1, count);
        Assert.Equal(8f, MathF.Round(pass.Items[0].Distance));
    }

    [Theory]
    [InlineData(30f, 0f, 720, "full")]    // no far distance: always the full mesh
    [InlineData(30f, 40f, 720, "full")]
    [InlineData(50f, 40f, 720, "far")]
    [InlineData(300f, 40f, 720, "far")]
    [InlineData(30f, 40f, 360, "far")]    // drawn half as high, it looks twice as far away
    [InlineData(30f, 0f, 90, "full")]
    public void Past_its_far_distance_a_renderer_is_drawn_with_its_far_mesh(float distance, float farDistance, int viewportHeight, string expected)
    {
        using var s = new Scene();
        var r = s.Add(new Vector3(0, 0, distance), new Material("m"));
        // A mesh of its own, so that naming it does not rename the scene's shared Box.
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.Mesh.Name = "full";
        r.FarMesh = MeshBuilder.Box(Vector3.One * 0.9f);
        r.FarMesh.Name = "far";
        r.FarDistance = farDistance;

        // The switch depends on how large the object looks: at 30 m and 360 pixels it counts as 30
        // × 720 / 360 = 60 m, past the limit of 40. With a far distance of 0 even 30 m at 90
        // pixels, which counts as 240 m, keeps the full mesh.
        var (pass, count) = s.Run(viewportHeight: viewportHeight);

        Assert.Equal(1, count);
        Assert.Equal(expected, pass.Items[0].Mesh.Name);
    }

    [Fact]
    public void Static_renderers_are_drawn_once_through_their_batch()
    {
        using var s = new Scene();
        var m = new Material("m");
        for (var i = 0; i < 10; i++) s.Add(new Vector3(i, 0, 10), m, isStatic: true);
        s.Add(new Vector3(0, 2, 10), m);

        var (pass, count) = s.Run();

        // Ten static boxes become one batch item, and the loose box adds the second.
        Assert.Equal(2, count);
        Assert.Single(pass.StaticBatches);
        Assert.Contains(pass.Items.Take(count), i => i.Mesh == pass.StaticBatches[0].Mesh);
    }

    [Fact]
    public void Static_batches_come_first_and_near_to_far()
    {
        using var s = new Scene();
        var m = new Material("m");
        // One block a cell, so that each gets a batch of its own.
        var cell = StaticBatch.CellSize;
        // Added out of order, so the sorted result cannot come from the order of adding.
        foreach (var z in new[] { 2.5f, 0.5f, 1.5f }) s.Add(new Vector3(0, 0, z * cell), m, isStatic: true);
        s.Add(new Vector3(0, 0, 5), m);

        var (pass, count) = s.Run(far: 3 * cell);

        Assert.Equal(4, count);
        // Distances are divided by the cell size to compare in cells. The loose renderer comes
        // last, after the batches, whatever its distance.
        Assert.Equal([0.5f, 1.5f, 2.5f, 5f / cell], pass.Items.Take(count).Select(i => MathF.Round(i.Distance) / cell));
    }

    [Fact]
    public void A_camera_that_draws_into_a_texture_does_not_see_the_panels_showing_that_texture()
    {
        using var s = new Scene();
        var mirror = Texture.RenderTarget("mirror", 64, 32);
        s.Add(new Vector3(0, 0, 10), new Material("panel") { Texture = mirror });
        s.Add(new Vector3(1, 0, 10), new Material("wall"));

        // Without a target texture both are drawn, which shows that the panel is in view and is
        // dropped below only because its texture is the camera's target.
        Assert.Equal(2, s.Run().Count);
        s.Camera.TargetTexture = mirror;
        var (pass, count) = s.Run();
        Assert.Equal("wall", Assert.Single(pass.Items.Take(count)).Material.Name);
    }

    [Theory]
    [InlineData(60f, 720, 10f, 10f)]      // the reference view
    [InlineData(60f, 360, 10f, 20f)]
    [InlineData(40f, 128, 10f, 35.5f)]    // a mirror strip
    [InlineData(90f, 720, 10f, 17.3f)]    // wide angle: things look smaller
    public void Small_or_wide_views_see_things_as_further_away(float fieldOfView, int height, float distance, float expected)
    {
        using var host = new TestHost();
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
        // The expected values follow distance × 720 / height × tan(fov / 2) / tan(30°). For the
        // strip: 10 × 5.625 × 0.630 = 35.5; for 90 degrees: 10 × 1.732 = 17.3.
        Assert.Equal(expected, camera.DetailDistance(distance, height), 0.1f);
    }

    [Fact]
    public void An_orthographic_view_sees_everything_as_far_away_as_its_scale_says()
    {
        using var host = new TestHost();
        var map = new GameObject("map").AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 60; });
        // 256 pixels for 120 metres: a car looks as it would 292 metres away in the reference view.
        Assert.Equal(292.3f, map.DetailDistance(5, 256), 0.5f);
        // Without perspective, size on screen does not depend on distance, so 5 m and 500 m must
        // give the same answer.
        Assert.Equal(map.DetailDistance(5, 256), map.DetailDistance(500, 256));
    }

    /// <summary>
    /// Names are sorted, so tests using this check which meshes were drawn and not their order.
    /// Only the first count items are read, as that is what the run reported.
    /// </summary>
    static string[] Drawn(CullingPass pass, int count) => pass.Items.Take(count).Select(i => i.Mesh.Name).Order().ToArray();

    [Fact]
    public void Renderers_that_stay_put_are_drawn_where_they_are_and_culled_a_cell_at_a_time()
    {
        using var s = new Scene();
        var glass = new Material("glass") { Transparent = true };
        var lamp = new Material("lamp");
        // In view: a stationary lamp and a static pane of glass (never merged: it is transparent); out of view: lamps
        // behind the camera, beside it and past the draw distance, some sharing a cell with nothing in view.
        s.Add(new Vector3(0, 0, 30), lamp, stationary: true).Mesh = Named("lamp ahead");
        s.Add(new Vector3(2, 0, 40), glass, isStatic: true).Mesh = Named("glass ahead");
        foreach (var at in new[] { new Vector3(0, 0, -30), new Vector3(-300, 0, 5), new Vector3(0, 0, 260), new Vector3(1, 0, -31) })
            s.Add(at, lamp, stationary: true).Mesh = Named("out of view");

        var (pass, count) = s.Run(far: 200);

        Assert.Equal(["glass ahead", "lamp ahead"], Drawn(pass, count));
        // Culled counts renderers, not cells: all four lamps out of view are included even where a
        // whole cell is rejected at once.
        Assert.Equal(4, pass.Culled);
        // All six are filed in the grid, in view or not, and so is the static glass, since no
        // batch takes it.
        Assert.Equal(6, s.Host.Host.RenderWorld.Grid.PlacedCount);
    }

    /// <summary>
    /// Builds a new mesh on each call, so a name belongs to one renderer's mesh and leaves the
    /// shared Box alone.
    /// </summary>
    static Mesh Named(string name)
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        mesh.Name = name;
        return mesh;
    }

    [Fact]
    public void A_stationary_renderer_is_placed_where_the_frame_left_it_and_follows_another_mesh_and_being_switched_off_and_on()
    {
        using var s = new Scene();
        var pass = new CullingPass();
        var lamp = s.Add(new Vector3(0, 0, -50), new Material("lamp"), stationary: true);
        lamp.Mesh = Named("lamp");
        // Moved in the frame it was switched on: culling reads its pose when it first draws.
        lamp.Transform.Position = new Vector3(0, 0, 50);
        Assert.Equal(["lamp"], Drawn(pass, s.Run(pass).Count));

        // Switched off, moved, and on again: found in its new cell.
        lamp.GameObject.SetActive(false);
        Assert.Equal(0, s.Run(pass).Count);
        lamp.Transform.Position = new Vector3(0, 0, -50);
        lamp.GameObject.SetActive(true);
        // Now behind the camera. An entry left over from z = 50 would still be drawn here.
        Assert.Equal(0, s.Run(pass).Count);
        lamp.GameObject.SetActive(false);
        lamp.Transform.Position = new Vector3(5, 0, 80);
        lamp.GameObject.SetActive(true);
        Assert.Equal(["lamp"], Drawn(pass, s.Run(pass).Count));

        // A much larger mesh reaches into the view from a cell behind the camera.
        lamp.GameObject.SetActive(false);
        lamp.Transform.Position = new Vector3(0, 0, -20);
        lamp.GameObject.SetActive(true);
        // At z = -20 the small box is out of view, which sets the baseline for the mesh change.
        Assert.Equal(0, s.Run(pass).Count);
        var long_ = MeshBuilder.Box(new Vector3(2, 2, 100));
        long_.Name = "long";
        // The long box spans z = -70 to 30 around the same position. The renderer is not switched
        // off and on this time, so the mesh change alone must update its bounds.
        lamp.Mesh = long_;
        Assert.Equal(["long"], Drawn(pass, s.Run(pass).Count));
        // Run again with nothing changed, to check that the new bounds last beyond the draw that
        // picked them up.
        Assert.Equal(["long"], Drawn(pass, s.Run(pass).Count));
    }

    [Fact]
    public void Renderers_that_may_move_are_culled_where_they_are_now()
    {
        using var s = new Scene();
        var pass = new CullingPass();
        var car = s.Add(new Vector3(0, 0, -40), new Material("car"));
        Assert.Equal(0, s.Run(pass).Count);
        // Moved between two runs of one pass without being switched off, unlike the stationary
        // lamp above; the new position must count at once.
        car.Transform.Position = new Vector3(0, 0, 40);
        Assert.Equal(1, s.Run(pass).Count);
        Assert.Equal(40f, pass.Items[0].Distance, 0.01f);
    }

    [Fact]
    public void Shadow_casters_come_from_the_cells_the_light_sees_and_from_what_moves()
    {
        using var s = new Scene();
        var m = new Material("m");
        s.Add(new Vector3(0, 0, 20), m, stationary: true).Mesh = Named("lamp");
        s.Add(new Vector3(0, 0, 25), m).Mesh = Named("car");
        s.Add(new Vector3(0, 0, 600), m, stationary: true).Mesh = Named("far lamp");
        // Within the light's view at z = 22, so only its shadow setting keeps it out.
        s.Add(new Vector3(0, 0, 22), m, stationary: true).CastShadows = false;
        var pass = new CullingPass();
        // The light's view ends at 100, which leaves out the far lamp at 600. The car is not
        // stationary and must be found as well as the lamp.
        var frustum = Frustum.FromViewProjection(s.Camera.ViewProjection(1, 100));
        var n = pass.CollectShadowCasters(s.Host.Host.RenderWorld, frustum);
        Assert.Equal(["car", "lamp"], Drawn(pass, n));
    }

    [Fact]
    public void A_world_nobody_draws_keeps_nothing_of_the_renderers_it_switched_off_or_destroyed()
    {
        using var s = new Scene();
        var grid = s.Host.Host.RenderWorld.Grid;
        var m = new Material("m");
        var kept = s.Add(new Vector3(0, 0, 10), m, stationary: true);
        // Every second one is stationary, so both kinds of renderer are created and destroyed
        // without a pass ever seeing them.
        var gone = Enumerable.Range(0, 50).Select(i => s.Add(new Vector3(i, 0, 20), m, stationary: i % 2 == 0)).ToList();
        foreach (var r in gone) EngineObject.Destroy(r.GameObject);
        s.Host.Frame();
        // Ends switched off after going off, on and off again, so no request to file it may be
        // left waiting.
        kept.GameObject.SetActive(false);
        kept.GameObject.SetActive(true);
        kept.GameObject.SetActive(false);
        // No pass ran: only what is switched on waits to be filed.
        Assert.Equal(0, grid.ArrivingCount);
        kept.GameObject.SetActive(true);
        // One entry only, however often it was switched before.
        Assert.Equal(1, grid.ArrivingCount);
        Assert.Equal(1, s.Run().Count);
        // The first pass files the waiting renderer: it leaves the arriving list and is placed in
        // the grid, and nothing of the fifty destroyed ones appears.
        Assert.Equal((0, 1), (grid.ArrivingCount, grid.PlacedCount));
    }
}
