namespace Tamsevar.Platform.UI;

/// <summary>
/// A pressable widget. <see cref="Down"/> and <see cref="Up"/> come in pairs for every press (Up also when the
/// pointer lifts outside or the button is deactivated while held); <see cref="Click"/> follows an Up inside.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? Click;
    public event Action? Down;
    public event Action? Up;

    /// <summary>Escape or the B button clicks the topmost back button on screen.</summary>
    public bool IsBack;

    public override bool WantsDrag => false;

    public override void OnPointerDown(in PointerEvent e)
    {
        if (!IsInteractable) return;
        pressCount++;
        Down?.Invoke();
    }

    public override void OnPointerUp(in PointerEvent e)
    {
        if (pressCount == 0) return;
        pressCount--;
        Up?.Invoke();
        if (e.Inside && IsInteractable) Click?.Invoke();
    }

    /// <summary>Presses and releases the button as a tap would.</summary>
    public void Press()
    {
        if (!IsInteractable) return;
        Down?.Invoke();
        Up?.Invoke();
        Click?.Invoke();
    }

    protected internal override void Submit() => Press();
}
