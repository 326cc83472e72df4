using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.UI;

/// <summary>
/// On a camera: applies the five stored quality keys to the renderer (image effects, edge smoothing, texture detail,
/// shadows, anisotropic filtering). It applies them when it is created, when the settings change and when the
/// settings panel asks, and only when a value differs from what it last applied. The renderer keeps its own
/// per-level draw distance and shadow map size.
/// </summary>
public sealed class SittingsInfo : Component
{
    public static SittingsInfo? instace;

    /// <summary>Read by the presentation toggles; nothing sets them.</summary>
    public static bool lights, mirrors, screen;

    /// <summary>Texture detail steps the renderer can drop: full, half, quarter, eighth size.</summary>
    public const int MaxResolution = 3;

    (int resolution, int anti, int image, string shadows, int aniso)? applied;
    int seenChanges = -1;

    protected override void OnCreate()
    {
        // A camera under a garage car leaves the garage's own camera in charge.
        if (GameObject.Transform.Parent?.GameObject.Name == "car" && Host.Current.Scenes.ActiveScene.Name == SceneNames.Menu) return;
        Singleton.Claim(ref instace, this, SingletonRule.Overwrite);
        UpdateInfo();
    }

    protected override void Update()
    {
        if (instace != this) return;
        if (Host.Current.Settings.Changes != seenChanges) UpdateInfo();
    }

    /// <summary>Applies the stored keys; does nothing when they equal what was applied last, unless forced.</summary>
    public void UpdateInfo(bool force = false)
    {
        seenChanges = Host.Current.Settings.Changes;
        var quality = Host.Current.RenderWorld.Quality;
        if (quality.PinnedForRun) return;
        var keys = Read();
        if (!force && applied == keys) return;
        applied = keys;
        Apply(quality, keys);
    }

    /// <summary>Applies the stored keys to a renderer's quality without a camera component (no camera in the scene yet).</summary>
    public static void ApplyStored(QualitySettings quality)
    {
        if (!quality.PinnedForRun) Apply(quality, Read());
    }

    static (int, int, int, string, int) Read() =>
        (Resolution(), SettingsKeys.anti.Get(), SettingsKeys.image.Get(), SettingsKeys.shadows.Get(), SettingsKeys.ANISO.Get());

    /// <summary>"Resolution" within 0..3; a stored value outside is written back as the nearest inside and logged.</summary>
    static int Resolution()
    {
        var stored = SettingsKeys.Resolution.Get();
        var inside = Math.Clamp(stored, 0, MaxResolution);
        if (inside == stored) return stored;
        Host.Current.Log.Info($"stored texture resolution {stored} is not 0 to {MaxResolution}: using {inside}");
        SettingsKeys.Resolution.Set(inside);
        return inside;
    }

    static void Apply(QualitySettings quality, (int resolution, int anti, int image, string shadows, int aniso) keys)
    {
        ImageEffects(quality, keys.image);
        AntiAllising(quality, keys.anti);
        ResolutionUpdate(quality, keys.resolution);
        UpdateShadow(quality, keys.shadows);
        Aniso(quality, keys.aniso);
    }

    /// <summary>0 off, 1 on; any other value leaves the post-processing pass as it is.</summary>
    public static void ImageEffects(QualitySettings quality, int image)
    {
        if (image == 0) quality.ImageEffects = false;
        else if (image == 1) quality.ImageEffects = true;
    }

    public static void AntiAllising(QualitySettings quality, int anti) => quality.AntiAliasing = anti != 0;

    /// <summary>The renderer uploads a texture again only when this number changes.</summary>
    public static void ResolutionUpdate(QualitySettings quality, int resolution) => quality.TextureDetailDrop = Math.Clamp(resolution, 0, MaxResolution);

    public static void UpdateShadow(QualitySettings quality, string shadows) => quality.Shadows = shadows == "true";

    /// <summary>0 and 1: per texture; 2: forced on all; other values leave the filtering as it is.</summary>
    public static void Aniso(QualitySettings quality, int aniso)
    {
        if (aniso is >= 0 and <= 2) quality.Anisotropic = aniso;
    }
}
