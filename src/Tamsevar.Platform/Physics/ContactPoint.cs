using System.Numerics;

namespace Tamsevar.Platform.Physics;

/// <summary>One point where two colliders touch.</summary>
public struct ContactPoint
{
    public Vector3 Point;

    /// <summary>Points out of the other collider, towards the object that receives the hook.</summary>
    public Vector3 Normal;

    /// <summary>Size of the push along the normal in the last step, newton seconds.</summary>
    public float Impulse;
}
