using System.Numerics;
using Raylib_cs;
using Tamsevar.Desktop.Text;
using Tamsevar.Desktop.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using PColor = Tamsevar.Platform.Color;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// Draws the world's text labels of one view: each its text's picture on a quad, unlit, blended over what is
/// already drawn, far to near, without writing depth. Pictures are made once per text (see <see cref="LabelTextures{T}"/>).
/// </summary>
sealed class LabelPass : IDisposable
{
    LabelTextures<Texture2D>? textures;
    TextTextureCache<Texture2D>.Entry?[] pictures = new TextTextureCache<Texture2D>.Entry?[16];
    LabelQuad[] quads = new LabelQuad[16];
    int[] order = new int[16];
    float[] distances = new float[16];
    int count;

    /// <summary>Pictures made since the start.</summary>
    public int Rasterised => textures?.Rasterised ?? 0;

    /// <summary>Once a frame, before any view: the picture of every enabled label (a changed text is rasterised now).</summary>
    public void Prepare(Host host)
    {
        var labels = host.RenderWorld.Labels.AsSpan();
        count = labels.Length;
        if (count == 0) return;
        if (textures is null)
        {
            UiPainter.EnsureText(host);
            if (UiPainter.Shaper is not { } shaper) return;
            textures = new LabelTextures<Texture2D>(shaper, b => UiPainter.UploadText(b, mipmaps: true), Raylib.UnloadTexture);
        }
        if (pictures.Length < count)
        {
            pictures = new TextTextureCache<Texture2D>.Entry?[count * 2];
            quads = new LabelQuad[count * 2];
            order = new int[count * 2];
            distances = new float[count * 2];
        }
        for (var i = 0; i < count; i++) pictures[i] = textures.Get(labels[i]);
    }

    public void EndFrame(Host host) => textures?.EndFrame(host.RenderWorld.Labels.AsSpan());

    /// <summary>Draws the labels <paramref name="camera"/> sees; returns the number drawn.</summary>
    public int Draw(RenderWorld world, Camera camera, in Frustum frustum, Vector3 eye, float far)
    {
        if (textures is null || count == 0) return 0;
        var labels = world.Labels.AsSpan();
        var pose = RenderWorld.RenderMatrix(camera.Transform, camera.SmoothRoot);
        var right = Vector3.Normalize(new Vector3(pose.M11, pose.M12, pose.M13));
        var up = Vector3.Normalize(new Vector3(pose.M21, pose.M22, pose.M23));
        var shown = 0;
        for (var i = 0; i < count && i < labels.Length; i++)
        {
            var label = labels[i];
            if (pictures[i] is not { } picture || label.Color.A <= 0) continue;
            var layer = label.GameObject.Layer & 31;
            if ((camera.CullingMask & (1 << layer)) == 0) continue;
            var quad = label.Quad(new Vector2(picture.Width, picture.Height), label.RenderMatrix, right, up);
            var center = quad.Center;
            var radius = quad.Radius;
            var distance = Vector3.Distance(center, eye);
            var limit = camera.LayerCullDistances[layer];
            if (distance - radius > far || (limit > 0 && distance - radius > limit)) continue;
            if (!frustum.Intersects(center, radius) || !label.ShowsFrontTo(quad, eye)) continue;
            quads[i] = quad;
            // Far to near, by insertion: a view holds a handful of labels.
            var j = shown++;
            while (j > 0 && distances[j - 1] < distance)
            {
                distances[j] = distances[j - 1];
                order[j] = order[j - 1];
                j--;
            }
            distances[j] = distance;
            order[j] = i;
        }
        if (shown == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var depthTest = true;
        for (var k = 0; k < shown; k++)
        {
            var i = order[k];
            var label = labels[i];
            if (label.DepthTest != depthTest)
            {
                Rlgl.DrawRenderBatchActive();
                if (label.DepthTest) Rlgl.EnableDepthTest();
                else Rlgl.DisableDepthTest();
                depthTest = label.DepthTest;
            }
            DrawQuad(quads[i], pictures[i]!.Texture, label.Color);
        }
        Rlgl.DrawRenderBatchActive();
        if (!depthTest) Rlgl.EnableDepthTest();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return shown;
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
