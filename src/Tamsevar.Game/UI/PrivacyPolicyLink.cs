using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>A button that opens the game's privacy-policy page in the browser.</summary>
public sealed class PrivacyPolicyLink : Component
{
    public const string DefaultAddress = "https://tamsevar.games/privacy";

    public void OpenPrivacyPolicy() => Host.Current.WebPages.Open(Profile.SettingsKeys.PrivacyPolicyUrl.Get());
}
