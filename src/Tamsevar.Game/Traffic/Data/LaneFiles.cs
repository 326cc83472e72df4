namespace Tamsevar.Game.Traffic.Data;

/// <summary>
/// Where a level's lane files live: assets/levels/LEVEL.lanes.json (the authored nodes, which the lane editor
/// saves) and assets/levels/LEVEL.baked.json (the baked records and cells, which the level loads).
/// </summary>
public static class LaneFiles
{
    public const string Folder = "assets/levels";
    public const string AuthoredSuffix = ".lanes.json";
    public const string BakedSuffix = ".baked.json";

    /// <summary>A level name is plain letters, digits, '-' and '_', so that it can only name a file of the levels folder.</summary>
    public static bool IsLevelName(string name)
    {
        if (name.Length == 0 || name.Length > 64) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>The levels folder shipped beside the game, found from the executable's folder upwards; null when there is none.</summary>
    public static string? LocateFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, Folder);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The levels folder of the source tree (beside Tamsevar.sln, from the executable's folder upwards), where the
    /// authoring tools write; else the one beside the game. The build copies the levels next to the executable, and
    /// a lane file written only into that copy would be lost at the next build.
    /// </summary>
    public static string? LocateSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, Folder);
            if (File.Exists(Path.Combine(dir.FullName, "Tamsevar.sln")) && Directory.Exists(candidate)) return candidate;
        }
        return LocateFolder();
    }

    public static string AuthoredPath(string folder, string level) => Path.Combine(folder, level + AuthoredSuffix);

    public static string BakedPath(string folder, string level) => Path.Combine(folder, level + BakedSuffix);

    /// <summary>The baked file that belongs to an authored file: same folder, same level name.</summary>
    public static string BakedPathFor(string authoredPath)
    {
        var name = Path.GetFileName(authoredPath);
        var level = name.EndsWith(AuthoredSuffix, StringComparison.Ordinal) ? name[..^AuthoredSuffix.Length] : Path.GetFileNameWithoutExtension(name);
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(authoredPath))!, level + BakedSuffix);
    }
}
