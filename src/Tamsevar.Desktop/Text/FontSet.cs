namespace Tamsevar.Desktop.Text;

/// <summary>
/// The shipped fonts and the choice of font per character: the script's own font first (Arabic, Thai,
/// Devanagari, Chinese), punctuation and digits in the font of the text around them, everything else in
/// the Latin font, and failing that the first font that has the character.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string Latin = "Latin", Arabic = "Arabic", Thai = "Thai", Devanagari = "Devanagari", Chinese = "Chinese";

    static readonly (string Name, string File)[] Files =
    [
        (Latin, "NotoSans-Regular.ttf"),
        (Arabic, "NotoSansArabicUI-Regular.ttf"),
        (Thai, "NotoSansThaiUI-Regular.ttf"),
        (Devanagari, "NotoSansDevanagariUI-Regular.ttf"),
        (Chinese, "NotoSansCJKsc-Regular.otf"),
    ];

    readonly FontFace[] faces;

    public FontSet(string folder)
    {
        var list = new List<FontFace>();
        foreach (var (name, file) in Files)
        {
            var path = System.IO.Path.Combine(folder, file);
            if (!File.Exists(path)) throw new FileNotFoundException($"the font {file} is missing from {folder}", path);
            list.Add(new FontFace(name, path));
        }
        faces = list.ToArray();
    }

    public IReadOnlyList<FontFace> Faces => faces;
    public FontFace Primary => faces[0];

    public FontFace? Get(string? name)
    {
        if (name is null) return null;
        foreach (var f in faces)
            if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    /// <summary>The font for a character given the font of the character before it; null when no font has it.</summary>
    public FontFace? Pick(int codepoint, FontFace? previous, FontFace? preferred)
    {
        if (previous is not null && (Scripts.IsMark(codepoint) || Scripts.IsCommon(codepoint)) && previous.Has(codepoint)) return previous;
        var own = Scripts.IsArabic(codepoint) ? faces[1]
            : Scripts.IsThai(codepoint) ? faces[2]
            : Scripts.IsDevanagari(codepoint) ? faces[3]
            : Scripts.IsCjk(codepoint) ? faces[4]
            : null;
        if (own is not null && own.Has(codepoint)) return own;
        if (preferred is not null && preferred.Has(codepoint)) return preferred;
        foreach (var f in faces)
            if (f.Has(codepoint)) return f;
        return null;
    }

    /// <summary>The fonts in assets/fonts beside the program, or in the source tree when run from a build folder.</summary>
    public static FontSet LoadShipped() => new(FindFontFolder());

    public static string FindFontFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(System.IO.Path.Combine(candidate, Files[0].File))) return candidate;
        }
        throw new DirectoryNotFoundException($"no assets/fonts folder beside {AppContext.BaseDirectory} or above it");
    }

    public void Dispose()
    {
        foreach (var f in faces) f.Dispose();
    }
}
