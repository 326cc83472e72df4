namespace Tamsevar.Platform.Rendering;

/// <summary>
/// An image for materials and widgets: a file under the assets folder, pixels made in code, or the target a
/// camera renders into (a mirror, the minimap). The renderer loads or creates it on first use; a file that
/// is missing or damaged is logged once and drawn as a magenta stand-in.
/// </summary>
public sealed class Texture
{
    Texture(string name) => Name = name;

    public string Name { get; }

    /// <summary>Path relative to the assets folder, for textures read from a file.</summary>
    public string? AssetPath { get; private init; }

    /// <summary>RGBA bytes, row by row from the top, for textures made in code.</summary>
    public byte[]? Pixels { get; private set; }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool IsRenderTarget { get; private init; }

    /// <summary>Asks for anisotropic filtering where the quality level leaves it to each texture (a road seen at a low angle).</summary>
    public bool Anisotropic;

    /// <summary>
    /// At most this many detail levels are dropped whatever the quality level asks (0 keeps the full size): for a
    /// small texture drawn large on screen, such as a building's window rows, whose detail is the picture.
    /// </summary>
    public int MaxDetailDrop = 3;

    /// <summary>Smooth (bilinear or better) sampling; off for pixel-exact images.</summary>
    public bool Filtered = true;

    public bool Repeat = true;

    /// <summary>Rises whenever the pixels change.</summary>
    public int Version { get; private set; }

    public static Texture FromFile(string assetPath) => new(Path.GetFileNameWithoutExtension(assetPath)) { AssetPath = assetPath };

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture(name);
        texture.SetPixels(width, height, rgba);
        return texture;
    }

    /// <summary>A texture a camera draws into; sizes below 1 pixel become 1.</summary>
    public static Texture RenderTarget(string name, int width, int height) => new(name)
    {
        IsRenderTarget = true,
        Width = Math.Max(1, width),
        Height = Math.Max(1, height),
        Repeat = false,
    };

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (IsRenderTarget) throw new InvalidOperationException($"texture '{Name}' is a render target; a camera draws it");
        if (width < 1 || height < 1) throw new ArgumentException($"texture '{Name}' must be at least 1 x 1, not {width} x {height}");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture '{Name}': {width} x {height} needs {width * height * 4} bytes, not {rgba.Length}");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    /// <summary>A two-colour checker, handy for grounds and test surfaces.</summary>
    public static Texture Checker(string name, int size, int cells, Color a, Color b)
    {
        var rgba = new byte[size * size * 4];
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
            var i = (y * size + x) * 4;
            rgba[i] = Color.ToByte(c.R);
            rgba[i + 1] = Color.ToByte(c.G);
            rgba[i + 2] = Color.ToByte(c.B);
            rgba[i + 3] = Color.ToByte(c.A);
        }
        return FromPixels(name, size, size, rgba);
    }

    public override string ToString() => Name;
}
