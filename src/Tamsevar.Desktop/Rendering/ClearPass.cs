using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamsevar.Platform.Rendering;
using RColor = Raylib_cs.Color;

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

    /// <summary>How far up the sky each colour stop lies between the horizon's colour and the top's (see <see cref="ViewPlan.SkyElevations"/>).</summary>
    static readonly float[] StopShares = [0f, 0.4f, 0.8f, 1f];

    /// <summary>The glow reaches this many disc radii from the sun's centre.</summary>
    const float GlowRadii = 14f;

    static void DrawSky(ViewPlan view, RenderWorld world)
    {
        // Below the horizon the sky has the horizon's colour (the fog's, so that the drawn world ends in it);
        // above it, colour stops at fixed heights in the sky, placed on screen by the plan.
        Raylib.ClearBackground(RenderContext.ToRay(world.SkyHorizon));
        var rows = view.SkyRows;
        float top = view.Y, bottom = view.Y + view.Height;
        for (var i = rows.Length - 1; i > 0; i--)
        {
            // From stop i (higher in the sky, nearer the top) down to stop i - 1.
            float upper = Math.Max(rows[i], top), lower = Math.Min(rows[i - 1], bottom);
            if (lower - upper < 0.5f) continue;
            var span = rows[i - 1] - rows[i];
            float t0 = span > 1e-3f ? (upper - rows[i]) / span : 0f, t1 = span > 1e-3f ? (lower - rows[i]) / span : 1f;
            var c0 = SkyAt(world, StopShares[i] + (StopShares[i - 1] - StopShares[i]) * t0);
            var c1 = SkyAt(world, StopShares[i] + (StopShares[i - 1] - StopShares[i]) * t1);
            Raylib.DrawRectangleGradientV(view.X, (int)upper, view.Width, (int)MathF.Ceiling(lower - upper) + 1, c0, c1);
        }
        if (!view.SunInView || view.SunRadius <= 0 || world.SunDisc.A <= 0 && world.SunGlow.A <= 0) return;
        var centre = view.SunCentre;
        var glow = view.SunRadius * GlowRadii;
        if (centre.X < view.X - glow || centre.X > view.X + view.Width + glow || centre.Y < view.Y - glow || centre.Y > bottom + glow) return;
        var glowColour = RenderContext.ToRay(world.SunGlow);
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, glow, glowColour, glowColour with { A = 0 });
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, view.SunRadius * 2.2f, RenderContext.ToRay(world.SunDisc with { A = 0.8f }), glowColour with { A = 0 });
        Raylib.DrawCircleV(centre, view.SunRadius, RenderContext.ToRay(world.SunDisc));
    }

    static RColor SkyAt(RenderWorld world, float share)
    {
        var h = world.SkyHorizon;
        var t = world.SkyTop;
        share = Math.Clamp(share, 0f, 1f);
        return RenderContext.ToRay(new Tamsevar.Platform.Color(h.R + (t.R - h.R) * share, h.G + (t.G - h.G) * share, h.B + (t.B - h.B) * share));
    }
}
