using Tamsevar.Game.I18n;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>The boot component of the first scene: sets the text language and moves on to "Login" when <see cref="Dev"/> runs.</summary>
public sealed class MasterScene : Component
{
    protected override void OnCreate()
    {
        var whatsNew = SettingsKeys.whatsNew.Get();
        Log.Info($"whatsNew = {whatsNew}");
        if (whatsNew == 2) Host.Current.Scenes.Load(SceneNames.Login);
        else SettingsKeys.whatsNew.Set(3);

        MultiLangueg.langueg = SettingsKeys.Languge.Get() == "ARABIC" ? Langueg.Arabic : Langueg.English;
        foreach (var text in GameObject.FindObjectsOfType<MultiLangueg>()) text.UpdateText();
    }

    /// <summary>Leaves the boot scene for "Login".</summary>
    public void Dev() => Host.Current.Scenes.Load(SceneNames.Login);
}
