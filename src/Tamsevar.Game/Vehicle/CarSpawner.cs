using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>Places a drivable car from its resource path, refusing one that could not drive.</summary>
public static class CarSpawner
{
    /// <summary>The new car, or null (with one logged error) when the path holds none or the car lacks a part.</summary>
    public static GameObject? Spawn(string path, Vector3 position, Quaternion rotation)
    {
        var template = Resources.Load(path);
        if (template is null)
        {
            Host.Current.Log.Error($"no car at '{path}'");
            return null;
        }
        var car = GameObject.Instantiate(template, position, rotation);
        var problem = car.GetComponent<CarControler>() is { } drive ? drive.Problem() : "it has no drive model";
        if (problem is null) return car;
        Host.Current.Log.Error($"the car at '{path}' cannot drive: {problem}");
        EngineObject.Destroy(car);
        return null;
    }
}
