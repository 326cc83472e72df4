using System.Globalization;

namespace Tamsevar.Platform;

/// <summary>The command line of the game, checked before anything starts.</summary>
public sealed class LaunchOptions
{
    public string? DataDir;
    public bool Headless;
    public int? Frames;
    public string? Scene;
    public int? Seed;
    public string? DeviceModel;
    public LogLevel LogLevel = LogLevel.Info;
    public bool Help;
    public string? Screenshot;
    public bool Stats;
    public int? Width;
    public int? Height;
    public int? Quality;

    /// <summary>Words that are not options: a tool command and its arguments, such as "lanes bake LEVEL".</summary>
    public List<string> Command = new();

    public const string Usage = """
        usage: tamsevar [options]
               tamsevar COMMAND [ARGS] [options]

        commands:
          profile show FILE             print a save file as JSON
          profile write IN.json OUT.sys write a save file from that JSON

        options:
          --data-dir DIR       keep settings, save files and logs in DIR
                               (default $XDG_DATA_HOME/Tamsevar, else ~/.local/share/Tamsevar)
          --headless           run without a window, with a fixed 1/60 s step per frame
          --frames N           quit after N frames
          --scene NAME         start in scene NAME instead of the boot scene
          --seed N             make every game random draw repeatable
          --device-model TEXT  report TEXT as the device model
          --log-level LEVEL    info (default), error or none
          --screenshot PATH    write the last frame as a PNG image to PATH (window only)
          --stats              print frame-time figures at exit (mean fps, 1% low, worst frame)
          --width N            window width in pixels (default 1280)
          --height N           window height in pixels (default 720)
          --quality N          graphics quality level, 0 (lowest) to 3 (highest)
          --help               show this text
        """;

    /// <summary>Reads the arguments; on a mistake, <paramref name="error"/> is one line saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new LaunchOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                return args[++i];
            }
            int Number(int min, int max = int.MaxValue)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new UsageException(max < int.MaxValue
                        ? $"{arg} needs a whole number from {min} to {max}, not '{text}'"
                        : $"{arg} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{text}'");
                return n;
            }
            try
            {
                switch (arg)
                {
                    case "--data-dir": options.DataDir = Value(); break;
                    case "--headless": options.Headless = true; break;
                    case "--frames": options.Frames = Number(1); break;
                    case "--scene": options.Scene = Value(); break;
                    case "--seed": options.Seed = Number(int.MinValue); break;
                    case "--device-model": options.DeviceModel = Value(); break;
                    case "--log-level":
                        var level = Value();
                        options.LogLevel = level switch
                        {
                            "info" => LogLevel.Info,
                            "error" => LogLevel.Error,
                            "none" => LogLevel.None,
                            _ => throw new UsageException($"--log-level takes info, error or none, not '{level}'"),
                        };
                        break;
                    case "--screenshot":
                        var path = Value();
                        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            throw new UsageException($"--screenshot needs a path ending in .png, not '{path}'");
                        options.Screenshot = path;
                        break;
                    case "--stats": options.Stats = true; break;
                    case "--width": options.Width = Number(1, 16384); break;
                    case "--height": options.Height = Number(1, 16384); break;
                    case "--quality": options.Quality = Number(0, 3); break;
                    case "--help" or "-h": options.Help = true; break;
                    default:
                        if (arg.StartsWith('-')) throw new UsageException($"unknown option '{arg}' (see --help)");
                        options.Command.Add(arg);
                        break;
                }
            }
            catch (UsageException e)
            {
                error = e.Message;
                return null;
            }
        }
        return options;
    }

    sealed class UsageException(string message) : Exception(message);
}
