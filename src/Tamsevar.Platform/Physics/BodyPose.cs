using System.Numerics;

namespace Tamsevar.Platform.Physics;

/// <summary>Where a body's object stood after a physics step; two of them let the renderer draw between steps.</summary>
public readonly record struct BodyPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>The pose a fraction <paramref name="t"/> (0..1) of the way from this one to <paramref name="next"/>.</summary>
    public BodyPose Lerp(in BodyPose next, float t) =>
        new(Vector3.Lerp(Position, next.Position, t), Quaternion.Slerp(Rotation, next.Rotation, t));
}
