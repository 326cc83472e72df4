namespace Tamsevar.Game.Profile;

/// <summary>The kind of value a settings key holds.</summary>
public enum SettingKind
{
    Int,
    Float,
    Text,
}
