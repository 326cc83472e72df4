using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>
/// Loads and unloads the open world's chunks on top of the base scene, a tenth of a second after being asked.
/// A chunk that is loaded or on its way is never asked for twice; unloading a chunk that is still coming calls
/// its load off, and loading a chunk that is about to go keeps it.
/// </summary>
public sealed class OpenWorldScenes : Component
{
    public static OpenWorldScenes? instance;

    /// <summary>Delay between a request and the start of its load or unload.</summary>
    public const float RequestDelay = 0.1f;

    string _load = "";
    string _unLoad = "";
    // The requests still waiting out their delay, each with its own token so that a cancelled one stays cancelled.
    readonly Dictionary<string, object> waitingLoads = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> waitingUnloads = new(StringComparer.Ordinal);

    /// <summary>The last chunk asked to load and to unload.</summary>
    public string LastLoadRequest => _load;
    public string LastUnloadRequest => _unLoad;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    public void LoadScene(string scene)
    {
        if (string.IsNullOrEmpty(scene)) return;
        var scenes = Host.Current.Scenes;
        // A chunk about to go is wanted again: it stays.
        var keptFromGoing = waitingUnloads.Remove(scene);
        if (scenes.CancelUnloads(scene) > 0) keptFromGoing = true;
        if (keptFromGoing) Log.Info($"chunk '{scene}' stays");
        if (IsLoadedOrComing(scene)) return;
        if (!scenes.IsRegistered(scene))
        {
            Log.Error($"no chunk called '{scene}'");
            return;
        }
        _load = scene;
        var token = new object();
        waitingLoads[scene] = token;
        // Each request keeps its own name, so two quick requests both happen; unscaled, so a frozen world still gets its chunk.
        RunAfterUnscaled(RequestDelay, () =>
        {
            if (!waitingLoads.TryGetValue(scene, out var current) || current != token) return;
            waitingLoads.Remove(scene);
            var chunks = Host.Current.Scenes;
            if (!chunks.IsLoaded(scene) && !chunks.IsComing(scene)) chunks.LoadAsync(scene, LoadMode.Additive);
        });
    }

    public void UnLoadScene(string scene)
    {
        if (string.IsNullOrEmpty(scene)) return;
        var scenes = Host.Current.Scenes;
        // A chunk still coming is not wanted after all: its load is called off, and whatever it built goes.
        var calledOff = waitingLoads.Remove(scene);
        if (scenes.CancelLoads(scene) > 0) calledOff = true;
        if (calledOff) _unLoad = scene;
        if (!scenes.IsLoaded(scene) || waitingUnloads.ContainsKey(scene)) return;
        _unLoad = scene;
        var token = new object();
        waitingUnloads[scene] = token;
        RunAfterUnscaled(RequestDelay, () =>
        {
            if (!waitingUnloads.TryGetValue(scene, out var current) || current != token) return;
            waitingUnloads.Remove(scene);
            if (Host.Current.Scenes.IsLoaded(scene)) Host.Current.Scenes.UnloadAsync(scene);
        });
    }

    /// <summary>Whether a chunk is loaded or on its way.</summary>
    public bool IsLoadedOrComing(string scene)
    {
        var scenes = Host.Current.Scenes;
        return scenes.IsLoaded(scene) || scenes.IsComing(scene) || waitingLoads.ContainsKey(scene);
    }
}
