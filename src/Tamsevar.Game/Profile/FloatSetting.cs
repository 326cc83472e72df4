namespace Tamsevar.Game.Profile;

/// <summary>
/// A float key of the settings store with the default its read sites pass when the key is missing. The file is
/// outside input: a value that is not finite reads as the default. A key with a range reads a stored value outside
/// it as the nearest value inside (a non-finite one as the default brought inside), and stores that.
/// </summary>
public sealed class FloatSetting(string key, float readDefault, float? firstRun = null,
    float min = float.NegativeInfinity, float max = float.PositiveInfinity) : Setting(key, SettingKind.Float)
{
    /// <summary>What a read gives while the key is missing or holds no finite number.</summary>
    public float Default { get; } = readDefault;

    /// <summary>The value the first-run set-up writes; null when it leaves the key alone.</summary>
    public float? FirstRun { get; } = firstRun;

    public float Min { get; } = min;
    public float Max { get; } = max;

    public override bool HasFirstRunValue => FirstRun is not null;

    public float Get()
    {
        var stored = Store.GetFloat(Key, Default);
        if (float.IsNegativeInfinity(Min) && float.IsPositiveInfinity(Max)) return float.IsFinite(stored) ? stored : Default;
        var inside = float.IsFinite(stored) ? Math.Clamp(stored, Min, Max) : Math.Clamp(Default, Min, Max);
        if (inside != stored && Exists) Set(inside);
        return inside;
    }

    public void Set(float value) => Store.SetFloat(Key, value);

    /// <summary>The same key as read by a site that passes another default.</summary>
    public FloatSetting WithDefault(float readDefault) => new(Key, readDefault, FirstRun, Min, Max);

    public override void WriteFirstRunValue()
    {
        if (FirstRun is { } value) Set(value);
    }
}
