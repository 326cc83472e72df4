using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// The screen area that turns the camera: put it on an interface element with a graphic (a clear image will do).
/// A finger that lands on it drags until it lifts, and every move goes to the camera; fingers on the pedals and
/// buttons above it do not disturb it.
/// </summary>
public sealed class MobileDrag : Component, IPointerHandler
{
    /// <summary>Where drags go; without one, to the driving camera.</summary>
    public IDragHandler? target;

    public bool isPressing;

    public void OnPointerDown(in PointerEvent e) { }

    public void OnPointerDrag(in PointerEvent e)
    {
        isPressing = true;
        // Screens count y downward; a drag reads upward movement as positive.
        (target ?? Singleton.Live(CameraManager.Instance))?.OnDrag(new Vector2(e.Delta.X, -e.Delta.Y));
    }

    public void OnPointerUp(in PointerEvent e) => isPressing = false;
}
