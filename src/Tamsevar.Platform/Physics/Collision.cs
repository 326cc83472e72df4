using System.Numerics;

namespace Tamsevar.Platform.Physics;

/// <summary>
/// What a collision hook is told about a contact with another collider. The host reuses the object for the
/// same pair from step to step, so read it inside the hook and keep copies, not the object.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;
    internal readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];
    internal int contactCount;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The touching points of the last step (empty in an exit).</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    public int ContactCount => contactCount;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)contactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Total push on the receiving object in the last step, newton seconds.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>
    /// Velocity of the receiving object minus that of the other one, taken before the step that made or kept the
    /// contact, so an impact reports its full approach speed. Bodies moved by position report their displacement per step.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
