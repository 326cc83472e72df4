using System.Numerics;

namespace Tamsevar.Desktop.Input;

/// <summary>
/// A desktop has no tilt sensor, so the tilt control scheme reads a made-up one: the gamepad's left stick,
/// else the mouse's horizontal position while its right button is held, else the keys A and D.
/// </summary>
public static class TiltEmulator
{
    /// <summary>Below this a connected stick counts as untouched and the next source is asked.</summary>
    public const float StickThreshold = 0.05f;

    /// <summary>Sideways tilt -1 (left) to 1 (right).</summary>
    public static float Sideways(bool padConnected, float leftStickX, bool rightMouseDown, float mouseX, float screenWidth, bool keyA, bool keyD)
    {
        if (padConnected && MathF.Abs(leftStickX) > StickThreshold) return Math.Clamp(leftStickX, -1f, 1f);
        if (rightMouseDown && screenWidth >= 1f && float.IsFinite(mouseX)) return Math.Clamp(mouseX / screenWidth * 2f - 1f, -1f, 1f);
        return (keyD ? 1f : 0f) - (keyA ? 1f : 0f);
    }

    /// <summary>Gravity in device axes for a device lying face up and rolled sideways: x is the sideways part in g.</summary>
    public static Vector3 Gravity(float sideways)
    {
        var x = Math.Clamp(sideways, -1f, 1f);
        return new Vector3(x, 0f, -MathF.Sqrt(1f - x * x));
    }
}
