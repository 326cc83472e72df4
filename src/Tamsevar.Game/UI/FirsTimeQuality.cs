using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>
/// The one-time graphics quality chooser of the first menu visit. The choice is stored under "Quallty" as well as
/// written as its preset, so that the settings panel, which applies the stored level whenever it opens, keeps it.
/// </summary>
public sealed class FirsTimeQuality : Component
{
    /// <summary>Chooses 1 to 4 stars; works without a settings panel in the scene.</summary>
    public void SetQuality(int quality)
    {
        QualityChoice.Choose(quality);
        Destroy(GameObject);
    }
}
