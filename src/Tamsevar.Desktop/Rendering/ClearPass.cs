using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Desktop.Rendering;

/// <summary>Starts a view: its sky (a gradient down to the horizon), its background colour, or its depth alone.</summary>
static class ClearPass
{
    const int GlDepthBufferBit = 0x100;

    [DllImport("libGL.so.1", EntryPoint = "glClear")] static extern void GlClear(uint mask);

    public static void Draw(ViewPlan view, RenderWorld world)
    {
        // A clear cut to a rectangle costs a software rasteriser a drawn rectangle; over the whole surface it is nearly free.
        var whole = view.X == 0 && view.Y == 0 && view.Width == view.SurfaceWidth && view.Height == view.SurfaceHeight;
        if (!whole) Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        switch (view.Clear)
        {
            case CameraClear.Sky:
                DrawSky(view, world);
                break;
            case CameraClear.Color:
                Raylib.ClearBackground(RenderContext.ToRay(view.Background));
                break;
        }
        Rlgl.DrawRenderBatchActive();
        // Clearing the background clears the depth with it.
        if (view.Clear == CameraClear.DepthOnly) GlClear(GlDepthBufferBit);
        if (!whole) Raylib.EndScissorMode();
    }

    static void DrawSky(ViewPlan view, RenderWorld world)
    {
        // The horizon sits where a far point straight ahead at eye height lands on screen.
        var (x, y, h) = (view.X, view.Y, view.Height);
        var forward = view.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        var horizonY = y + h * 0.5f;
        if (flat.LengthSquared() > 1e-4f && !view.Orthographic)
        {
            var p = view.Camera!.Transform.Position + Vector3.Normalize(flat) * 10000f;
            var clip = Vector4.Transform(new Vector4(p, 1), view.ViewProjection);
            horizonY = clip.W > 1e-3f ? y + (0.5f - clip.Y / clip.W * 0.5f) * h : y + h;
        }
        else if (view.Orthographic || forward.Y < 0) horizonY = y;
        horizonY = Math.Clamp(horizonY, y, y + h);
        Raylib.ClearBackground(RenderContext.ToRay(world.SkyHorizon));
        if (horizonY > y) Raylib.DrawRectangleGradientV(x, y, view.Width, (int)(horizonY - y) + 1, RenderContext.ToRay(world.SkyTop), RenderContext.ToRay(world.SkyHorizon));
    }
}
