/*
 * Builds a convex solver shape from a scaled copy of the points, refusing input that cannot
 * enclose space. MakeShape checks count and finiteness first, then HasVolume picks far-apart
 * points to span a line and a plane. A refusal returns null with a reason, which Join logs.
 */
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
        // Tested after scaling, so a zero scale on one axis flattens the points and is refused
        // here.
        if (!HasVolume(scaled))
        {
            problem = "its points enclose no volume";
            return null;
        }
        problem = null;
        return new PointCloudShape(scaled);
    }

    /// <summary>False when every point lies on one plane (or line): such a hull has no inside.</summary>
    static bool HasVolume(JVector[] points)
    {
        const float tolerance = 1e-4f;
        var a = points[0];
        var b = Farthest(points, p => (p - a).LengthSquared());
        var ab = b - a;
        if (ab.LengthSquared() < tolerance * tolerance) return false;
        // The cross product's length is |ab| times the distance from line ab, so the largest marks
        // the point farthest from it.
        var c = Farthest(points, p => JVector.Cross(ab, p - a).LengthSquared());
        var normal = JVector.Cross(ab, c - a);
        var length = normal.Length();
        // Compares c's distance from the line with the tolerance: for ab 2 long and c 0.5 off it,
        // length is 1 against 0.0002.
        if (length < tolerance * ab.Length()) return false;
        normal *= 1f / length;
        foreach (var p in points)
            if (MathF.Abs(JVector.Dot(p - a, normal)) > tolerance) return true;
        return false;
    }

    static JVector Farthest(JVector[] points, Func<JVector, float> measure)
    {
        var best = points[0];
        var bestValue = float.MinValue;
        foreach (var p in points)
        {
            var value = measure(p);
            if (value > bestValue) { bestValue = value; best = p; }
        }
        return best;
    }
}
