using System.Globalization;

namespace Tamsevar.Game.Profile;

/// <summary>Integer keys made of a fixed text followed by a number in decimal, such as one per car or per control.</summary>
public sealed class IntSettingFamily(string prefix, int readDefault)
{
    public string Prefix { get; } = prefix;
    public int Default { get; } = readDefault;

    public IntSetting this[int number] => new(Prefix + number.ToString(CultureInfo.InvariantCulture), Default);
}
