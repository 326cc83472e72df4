/*
 * Checks that the city builder's sink merges many placed boxes into one mesh without losing,
 * reordering or mixing up data. Fill puts boxes into a sink with the placements and colours that
 * Expected uses to work out the same result directly, and the tests compare the two. The box
 * counts are chosen round the sizes of the sink's storage blocks, which are reused from one mesh
 * to the next. The last test builds a whole chunk twice and compares the meshes.
 */
using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Content;

public class CitySinkTests
{
    static readonly Mesh Box = MeshBuilder.Box(Vector3.One);

    /// <summary>
    /// Mixes uneven scales with mirroring: odd boxes have a scale of -1 in Z. Box 4 gets scale (2,
    /// 2, 1) and stands at (12, 0, 4).
    /// </summary>
    static Matrix4x4 Placement(int i) => Matrix4x4.CreateScale(1 + i % 3, 2, i % 2 == 0 ? 1 : -1) * Matrix4x4.CreateTranslation(i * 3f, 0, i % 7);

    static Color Colour(int i) => new(i % 5 / 4f, i % 3 / 2f, 0.5f, 1f);

    /// <summary>What <paramref name="boxes"/> placed boxes should merge into, worked out directly.</summary>
    static (Vector3[] Vertices, Vector3[] Normals, Color[] Colours, int[] Indices) Expected(int boxes)
    {
        List<Vector3> v = new(), n = new();
        List<Color> c = new();
        List<int> idx = new();
        for (var b = 0; b < boxes; b++)
        {
            var m = Placement(b);
            // The scales are uneven, so normals need the transpose of the inverse to stay square
            // to their faces.
            Matrix4x4.Invert(m, out var inv);
            var start = v.Count;
            for (var i = 0; i < Box.VertexCount; i++)
            {
                v.Add(Vector3.Transform(Box.Vertices[i], m));
                n.Add(Vector3.Normalize(Vector3.TransformNormal(Box.Normals[i], Matrix4x4.Transpose(inv))));
                c.Add(Colour(b));
            }
            // A mirroring placement turns triangles inside out. Swapping the last two indices, 0 1
            // 2 into 0 2 1, makes them face outwards again.
            var mirrored = m.GetDeterminant() < 0;
            for (var i = 0; i < Box.Indices.Length; i += 3)
            {
                // Indices count from the box's own first vertex, so they are shifted by the
                // vertices already in the list.
                idx.Add(start + Box.Indices[i]);
                idx.Add(start + Box.Indices[mirrored ? i + 2 : i + 1]);
                idx.Add(start + Box.Indices[mirrored ? i + 1 : i + 2]);
            }
        }
        return (v.ToArray(), n.ToArray(), c.ToArray(), idx.ToArray());
    }

    static CityBuilder.Sink Fill(int boxes)
    {
        var sink = new CityBuilder.Sink();
        for (var b = 0; b < boxes; b++)
        {
            sink.Put(Box, Placement(b), Colour(b));
            sink.EndPiece();
        }
        return sink;
    }

    [Theory]
    [InlineData(1)]    // less than a block of either kind
    [InlineData(10)]   // 240 vertices, 360 indices: just under a vertex block
    [InlineData(11)]   // 264 vertices: over a vertex block
    [InlineData(43)]   // 1032 vertices, 1548 indices: over an index block and at four vertex blocks
    [InlineData(400)]  // many blocks of each
    public void A_merged_mesh_holds_every_piece_whole_and_in_order_across_the_storage_blocks(int boxes)
    {
        var sink = Fill(boxes);
        // Read before ToMesh, which empties the sink, as the last assertion checks.
        var triangles = sink.PieceTriangles();
        var mesh = sink.ToMesh("test");
        var (vertices, normals, colours, indices) = Expected(boxes);

        Assert.Equal(vertices, mesh.Vertices.ToArray());
        // Normals are compared with a small tolerance because normalizing may round differently;
        // positions, colours and indices must match exactly.
        for (var i = 0; i < normals.Length; i++) Assert.True(Vector3.Distance(normals[i], mesh.Normals[i]) < 1e-5f, $"normal {i}");
        Assert.Equal(colours, mesh.Colors.ToArray());
        Assert.Equal(indices, mesh.Indices.ToArray());
        Assert.Equal(Enumerable.Repeat(Box.TriangleCount, boxes), triangles);
        Assert.Equal(0, sink.VertexCount);
    }

    [Fact]
    public void Storage_given_back_by_one_mesh_carries_nothing_into_the_next()
    {
        // The first sink fills its blocks to the end; the second, smaller one gets them back, stale tails and all.
        Fill(400).ToMesh("first");
        var (vertices, _, colours, indices) = Expected(3);

        // Three boxes need 72 vertices, far less than one block, so anything left from the first
        // mesh would show up as extra or wrong data.
        var second = Fill(3).ToMesh("second");

        Assert.Equal(vertices, second.Vertices.ToArray());
        Assert.Equal(colours, second.Colors.ToArray());
        Assert.Equal(indices, second.Indices.ToArray());
    }

    [Fact]
    public void A_piece_that_draws_nothing_adds_no_entry_and_the_triangles_after_the_last_piece_count_as_one()
    {
        var sink = new CityBuilder.Sink();
        sink.Put(Box, Matrix4x4.Identity, Color.White);
        sink.EndPiece();
        sink.EndPiece();   // drew nothing into this sink
        sink.Triangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Color.White);

        // The second EndPiece adds no zero entry, and the triangle put in after it is counted
        // although no EndPiece closes it.
        Assert.Equal([Box.TriangleCount, 1], sink.PieceTriangles());
        Assert.Equal(2, sink.Pieces);
    }

    [Fact]
    public void Building_the_same_chunk_twice_makes_the_same_meshes()
    {
        using var host = new Host();
        var chunk = CityGenerator.Generate().Chunk(Tamsevar.Game.Core.SceneNames.OpenWorld4)!;
        // Keeps the order in which the renderers are found, so the comparison covers the order of
        // the meshes as well as their contents.
        static List<(string, Vector3[], int[])> Meshes(CityBuilder.Built built) => built.Root.GetComponentsInChildren<MeshRenderer>()
            .Select(r => (r.GameObject.Name, r.Mesh!.Vertices.ToArray(), r.Mesh.Indices.ToArray())).ToList();

        var first = Meshes(CityBuilder.Build(chunk, colliders: false));
        var second = Meshes(CityBuilder.Build(chunk, colliders: false));

        // Two empty lists would be equal too, so there must be something to compare.
        Assert.NotEmpty(first);
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Item1, second[i].Item1);
            Assert.Equal(first[i].Item2, second[i].Item2);
            Assert.Equal(first[i].Item3, second[i].Item3);
        }
    }
}
