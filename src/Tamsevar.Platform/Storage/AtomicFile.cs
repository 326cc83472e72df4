using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Tamsevar.Platform.Storage;

/// <summary>
/// Writes a file so that a crash leaves either the old or the new content: the bytes go to a temporary file in the
/// same folder, created exclusively under an unpredictable name (so a link or a file planted there is never
/// followed or reused), flushed to disk and renamed over the target; then the folder itself is flushed, as the
/// rename is not durable until its folder is.
/// </summary>
public static class AtomicFile
{
    /// <summary>Temporary files end in this; a start removes the ones a crash left behind.</summary>
    public const string TemporaryExtension = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{RandomSuffix()}{TemporaryExtension}");
        try
        {
            // CreateNew is O_CREAT | O_EXCL: it fails on anything already there, a dangling link included.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>Whether <paramref name="name"/> is one of our temporary files.</summary>
    public static bool IsTemporary(string name) => name.EndsWith(TemporaryExtension, StringComparison.Ordinal);

    static string RandomSuffix()
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz234567";
        Span<byte> bytes = stackalloc byte[12];
        RandomNumberGenerator.Fill(bytes);
        Span<char> chars = stackalloc char[12];
        for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[bytes[i] & 31];
        return new string(chars);
    }

    /// <summary>Makes the folder's entries (a rename into it) durable. Only Linux is known here to need and allow it.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(folder, O_RDONLY | O_CLOEXEC);
        if (fd < 0) throw new IOException($"cannot open the folder {folder} to flush it: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        try
        {
            // Some file systems cannot flush a folder (EINVAL); there the rename is as durable as it gets.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != EINVAL)
                throw new IOException($"cannot flush the folder {folder}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        finally
        {
            close(fd);
        }
        Interlocked.Increment(ref folderFlushes);
    }

    static int folderFlushes;

    /// <summary>How many folder flushes have completed in this process, for tests that prove a write path flushes.</summary>
    internal static int FolderFlushes => Volatile.Read(ref folderFlushes);

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    const int O_RDONLY = 0, O_CLOEXEC = 0x80000, EINVAL = 22;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
