using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Traffic;

/// <summary>A conveyor's exit volume: a traffic car that enters goes into the pool, and the entry point sends one out.</summary>
public sealed class Disabler : Component
{
    public TrafficPool? trafficPool;
    public Enabler? enabler;

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.AttachedRigidBody?.GameObject ?? other.GameObject;
        if (!car.CompareTag(StaticStrings.trafficCarTag) || trafficPool is null || !car.ActiveSelf) return;
        trafficPool.Add(car);
        enabler?.Spown();
    }
}
