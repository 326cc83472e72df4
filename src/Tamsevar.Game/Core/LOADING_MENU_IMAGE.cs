using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>The garage's loading picture, shown while a car's scene comes up.</summary>
public sealed class LOADING_MENU_IMAGE : Component
{
    public static LOADING_MENU_IMAGE? Instance;

    public GameObject? loadingImage;

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        ShowImage();
    }

    public void ShowImage() => loadingImage?.SetActive(true);

    public void HideImage() => loadingImage?.SetActive(false);
}
