namespace Tamsevar.Platform;

public enum LogLevel
{
    /// <summary>Plain and error lines.</summary>
    Info,

    /// <summary>Error lines only.</summary>
    Error,

    /// <summary>Nothing.</summary>
    None,
}

/// <summary>
/// The debug log: one line per message, to standard error and to a log file. The game's lines carry
/// no timestamp or category; error lines are marked "error: " so that they stand out.
/// </summary>
public sealed class Logger : IDisposable
{
    readonly TextWriter? console;
    StreamWriter? file;
    readonly List<string>? memory;

    public LogLevel Level = LogLevel.Info;

    /// <param name="console">Where lines go besides the file; null for none.</param>
    /// <param name="keepLines">Keep every line in <see cref="Lines"/> (tests read it).</param>
    public Logger(TextWriter? console, bool keepLines = false)
    {
        this.console = console;
        if (keepLines) memory = new List<string>();
    }

    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)memory ?? [];

    /// <summary>Opens the log file, keeping the previous run's log beside it.</summary>
    public void OpenFile(string path)
    {
        if (File.Exists(path)) File.Move(path, Path.ChangeExtension(path, ".previous.log"), overwrite: true);
        file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    /// <summary>Raised for every line written, with its error flag.</summary>
    public event Action<string, bool>? LineWritten;

    public void Info(string line)
    {
        if (Level != LogLevel.Info) return;
        Write(line, false);
    }

    public void Error(string line)
    {
        if (Level == LogLevel.None) return;
        Write("error: " + line, true);
    }

    void Write(string line, bool isError)
    {
        memory?.Add(line);
        console?.WriteLine(line);
        file?.WriteLine(line);
        LineWritten?.Invoke(line, isError);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

/// <summary>The current host's log, for game code.</summary>
public static class Log
{
    public static void Info(string line) => Host.Current.Log.Info(line);
    public static void Error(string line) => Host.Current.Log.Error(line);
}
