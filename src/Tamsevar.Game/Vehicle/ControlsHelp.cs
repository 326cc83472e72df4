using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>The help overlay of the driving keys and gamepad controls, shown and hidden with its key.</summary>
public sealed class ControlsHelp : Component
{
    public bool visible;

    /// <summary>The lines the overlay shows, from the bindings table.</summary>
    public readonly string[] lines = DriverBindings.HelpLines();

    protected override void Update()
    {
        if (DriverBindings.WasPressed(Host.Current.Input, DriverAction.Help)) visible = !visible;
        if (!visible) return;
        var overlay = Host.Current.UI.Overlay;
        overlay.BeginColumn(20, 20, 520);
        overlay.Label("Driving controls (F1 hides this)");
        foreach (var line in lines) overlay.Label(line);
        overlay.EndColumn();
    }
}
