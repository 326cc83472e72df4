using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// One of a traffic car's trigger volumes, the front sensor or the placement check, reporting to the car's driver
/// what touches it (the car's body object hears about every collider of the car, so each volume speaks for itself).
/// </summary>
public sealed class TrafficCarSensor : Component
{
    public OptmizeCarBehavior? driver;
    /// <summary>The placement check volume rather than the front sensor.</summary>
    public bool check;

    protected override void OnTriggerEnter(Collider other) => driver?.SensorTouch(other, entered: true, check);

    protected override void OnTriggerStay(Collider other) => driver?.SensorTouch(other, entered: false, check);

    protected override void OnTriggerExit(Collider other)
    {
        if (!check) driver?.SensorLeft(other);
    }
}
