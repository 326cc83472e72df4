using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>A conveyor's entry point: sends a random car of the pool out from here.</summary>
public sealed class Enabler : Component
{
    public TrafficPool? trafficPool;
    public GameObject? car;

    public void Spown()
    {
        if (trafficPool is null || trafficPool.trafficCars.Count == 0) return;
        var i = GameRandom.Range(0, trafficPool.trafficCars.Count);
        car = trafficPool.trafficCars[i];
        trafficPool.trafficCars.RemoveAt(i);
        car.Transform.SetParent(null);
        car.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        car.SetActive(true);
    }
}
