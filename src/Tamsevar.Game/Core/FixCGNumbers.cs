/*
 * Serves whole numbers as ready-made texts, plain or zero-padded to two or three digits. The
 * tables are filled once and the getters index into them; only negative numbers are formatted anew
 * on each call.
 */
using System.Globalization;

namespace Tamsevar.Game.Core;

/// <summary>Decimal texts made once, so that displays changing every frame allocate no strings.</summary>
public static class FixCGNumbers
{
    public static readonly string[] Numbers = Make(800, "0");
    public static readonly string[] Numbers00 = Make(10, "00");
    public static readonly string[] Numbers000 = Make(100, "000");

    static string[] Make(int count, string pattern)
    {
        var table = new string[count];
        for (var i = 0; i < count; i++) table[i] = i.ToString(pattern, CultureInfo.InvariantCulture);
        return table;
    }

    /// <summary>
    /// The ceiling of the getters: 800 and above come out as "799".
    /// </summary>
    static string Last => Numbers[^1];

    public static string GetNo(int indx)
    {
        if (indx < 0) return indx.ToString(CultureInfo.InvariantCulture);
        return indx < Numbers.Length ? Numbers[indx] : Last;
    }

    public static string GetNo00(int indx)
    {
        if (indx < 0) return indx.ToString("00", CultureInfo.InvariantCulture);
        // Padding changes nothing from 10 up, so 7 gives "07" here and 42 takes "42" from the
        // plain table.
        if (indx < Numbers00.Length) return Numbers00[indx];
        return indx < Numbers.Length ? Numbers[indx] : Last;
    }

    public static string GetNo000(int indx)
    {
        if (indx < 0) return indx.ToString("000", CultureInfo.InvariantCulture);
        if (indx < Numbers000.Length) return Numbers000[indx];
        return indx < Numbers.Length ? Numbers[indx] : Last;
    }
}
