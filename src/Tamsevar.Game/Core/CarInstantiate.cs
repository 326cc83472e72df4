using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Core;

/// <summary>
/// The free-play spawner of the open world's base scene: loads the first chunk on top, and one second after it
/// is up spawns the selected car at the spawn marker and opens the drive screen.
/// </summary>
public sealed class CarInstantiate : Component
{
    public static CarInstantiate? Instance;

    public Transform? openWorldSpownPoint;
    public Slider? slider;
    public GameObject? other;
    public GameObject? canvase;
    public GameObject? button;
    public GameObject? secondCanvas;

    GameObject? currentCar;
    Transform? WantedSpownPoint;
    SceneLoad? load;
    bool listening;

    /// <summary>The car spawned for this drive, or null when none could be.</summary>
    public GameObject? CurrentCar => Singleton.Live(currentCar);

    /// <summary>Raised when the car template of the selected car number is missing.</summary>
    public static event Action<string>? CarMissing;

    public static string CarPath(int carNumber) => "Cars/" + carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/car";

    /// <summary>The template of the car the player selected, and its path; null (and the path) when there is none.</summary>
    public static Template? SelectedCar(out string path)
    {
        var profile = Singleton.Live(TempCloudVarebals.instance);
        path = CarPath(profile?.favoriteCar ?? 0);
        return Resources.Load(path);
    }

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        Host.Current.Scenes.SceneLoaded += OnSceneLoaded;
        listening = true;
        LoadOpenWorld(SceneNames.OpenWorld1);
    }

    protected override void OnDestroy() => StopListening();

    /// <summary>Loads a chunk on top of the loaded scenes, showing its progress on the spawner's bar.</summary>
    public void LoadOpenWorld(string scene) => load = Host.Current.Scenes.LoadAsync(scene, LoadMode.Additive);

    protected override void Update()
    {
        if (load is null || slider is null) return;
        slider.SetValueWithoutNotify(LoadLevel.BarValue(load.Progress));
    }

    void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        var manager = Singleton.Live(GameManager.instance);
        if (manager is null || manager.gameMood != GameMood.freePlay || scene.Name != SceneNames.OpenWorld1) return;
        StopListening();
        RunAfter(SettleSeconds, Settle);
        RunAfter(1f, StartButton);
    }

    /// <summary>When, behind the spawn screen, the garbage of building the first chunk is collected.</summary>
    public const float SettleSeconds = 0.8f;

    /// <summary>
    /// Collects what building the world left behind and moves what it keeps to the oldest generation while the spawn
    /// screen still shows: the first collections while driving then find young objects only, not the whole city.
    /// </summary>
    static void Settle() => GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

    void StopListening()
    {
        if (!listening) return;
        listening = false;
        Host.Current.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Spawns the car and swaps the spawner's screen for the drive screen.</summary>
    public void StartButton()
    {
        Spown();
        Host.Current.BeginStatsSegment("the car took the road");
        other?.SetActive(true);
        canvase?.SetActive(true);
        GameObject.SetActive(false);
        if (secondCanvas is not null) Destroy(secondCanvas);
    }

    void Spown()
    {
        var manager = Singleton.Live(GameManager.instance);
        if (manager is null || manager.gameMood != GameMood.freePlay) return;
        WantedSpownPoint = openWorldSpownPoint;
        var template = SelectedCar(out var path);
        if (template is null || WantedSpownPoint is null)
        {
            Log.Error(template is null ? $"no car at {path}" : "no spawn point for the car");
            CarMissing?.Invoke(path);
            return;
        }
        currentCar = GameObject.Instantiate(template, WantedSpownPoint.Position, WantedSpownPoint.Rotation);
    }
}
