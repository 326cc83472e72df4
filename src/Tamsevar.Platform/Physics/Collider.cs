using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamsevar.Platform.Physics;

/// <summary>
/// A shape attached to an object that takes part in collisions or, as a trigger, reports overlaps. It belongs to the
/// nearest <see cref="RigidBody"/> at or above its object; without one it is static and keeps the pose it had when it
/// was enabled (call <see cref="SyncTransform"/> after moving it). Size is scaled by the object's scale at that time.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps through the trigger hooks and pushes nothing.</summary>
    public bool IsTrigger;

    /// <summary>Offset of the shape from the object's origin, in the object's frame, before scaling.</summary>
    public Vector3 Center;

    public PhysicsMaterial? Material;

    internal int id;
    internal bool registered;
    internal RigidBody? attachedBody;
    internal PhysicsWorld? world;
    internal JBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new();

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => registered ? attachedBody : null;

    /// <summary>False while disabled, and when its size or placement was refused.</summary>
    public bool IsInSimulation => registered;

    /// <summary>A solid collider may join ahead of its scene (a trigger would report to code not yet there).</summary>
    internal override int ArrivalWork => IsTrigger ? 0 : 3;

    protected internal override void OnEnable() => Join();

    protected internal override void OnDisable() => Leave();

    /// <summary>Takes up the object's current pose and scale again (needed only for colliders without a body).</summary>
    public void SyncTransform()
    {
        if (!registered) return;
        Leave();
        Join();
    }

    internal void Join()
    {
        if (registered) return;
        world ??= PhysicsWorld.Of(Host.Current);
        if (id == 0) id = world.NextColliderId();
        shapes.Clear();
        var body = FindBody();
        var scale = Abs(Transform.LossyScale);
        if (body is not null)
        {
            var bodyRotation = body.Transform.Rotation;
            var inverse = Quaternion.Inverse(bodyRotation);
            var relativePosition = Vector3.Transform(Transform.Position - body.Transform.Position, inverse);
            var relativeRotation = Quaternion.Normalize(inverse * Transform.Rotation);
            if (!MeshAllowedOn(body))
            {
                Refuse("a mesh collider cannot move with a body");
                return;
            }
            if (!BuildShapes(scale, relativePosition, relativeRotation, out var problem))
            {
                Refuse(problem!);
                return;
            }
            attachedBody = body;
            registered = true;
            body.Attach(this);
        }
        else
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            if (!PhysicsWorld.Finite(position) || !PhysicsWorld.Finite(rotation))
            {
                Refuse($"its pose {position} {rotation} is not finite");
                return;
            }
            if (!BuildShapes(scale, Vector3.Zero, Quaternion.Identity, out var problem))
            {
                Refuse(problem!);
                return;
            }
            var made = world.CreateBody();
            made.MotionType = MotionType.Static;
            made.Tag = this;
            made.Position = position;
            made.Orientation = rotation;
            made.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            world.WatchStaticBody(made);
            staticBody = made;
            attachedBody = null;
            registered = true;
            world.StaticShapesAdded(shapes);
        }
    }

    internal void Leave()
    {
        if (!registered) return;
        registered = false;
        if (attachedBody is not null)
        {
            attachedBody.Detach(this);
        }
        else if (staticBody is not null)
        {
            world!.RemoveJitterBody(staticBody);
            staticBody = null;
        }
        attachedBody = null;
        shapes.Clear();
        world!.ColliderLeft(this);
    }

    /// <summary>Called by a body that leaves: this collider's shapes went with it; find a new home if still enabled.</summary>
    internal void BodyLeft()
    {
        if (!registered) return;
        registered = false;
        foreach (var s in shapes) world!.ShapeRemoved(s);
        shapes.Clear();
        attachedBody = null;
        world!.ColliderLeft(this);
        if (IsActiveAndEnabled && enabledHookCalled) Join();
    }

    void Refuse(string problem) =>
        Host.Current.Log.Error($"physics: {GetType().Name} on '{GameObject.Name}' refused: {problem}");

    /// <summary>The nearest enabled body at or above this object.</summary>
    internal RigidBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { jbody: not null } body) return body;
        }
        return null;
    }

    /// <summary>True when the two colliders belong to one object tree: the same body, or one inside the other's owner.</summary>
    internal static bool SameTree(Collider a, Collider b)
    {
        if (a.attachedBody is not null && a.attachedBody == b.attachedBody) return true;
        var ownerA = a.attachedBody?.Transform ?? a.Transform;
        var ownerB = b.attachedBody?.Transform ?? b.Transform;
        return b.Transform.IsChildOf(ownerA) || a.Transform.IsChildOf(ownerB);
    }

    internal virtual bool MeshAllowedOn(RigidBody body) => true;

    /// <summary>Fills <see cref="shapes"/> for a collider placed at <paramref name="position"/> and <paramref name="rotation"/> in its body's frame.</summary>
    internal virtual bool BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, out string? problem)
    {
        var shape = MakeShape(scale, out var shapeRotation, out problem);
        if (shape is null) return false;
        var offset = position + Vector3.Transform(Center * scale, rotation);
        shapes.Add(new ColliderShape(this, shape, offset, Quaternion.Normalize(rotation * shapeRotation)));
        return true;
    }

    /// <summary>The convex shape in the collider's own frame, or null with the reason it was refused.</summary>
    internal abstract RigidBodyShape? MakeShape(Vector3 scale, out Quaternion shapeRotation, out string? problem);

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static bool Positive(float value) => float.IsFinite(value) && value > 1e-6f;
}
