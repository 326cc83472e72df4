using System.Globalization;
using System.Text;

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
    /// <summary>The window's clock also advances a fixed 1/60 s per frame, so that a frame's picture repeats.</summary>
    public bool FixedStep;
    public int? Width;
    public int? Height;
    public int? Quality;
    /// <summary>The drawing tuning's row by its key ("software", "card"), instead of the one the graphics renderer's name picks.</summary>
    public string? Tuning;
    public string? AudioOut;

    /// <summary>How the local advert stand-in answers rewarded videos: none (never ready), done, skip or fail.</summary>
    public string Ads = "none";

    /// <summary>The star rank a scripted mission plays.</summary>
    public int? Rank;

    /// <summary>A folder where `bot mission` in the window writes a screenshot of each step of the chase.</summary>
    public string? Shots;

    /// <summary>Words that are not options: a tool command and its arguments, such as "lanes bake LEVEL".</summary>
    public List<string> Command = new();

    /// <summary>
    /// Every option, in the order the help lists them. An option is one row: its name, the name of its value
    /// (null for a switch), its help lines and what it sets.
    /// </summary>
    public static readonly LaunchOption[] Table =
    [
        new("--data-dir", "DIR", ["keep settings, save files and logs in DIR", "(default $XDG_DATA_HOME/Tamsevar, else ~/.local/share/Tamsevar)"],
            (o, v) => o.DataDir = v.Text() is { Length: > 0 } dir && !dir.Contains('\0') ? dir : throw v.Error("needs the path of a folder, not an empty text")),
        new("--headless", null, ["run without a window, with a fixed 1/60 s step per frame"], (o, _) => o.Headless = true),
        new("--frames", "N", ["quit after N frames"], (o, v) => o.Frames = v.Number(1)),
        new("--scene", "NAME", ["start in scene NAME instead of the boot scene"], (o, v) => o.Scene = v.Text()),
        new("--seed", "N", ["make every game random draw repeatable"], (o, v) => o.Seed = v.Number(int.MinValue)),
        new("--device-model", "TEXT", ["report TEXT as the device model"], (o, v) => o.DeviceModel = v.Text()),
        new("--log-level", "LEVEL", ["info (default), error or none"], (o, v) => o.LogLevel = v.Text() switch
        {
            "info" => LogLevel.Info,
            "error" => LogLevel.Error,
            "none" => LogLevel.None,
            var other => throw v.Error($"takes info, error or none, not '{other}'"),
        }),
        new("--screenshot", "PATH", ["write the last frame as a PNG image to PATH (window only)"], (o, v) =>
        {
            var path = v.Text();
            o.Screenshot = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : throw v.Error($"needs a path ending in .png, not '{path}'");
        }),
        new("--stats", null, ["print frame-time figures at exit (mean fps, 1% low, worst frame)"], (o, _) => o.Stats = true),
        new("--fixed-step", null, ["advance the window's clock 1/60 s per frame too (repeatable screenshots)"], (o, _) => o.FixedStep = true),
        new("--width", "N", ["window width in pixels (default 1280)"], (o, v) => o.Width = v.Number(1, 16384)),
        new("--height", "N", ["window height in pixels (default 720)"], (o, v) => o.Height = v.Number(1, 16384)),
        new("--quality", "N", ["graphics quality level, 0 (lowest) to 3 (highest)"], (o, v) => o.Quality = v.Number(0, 3)),
        new("--tuning", "ROW", ["draw tuned for a software rasteriser or a graphics card: software or card", "(default: chosen by the graphics renderer's name)"], (o, v) =>
        {
            var row = v.Text();
            o.Tuning = Rendering.RendererTuning.ForKey(row) is not null ? row : throw v.Error($"takes software or card, not '{row}'");
        }),
        new("--audio-out", "FILE.wav", ["record the game's sound (window or headless) as a WAV file"], (o, v) =>
        {
            var path = v.Text();
            o.AudioOut = path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? path : throw v.Error($"needs a path ending in .wav, not '{path}'");
        }),
        new("--ads", "MODE", ["rewarded videos of the advert stand-in: none (default,", "never ready), done, skip or fail"], (o, v) => o.Ads = v.Text() switch
        {
            var mode when mode is "none" or "done" or "skip" or "fail" => mode,
            var other => throw v.Error($"takes none, done, skip or fail, not '{other}'"),
        }),
        new("--shots", "DIR", ["with `bot mission` in the window: a screenshot of each", "step of the chase into DIR"], (o, v) => o.Shots = v.Text()),
        new("--rank", "N", ["the star rank, 1 to 3, that `bot mission` plays"], (o, v) => o.Rank = v.Number(1, 3)),
        new("--help", null, ["show this text"], (o, _) => o.Help = true),
    ];

    /// <summary>The options block of the help text, one aligned entry per row of <see cref="Table"/>.</summary>
    public static string OptionsHelp()
    {
        var text = new StringBuilder();
        foreach (var option in Table)
        {
            var head = option.ValueName is null ? option.Name : option.Name + " " + option.ValueName;
            HelpEntry(text, head, option.Help);
        }
        return text.ToString();
    }

    /// <summary>Writes one help entry: the words at the margin, the help lines in a column beside (or under) them.</summary>
    public static void HelpEntry(StringBuilder text, string head, IReadOnlyList<string> help)
    {
        const int column = 23;
        text.Append("  ").Append(head);
        if (head.Length + 2 >= column - 1)
        {
            text.Append('\n');
            text.Append(' ', column);
        }
        else
        {
            text.Append(' ', column - 2 - head.Length);
        }
        for (var i = 0; i < help.Count; i++)
        {
            if (i > 0) text.Append(' ', column);
            text.Append(help[i]).Append('\n');
        }
    }

    /// <summary>Reads the arguments; on a mistake, <paramref name="error"/> is one line saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new LaunchOptions();
        error = "";
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                if (arg == "-h") arg = "--help";
                var option = Find(arg);
                if (option is null)
                {
                    if (arg.StartsWith('-')) throw new UsageException($"unknown option '{arg}' (see --help)");
                    options.Command.Add(arg);
                    continue;
                }
                string? value = null;
                if (option.ValueName is not null)
                {
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new UsageException($"{arg} needs a value");
                    value = args[++i];
                }
                option.Apply(options, new OptionValue(arg, value));
            }
            if (options.Headless && options.Screenshot is not null)
                throw new UsageException("--screenshot needs the window; a headless run draws no pixels");
        }
        catch (UsageException e)
        {
            error = e.Message;
            return null;
        }
        return options;
    }

    static LaunchOption? Find(string name)
    {
        foreach (var option in Table)
            if (option.Name == name) return option;
        return null;
    }
}

/// <summary>One row of the option table.</summary>
public sealed record LaunchOption(string Name, string? ValueName, string[] Help, Action<LaunchOptions, OptionValue> Apply);

/// <summary>The value given to an option, read as text or as a bounded whole number.</summary>
public readonly struct OptionValue(string option, string? text)
{
    public string Text() => text ?? throw Error("needs a value");

    public int Number(int min, int max = int.MaxValue)
    {
        var value = Text();
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw Error(max < int.MaxValue
                ? $"needs a whole number from {min} to {max}, not '{value}'"
                : $"needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{value}'");
        return n;
    }

    /// <summary>A mistake in this option's value: the message goes after the option's name.</summary>
    public Exception Error(string message) => new UsageException($"{option} {message}");
}

/// <summary>A mistake on the command line, reported as one line.</summary>
public sealed class UsageException(string message) : Exception(message);
