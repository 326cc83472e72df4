using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// A wheel blown off a wrecked car: when its object is switched on, a blast one metre to the wheel's own left
/// throws it away to the right and up, wherever the car is in the world.
/// </summary>
public sealed class Wheel_ExplosionForce : Component
{
    /// <summary>Speed given at the blast's centre, m/s, whatever the wheel weighs; it falls off to nothing at <see cref="radius"/>.</summary>
    public float force = 12f;
    public float radius = 3f;

    /// <summary>Lowers the blast's centre for the direction only, so that the wheel also lifts.</summary>
    public float upwardsModifier = 0.6f;

    /// <summary>The blast's centre in the wheel's own frame.</summary>
    public Vector3 center = new(-1f, 0f, 0f);

    bool pending;

    protected override void OnEnable() => pending = true;

    // The body takes forces in the physics step; the first one after the switch-on carries the blast.
    protected override void FixedUpdate()
    {
        if (!pending) return;
        pending = false;
        if (GetComponent<RigidBody>() is not { } body)
        {
            Log.Error($"blown-off wheel '{Name}' has no body: it stays where it is");
            return;
        }
        body.WakeUp();
        body.AddExplosionForce(force, BlastCentre(Transform), radius, upwardsModifier, ForceMode.VelocityChange);
    }

    /// <summary>Where the blast is in the world: <see cref="center"/> turned and moved with the wheel, not scaled.</summary>
    public Vector3 BlastCentre(Transform wheel) => wheel.Position + Vector3.Transform(center, wheel.Rotation);
}
