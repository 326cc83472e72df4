using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Everything a renderer draws in one frame, worked out without one: the sun's shadow map (if any), then the views
/// in order (the cameras that draw into textures, then the screen's cameras by depth), and how the screen's
/// picture is finished. The renderer carries it out; it decides nothing of its own.
/// </summary>
public sealed class FramePlan
{
    public ViewPlan? Shadow;
    /// <summary>World to the shadow map's clip space, for the lit passes.</summary>
    public Matrix4x4 LightViewProjection;
    public int ShadowSize;

    internal ViewPlan[] views = [];
    public int ViewCount { get; internal set; }
    public ReadOnlySpan<ViewPlan> Views => views.AsSpan(0, ViewCount);

    /// <summary>Views before this index draw into textures; from it on, onto the screen.</summary>
    public int ScreenViewStart;

    public int ScreenWidth, ScreenHeight;
    /// <summary>The screen's cameras draw into an offscreen picture of <see cref="ViewWidth"/> by <see cref="ViewHeight"/>, then copied onto the screen.</summary>
    public bool Offscreen;
    public int ViewWidth, ViewHeight;
    /// <summary>The copy goes through the screen shader: edge smoothing and image effects.</summary>
    public bool AntiAliasing, ImageEffects;

    public RendererTuning Tuning = RendererTuning.Software;

    /// <summary>Items kept and dropped by culling over all views.</summary>
    public int Visible, Culled;
}
