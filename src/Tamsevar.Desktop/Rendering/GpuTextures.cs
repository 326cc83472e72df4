using Raylib_cs;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using PlatformTexture = Tamsevar.Platform.Rendering.Texture;

namespace Tamsevar.Desktop.Rendering;

/// <summary>
/// The uploaded copy of each texture and the render texture of each camera target. A texture file that is
/// missing or cannot be read is logged once and replaced by a magenta stand-in.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public int Version = -1;
        public int DetailDrop = -1;
        public bool Owned;
    }

    readonly Dictionary<PlatformTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Logger log;
    readonly string assetsFolder;
    Texture2D white, magenta;

    public GpuTextures(Logger log, string assetsFolder)
    {
        this.log = log;
        this.assetsFolder = assetsFolder;
        white = Solid(255, 255, 255);
        magenta = Solid(255, 0, 255);
    }

    /// <summary>A 1 x 1 white texture, for surfaces without one.</summary>
    public Texture2D White => white;

    /// <summary>The renderer's tuning lets the levels that ask for it filter every texture anisotropically.</summary>
    public bool AnisotropyOnAll = true;

    static Texture2D Solid(byte r, byte g, byte b)
    {
        var image = Raylib.GenImageColor(2, 2, new Raylib_cs.Color(r, g, b, (byte)255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>The texture to sample for a material or widget; never fails.</summary>
    public Texture2D Get(PlatformTexture? texture, QualitySettings quality)
    {
        if (texture is null) return white;
        if (texture.IsRenderTarget) return Target(texture).Texture;
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries[texture] = entry;
        }
        if (entry.Version == texture.Version && entry.DetailDrop == quality.TextureDetailDrop) return entry.Texture;
        if (entry.Owned) Raylib.UnloadTexture(entry.Texture);
        entry.Version = texture.Version;
        entry.DetailDrop = quality.TextureDetailDrop;
        entry.Owned = Load(texture, quality, out entry.Texture);
        return entry.Texture;
    }

    /// <summary>The render texture a camera draws into, remade when the target's size changes.</summary>
    public RenderTexture2D Target(PlatformTexture target)
    {
        if (!entries.TryGetValue(target, out var entry))
        {
            entry = new Entry();
            entries[target] = entry;
        }
        if (entry.Target.Id != 0 && entry.Target.Texture.Width == target.Width && entry.Target.Texture.Height == target.Height) return entry.Target;
        if (entry.Target.Id != 0) Raylib.UnloadRenderTexture(entry.Target);
        entry.Target = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        return entry.Target;
    }

    /// <summary>Textures loaded or remade since the start, for --stats.</summary>
    public int Loads { get; private set; }

    bool Load(PlatformTexture texture, QualitySettings quality, out Texture2D result)
    {
        Loads++;
        Image image;
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var copy = (byte*)Raylib.MemAlloc((uint)pixels.Length);
                Buffer.MemoryCopy(p, copy, pixels.Length, pixels.Length);
                image = new Image { Data = copy, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else
        {
            var path = Path.Combine(assetsFolder, texture.AssetPath ?? "");
            if (!File.Exists(path))
            {
                log.Error($"texture '{texture.AssetPath}' not found in {assetsFolder}: drawing magenta");
                result = magenta;
                return false;
            }
            image = Raylib.LoadImage(path);
            if (!Raylib.IsImageValid(image))
            {
                log.Error($"texture '{texture.AssetPath}' could not be read: drawing magenta");
                result = magenta;
                return false;
            }
        }
        var (w, h) = quality.DetailSize(image.Width, image.Height, texture.MaxDetailDrop);
        if (w != image.Width || h != image.Height) Raylib.ImageResize(ref image, w, h);
        // Detail levels made on the CPU: a software rasteriser makes them with a draw of its own, milliseconds a texture.
        if (texture.Filtered) Raylib.ImageMipmaps(ref image);
        result = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Filtered)
            Raylib.SetTextureFilter(result, quality.FiltersAnisotropically(texture, AnisotropyOnAll) ? TextureFilter.Anisotropic8X : TextureFilter.Trilinear);
        else Raylib.SetTextureFilter(result, TextureFilter.Point);
        Raylib.SetTextureWrap(result, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return true;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.Owned) Raylib.UnloadTexture(e.Texture);
            if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        }
        entries.Clear();
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(magenta);
    }
}
