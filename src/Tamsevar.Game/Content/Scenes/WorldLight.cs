using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>The sun and sky light shared by the outdoor scenes.</summary>
public static class WorldLight
{
    public static GameObject Sun(float pitch = 48f, float yaw = 35f)
    {
        Host.Current.RenderWorld.Ambient = new Color(0.34f, 0.37f, 0.44f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(pitch, yaw, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.95f, 0.86f); l.Intensity = 1.1f; });
        return sun;
    }
}
