using System.Numerics;
using Raylib_cs;
using Tamsevar.Desktop.Rendering;
using Tamsevar.Desktop.Text;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;
using UiColor = Tamsevar.Platform.Color;

namespace Tamsevar.Desktop.UI;

/// <summary>
/// Draws the host's interface layer (canvases, then the overlay) over the 3D frame. On first use it opens the
/// shipped fonts and gives the host the real text shaper, so that layout measures what is drawn.
/// </summary>
public static class UiPainter
{
    static FontSet? fonts;
    static TextShaper? shaper;
    static TextTextureCache<Texture2D>? texts;
    static bool fontsFailed;
    static readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    static UiRect scissor = UiRect.Unbounded;

    /// <summary>The renderer's textures, for images that show what a camera drew; set by the window.</summary>
    public static Rendering.GpuTextures? CameraTextures;

    /// <summary>Called by the window once per frame, inside its drawing pass, after the 3D scene.</summary>
    public static void Paint(Host host, int width, int height)
    {
        EnsureText(host);
        var list = host.UI.BuildDrawList(new Vector2(width, height));
        Draw(list.Commands);
        Draw(host.UI.Overlay.DrawList.Commands);
        SetClip(UiRect.Unbounded);
        texts?.EndFrame();
    }

    /// <summary>Opens the fonts once and gives the host the real text shaper; a missing font folder is one error line.</summary>
    public static void EnsureText(Host host)
    {
        if (shaper is not null)
        {
            if (host.UI.TextShaper != shaper) host.UI.TextShaper = shaper;
            return;
        }
        if (fontsFailed) return;
        try
        {
            fonts = FontSet.LoadShipped();
        }
        catch (IOException e)
        {
            fontsFailed = true;
            host.Log.Error($"text is drawn without shaping: {e.Message}");
            return;
        }
        shaper = new TextShaper(fonts, line => host.Log.Error(line));
        texts = new TextTextureCache<Texture2D>(shaper, Upload, Raylib.UnloadTexture);
        host.UI.TextShaper = shaper;
    }

    /// <summary>The shaper of the shipped fonts once <see cref="EnsureText"/> has opened them, else null.</summary>
    internal static TextShaper? Shaper => shaper;

    static Texture2D Upload(TextBitmap bitmap) => UploadText(bitmap, mipmaps: false);

    /// <summary>Texts rasterised and uploaded since the start (interface and world labels), for --stats.</summary>
    public static int TextUploads { get; private set; }

    /// <summary>Uploads rasterised text; text seen at many sizes (in the 3D world) gets mipmaps.</summary>
    internal static unsafe Texture2D UploadText(TextBitmap bitmap, bool mipmaps)
    {
        TextUploads++;
        // Grey-and-alpha pixels: white ink whose coverage is the alpha, tinted when drawn. The detail levels are
        // made here rather than by the graphics library, which on a software rasteriser costs a frame's worth.
        var size = bitmap.Width * bitmap.Height * 2;
        var pixels = new byte[mipmaps ? MipChain.TotalBytes(bitmap.Width, bitmap.Height, 2) : size];
        for (var i = 0; i < bitmap.Alpha.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = bitmap.Alpha[i];
        }
        var levels = mipmaps ? MipChain.Fill(pixels, bitmap.Width, bitmap.Height, 2) : 1;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            return texture;
        }
    }

    static void Draw(ReadOnlySpan<UiDrawCommand> commands)
    {
        foreach (ref readonly var c in commands)
        {
            if (c.Color.A <= 0 && c.Kind != UiDrawKind.Gradient) continue;
            SetClip(c.Clip);
            switch (c.Kind)
            {
                case UiDrawKind.Image: DrawImage(in c); break;
                case UiDrawKind.Gradient:
                    Raylib.DrawRectangleGradientEx(new Rectangle(c.Position, c.Size), ToRaylib(c.Color), ToRaylib(c.Color4), ToRaylib(c.Color3), ToRaylib(c.Color2));
                    break;
                case UiDrawKind.Outline:
                    Raylib.DrawRectangleLinesEx(new Rectangle(c.Position, c.Size), c.Thickness, ToRaylib(c.Color));
                    break;
                case UiDrawKind.Text: DrawText(in c); break;
            }
        }
    }

    static void DrawImage(in UiDrawCommand c)
    {
        var dest = new Rectangle(c.Position, c.Size);
        var color = ToRaylib(c.Color);
        if (c.Image?.CameraPicture is { IsRenderTarget: true } picture && CameraTextures is { } targets)
        {
            var drawn = targets.Target(picture).Texture;
            // Render textures are stored bottom row first.
            Raylib.DrawTexturePro(drawn, new Rectangle(0, 0, drawn.Width, -drawn.Height), dest, Vector2.Zero, c.Rotation, color);
            return;
        }
        if (c.Texture is null || !TryTexture(c.Texture, out var texture))
        {
            if (c.Rotation == 0) Raylib.DrawRectangleRec(dest, color);
            else Raylib.DrawRectanglePro(dest, Vector2.Zero, c.Rotation, color);
            return;
        }
        if (c.Border != Vector4.Zero)
        {
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = (int)c.Border.X, Top = (int)c.Border.Y, Right = (int)c.Border.Z, Bottom = (int)c.Border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, dest, Vector2.Zero, c.Rotation, color);
            return;
        }
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (c.Image is { Type: ImageType.Filled } image)
        {
            var amount = Math.Clamp(image.FillAmount, 0f, 1f);
            if (image.FillMethod == FillMethod.Horizontal)
            {
                source.Width *= amount;
                if (image.FillFromEnd) source.X = texture.Width - source.Width;
            }
            else
            {
                source.Height *= amount;
                if (!image.FillFromEnd) source.Y = texture.Height - source.Height;
            }
        }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, c.Rotation, color);
    }

    static void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        if (texts is null)
        {
            Raylib.DrawText(c.Text, (int)c.Position.X, (int)c.Position.Y, (int)MathF.Max(10, c.TextStyle.Size), ToRaylib(c.Color));
            return;
        }
        var entry = texts.Get(c.Text, c.TextStyle, c.Alignment, c.WrapWidth);
        var column = (int)c.Alignment % 3;
        var row = (int)c.Alignment / 3;
        var pad = TextRasterizer.Padding;
        var offset = new Vector2(
            column == 0 ? -pad : column == 1 ? (c.Size.X - entry.Width) / 2 : c.Size.X - entry.Width + pad,
            row == 0 ? -pad : row == 1 ? (c.Size.Y - entry.Height) / 2 : c.Size.Y - entry.Height + pad);
        if (c.Rotation != 0)
        {
            var r = c.Rotation * MathF.PI / 180f;
            offset = new Vector2(offset.X * MathF.Cos(r) - offset.Y * MathF.Sin(r), offset.X * MathF.Sin(r) + offset.Y * MathF.Cos(r));
        }
        var at = c.Position + offset;
        if (c.Rotation == 0) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Raylib.DrawTexturePro(entry.Texture, new Rectangle(0, 0, entry.Width, entry.Height), new Rectangle(at, entry.Width, entry.Height),
            Vector2.Zero, c.Rotation, ToRaylib(c.Color));
    }

    static bool TryTexture(string path, out Texture2D texture)
    {
        if (textures.TryGetValue(path, out texture)) return texture.Id != 0;
        var file = Path.Combine(Path.GetDirectoryName(FontSet.FindFontFolder())!, path);
        texture = File.Exists(file) ? Raylib.LoadTexture(file) : default;
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        else Host.Current.Log.Error($"no texture '{path}' in assets");
        textures[path] = texture;
        return texture.Id != 0;
    }

    static void SetClip(UiRect clip)
    {
        if (clip == scissor) return;
        if (scissor != UiRect.Unbounded) Raylib.EndScissorMode();
        scissor = clip;
        if (clip != UiRect.Unbounded)
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    static Raylib_cs.Color ToRaylib(UiColor c) => new(UiColor.ToByte(c.R), UiColor.ToByte(c.G), UiColor.ToByte(c.B), UiColor.ToByte(c.A));
}
