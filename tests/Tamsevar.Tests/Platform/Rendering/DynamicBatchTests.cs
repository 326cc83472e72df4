/*
 * Checks that a dynamic batch holds the triangles of small meshes that face the viewer, already in
 * world space and packed with their colour. The tests fill a batch through Add, then read
 * Positions, Normals, Colors and Bounds back. Facings rebuilds the triangle normals from the
 * corners alone, so a wrongly wound triangle shows up even where the stored normals are right. The
 * Poses rows feed the perspective test, with mirroring scales among them.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class DynamicBatchTests
{
    static readonly Mesh Box = MeshBuilder.Box(Vector3.One);

    /// <summary>The outward normal of each triangle in the batch, from its corners' winding.</summary>
    static List<Vector3> Facings(DynamicBatch batch)
    {
        var list = new List<Vector3>();
        var p = batch.Positions;
        // Positions has no index list: three entries in a row make one triangle. Front faces wind
        // clockwise, so the third corner's edge comes first in the cross product; swapping the two
        // would turn each normal inwards.
        for (var i = 0; i < p.Length; i += 3) list.Add(Vector3.Normalize(Vector3.Cross(p[i + 2] - p[i], p[i + 1] - p[i])));
        return list;
    }

    public static TheoryData<float, float, float, bool> Poses => new()
    {
        // scale x, y, z; and whether the pose mirrors
        { 1, 1, 1, false },
        { 2, 0.5f, 3, false },
        { -1, 1, 1, true },
        { 2, -3, 1, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_box_seen_from_a_corner_sends_the_three_faces_towards_the_eye_wound_the_right_way(float sx, float sy, float sz, bool mirrors)
    {
        var pose = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(10, 2, 5);
        Assert.Equal(mirrors, pose.GetDeterminant() < 0);
        var eye = new Vector3(30, 20, 30);
        var batch = new DynamicBatch();

        batch.Add(Box, pose, new Material("paint", new Color(0.8f, 0.2f, 0.1f)) { Smoothness = 0.6f }, eye, Vector3.Zero, orthographic: false);

        // From a corner three of the box's six faces are visible, with two triangles each and
        // three corners per triangle: 18 vertices.
        Assert.Equal(3 * 2 * 3, batch.VertexCount);
        var centre = new Vector3(10, 2, 5);
        var p = batch.Positions;
        foreach (var (normal, k) in Facings(batch).Select((n, k) => (n, k * 3)))
        {
            // Outward from the box, and towards the eye.
            Assert.True(Vector3.Dot(normal, p[k] - centre) > 0, $"triangle {k / 3} winds inwards");
            Assert.True(Vector3.Dot(normal, eye - p[k]) > 0, $"triangle {k / 3} faces away");
        }
        // Red sits in the lowest byte and smoothness takes the place of alpha in the highest: 0.8
        // * 255 = 204 = 0xCC, 0.2 gives 0x33, 0.1 gives 25.5, rounded up to 0x1A, and 0.6 gives
        // 0x99.
        Assert.All(batch.Colors.ToArray(), c => Assert.Equal(0x99 << 24 | 0x1A << 16 | 0x33 << 8 | 0xCC, (int)c));
        Assert.True(batch.Bounds.Contains(centre));
    }

    [Fact]
    public void Looking_straight_down_orthographically_only_the_tops_are_sent()
    {
        var batch = new DynamicBatch();
        var paint = new Material("paint");
        // The eye at the origin lies below the tops at y = 1, so a test against the eye position
        // would reject them. They are kept because an orthographic view goes by its direction
        // alone.
        batch.Add(Box, Matrix4x4.CreateTranslation(0, 0.5f, 0), paint, Vector3.Zero, -Vector3.UnitY, orthographic: true);
        batch.Add(Box, Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(5, 0.5f, 2), paint, Vector3.Zero, -Vector3.UnitY, orthographic: true);

        Assert.Equal(2 * 2 * 3, batch.VertexCount);
        Assert.All(Facings(batch), n => Assert.True(n.Y > 0.999f, $"{n}"));
        Assert.All(batch.Normals.ToArray(), n => Assert.True(Vector3.Normalize(n).Y > 0.999f));

        batch.Clear();
        Assert.Equal(0, batch.VertexCount);
    }

    [Fact]
    public void Only_small_untextured_opaque_meshes_go_into_a_batch()
    {
        var plain = new Material("plain");
        Assert.True(DynamicBatch.Fits(Box, plain));
        Assert.False(DynamicBatch.Fits(Box, new Material("glass") { Transparent = true }));
        Assert.False(DynamicBatch.Fits(Box, new Material("printed") { Texture = Texture.Checker("c", 8, 2, Color.White, Color.Black) }));
        var big = MeshBuilder.Sphere(1, 40, 30);
        // Guards the assertion after it: the sphere must be refused for its size, so it has to
        // exceed the limit.
        Assert.True(big.VertexCount > DynamicBatch.MaxMeshVertices);
        Assert.False(DynamicBatch.Fits(big, plain));
    }
}
