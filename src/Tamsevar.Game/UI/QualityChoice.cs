using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.UI;

/// <summary>
/// The player's graphics quality: stored under "Quallty" as 1 to 4 stars (render levels 0 to 3) with the five
/// preset keys of that level, and applied at every start before the first scene.
/// </summary>
public static class QualityChoice
{
    // Per render level, lowest first: texture size steps dropped, anti-aliasing, image effects, shadows, filtering.
    static readonly (int resolution, int anti, int image, string shadows, int aniso)[] Presets =
        [(3, 0, 0, "false", 0), (2, 0, 0, "false", 1), (1, 0, 0, "false", 2), (1, 1, 1, "true", 2)];

    /// <summary>Stores a render level (0 to 3, clamped) with its preset keys and applies it now.</summary>
    public static void Choose(int level)
    {
        level = Math.Clamp(level, 0, QualitySettings.Levels - 1);
        SettingsKeys.Quallty.Set(level + 1);
        var p = Presets[level];
        SettingsKeys.Resolution.Set(p.resolution);
        SettingsKeys.anti.Set(p.anti);
        SettingsKeys.image.Set(p.image);
        SettingsKeys.shadows.Set(p.shadows);
        SettingsKeys.ANISO.Set(p.aniso);
        Host.Current.RenderWorld.Quality.SetLevel(level);
    }

    /// <summary>At start: the stored level, when the player has chosen one; a stored value out of range is clamped and written back.</summary>
    public static void ApplyStored(Host host)
    {
        if (!SettingsKeys.Quallty.Exists) return;
        var stars = SettingsKeys.Quallty.Get();
        var clamped = Math.Clamp(stars, 1, QualitySettings.Levels);
        if (clamped != stars)
        {
            host.Log.Info($"stored quality {stars} is not 1 to {QualitySettings.Levels}: using {clamped}");
            SettingsKeys.Quallty.Set(clamped);
        }
        host.RenderWorld.Quality.SetLevel(clamped - 1);
    }
}
