using Raylib_cs;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Desktop.Rendering;

/// <summary>Draws the view's transparent surfaces far to near, blended, without writing depth.</summary>
static class TransparentPass
{
    public static void Draw(RenderContext context, ViewPlan view, RenderWorld world)
    {
        if (view.Transparent.DrawCount == 0) return;
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (ref readonly var draw in view.Transparent.DrawsSpan) context.Draw(view, view.Transparent, draw, world, depthOnly: false);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }
}
