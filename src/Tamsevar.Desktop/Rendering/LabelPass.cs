using System.Numerics;
using Raylib_cs;
using Tamsevar.Desktop.Text;
using Tamsevar.Desktop.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using PColor = Tamsevar.Platform.Color;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// Draws a view's text labels as planned: each its text's picture on a quad, unlit, blended over what is already
/// drawn, far to near, without writing depth. Pictures are made once per text (see <see cref="LabelTextures{T}"/>);
/// their sizes are what the planner places the quads by.
/// </summary>
sealed class LabelPass : IDisposable
{
    LabelTextures<Texture2D>? textures;

    /// <summary>Opens the text rasteriser once there are labels; call before planning the frame.</summary>
    public void Prepare(Host host)
    {
        if (textures is not null || host.RenderWorld.Labels.Count == 0) return;
        UiPainter.EnsureText(host);
        if (UiPainter.Shaper is not { } shaper) return;
        textures = new LabelTextures<Texture2D>(shaper, b => UiPainter.UploadText(b, mipmaps: true), Raylib.UnloadTexture);
    }

    /// <summary>The size of a label's picture (made now if its text changed), for the planner; null: nothing to draw.</summary>
    public Vector2? PictureSize(TextLabel label) =>
        textures?.Get(label) is { } picture ? new Vector2(picture.Width, picture.Height) : null;

    public void EndFrame(Host host) => textures?.EndFrame(host.RenderWorld.Labels.AsSpan());

    public int Draw(RenderContext context, ViewPlan view, RenderWorld world)
    {
        if (textures is null || view.LabelCount == 0) return 0;
        var labels = world.Labels.AsSpan();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var depthTest = true;
        for (var k = 0; k < view.LabelCount; k++)
        {
            var label = labels[view.LabelOrder[k]];
            if (textures.Get(label) is not { } picture) continue;
            if (label.DepthTest != depthTest)
            {
                Rlgl.DrawRenderBatchActive();
                if (label.DepthTest) Rlgl.EnableDepthTest();
                else Rlgl.DisableDepthTest();
                depthTest = label.DepthTest;
            }
            DrawQuad(view.LabelQuads[k], picture.Texture, label.Color);
            context.DrawCalls++;
            context.Triangles += 2;
        }
        Rlgl.DrawRenderBatchActive();
        if (!depthTest) Rlgl.EnableDepthTest();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return view.LabelCount;
    }

    static void DrawQuad(in LabelQuad quad, Texture2D texture, PColor color)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Corner(quad.BottomLeft, 0, 1);
        Corner(quad.BottomRight, 1, 1);
        Corner(quad.TopRight, 1, 0);
        Corner(quad.TopLeft, 0, 0);
        Rlgl.End();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => textures?.Dispose();
}
