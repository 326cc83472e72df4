using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.I18n;

/// <summary>
/// Shows the text of message <see cref="ID"/> on the label of its object. In Arabic the text is shaped line by
/// line for the label's box with <see cref="useTashkeel"/> (keep diacritics) and <see cref="useHinduNumbers"/>
/// (Eastern Arabic digits), in the Arabic font, right to left.
/// </summary>
public sealed class Localizer : Component
{
    public int ID;
    public bool useTashkeel;
    public bool useHinduNumbers;

    protected override void OnEnable() => UpdateText();

    public void UpdateText()
    {
        var label = GetComponent<Label>();
        if (label is null) return;
        var text = MessageTable.Text(ID);
        // The language panels store their choice before refreshing the texts, so the stored name is the current language.
        if (SettingsKeys.Languge.Get() == "ARABIC")
        {
            ArabicShaping.Show(label, text, useTashkeel, useHinduNumbers);
            return;
        }
        label.Font = null;
        label.Direction = TextDirection.Auto;
        label.Text = text;
    }
}
