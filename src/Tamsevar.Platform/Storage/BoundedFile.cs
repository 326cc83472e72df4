using System.Text;

namespace Tamsevar.Platform.Storage;

/// <summary>Reads files that come from outside the program: regular files only, up to a size bound.</summary>
public static class BoundedFile
{
    /// <summary>
    /// The UTF-8 text of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long. A missing
    /// file, a folder, a device or link, or a larger file throws an IOException whose message is one clear line.
    /// </summary>
    public static string ReadText(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw Directory.Exists(path) ? new IOException("not a regular file") : new FileNotFoundException("the file does not exist", path);
        if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device | FileAttributes.ReparsePoint)) != 0)
            throw new IOException("not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // One byte past the bound tells a file that grew past it while being read.
        var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
        var read = 0;
        while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is var n and > 0) read += n;
        if (read > maxBytes) throw new IOException($"larger than {maxBytes} bytes");
        return Encoding.UTF8.GetString(buffer, 0, read);
    }
}
