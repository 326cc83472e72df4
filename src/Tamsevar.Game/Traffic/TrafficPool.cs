using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>The cars a conveyor holds between its exit volume and its entry point.</summary>
public sealed class TrafficPool : Component
{
    public List<GameObject> trafficCars = new();

    /// <summary>Takes a car in, inactive under the pool; a car already held is not taken twice.</summary>
    public void Add(GameObject car)
    {
        car.SetActive(false);
        car.Transform.SetParent(Transform);
        if (!trafficCars.Contains(car)) trafficCars.Add(car);
    }
}
