using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Small moving meshes of one kind of surface, gathered for one view into a single list of triangles in world
/// space: only the triangles that face the eye, each corner carrying its material's colour and smoothness (as
/// static batches do). One draw then replaces a draw per mesh and material, and the faces turned away are never
/// sent, which is what a software rasteriser's serial stage pays for.
/// </summary>
public sealed class DynamicBatch
{
    /// <summary>Meshes with more vertices than this are drawn on their own: moving them costs more than a draw.</summary>
    public const int MaxMeshVertices = 512;

    Vector3[] positions = new Vector3[3 * 1024];
    Vector3[] normals = new Vector3[3 * 1024];
    uint[] colors = new uint[3 * 1024];
    Vector3[] placed = new Vector3[MaxMeshVertices];
    Vector3[] turned = new Vector3[MaxMeshVertices];

    /// <summary>Three corners a triangle, no sharing.</summary>
    public int VertexCount { get; private set; }
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, VertexCount);
    /// <summary>Red, green, blue and smoothness as bytes, red lowest.</summary>
    public ReadOnlySpan<uint> Colors => colors.AsSpan(0, VertexCount);
    /// <summary>The box around everything added since <see cref="Clear"/>.</summary>
    public Aabb Bounds { get; private set; }

    /// <summary>Whether a renderer's mesh and material can go into a batch.</summary>
    public static bool Fits(Mesh mesh, Material material) =>
        mesh.VertexCount <= MaxMeshVertices && material.Texture is null && !material.Transparent;

    public void Clear()
    {
        VertexCount = 0;
        Bounds = default;
    }

    /// <summary>
    /// Adds the triangles of <paramref name="mesh"/> at <paramref name="matrix"/> that a view sees from
    /// <paramref name="eye"/> (perspective) or looking along <paramref name="forward"/> (orthographic).
    /// </summary>
    public void Add(Mesh mesh, in Matrix4x4 matrix, Material material, Vector3 eye, Vector3 forward, bool orthographic)
    {
        var count = mesh.VertexCount;
        if (count > MaxMeshVertices) throw new ArgumentException($"mesh '{mesh.Name}' has {count} vertices; a batch takes at most {MaxMeshVertices}");
        if (!Matrix4x4.Invert(matrix, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var source = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        for (var i = 0; i < count; i++)
        {
            placed[i] = Vector3.Transform(source[i], matrix);
            turned[i] = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
        }
        var box = mesh.Bounds.Transformed(matrix);
        Bounds = VertexCount == 0 ? box : Bounds.Encapsulate(box);

        // A mirroring matrix turns the winding inside out; the corners are written back the right way round.
        var mirrored = matrix.GetDeterminant() < 0;
        var tint = material.CornerTint;
        var own = mesh.Colors;
        var plain = Pack(tint);
        var indices = mesh.Indices;
        Reserve(VertexCount + indices.Length);
        var n = VertexCount;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var ia = indices[t];
            var ib = indices[mirrored ? t + 2 : t + 1];
            var ic = indices[mirrored ? t + 1 : t + 2];
            var a = placed[ia];
            var b = placed[ib];
            var c = placed[ic];
            var front = MeshBuilder.FrontNormal(a, b, c);
            var facing = orthographic ? -Vector3.Dot(front, forward) : Vector3.Dot(front, eye - a);
            if (facing <= 0) continue;
            positions[n] = a; positions[n + 1] = b; positions[n + 2] = c;
            normals[n] = turned[ia]; normals[n + 1] = turned[ib]; normals[n + 2] = turned[ic];
            if (own.Length == 0)
            {
                colors[n] = colors[n + 1] = colors[n + 2] = plain;
            }
            else
            {
                colors[n] = Pack(tint * own[ia]);
                colors[n + 1] = Pack(tint * own[ib]);
                colors[n + 2] = Pack(tint * own[ic]);
            }
            n += 3;
        }
        VertexCount = n;
    }

    static uint Pack(Color c) =>
        Color.ToByte(c.R) | (uint)Color.ToByte(c.G) << 8 | (uint)Color.ToByte(c.B) << 16 | (uint)Color.ToByte(c.A) << 24;

    void Reserve(int needed)
    {
        if (positions.Length >= needed) return;
        var size = Math.Max(needed, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref normals, size);
        Array.Resize(ref colors, size);
    }
}
