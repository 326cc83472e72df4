using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamsevar.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: the physics step moves the object, and the colliders at or below it move
/// with it. Game code may move the object (the body follows at the next step) or move the body. A dynamic body
/// obeys forces and contacts; a kinematic body goes where it is told (by <see cref="Velocity"/> or
/// <see cref="MovePosition"/>) and pushes dynamic bodies out of its way. Bad numbers are refused with one logged
/// error and the body keeps its last valid state.
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    BodyFreeze freeze;
    Vector3? centerOfMass;

    internal JBody? jbody;
    internal PhysicsWorld? world;
    internal readonly List<Collider> colliders = new();
    internal int wheelCount;
    internal Vector3 comLocal;
    internal Vector3 preStepVelocity;

    /// <summary>The velocity before the step before: a contact first seen now may have been met, and solved, in that step.</summary>
    internal Vector3 earlierStepVelocity;
    Vector3 pendingForce, pendingTorque;
    Vector3 displacementVelocity;
    Vector3 lastWrittenPosition;
    Quaternion lastWrittenRotation = Quaternion.Identity;
    Vector3 poseBeforeStep;
    bool hasMoveTarget, hasRotationTarget;
    Vector3 moveTarget;
    Quaternion rotationTarget;

    /// <summary>Where the object stood after the step before the last one; with <see cref="CurrentPose"/> it lets the renderer draw between steps.</summary>
    public BodyPose PreviousPose { get; private set; }

    /// <summary>Where the object stood after the last step.</summary>
    public BodyPose CurrentPose { get; private set; }

    /// <summary>The pose to draw a fraction <paramref name="t"/> (the clock's interpolation) of the way to the next step.</summary>
    public BodyPose InterpolatedPose(float t) => PreviousPose.Lerp(CurrentPose, Math.Clamp(t, 0f, 1f));

    /// <summary>Kilograms; 0 or less is refused.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Refuse($"mass {value} (it must be above zero)"); return; }
            mass = value;
            if (jbody is not null) { UpdateMass(); jbody.SetActivationState(true); }
        }
    }

    /// <summary>Air drag: the share of linear velocity lost per second, roughly.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse($"drag {value}"); return; }
            drag = value;
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse($"angular drag {value}"); return; }
            angularDrag = value;
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (jbody is null) return;
            jbody.AffectedByGravity = value;
            jbody.SetActivationState(true);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (jbody is null) return;
            jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                jbody.Velocity = JVector.Zero;
                jbody.AngularVelocity = JVector.Zero;
            }
            else
            {
                UpdateMass();
            }
            jbody.SetActivationState(true);
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public BodyFreeze Freeze
    {
        get => freeze;
        set
        {
            freeze = value;
            if (jbody is not null) jbody.AllowedMotion = AllowedAxes(value);
        }
    }

    /// <summary>Centre of mass in the object's frame. Unless set, it is the centre of the solid colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => jbody is null ? centerOfMass ?? Vector3.Zero : comLocal;
        set
        {
            if (!PhysicsWorld.Finite(value)) { Refuse($"centre of mass {value}"); return; }
            centerOfMass = value;
            if (jbody is not null) { UpdateMass(); jbody.SetActivationState(true); }
        }
    }

    /// <summary>Goes back to the centre of the solid colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        if (jbody is not null) UpdateMass();
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(comLocal, Transform.Rotation);

    /// <summary>
    /// Metres per second. A kinematic body reports how far it moved in the last step divided by the step, however it was moved.
    /// </summary>
    public Vector3 Velocity
    {
        get => jbody is null ? Vector3.Zero : isKinematic ? displacementVelocity : jbody.Velocity;
        set
        {
            if (!PhysicsWorld.Finite(value)) { Refuse($"velocity {value}"); return; }
            if (jbody is null) return;
            jbody.Velocity = value;
            jbody.SetActivationState(true);
            if (isKinematic) displacementVelocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => jbody is null ? Vector3.Zero : jbody.AngularVelocity;
        set
        {
            if (!PhysicsWorld.Finite(value)) { Refuse($"angular velocity {value}"); return; }
            if (jbody is null) return;
            jbody.AngularVelocity = value;
            jbody.SetActivationState(true);
        }
    }

    /// <summary>World position of the object; setting it moves the body at once, without pushing anything.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!PhysicsWorld.Finite(value)) { Refuse($"position {value}"); return; }
            Transform.Position = value;
            if (jbody is not null) Teleport(Transform.Position, Transform.Rotation);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!PhysicsWorld.Finite(value)) { Refuse($"rotation {value}"); return; }
            Transform.Rotation = value;
            if (jbody is not null) Teleport(Transform.Position, Transform.Rotation);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step. A kinematic body travels there, pushing
    /// what it meets; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsWorld.Finite(position)) { Refuse($"move to {position}"); return; }
        moveTarget = position;
        hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsWorld.Finite(rotation)) { Refuse($"turn to {rotation}"); return; }
        rotationTarget = Quaternion.Normalize(rotation);
        hasRotationTarget = true;
    }

    public bool IsSleeping => jbody is not null && !jbody.IsActive;

    public void WakeUp() => jbody?.SetActivationState(true);

    public void Sleep() => jbody?.SetActivationState(false);

    /// <summary>Pushes the body at its centre of mass; the push acts in the next step (not the one after).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.Finite(force)) { Refuse($"force {force}"); return; }
        if (jbody is null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: jbody.ApplyImpulse(force, true); break;
            default: jbody.Velocity += (JVector)force; jbody.SetActivationState(true); break;
        }
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.Finite(force) || !PhysicsWorld.Finite(point)) { Refuse($"force {force} at {point}"); return; }
        if (jbody is null || isKinematic) return;
        var arm = point - (Vector3)jbody.Position;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * mass;
                pendingForce += f;
                pendingTorque += Vector3.Cross(arm, f);
                break;
            default:
                var impulse = mode == ForceMode.Impulse ? force : force * mass;
                jbody.ApplyImpulse(impulse, jbody.Position + (JVector)arm, true);
                break;
        }
    }

    /// <summary>Turns the body about a world axis; newton metres for <see cref="ForceMode.Force"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.Finite(torque)) { Refuse($"torque {torque}"); return; }
        if (jbody is null || isKinematic) return;
        if (mode is ForceMode.Force or ForceMode.Acceleration) pendingTorque += torque;
        else ApplyAngularImpulse(torque);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> with <paramref name="force"/>, falling off linearly to
    /// nothing at <paramref name="radius"/> (0 or less: no fall-off). <paramref name="upwardsModifier"/> lowers the
    /// centre for the direction only, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !PhysicsWorld.Finite(center) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            Refuse($"explosion {force} at {center} radius {radius}");
            return;
        }
        if (jbody is null || isKinematic) return;
        var com = (Vector3)jbody.Position;
        var distance = Vector3.Distance(com, center);
        if (radius > 0f && distance > radius) return;
        var strength = radius > 0f ? force * (1f - distance / radius) : force;
        var away = com - (center - Vector3.UnitY * upwardsModifier);
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 point)
    {
        if (jbody is null) return Vector3.Zero;
        return (Vector3)jbody.Velocity + Vector3.Cross(jbody.AngularVelocity, point - (Vector3)jbody.Position);
    }

    void Refuse(string what) => Host.Current.Log.Error($"physics: body '{GameObject.Name}' refused {what}");

    // ---- joining the simulation ----

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(Host.Current);
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!PhysicsWorld.Finite(position) || !PhysicsWorld.Finite(rotation))
        {
            Refuse($"to start at {position} {rotation}");
            return;
        }
        var body = world.CreateBody();
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        body.AllowedMotion = AllowedAxes(freeze);
        jbody = body;
        comLocal = centerOfMass ?? Vector3.Zero;
        body.Orientation = rotation;
        body.Position = position + Vector3.Transform(comLocal, rotation);
        ApplyDamping();
        world.Register(this);
        RememberPose();
        PreviousPose = CurrentPose = new BodyPose(lastWrittenPosition, lastWrittenRotation);
        displacementVelocity = Vector3.Zero;

        // Colliders below that were static, or belonged to a body further up, now move with this one.
        foreach (var collider in GameObject.GetComponentsInChildren<Collider>())
        {
            if (!collider.registered || collider.attachedBody == this || collider.FindBody() != this) continue;
            collider.Leave();
            collider.Join();
        }
        UpdateMass();
        foreach (var wheel in GameObject.GetComponentsInChildren<WheelElement>()) wheel.FindBody();
    }

    protected internal override void OnDisable()
    {
        if (jbody is null) return;
        var leaving = jbody;
        jbody = null;
        world!.Unregister(this);
        world.RemoveJitterBody(leaving);
        var attached = colliders.ToArray();
        colliders.Clear();
        foreach (var collider in attached) collider.BodyLeft();
        pendingForce = pendingTorque = Vector3.Zero;
        hasMoveTarget = hasRotationTarget = false;
    }

    internal void Attach(Collider collider)
    {
        colliders.Add(collider);
        foreach (var shape in collider.shapes)
        {
            if (shape is ColliderShape placed) placed.Translation = placed.LocalPosition - comLocal;
            jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            world!.ShapeAdded(shape);
        }
        if (!collider.IsTrigger) UpdateMass();
        PhysicsWorld.WakeTouching(jbody!);
        jbody!.SetActivationState(true);
    }

    internal void Detach(Collider collider)
    {
        colliders.Remove(collider);
        if (jbody is null) return;
        PhysicsWorld.WakeTouching(jbody);
        foreach (var shape in collider.shapes)
        {
            world!.ShapeRemoved(shape);
            jbody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (!collider.IsTrigger) UpdateMass();
        jbody.SetActivationState(true);
    }

    /// <summary>
    /// Mass and inertia from the solid colliders, and the centre of mass (theirs unless one was set). A centre set
    /// by hand leaves the inertia of the shapes about their own centre, as if ballast had been moved.
    /// </summary>
    void UpdateMass()
    {
        var body = jbody!;
        float total = 0f;
        JVector weighted = JVector.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger) continue;
            foreach (var shape in collider.shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out var shapeCom, out var shapeMass);
                total += shapeMass;
                weighted += shapeCom * shapeMass;
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            }
        }

        Vector3 centroid = Vector3.Zero;
        if (total > 1e-9f)
        {
            // Shape inertias are about the solver body's origin; move them to the shapes' centroid.
            centroid = weighted * (1f / total);
            var d = centroid;
            var dd = d.LengthSquared();
            inertia = new JSymmetricMatrix(
                inertia.M11 - total * (dd - d.X * d.X), inertia.M12 + total * d.X * d.Y, inertia.M13 + total * d.X * d.Z,
                inertia.M22 - total * (dd - d.Y * d.Y), inertia.M23 + total * d.Y * d.Z,
                inertia.M33 - total * (dd - d.Z * d.Z));
            inertia = JSymmetricMatrix.Multiply(inertia, mass / total);
        }
        else
        {
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);
        }

        var newCom = centerOfMass ?? comLocal + centroid;
        if (newCom != comLocal)
        {
            var objectPosition = (Vector3)body.Position - Vector3.Transform(comLocal, body.Orientation);
            comLocal = newCom;
            foreach (var collider in colliders)
            foreach (var shape in collider.shapes)
                if (shape is ColliderShape placed) placed.Translation = placed.LocalPosition - comLocal;
            body.Position = objectPosition + Vector3.Transform(comLocal, body.Orientation);
        }
        body.SetMassInertia(inertia, mass, false);
    }

    void ApplyDamping()
    {
        if (jbody is null) return;
        var dt = world!.StepDelta;
        jbody.Damping = (Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f), Math.Clamp(angularDrag * dt / (1f + angularDrag * dt), 0f, 1f));
    }

    static MotionAxes AllowedAxes(BodyFreeze freeze)
    {
        var allowed = MotionAxes.All;
        if ((freeze & BodyFreeze.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((freeze & BodyFreeze.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((freeze & BodyFreeze.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((freeze & BodyFreeze.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((freeze & BodyFreeze.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((freeze & BodyFreeze.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        var body = jbody!;
        var change = JVector.Transform(angularImpulse, body.Data.InverseInertiaWorld);
        body.AngularVelocity += change;
        body.SetActivationState(true);
    }

    void Teleport(Vector3 position, Quaternion rotation)
    {
        var body = jbody!;
        PhysicsWorld.WakeTouching(body);
        body.Orientation = rotation;
        body.Position = position + Vector3.Transform(comLocal, rotation);
        body.SetActivationState(true);
        RememberPose();
        // A jump is not motion: draw it where it landed, without sliding there.
        PreviousPose = CurrentPose = new BodyPose(lastWrittenPosition, lastWrittenRotation);
    }

    void RememberPose()
    {
        lastWrittenPosition = Transform.Position;
        lastWrittenRotation = Transform.Rotation;
    }

    // ---- the step ----

    internal void BeforeStep(float dt)
    {
        var body = jbody!;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (position != lastWrittenPosition || rotation != lastWrittenRotation)
        {
            if (PhysicsWorld.Finite(position) && PhysicsWorld.Finite(rotation))
            {
                Teleport(position, rotation);
            }
            else
            {
                Refuse($"the pose {position} {rotation} its object was given");
                Transform.SetPositionAndRotation(lastWrittenPosition, lastWrittenRotation);
            }
        }
        PreviousPose = CurrentPose;
        poseBeforeStep = lastWrittenPosition;

        if (hasMoveTarget || hasRotationTarget)
        {
            var targetRotation = hasRotationTarget ? rotationTarget : lastWrittenRotation;
            var targetPosition = hasMoveTarget ? moveTarget : lastWrittenPosition;
            if (isKinematic)
            {
                // A turn alone leaves the body travelling at the velocity it was given.
                if (hasMoveTarget)
                {
                    var targetCom = targetPosition + Vector3.Transform(comLocal, targetRotation);
                    body.Velocity = (targetCom - (Vector3)body.Position) / dt;
                }
                var turn = Quaternion.Normalize(targetRotation * Quaternion.Inverse(lastWrittenRotation));
                if (turn.W < 0) turn = -turn;
                var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
                var axis = new Vector3(turn.X, turn.Y, turn.Z);
                body.AngularVelocity = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
                body.SetActivationState(true);
            }
            else
            {
                Transform.SetPositionAndRotation(targetPosition, targetRotation);
                Teleport(Transform.Position, Transform.Rotation);
                hasMoveTarget = hasRotationTarget = false;
            }
        }

        earlierStepVelocity = preStepVelocity;
        preStepVelocity = isKinematic && !hasMoveTarget && body.Velocity == JVector.Zero ? displacementVelocity : body.Velocity;

        if (pendingForce != Vector3.Zero)
        {
            body.ApplyImpulse(pendingForce * dt, true);
            pendingForce = Vector3.Zero;
        }
        if (pendingTorque != Vector3.Zero)
        {
            ApplyAngularImpulse(pendingTorque * dt);
            pendingTorque = Vector3.Zero;
        }
    }

    internal void AfterStep(float dt)
    {
        var body = jbody!;
        if (!body.IsActive && body.MotionType == MotionType.Dynamic)
        {
            // Sleep can begin after wheels pushed the body for the step; a sleeper keeps no motion to wake up with.
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
        Quaternion rotation = body.Orientation;
        var position = (Vector3)body.Position - Vector3.Transform(comLocal, rotation);
        if (position != lastWrittenPosition || rotation != lastWrittenRotation)
        {
            Transform.SetPositionAndRotation(position, rotation);
            RememberPose();
        }
        // A move or a turn lasts one step; the body stops moving or turning unless moved or turned again.
        if (hasMoveTarget) body.Velocity = JVector.Zero;
        if (hasRotationTarget) body.AngularVelocity = JVector.Zero;
        hasMoveTarget = hasRotationTarget = false;
        displacementVelocity = (lastWrittenPosition - poseBeforeStep) / dt;
        CurrentPose = new BodyPose(lastWrittenPosition, lastWrittenRotation);
    }
}
