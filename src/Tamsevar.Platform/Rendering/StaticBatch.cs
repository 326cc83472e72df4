using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>Static renderers of one material, layer and ground cell merged into one mesh in world space.</summary>
public sealed class StaticBatch
{
    public required Mesh Mesh;
    public required Material Material;
    public required int Layer;
    public required bool CastShadows;
    public Aabb Bounds => Mesh.Bounds;

    /// <summary>Side of the square ground cells batches are cut into, metres: small enough to cull, large enough to save draw calls.</summary>
    public const float CellSize = 48f;

    /// <summary>
    /// Merges the enabled static renderers into batches: one per material, layer and cell (and shadow flag),
    /// split further where a batch would pass the mesh vertex limit. Transparent materials stay unbatched.
    /// </summary>
    public static List<StaticBatch> Build(ReadOnlySpan<MeshRenderer> renderers)
    {
        var groups = new Dictionary<(Material, int, int, int, bool), List<MeshPart>>();
        var counts = new Dictionary<(Material, int, int, int, bool), int>();
        var batches = new List<StaticBatch>();
        foreach (var r in renderers)
        {
            if (!IsBatched(r)) continue;
            var m = r.Transform.LocalToWorld;
            var centre = r.Mesh!.Bounds.Transformed(m).Center;
            var key = (r.Material!, r.GameObject.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), r.CastShadows);
            if (!groups.TryGetValue(key, out var parts)) groups[key] = parts = new List<MeshPart>();
            var vertices = counts.GetValueOrDefault(key);
            if (vertices + r.Mesh.VertexCount > Mesh.MaxVertices && parts.Count > 0)
            {
                batches.Add(Make(key, parts));
                parts.Clear();
                vertices = 0;
            }
            parts.Add(new MeshPart(r.Mesh, m));
            counts[key] = vertices + r.Mesh.VertexCount;
        }
        foreach (var (key, parts) in groups)
            if (parts.Count > 0) batches.Add(Make(key, parts));
        return batches;
    }

    /// <summary>Whether a renderer is drawn through a batch rather than on its own.</summary>
    public static bool IsBatched(MeshRenderer r) =>
        r.Static && r.Mesh is not null && r.Material is { Transparent: false } && r.SmoothRoot is null;

    static StaticBatch Make((Material Material, int Layer, int X, int Z, bool Shadows) key, List<MeshPart> parts) => new()
    {
        Mesh = MeshBuilder.Combine($"Static {key.Material.Name} ({key.X}, {key.Z})", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(parts)),
        Material = key.Material,
        Layer = key.Layer,
        CastShadows = key.Shadows,
    };
}
