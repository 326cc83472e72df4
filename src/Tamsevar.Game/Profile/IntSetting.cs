namespace Tamsevar.Game.Profile;

/// <summary>
/// An integer key of the settings store with the default its read sites pass when the key is missing. Where the key
/// has a range, a stored value outside it (an edited file) reads as the default too.
/// </summary>
public sealed class IntSetting(string key, int readDefault, int? firstRun = null, int min = int.MinValue, int max = int.MaxValue)
    : Setting(key, SettingKind.Int)
{
    /// <summary>What a read gives while the key is missing or out of its range.</summary>
    public int Default { get; } = readDefault;

    /// <summary>The value the first-run set-up writes; null when it leaves the key alone.</summary>
    public int? FirstRun { get; } = firstRun;

    public int Min { get; } = min;
    public int Max { get; } = max;

    public override bool HasFirstRunValue => FirstRun is not null;

    public int Get()
    {
        var value = Store.GetInt(Key, Default);
        return value >= Min && value <= Max ? value : Default;
    }

    /// <summary>As <see cref="Get"/>, and a stored value outside the range is written back as the default with one log line.</summary>
    public int GetRepaired()
    {
        if (!Store.HasInt(Key) || IsUsable) return Get();
        Tamsevar.Platform.Host.Current.Log.Info($"stored {Key} {Store.GetInt(Key)} is not {Min} to {Max}: using {Default}");
        Set(Default);
        return Default;
    }

    /// <summary>Whether the key holds an integer within its range.</summary>
    public bool IsUsable => Store.HasInt(Key) && Store.GetInt(Key) is var value && value >= Min && value <= Max;

    public void Set(int value) => Store.SetInt(Key, value);

    /// <summary>The same key as read by a site that passes another default.</summary>
    public IntSetting WithDefault(int readDefault) => new(Key, readDefault, FirstRun, Min, Max);

    public override void WriteFirstRunValue()
    {
        if (FirstRun is { } value) Set(value);
    }
}
