using Jitter2.Collision.Shapes;

namespace Tamsevar.Platform.Physics;

/// <summary>One triangle of a static mesh collider.</summary>
sealed class MeshTriangleShape(MeshCollider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public readonly MeshCollider Owner = owner;
}
