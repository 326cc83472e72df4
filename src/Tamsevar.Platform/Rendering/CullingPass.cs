using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Works out what a camera sees: static batches and renderers whose boxes touch the view volume, within the
/// draw distance and their layer's distance. Opaque items come first, sorted by material and mesh so that
/// equal ones sit together (one instanced call each); transparent items follow, far to near. The buffers
/// grow to the scene once and are reused, so a pass allocates nothing.
/// </summary>
public sealed class CullingPass
{
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    List<StaticBatch> staticBatches = new();
    int staticVersion = -1;

    public DrawItem[] Items { get; private set; } = new DrawItem[1024];

    /// <summary>Per opaque item: material in the high half, mesh in the low half.</summary>
    public ulong[] Keys { get; private set; } = new ulong[1024];

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }

    /// <summary>Kept and dropped since <see cref="ResetCounters"/>.</summary>
    public int Visible { get; private set; }
    public int Culled { get; private set; }

    public IReadOnlyList<StaticBatch> StaticBatches => staticBatches;

    /// <summary>Called with the mesh of every static batch that a rebuild replaced (the renderer frees its copy).</summary>
    public Action<Mesh>? MeshDropped;

    public void ResetCounters() => Visible = Culled = 0;

    /// <summary>Swaps the filled item and key buffers for <paramref name="items"/> and <paramref name="keys"/>, which the next pass fills.</summary>
    public void TradeBuffers(ref DrawItem[] items, ref ulong[] keys)
    {
        (Items, items) = (items, Items);
        (Keys, keys) = (keys, Keys);
    }

    /// <summary>A small number standing for an object, the same every time it is asked.</summary>
    public int IdOf(object o)
    {
        if (!ids.TryGetValue(o, out var id))
        {
            id = ids.Count + 1;
            ids[o] = id;
        }
        return id;
    }

    /// <summary>Rebuilds the merged static meshes when a static renderer came, went or changed.</summary>
    public void UpdateStaticBatches(RenderWorld world)
    {
        if (staticVersion == world.StaticVersion) return;
        staticVersion = world.StaticVersion;
        foreach (var old in staticBatches)
        {
            MeshDropped?.Invoke(old.Mesh);
            ids.Remove(old.Mesh);
        }
        staticBatches = StaticBatch.Build(world.Renderers.AsSpan());
        StaticRebuilds++;
    }

    /// <summary>How many times the static batches were merged again since the start.</summary>
    public int StaticRebuilds { get; private set; }

    ulong DistanceKey(float distance, Mesh mesh) => ((ulong)(BitConverter.SingleToUInt32Bits(Math.Max(0f, distance)) >> 1) << 32) | (uint)IdOf(mesh);

    void Reserve(int needed)
    {
        if (Items.Length >= needed) return;
        Items = new DrawItem[needed * 2];
        Keys = new ulong[needed * 2];
    }

    /// <summary>Fills <see cref="Items"/> with what <paramref name="camera"/> sees; returns the number of items.</summary>
    /// <param name="viewportHeight">The height in pixels the camera draws at, for choosing far meshes.</param>
    public int Collect(RenderWorld world, Camera camera, in Frustum frustum, Vector3 eye, float far, int viewportHeight = Camera.DetailReferenceHeight)
    {
        UpdateStaticBatches(world);
        world.Grid.Settle();
        Reserve(world.Renderers.Count + staticBatches.Count);
        var items = Items;
        var keys = Keys;
        int opaque = 0, transparent = 0;
        var last = items.Length - 1;
        foreach (var batch in staticBatches)
        {
            var layer = batch.Layer & 31;
            if (!camera.Draws(layer)) continue;
            if (batch.Material.Texture is { } texture && texture == camera.TargetTexture) continue;
            if (!Keep(camera, frustum, batch.Bounds, layer, eye, far, out var distance)) continue;
            items[opaque] = new DrawItem { Mesh = batch.Mesh, Material = batch.Material, Matrix = Matrix4x4.Identity, Distance = distance, Faces = batch.Faces, Occludes = batch.CastShadows };
            // Each batch is a group of its own: order them near to far, so that the depth test spares the pixels behind.
            keys[opaque] = DistanceKey(distance, batch.Mesh);
            opaque++;
        }
        var grid = world.Grid;
        foreach (var cell in grid.Cells)
        {
            if (cell.Count == 0) continue;
            // A cell out of sight is skipped whole: the draw distance and the view volume are the same for all it holds.
            if (!Sees(frustum, cell.Bounds, eye, far))
            {
                Culled += cell.Count;
                continue;
            }
            foreach (var r in cell.Renderers) Consider(r, camera, frustum, eye, far, viewportHeight, ref opaque, ref transparent);
        }
        foreach (var r in grid.Moving.Renderers) Consider(r, camera, frustum, eye, far, viewportHeight, ref opaque, ref transparent);
        keys.AsSpan(0, opaque).Sort(items.AsSpan(0, opaque));
        // Move the transparent block next to the opaque one, then sort it far to near.
        for (var i = 0; i < transparent; i++) items[opaque + i] = items[last - i];
        items.AsSpan(opaque, transparent).Sort(FarToNear.Instance);
        OpaqueCount = opaque;
        TransparentCount = transparent;
        return opaque + transparent;
    }

    /// <summary>Culls one renderer for the view and, when kept, adds it to the opaque items or the transparent ones (from the end).</summary>
    void Consider(MeshRenderer r, Camera camera, in Frustum frustum, Vector3 eye, float far, int viewportHeight, ref int opaque, ref int transparent)
    {
        if (r.Mesh is not { } mesh || r.Material is not { } mat) return;
        var layer = r.GameObject.Layer & 31;
        if (!camera.Draws(layer)) return;
        // A camera never sees what shows its own picture: that would read the texture it is drawing into.
        if (mat.Texture is { } texture && texture == camera.TargetTexture) return;
        var (m, bounds) = Placement(r, mesh);
        if (!Keep(camera, frustum, bounds, layer, eye, far, out var distance)) return;
        if (r.FarMesh is { } farMesh && r.FarDistance > 0 && camera.DetailDistance(distance, viewportHeight) > r.FarDistance) mesh = farMesh;
        var faces = r.Faces is { } f && mesh == r.Mesh && m.IsIdentity ? f : null;
        var items = Items;
        if (mat.Transparent)
        {
            // Transparent items fill the array from the end.
            items[items.Length - 1 - transparent] = new DrawItem { Mesh = mesh, Material = mat, Matrix = m, Distance = distance };
            transparent++;
        }
        else
        {
            items[opaque] = new DrawItem { Mesh = mesh, Material = mat, Matrix = m, Distance = distance, Faces = faces, Occludes = r.CastShadows };
            // A mesh culled piece by piece is a group of its own, among the static batches near to far.
            Keys[opaque] = faces is not null ? DistanceKey(distance, mesh) : 1UL << 63 | ((ulong)(uint)IdOf(mat) << 32) | (uint)IdOf(mesh);
            opaque++;
        }
    }

    /// <summary>The matrix and world box a renderer is drawn with: worked out when it was filed for one that stays put, now for one that may move.</summary>
    static (Matrix4x4 Matrix, Aabb Bounds) Placement(MeshRenderer r, Mesh mesh)
    {
        if (r.cell is { Placed: true }) return (r.placedMatrix, r.placedBounds);
        var m = r.RenderMatrix;
        return (m, mesh.Bounds.Transformed(m));
    }

    /// <summary>Whether a box lies within the draw distance and touches the view volume.</summary>
    static bool Sees(in Frustum frustum, in Aabb bounds, Vector3 eye, float far) =>
        Vector3.Distance(bounds.Center, eye) - bounds.Extents.Length() <= far && frustum.Intersects(bounds);

    /// <summary>Fills <see cref="Items"/> with the opaque shadow casters inside a light's view volume, sorted by mesh.</summary>
    public int CollectShadowCasters(RenderWorld world, in Frustum frustum)
    {
        UpdateStaticBatches(world);
        var grid = world.Grid;
        grid.Settle();
        Reserve(world.Renderers.Count + staticBatches.Count);
        var items = Items;
        var keys = Keys;
        var n = 0;
        foreach (var batch in staticBatches)
        {
            if (!batch.CastShadows || !frustum.Intersects(batch.Bounds)) continue;
            items[n] = new DrawItem { Mesh = batch.Mesh, Material = batch.Material, Matrix = Matrix4x4.Identity, Faces = batch.Faces };
            keys[n] = (uint)IdOf(batch.Mesh);
            n++;
        }
        foreach (var cell in grid.Cells)
            if (cell.Count > 0 && frustum.Intersects(cell.Bounds))
                foreach (var r in cell.Renderers) AddCaster(r, frustum, ref n);
        foreach (var r in grid.Moving.Renderers) AddCaster(r, frustum, ref n);
        keys.AsSpan(0, n).Sort(items.AsSpan(0, n));
        OpaqueCount = n;
        TransparentCount = 0;
        return n;
    }

    void AddCaster(MeshRenderer r, in Frustum frustum, ref int n)
    {
        if (!r.CastShadows || r.Mesh is not { } mesh || r.Material is not { Transparent: false } mat) return;
        var (m, bounds) = Placement(r, mesh);
        if (!frustum.Intersects(bounds)) return;
        Items[n] = new DrawItem { Mesh = mesh, Material = mat, Matrix = m };
        Keys[n] = (uint)IdOf(mesh);
        n++;
    }

    /// <summary>Frustum, layer distance and draw distance test; counts what it drops.</summary>
    bool Keep(Camera camera, in Frustum frustum, in Aabb bounds, int layer, Vector3 eye, float far, out float distance)
    {
        distance = Vector3.Distance(bounds.Center, eye);
        var limit = camera.LayerCullDistances[layer];
        var near = distance - bounds.Extents.Length();
        if ((limit > 0 && near > limit) || near > far || !frustum.Intersects(bounds))
        {
            Culled++;
            return false;
        }
        Visible++;
        return true;
    }

    sealed class FarToNear : IComparer<DrawItem>
    {
        public static readonly FarToNear Instance = new();
        public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
    }
}
