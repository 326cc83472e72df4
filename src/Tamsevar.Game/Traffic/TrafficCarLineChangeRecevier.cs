using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>Where a lane-change request reaches a traffic car: forwards it to the car's driver.</summary>
public sealed class TrafficCarLineChangeRecevier : Component
{
    public OptmizeCarBehavior? OCB;

    public void ChangeLine() => OCB?.ChangeLine();
}
