using System.Numerics;

namespace Tamsevar.Platform.Physics;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider Collider;

    /// <summary>Suspension force pressing the tyre on the ground, newtons.</summary>
    public float Force;

    /// <summary>The tyre's rolling direction and its right, both in the ground plane.</summary>
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;

    /// <summary>(wheel surface speed − ground speed) / forward speed (at least 1 m/s): 0 rolling, −1 locked, above 0 spinning.</summary>
    public float ForwardSlip;

    /// <summary>Sideways slide angle in radians, positive sliding right.</summary>
    public float SidewaysSlip;
}
