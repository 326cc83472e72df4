/*
 * Searches the text of the game's C# source files for direct keyed calls on a settings object and
 * fails with path, line number and text for each hit outside the Profile folder.
 */
using System.Text.RegularExpressions;

namespace Tamsevar.Tests.Game.Profile;

/// <summary>The settings store is read and written by key only through the key table, so each key has one spelling, kind and default.</summary>
public class SettingsKeyUseTests
{
    /// <summary>
    /// A textual match on a single line, so a call quoted in a comment counts as well.
    /// </summary>
    static readonly Regex StoreCallByKey = new(@"\b[Ss]ettings\s*\.\s*(GetInt|GetFloat|GetString|SetInt|SetFloat|SetString|HasInt|HasFloat|HasString|HasKey|DeleteKey)\s*\(", RegexOptions.CultureInvariant);

    [Fact]
    public void The_game_reaches_the_settings_store_only_through_the_key_table()
    {
        var root = SourceRoot();
        var game = Path.Combine(root, "src", "Tamsevar.Game");
        // The trailing separator limits the exemption to this folder; without it a sibling such as
        // `ProfileTools` would also pass the prefix test.
        var table = Path.Combine(game, "Profile") + Path.DirectorySeparatorChar;
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            if (file.StartsWith(table, StringComparison.Ordinal) || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                if (StoreCallByKey.IsMatch(lines[i])) offenders.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.Empty(offenders);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent that holds the solution file, so
    /// the working directory does not matter.
    /// </summary>
    static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tamsevar.sln"))) return dir.FullName;
        throw new InvalidOperationException("the source tree was not found above the test's folder");
    }
}
