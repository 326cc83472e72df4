using System.Numerics;

namespace Tamsevar.Game.Cameras;

/// <summary>What the driving camera reads from the car it follows and tells it back.</summary>
public interface ICameraCar
{
    /// <summary>Speed in whole km/h, as the drive model shows it.</summary>
    int currentSpeed { get; }

    /// <summary>Velocity of the car's rigid body, metres per second.</summary>
    Vector3 Velocity { get; }

    /// <summary>The driver's gear selector is in reverse.</summary>
    bool InReverse { get; }

    /// <summary>The view moved into (true) or out of the cockpit, so the car swaps its engine sound.</summary>
    void CameraSwiched(bool isInside);
}
