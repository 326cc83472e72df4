namespace Tamsevar.Platform.UI;

/// <summary>
/// Marks a dialog: while it is active nothing drawn below it takes pointer input or focus, the screen
/// under it is dimmed, and Escape or the B button raises <see cref="Back"/>.
/// </summary>
public sealed class ModalDialog : UiElement
{
    public Color DimColor = new(0, 0, 0, 0.55f);

    public event Action? Back;

    internal bool HandleBack()
    {
        if (Back is null) return false;
        Back();
        return true;
    }
}
