/*
 * Turns the scaled size into a solver box, or into a refusal reason that Join logs while the
 * collider stays out of the simulation.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tamsevar.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape? MakeShape(Vector3 scale, out Quaternion shapeRotation, out string? problem)
    {
        shapeRotation = Quaternion.Identity;
        var size = Size * scale;
        // Positive also rejects NaN and infinity, so a zero scale on one axis refuses the box.
        if (!Positive(size.X) || !Positive(size.Y) || !Positive(size.Z))
        {
            problem = $"its size {size} is not above zero";
            return null;
        }
        problem = null;
        return new BoxShape(size.X, size.Y, size.Z);
    }
}
