using System.Numerics;

namespace Tamsevar.Platform.UI;

/// <summary>
/// A viewport that clips its children and moves <see cref="Content"/> by dragging or the mouse wheel,
/// never further than the content's edges.
/// </summary>
public sealed class ScrollView : UiElement, IPointerHandler
{
    public RectTransform? Content;
    public bool Horizontal;
    public bool Vertical = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep = 40;

    int drags;

    /// <summary>Moves the content by a distance in canvas units; clamped at the next layout.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content is null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        Content.AnchoredPosition += delta;
    }

    /// <summary>Keeps the content covering the viewport: called by the layout before the children are placed.</summary>
    internal void ClampContent(UiRect viewport)
    {
        if (Content is null) return;
        var placed = Content.Place(viewport);
        var shift = Vector2.Zero;
        shift.X = ClampAxis(placed.X, placed.Width, viewport.X, viewport.Width);
        shift.Y = ClampAxis(placed.Y, placed.Height, viewport.Y, viewport.Height);
        Content.AnchoredPosition += shift;
    }

    static float ClampAxis(float start, float length, float viewStart, float viewLength)
    {
        // Content smaller than the view rests at the start; larger content may not show a gap at either end.
        if (length <= viewLength) return viewStart - start;
        if (start > viewStart) return viewStart - start;
        var end = start + length;
        var viewEnd = viewStart + viewLength;
        if (end < viewEnd) return viewEnd - end;
        return 0;
    }

    public void OnPointerDown(in PointerEvent e) => drags++;

    public void OnPointerDrag(in PointerEvent e)
    {
        if (drags == 0) return;
        // Screen pixels to canvas units: the inverse of the linear part of the placement.
        if (!Matrix3x2.Invert(toScreen, out var inverse)) return;
        ScrollBy(Vector2.TransformNormal(e.Delta, inverse));
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (drags > 0) drags--;
    }

    internal void Wheel(float notches) => ScrollBy(Vertical ? new Vector2(0, notches * WheelStep) : new Vector2(notches * WheelStep, 0));

    protected internal override void OnDisable() => Host.Current.UI.Forget(this);
}
