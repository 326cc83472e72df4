/*
 * Parses the arguments and returns the usage error's code when they give no options; otherwise
 * runs a headless or windowed front end while a background thread compiles methods ahead.
 */
using Tamsevar.Desktop.Window;
using Tamsevar.Game;
using Tamsevar.Platform;

namespace Tamsevar.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null) return GameLauncher.UsageError(error, Console.Error);
        JitWarmUp.Start(typeof(Host).Assembly, typeof(GameLauncher).Assembly, typeof(Program).Assembly, typeof(Jitter2.World).Assembly);
        IFrontEnd frontEnd = options.Headless ? new HeadlessFrontEnd() : new DesktopWindow();
        return GameLauncher.Run(options, frontEnd, Console.Out, Console.Error);
    }
}
