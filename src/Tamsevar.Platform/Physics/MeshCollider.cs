using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsevar.Platform.Physics;

/// <summary>
/// A static triangle mesh (roads, buildings) in the object's frame: <see cref="Vertices"/> and three indices per
/// triangle in <see cref="Triangles"/>. A triangle is solid from the side where its corners run clockwise as seen
/// from that side (x right, y up, z forward); rays and bodies pass through from behind. Meshes never move with a body.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = [];
    public int[] Triangles = [];

    internal override bool MeshAllowedOn(RigidBody body) => false;

    /// <summary>A triangle costs about a third of a box.</summary>
    internal override int ArrivalWork => IsTrigger ? 0 : Math.Max(3, Triangles.Length / 3);

    internal override bool BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, out string? problem)
    {
        if (Vertices is null || Triangles is null || Triangles.Length < 3 || Triangles.Length % 3 != 0)
        {
            problem = "it needs three indices per triangle and at least one triangle";
            return false;
        }
        var vertices = new JVector[Vertices.Length];
        for (var i = 0; i < Vertices.Length; i++)
        {
            if (!PhysicsWorld.Finite(Vertices[i]))
            {
                problem = $"vertex {i} is not finite";
                return false;
            }
            vertices[i] = Vertices[i] * scale + Center * scale;
        }
        foreach (var index in Triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                problem = $"index {index} is outside the {vertices.Length} vertices";
                return false;
            }
        }
        var mesh = new TriangleMesh(vertices, Triangles, true);
        for (var i = 0; i < mesh.Indices.Length; i++) shapes.Add(new MeshTriangleShape(this, mesh, i));
        if (shapes.Count == 0)
        {
            problem = "every triangle is degenerate";
            return false;
        }
        problem = null;
        return true;
    }

    internal override RigidBodyShape? MakeShape(Vector3 scale, out Quaternion shapeRotation, out string? problem) =>
        throw new InvalidOperationException("a mesh is made of many shapes");
}
