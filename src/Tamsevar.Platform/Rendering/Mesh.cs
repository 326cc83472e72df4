using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Triangles with positions, normals and texture coordinates, built in code or read from a model file.
/// Front faces wind clockwise seen from outside (the world is left-handed). The renderer uploads a mesh
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    /// <summary>The renderer indexes vertices with 16 bits.</summary>
    public const int MaxVertices = 65535;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    int[] indices = [];
    Color[] colors = [];

    public string Name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        SetData(vertices, normals, uvs, indices);
    }

    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Per-vertex colours multiplying the material's (alpha multiplies its smoothness); empty for none.</summary>
    public ReadOnlySpan<Color> Colors => colors;
    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;
    public Aabb Bounds { get; private set; }

    /// <summary>Rises on every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the data; the arrays are kept, not copied. Throws on arrays that do not fit together.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} fit");
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}': {vertices.Length} vertices but {normals.Length} normals and {uvs.Length} texture coordinates");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}': {indices.Length} indices is not a whole number of triangles");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"mesh '{Name}': index {i} is outside its {vertices.Length} vertices");
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"mesh '{Name}' has a vertex that is not a finite number");
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
        colors = [];
        Bounds = Aabb.Around(vertices);
        Version++;
    }

    /// <summary>Gives every vertex a colour, or none with null.</summary>
    public void SetColors(Color[]? perVertex)
    {
        if (perVertex is not null && perVertex.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}': {perVertex.Length} colours for {vertices.Length} vertices");
        colors = perVertex ?? [];
        Version++;
    }

    /// <summary>Sets every normal to the area-weighted mean of its triangles' normals (for meshes read without them).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            // Clockwise front faces: the outward normal is (c - a) x (b - a).
            var face = Vector3.Cross(c - a, b - a);
            n[indices[t]] += face;
            n[indices[t + 1]] += face;
            n[indices[t + 2]] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Version++;
    }

    public override string ToString() => Name;
}
