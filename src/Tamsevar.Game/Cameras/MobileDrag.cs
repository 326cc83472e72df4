using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// A screen area that turns the camera: a finger (or the mouse) that lands inside it drags until it lifts,
/// and each frame's movement goes to the camera. Other fingers, such as one on the gas pedal, do not disturb it.
/// </summary>
public sealed class MobileDrag : Component
{
    /// <summary>The area's corners as fractions of the screen, x right and y down from the top left.</summary>
    public Vector2 areaMin = Vector2.Zero, areaMax = Vector2.One;

    /// <summary>Where drags go; without one, to the driving camera.</summary>
    public IDragHandler? target;

    public bool isPressing;

    int finger = -1;
    Vector2 last;

    /// <summary>A drag is under way.</summary>
    public bool IsDragging => finger >= 0;

    protected override void Update()
    {
        var touches = Host.Current.Input.Touches;
        if (finger < 0)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase != TouchPhase.Began || !Contains(t.Position)) continue;
                finger = t.Id;
                last = t.Position;
                return;
            }
            return;
        }

        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Id != finger) continue;
            if (t.Phase == TouchPhase.Ended) break;
            var moved = t.Position - last;
            last = t.Position;
            if (moved == Vector2.Zero) return;
            isPressing = true;
            // Screens count y downward; a drag reads upward movement as positive.
            (target ?? Singleton.Live(CameraManager.Instance))?.OnDrag(new Vector2(moved.X, -moved.Y));
            return;
        }
        finger = -1;
        isPressing = false;
    }

    protected override void OnDisable()
    {
        finger = -1;
        isPressing = false;
    }

    bool Contains(Vector2 pixel)
    {
        var size = Host.Current.ScreenSize;
        var p = new Vector2(pixel.X / size.X, pixel.Y / size.Y);
        return p.X >= areaMin.X && p.X <= areaMax.X && p.Y >= areaMin.Y && p.Y <= areaMax.Y;
    }
}
