using System.Globalization;

namespace Tamsevar.Desktop.Text;

/// <summary>The script questions text layout asks of a character.</summary>
public static class Scripts
{
    public static bool IsArabic(int c) => c is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
        or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    public static bool IsHebrew(int c) => c is >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F;

    public static bool IsThai(int c) => c is >= 0x0E00 and <= 0x0E7F;

    public static bool IsDevanagari(int c) => c is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF or >= 0x1CD0 and <= 0x1CFF;

    /// <summary>Chinese characters, their punctuation and full-width forms.</summary>
    public static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Ideographs break a line before and after themselves, as no spaces separate the words.</summary>
    public static bool IsIdeograph(int c) => c is >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x3040 and <= 0x30FF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Combining marks and joiners: they belong to the character before them.</summary>
    public static bool IsMark(int c)
    {
        if (c is 0x200C or 0x200D) return true;
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>Spaces, punctuation and digits: drawn in the font of the text around them when it has them.</summary>
    public static bool IsCommon(int c)
    {
        if (c < 0x80) return !(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z');
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.SpaceSeparator or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation
            or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol
            or UnicodeCategory.DecimalDigitNumber;
    }
}
