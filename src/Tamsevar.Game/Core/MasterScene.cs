using Tamsevar.Game.I18n;
using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>The boot component of the first scene: sets the text language and moves on to "Login" when <see cref="Dev"/> runs.</summary>
public sealed class MasterScene : Component
{
    protected override void OnCreate()
    {
        var settings = Host.Current.Settings;
        var whatsNew = settings.GetInt("whatsNew", 0);
        Log.Info($"whatsNew = {whatsNew}");
        if (whatsNew == 2) Host.Current.Scenes.Load(SceneNames.Login);
        else settings.SetInt("whatsNew", 3);

        MultiLangueg.langueg = settings.GetString("Languge") == "ARABIC" ? Langueg.Arabic : Langueg.English;
        foreach (var text in GameObject.FindObjectsOfType<MultiLangueg>()) text.UpdateText();
    }

    /// <summary>Leaves the boot scene for "Login".</summary>
    public void Dev() => Host.Current.Scenes.Load(SceneNames.Login);
}
