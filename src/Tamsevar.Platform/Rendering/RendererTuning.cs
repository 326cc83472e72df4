namespace Tamsevar.Platform.Rendering;

/// <summary>
/// The choices that suit one kind of graphics back end, picked at start from the name the graphics library gives
/// for its renderer. A software rasteriser pays for every triangle and every draw call on the processor, so it wants
/// few calls, few triangles and a hand-over now and then; a graphics card wants the opposite of most of that.
/// </summary>
public sealed class RendererTuning
{
    /// <summary>The row's name, for the log.</summary>
    public required string Name;

    /// <summary>The row's key on the command line (--tuning).</summary>
    public required string Key;

    /// <summary>Groups of one mesh and material at least this large are drawn in one instanced call.</summary>
    public int InstanceThreshold = 2;

    /// <summary>After about this many triangles the work so far is handed to the rasteriser; 0: only at the end of a view.</summary>
    public int HandOverTriangles = 2000;

    /// <summary>Static batches send only the triangles each view sees (their index buffers uploaded again per view).</summary>
    public bool CullFacesPerView = true;

    /// <summary>Quality levels from this one up light every pixel; below it the vertices are lit.</summary>
    public int PerPixelFromLevel = 2;

    /// <summary>
    /// The depth pre-pass lays only the surfaces that hide others (those that throw shadows) and only those that
    /// begin within this many metres of the eye (0: at any distance). Far away a surface covers few pixels, and
    /// laying its depth costs all its triangles again.
    /// </summary>
    public float DepthPrepassReach;

    /// <summary>The levels that filter every texture anisotropically do so; else only the textures that ask for it are.</summary>
    public bool AnisotropyOnAll;

    /// <summary>Cameras that draw into textures (mirrors, the map) light every pixel at the levels that do; else their vertices.</summary>
    public bool TextureCamerasPerPixel;

    /// <summary>Today's choices, measured on Mesa's software rasterisers.</summary>
    public static readonly RendererTuning Software = new() { Name = "software rasteriser", Key = "software", DepthPrepassReach = 150f };

    /// <summary>A graphics card: triangles are cheap and draw calls cheap enough; re-uploading index buffers stalls it.</summary>
    public static readonly RendererTuning Hardware = new()
    {
        Name = "graphics card",
        Key = "card",
        InstanceThreshold = 8,
        HandOverTriangles = 0,
        CullFacesPerView = false,
        PerPixelFromLevel = 0,
        TextureCamerasPerPixel = true,
        AnisotropyOnAll = true,
    };

    /// <summary>Words in a renderer's name that mark it as a software rasteriser (case ignored).</summary>
    static readonly (string Word, RendererTuning Tuning)[] Table =
    [
        ("llvmpipe", Software),
        ("softpipe", Software),
        ("swrast", Software),
        ("software rasterizer", Software),
        ("SwiftShader", Software),
    ];

    /// <summary>The row with this key, or null.</summary>
    public static RendererTuning? ForKey(string key) =>
        key == Software.Key ? Software : key == Hardware.Key ? Hardware : null;

    /// <summary>
    /// The tuning for the renderer named <paramref name="renderer"/> (the graphics library's renderer string).
    /// A renderer that cannot be read keeps the software choices, which are safe everywhere.
    /// </summary>
    public static RendererTuning For(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return Software;
        foreach (var (word, tuning) in Table)
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return tuning;
        return Hardware;
    }
}
