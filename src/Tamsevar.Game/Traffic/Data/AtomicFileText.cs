using System.Text;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>Writes a text file so that a crash mid-write leaves the old file whole.</summary>
internal static class AtomicFileText
{
    public static void Write(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(text));
    }
}
