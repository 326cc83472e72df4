namespace Tamsevar.Game.Profile;

/// <summary>A text key of the settings store with the default its read sites pass when the key is missing.</summary>
public sealed class TextSetting(string key, string readDefault, string? firstRun = null) : Setting(key, SettingKind.Text)
{
    /// <summary>What a read gives while the key is missing.</summary>
    public string Default { get; } = readDefault;

    /// <summary>The value the first-run set-up writes; null when it leaves the key alone.</summary>
    public string? FirstRun { get; } = firstRun;

    public override bool HasFirstRunValue => FirstRun is not null;

    public string Get() => Store.GetString(Key, Default);

    public void Set(string value) => Store.SetString(Key, value);

    /// <summary>The same key as read by a site that passes another default.</summary>
    public TextSetting WithDefault(string readDefault) => new(Key, readDefault, FirstRun);

    public override void WriteFirstRunValue()
    {
        if (FirstRun is { } value) Set(value);
    }
}
