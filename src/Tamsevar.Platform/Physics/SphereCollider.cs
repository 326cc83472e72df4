using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tamsevar.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override RigidBodyShape? MakeShape(Vector3 scale, out Quaternion shapeRotation, out string? problem)
    {
        shapeRotation = Quaternion.Identity;
        var radius = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!Positive(radius))
        {
            problem = $"its radius {radius} is not above zero";
            return null;
        }
        problem = null;
        return new SphereShape(radius);
    }
}
