using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>The one-time graphics quality chooser of the first menu visit.</summary>
public sealed class FirsTimeQuality : Component
{
    public void SetQuality(int quality)
    {
        Host.Current.RenderWorld.Quality.SetLevel(Math.Clamp(quality, 0, Platform.Rendering.QualitySettings.Levels - 1));
        Destroy(GameObject);
    }
}
