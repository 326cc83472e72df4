using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The tuning numbers of one car model: drive and brake character, tyre grip, suspension and centre of mass.
/// Plain data on the car object; the car's template reads it when it fits the wheels and the body.
/// </summary>
public sealed class CarControlValus : Component
{
    public int carForceMood;
    public int carBreakMood;

    // Forward grip of every tyre.
    public float forwardExtremumSlip = 0.4f, forwardExtremumValue = 1f, forwardAsymptoteSlip = 0.8f, forwardAsymptoteValue = 0.5f, forwardStiffness = 1f;

    // Sideways grip of every tyre while the handbrake is off.
    public float sidewaysExtremumSlip = 0.2f, sidewaysExtremumValue = 1f, sidewaysAsymptoteSlip = 0.5f, sidewaysAsymptoteValue = 0.75f, sidewaysStiffness = 1f;

    public float suspensionDistance = 0.2f;
    public float suspensionSpring = 35000f;
    public float suspensionDamper = 4500f;
    public float suspensionTargetPosition = 0.5f;
    public float wheelMass = 20f;

    /// <summary>Where the body's mass sits, in the car's own frame.</summary>
    public Vector3 centerOfMass = new(0, -1, 0);

    public float carTurpo;
    public int carHorsePower;
    public int carGearBox;
    public float carNitro;
}
