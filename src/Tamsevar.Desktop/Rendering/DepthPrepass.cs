using Raylib_cs;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// Lays down the depth of every opaque surface as the plan orders it, with colour writes off: the lit pass then
/// shades each pixel once instead of once per surface behind it, which is what a software rasteriser pays most for.
/// </summary>
static class DepthPrepass
{
    public static void Draw(RenderContext context, ViewPlan view, RenderWorld world)
    {
        Rlgl.ColorMask(false, false, false, false);
        foreach (ref readonly var draw in view.Depth.DrawsSpan) context.Draw(view, view.Depth, draw, world, depthOnly: true);
        context.DrawMoving(view, world, depthOnly: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }
}
