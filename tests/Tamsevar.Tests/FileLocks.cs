using System.Diagnostics;

namespace Tamsevar.Tests;

/// <summary>
/// Makes a file or folder refuse writes for the length of a test. Permissions do not stop root, so as root the
/// immutable attribute is used instead (it stops root too); where neither works the reason is returned.
/// </summary>
static class FileLocks
{
    public static bool IsRoot => Environment.IsPrivilegedProcess;

    /// <summary>An undo for the lock, or null and the reason when the lock cannot be made here.</summary>
    public static IDisposable? MakeUnwritable(string path, out string reason)
    {
        if (OperatingSystem.IsLinux()) return MakeUnwritableOnLinux(path, out reason);
        reason = "file locks are only made on Linux";
        return null;
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static IDisposable? MakeUnwritableOnLinux(string path, out string reason)
    {
        reason = "";
        if (IsRoot)
        {
            if (Run("chattr", "+i", path, out var error)) return new Undo(() => Run("chattr", "-i", path, out _));
            reason = $"chattr +i {path} failed ({error}); the file system may not support the immutable attribute";
            return null;
        }
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Undo(() => File.SetUnixFileMode(path, mode));
    }

    static bool Run(string program, string flag, string path, out string error)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program) { ArgumentList = { flag, path }, RedirectStandardError = true, UseShellExecute = false })!;
            error = process.StandardError.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    sealed class Undo(Action undo) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            undo();
        }
    }
}
