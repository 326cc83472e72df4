using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>Where a car's parking sensors sit: the corners and the middle of its bumpers.</summary>
public sealed class CarParkingDistanceSensores : Component
{
    public static CarParkingDistanceSensores? instance;

    public Transform? frontRight, frontLeft, backRight, backLeft, center;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.KeepFirst);
}
