using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Vehicle;

/// <summary>A second rear axle: its wheels take the torques the drive model gave the first rear pair, every physics step.</summary>
public sealed class SixWheels : Component
{
    public WheelElement? backRight, backLeft, backRight2, backLeft2;

    // Created after the drive model, so its step runs after the drive model's.
    protected override void FixedUpdate()
    {
        Copy(backRight, backRight2);
        Copy(backLeft, backLeft2);
    }

    static void Copy(WheelElement? from, WheelElement? to)
    {
        if (from is null || to is null) return;
        to.MotorTorque = from.MotorTorque;
        to.BrakeTorque = from.BrakeTorque;
    }
}
