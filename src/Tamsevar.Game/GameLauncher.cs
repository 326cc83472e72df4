using Tamsevar.Game.Content;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Game;

/// <summary>
/// Starts the game from a command line: checks the options, prepares the data folder and the log,
/// builds the host, installs the game's content and runs frames in the front end asked for.
/// Exit codes: 0 done, 1 could not run, 2 bad command line.
/// </summary>
public static class GameLauncher
{
    /// <summary>A front end that runs frames in a window; the desktop supplies it. Without one the game runs headless.</summary>
    public static Func<Host, LaunchOptions, int>? WindowFrontEnd;

    /// <summary>
    /// The window front end's set-up of a new host, before the first scene is built: texts shaped while the
    /// scene builds must be measured with the fonts the window draws them in.
    /// </summary>
    public static Action<Host>? PrepareFrontEnd;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine($"tamsevar: {error}");
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(LaunchOptions.Usage);
            stdout.WriteLine(ToolCommands.Usage);
            return 0;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            stderr.WriteLine("tamsevar: --screenshot needs the window; a headless run draws no pixels");
            return 2;
        }
        if (options.Command.Count > 0) return ToolCommands.Run(options.Command, stdout, stderr);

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
        if (options.Quality is int quality) host.RenderWorld.Quality.SetLevel(quality);
        GameContent.Install(host);
        if (!options.Headless && WindowFrontEnd is not null) PrepareFrontEnd?.Invoke(host);
        var first = options.Scene ?? SceneNames.Boot;
        if (!host.Scenes.IsRegistered(first))
        {
            stderr.WriteLine($"tamsevar: no scene called '{first}' (scenes: {string.Join(", ", host.Scenes.RegisteredNames.Order(StringComparer.Ordinal))})");
            return 2;
        }
        host.Scenes.Load(first);
        host.Scenes.ApplyPendingLoads();

        if (!options.Headless && WindowFrontEnd is not null) return WindowFrontEnd(host, options);

        if (!options.Headless) log.Info("no window front end in this build: running headless");
        // Without --frames a headless run goes on until the game quits.
        new HeadlessRunner(host).Run(options.Frames ?? int.MaxValue);
        return 0;
    }
}
