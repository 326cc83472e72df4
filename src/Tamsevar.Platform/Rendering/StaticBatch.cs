using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>Static renderers of one material, layer and ground cell merged into one mesh in world space.</summary>
public sealed class StaticBatch
{
    public required Mesh Mesh;
    public required Material Material;
    public required int Layer;
    public required bool CastShadows;
    /// <summary>What of the batch a camera sees, renderer by renderer and triangle by triangle.</summary>
    public required VisibleFaces Faces;
    public Aabb Bounds => Mesh.Bounds;

    /// <summary>
    /// Side of the square ground cells batches are cut into, metres. What a view cannot see is left out piece by
    /// piece (<see cref="VisibleFaces"/>), so a cell need not be small to cull well; large cells save draw calls.
    /// </summary>
    public const float CellSize = 500f;

    /// <summary>What static renderers must share to be merged: everything but colour and smoothness, which go into the vertices.</summary>
    readonly record struct Key(Texture? Texture, System.Numerics.Vector2 TextureScale, float Metallic, Color Emission, bool Unlit, int Layer, int X, int Z, bool Shadows);

    /// <summary>
    /// Merges the enabled static renderers into batches: one per cell, layer and kind of surface (texture,
    /// metallic value, emission), whatever their colours and smoothness, which each vertex carries. A batch
    /// that would pass the mesh vertex limit is split. Transparent materials stay unbatched.
    /// </summary>
    public static List<StaticBatch> Build(ReadOnlySpan<MeshRenderer> renderers)
    {
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            if (!IsBatched(r)) continue;
            var m = r.Material!;
            var centre = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld).Center;
            var key = new Key(m.Texture, m.TextureScale, m.Metallic, m.Emission, m.Unlit, r.GameObject.Layer,
                Cell(centre.X), Cell(centre.Z), r.CastShadows);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var batches = new List<StaticBatch>();
        var chunk = new List<MeshRenderer>();
        foreach (var (key, list) in groups)
        {
            var vertices = 0;
            foreach (var r in list)
            {
                if (vertices + r.Mesh!.VertexCount > Mesh.MaxVertices && chunk.Count > 0)
                {
                    batches.Add(Make(key, chunk));
                    chunk.Clear();
                    vertices = 0;
                }
                chunk.Add(r);
                vertices += r.Mesh.VertexCount;
            }
            if (chunk.Count > 0) batches.Add(Make(key, chunk));
            chunk.Clear();
        }
        return batches;
    }

    /// <summary>Cells are centred on the origin, where scenes are built around: a scene smaller than a cell is one batch.</summary>
    static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize + 0.5f);

    /// <summary>Whether a renderer is drawn through a batch rather than on its own.</summary>
    public static bool IsBatched(MeshRenderer r) =>
        r.Static && r.Mesh is not null && r.Material is { Transparent: false } && r.SmoothRoot is null;

    static StaticBatch Make(Key key, List<MeshRenderer> renderers)
    {
        var parts = new MeshPart[renderers.Count];
        for (var i = 0; i < parts.Length; i++) parts[i] = new MeshPart(renderers[i].Mesh!, renderers[i].Transform.LocalToWorld);
        var mesh = MeshBuilder.Combine($"Static ({key.X}, {key.Z})", parts);
        var colors = new Color[mesh.VertexCount];
        var at = 0;
        foreach (var r in renderers)
        {
            var c = r.Material!.CornerTint;
            var own = r.Mesh!.Colors;
            for (var i = 0; i < r.Mesh.VertexCount; i++) colors[at + i] = own.Length == 0 ? c : c * own[i];
            at += r.Mesh.VertexCount;
        }
        mesh.SetColors(colors);
        var pieceTriangles = new int[renderers.Count];
        for (var i = 0; i < pieceTriangles.Length; i++) pieceTriangles[i] = renderers[i].Mesh!.TriangleCount;
        var first = renderers[0].Material!;
        return new StaticBatch
        {
            Mesh = mesh,
            // The vertices carry colour and smoothness; the shared material passes them through unchanged.
            Material = new Material(mesh.Name)
            {
                Texture = first.Texture,
                TextureScale = first.TextureScale,
                Metallic = first.Metallic,
                Emission = first.Emission,
                Unlit = first.Unlit,
                Smoothness = 1f,
            },
            Layer = key.Layer,
            CastShadows = key.Shadows,
            Faces = new VisibleFaces(mesh, pieceTriangles),
        };
    }
}
