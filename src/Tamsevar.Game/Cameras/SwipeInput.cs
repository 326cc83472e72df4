using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// The swipe reading both garage pivots share: hold counting, pointer movement per frame as an axis, the
/// two-finger stop and the decay of the spin once the finger lifts.
/// </summary>
public struct SwipeInput
{
    /// <summary>Axis units per pixel of pointer movement.</summary>
    public const float AxisPerPixel = 0.1f;

    public float speed;
    public int holdTimer;
    public int lastTouch;
    Vector2 lastPointer;

    /// <summary>True when two or more fingers touch, or did until this frame: the pivot stops and reads nothing else.</summary>
    public bool MultiTouchStop(InputState input)
    {
        var count = input.Touches.Count;
        if (count < 2 && lastTouch < 2) return false;
        lastTouch = count;
        speed = 0f;
        return true;
    }

    /// <summary>
    /// One frame of input. Once the pointer has been held for more than three frames, the speed is the pointer's
    /// horizontal movement axis, or with <paramref name="vertical"/> minus its vertical one (y up).
    /// </summary>
    public void Read(InputState input, float dt, float lerpSpeed, bool vertical)
    {
        if (input.Touches.Count == 0) lastTouch = 0;
        var held = input.PointerDown;
        var moved = input.PointerPressed || !held ? Vector2.Zero : input.PointerPosition - lastPointer;
        lastPointer = input.PointerPosition;
        if (held && OrbitCameraH.canSwip) holdTimer++;
        // Screens count y downward; the movement axis counts it upward.
        if (held && holdTimer > 3) speed = vertical ? moved.Y * AxisPerPixel : moved.X * AxisPerPixel;
        else speed = CameraMath.Lerp(speed, 0f, dt * lerpSpeed);
        if (input.PointerReleased) holdTimer = 0;
    }
}
