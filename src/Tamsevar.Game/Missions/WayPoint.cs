using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Missions;

/// <summary>
/// A marker on the screen over a target in the world, held inside the screen's edges, with the distance as "Nm".
/// A target behind the view shows at the far edge, never in the middle, so the marker says which way to turn.
/// This component's object is the viewpoint: put it on the main camera, or leave <see cref="viewer"/> empty to use it.
/// </summary>
public sealed class WayPoint : Component
{
    public Image? img;
    public Transform? target;
    public Label? meter;
    public Vector3 offset;

    /// <summary>The object the marker measures from and looks along; empty uses the main camera's.</summary>
    public Transform? viewer;

    int shown = -1;

    protected override void LateUpdate()
    {
        if (img is null || !EngineObject.Exists(target?.GameObject)) return;
        var own = viewer is { } v && EngineObject.Exists(v.GameObject) ? v : Camera.Main?.Transform;
        if (own is null || Camera.Main is not { } camera) return;
        var rect = img.GetComponent<RectTransform>();
        if (rect is null) return;
        var canvas = img.GetComponentInParent<Canvas>();
        var scale = canvas?.Scale ?? 1f;
        var screen = Host.Current.ScreenSize;
        var half = rect.SizeDelta * scale * 0.5f;
        var world = target!.Position + offset;
        var p = camera.WorldToScreenPoint(world, (int)screen.X, (int)screen.Y);
        var behind = Vector3.Dot(target.Position - own.Position, own.Forward) < 0;
        var at = Place(new Vector2(p.X, p.Y), behind, screen, half);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at / scale;
        if (meter is null) return;
        var metres = Metres(Vector3.Distance(target.Position, own.Position));
        if (metres == shown) return;
        shown = metres;
        meter.Text = metres + "m";
    }

    /// <summary>Whole metres, cut down: a marker never claims the target nearer than it is.</summary>
    public static int Metres(float distance) => (int)MathF.Truncate(distance);

    /// <summary>
    /// Where the marker goes for a target projected at <paramref name="projected"/> (pixels, y down): a target behind
    /// jumps to the edge opposite its projected side, then the point is held <paramref name="half"/> inside the edges.
    /// </summary>
    public static Vector2 Place(Vector2 projected, bool behind, Vector2 screen, Vector2 half)
    {
        var x = projected.X;
        if (behind) x = x < MathF.Floor(screen.X / 2) ? screen.X - half.X : half.X;
        return new Vector2(
            Math.Clamp(x, half.X, Math.Max(half.X, screen.X - half.X)),
            Math.Clamp(projected.Y, half.Y, Math.Max(half.Y, screen.Y - half.Y)));
    }
}
