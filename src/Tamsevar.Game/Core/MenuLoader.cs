using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>
/// Leaves "Login" for "Menu": pauses the listener, mutes it, resets the time scale and loads the menu
/// asynchronously, polling once per frame.
/// </summary>
public sealed class MenuLoader : Component
{
    SceneLoad? load;

    protected override void Start()
    {
        var host = Host.Current;
        if (!host.Scenes.IsLoaded(SceneNames.Login)) return;
        host.Listener.Paused = true;
        host.Listener.Volume = 0f;
        Time.TimeScale = 1f;
        load = host.Scenes.LoadAsync(SceneNames.Menu);
    }

    public float Progress => load?.Progress ?? 0f;
}
