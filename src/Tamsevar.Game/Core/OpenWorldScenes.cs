using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>Loads and unloads the open world's chunks on top of the base scene, a tenth of a second after being asked.</summary>
public sealed class OpenWorldScenes : Component
{
    public static OpenWorldScenes? instance;

    /// <summary>Delay between a request and the start of its load or unload.</summary>
    public const float RequestDelay = 0.1f;

    string _load = "";
    string _unLoad = "";
    readonly HashSet<string> pendingLoads = new(StringComparer.Ordinal);
    readonly HashSet<string> pendingUnloads = new(StringComparer.Ordinal);

    /// <summary>The last chunk asked to load and to unload.</summary>
    public string LastLoadRequest => _load;
    public string LastUnloadRequest => _unLoad;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    public void LoadScene(string scene)
    {
        if (string.IsNullOrEmpty(scene)) return;
        var scenes = Host.Current.Scenes;
        if (scenes.IsLoaded(scene) || pendingLoads.Contains(scene)) return;
        if (!scenes.IsRegistered(scene))
        {
            Log.Error($"no chunk called '{scene}'");
            return;
        }
        _load = scene;
        pendingLoads.Add(scene);
        // Each request keeps its own name, so two quick requests both happen; unscaled, so a frozen world still gets its chunk.
        RunAfterUnscaled(RequestDelay, () =>
        {
            pendingLoads.Remove(scene);
            if (!Host.Current.Scenes.IsLoaded(scene)) Host.Current.Scenes.LoadAsync(scene, LoadMode.Additive);
        });
    }

    public void UnLoadScene(string scene)
    {
        if (string.IsNullOrEmpty(scene)) return;
        if (!Host.Current.Scenes.IsLoaded(scene) || pendingUnloads.Contains(scene)) return;
        _unLoad = scene;
        pendingUnloads.Add(scene);
        RunAfterUnscaled(RequestDelay, () =>
        {
            pendingUnloads.Remove(scene);
            if (Host.Current.Scenes.IsLoaded(scene)) Host.Current.Scenes.UnloadAsync(scene);
        });
    }

    /// <summary>Whether a chunk is loaded or on its way.</summary>
    public bool IsLoadedOrComing(string scene) => Host.Current.Scenes.IsLoaded(scene) || pendingLoads.Contains(scene);
}
