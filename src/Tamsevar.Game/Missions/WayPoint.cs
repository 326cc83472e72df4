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

    /// <summary>
    /// The screen's panels and controls the marker keeps clear of (only those shown count): held at an edge, it slides
    /// along it past them instead of landing on the map or under a button.
    /// </summary>
    public List<RectTransform> keepClear = [];

    /// <summary>The space the marker keeps from a panel it slides past, canvas units.</summary>
    public float clearGap = 6f;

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
        if (keepClear.Count > 0)
        {
            Span<UiRect> panels = stackalloc UiRect[Math.Min(keepClear.Count, 64)];
            var count = 0;
            foreach (var panel in keepClear)
                if (count < panels.Length && EngineObject.Exists(panel.GameObject) && panel.GameObject.ActiveInHierarchy && panel.IsLaidOut)
                    panels[count++] = panel.ScreenRect;
            at = Clear(at, half, screen, panels[..count], clearGap * scale);
        }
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

    /// <summary>
    /// The point nearest <paramref name="at"/> where the marker (<paramref name="half"/> its size either way) lies on the
    /// screen and meets none of <paramref name="panels"/>: moved past the panels it meets, <paramref name="gap"/> clear of
    /// them, along one axis at a time (so that a marker held at an edge slides along it). Where no such point is
    /// found, <paramref name="at"/> itself.
    /// </summary>
    public static Vector2 Clear(Vector2 at, Vector2 half, Vector2 screen, ReadOnlySpan<UiRect> panels, float gap)
    {
        if (Free(at, half, panels)) return at;
        Span<Vector2> tried = stackalloc Vector2[96];
        var count = 0;
        tried[count++] = at;
        var best = at;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var p = tried[i];
            foreach (var r in panels)
            {
                if (!Meets(p, half, r)) continue;
                Span<Vector2> past = [new(r.X - half.X - gap, p.Y), new(r.Right + half.X + gap, p.Y), new(p.X, r.Y - half.Y - gap), new(p.X, r.Bottom + half.Y + gap)];
                foreach (var c in past)
                {
                    if (c.X < half.X || c.Y < half.Y || c.X > screen.X - half.X || c.Y > screen.Y - half.Y) continue;
                    var distance = Vector2.Distance(c, at);
                    if (distance >= bestDistance) continue;
                    if (Free(c, half, panels)) (best, bestDistance) = (c, distance);
                    else if (count < tried.Length) tried[count++] = c;
                }
            }
        }
        return best;
    }

    static bool Meets(Vector2 at, Vector2 half, UiRect r) =>
        at.X + half.X > r.X && at.X - half.X < r.Right && at.Y + half.Y > r.Y && at.Y - half.Y < r.Bottom;

    static bool Free(Vector2 at, Vector2 half, ReadOnlySpan<UiRect> panels)
    {
        foreach (var r in panels)
            if (Meets(at, half, r)) return false;
        return true;
    }
}
