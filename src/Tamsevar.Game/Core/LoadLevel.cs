using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Core;

/// <summary>The loading screen: replaces every loaded scene with another one and shows the progress on its bar.</summary>
public sealed class LoadLevel : Component
{
    public Slider? slider;
    public GameObject[] backgrounds = [];

    SceneLoad? load;

    /// <summary>A load reports 0.9 when it is ready, so the bar shows progress / 0.9.</summary>
    public static float BarValue(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    public bool IsLoading => load is not null && !load.IsDone;

    public void LoadLevelByName(string level)
    {
        var host = Host.Current;
        host.Listener.Paused = true;
        host.Listener.Volume = 0f;
        Time.TimeScale = 1f;
        GameObject.SetActive(true);
        if (!host.Scenes.IsRegistered(level))
        {
            Log.Error($"no scene called '{level}'");
            return;
        }
        ShowOneBackground();
        load = host.Scenes.LoadAsync(level);
    }

    /// <summary>Goes back to the garage.</summary>
    public void LoadMainMenu() => LoadLevelByName(SceneNames.Menu);

    public void LoadMainMenuNoAds() => LoadLevelByName(SceneNames.Menu);

    /// <summary>Asks first whether to leave the drive.</summary>
    public void GoToMainMenu() => Singleton.Live(UISpowner.instance)?.YesOrNo(51, LoadMainMenu);

    protected override void Update()
    {
        if (load is null || slider is null) return;
        slider.SetValueWithoutNotify(BarValue(load.Progress));
    }

    void ShowOneBackground()
    {
        if (backgrounds.Length == 0) return;
        var pick = GameRandom.Range(0, backgrounds.Length);
        for (var i = 0; i < backgrounds.Length; i++) backgrounds[i]?.SetActive(i == pick);
    }
}
