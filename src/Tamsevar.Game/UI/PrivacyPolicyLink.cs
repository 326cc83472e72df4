using Tamsevar.Game.I18n;
using Tamsevar.Platform;
using Tamsevar.Platform.Services;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// A button that opens the game's privacy-policy page in the browser; where the system cannot open it, a notice
/// gives the address to type in.
/// </summary>
public sealed class PrivacyPolicyLink : Component
{
    public const string DefaultAddress = "https://tamsevar.games/privacy";

    public void OpenPrivacyPolicy()
    {
        var address = Profile.SettingsKeys.PrivacyPolicyUrl.Get();
        if (Host.Current.WebPages.Open(address)) return;
        var spawner = Singleton.Live(UISpowner.instance);
        if (spawner is null) return;
        spawner.Popup(MessageTable.NoBrowser);
        // The address is not a text of the tables: it is added below the localised notice.
        if (spawner.Popub?.GetComponent<YesOrNoUI>()?.localizer?.GetComponent<Label>() is { } label)
            label.Text = MessageTable.Text(MessageTable.NoBrowser) + "\n" + (WebPages.IsOpenable(address, out var uri) ? uri.AbsoluteUri : DefaultAddress);
    }
}
