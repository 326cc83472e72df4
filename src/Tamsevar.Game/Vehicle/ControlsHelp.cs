using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>The help panel of the driving keys and gamepad controls, shown and hidden with its key.</summary>
public sealed class ControlsHelp : Component
{
    public bool visible;

    /// <summary>The panel with the bindings table in columns; the touch controls make room for it while it shows.</summary>
    public GameObject? panel;

    protected override void Start() => panel?.SetActive(visible);

    protected override void Update()
    {
        if (!DriverBindings.WasPressed(Host.Current.Input, DriverAction.Help)) return;
        visible = !visible;
        panel?.SetActive(visible);
    }
}
