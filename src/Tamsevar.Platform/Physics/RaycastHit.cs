using System.Numerics;

namespace Tamsevar.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>The surface normal at the point, facing the ray's origin.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance;

    public Collider Collider;

    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
}
