using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Cameras;

/// <summary>A car the cameras can follow: speed, velocity and gear are set by the test.</summary>
public sealed class StandInCar : Component, ICameraCar
{
    public int speed;
    public Vector3 velocity;
    public bool reverse;
    public readonly List<bool> cameraSwitches = new();

    public int currentSpeed => speed;
    public Vector3 Velocity => velocity;
    public bool InReverse => reverse;
    public void CameraSwiched(bool isInside) => cameraSwitches.Add(isInside);
}

/// <summary>A static box collider between two corners, and the test of whether a point is inside it.</summary>
public sealed record Wall(GameObject Object, Vector3 Min, Vector3 Max)
{
    public string Name => Object.Name;

    public bool Contains(Vector3 p) =>
        p.X > Min.X && p.X < Max.X && p.Y > Min.Y && p.Y < Max.Y && p.Z > Min.Z && p.Z < Max.Z;

    public static Wall Box(string name, Vector3 min, Vector3 max, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var o = new GameObject(name, parent) { Layer = layer };
        o.Transform.Position = (min + max) / 2;
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = max - min;
            b.IsTrigger = trigger;
        });
        return new Wall(o, min, max);
    }
}
