using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>
/// The lane editor's camera: it looks at <see cref="target"/> from <see cref="distance"/> away, turned by
/// <see cref="yaw"/> and tilted down by <see cref="pitch"/>. It turns screen positions into rays for picking and
/// world points into screen positions for the overlay; the renderer draws with the same eye and field of view.
/// </summary>
public sealed class LaneEditorView
{
    public Vector3 target;
    public float distance = 250f;
    public float yaw;
    public float pitch = 70f;
    public float fieldOfView = 60f;
    public Vector2 screenSize = new(1280, 720);

    public Quaternion Rotation => Rotations.Euler(pitch, yaw, 0f);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Eye => target - Forward * distance;

    float TanHalf => MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
    float Aspect => screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;

    /// <summary>The ray from the eye through a screen position (pixels, y down).</summary>
    public (Vector3 origin, Vector3 direction) ScreenRay(Vector2 screen)
    {
        var x = screen.X / screenSize.X * 2f - 1f;
        var y = 1f - screen.Y / screenSize.Y * 2f;
        var direction = Forward + Right * (x * TanHalf * Aspect) + Up * (y * TanHalf);
        return (Eye, Vector3.Normalize(direction));
    }

    /// <summary>Where a world point shows on the screen; null when it is behind the eye.</summary>
    public Vector2? WorldToScreen(Vector3 world)
    {
        var v = world - Eye;
        var depth = Vector3.Dot(v, Forward);
        if (depth <= 1e-4f) return null;
        var x = Vector3.Dot(v, Right) / (depth * TanHalf * Aspect);
        var y = Vector3.Dot(v, Up) / (depth * TanHalf);
        return new Vector2((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y);
    }

    /// <summary>Where the ray through a screen position meets the level plane at <paramref name="height"/>; null when it does not.</summary>
    public Vector3? PointOnPlane(Vector2 screen, float height)
    {
        var (origin, direction) = ScreenRay(screen);
        if (MathF.Abs(direction.Y) < 1e-6f) return null;
        var t = (height - origin.Y) / direction.Y;
        return t > 0f ? origin + direction * t : null;
    }

    /// <summary>Moves the target across the ground along the view's own right and forward directions.</summary>
    public void Pan(float right, float forward)
    {
        var flatForward = Vector3.Normalize(new Vector3(Forward.X, 0f, Forward.Z) + new Vector3(0f, 0f, 1e-6f));
        var flatRight = new Vector3(flatForward.Z, 0f, -flatForward.X);
        target += flatRight * right + flatForward * forward;
    }
}
