/*
 * Sends quads and lines into the graphics library's immediate-mode batch: trails first, then
 * particles, then debug lines. Each step returns before touching render state when its list is
 * empty. Trails and particles build quads through Vertex, four calls a quad between Begin and End.
 * They share the library's global depth, culling, texture and blend state, so each flushes while
 * its settings hold and then turns depth writes and culling on again. The lines are left for a
 * later flush.
 */
using System.Numerics;
using Raylib_cs;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using PColor = Tamsevar.Platform.Color;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// Draws what is built as quads while it is sent: trails (skid marks, streaks), particles facing the camera, and
/// debug lines, blended without writing depth. Pieces out of the view are not sent.
/// </summary>
static class EffectsPass
{
    public static void Draw(RenderContext context, ViewPlan view, RenderWorld world)
    {
        DrawTrails(context, view, world);
        DrawParticles(context, view, world);
        DrawLines(context, world);
    }

    static void DrawTrails(RenderContext context, ViewPlan view, RenderWorld world)
    {
        var trails = world.Trails.AsSpan();
        if (trails.Length == 0) return;
        var now = Time.SinceStart;
        var eye = view.Eye;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(context.Textures.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var trail in trails)
        {
            var count = trail.PointCount;
            // Each neighbouring pair of points makes one quad: 5 points give 4, and 0 or 1 give
            // none.
            for (var i = 0; i + 1 < count; i++)
            {
                var a = trail.Point(i);
                var b = trail.Point(i + 1);
                var along = b.Position - a.Position;
                // Points closer than 0.00001 have no usable direction, and normalising a zero
                // vector would give NaN corners.
                if (along.LengthSquared() < 1e-10f) continue;
                // Segments out of view are not sent: a long mark mostly lies behind or beside the camera.
                var reach = along.Length() * 0.5f + Math.Max(trail.WidthAt(i), trail.WidthAt(i + 1));
                // The sphere sits at the segment's middle and must cover its corners: length 4 and
                // width 0.3 give radius 2.3, with corners about 2.01 away.
                if (!view.Frustum.Intersects((a.Position + b.Position) * 0.5f, reach)) continue;
                along = Vector3.Normalize(along);
                var sideA = Side(trail.Alignment, along, a.Facing, a.Position, eye) * (trail.WidthAt(i) * 0.5f);
                var sideB = Side(trail.Alignment, along, b.Facing, b.Position, eye) * (trail.WidthAt(i + 1) * 0.5f);
                var ca = trail.ColorAt(i, now);
                var cb = trail.ColorAt(i + 1, now);
                // The corners go round the outline, a's two and then b's in reverse; another order
                // would cross the quad over itself.
                Vertex(a.Position - sideA, ca);
                Vertex(a.Position + sideA, ca);
                Vertex(b.Position + sideB, cb);
                Vertex(b.Position - sideB, cb);
            }
            context.DrawCalls++;
        }
        Rlgl.End();
        // Sent now, while culling is off: a ribbon's quads face up or down depending on which way it was laid.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Unit vector across the ribbon, at right angles to its run and to the point's facing, or else
    /// to the line towards the eye. When those two are parallel the cross product vanishes, so the
    /// X axis stands in.
    /// </summary>
    static Vector3 Side(TrailAlignment alignment, Vector3 along, Vector3 facing, Vector3 position, Vector3 eye)
    {
        var normal = alignment == TrailAlignment.TransformZ ? facing : eye - position;
        var side = Vector3.Cross(along, normal);
        return side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    /// <summary>
    /// The colour goes first because a vertex takes the colour current when it is sent.
    /// </summary>
    static void Vertex(Vector3 p, PColor c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void DrawParticles(RenderContext context, ViewPlan view, RenderWorld world)
    {
        var systems = world.ParticleSystems.AsSpan();
        if (systems.Length == 0) return;
        // One pair of camera axes serves every particle, so the quads lie parallel to the view
        // plane.
        var right = view.Camera!.Transform.Right;
        var up = view.Camera.Transform.Up;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(context.Textures.White.Id);
        foreach (var system in systems)
        {
            var particles = system.Particles;
            if (particles.Length == 0) continue;
            Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(context.Textures.White.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                // Half the size, because corners are offset from the centre: size 2 gives a quad
                // from -1 to 1 on both axes.
                var size = system.SizeAt(p) * 0.5f;
                if (!view.Frustum.Intersects(p.Position, size)) continue;
                var c = system.ColorAt(p);
                var r = right * size;
                var u = up * size;
                Vertex(p.Position - r - u, c);
                Vertex(p.Position + r - u, c);
                Vertex(p.Position + r + u, c);
                Vertex(p.Position - r + u, c);
            }
            Rlgl.End();
            // Flushed per system, since the next one may blend differently and queued quads must
            // be drawn under their own mode.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            context.DrawCalls++;
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void DrawLines(RenderContext context, RenderWorld world)
    {
        var lines = world.Lines.AsSpan();
        if (lines.Length == 0) return;
        var clock = Host.Current.Clock;
        // Lines not due now are skipped, not removed from the world's list.
        foreach (ref readonly var line in lines)
            if (DebugLines.IsShown(line, clock.UnscaledTime, clock.FrameCount))
                Raylib.DrawLine3D(line.From, line.To, RenderContext.ToRay(line.Color));
        context.DrawCalls++;
    }
}
