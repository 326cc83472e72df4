/*
 * Gathers the machine's model, the user's language and the build's version into one plain object.
 * Detect reads all three afresh on each call: ReadModel runs only without an override, LocaleName
 * feeds its text to LanguageFromLocale, and ReadVersion asks the assembly. Each source has a
 * fallback, so a missing file or variable still yields a value.
 */
using System.Globalization;
using System.Reflection;

namespace Tamsevar.Platform;

/// <summary>Languages the operating system may report for its user.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// LanguageFromLocale never returns Unknown or the plain Chinese; it picks one of the two
    /// scripts, and English for codes it does not list.
    /// </summary>
    Unknown, Arabic, Chinese, ChineseSimplified, ChineseTraditional, Dutch, English, French, German, Hindi,
    Italian, Japanese, Korean, Persian, Polish, Portuguese, Russian, Spanish, Swedish, Thai, Turkish, Ukrainian,
}

/// <summary>Facts about the machine and the build that the game reads.</summary>
public sealed class DeviceInfo
{
    /// <summary>
    /// These initial values hold only for an instance made without Detect, which sets all three.
    /// </summary>
    public string Model = "";
    public SystemLanguage Language = SystemLanguage.English;
    public string AppVersion = "0.0.0";

    /// <summary>Reads the machine: DMI product name else host name, the locale of the user, the assembly version.</summary>
    public static DeviceInfo Detect(string? modelOverride = null) => new()
    {
        Model = modelOverride ?? ReadModel(),
        Language = LanguageFromLocale(LocaleName()),
        AppVersion = ReadVersion(),
    };

    static string ReadModel()
    {
        try
        {
            const string dmi = "/sys/class/dmi/id/product_name";
            if (File.Exists(dmi))
            {
                // The trim removes the line break at the end; a blank name falls through to the
                // host name, as does a file that is absent or cannot be read.
                var name = File.ReadAllText(dmi).Trim();
                if (name.Length > 0) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Environment.MachineName;
    }

    static string LocaleName()
    {
        // The order matters: LC_ALL overrides LC_MESSAGES, which overrides LANG. A variable that
        // is set but empty counts as unset.
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value)) return value;
        }
        // Culture names use a hyphen, as in "de-DE", which LanguageFromLocale turns into an
        // underscore.
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>"de_DE.UTF-8" gives German; "C", "POSIX" and unknown codes give English.</summary>
    public static SystemLanguage LanguageFromLocale(string locale)
    {
        // Drops the encoding and modifier, so "zh_TW.UTF-8" becomes "zh_TW"; its "zh" selects
        // Chinese and its "_TW" ending the traditional script, while "zh_CN" gives simplified.
        var code = locale.Split('.', '@')[0].Replace('-', '_');
        // Lower-casing is invariant because under Turkish rules "IT" would get a dotless i and
        // miss its case.
        var lang = code.Split('_')[0].ToLowerInvariant();
        return lang switch
        {
            "ar" => SystemLanguage.Arabic,
            "zh" => code.EndsWith("_TW", StringComparison.OrdinalIgnoreCase) || code.EndsWith("_HK", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "nl" => SystemLanguage.Dutch,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "hi" => SystemLanguage.Hindi,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fa" => SystemLanguage.Persian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            _ => SystemLanguage.English,
        };
    }

    static string ReadVersion()
    {
        // The entry assembly can be null, for instance when native code hosts the runtime; this
        // library's own assembly then stands in.
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DeviceInfo).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // Build metadata after the plus sign is cut off: "1.4.0+abc" gives "1.4.0", while a
        // pre-release suffix such as "-beta" stays.
        var plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
