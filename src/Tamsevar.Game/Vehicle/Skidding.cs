using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>Skid marks and tyre smoke of the player car.</summary>
public sealed class Skidding : Component
{
    /// <summary>Whether the car is on sand, where the wheels throw up sand instead of leaving dark marks.</summary>
    public static bool canSand;
}
