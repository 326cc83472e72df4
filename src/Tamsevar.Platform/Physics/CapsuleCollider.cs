using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tamsevar.Platform.Physics;

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleAxis Axis = CapsuleAxis.Y;

    internal override RigidBodyShape? MakeShape(Vector3 scale, out Quaternion shapeRotation, out string? problem)
    {
        // The solver's capsule runs along y; turn it onto the chosen axis.
        (float along, float across, shapeRotation) = Axis switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        var radius = Radius * across;
        var height = Height * along;
        if (!Positive(radius) || !float.IsFinite(height))
        {
            problem = $"its radius {radius} is not above zero";
            return null;
        }
        problem = null;
        var length = height - 2f * radius;
        return length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }
}
