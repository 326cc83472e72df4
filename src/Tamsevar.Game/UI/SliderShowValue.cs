using System.Globalization;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>Shows the value of the slider on its object as text, as a percentage for a 0 to 1 slider.</summary>
public sealed class SliderShowValue : Component
{
    public Label? value;

    /// <summary>Text after the number, such as " %".</summary>
    public string unit = "";

    /// <summary>The number shown is the slider's value times this (100 for a percentage).</summary>
    public float scale = 1f;

    /// <summary>Digits after the point.</summary>
    public int decimals;

    protected override void Start()
    {
        if (GetComponent<Slider>() is { } slider) slider.Changed += _ => OnValueChange();
        OnValueChange();
    }

    public void OnValueChange()
    {
        if (value is null || GetComponent<Slider>() is not { } slider) return;
        value.Text = (slider.Value * scale).ToString("F" + decimals, CultureInfo.InvariantCulture) + unit;
    }
}
