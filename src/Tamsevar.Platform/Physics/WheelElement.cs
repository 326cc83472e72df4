using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamsevar.Platform.Physics;

/// <summary>
/// A car wheel on the nearest <see cref="RigidBody"/> above it: a ray-cast suspension from the object's position
/// down the body's up axis, a tyre with forward and sideways friction curves, motor and brake torque and a steer
/// angle. The spring carries the wheel's share of the body's weight at <see cref="TargetPosition"/>, so a car rests at
/// that point of the travel whatever the spring rate. Tyre grip is solved as an impulse on the body before each
/// solver step, with gravity of that step foreseen, so a braked car holds still on a slope.
/// </summary>
public sealed class WheelElement : Component
{
    public float Radius = 0.5f;

    /// <summary>Mass of the wheel itself, for how fast it spins up in the air or while slipping.</summary>
    public float Mass = 20f;

    /// <summary>Length of the suspension travel, metres.</summary>
    public float SuspensionDistance = 0.3f;

    /// <summary>Spring rate, newtons per metre, and damper rate, newton seconds per metre.</summary>
    public float Spring = 35000f;
    public float Damper = 4500f;

    /// <summary>Where in the travel the wheel rests under its share of the weight: 0 fully out, 1 fully in.</summary>
    public float TargetPosition = 0.5f;

    /// <summary>Height above the ground contact at which the tyre pushes the body; higher values roll the car less.</summary>
    public float ForceAppPointDistance;

    /// <summary>Layers the suspension ray stands on.</summary>
    public int GroundMask = LayerMask.Everything;

    WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    float motorTorque, brakeTorque, steerAngle;
    bool inputsChanged = true;

    RigidBody? body;
    PhysicsWorld? world;
    bool grounded, skipped;
    WheelHit hit;
    float travel;
    float omega, spinExcess, spinAngle;
    JBody? ground;
    Vector3 forcePoint, forward, right;
    float massForward, massSideways, gripForward, gripSideways, driveImpulse, brakeLimit, brakeImpulse, sideImpulse;

    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set
        {
            if (!value.IsValid) { Refuse($"forward friction {value}"); return; }
            forwardFriction = value;
            inputsChanged = true;
        }
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set
        {
            if (!value.IsValid) { Refuse($"sideways friction {value}"); return; }
            sidewaysFriction = value;
            inputsChanged = true;
        }
    }

    /// <summary>Newton metres driving the wheel; negative drives backwards.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set
        {
            if (!float.IsFinite(value)) { Refuse($"motor torque {value}"); return; }
            if (value != motorTorque) inputsChanged = true;
            motorTorque = value;
        }
    }

    /// <summary>Newton metres holding the wheel, 0 or more.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse($"brake torque {value}"); return; }
            if (value != brakeTorque) inputsChanged = true;
            brakeTorque = value;
        }
    }

    /// <summary>Degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set
        {
            if (!float.IsFinite(value)) { Refuse($"steer angle {value}"); return; }
            if (value != steerAngle) inputsChanged = true;
            steerAngle = value;
        }
    }

    /// <summary>Wheel turns per minute; positive rolls forwards.</summary>
    public float Rpm => omega * 60f / (2f * MathF.PI);

    public bool IsGrounded => grounded;

    /// <summary>The body this wheel carries, or null while there is none above it.</summary>
    public RigidBody? AttachedRigidBody => body;

    /// <summary>The ground contact of the last step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>Where the wheel's centre is and how it is turned (steer and roll), for placing its model.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var bodyRotation = body?.Transform.Rotation ?? Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        position = Transform.Position - up * travel;
        rotation = bodyRotation * Rotations.Euler(spinAngle, steerAngle, 0f);
    }

    void Refuse(string what) => Host.Current.Log.Error($"physics: wheel '{GameObject.Name}' refused {what}");

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(Host.Current);
        world.Register(this);
        travel = SuspensionDistance;
        inputsChanged = true;
        FindBody();
    }

    protected internal override void OnDisable()
    {
        world?.Unregister(this);
        SetBody(null);
        grounded = false;
    }

    internal void FindBody()
    {
        RigidBody? found = null;
        for (var t = Transform; t is not null && found is null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { jbody: not null } candidate) { found = candidate; break; }
        }
        SetBody(found);
    }

    void SetBody(RigidBody? next)
    {
        if (next == body) return;
        if (body is not null) body.wheelCount--;
        body = next;
        if (body is not null) body.wheelCount++;
    }

    // ---- the step: suspension, then grip solved together with the other wheels, then the wheel's spin ----

    internal void Suspend(float dt)
    {
        if (body?.jbody is null || body.IsKinematic) FindBody();
        skipped = body?.jbody is null || body.IsKinematic;
        if (skipped)
        {
            grounded = false;
            SpinFree(dt);
            return;
        }
        var jb = body!.jbody!;
        // A resting car stays asleep until someone touches it or changes what its wheels do.
        if (!jb.IsActive)
        {
            // Pushing a body resets its sleep timer, so wheels push only awake bodies; a change of input wakes it
            // and the wheel works from the next step.
            if (inputsChanged) jb.SetActivationState(true);
            inputsChanged = false;
            skipped = true;
            return;
        }
        inputsChanged = false;

        var rotation = body.Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var mount = Transform.Position;
        var radius = MathF.Max(Radius, 0.01f);
        var reach = MathF.Max(SuspensionDistance, 0f) + radius;
        if (!world!.Raycast(mount, -up, out var rayHit, reach, GroundMask, TriggerHits.Skip, jb))
        {
            grounded = false;
            hit = default;
            travel = MathF.Max(SuspensionDistance, 0f);
            return;
        }

        grounded = true;
        var suspension = MathF.Max(SuspensionDistance, 0f);
        travel = Math.Clamp(rayHit.Distance - radius, 0f, suspension);
        var compression = suspension - travel;
        var overrun = MathF.Max(0f, radius - rayHit.Distance);
        var groundBody = rayHit.Collider.attachedBody?.jbody;
        ground = groundBody is not null && groundBody.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? groundBody : null;

        forcePoint = rayHit.Point + up * ForceAppPointDistance;
        var velocity = PointVelocity(jb, forcePoint) - GroundVelocity(groundBody, forcePoint);
        var compressionSpeed = -Vector3.Dot(velocity, up);
        var weight = body.Mass / Math.Max(1, body.wheelCount) * world.Gravity.Length();
        var load = weight + Spring * (compression - Math.Clamp(TargetPosition, 0f, 1f) * suspension) + Damper * compressionSpeed;
        if (overrun > 0f) load += 10f * Spring * overrun + 2f * Damper * MathF.Max(0f, compressionSpeed);
        load = MathF.Max(0f, load);
        var pushUp = up * (load * dt);
        Impulse(jb, pushUp, forcePoint);
        if (ground is not null) Impulse(ground, -pushUp, forcePoint);

        var normal = rayHit.Normal;
        var heading = Vector3.Transform(Vector3.UnitZ, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Rotations.Deg2Rad));
        var along = heading - normal * Vector3.Dot(heading, normal);
        forward = along.LengthSquared() > 1e-10f ? Vector3.Normalize(along) : heading;
        right = Vector3.Cross(normal, forward);

        var forwardSpeed = Vector3.Dot(velocity, forward);
        var sideSpeed = Vector3.Dot(velocity, right);
        var reference = MathF.Max(MathF.Abs(forwardSpeed), 1f);
        var forwardSlip = (omega * radius - forwardSpeed) / reference;
        var sidewaysSlip = MathF.Atan2(sideSpeed, reference);

        gripForward = load * dt * forwardFriction.Evaluate(forwardSlip);
        gripSideways = load * dt * sidewaysFriction.Evaluate(sidewaysSlip);
        massForward = EffectiveMass(jb, forcePoint, forward);
        massSideways = EffectiveMass(jb, forcePoint, right);

        driveImpulse = Math.Clamp(motorTorque / radius * dt, -gripForward, gripForward);
        if (driveImpulse != 0f)
        {
            Impulse(jb, forward * driveImpulse, forcePoint);
            if (ground is not null) Impulse(ground, forward * -driveImpulse, forcePoint);
        }
        brakeLimit = brakeTorque / radius * dt;
        brakeImpulse = 0f;
        sideImpulse = 0f;

        hit = new WheelHit
        {
            Point = rayHit.Point,
            Normal = normal,
            Collider = rayHit.Collider,
            Force = load,
            ForwardDir = forward,
            SidewaysDir = right,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
        };
    }

    internal void SolveGrip(float dt)
    {
        if (skipped || !grounded) return;
        var jb = body!.jbody!;
        var fall = world!.Gravity * dt;

        var velocity = PointVelocity(jb, forcePoint) + fall - GroundVelocity(ground, forcePoint);
        var wanted = -Vector3.Dot(velocity, right) * massSideways;
        var total = Math.Clamp(sideImpulse + wanted, -gripSideways, gripSideways);
        Push(jb, right * (total - sideImpulse));
        sideImpulse = total;

        if (brakeLimit <= 0f) return;
        velocity = PointVelocity(jb, forcePoint) + fall - GroundVelocity(ground, forcePoint);
        wanted = -Vector3.Dot(velocity, forward) * massForward;
        var low = MathF.Max(-brakeLimit, -gripForward - driveImpulse);
        var high = MathF.Min(brakeLimit, gripForward - driveImpulse);
        total = Math.Clamp(brakeImpulse + wanted, MathF.Min(low, high), MathF.Max(low, high));
        Push(jb, forward * (total - brakeImpulse));
        brakeImpulse = total;
    }

    internal void FinishGrip(float dt)
    {
        if (skipped) return;
        var radius = MathF.Max(Radius, 0.01f);
        var inertia = MathF.Max(0.5f * Mass * radius * radius, 1e-3f);
        if (!grounded)
        {
            SpinFree(dt);
        }
        else
        {
            var jb = body!.jbody!;
            var velocity = PointVelocity(jb, forcePoint) + world!.Gravity * dt - GroundVelocity(ground, forcePoint);
            var rolling = Vector3.Dot(velocity, forward) / radius;
            var gripTorque = gripForward / dt * radius;
            var locked = brakeLimit >= gripForward && gripForward > 0f
                         && MathF.Abs(driveImpulse + brakeImpulse) >= gripForward * 0.999f;
            if (locked)
            {
                spinExcess = 0f;
                omega = 0f;
            }
            else
            {
                if (MathF.Abs(motorTorque) > gripTorque)
                    spinExcess += (motorTorque - MathF.CopySign(gripTorque, motorTorque)) / inertia * dt;
                else
                    spinExcess = MoveTowardsZero(spinExcess, gripTorque / inertia * dt);
                omega = rolling + spinExcess;
            }
        }
        spinAngle = Rotations.Wrap(spinAngle + omega * dt * Rotations.Rad2Deg);
    }

    void SpinFree(float dt)
    {
        var radius = MathF.Max(Radius, 0.01f);
        var inertia = MathF.Max(0.5f * Mass * radius * radius, 1e-3f);
        spinExcess = 0f;
        omega += motorTorque / inertia * dt;
        omega = MoveTowardsZero(omega, brakeTorque / inertia * dt);
    }

    void Push(JBody jb, Vector3 impulse)
    {
        if (impulse == Vector3.Zero) return;
        Impulse(jb, impulse, forcePoint);
        if (ground is not null) Impulse(ground, -impulse, forcePoint);
    }

    /// <summary>
    /// Changes the body's velocity without the solver's wake-up call, which would also restart its sleep timer:
    /// a car standing still must be able to fall asleep while its wheels hold it.
    /// </summary>
    static void Impulse(JBody body, Vector3 impulse, Vector3 point)
    {
        if (body.MotionType != Jitter2.Dynamics.MotionType.Dynamic || !body.IsActive) return;
        ref var data = ref body.Data;
        JVector j = impulse;
        data.Velocity += JVector.Multiply(j, data.InverseMassVector);
        JVector arm = point - (Vector3)data.Position;
        data.AngularVelocity += JVector.Transform(JVector.Cross(arm, j), data.InverseInertiaWorld);
    }

    static float MoveTowardsZero(float value, float step) => MathF.Abs(value) <= step ? 0f : value - MathF.CopySign(step, value);

    static Vector3 PointVelocity(JBody body, Vector3 point) =>
        (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);

    static Vector3 GroundVelocity(JBody? ground, Vector3 point) => ground is null ? Vector3.Zero : PointVelocity(ground, point);

    /// <summary>The mass the body shows to a push at <paramref name="point"/> along <paramref name="direction"/>.</summary>
    float EffectiveMass(JBody jb, Vector3 point, Vector3 direction)
    {
        JVector arm = Vector3.Cross(point - (Vector3)jb.Position, direction);
        var turned = JVector.Transform(arm, jb.Data.InverseInertiaWorld);
        var k = 1f / body!.Mass + JVector.Dot(arm, turned);
        return k > 1e-12f ? 1f / k : 0f;
    }
}
