/*
 * Tests the command line from argument parsing to exit code without starting a process. Launch
 * calls GameLauncher.Run with string writers in place of the console, so a test can check the code
 * and both outputs together. Usage errors must give code 2, a data folder that cannot be written
 * code 1, and help code 0. RecordingFrontEnd replaces the real front end to show in which order
 * the launcher calls it and what it passes back.
 */
using Tamsevar.Game;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game;

public class CommandLineTests
{
    static (int code, string stdout, string stderr) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The cases are an unknown option, missing values, numbers that are malformed or out of range,
    /// an unknown level, an empty folder name, an option standing where a value should be, and a
    /// stray word.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--log-level", "loud")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--scene", "--headless")]
    [InlineData("play")]
    public void Bad_command_lines_give_one_line_and_exit_code_2(params string[] args)
    {
        var (code, stdout, stderr) = Launch(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("tamsevar: ", lines[0]);
        Assert.DoesNotContain("Exception", stderr);
    }

    [Fact]
    public void An_unknown_start_scene_is_a_usage_error_naming_the_scenes()
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-cli-").FullName;
        try
        {
            // The folder exists and the other options are valid, so the scene name is the only
            // error. It differs from the real Menu only in case, which shows that names are
            // matched exactly.
            var (code, _, stderr) = Launch("--headless", "--frames", "1", "--data-dir", folder, "--scene", "menu");
            Assert.Equal(2, code);
            Assert.Contains("no scene called 'menu'", stderr);
            Assert.Contains("Menu", stderr);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Help_is_one_usage_text_listing_every_command_and_option_once()
    {
        var (code, stdout, stderr) = Launch("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Splitting at a text gives one piece more than it occurs: two occurrences leave three
        // pieces.
        int Occurrences(string text) => stdout.Split(text).Length - 1;
        Assert.Equal(1, Occurrences("usage:"));
        Assert.Equal(1, Occurrences("commands:"));
        Assert.Equal(1, Occurrences("options:"));
        // The leading spaces and the space or line break after it keep a command from matching
        // inside a longer word; the sum allows for commands with or without text behind them on
        // the line.
        foreach (var (words, _) in ToolCommands.Commands) Assert.Equal(1, Occurrences("  " + words + " ") + Occurrences("  " + words + "\n"));
        foreach (var option in LaunchOptions.Table) Assert.Equal(1, Occurrences("  " + option.Name + " "));
        Assert.Equal(stdout, Launch("-h").stdout);
    }

    /// <summary>
    /// Writes each call down with the state of the host at that moment, so one list shows both the
    /// order and what was ready.
    /// </summary>
    sealed class RecordingFrontEnd : IFrontEnd
    {
        public readonly List<string> Calls = new();

        public void Prepare(Host host) => Calls.Add($"prepare with {host.Scenes.LoadedCount} scenes loaded");

        public int Run(Host host, LaunchOptions options)
        {
            Calls.Add($"run {host.Scenes.ActiveScene.Name} for {options.Frames}");
            // 7 is none of the launcher's own codes 0, 1 and 2 seen in these tests, so it can only
            // have come from here.
            return 7;
        }
    }

    [Fact]
    public void The_launch_prepares_the_front_end_builds_the_first_scene_and_returns_what_the_front_end_returns()
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-cli-").FullName;
        try
        {
            var options = LaunchOptions.Parse(["--frames", "3", "--data-dir", folder, "--scene", "ui-test"], out _)!;
            var frontEnd = new RecordingFrontEnd();
            Assert.Equal(7, GameLauncher.Run(options, frontEnd, TextWriter.Null, TextWriter.Null));
            // One scene is loaded by the time of Prepare, and the requested one is active by the
            // time of Run. Comparing the whole list also rules out repeated calls.
            Assert.Equal(["prepare with 1 scenes loaded", "run ui-test for 3"], frontEnd.Calls);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unwritable_data_folder_stops_with_exit_code_1_and_leaves_nothing_behind()
    {
        // A file is put where a parent folder would be needed, so creating the data folder fails
        // whatever rights the user has. The GUID keeps parallel runs apart.
        var blocker = Path.Combine(Path.GetTempPath(), "tamsevar-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where a folder should be");
        try
        {
            var (code, _, stderr) = Launch("--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data"));
            Assert.Equal(1, code);
            Assert.Contains("not writable", stderr);
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The failed launch must not have replaced or written to the file in its way.
            Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Options_are_read_into_their_fields()
    {
        // The seed -4 is accepted as a value although it starts with a dash, while --headless
        // after --scene is refused in the test of bad command lines.
        var o = LaunchOptions.Parse(["--headless", "--frames", "30", "--seed", "-4", "--scene", "Menu", "--device-model", "SM-G973F", "--log-level", "error"], out var error)!;
        Assert.Equal("", error);
        Assert.True(o.Headless);
        Assert.Equal(30, o.Frames);
        Assert.Equal(-4, o.Seed);
        Assert.Equal("Menu", o.Scene);
        Assert.Equal("SM-G973F", o.DeviceModel);
        Assert.Equal(LogLevel.Error, o.LogLevel);
    }
}
