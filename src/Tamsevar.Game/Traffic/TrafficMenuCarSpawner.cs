using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>The start of the garage's passing road: sends a copy of a random car along it.</summary>
public sealed class TrafficMenuCarSpawner : Component
{
    public Template?[] cars = [];

    public GameObject? Spawn()
    {
        if (cars.Length == 0) return null;
        var template = cars[GameRandom.Range(0, cars.Length)];
        return template is null ? null : GameObject.Instantiate(template, Transform.Position, Transform.Rotation);
    }
}
