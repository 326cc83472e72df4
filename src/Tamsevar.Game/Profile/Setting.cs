using Tamsevar.Platform.Storage;

namespace Tamsevar.Game.Profile;

/// <summary>One key of the settings store as the game uses it: its text, its kind and the value the first run writes, if any.</summary>
public abstract class Setting(string key, SettingKind kind)
{
    public string Key { get; } = key;
    public SettingKind Kind { get; } = kind;

    public abstract bool HasFirstRunValue { get; }

    /// <summary>Writes the first-run value; does nothing for a key the first run leaves alone.</summary>
    public abstract void WriteFirstRunValue();

    public bool Exists => Store.HasKey(Key);

    protected static SettingsStore Store => Tamsevar.Platform.Host.Current.Settings;

    public override string ToString() => $"\"{Key}\" ({Kind})";
}
