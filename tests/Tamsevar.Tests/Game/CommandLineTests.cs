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

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--log-level", "loud")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "--headless")]
    [InlineData("play")]
    public void Bad_command_lines_give_one_line_and_exit_code_2(params string[] args)
    {
        var (code, stdout, stderr) = Launch(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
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
    public void Help_documents_every_option()
    {
        var (code, stdout, _) = Launch("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--scene", "--seed", "--device-model", "--log-level" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void An_unwritable_data_folder_stops_with_exit_code_1_and_leaves_nothing_behind()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "tamsevar-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where a folder should be");
        try
        {
            var (code, _, stderr) = Launch("--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data"));
            Assert.Equal(1, code);
            Assert.Contains("not writable", stderr);
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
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
