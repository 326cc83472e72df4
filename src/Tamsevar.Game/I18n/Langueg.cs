namespace Tamsevar.Game.I18n;

/// <summary>The two languages that single English/Arabic texts switch between.</summary>
public enum Langueg
{
    English = 0,
    Arabic = 1,
}
