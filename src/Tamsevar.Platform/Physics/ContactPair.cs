using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tamsevar.Platform.Physics;

/// <summary>The contact of two colliders, kept from step to step; it owns the collision objects both hooks receive.</summary>
sealed class ContactPair
{
    public ColliderPair Key;
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();
    public int SeenInStep;
    public ulong ShapeKey1, ShapeKey2;
    public bool IsNew, Sleeping;
    Vector3 impulseOnA;

    public void Reset(ColliderPair key)
    {
        Key = key;
        ForA.Collider = key.B;
        ForB.Collider = key.A;
        IsNew = true;
        SeenInStep = -1;
    }

    public void BeginStep(int step, ulong key1, ulong key2)
    {
        SeenInStep = step;
        ShapeKey1 = key1;
        ShapeKey2 = key2;
        Sleeping = false;
        ForA.contactCount = 0;
        ForB.contactCount = 0;
        impulseOnA = Vector3.Zero;
    }

    /// <summary>Adds the points of one solver contact; the solver's normal pushes the second shape along it, so it points away from <paramref name="owner1"/>.</summary>
    public void AddContacts(ref ContactData data, RigidBodyShape shape1, Collider owner1, int substeps)
    {
        Vector3 origin = shape1.RigidBody.Position;
        var sign = owner1 == Key.A ? -1f : 1f;
        for (var i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var contact = ref data.Contact0;
            if (i == 1) contact = ref data.Contact1;
            else if (i == 2) contact = ref data.Contact2;
            else if (i == 3) contact = ref data.Contact3;
            Vector3 point = origin + (Vector3)contact.RelativePosition1;
            var normalA = (Vector3)contact.Normal * sign;
            var impulse = contact.Impulse * substeps;
            impulseOnA += normalA * impulse;
            Add(ForA, point, normalA, impulse);
            Add(ForB, point, -normalA, impulse);
        }
    }

    static void Add(Collision collision, Vector3 point, Vector3 normal, float impulse)
    {
        if (collision.contactCount >= Collision.MaxContacts) return;
        collision.contacts[collision.contactCount++] = new ContactPoint { Point = point, Normal = normal, Impulse = impulse };
    }

    public void Finish()
    {
        if (Sleeping) return;
        ForA.Impulse = impulseOnA;
        ForB.Impulse = -impulseOnA;
        var va = Key.A.attachedBody?.preStepVelocity ?? Vector3.Zero;
        var vb = Key.B.attachedBody?.preStepVelocity ?? Vector3.Zero;
        var relative = va - vb;
        if (IsNew)
        {
            // The solver may meet an impact one step before its contact shows (a contact it foresaw): then the
            // approach speed is the one before that step.
            var earlier = (Key.A.attachedBody?.earlierStepVelocity ?? Vector3.Zero) - (Key.B.attachedBody?.earlierStepVelocity ?? Vector3.Zero);
            if (earlier.LengthSquared() > relative.LengthSquared()) relative = earlier;
        }
        ForA.RelativeVelocity = relative;
        ForB.RelativeVelocity = -relative;
    }

    /// <summary>Orders contacts by their pair of colliders. A delegate made once: List.Sort would wrap an IComparer in a new one on every call.</summary>
    public static readonly Comparison<ContactPair> Order = static (x, y) => ColliderPair.Order(x.Key, y.Key);
}
