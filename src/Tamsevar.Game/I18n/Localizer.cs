using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.I18n;

/// <summary>Shows the text of message <see cref="ID"/> on the label of its object.</summary>
public sealed class Localizer : Component
{
    public int ID;
    public bool useTashkeel;
    public bool useHinduNumbers;

    protected override void OnEnable() => UpdateText();

    public void UpdateText()
    {
        var label = GetComponent<Label>();
        if (label is not null) label.Text = MessageTable.Text(ID);
    }
}
