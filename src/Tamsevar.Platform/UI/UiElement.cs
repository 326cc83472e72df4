using System.Numerics;

namespace Tamsevar.Platform.UI;

/// <summary>
/// A component of the interface layer. Each frame the layout pass gives it its place: a rectangle in its
/// parent's canvas space and the matrix from that space to screen pixels.
/// </summary>
public abstract class UiElement : Component
{
    internal UiRect localRect;
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal UiRect clip = UiRect.Unbounded;
    internal float groupAlpha = 1f;
    internal bool interactableByGroups = true;
    internal int layoutFrame = -1;
    internal Canvas? canvas;

    /// <summary>The rectangle in canvas units (before scale and rotation) from the last layout.</summary>
    public UiRect LocalRect => localRect;

    /// <summary>Canvas units to screen pixels, including canvas scale and the objects' scale and rotation.</summary>
    public Matrix3x2 ToScreen => toScreen;

    /// <summary>The screen-pixel box around the rectangle, from the last layout.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var a = Vector2.Transform(localRect.Position, toScreen);
            var b = Vector2.Transform(new Vector2(localRect.Right, localRect.Y), toScreen);
            var c = Vector2.Transform(new Vector2(localRect.Right, localRect.Bottom), toScreen);
            var d = Vector2.Transform(new Vector2(localRect.X, localRect.Bottom), toScreen);
            return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Whether the last layout reached this element (it is under an active canvas).</summary>
    public bool IsLaidOut => layoutFrame >= 0 && canvas is not null;

    /// <summary>A screen point inside the (possibly rotated) rectangle and inside the clipping of scroll views.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!clip.Contains(screen)) return false;
        if (!Matrix3x2.Invert(toScreen, out var inverse)) return false;
        return localRect.Contains(Vector2.Transform(screen, inverse));
    }

    /// <summary>Adds what this element draws; the layout calls it in drawing order.</summary>
    internal virtual void Emit(UiDrawList list, float canvasScale) { }

    /// <summary>Whether the pointer can hit this element's rectangle.</summary>
    internal virtual bool TakesHits => false;

    /// <summary>A screen point in this element's canvas space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(toScreen, out var inverse) ? Vector2.Transform(screen, inverse) : Vector2.Zero;
}
