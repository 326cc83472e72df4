/*
 * Opens one notice window at a time, under its own canvas or, without one, the live UISpowner's.
 */
using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>The level menu's notice that a level cannot be opened yet.</summary>
public sealed class FakeLevelCantOpen : Component
{
    public Template? window;
    public Transform? canvas;

    GameObject? open;

    public void SpownWindow()
    {
        var parent = canvas ?? Singleton.Live(UI.UISpowner.instance)?.canvas;
        if (window is null || parent is null || Singleton.Live(open) is not null) return;
        open = GameObject.Instantiate(window, parent);
    }

    /// <summary>
    /// When no window opened from here is still live, the component's own object goes instead.
    /// </summary>
    public void Close() => Destroy(Singleton.Live(open) ?? GameObject);
}
