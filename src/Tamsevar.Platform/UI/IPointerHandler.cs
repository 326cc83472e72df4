using System.Numerics;

namespace Tamsevar.Platform.UI;

/// <summary>One pointer (a finger, or the mouse) as a widget sees it, in screen pixels.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta, bool Inside);

/// <summary>
/// A widget that takes pointer presses. A press on a graphic goes to the nearest handler on its object or
/// its parents. The handler that took a press gets every move of that pointer and exactly one
/// <see cref="OnPointerUp"/>: when the pointer lifts, wherever it is, or when the handler is deactivated.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent e);
    void OnPointerDrag(in PointerEvent e);
    void OnPointerUp(in PointerEvent e);

    /// <summary>False lets a scroll view above take over a press that turns into a drag.</summary>
    bool WantsDrag => true;
}
