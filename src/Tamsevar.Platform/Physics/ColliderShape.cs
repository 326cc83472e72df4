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
}
