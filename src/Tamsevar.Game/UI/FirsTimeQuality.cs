using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>The one-time graphics quality chooser of the first menu visit; the choice is kept for every later start.</summary>
public sealed class FirsTimeQuality : Component
{
    public void SetQuality(int quality)
    {
        QualityChoice.Choose(quality);
        Destroy(GameObject);
    }
}
