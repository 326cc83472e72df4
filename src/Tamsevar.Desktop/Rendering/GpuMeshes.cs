using Raylib_cs;
using PlatformMesh = Tamsevar.Platform.Rendering.Mesh;

namespace Tamsevar.Desktop.Rendering;

/// <summary>The uploaded copy of each mesh, made on first draw and again when the mesh changes.</summary>
sealed unsafe class GpuMeshes : IDisposable
{
    sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public Gathered Gathered;
        public int LastDrawn;
    }

    /// <summary>The view whose triangles a static batch's index buffer holds now, and how many indices.</summary>
    public record struct Gathered(int View, int Indices);

    readonly Dictionary<PlatformMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Meshes uploaded since the start, and their vertices, for --stats.</summary>
    public int Uploads { get; private set; }
    public long UploadedVertices { get; private set; }

    /// <summary>The renderer's frame count, for telling which copies were drawn lately.</summary>
    public int Frame;

    public Mesh Get(PlatformMesh mesh) => EntryOf(mesh).Gpu;

    /// <summary>Which triangles the mesh's index buffer holds, for meshes drawn a view's share at a time.</summary>
    public ref Gathered GatheredOf(PlatformMesh mesh) => ref EntryOf(mesh).Gathered;

    Entry EntryOf(PlatformMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastDrawn = Frame;
            if (entry.Version == mesh.Version) return entry;
            Raylib.UnloadMesh(entry.Gpu);
        }
        else
        {
            entry = new Entry();
            entries[mesh] = entry;
        }
        entry.LastDrawn = Frame;
        entry.Gpu = Upload(mesh);
        Uploads++;
        UploadedVertices += mesh.VertexCount;
        entry.Version = mesh.Version;
        entry.Gathered = new Gathered(-1, mesh.Indices.Length);
        return entry;
    }

    static Mesh Upload(PlatformMesh source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (source.Colors.Length > 0)
        {
            mesh.AllocColors();
            var c = mesh.ColorsAs<byte>();
            var src = source.Colors;
            for (var i = 0; i < src.Length; i++)
            {
                c[i * 4] = Tamsevar.Platform.Color.ToByte(src[i].R);
                c[i * 4 + 1] = Tamsevar.Platform.Color.ToByte(src[i].G);
                c[i * 4 + 2] = Tamsevar.Platform.Color.ToByte(src[i].B);
                c[i * 4 + 3] = Tamsevar.Platform.Color.ToByte(src[i].A);
            }
        }
        var v = mesh.VerticesAs<System.Numerics.Vector3>();
        var n = mesh.NormalsAs<System.Numerics.Vector3>();
        var t = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        source.Vertices.CopyTo(v);
        source.Normals.CopyTo(n);
        source.Uvs.CopyTo(t);
        var si = source.Indices;
        for (var i = 0; i < si.Length; i++) idx[i] = (ushort)si[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Drops the uploaded copy of a mesh that will not be drawn again (a replaced merged mesh).</summary>
    public void Unload(PlatformMesh mesh)
    {
        if (!entries.Remove(mesh, out var entry)) return;
        Raylib.UnloadMesh(entry.Gpu);
    }

    readonly List<PlatformMesh> dropping = new();

    /// <summary>
    /// Drops the copies not drawn in the last <paramref name="frames"/> frames whose mesh <paramref name="kept"/> does not
    /// keep (a streamed chunk's meshes once it is gone: kept here, they and their arrays stayed for the whole run, a
    /// district's worth each time it came again). A copy dropped too soon is only uploaded again. Returns how many.
    /// </summary>
    public int DropUnused(Func<PlatformMesh, bool> kept, int frames)
    {
        foreach (var (mesh, entry) in entries)
            if (Frame - entry.LastDrawn > frames && !kept(mesh)) dropping.Add(mesh);
        foreach (var mesh in dropping) Unload(mesh);
        var count = dropping.Count;
        dropping.Clear();
        return count;
    }

    /// <summary>Copies held now, for measuring.</summary>
    public int Count => entries.Count;

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
