using Tamsevar.Game.Ads;
using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>The first chase's hint on finding the enemy; the mission hid the banner when it showed it.</summary>
public sealed class FindEnemyLearning : Component
{
    public void Close()
    {
        ADS_Controller.Live.ShowBanner();
        Destroy(GameObject);
    }
}
