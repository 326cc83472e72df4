using Tamsevar.Game.I18n;
using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>Refreshes the localised text of its object a moment after it is shown, then removes itself.</summary>
public sealed class FIX_DONT_SHOW_BUG : Component
{
    protected override void OnEnable() => RunAfter(0.2f, UpdateText);

    public void UpdateText()
    {
        GetComponent<Localizer>()?.UpdateText();
        Destroy(this);
    }
}
