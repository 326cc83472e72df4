namespace Tamsevar.Game.Profile;

/// <summary>A float key of the settings store with the default its read sites pass when the key is missing.</summary>
public sealed class FloatSetting(string key, float readDefault, float? firstRun = null) : Setting(key, SettingKind.Float)
{
    /// <summary>What a read gives while the key is missing.</summary>
    public float Default { get; } = readDefault;

    /// <summary>The value the first-run set-up writes; null when it leaves the key alone.</summary>
    public float? FirstRun { get; } = firstRun;

    public override bool HasFirstRunValue => FirstRun is not null;

    public float Get() => Store.GetFloat(Key, Default);

    public void Set(float value) => Store.SetFloat(Key, value);

    /// <summary>The same key as read by a site that passes another default.</summary>
    public FloatSetting WithDefault(float readDefault) => new(Key, readDefault, FirstRun);

    public override void WriteFirstRunValue()
    {
        if (FirstRun is { } value) Set(value);
    }
}
