using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tamsevar.Platform.Storage;

/// <summary>Why a file could not be read whole.</summary>
public enum FileReadFailure
{
    None,
    Missing,

    /// <summary>A folder, a device, a pipe or a socket: nothing the game wrote.</summary>
    NotAFile,

    /// <summary>More bytes than the caller's limit.</summary>
    TooLarge,

    /// <summary>It is there but cannot be read now (permissions, a link loop, an I/O error): it may read fine later.</summary>
    Unreadable,
}

/// <summary>
/// Reads outside files safely: only regular files are opened (a pipe is opened without waiting for a writer and then
/// refused, a device is refused before a byte is read), and at most the limit plus one byte is read, whatever length
/// the file claims, so that a link to an endless device or a file growing while read cannot exhaust memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The UTF-8 text of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long. A missing
    /// file, a folder, a device or pipe, or a larger file throws an IOException whose message is one clear line.
    /// </summary>
    public static string ReadText(string path, long maxBytes)
    {
        if (TryRead(path, (int)Math.Min(maxBytes, Array.MaxLength - 1), out var bytes, out var failure, out var error)) return Encoding.UTF8.GetString(bytes);
        throw failure switch
        {
            FileReadFailure.Missing => new FileNotFoundException("the file does not exist", path),
            FileReadFailure.NotAFile => new IOException("not a regular file"),
            FileReadFailure.TooLarge => new IOException($"larger than {maxBytes} bytes"),
            _ => new IOException(error),
        };
    }

    public static bool TryRead(string path, int limit, out byte[] bytes, out FileReadFailure failure, out string error)
    {
        bytes = [];
        SafeFileHandle? handle = null;
        try
        {
            handle = Open(path, out failure, out error);
            if (handle is null) return false;
            var buffer = new byte[Math.Min(limit + 1, 64 * 1024)];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > limit) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)limit + 1, 2L * buffer.Length));
                }
                var read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
                if (read == 0) break;
                length += read;
            }
            if (length > limit)
            {
                failure = FileReadFailure.TooLarge;
                error = $"it has more than {limit} bytes";
                return false;
            }
            bytes = length == buffer.Length ? buffer : buffer[..length];
            failure = FileReadFailure.None;
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = FileReadFailure.Unreadable;
            error = e.Message;
            return false;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    static SafeFileHandle? Open(string path, out FileReadFailure failure, out string error)
    {
        failure = FileReadFailure.None;
        error = "";
        if (!OperatingSystem.IsLinux()) return OpenPortable(path, out failure, out error);

        var fd = open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            failure = errno == ENOENT || errno == ENOTDIR ? FileReadFailure.Missing : FileReadFailure.Unreadable;
            error = failure == FileReadFailure.Missing ? "it does not exist" : Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var status = new byte[256];
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, status) != 0)
        {
            failure = FileReadFailure.Unreadable;
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            handle.Dispose();
            return null;
        }
        var type = BitConverter.ToUInt16(status, StatxModeOffset) & S_IFMT;
        if (type == S_IFREG) return handle;
        handle.Dispose();
        failure = FileReadFailure.NotAFile;
        error = type == S_IFDIR ? "it is a folder, not a file" : "it is not a regular file (a device, pipe or socket)";
        return null;
    }

    static SafeFileHandle? OpenPortable(string path, out FileReadFailure failure, out string error)
    {
        failure = FileReadFailure.None;
        error = "";
        if (Directory.Exists(path))
        {
            failure = FileReadFailure.NotAFile;
            error = "it is a folder, not a file";
            return null;
        }
        if (!File.Exists(path))
        {
            failure = FileReadFailure.Missing;
            error = "it does not exist";
            return null;
        }
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, ENOTDIR = 20;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 1;

    // struct statx is laid out the same on every Linux architecture: stx_mode is the 16 bits at byte 28.
    const int StatxModeOffset = 28;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
