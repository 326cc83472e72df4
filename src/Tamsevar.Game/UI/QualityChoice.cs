using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.UI;

/// <summary>
/// The player's graphics quality: 1 to 4 stars under "Quallty" (render levels 0 to 3), each a preset of the five
/// keys the cameras' settings component applies, and applied at every start before the first scene.
/// </summary>
public static class QualityChoice
{
    /// <summary>Per star level, lowest first: texture size steps dropped, anti-aliasing, image effects, shadows, filtering.</summary>
    public static readonly (int resolution, int anti, int image, string shadows, int aniso)[] Presets =
        [(3, 0, 0, "false", 0), (2, 0, 0, "false", 1), (1, 0, 0, "false", 2), (1, 1, 1, "true", 2)];

    public static bool IsLevel(int stars) => stars >= 1 && stars <= QualitySettings.Levels;

    /// <summary>Writes the preset row of a star level; a level outside 1..4 writes nothing.</summary>
    public static void WritePreset(int stars)
    {
        if (!IsLevel(stars)) return;
        var p = Presets[stars - 1];
        SettingsKeys.Resolution.Set(p.resolution);
        SettingsKeys.anti.Set(p.anti);
        SettingsKeys.image.Set(p.image);
        SettingsKeys.shadows.Set(p.shadows);
        SettingsKeys.ANISO.Set(p.aniso);
    }

    /// <summary>
    /// Writes the preset of a star level and applies it now: the renderer's level (its draw distance and shadow map),
    /// then the five keys through the camera's settings component, or directly when no camera carries one.
    /// </summary>
    public static void Apply(int stars)
    {
        WritePreset(stars);
        var quality = Host.Current.RenderWorld.Quality;
        quality.PinnedForRun = false;
        if (IsLevel(stars)) quality.SetLevel(stars - 1);
        var camera = Singleton.Live(SittingsInfo.instace);
        if (camera is not null) camera.UpdateInfo(force: true);
        else SittingsInfo.ApplyStored(quality);
    }

    /// <summary>Stores a star level under "Quallty" with its preset and applies it now.</summary>
    public static void Choose(int stars)
    {
        SettingsKeys.Quallty.Set(stars);
        Apply(stars);
    }

    /// <summary>At start: the stored level, when the player has chosen one; a stored value out of range is clamped and written back.</summary>
    public static void ApplyStored(Host host)
    {
        if (!SettingsKeys.Quallty.Exists) return;
        host.RenderWorld.Quality.SetLevel(StoredStars() - 1);
    }

    /// <summary>"Quallty" (3 when never chosen); a stored value outside 1..4 is written back as the nearest level and logged.</summary>
    public static int StoredStars()
    {
        var stars = SettingsKeys.Quallty.Get();
        var clamped = Math.Clamp(stars, 1, QualitySettings.Levels);
        if (clamped == stars) return stars;
        Host.Current.Log.Info($"stored quality {stars} is not 1 to {QualitySettings.Levels}: using {clamped}");
        SettingsKeys.Quallty.Set(clamped);
        return clamped;
    }
}
