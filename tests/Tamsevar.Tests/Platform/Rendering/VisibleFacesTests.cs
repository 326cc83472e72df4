/*
 * Checks that VisibleFaces picks the triangles of a merged mesh that a camera could show, leaving
 * out those turned away or far from the view. Street builds the mesh, Gathered runs the picking
 * and turns its index list into triangle numbers, and OnScreen works out the expected answer on
 * its own by projecting each triangle. The tests then compare these sets. Triangle numbers follow
 * the order of the pieces in Street, so changing that order or a piece's size breaks the fixed
 * ranges used below.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class VisibleFacesTests
{
    /// <summary>Two turned blocks and a ground plane merged the way static batches merge them.</summary>
    static (Mesh Mesh, VisibleFaces Faces) Street()
    {
        var box = MeshBuilder.Box(new Vector3(4, 6, 3));
        MeshPart[] parts =
        [
            new(box, Matrix4x4.CreateRotationY(0.15f) * Matrix4x4.CreateTranslation(-6, 3, 20)),
            new(box, Matrix4x4.CreateRotationY(-0.1f) * Matrix4x4.CreateTranslation(7, 3, 35)),
            new(MeshBuilder.Plane(80, 80, 4, 4), Matrix4x4.CreateTranslation(0, 0, 30)),
            new(MeshBuilder.Sphere(1.5f, 10, 8), Matrix4x4.CreateTranslation(0, 4, 28)),
        ];
        var mesh = MeshBuilder.Combine("Street", parts);
        // The counts must be in the same order as the merged pieces. They give triangles 0 to 11
        // to the first block, 12 to 23 to the second, 24 to 55 to the ground, and the rest to the
        // sphere.
        var faces = new VisibleFaces(mesh, parts.Select(p => p.Mesh.TriangleCount).ToArray());
        return (mesh, faces);
    }

    static HashSet<int> Gathered(VisibleFaces faces, Mesh mesh, Camera camera)
    {
        // The aspect and far distance must match those in OnScreen, or the two sets would describe
        // different views.
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(16 / 9f, 300));
        // Sized for the worst case, in which every triangle is kept.
        var into = new ushort[mesh.Indices.Length];
        var n = faces.Gather(frustum, camera.Transform.Position, camera.Transform.Forward, camera.Orthographic, into);
        Assert.Equal(0, n % 3);
        // Name each triangle by its first index's position in the mesh.
        var byCorners = new Dictionary<(int, int, int), int>();
        var idx = mesh.Indices;
        // The key holds the corners in order, so a triangle sent with its corners turned round or
        // reordered is not found, and the lookup throws.
        for (var t = 0; t < idx.Length / 3; t++) byCorners[(idx[t * 3], idx[t * 3 + 1], idx[t * 3 + 2])] = t;
        var kept = new HashSet<int>();
        for (var i = 0; i < n; i += 3) Assert.True(kept.Add(byCorners[(into[i], into[i + 1], into[i + 2])]), "a triangle sent twice");
        return kept;
    }

    /// <summary>What the graphics library draws: triangles wound anticlockwise on screen, with a corner in view.</summary>
    static (HashSet<int> Front, HashSet<int> Back) OnScreen(Mesh mesh, Camera camera)
    {
        var vp = camera.ViewProjection(16 / 9f, 300);
        var front = new HashSet<int>();
        var back = new HashSet<int>();
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length / 3; t++)
        {
            var p = new Vector2[3];
            var inView = false;
            var behind = false;
            for (var k = 0; k < 3; k++)
            {
                var clip = Vector4.Transform(new Vector4(mesh.Vertices[idx[t * 3 + k]], 1), vp);
                // A corner level with or behind the eye has no usable screen position after the
                // divide by W. Such a triangle goes in neither set, so the tests claim nothing
                // about it.
                if (clip.W <= 1e-3f) { behind = true; break; }
                p[k] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
                // One corner inside the view is enough. A triangle that covers the view with all
                // its corners outside is not counted.
                inView |= MathF.Abs(p[k].X) <= 1 && MathF.Abs(p[k].Y) <= 1 && clip.Z >= -clip.W && clip.Z <= clip.W;
            }
            if (behind || !inView) continue;
            // Twice the signed area on screen. Corners (0,0), (1,0), (0,1) run anticlockwise and
            // give 1 * 1 - 0 * 0 = 1; swapping the last two gives -1.
            var area = (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y);
            // Triangles seen almost edge-on have an area near zero, where rounding could decide
            // the sign, so they go in neither set.
            if (area > 1e-7f) front.Add(t);
            else if (area < -1e-7f) back.Add(t);
        }
        return (front, back);
    }

    public static TheoryData<float, float, float, float, float> Eyes => new()
    {
        // eye x, y, z; pitch and yaw in degrees
        { 0, 1.6f, 0, 5, 0 },
        { -12, 2, 12, 0, 30 },
        { 10, 15, 5, 35, -20 },
        { 0, 4, 60, 10, 180 },
        { -2, 0.5f, 28, 0, 90 },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Every_triangle_the_graphics_library_would_draw_is_sent_and_none_it_would_turn_away(float x, float y, float z, float pitch, float yaw)
    {
        using var host = new TestHost();
        var camera = new GameObject("cam").AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClip = 300; });
        camera.Transform.Position = new Vector3(x, y, z);
        camera.Transform.Rotation = Rotations.Euler(pitch, yaw, 0);
        var (mesh, faces) = Street();

        var kept = Gathered(faces, mesh, camera);
        var (front, back) = OnScreen(mesh, camera);

        // Without this, an eye that saw nothing would pass the next check trivially.
        Assert.NotEmpty(front);
        Assert.Empty(front.Except(kept));
        Assert.Empty(back.Intersect(kept));
        // Front-facing triangles outside the view may be sent as well, so this bound is what stops
        // a picker that sends nearly everything from passing.
        Assert.True(kept.Count < mesh.TriangleCount * 0.7f, $"{kept.Count} of {mesh.TriangleCount} sent");
    }

    [Fact]
    public void A_piece_wholly_outside_the_view_sends_nothing_though_its_batch_is_in_view()
    {
        using var host = new TestHost();
        // Looking down +z from beside the first block: the second block is behind the eye.
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.FarClip = 300);
        camera.Transform.Position = new Vector3(7, 3, 40);
        var (mesh, faces) = Street();
        var secondBlock = Enumerable.Range(12, 12).ToHashSet();

        var kept = Gathered(faces, mesh, camera);

        Assert.Empty(kept.Intersect(secondBlock));
        // The second block is centred at z = 35. Moving the eye from z = 40 back to 25 puts it
        // ahead, which shows that the empty result came from the view and not from a piece that is
        // never sent.
        camera.Transform.Position = new Vector3(7, 3, 25);
        Assert.NotEmpty(Gathered(faces, mesh, camera).Intersect(secondBlock));
    }

    [Fact]
    public void A_large_piece_sends_only_its_triangles_near_the_view()
    {
        using var host = new TestHost();
        // Near the far edge of the ground, looking on past it: the ground's 4 by 4 cells mostly lie behind.
        var camera = new GameObject("cam").AddComponent<Camera>(c => { c.FieldOfView = 50; c.FarClip = 300; });
        camera.Transform.Position = new Vector3(0, 2, 62);
        var (mesh, faces) = Street();
        // The ground's 16 cells have two triangles each, 32 in all, numbered after the two blocks'
        // 24.
        var ground = Enumerable.Range(24, 32).ToHashSet();

        var kept = Gathered(faces, mesh, camera).Intersect(ground).ToList();
        var (front, _) = OnScreen(mesh, camera);

        Assert.Empty(front.Intersect(ground).Except(kept));
        // At most half of the ground's 32 triangles may go, so the picking has to work on parts
        // finer than the whole piece.
        Assert.InRange(kept.Count, 1, 16);
    }

    [Fact]
    public void Looking_straight_down_orthographically_only_what_faces_up_is_sent()
    {
        using var host = new TestHost();
        var camera = new GameObject("map").AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 60; c.FarClip = 300; });
        camera.Transform.Position = new Vector3(0, 100, 30);
        camera.Transform.Rotation = Rotations.Euler(90, 0, 0);
        var (mesh, faces) = Street();

        var kept = Gathered(faces, mesh, camera);
        var (front, back) = OnScreen(mesh, camera);

        Assert.Empty(front.Except(kept));
        Assert.Empty(back.Intersect(kept));
        var idx = mesh.Indices;
        foreach (var t in kept)
        {
            // Only the sign of Y matters, so the sum of the corner normals needs no dividing or
            // normalizing.
            var normal = mesh.Normals[idx[t * 3]] + mesh.Normals[idx[t * 3 + 1]] + mesh.Normals[idx[t * 3 + 2]];
            Assert.True(normal.Y > 0, $"triangle {t} faces {normal}");
        }
        // The two block tops and all 32 ground triangles are among them (the sphere comes after them).
        var indices = mesh.Indices.ToArray();
        // Two tops of two triangles each plus 32 for the ground make 36. The blocks are turned
        // only about the upright axis, so their tops still point straight up, and 0.99 leaves room
        // for rounding.
        Assert.Equal(2 * 2 + 32, kept.Count(t => t < 12 + 12 + 32 && mesh.Normals[indices[t * 3]].Y > 0.99f));
    }

    [Fact]
    public void Piece_sizes_that_do_not_add_up_to_the_mesh_are_refused()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // A box has 12 triangles, so a single piece of 6 leaves half the mesh belonging to no
        // piece.
        Assert.Throws<ArgumentException>(() => new VisibleFaces(box, [6]));
    }
}
