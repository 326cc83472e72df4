using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// The sound mixer's sliders: engine, exhaust and turbo, skidding, collisions and the interface's other sounds.
/// Each stores its key at once; the sounds follow a change of the settings on their own.
/// </summary>
public sealed class Mixer : Component
{
    public Slider? engine, exhust, skidding, collision, other;

    bool wired;

    public void Open()
    {
        GameObject.SetActive(true);
        Wire();
        UpdateSliders();
    }

    public void Close() => GameObject.SetActive(false);

    void Wire()
    {
        if (wired) return;
        wired = true;
        if (engine is not null) engine.Changed += OnEngineSliderChanged;
        if (exhust is not null) exhust.Changed += OnExhustSliderChanged;
        if (skidding is not null) skidding.Changed += OnSkiddingSliderChanged;
        if (collision is not null) collision.Changed += OnCollisionSliderChanged;
        if (other is not null) other.Changed += OnOtherSliderChanged;
    }

    public void UpdateSliders()
    {
        engine?.SetValueWithoutNotify(SettingsKeys.CEV.Get());
        exhust?.SetValueWithoutNotify(SettingsKeys.CEXV.Get());
        skidding?.SetValueWithoutNotify(SettingsKeys.CSV.Get());
        collision?.SetValueWithoutNotify(SettingsKeys.CCV.Get());
        other?.SetValueWithoutNotify(SettingsKeys.OTV.Get());
        foreach (var slider in (ReadOnlySpan<Slider?>)[engine, exhust, skidding, collision, other])
            slider?.GetComponent<SliderShowValue>()?.OnValueChange();
    }

    public void OnEngineSliderChanged(float value) => SettingsKeys.CEV.Set(Settings.Volume(value));
    public void OnExhustSliderChanged(float value) => SettingsKeys.CEXV.Set(Settings.Volume(value));
    public void OnSkiddingSliderChanged(float value) => SettingsKeys.CSV.Set(Settings.Volume(value));
    public void OnCollisionSliderChanged(float value) => SettingsKeys.CCV.Set(Settings.Volume(value));

    /// <summary>The interface's own sounds (clicks, sweeps, coins).</summary>
    public void OnOtherSliderChanged(float value) => SettingsKeys.OTV.Set(Settings.Volume(value));
}
