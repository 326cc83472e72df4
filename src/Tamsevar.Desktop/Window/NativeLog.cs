using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tamsevar.Platform;

namespace Tamsevar.Desktop.Window;

/// <summary>
/// Routes the window and audio library's own messages, and those of the system's sound library beneath it, into
/// the game's log instead of standard error: each message as one line, never the same line twice, and the sound
/// library's chain of complaints about a missing sound card as its first line only.
/// </summary>
public static unsafe class NativeLog
{
    static Logger? log;
    static readonly HashSet<string> seen = new(StringComparer.Ordinal);
    static bool soundLibrarySpoke;

    /// <summary>Installs the handlers; call before the window and the audio device open.</summary>
    public static void Install(Logger target)
    {
        log = target;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLibraryMessage);
        try
        {
            snd_lib_error_set_handler(&OnSoundLibraryMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such sound library on this system: nothing of it can reach standard error either.
        }
    }

    /// <summary>Writes a message once; later copies of the same text are dropped.</summary>
    public static bool Once(Logger target, string text, bool error)
    {
        text = OneLine(text);
        if (text.Length == 0) return false;
        lock (seen)
            if (!seen.Add(text)) return false;
        if (error) target.Error(text);
        else target.Info(text);
        return true;
    }

    /// <summary>Line breaks and runs of spaces become single spaces; the ends are trimmed.</summary>
    public static string OneLine(string text)
    {
        var b = new StringBuilder(text.Length);
        var space = false;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) { space = b.Length > 0; continue; }
            if (space) b.Append(' ');
            space = false;
            b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>The sound library's format text with its directives shown as "...", since its arguments cannot be read here.</summary>
    public static string WithoutDirectives(string format)
    {
        var b = new StringBuilder(format.Length);
        for (var i = 0; i < format.Length; i++)
        {
            if (format[i] != '%') { b.Append(format[i]); continue; }
            if (i + 1 < format.Length && format[i + 1] == '%') { b.Append('%'); i++; continue; }
            // Skip flags, width, precision and length up to the conversion letter.
            while (i + 1 < format.Length && !char.IsLetter(format[i + 1])) i++;
            while (i + 1 < format.Length && format[i + 1] is 'l' or 'h' or 'z' or 'j' or 't' or 'L') i++;
            i++;
            b.Append("...");
        }
        return b.ToString();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLibraryMessage(int level, sbyte* format, sbyte* args)
    {
        if (log is null || format is null) return;
        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = vsnprintf(buffer, size, format, args);
        var text = written < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Encoding.UTF8.GetString(buffer, Math.Min(written, size - 1));
        var error = level >= (int)TraceLogLevel.Error;
        Once(log, (text.StartsWith("AUDIO:", StringComparison.Ordinal) ? "audio library: " : "window library: ") + text, error);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnSoundLibraryMessage(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        // One missing sound card makes the library complain a dozen times on its way down; the first says why.
        if (log is null || soundLibrarySpoke) return;
        soundLibrarySpoke = true;
        var what = format is null ? "" : WithoutDirectives(Marshal.PtrToStringUTF8((nint)format) ?? "");
        var where = function is null ? "" : Marshal.PtrToStringUTF8((nint)function) ?? "";
        Once(log, $"sound system (ALSA): {where}: {what} (its further messages are not shown)", error: false);
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
