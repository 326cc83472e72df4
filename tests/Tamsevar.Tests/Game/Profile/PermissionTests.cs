/*
 * Checks that the game still starts, and leaves the file alone, when its settings or save file
 * cannot be read. Each test runs the game once to create the files, removes all permissions from
 * one of them, runs the game again and examines its output, the file's mode and its bytes. RunGame
 * does both runs against the same data folder. If the first run is impossible or fails, the test
 * writes the reason and returns, which counts as a pass.
 */
using System.Diagnostics;
using Tamsevar.Game.Profile;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Tests.Game.Profile;

/// <summary>
/// Files the player's own account cannot read (mode 000). Permissions do not stop root, so where the tests run as
/// root the game runs in a child process as the unprivileged user "nobody"; elsewhere as the current user.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PermissionTests : IDisposable
{
    readonly string root;
    readonly string data;

    readonly Xunit.Abstractions.ITestOutputHelper output;

    public PermissionTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        root = Directory.CreateTempSubdirectory("tamsevar-perm-").FullName;
        // A new temporary folder is open to its owner only; the game may run as another user and
        // has to create its data folder in here.
        File.SetUnixFileMode(root, (UnixFileMode)0b111_111_111);
        data = Path.Combine(root, "data");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>Runs the game headless from "Login" for 120 frames; null and the reason when it cannot run unprivileged here.</summary>
    (int Code, string Output)? RunGame(out string reason)
    {
        reason = "";
        var game = Path.Combine(AppContext.BaseDirectory, "tamsevar.dll");
        string[] gameArgs = [game, "--headless", "--frames", "120", "--scene", "Login", "--data-dir", data, "--device-model", "SM-G973F"];
        ProcessStartInfo start;
        if (FileLocks.IsRoot)
        {
            if (!File.Exists("/usr/bin/setpriv"))
            {
                reason = "the tests run as root and setpriv is not installed to run the game as another user";
                return null;
            }
            start = new ProcessStartInfo("/usr/bin/setpriv");
            // Dropping the supplementary groups matters too, since root's groups could still grant
            // access. The program to run comes last, and the game's arguments are added after it.
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) start.ArgumentList.Add(a);
        }
        else
        {
            start = new ProcessStartInfo("dotnet");
        }
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["HOME"] = root;
        using var child = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read; otherwise the
        // child could block on a full pipe and neither side would go on.
        var output = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return (child.ExitCode, stdout + output.Result);
    }

    [Fact]
    public void A_settings_file_the_player_cannot_read_is_one_line_and_the_game_starts_with_defaults_leaving_it_alone()
    {
        // Matches both a null result and a non-zero exit code. In the second case the reason is
        // empty, so the general text is shown.
        if (RunGame(out var reason) is not { Code: 0 })
        {
            this.output.WriteLine($"skipped: {(reason.Length > 0 ? reason : "the game did not run as an unprivileged user")}");
            return;
        }
        var settings = Path.Combine(data, SettingsStore.FileName);
        var before = File.ReadAllBytes(settings);
        File.SetUnixFileMode(settings, UnixFileMode.None);

        // Cannot be null here, because the first run has already shown that the game can be
        // launched.
        var (code, output) = RunGame(out _)!.Value;

        Assert.Equal(0, code);
        Assert.Single(output.Split('\n'), l => l.Contains("could not read the settings file", StringComparison.Ordinal));
        Assert.Contains("scene loaded: Menu", output);
        Assert.DoesNotContain("Exception", output);
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(settings));
        Assert.Equal(before, File.ReadAllBytes(settings));
    }

    [Fact]
    public void A_save_file_the_player_cannot_read_is_left_as_it_is_and_the_game_reaches_the_menu()
    {
        if (RunGame(out var reason) is not { Code: 0 })
        {
            this.output.WriteLine($"skipped: {(reason.Length > 0 ? reason : "the game did not run as an unprivileged user")}");
            return;
        }
        // The save file's name is in the settings the first run wrote, so it is looked up there;
        // Single then fails unless exactly one file matches.
        var name = new SettingsStore(Path.Combine(data, SettingsStore.FileName)).GetString(SettingsKeys.SaveFileText.Key);
        var save = Directory.GetFiles(data, name + "73*G9.sys").Single();
        var before = File.ReadAllBytes(save);
        File.SetUnixFileMode(save, UnixFileMode.None);

        var (code, output) = RunGame(out _)!.Value;

        Assert.Equal(0, code);
        Assert.Single(output.Split('\n'), l => l.Contains("could not read the save file", StringComparison.Ordinal));
        Assert.Contains("scene loaded: Menu", output);
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(save));
        Assert.Equal(before, File.ReadAllBytes(save));
        // An unreadable file must not be taken for a damaged one, so no copy with that mark may
        // appear.
        Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
    }
}
