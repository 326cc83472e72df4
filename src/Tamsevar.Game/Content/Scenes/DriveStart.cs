using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// Starting straight in the open world, or in one of its chunks, from the command line: the settings and the
/// profile are read as at boot, then free play starts with the selected car, as the garage's free-play button
/// starts it, so that the world can be looked at, measured and screenshotted directly. A chunk other than the
/// first comes in on top once the world is up.
/// </summary>
public sealed class DriveStart : Component
{
    public string chunk = "";

    public static bool Handles(string scene) => scene is SceneNames.OpenWorld or SceneNames.OpenWorld1 or SceneNames.OpenWorld2;

    /// <summary>Sets up the start in place of loading a first scene.</summary>
    public static void Begin(string scene)
    {
        new GameObject("FirstTime").AddComponent<FirstTime>();
        DataObject.Build();
        new GameObject("DriveStart").AddComponent<DriveStart>(s => s.chunk = scene);
    }

    // Runs after the profile loader's start hook, which read the save file: both were made in this order.
    protected override void Start()
    {
        if (Singleton.Live(GameManager.instance) is { } manager)
        {
            manager.gameMood = GameMood.freePlay;
            manager.level = 0;
        }
        var scenes = Host.Current.Scenes;
        if (chunk is not (SceneNames.OpenWorld or SceneNames.OpenWorld1))
        {
            var extra = chunk;
            void OnLoaded(Scene scene, LoadMode mode)
            {
                if (scene.Name != SceneNames.OpenWorld) return;
                Host.Current.Scenes.SceneLoaded -= OnLoaded;
                Singleton.Live(OpenWorldScenes.instance)?.LoadScene(extra);
            }
            scenes.SceneLoaded += OnLoaded;
        }
        scenes.Load(SceneNames.OpenWorld);
    }
}
