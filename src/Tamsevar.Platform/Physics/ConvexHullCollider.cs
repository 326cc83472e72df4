using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsevar.Platform.Physics;

/// <summary>The convex hull of <see cref="Points"/> (in the object's frame), for car bodies and rocks.</summary>
public sealed class ConvexHullCollider : Collider
{
    public Vector3[] Points = [];

    internal override RigidBodyShape? MakeShape(Vector3 scale, out Quaternion shapeRotation, out string? problem)
    {
        shapeRotation = Quaternion.Identity;
        if (Points is null || Points.Length < 4)
        {
            problem = "a hull needs at least four points";
            return null;
        }
        var scaled = new JVector[Points.Length];
        for (var i = 0; i < Points.Length; i++)
        {
            if (!PhysicsWorld.Finite(Points[i]))
            {
                problem = $"point {i} is not finite";
                return null;
            }
            scaled[i] = Points[i] * scale;
        }
        var hull = new PointCloudShape(scaled);
        hull.CalculateMassInertia(out _, out _, out var volume);
        if (!Positive(volume))
        {
            problem = "its points enclose no volume";
            return null;
        }
        problem = null;
        return hull;
    }
}
