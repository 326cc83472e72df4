namespace Tamsevar.Game.Vehicle;

/// <summary>Which on-screen input steers the car.</summary>
public enum SteeringMood
{
    steeringWheel = 0,
    buttons = 1,
    gyroscoop = 2,
}
