namespace Tamsevar.Game.Vehicle;

/// <summary>The driver's gear stick: forward or backward.</summary>
public enum GearStick
{
    drive = 0,
    reverse = 1,
}
