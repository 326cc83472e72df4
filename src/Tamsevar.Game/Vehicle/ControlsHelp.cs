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

    /// <summary>The key and gamepad cells of each row, in the table's order, rewritten when the player rebinds.</summary>
    public Tamsevar.Platform.UI.Label[] keyCells = [], padCells = [];

    int shownRevision = -1;

    protected override void Start() => panel?.SetActive(visible);

    protected override void Update()
    {
        var paused = Singleton.Live(UI.PauseMenu.instance) is { IsPaused: true };
        if (!paused && DriverBindings.WasPressed(Host.Current.Input, DriverAction.Help)) visible = !visible;
        panel?.SetActive(visible && !paused);
        if (DriverBindings.Revision != shownRevision) ShowBindings();
    }

    void ShowBindings()
    {
        shownRevision = DriverBindings.Revision;
        var rows = DriverBindings.HelpRows();
        for (var i = 0; i < rows.Length; i++)
        {
            if (i < keyCells.Length) keyCells[i].Text = rows[i].Keys;
            if (i < padCells.Length) padCells[i].Text = rows[i].Pad.Length == 0 ? "-" : rows[i].Pad;
        }
    }
}
