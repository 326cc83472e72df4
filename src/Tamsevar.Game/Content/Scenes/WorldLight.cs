using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The sun and sky light shared by the outdoor scenes: a clear afternoon sky with the sun low enough to show in
/// it, the fog in the horizon's colour, and the lamps (street lamps, headlights, light bars) dimmed beside the sun.
/// The quality level then decides how far the fog lies and how dark the shadows are.
/// </summary>
public static class WorldLight
{
    public static readonly Color DaySkyTop = new(0.22f, 0.43f, 0.80f);
    public static readonly Color DayHorizon = new(0.74f, 0.82f, 0.91f);
    public static readonly Color DaySky = new(0.33f, 0.36f, 0.43f);

    /// <summary>The lamps' share beside a high sun: their glow shows, their light barely does.</summary>
    public const float DayLampLight = 0.3f;

    public static GameObject Sun(float pitch = 26f, float yaw = 35f)
    {
        var world = Host.Current.RenderWorld;
        world.Ambient = DaySky;
        world.AmbientFromBelow = 0.55f;
        world.SkyTop = DaySkyTop;
        world.SkyHorizon = DayHorizon;
        world.FogColor = DayHorizon;
        world.SunDisc = new Color(1f, 0.98f, 0.9f);
        world.SunGlow = new Color(1f, 0.94f, 0.8f, 0.5f);
        world.LampLight = DayLampLight;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(pitch, yaw, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 1.05f; });
        return sun;
    }
}
