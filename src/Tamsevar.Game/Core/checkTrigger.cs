using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Core;

/// <summary>
/// Stands in front of a chunk's border: when the player arrives before the chunk has loaded, the world freezes
/// behind the wait screen until it is there. A chunk that is not there after <see cref="giveUpSeconds"/> sends
/// the player back to the menu instead of leaving the game frozen.
/// </summary>
public sealed class checkTrigger : Component
{
    public GameObject? waitScreen;
    public string scene = "";
    public bool isLoaded = true;
    public string playerTag = "Player";
    public string openWorld2Name = SceneNames.OpenWorld2;
    public float giveUpSeconds = 10f;

    /// <summary>Raised when the wait is given up, just before the menu is loaded.</summary>
    public static event Action<string>? GaveUp;

    float waited;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.BodyHasTag(playerTag)) return;
        var scenes = Host.Current.Scenes;
        if (scenes.IsLoaded(scene))
        {
            Skidding.canSand = scenes.IsLoaded(openWorld2Name);
            return;
        }
        isLoaded = false;
        waited = 0f;
        Time.TimeScale = 0f;
        waitScreen?.SetActive(true);
        Host.Current.Listener.Enabled = false;
    }

    protected override void Update()
    {
        if (isLoaded) return;
        var scenes = Host.Current.Scenes;
        if (scenes.IsLoaded(scene))
        {
            Resume();
            Skidding.canSand = scenes.IsLoaded(openWorld2Name);
            return;
        }
        waited += Time.UnscaledDeltaTime;
        if (waited < giveUpSeconds) return;
        Log.Error($"chunk '{scene}' did not load within {giveUpSeconds:0} s; back to the menu");
        Resume();
        GaveUp?.Invoke(scene);
        UI.UISpowner.noticeOnArrival = I18n.MessageTable.ChunkTimedOut;
        scenes.Load(SceneNames.Menu);
    }

    void Resume()
    {
        Time.TimeScale = 1f;
        waitScreen?.SetActive(false);
        Host.Current.Listener.Enabled = true;
        isLoaded = true;
    }
}
