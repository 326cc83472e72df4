using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Game;

/// <summary>
/// Starts the game from a command line read once: runs a tool command, or prepares the data folder and the log,
/// builds the host, installs the game's content and hands the host to the front end the program chose.
/// Exit codes: 0 done, 1 could not run, 2 bad command line.
/// </summary>
public static class GameLauncher
{
    /// <summary>The whole help text: how to call, the commands, the options.</summary>
    public static string Usage()
    {
        var text = new System.Text.StringBuilder();
        text.Append("usage: tamsevar [options]\n");
        text.Append("       tamsevar COMMAND [ARGS] [options]\n\n");
        text.Append("commands:\n").Append(ToolCommands.Help());
        text.Append("\noptions:\n").Append(LaunchOptions.OptionsHelp());
        return text.ToString();
    }

    /// <summary>Reads the command line and runs it headless: for tests and tools, which have no window.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null) return UsageError(error, stderr);
        return Run(options, new HeadlessFrontEnd(), stdout, stderr);
    }

    /// <summary>A command line that could not be read: one line and exit code 2.</summary>
    public static int UsageError(string error, TextWriter stderr)
    {
        stderr.WriteLine($"tamsevar: {error}");
        return 2;
    }

    public static int Run(LaunchOptions options, IFrontEnd frontEnd, TextWriter stdout, TextWriter stderr)
    {
        if (options.Help)
        {
            stdout.Write(Usage());
            return 0;
        }
        var bot = DevTools.MissionBotCommand.Handles(options.Command);
        if (bot && DevTools.MissionBotCommand.Problem(options) is { } botProblem) return UsageError(botProblem, stderr);
        if (options.Command.Count > 0 && !bot) return ToolCommands.Run(options.Command, stdout, stderr);

        // Opened before anything else starts, so a path that cannot be written stops the run at once.
        WavFileWriter? audioOut = null;
        if (options.AudioOut is { } audioPath && (audioOut = WavFileWriter.Create(audioPath, out var audioError)) is null)
        {
            stderr.WriteLine($"tamsevar: {audioError}");
            return 2;
        }
        try
        {
            return RunGame(options, frontEnd, audioOut, stdout, stderr, bot);
        }
        finally
        {
            audioOut?.Dispose();
        }
    }

    static int RunGame(LaunchOptions options, IFrontEnd frontEnd, WavFileWriter? audioOut, TextWriter stdout, TextWriter stderr, bool bot)
    {
        var data = new DataFolder(options.DataDir ?? DataFolder.DefaultPath());
        if (!data.TryPrepare(out var dataError))
        {
            stderr.WriteLine($"tamsevar: {dataError}");
            return 1;
        }

        var log = new Logger(stderr) { Level = options.LogLevel };
        try
        {
            log.OpenFile(data.PathOf("tamsevar.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tamsevar: cannot write the log in {data.Path}: {e.Message}");
            return 1;
        }

        if (options.Seed is int seed) GameRandom.Seed(seed);
        else GameRandom.Reseed();

        using var host = new Host(data, log, DeviceInfo.Detect(options.DeviceModel));
        if (audioOut is not null) host.Audio.AddOutput(audioOut);
        UI.QualityChoice.ApplyStored(host);
        if (options.Quality is int quality)
        {
            host.RenderWorld.Quality.SetLevel(quality);
            host.RenderWorld.Quality.PinnedForRun = true;
        }
        Ads.ADS_Controller.StandIn = Enum.Parse<Ads.AdsStandIn>(options.Ads);
        GameContent.Install(host);
        Content.Sounds.ClipBank.MakeAll();
        frontEnd.Prepare(host);
        var first = options.Scene ?? SceneNames.Boot;
        if (!host.Scenes.IsRegistered(first))
        {
            stderr.WriteLine($"tamsevar: no scene called '{first}' (scenes: {string.Join(", ", host.Scenes.RegisteredNames.Order(StringComparer.Ordinal))})");
            return 2;
        }
        if (DriveStart.Handles(first))
        {
            DriveStart.Begin(first);
        }
        else
        {
            host.Scenes.Load(first);
            host.Scenes.ApplyPendingLoads();
        }
        var driver = bot ? DevTools.MissionBotCommand.Install(host, options, stdout) : null;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var code = frontEnd.Run(host, options);
        // A drive cut short by --frames still measured its loads and traffic.
        if (options.Stats) PrintRunStats(host, frontEnd, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds, stdout);
        if (driver is { phase: not DevTools.MissionBot.Phase.Done })
        {
            stderr.WriteLine(driver.tour ? "tamsevar: the run ended before the drive did" : "tamsevar: the run ended before the chase did");
            return 1;
        }
        if (driver?.failure is not null) code = 1;
        return code;
    }

    /// <summary>The game's own figures of a run, after the front end's frame figures: the headless speed and the traffic.</summary>
    static void PrintRunStats(Host host, IFrontEnd frontEnd, double seconds, TextWriter stdout)
    {
        if (frontEnd is HeadlessFrontEnd)
        {
            var frames = host.Clock.FrameCount;
            var gameSeconds = host.Clock.UnscaledTime;
            stdout.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"stats: headless: {frames} frames, {gameSeconds:0.0} s of game time in {seconds:0.0} s ({gameSeconds / Math.Max(seconds, 1e-6):0.0}x real time)"));
        }
        foreach (var load in host.Scenes.Loads)
            stdout.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"stats: load of {load.Scene}: {load.Frames} frames, {load.WorkSeconds * 1000:0} ms of building and switching on (the longest frame's share {load.LongestStepSeconds * 1000:0.0} ms), {load.Seconds:0.00} s from the request"));
        if (Traffic.TrafficStats.Report() is { } traffic) stdout.WriteLine(traffic);
    }
}
