using Tamsevar.Platform.Rendering;

namespace Tamsevar.Desktop.Rendering;

/// <summary>Draws the view's opaque surfaces lit, group by group as planned, then its batches of small moving meshes.</summary>
static class OpaquePass
{
    public static void Draw(RenderContext context, ViewPlan view, RenderWorld world)
    {
        foreach (ref readonly var draw in view.Opaque.DrawsSpan)
        {
            context.Draw(view, view.Opaque, draw, world, depthOnly: false);
            context.HandOverNowAndThen();
        }
        context.DrawMoving(view, world, depthOnly: false);
    }
}
