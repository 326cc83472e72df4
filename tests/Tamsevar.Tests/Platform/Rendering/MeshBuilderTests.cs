/*
 * Checks the built-in shapes, the joining of meshes and the rules a Mesh enforces on its data.
 * Build turns a shape name into a mesh, and the winding test runs over those names to compare each
 * triangle's geometric normal with its stored ones. Other tests pin sizes, the placing and turning
 * of combined parts, and the errors thrown for inconsistent arrays. Recalculated normals are
 * measured against those the box was built with.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name needs an arm in Build, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "sphere", "combined", "mirrored" };

    /// <summary>
    /// The mirrored case scales x by -1, which reverses the winding of every triangle. It can pass
    /// the winding test only if Combine swaps the corners back for a transform with a negative
    /// determinant.
    /// </summary>
    static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 4)),
        "plane" => MeshBuilder.Plane(10, 6, 3, 2),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "sphere" => MeshBuilder.Sphere(1.5f, 16, 10),
        "combined" => MeshBuilder.Combine("car",
        [
            MeshPart.At(MeshBuilder.Box(Vector3.One), new Vector3(0, 1, 0)),
            MeshPart.At(MeshBuilder.Cylinder(0.3f, 0.2f), new Vector3(1, 0, 0), Rotations.Euler(0, 0, 90)),
        ]),
        "mirrored" => MeshBuilder.Combine("mirror", [new MeshPart(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-1, 2, 1))]),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var mesh = Build(shape);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]);
            // Clockwise front faces: (c - a) x (b - a) points out of the surface.
            var face = Vector3.Cross(c - a, b - a);
            // A triangle with almost no area has no usable direction, so its dot product would be
            // rounding noise.
            if (face.LengthSquared() < 1e-12f) continue;
            // The corner normals of a curved surface differ from one another; their sum gives the
            // average direction to compare with, and its length does not matter for the sign.
            var normal = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape}: triangle {t / 3} is wound inside out");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    [Fact]
    public void Shapes_have_the_size_they_were_asked_for()
    {
        // Shapes are centred on the origin, so a width of 2 runs from -1 to 1.
        Assert.Equal(new Aabb(new Vector3(-1, -0.5f, -2), new Vector3(1, 0.5f, 2)), MeshBuilder.Box(new Vector3(2, 1, 4)).Bounds);
        // The last two arguments do not change the size: the plane stays 10 by 6 and flat in y.
        Assert.Equal(new Vector3(10, 0, 6), MeshBuilder.Plane(10, 6, 3, 2).Bounds.Size);
        foreach (var p in MeshBuilder.Sphere(1.5f).Vertices) Assert.Equal(1.5f, p.Length(), 4);
        var cylinder = MeshBuilder.Cylinder(0.5f, 2f, 12).Bounds;
        Assert.Equal(2f, cylinder.Size.Y, 5);
        Assert.Equal(1f, cylinder.Size.X, 2);
    }

    [Fact]
    public void Combined_mesh_places_its_parts_and_turns_their_normals()
    {
        var up = MeshBuilder.Plane(1, 1);
        var combined = MeshBuilder.Combine("two", [MeshPart.At(up, new Vector3(5, 0, 0)), MeshPart.At(up, new Vector3(-5, 2, 0), Rotations.Euler(0, 0, 90))]);
        Assert.Equal(up.VertexCount * 2, combined.VertexCount);
        Assert.Equal(up.Indices.Length * 2, combined.Indices.Length);
        // The maximum mixes both parts. The flat plane at x = 5 reaches 5.5, while the rolled one
        // stands upright around y = 2 and reaches 2.5; both extend 0.5 in z.
        Assert.Equal(new Vector3(5.5f, 2.5f, 0.5f), combined.Bounds.Max);
        // The second plane was rolled 90 degrees: its normals now point along -x.
        Assert.Equal(-1f, combined.Normals[up.VertexCount].X, 4);
        // The second part's indices must be shifted by the first part's vertex count, or its
        // triangles would be drawn from the first part's corners.
        Assert.True(combined.Indices[^1] >= up.VertexCount);
    }

    /// <summary>
    /// Each row breaks one rule and names a word the message must contain: index 3 where three
    /// vertices allow 0 to 2, two indices where triangles need threes, one normal for three
    /// vertices, and a coordinate that is not a number.
    /// </summary>
    public static TheoryData<Vector3[], Vector3[], int[], string> BadData => new()
    {
        { [Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 3], "outside" },
        { [Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1], "whole number" },
        { [Vector3.Zero, Vector3.One, Vector3.UnitX], [Vector3.UnitY], [0, 1, 2], "normals" },
        { [Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitX], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 2], "finite" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Mesh_refuses_data_that_does_not_fit_together(Vector3[] vertices, Vector3[] normals, int[] indices, string reason)
    {
        // The texture coordinates are sized to match the vertices, so they cannot be the cause of
        // the refusal.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", vertices, normals, new Vector2[vertices.Length], indices));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Mesh_refuses_more_vertices_than_sixteen_bit_indices_reach()
    {
        var n = Mesh.MaxVertices + 1;
        // The other arrays match in length and the index list is empty, which leaves the vertex
        // count as the thing to refuse.
        Assert.Throws<ArgumentException>(() => new Mesh("huge", new Vector3[n], new Vector3[n], new Vector2[n], []));
    }

    [Fact]
    public void Recalculated_normals_point_out_of_a_box()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // Starts with all normals zero, so a correct result can come only from the triangles'
        // winding.
        var flat = new Mesh("flat", box.Vertices.ToArray(), new Vector3[box.VertexCount], box.Uvs.ToArray(), box.Indices.ToArray());
        flat.RecalculateNormals();
        // A dot product above 0.99 allows about 8 degrees between the two unit normals.
        for (var i = 0; i < flat.VertexCount; i++) Assert.True(Vector3.Dot(flat.Normals[i], box.Normals[i]) > 0.99f);
    }
}
