/*
 * Checks how static renderers are merged into larger meshes, and how the render world keeps track
 * of which renderers exist. Block places a renderer that registers with the running host, and
 * StaticBatch.Build takes the world's list and returns batches grouped by grid cell and kind of
 * surface. Further tests cover splitting at the vertex limit and renderers that must stay
 * separate. The last two watch StaticVersion and the renderer list as renderers are switched on
 * and off.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// Needs a running TestHost, whose render world receives the renderer. Static is set by
    /// default, and a test passes false for a block that must not merge.
    /// </summary>
    static MeshRenderer Block(Mesh mesh, Material material, Vector3 at, bool isStatic = true)
    {
        var obj = new GameObject("block");
        obj.Transform.Position = at;
        return obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.Static = isStatic; });
    }

    [Fact]
    public void Static_renderers_merge_per_cell_and_kind_of_surface_carrying_their_colours()
    {
        using var t = new TestHost();
        var box = MeshBuilder.Box(Vector3.One);
        var stone = new Material("stone", new Color(0.5f, 0.5f, 0.5f)) { Smoothness = 0.2f };
        var brick = new Material("brick", new Color(0.8f, 0.3f, 0.2f)) { Smoothness = 0.6f };
        var chrome = new Material("chrome") { Metallic = 1f };
        Block(box, stone, new Vector3(1, 0, 1));
        Block(box, brick, new Vector3(3, 0, 1));
        Block(box, chrome, new Vector3(5, 0, 1));
        Block(box, stone, new Vector3(StaticBatch.CellSize * 2, 0, 1));
        Block(box, stone, new Vector3(7, 0, 1), isStatic: false);

        var batches = StaticBatch.Build(t.Host.RenderWorld.Renderers.AsSpan());

        // Stone and brick share a cell and merge although their colour and smoothness differ.
        // Chrome stays apart for being metallic, the distant stone for its cell, and the last
        // block is not static, which makes three.
        Assert.Equal(3, batches.Count);
        // Being non-metallic rules out the chrome batch and the limit on x rules out the distant
        // one, so exactly one batch is left.
        var near = batches.Single(b => b.Material.Metallic == 0 && b.Bounds.Max.X < StaticBatch.CellSize);
        Assert.Equal(box.VertexCount * 2, near.Mesh.VertexCount);
        // Vertices are stored in world space: unit boxes at x = 1 and x = 3 together span 0.5 to
        // 3.5.
        Assert.Equal(new Aabb(new Vector3(0.5f, -0.5f, 0.5f), new Vector3(3.5f, 0.5f, 1.5f)), near.Bounds);
        // Each vertex keeps its own surface's colour, and its smoothness in alpha.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.2f), near.Mesh.Colors[0]);
        // Meshes are appended in the order they were added, so the brick's vertices begin right
        // after the stone's.
        Assert.Equal(new Color(0.8f, 0.3f, 0.2f, 0.6f), near.Mesh.Colors[box.VertexCount]);
        // The colours already sit in the vertices, so the shared material is white and does not
        // tint them again.
        Assert.Equal(Color.White, near.Material.Color);
    }

    /// <summary>
    /// The cell around the origin reaches half a cell size either way. Positions of -0.4 and 0.4
    /// cells fall inside it, while 0.6 and -0.6 belong to its neighbours.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, 0.4f, 1)]   // either side of the origin, one cell: cells are centred on it
    [InlineData(0.4f, 0.6f, 2)]
    [InlineData(-0.6f, -0.4f, 2)]
    public void Cells_are_centred_on_the_origin(float a, float b, int expected)
    {
        using var t = new TestHost();
        var box = MeshBuilder.Box(Vector3.One);
        var stone = new Material("stone");
        Block(box, stone, new Vector3(a * StaticBatch.CellSize, 0, 0));
        Block(box, stone, new Vector3(b * StaticBatch.CellSize, 0, 0));

        Assert.Equal(expected, StaticBatch.Build(t.Host.RenderWorld.Renderers.AsSpan()).Count);
    }

    [Fact]
    public void A_batch_that_would_pass_the_vertex_limit_is_split()
    {
        using var t = new TestHost();
        var sphere = MeshBuilder.Sphere(0.5f, 64, 48); // over three thousand vertices each
        var material = new Material("stone");
        // The division gives how many spheres fit into one mesh, and two more force a second. If
        // 20 fitted, 22 would be made and split into 20 and 2.
        var count = Mesh.MaxVertices / sphere.VertexCount + 2;
        // The close spacing keeps the spheres in one cell, so the vertex limit is what splits
        // them.
        for (var i = 0; i < count; i++) Block(sphere, material, new Vector3(i * 0.1f, 0, 0));
        var batches = StaticBatch.Build(t.Host.RenderWorld.Renderers.AsSpan());
        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= Mesh.MaxVertices));
        // The total shows that the split neither lost nor repeated a sphere.
        Assert.Equal(count * sphere.VertexCount, batches.Sum(b => b.Mesh.VertexCount));
    }

    [Fact]
    public void Transparent_and_moving_renderers_stay_on_their_own()
    {
        using var t = new TestHost();
        var box = MeshBuilder.Box(Vector3.One);
        var glass = Block(box, new Material("glass") { Transparent = true }, Vector3.Zero);
        var car = new GameObject("car");
        car.AddComponent<SmoothMotion>();
        // Marked static, yet its parent moves smoothly. Merging it would fix it in place while the
        // car drives on, so the parent overrules the flag.
        var body = new GameObject("body", car.Transform).AddComponent<MeshRenderer>(r => { r.Mesh = box; r.Material = new Material("paint"); r.Static = true; });
        Assert.False(StaticBatch.IsBatched(glass));
        Assert.False(StaticBatch.IsBatched(body));
        Assert.Empty(StaticBatch.Build(t.Host.RenderWorld.Renderers.AsSpan()));
    }

    [Fact]
    public void Enabling_or_disabling_a_static_renderer_asks_for_a_rebuild()
    {
        using var t = new TestHost();
        var world = t.Host.RenderWorld;
        // Only a change in the version is tested, not its value: whoever holds batches compares it
        // with the one they were built from.
        var before = world.StaticVersion;
        var block = Block(MeshBuilder.Box(Vector3.One), new Material("m"), Vector3.Zero);
        Assert.NotEqual(before, world.StaticVersion);
        var afterAdd = world.StaticVersion;
        block.GameObject.SetActive(false);
        Assert.NotEqual(afterAdd, world.StaticVersion);
        // A disabled renderer leaves the list at once, without waiting for a frame.
        Assert.Equal(0, world.Renderers.Count);
    }

    [Fact]
    public void Renderers_stay_listed_exactly_while_enabled_through_any_order_of_removals()
    {
        using var t = new TestHost();
        var box = MeshBuilder.Box(Vector3.One);
        var all = Enumerable.Range(0, 50).Select(i => Block(box, new Material("m"), new Vector3(i, 0, 0), isStatic: false)).ToList();
        // A fixed seed makes the shuffled order of removals the same in each run.
        var random = new Random(7);
        foreach (var r in all.OrderBy(_ => random.Next()).Take(30)) r.Enabled = false;
        // Thirty were switched off and ten of them come back, so 30 of the 50 should be listed.
        foreach (var r in all.Where(r => !r.Enabled).Take(10)) r.Enabled = true;
        var listed = t.Host.RenderWorld.Renderers.AsSpan().ToArray();
        // Both sides are sorted by hash code because the list promises which renderers it holds,
        // not their order.
        Assert.Equal(all.Where(r => r.Enabled).OrderBy(r => r.GetHashCode()), listed.OrderBy(r => r.GetHashCode()));
    }
}
