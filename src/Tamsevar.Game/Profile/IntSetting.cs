namespace Tamsevar.Game.Profile;

/// <summary>An integer key of the settings store with the default its read sites pass when the key is missing.</summary>
public sealed class IntSetting(string key, int readDefault, int? firstRun = null) : Setting(key, SettingKind.Int)
{
    /// <summary>What a read gives while the key is missing.</summary>
    public int Default { get; } = readDefault;

    /// <summary>The value the first-run set-up writes; null when it leaves the key alone.</summary>
    public int? FirstRun { get; } = firstRun;

    public override bool HasFirstRunValue => FirstRun is not null;

    public int Get() => Store.GetInt(Key, Default);

    public void Set(int value) => Store.SetInt(Key, value);

    /// <summary>The same key as read by a site that passes another default.</summary>
    public IntSetting WithDefault(int readDefault) => new(Key, readDefault, FirstRun);

    public override void WriteFirstRunValue()
    {
        if (FirstRun is { } value) Set(value);
    }
}
