using Tamsevar.Game.I18n;
using Tamsevar.Platform;

namespace Tamsevar.Game.Profile;

/// <summary>Writes the default settings once per installation, and the interface language from the system's.</summary>
public sealed class FirstTime : Component
{
    protected override void Start()
    {
        if (SettingsKeys.First.Get() == 5) return;
        foreach (var setting in SettingsKeys.FirstRun) setting.WriteFirstRunValue();

        var language = LanguageFor(Host.Current.Device.Language);
        SettingsKeys.Languge.Set(language);
        // The text table takes its language from "Languge" when it is created; only English has a state to set here.
        if (language == "ENGLISH") MultiLangueg.langueg = Langueg.English;
    }

    /// <summary>The stored language name for a system language; the first match of the table wins, anything else is English.</summary>
    public static string LanguageFor(SystemLanguage system) => system switch
    {
        SystemLanguage.Arabic => "ARABIC",
        SystemLanguage.ChineseSimplified => "ChineseSimplified",
        SystemLanguage.German => "Deutsch",
        SystemLanguage.French => "France",
        SystemLanguage.Portuguese => "por",
        SystemLanguage.Russian => "Russian",
        SystemLanguage.Thai => "Thai",
        SystemLanguage.Turkish => "Turkish",
        _ => "ENGLISH",
    };
}
