using System.Numerics;

namespace Tamsevar.Platform.UI;

/// <summary>
/// The root of an interface tree. It is laid out at <see cref="ReferenceResolution"/> and scaled to the screen,
/// either blending between matching the width (0) and the height (1), or (with <see cref="FitReference"/>) by the
/// side that is shorter against the reference, so that the whole reference rectangle is always on screen and the
/// rest of a wider or taller window is extra room for what is anchored to its edges. Canvases draw in <see cref="SortOrder"/>, then in
/// the order they were enabled; inside a canvas, children draw after (over) their parents, in hierarchy order.
/// </summary>
public sealed class Canvas : UiElement
{
    public Vector2 ReferenceResolution = new(1280, 720);
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Scale by the shorter side against the reference instead of blending by <see cref="MatchWidthOrHeight"/>.</summary>
    public bool FitReference;
    public int SortOrder;

    internal int enableOrder;

    /// <summary>Screen pixels per canvas unit for a screen size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        if (FitReference) return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        var byWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        var byHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }

    /// <summary>Screen pixels per canvas unit at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    protected internal override void OnEnable() => Host.Current.UI.AddCanvas(this);
    protected internal override void OnDisable() => Host.Current.UI.RemoveCanvas(this);
}
