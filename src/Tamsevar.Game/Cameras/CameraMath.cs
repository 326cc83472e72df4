using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// The blends the cameras use. Every interpolation factor is clamped to 0..1, so a long frame
/// lands on the target instead of overshooting it.
/// </summary>
public static class CameraMath
{
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>lo when x is below lo, else hi when x is above hi, else x; also when lo is above hi.</summary>
    public static float Clamp(float x, float lo, float hi) => x < lo ? lo : x > hi ? hi : x;

    public static float Lerp(float a, float b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : a + (b - a) * t;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : a + (b - a) * t;
    }

    /// <summary>Blends between two angles in degrees the shorter way round, across 0 and 360.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        var delta = Rotations.Wrap(b - a);
        if (delta > 180f) delta -= 360f;
        return a + delta * Clamp01(t);
    }

    /// <summary>Spherical blend of two rotations.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }

    /// <summary>Normalised linear blend of two rotations, the cheaper and slightly uneven cousin of <see cref="Slerp"/>.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : Quaternion.Lerp(a, b, t);
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Rotations.Deg2Rad);

    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Rotations.Deg2Rad);

    /// <summary>Adds pitch, yaw and roll (degrees) to a transform's world Euler angles.</summary>
    public static void AddEuler(Transform transform, float pitch, float yaw, float roll)
    {
        if (pitch == 0f && yaw == 0f && roll == 0f) return;
        var e = transform.EulerAngles;
        transform.EulerAngles = new Vector3(e.X + pitch, e.Y + yaw, e.Z + roll);
    }
}
