namespace Tamsevar.Game.Vehicle;

/// <summary>What a key or gamepad control asks of the car while driving.</summary>
public enum DriverAction
{
    Gas,
    BrakeReverse,
    SteerLeft,
    SteerRight,
    Handbrake,
    ResetCar,
    Camera,
    LookBack,
    PoliceLights,
    Horn,
    Mirrors,
    Help,
    Pause,
}
