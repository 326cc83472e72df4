namespace Tamsevar.Game.Vehicle;

/// <summary>The bottom screen corner the on-screen steering wheel sits in.</summary>
public enum WheelPosition
{
    left = 0,
    right = 1,
}
