using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Builds the basic shapes centred on their origin, and joins placed meshes into one so that a car
/// built from parts costs one draw call. Every face winds clockwise seen from outside.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size with hard edges (four vertices per face).</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var idx = new List<int>(36);
        // Each face: its normal and two axes spanning it, chosen so that u x v points outwards.
        Face(v, n, uv, idx, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(v, n, uv, idx, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(v, n, uv, idx, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(v, n, uv, idx, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(v, n, uv, idx, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(v, n, uv, idx, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return new Mesh("Box", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    static void Face(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx, Vector3 normal, Vector3 u, Vector3 w, Vector3 half)
    {
        var start = v.Count;
        var c = normal * half;
        var du = u * half;
        var dw = w * half;
        v.Add(c - du - dw); uv.Add(new Vector2(0, 1));
        v.Add(c + du - dw); uv.Add(new Vector2(1, 1));
        v.Add(c + du + dw); uv.Add(new Vector2(1, 0));
        v.Add(c - du + dw); uv.Add(new Vector2(0, 0));
        for (var i = 0; i < 4; i++) n.Add(normal);
        Quad(idx, start, start + 1, start + 2, start + 3);
    }

    /// <summary>
    /// The normal (not of unit length) on the front side of a triangle with these corners in order: front faces
    /// wind clockwise seen from the front, as <see cref="Quad"/> lays them and every mesh of this engine has them.
    /// </summary>
    public static Vector3 FrontNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(c - a, b - a);

    /// <summary>
    /// Two triangles over corners given in turn from (u, w) = (-, -) through (+, -) and (+, +) to (-, +), where the
    /// cross product u x w points outwards; the triangles are wound the other way, which a left-handed view shows clockwise.
    /// </summary>
    static void Quad(List<int> idx, int a, int b, int c, int d)
    {
        idx.Add(a); idx.Add(c); idx.Add(b);
        idx.Add(a); idx.Add(d); idx.Add(c);
    }

    /// <summary>A box without its bottom face, for things standing on the ground or on each other.</summary>
    public static Mesh BoxWithoutBottom(Vector3 size, string name) => Faces(Box(size), n => n.Y > -0.5f, name);

    /// <summary>The triangles of <paramref name="mesh"/> whose corners all face the way <paramref name="keep"/> accepts.</summary>
    public static Mesh Faces(Mesh mesh, Func<Vector3, bool> keep, string name)
    {
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var source = mesh.Indices;
        for (var t = 0; t < source.Length; t += 3)
        {
            if (!keep(mesh.Normals[source[t]]) || !keep(mesh.Normals[source[t + 1]]) || !keep(mesh.Normals[source[t + 2]])) continue;
            for (var k = 0; k < 3; k++)
            {
                var v = source[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = vertices.Count;
                    vertices.Add(mesh.Vertices[v]);
                    normals.Add(mesh.Normals[v]);
                    uvs.Add(mesh.Uvs[v]);
                }
                indices.Add(remap[v]);
            }
        }
        return new Mesh(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A flat plane in x and z facing up, divided into cells (more cells light and fog more evenly).</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var count = (cellsX + 1) * (cellsZ + 1);
        var v = new Vector3[count];
        var n = new Vector3[count];
        var uv = new Vector2[count];
        for (var z = 0; z <= cellsZ; z++)
        for (var x = 0; x <= cellsX; x++)
        {
            var i = z * (cellsX + 1) + x;
            v[i] = new Vector3((x / (float)cellsX - 0.5f) * width, 0, (z / (float)cellsZ - 0.5f) * depth);
            n[i] = Vector3.UnitY;
            uv[i] = new Vector2(x / (float)cellsX, 1 - z / (float)cellsZ);
        }
        var idx = new List<int>(cellsX * cellsZ * 6);
        for (var z = 0; z < cellsZ; z++)
        for (var x = 0; x < cellsX; x++)
        {
            var a = z * (cellsX + 1) + x;
            // Up is z x x, so z plays u and x plays w.
            Quad(idx, a, a + cellsX + 1, a + cellsX + 2, a + 1);
        }
        return new Mesh("Plane", v, n, uv, idx.ToArray());
    }

    /// <summary>An upright cylinder (axis y) with caps; the side is smooth, the caps flat.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        var half = height * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            v.Add(dir * radius + new Vector3(0, -half, 0)); n.Add(dir); uv.Add(new Vector2(i / (float)segments, 1));
            v.Add(dir * radius + new Vector3(0, half, 0)); n.Add(dir); uv.Add(new Vector2(i / (float)segments, 0));
        }
        for (var i = 0; i < segments; i++)
        {
            var b = i * 2;
            // Around the axis (u, growing angle) x (w, up) points outwards.
            Quad(idx, b, b + 2, b + 3, b + 1);
        }
        Cap(v, n, uv, idx, radius, half, segments, up: true);
        Cap(v, n, uv, idx, radius, -half, segments, up: false);
        return new Mesh("Cylinder", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    static void Cap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> idx, float radius, float y, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = v.Count;
        v.Add(new Vector3(0, y, 0)); n.Add(normal); uv.Add(new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            v.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius));
            n.Add(normal);
            uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f - MathF.Cos(a) * 0.5f));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = centre + 1 + i;
            if (up) { idx.Add(centre); idx.Add(a + 1); idx.Add(a); }
            else { idx.Add(centre); idx.Add(a); idx.Add(a + 1); }
        }
    }

    /// <summary>A smooth sphere of <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var polar = r / (float)rings * MathF.PI;
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Sin(polar) * MathF.Sin(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(a));
                v.Add(dir * radius); n.Add(dir); uv.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var a = r * row + s;
            // Rows run top to bottom, columns from +z towards +x.
            var top1 = a; var top2 = a + 1; var bottom1 = a + row; var bottom2 = a + row + 1;
            if (r > 0) { idx.Add(top1); idx.Add(top2); idx.Add(bottom1); }
            if (r < rings - 1) { idx.Add(top2); idx.Add(bottom2); idx.Add(bottom1); }
        }
        return new Mesh("Sphere", v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>Joins placed meshes into one; normals follow each placement's rotation and scale.</summary>
    public static Mesh Combine(string name, ReadOnlySpan<MeshPart> parts)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts) { vertexCount += p.Mesh.VertexCount; indexCount += p.Mesh.Indices.Length; }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var idx = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var p in parts)
        {
            var normalMatrix = Matrix4x4.Invert(p.Placement, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            // A mirroring placement turns the winding inside out; flip it back.
            var mirrored = p.Placement.GetDeterminant() < 0;
            var src = p.Mesh;
            for (var i = 0; i < src.VertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(src.Vertices[i], p.Placement);
                var nn = Vector3.TransformNormal(src.Normals[i], normalMatrix);
                n[vo + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
                uv[vo + i] = src.Uvs[i];
            }
            var si = src.Indices;
            for (var i = 0; i < si.Length; i += 3)
            {
                idx[io + i] = si[i] + vo;
                idx[io + i + 1] = (mirrored ? si[i + 2] : si[i + 1]) + vo;
                idx[io + i + 2] = (mirrored ? si[i + 1] : si[i + 2]) + vo;
            }
            vo += src.VertexCount;
            io += si.Length;
        }
        return new Mesh(name, v, n, uv, idx);
    }
}
