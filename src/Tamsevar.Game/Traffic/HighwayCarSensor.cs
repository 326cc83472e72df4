using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A highway car's front volume, reporting what it touches to its car (the car's body object hears about every
/// collider of the car, so the volume speaks for itself).
/// </summary>
public sealed class HighwayCarSensor : Component
{
    public TrafficCar? car;

    protected override void OnTriggerEnter(Collider other) => car?.SensorStay(other);

    protected override void OnTriggerStay(Collider other) => car?.SensorStay(other);

    protected override void OnTriggerExit(Collider other) => car?.SensorLeft(other);
}
