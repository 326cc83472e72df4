/*
 * Dispatches the windowless authoring commands and supplies their help text. Run matches the
 * command-line words against a switch, passes the remaining words to the class that does the work,
 * and returns that class's exit code; only the city build is carried out here, in CityBuild. The
 * Commands table feeds Help alone and the switch does not read it, so adding or renaming a command
 * means changing both.
 */
using Tamsevar.Game.Content.City;

namespace Tamsevar.Game;

/// <summary>Authoring commands run from the command line without a window: `tamsevar WORD ...`.</summary>
public static class ToolCommands
{
    /// <summary>The commands as the help lists them: the words, then the help lines.</summary>
    public static readonly (string Words, string[] Help)[] Commands =
    [
        ("city build [PATH]", ["lay out every level again and write the layout file", "(default assets/levels/layout.json in the source tree)"]),
        ("profile show FILE", ["print a save file as JSON"]),
        ("profile write IN.json OUT.sys", ["write a save file from JSON"]),
        ("lanes bake LEVEL", ["check and bake the lanes of assets/levels/LEVEL.lanes.json", "(or a .lanes.json path) into LEVEL.baked.json"]),
        ("lanes city", ["lay the open world's lanes from the layout into", "openworld.lanes.json and bake them"]),
        ("bot mission --rank N --seed N", ["play one chase with the scripted driver (in the window,", "or with --headless) and print won or lost, its time", "and the coins before and after"]),
        ("bot park --seed N", ["the same, the driver parking at the start: the clock", "runs out and the lose window opens"]),
        ("bot drive --seed N", ["drive a fixed route from the start along the streets", "past every chunk border and back, with traffic, for", "measuring the frame rate (--stats); prints the distance"]),
        ("sound clips DIR", ["write every sound of the game as a WAV file into DIR", "and print what each measures"]),
        ("sound track FILE.wav", ["print the engine note and the level of a recording", "every 0.1 s"]),
        ("traffic soak [MINUTES] [SEED]", ["run the city's traffic headless (default 10 minutes, seed 1)", "and check its pools and poses; prints the figures"]),
    ];

    /// <summary>The commands block of the help text.</summary>
    public static string Help()
    {
        var text = new System.Text.StringBuilder();
        foreach (var (words, help) in Commands) Platform.LaunchOptions.HelpEntry(text, words, help);
        return text.ToString();
    }

    /// <summary>
    /// Returns the process-style result: 2 when the words match no command here, otherwise whatever
    /// the chosen command returns.
    /// </summary>
    public static int Run(IReadOnlyList<string> words, TextWriter stdout, TextWriter stderr)
    {
        // The `.. var` patterns below need a type that can be sliced, which an array is and
        // IReadOnlyList is not.
        switch (words.ToArray())
        {
            case ["city", "build"]:
                // When no layout file is located, the relative path is resolved against the
                // current directory.
                return CityBuild(CityFile.Locate() ?? Path.GetFullPath(CityFile.RelativePath), stdout, stderr);
            case ["city", "build", var path]:
                // The full path gives CityBuild a directory to create: a bare out.json has an
                // empty directory part, which CreateDirectory rejects.
                return CityBuild(Path.GetFullPath(path), stdout, stderr);
            case ["profile", .. var profileArgs]:
                return Profile.ProfileCommand.Run(profileArgs, stdout, stderr);
            case ["lanes", "bake", var level]:
                return Traffic.LaneBakeCommand.Run(level, stdout, stderr);
            case ["lanes", "city"]:
                return Traffic.CityLanesCommand.Run(stdout, stderr);
            case ["sound", .. var soundArgs]:
                return DevTools.SoundCommand.Run(soundArgs, stdout, stderr);
            // A third argument fails the guard, so `traffic soak 10 1 5` ends in the default case
            // with 2.
            case ["traffic", "soak", .. var soakArgs] when soakArgs.Length <= 2:
                return Traffic.TrafficSoak.Run(soakArgs, stdout, stderr);
            // Reached by what the two exact lanes cases leave, such as `lanes bake` with no level.
            case ["lanes", ..]:
                stderr.WriteLine("tamsevar: usage: tamsevar lanes bake LEVEL | tamsevar lanes city");
                return 2;
            default:
                stderr.WriteLine($"tamsevar: unknown command '{string.Join(' ', words)}' (see --help)");
                return 2;
        }
    }

    static int CityBuild(string path, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            // Generated before the disk is touched, so an exception here leaves an existing layout
            // as it was.
            var data = CityGenerator.Generate();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Platform.Storage.AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(CityFile.Serialize(data)));
            var pieces = data.Chunks.Sum(c => c.Pieces.Count);
            stdout.WriteLine($"wrote {path}: {data.Chunks.Count} scenes, {pieces} pieces");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures become a message and 1; other exceptions pass to the
            // caller.
            stderr.WriteLine($"tamsevar: cannot write {path}: {e.Message}");
            return 1;
        }
    }
}
