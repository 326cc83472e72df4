using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Traffic;

/// <summary>The end of the garage's passing road: a car that reaches it is removed and its spawner sends the next.</summary>
public sealed class TrafficMenuCarsTrigger : Component
{
    public TrafficMenuCarSpawner? carSpawner;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("trigger");
        // The whole car goes, not just the collider that touched the volume.
        var car = other.GameObject.GetComponentInParent<TraficMenuCars>()?.GameObject ?? other.AttachedRigidBody?.GameObject ?? other.GameObject;
        Destroy(car);
        carSpawner?.Spawn();
    }
}
