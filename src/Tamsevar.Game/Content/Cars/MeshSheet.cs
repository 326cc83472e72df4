using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// Collects flat-shaded faces for one mesh: every face has corners of its own with the face's normal, so that each
/// panel reads as one colour, and each face is turned to look the way it is told is outwards. Faces may carry a
/// colour (<see cref="Tint"/>) that multiplies the material's, so that one mesh and one material paint several parts.
/// </summary>
public sealed class MeshSheet
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    /// <summary>The colour of the faces added from now on.</summary>
    public Color Tint = Color.White;

    public int TriangleCount => indices.Count / 3;

    /// <summary>A four-cornered face, corners in turn round its edge; nothing for a face of no area.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var n = MeshBuilder.FrontNormal(a, b, c) + MeshBuilder.FrontNormal(a, c, d);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0) { (b, d) = (d, b); n = -n; }
        n = Vector3.Normalize(n);
        var start = vertices.Count;
        Corner(a, n); Corner(b, n); Corner(c, n); Corner(d, n);
        // A corner at which the face folds back on itself (two corners in one place) leaves one triangle.
        if (Vector3.DistanceSquared(a, b) > 1e-10f && Vector3.DistanceSquared(b, c) > 1e-10f) Triangle(start, start + 1, start + 2);
        if (Vector3.DistanceSquared(c, d) > 1e-10f && Vector3.DistanceSquared(d, a) > 1e-10f) Triangle(start, start + 2, start + 3);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = MeshBuilder.FrontNormal(a, b, c);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        var start = vertices.Count;
        Corner(a, n); Corner(b, n); Corner(c, n);
        Triangle(start, start + 1, start + 2);
    }

    /// <summary>A flat rectangle centred at <paramref name="centre"/>, spanned by half extents along two axes, facing <paramref name="outward"/>.</summary>
    public void Panel(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 outward) =>
        Quad(centre - halfU - halfV, centre + halfU - halfV, centre + halfU + halfV, centre - halfU + halfV, outward);

    /// <summary>A box along the car's axes; its underside is left out unless asked for (nobody sees it).</summary>
    public void Box(Vector3 centre, Vector3 size, bool underside = false) => Box(centre, size, Quaternion.Identity, underside);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation, bool underside = false)
    {
        var h = size / 2f;
        Vector3 x = Vector3.Transform(new Vector3(h.X, 0, 0), rotation), y = Vector3.Transform(new Vector3(0, h.Y, 0), rotation), z = Vector3.Transform(new Vector3(0, 0, h.Z), rotation);
        Panel(centre + x, y, z, x);
        Panel(centre - x, y, z, -x);
        Panel(centre + y, x, z, y);
        if (underside) Panel(centre - y, x, z, -y);
        Panel(centre + z, x, y, z);
        Panel(centre - z, x, y, -z);
    }

    /// <summary>A flat disc of <paramref name="segments"/> triangles round <paramref name="centre"/> in the plane across <paramref name="axis"/>.</summary>
    public void Disc(Vector3 centre, Vector3 axis, float radius, int segments, float turn = 0f)
    {
        for (var i = 0; i < segments; i++)
            Triangle(centre, centre + Around(axis, radius, i, segments, turn), centre + Around(axis, radius, i + 1, segments, turn), axis);
    }

    /// <summary>A point of a circle of <paramref name="segments"/> about <paramref name="axis"/> (the car's x axis or one of the others).</summary>
    public static Vector3 Around(Vector3 axis, float radius, int i, int segments, float turn = 0f)
    {
        var a = (i / (float)segments + turn) * MathF.Tau;
        var (s, c) = MathF.SinCos(a);
        // Two directions across the axis.
        var u = MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitZ : Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
        var v = Vector3.Normalize(Vector3.Cross(axis, u));
        return (u * c + v * s) * radius;
    }

    void Corner(Vector3 at, Vector3 normal)
    {
        vertices.Add(at);
        normals.Add(normal);
        colors.Add(Tint);
    }

    void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// The faces so far as a mesh; with <paramref name="colours"/> each corner keeps its face's tint. Corners that
    /// agree in place, normal and colour are shared (faces lying in one plane), so that fewer are moved each frame.
    /// </summary>
    public Mesh ToMesh(string name, bool colours = true)
    {
        var index = new Dictionary<(Vector3, Vector3, Color), int>();
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var remap = new int[vertices.Count];
        for (var i = 0; i < vertices.Count; i++)
        {
            var key = (vertices[i], normals[i], colours ? colors[i] : Color.White);
            if (!index.TryGetValue(key, out var at))
            {
                at = v.Count;
                index[key] = at;
                v.Add(vertices[i]);
                n.Add(normals[i]);
                c.Add(key.Item3);
            }
            remap[i] = at;
        }
        var triangles = new int[indices.Count];
        for (var i = 0; i < triangles.Length; i++) triangles[i] = remap[indices[i]];
        var mesh = new Mesh(name, v.ToArray(), n.ToArray(), new Vector2[v.Count], triangles);
        if (colours) mesh.SetColors(c.ToArray());
        return mesh;
    }
}
