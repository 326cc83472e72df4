using Tamsevar.Game.Ads;
using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>The cockpit view's hint that the view can be dragged; the camera manager takes it away after the first drag.</summary>
public sealed class CameraInsideLearning : Component
{
    public static CameraInsideLearning? Instance;

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        ADS_Controller.Live.HideBanner();
    }

    public void DestroyMe()
    {
        ADS_Controller.Live.ShowBanner();
        Destroy(GameObject);
    }
}
