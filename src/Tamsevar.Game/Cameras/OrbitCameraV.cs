/*
 * Tilts the pivot from the vertical swipe speed, which SwipeInput keeps between frames. Each
 * update holds the pivot's world height within its limits, then lets that height against the two
 * thresholds decide whether and how the angle changes.
 */
using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Cameras;

/// <summary>The garage rig's tilt pivot: a vertical swipe tilts the view within its limits.</summary>
public sealed class OrbitCameraV : Component
{
    public float cameraTopLimit;
    public float cameraBottomLimit;
    public float thresholdTop = 33f;
    public float thresholdBottom;
    public float rotationSpeed = 3f;
    public float lerpSpeed = 1f;
    public float rotationY;
    public SwipeInput swipe;

    /// <summary>
    /// Pose the tilt is measured from, so rotationY is an absolute offset and rounding does not
    /// build up in the pivot.
    /// </summary>
    Quaternion startRotation = Quaternion.Identity;

    public float speed => swipe.speed;

    protected override void Start() => startRotation = Transform.LocalRotation;

    protected override void Update()
    {
        var input = Host.Current.Input;
        // Inside the rect MultiTouchStop is not even called; elsewhere a stop also skips the
        // height clamp.
        if (!OrbitCameraH.rect.Contains(input.PointerPosition) && swipe.MultiTouchStop(input)) return;
        swipe.Read(input, Time.DeltaTime, lerpSpeed, vertical: true);

        var position = Transform.Position;
        var y = CameraMath.Clamp(position.Y, cameraBottomLimit, cameraTopLimit);
        if (y != position.Y) Transform.Position = position with { Y = y };
        // With thresholds 33 and 0, heights between them leave the tilt alone; with -33 and 1 no
        // height passes both tests, so the tilt runs.
        if (y > thresholdBottom && y < thresholdTop) return;

        rotationY += swipe.speed * rotationSpeed * -0.8f;
        // With thresholdTop at -33, an angle of -40 is held at -33.
        if (y > thresholdTop) rotationY = CameraMath.Clamp(IntoTurn(rotationY), thresholdTop, 1f);
        else if (y < thresholdBottom) rotationY = CameraMath.Clamp(IntoTurn(rotationY), 1f, thresholdBottom);
        // A turn about the left axis: a positive angle lifts the view.
        Transform.LocalRotation = Quaternion.Normalize(startRotation * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationY * Rotations.Deg2Rad));
    }

    /// <summary>
    /// Takes off one turn at most: 370 becomes 10, while 360 stays.
    /// </summary>
    static float IntoTurn(float degrees)
    {
        if (degrees < -360f) degrees += 360f;
        if (degrees > 360f) degrees -= 360f;
        return degrees;
    }
}
