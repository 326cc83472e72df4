using System.Numerics;
using Raylib_cs;
using Tamsevar.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// The offscreen picture the screen's cameras draw into when it is smaller than the screen or gets the screen
/// shader (edge smoothing, image effects), and its copy onto the screen.
/// </summary>
sealed class ScreenPass : IDisposable
{
    readonly Shader shader;
    readonly int texel, smooth, effects;
    RenderTexture2D target;

    public ScreenPass()
    {
        shader = Raylib.LoadShaderFromMemory(null!, Shaders.ScreenFragment);
        texel = Raylib.GetShaderLocation(shader, "texel");
        smooth = Raylib.GetShaderLocation(shader, "smoothEdges");
        effects = Raylib.GetShaderLocation(shader, "effects");
    }

    public void Begin(FramePlan plan)
    {
        if (!plan.Offscreen) return;
        if (target.Id == 0 || target.Texture.Width != plan.ViewWidth || target.Texture.Height != plan.ViewHeight)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(plan.ViewWidth, plan.ViewHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
    }

    public void End(FramePlan plan)
    {
        if (!plan.Offscreen) return;
        Raylib.EndTextureMode();
        // A plain scaled copy stays on the graphics library's own shader: a software rasteriser has a fast
        // path for exactly that, and our screen shader would cost it several milliseconds a frame.
        var shaded = plan.AntiAliasing || plan.ImageEffects;
        if (shaded)
        {
            Raylib.SetShaderValue(shader, texel, new Vector2(1f / plan.ViewWidth, 1f / plan.ViewHeight), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, smooth, plan.AntiAliasing ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, effects, plan.ImageEffects ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.BeginShaderMode(shader);
        }
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, plan.ViewWidth, -plan.ViewHeight),
            new Rectangle(0, 0, plan.ScreenWidth, plan.ScreenHeight), Vector2.Zero, 0f, RColor.White);
        if (shaded) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
