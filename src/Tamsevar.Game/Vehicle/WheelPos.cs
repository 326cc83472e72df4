namespace Tamsevar.Game.Vehicle;

/// <summary>Which axle a wheel element is on.</summary>
public enum WheelPos
{
    Front = 0,
    Back = 1,
}
