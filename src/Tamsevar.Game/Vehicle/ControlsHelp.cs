using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The help panel of the driving keys and gamepad controls, shown and hidden with its key. It stands over nothing
/// else: while the pause menu is up the panel hides and its key does nothing, and it comes back on resume.
/// </summary>
public sealed class ControlsHelp : Component
{
    public bool visible;

    /// <summary>The panel with the bindings table in columns; the touch controls make room for it while it shows.</summary>
    public GameObject? panel;

    protected override void Start() => panel?.SetActive(visible);

    protected override void Update()
    {
        var paused = Singleton.Live(UI.PauseMenu.instance) is { IsPaused: true };
        if (!paused && DriverBindings.WasPressed(Host.Current.Input, DriverAction.Help)) visible = !visible;
        panel?.SetActive(visible && !paused);
    }
}
