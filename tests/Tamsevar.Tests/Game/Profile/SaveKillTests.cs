using System.Diagnostics;
using System.Globalization;
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

public class SaveKillTests
{
    /// <summary>Set TAMSEVAR_KILLS to kill more often than the everyday hundred and some.</summary>
    static int KillsPerFolder => int.TryParse(Environment.GetEnvironmentVariable("TAMSEVAR_KILLS"), out var n) && n > 0 ? n : 13;

    static readonly int Folders = int.TryParse(Environment.GetEnvironmentVariable("TAMSEVAR_KILL_FOLDERS"), out var n) && n > 0 ? n : 8;

    [Fact]
    public void A_process_killed_at_random_moments_while_saving_leaves_one_of_the_last_two_profiles_and_no_temporary_file()
    {
        var root = Directory.CreateTempSubdirectory("tamsevar-kill-").FullName;
        try
        {
            // Folders side by side, each with its own child at a time: the kills land at many points of a save.
            var kills = new int[Folders];
            Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, f =>
            {
                var dir = Path.Combine(root, $"data{f}");
                Directory.CreateDirectory(dir);
                var random = new Random(1000 + f);
                var inFile = 0;
                for (var k = 0; k < KillsPerFolder; k++)
                {
                    var printed = RunAndKill(dir, inFile + 1, random.Next(0, 8), out var name);
                    var saved = SaveFileReader.Read(File.ReadAllBytes(Path.Combine(dir, name))).cM;
                    // The last save that returned, or the one under way when the kill came (its rename may have landed).
                    var last = printed.Count > 0 ? printed[^1] : inFile;
                    Assert.True(saved == last || saved == last + 1, $"folder {f}, kill {k}: the file holds {saved}, the last save that returned was {last}");
                    inFile = saved;
                    kills[f]++;
                }
            });
            Assert.True(kills.Sum() >= 100, $"only {kills.Sum()} kills");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Starts a child that saves in a loop, kills it after <paramref name="lines"/> saves have been reported, and returns every number it reported.</summary>
    static List<int> RunAndKill(string dir, int first, int lines, out string name)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tamsevar.Tests.dll"), "save-loop", dir, first.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        var printed = new List<int>();
        try
        {
            var ready = child.StandardOutput.ReadLine();
            if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
                Assert.Fail($"the child did not start: {ready} {child.StandardError.ReadToEnd()}");
            name = ready[6..];
            // The start before this one was killed: its temporary file must be gone now that this one has started.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            child.StandardInput.WriteLine("go");
            child.StandardInput.Flush();
            for (var i = 0; i < lines && child.StandardOutput.ReadLine() is { } line; i++) printed.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        finally
        {
            child.Kill();
        }
        child.WaitForExit();
        // What the child printed before it died is still in the pipe.
        while (child.StandardOutput.ReadLine() is { } line)
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) printed.Add(n);
        return printed;
    }
}
