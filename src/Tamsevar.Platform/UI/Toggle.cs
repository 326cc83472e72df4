/*
 * Flips a stored flag on a pointer release or Submit, and keeps the checkmark graphic's Enabled
 * equal to it.
 */
namespace Tamsevar.Platform.UI;

/// <summary>An on/off switch; its <see cref="Checkmark"/> shows while on.</summary>
public sealed class Toggle : Selectable
{
    bool isOn;

    public Graphic? Checkmark;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            // State and checkmark are updated before Changed runs, so handlers read the new value.
            SetIsOnWithoutNotify(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Sets the state from code without running the change handlers.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark is not null) Checkmark.Enabled = value;
    }

    protected internal override void OnCreate()
    {
        if (Checkmark is not null) Checkmark.Enabled = isOn;
    }

    /// <summary>
    /// Lets a drag that starts here pass to a parent that wants drags; the toggle then gets a
    /// release with Inside false and does not flip.
    /// </summary>
    public override bool WantsDrag => false;

    public override void OnPointerDown(in PointerEvent e)
    {
        if (IsInteractable) pressCount++;
    }

    public override void OnPointerUp(in PointerEvent e)
    {
        if (pressCount == 0) return;
        pressCount--;
        if (e.Inside && IsInteractable) IsOn = !IsOn;
    }

    protected internal override void Submit()
    {
        if (IsInteractable) IsOn = !IsOn;
    }
}
