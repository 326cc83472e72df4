using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Picks the triangles of a merged mesh that one camera can see: the pieces whose boxes lie outside the view
/// volume (and, for large pieces, the triangles outside it), and every triangle that faces away from the eye,
/// are left out before the mesh is drawn. The graphics
/// library would reject them itself, but a software rasteriser shades and rejects them one by one on its serial
/// stage; the blocks of a street show the eye two or three of their five faces.
/// </summary>
public sealed class VisibleFaces
{
    /// <summary>A triangle is kept while the eye is at most this far behind its plane, metres: a margin for rounding.</summary>
    public const float Margin = 1e-3f;

    /// <summary>For orthographic views: a triangle is sent once it turns this cosine towards the camera; nearer edge-on it is a sliver.</summary>
    public const float EdgeOn = 1e-4f;

    readonly int[] indices;
    // Per triangle: the unit normal of its front side and that normal dotted with a corner; zero area never shows.
    readonly Vector4[] planes;
    readonly Aabb[] pieceBounds;
    // Pieces with more triangles than this (a ground plane, a road) are also cut triangle by triangle to the view.
    const int LargePiece = 24;
    // Per triangle: the centre and radius of a sphere around it.
    readonly Vector4[] spheres;
    // The first triangle of each piece, and one more entry for the end.
    readonly int[] pieceStart;

    /// <param name="mesh">The merged mesh, already in world space.</param>
    /// <param name="pieceTriangles">How many triangles each merged piece added, in merge order.</param>
    public VisibleFaces(Mesh mesh, ReadOnlySpan<int> pieceTriangles)
    {
        // A city's merged meshes live as long as their chunk: placed where collections of young objects never copy them.
        indices = GC.AllocateUninitializedArray<int>(mesh.Indices.Length, pinned: true);
        mesh.Indices.CopyTo(indices);
        var vertices = mesh.Vertices;
        var triangles = indices.Length / 3;
        planes = GC.AllocateUninitializedArray<Vector4>(triangles, pinned: true);
        spheres = GC.AllocateUninitializedArray<Vector4>(triangles, pinned: true);
        for (var t = 0; t < triangles; t++)
        {
            var a = vertices[indices[t * 3]];
            var b = vertices[indices[t * 3 + 1]];
            var c = vertices[indices[t * 3 + 2]];
            var centre = (a + b + c) / 3f;
            var radius = MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(centre, a), MathF.Max(Vector3.DistanceSquared(centre, b), Vector3.DistanceSquared(centre, c))));
            spheres[t] = new Vector4(centre, radius);
            var n = MeshBuilder.FrontNormal(a, b, c);
            var length = n.Length();
            planes[t] = length > 1e-12f ? new Vector4(n / length, Vector3.Dot(n / length, a)) : new Vector4(0, 0, 0, float.MaxValue);
        }
        pieceStart = new int[pieceTriangles.Length + 1];
        pieceBounds = new Aabb[pieceTriangles.Length];
        for (var p = 0; p < pieceTriangles.Length; p++)
        {
            var first = pieceStart[p];
            var end = Math.Min(triangles, first + pieceTriangles[p]);
            pieceStart[p + 1] = end;
            var box = new Aabb(new Vector3(float.MaxValue), new Vector3(float.MinValue));
            for (var i = first * 3; i < end * 3; i++) box = box.Encapsulate(vertices[indices[i]]);
            pieceBounds[p] = box;
        }
        if (pieceStart[^1] != triangles) throw new ArgumentException($"mesh '{mesh.Name}' has {triangles} triangles but its pieces add up to {pieceStart[^1]}");
    }

    public int TriangleCount => planes.Length;

    /// <summary>
    /// Writes the indices of the triangles a camera can see into <paramref name="into"/> (which holds at least
    /// <see cref="TriangleCount"/> times 3) and returns how many it wrote. A perspective camera sees a triangle's
    /// front from the eye's side of its plane; an orthographic one when it faces against <paramref name="forward"/>.
    /// </summary>
    public int Gather(in Frustum frustum, Vector3 eye, Vector3 forward, bool orthographic, Span<ushort> into)
    {
        var n = 0;
        for (var p = 0; p < pieceBounds.Length; p++)
        {
            if (!frustum.Intersects(pieceBounds[p])) continue;
            var end = pieceStart[p + 1];
            var large = end - pieceStart[p] > LargePiece;
            for (var t = pieceStart[p]; t < end; t++)
            {
                var plane = planes[t];
                if (plane.W == float.MaxValue) continue;
                if (large)
                {
                    var sphere = spheres[t];
                    if (!frustum.Intersects(new Vector3(sphere.X, sphere.Y, sphere.Z), sphere.W)) continue;
                }
                var normal = new Vector3(plane.X, plane.Y, plane.Z);
                var facing = orthographic ? -Vector3.Dot(normal, forward) - EdgeOn : Vector3.Dot(normal, eye) - plane.W + Margin;
                if (facing <= 0) continue;
                into[n] = (ushort)indices[t * 3];
                into[n + 1] = (ushort)indices[t * 3 + 1];
                into[n + 2] = (ushort)indices[t * 3 + 2];
                n += 3;
            }
        }
        return n;
    }
}
