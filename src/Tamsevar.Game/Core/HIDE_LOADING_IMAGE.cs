using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>Sits in each car's scene: when the scene is up it hides the garage's loading picture and tells the carousel.</summary>
public sealed class HIDE_LOADING_IMAGE : Component
{
    public GameObject? car;

    /// <summary>Told that a car's scene is up, with the car; the garage carousel listens.</summary>
    public static event Action<GameObject?>? CarLoaded;

    protected override void Start()
    {
        Singleton.Live(LOADING_MENU_IMAGE.Instance)?.HideImage();
        CarLoaded?.Invoke(car);
    }
}
