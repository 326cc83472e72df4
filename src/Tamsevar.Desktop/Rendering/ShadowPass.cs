/*
 * Renders the sun's view into a depth-only framebuffer and publishes the result through the
 * RenderContext. Draw makes or reuses the square target, swaps in the sun's matrices, draws the
 * casters, puts the projection back and then sets ShadowDepth and ShadowsThisFrame, so it has to
 * run before the passes that read them. The target lives from frame to frame until the wanted size
 * changes or Dispose releases it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Tamsevar.Desktop.Rendering;

/// <summary>Draws the depth of the plan's shadow casters into the sun's shadow map, which the lit passes then sample.</summary>
sealed class ShadowPass(Logger log) : IDisposable
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203,
        MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] static extern void GlBindTexture(int target, uint texture);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] static extern void GlTexParameteri(int target, int name, int value);

    RenderTexture2D target;
    int size;

    public void Draw(RenderContext context, FramePlan plan, RenderWorld world)
    {
        // Without a shadow view the context's shadow fields stay as they were.
        if (plan.Shadow is not { } view) return;
        EnsureTarget(plan.ShadowSize);
        context.ShadowSize = size;
        Raylib.BeginTextureMode(target);
        // This clears depth to 1, the farthest value, so texels that no caster covers compare as
        // lit.
        Raylib.ClearBackground(RColor.White);
        var saved = Rlgl.GetMatrixProjection();
        // Batched geometry is drawn with the matrices current at the flush, so pending work must
        // go out before they change.
        Rlgl.DrawRenderBatchActive();
        // System.Numerics multiplies row vectors and the graphics library column vectors, hence
        // the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        context.SetDepthView(view);
        foreach (ref readonly var draw in view.Depth.DrawsSpan) context.Draw(view, view.Depth, draw, world, depthOnly: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(saved);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.EndTextureMode();
        context.ShadowDepth = target.Depth;
        context.ShadowsThisFrame = true;
    }

    void EnsureTarget(int wanted)
    {
        if (target.Id != 0 && size == wanted) return;
        if (target.Id != 0) Unload();
        size = wanted;
        var made = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(made.Id);
        // There is no colour texture, but BeginTextureMode takes the viewport's size from this
        // field.
        made.Texture = new Texture2D { Width = wanted, Height = wanted };
        made.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(wanted, wanted, false),
            Width = wanted,
            Height = wanted,
            Format = (PixelFormat)19,
            Mipmaps = 1,
        };
        // Sampled through a shadow sampler: each look-up compares the depth of its four nearest texels and blends.
        GlBindTexture(Texture2D, made.Depth.Id);
        GlTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        // A look-up gives 1 where the asked depth is at most the stored one: against 0.6, 0.5 is
        // lit and 0.7 is shadowed.
        GlTexParameteri(Texture2D, CompareFunc, LessOrEqual);
        GlTexParameteri(Texture2D, MinFilter, Linear);
        GlTexParameteri(Texture2D, MagFilter, Linear);
        GlBindTexture(Texture2D, 0);
        Rlgl.FramebufferAttach(made.Id, made.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(made.Id)) log.Error("the shadow map could not be made: no shadows");
        Rlgl.DisableFramebuffer();
        target = made;
    }

    void Unload()
    {
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
        // Clearing the Id marks the target as absent for EnsureTarget and Dispose.
        target = default;
    }

    public void Dispose()
    {
        if (target.Id != 0) Unload();
    }
}
