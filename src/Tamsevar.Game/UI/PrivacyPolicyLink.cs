using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>A button that opens the game's privacy-policy page in the browser.</summary>
public sealed class PrivacyPolicyLink : Component
{
    /// <summary>Settings key that can point the link elsewhere.</summary>
    public const string AddressKey = "PrivacyPolicyUrl";

    public const string DefaultAddress = "https://tamsevar.games/privacy";

    public void OpenPrivacyPolicy()
    {
        var host = Host.Current;
        host.WebPages.Open(host.Settings.GetString(AddressKey, DefaultAddress));
    }
}
