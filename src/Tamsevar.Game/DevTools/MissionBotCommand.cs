using Tamsevar.Platform;

namespace Tamsevar.Game.DevTools;

/// <summary>
/// `tamsevar bot mission --rank N --seed N [--data-dir DIR] [--headless]`: plays one chase with the scripted driver,
/// in the window or headless, and prints one line: won or lost, the time taken, the coins before and after.
/// `tamsevar bot drive --seed N` drives the measuring tour instead (from the start past every chunk border and back).
/// </summary>
public static class MissionBotCommand
{
    public static bool Handles(IReadOnlyList<string> command) => command is ["bot", ..];

    /// <summary>What is wrong with the command line of a bot run, or null.</summary>
    public static string? Problem(LaunchOptions options)
    {
        if (options.Command is not (["bot", "mission"] or ["bot", "park"] or ["bot", "drive"]))
            return "usage: tamsevar bot mission --rank N --seed N [--data-dir DIR] [--headless] (or bot park: the driver waits out the clock; bot drive: the measuring tour)";
        if (options.Seed is null) return "bot mission needs --seed N, so that the chase can be played again";
        return null;
    }

    /// <summary>Puts the driver into a host that is about to start; it prints its line and ends the run when the chase is over.</summary>
    public static MissionBot Install(Host host, LaunchOptions options, TextWriter stdout)
    {
        var bot = new GameObject("MissionBot").AddComponent<MissionBot>(b =>
        {
            b.rank = options.Rank ?? 1;
            b.park = options.Command is [_, "park"];
            b.tour = options.Command is [_, "drive"];
            b.lingerSeconds = options.Headless ? 0f : 2f;
            b.shotsFolder = options.Headless ? null : options.Shots;
        });
        bot.Finished += line =>
        {
            stdout.WriteLine(line);
            stdout.Flush();
            host.Quit();
        };
        return bot;
    }
}
