using Tamsevar.Game.Profile;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// The menus' spawner of shared pop-ups (the dialog, the loading screen, the one-time quality chooser, the
/// police-station effect) and the launcher of drives. At most one dialog and one loading screen at a time;
/// requests meanwhile are dropped.
/// </summary>
public sealed class UISpowner : Component
{
    public static UISpowner? instance;

    public Transform? canvas;
    public Template? loadingScreenTemplate;
    public Template? popubTemplate;
    public Template? qualityTemplate;
    public Template? EYE_EFFECT;

    GameObject? loadingScreen;
    GameObject? popub;
    GameObject? quality;

    public GameObject? LoadingScreen => Singleton.Live(loadingScreen);
    public GameObject? Popub => Singleton.Live(popub);
    public GameObject? Quality => Singleton.Live(quality);

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.KeepFirst);

    /// <summary>A message to show once the menu is up, left by a drive that had to end early.</summary>
    public static int? noticeOnArrival;

    protected override void Start()
    {
        ChackQuality();
        if (noticeOnArrival is int id && Host.Current.Scenes.IsLoaded(SceneNames.Menu))
        {
            noticeOnArrival = null;
            Popup(id);
        }
    }

    // ---- launchers ----

    public void LoadChallange1(int level) => LoadChallange(SceneNames.Stage1, GameMood.challanges1, level);
    public void LoadChallange2(int level) => LoadChallange(SceneNames.Stage2, GameMood.challanges2, level);
    public void LoadChallange3(int level) => LoadChallange(SceneNames.Stage3, GameMood.challanges3, level);

    void LoadChallange(string stage, GameMood mood, int level)
    {
        if (LoadingScreen is not null) return;
        if (!StartLoading(stage)) return;
        var manager = Singleton.Live(GameManager.instance);
        if (manager is null) return;
        manager.level = level;
        manager.gameMood = mood;
    }

    public void LoadFreePlay(int level)
    {
        if (LoadingScreen is not null) return;
        var manager = Singleton.Live(GameManager.instance);
        if (manager is not null) manager.gameMood = GameMood.freePlay;
        StartLoading(SceneNames.OpenWorld);
    }

    public void LoadMenu()
    {
        if (LoadingScreen is null) StartLoading(SceneNames.Menu);
    }

    public void LoadMainMenu() => YesOrNo(52, LoadMenu);

    public void LoadLevel(string level)
    {
        if (LoadingScreen is null) StartLoading(level);
    }

    /// <summary>Creates the loading screen and starts the scene change; false when the screen could not be made.</summary>
    bool StartLoading(string scene)
    {
        if (!Host.Current.Scenes.IsRegistered(scene))
        {
            Log.Error($"no scene called '{scene}'");
            return false;
        }
        if (loadingScreenTemplate is null)
        {
            Host.Current.Scenes.LoadAsync(scene);
            return true;
        }
        loadingScreen = GameObject.Instantiate(loadingScreenTemplate, canvas);
        var loader = loadingScreen.GetComponentInChildren<Core.LoadLevel>(includeInactive: true);
        if (loader is null) Host.Current.Scenes.LoadAsync(scene);
        else loader.LoadLevelByName(scene);
        return true;
    }

    // ---- dialogs ----

    public void YesOrNo(int quationID, Action? okAction) => YesOrNo(quationID, okAction, null);

    public void YesOrNo(int quationID, Action? okAction, Action? noAction) => Dialog()?.ShowYesOrNo(quationID, okAction, noAction);

    public void Popup(int quationID) => Popup(quationID, null);

    public void Popup(int quationID, Action? okAction) => Dialog()?.ShowOk(quationID, okAction);

    YesOrNoUI? Dialog()
    {
        if (Popub is not null || popubTemplate is null) return null;
        popub = GameObject.Instantiate(popubTemplate, canvas);
        return popub.GetComponentInChildren<YesOrNoUI>(includeInactive: true);
    }

    // ---- extras ----

    /// <summary>The station transition, and the car taken back to the police station.</summary>
    public void GoToPoliceStation()
    {
        if (EYE_EFFECT is not null) GameObject.Instantiate(EYE_EFFECT, canvas);
        Missions.GoToPoliceStation.TakeCarToStation();
    }

    /// <summary>Offers the quality chooser once, at the first visit of the menu.</summary>
    public void ChackQuality()
    {
        if (SettingsKeys._1QualityScreen.Get() == 1) return;
        if (!Host.Current.Scenes.IsLoaded(SceneNames.Menu)) return;
        SettingsKeys._1QualityScreen.Set(1);
        if (Quality is null && qualityTemplate is not null) quality = GameObject.Instantiate(qualityTemplate, canvas);
    }
}
