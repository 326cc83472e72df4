using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tamsevar.Platform.Physics;

/// <summary>A convex solver shape placed in its body's frame, remembering the collider it stands for.</summary>
sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    /// <summary>Pose in the frame of the body's object (its origin, not its centre of mass).</summary>
    public Vector3 LocalPosition;

    public ColliderShape(Collider owner, RigidBodyShape shape, Vector3 localPosition, Quaternion localRotation)
        : base(shape, (JVector)localPosition, JMatrix.CreateFromQuaternion(localRotation))
    {
        Owner = owner;
        LocalPosition = localPosition;
    }

    /// <summary>
    /// Casts in the wrapped shape's own frame, so boxes and spheres use their exact ray tests instead of the
    /// general one for transformed shapes, which is several times slower. The placement is a pure rotation.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var transform = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, transform);
        var localDirection = JVector.TransposedTransform(direction, transform);
        if (!OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(localNormal, transform);
        return true;
    }
}
