using Tamsevar.Game.Profile;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// The settings panel's controls page: the steering scheme of the touch controls, the steering sensitivity of the
/// keys and of the gamepad, the gamepad's dead zone, when the touch controls show, and every rebindable key and
/// gamepad button of the driving controls.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>Wheel, steering buttons, tilt: schemes 1, 2 and 3.</summary>
    public Button?[] schemeButtons = [];

    /// <summary>Automatic, always, never.</summary>
    public Button?[] touchModeButtons = [];

    public Slider? keyboardSensitivity, padSensitivity, padDeadZone;

    /// <summary>Per action of the bindings table: its key, second key and gamepad button cells (null where none can be rebound).</summary>
    public Button?[] keyButtons = [], otherKeyButtons = [], padButtons = [];

    public Button? resetButton;
    public KeyRebinding? rebinding;

    bool wired;

    protected override void OnEnable()
    {
        Wire();
        Refresh();
    }

    void Wire()
    {
        if (wired) return;
        wired = true;
        for (var i = 0; i < schemeButtons.Length; i++)
        {
            var scheme = i + 1;
            if (schemeButtons[i] is { } b) b.Click += () => SetScheme(scheme);
        }
        for (var i = 0; i < touchModeButtons.Length; i++)
        {
            var mode = i;
            if (touchModeButtons[i] is { } b) b.Click += () => SetTouchMode(mode);
        }
        if (keyboardSensitivity is not null) keyboardSensitivity.Changed += v => SettingsKeys.keyboardSteering.Set(v);
        if (padSensitivity is not null) padSensitivity.Changed += v => SettingsKeys.padSteering.Set(v);
        if (padDeadZone is not null) padDeadZone.Changed += v => SettingsKeys.padDeadZone.Set(v);
        WireSlots(keyButtons, BindingSlot.Key);
        WireSlots(otherKeyButtons, BindingSlot.OtherKey);
        WireSlots(padButtons, BindingSlot.Pad);
        if (resetButton is not null) resetButton.Click += ResetBindings;
    }

    void WireSlots(Button?[] cells, BindingSlot slot)
    {
        for (var i = 0; i < cells.Length; i++)
        {
            var action = (DriverAction)i;
            var cell = cells[i];
            if (cell is not null) cell.Click += () => Rebind(action, slot, cell);
        }
    }

    /// <summary>1 on-screen wheel, 2 steering buttons, 3 tilt, with the steering and gas inputs each scheme uses.</summary>
    public void SetScheme(int scheme)
    {
        if (scheme is < 1 or > 3) return;
        SettingsKeys.ControlMood.Set(scheme);
        SettingsKeys.ControlSteering.Set(scheme - 1);
        SettingsKeys.ControlGas.Set(scheme == 3 ? 2 : 0);
        GameObject.FindObjectOfType<DriveControlSets>()?.ShowStored();
        Refresh();
    }

    /// <summary>0 automatic, 1 always, 2 never.</summary>
    public void SetTouchMode(int mode)
    {
        if (mode is < 0 or > 2) return;
        SettingsKeys.touchControlsAlways.Set(mode);
        Refresh();
    }

    public void Rebind(DriverAction action, BindingSlot slot, Selectable? from = null)
    {
        if (rebinding is null) return;
        rebinding.Begin(action, slot, () =>
        {
            Refresh();
            Host.Current.UI.SetDefaultFocus(from);
        });
    }

    public void ResetBindings()
    {
        DriverBindings.ResetToDefaults();
        Refresh();
    }

    /// <summary>The marks, sliders and binding cells from the store.</summary>
    public void Refresh()
    {
        var scheme = SettingsKeys.ControlMood.Get();
        for (var i = 0; i < schemeButtons.Length; i++) Mark(schemeButtons[i], i + 1 == scheme);
        var mode = SettingsKeys.touchControlsAlways.GetRepaired();
        for (var i = 0; i < touchModeButtons.Length; i++) Mark(touchModeButtons[i], i == mode);
        keyboardSensitivity?.SetValueWithoutNotify(SettingsKeys.keyboardSteering.Get());
        padSensitivity?.SetValueWithoutNotify(SettingsKeys.padSteering.Get());
        padDeadZone?.SetValueWithoutNotify(SettingsKeys.padDeadZone.Get());
        foreach (var slider in (ReadOnlySpan<Slider?>)[keyboardSensitivity, padSensitivity, padDeadZone])
            slider?.GetComponent<SliderShowValue>()?.OnValueChange();
        var bindings = DriverBindings.All;
        for (var i = 0; i < bindings.Length; i++)
        {
            SetText(keyButtons, i, DriverBindings.KeyName(bindings[i].Key));
            SetText(otherKeyButtons, i, DriverBindings.KeyName(bindings[i].OtherKey));
            SetText(padButtons, i, bindings[i].Button is { } b ? DriverBindings.PadButtonName(b) : "-");
        }
    }

    static void SetText(Button?[] cells, int i, string text)
    {
        if (i < cells.Length && cells[i]?.GetComponentInChildren<Label>() is { } label) label.Text = text;
    }

    static void Mark(Button? button, bool chosen)
    {
        if (button?.GetComponent<Image>() is { } image) image.Color = chosen ? Settings.SelectedColor : UiFactory.ButtonColor;
    }
}
