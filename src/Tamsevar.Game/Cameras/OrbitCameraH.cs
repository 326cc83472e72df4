using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Cameras;

/// <summary>The garage rig's spin pivot: a swipe turns the rig about the vertical, and it coasts to a stop.</summary>
public sealed class OrbitCameraH : Component
{
    /// <summary>Cleared while a screen control that must not start a swipe is pressed.</summary>
    public static bool canSwip = true;

    /// <summary>Where two fingers do not stop the tilt pivot; empty unless a scene sets it.</summary>
    public static UiRect rect;

    public float rotationSpeed = 3f;
    public float lerpSpeed = 1f;
    public SwipeInput swipe;

    public float speed => swipe.speed;

    /// <summary>Bound to controls that must not start a swipe.</summary>
    public void PointerDown() => canSwip = false;

    public void PointerUp() => canSwip = true;

    protected override void Update()
    {
        var input = Host.Current.Input;
        if (swipe.MultiTouchStop(input)) return;
        swipe.Read(input, Time.DeltaTime, lerpSpeed, vertical: false);
        Transform.Rotation = System.Numerics.Quaternion.Normalize(CameraMath.Yaw(rotationSpeed * swipe.speed) * Transform.Rotation);
    }
}
