namespace Tamsevar.Platform.Rendering;

/// <summary>
/// What the renderer may spend: one of four levels (0 lowest to 3 highest) sets every field; the settings
/// panel's camera component may then switch single effects as the player's stored choices say.
/// </summary>
public sealed class QualitySettings
{
    public const int Levels = 4;

    // Per level, lowest first.
    static readonly int[] textureDetailDrop = [3, 2, 1, 1];
    static readonly bool[] antiAliasing = [false, false, false, true];
    static readonly bool[] imageEffects = [false, false, false, true];
    static readonly bool[] shadows = [false, false, false, true];
    static readonly int[] anisotropic = [0, 1, 2, 2];
    static readonly int[] shadowMapSize = [512, 1024, 2048, 2048];
    // The highest level sees half a kilometre: twice the streets of the level below, and what lay beyond it cost a
    // software rasteriser a third of its triangles for a band that the fog had nearly hidden.
    static readonly float[] drawDistance = [150f, 200f, 400f, 550f];
    static readonly int[] particleBudget = [300, 600, 1200, 2400];
    // Where the fog starts and where it is whole, as shares of the view's far limit. A short draw distance fades
    // over more of itself, so that what comes into view rises out of the haze instead of appearing. The lowest level
    // keeps its short distance (drawing further would cost its machines a third more triangles and draws), but its
    // haze starts late and closes only just before the edge, so that its streets stay open for 100 m and more.
    static readonly float[] fogStart = [0.45f, 0.35f, 0.4f, 0.45f];
    static readonly float[] fogEnd = [0.94f, 0.9f, 0.92f, 0.92f];
    static readonly float[] shadowStrength = [0f, 0f, 0f, 0.72f];

    /// <summary>The level the fields were last set from.</summary>
    public int Level { get; private set; }

    /// <summary>Texture detail levels dropped: 0 full size, 1 half, 2 quarter, 3 eighth.</summary>
    public int TextureDetailDrop;

    /// <summary>The full-screen edge smoothing pass.</summary>
    public bool AntiAliasing;

    /// <summary>The post-processing pass (tone and vignette).</summary>
    public bool ImageEffects;

    /// <summary>The sun casts shadows.</summary>
    public bool Shadows;

    /// <summary>0 and 1: anisotropic filtering where a texture asks for it; 2: on for every texture.</summary>
    public int Anisotropic;

    /// <summary>Side of the sun's shadow map in texels, when <see cref="Shadows"/> is on.</summary>
    public int ShadowMapSize;

    /// <summary>Nothing further than this from the camera is drawn; fog closes in before it.</summary>
    public float DrawDistance;

    /// <summary>Live particles of all systems together.</summary>
    public int ParticleBudget;

    /// <summary>The fog starts at this share of the view's far limit.</summary>
    public float FogStart;

    /// <summary>
    /// The fog is whole at this share of the view's far limit, below 1: what the far limit cuts off has already
    /// faded into the sky's colour, so nothing pops in or out at the edge of the drawn world.
    /// </summary>
    public float FogEnd;

    /// <summary>How much of the sun a shadow takes away (0 none, 1 all): the sky still lights what lies in shadow.</summary>
    public float ShadowStrength;

    /// <summary>
    /// The 3D view is drawn at this fraction of the window's size and scaled up. No level sets it below 1: on a
    /// software rasteriser with many threads the scaled copy costs more than the pixels it saves (level 1 of the
    /// showcase ran 15% faster at full size). A machine short of processor threads may still set it lower.
    /// </summary>
    public float RenderScale = 1f;

    /// <summary>A level given for this run only (the command line): the stored choices leave the fields alone until the player picks a level.</summary>
    public bool PinnedForRun;

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync = true;

    public QualitySettings(int level = 2) => SetLevel(level);

    public static QualitySettings ForLevel(int level) => new(level);

    /// <summary>The draw distance a level sets (levels outside 0..3 are clamped into it).</summary>
    public static float DrawDistanceOf(int level) => drawDistance[Math.Clamp(level, 0, Levels - 1)];

    /// <summary>Sets every field from a level; levels outside 0..3 are clamped into it.</summary>
    public void SetLevel(int level)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        Level = level;
        TextureDetailDrop = textureDetailDrop[level];
        AntiAliasing = antiAliasing[level];
        ImageEffects = imageEffects[level];
        Shadows = shadows[level];
        Anisotropic = anisotropic[level];
        ShadowMapSize = shadowMapSize[level];
        DrawDistance = drawDistance[level];
        ParticleBudget = particleBudget[level];
        FogStart = fogStart[level];
        FogEnd = fogEnd[level];
        ShadowStrength = shadowStrength[level];
    }

    /// <summary>The distances at which fog starts and is whole, for a view whose far limit is <paramref name="far"/>.</summary>
    public (float Start, float End) FogRange(float far)
    {
        var end = far * Math.Clamp(FogEnd, 0.05f, 0.99f);
        return (Math.Min(far * Math.Clamp(FogStart, 0f, 1f), end * 0.95f), end);
    }

    /// <summary>Whether a texture gets anisotropic filtering under these settings.</summary>
    /// <param name="onAllWhenForced">Whether the renderer filters every texture when <see cref="Anisotropic"/> asks for it (a
    /// software rasteriser does not: there such a sample costs several plain ones, over every wall on the screen).</param>
    public bool FiltersAnisotropically(Texture texture, bool onAllWhenForced = true) =>
        Anisotropic == 2 ? onAllWhenForced || texture.Anisotropic : Anisotropic is 0 or 1 && texture.Anisotropic;

    /// <summary>The size a texture is drawn at after the detail drop (at most <paramref name="maxDrop"/> levels), never below 1 pixel.</summary>
    public (int Width, int Height) DetailSize(int width, int height, int maxDrop = 3)
    {
        var drop = Math.Clamp(Math.Min(TextureDetailDrop, maxDrop), 0, 3);
        return (Math.Max(1, width >> drop), Math.Max(1, height >> drop));
    }
}
