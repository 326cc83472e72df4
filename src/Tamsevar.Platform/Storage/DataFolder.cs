namespace Tamsevar.Platform.Storage;

/// <summary>
/// The game's own writable folder. Names are plain file names inside it: a name with a folder part,
/// "..", or a rooted path is refused, so nothing outside the folder can be touched through it.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>$XDG_DATA_HOME/Tamsevar, else ~/.local/share/Tamsevar.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "Tamsevar");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "Tamsevar");
    }

    /// <summary>Probe files of the writable check start with this.</summary>
    public const string ProbePrefix = ".write-test-";

    /// <summary>
    /// Creates the folder, proves it writable and removes the temporary and probe files a killed run left behind;
    /// the message says what failed.
    /// </summary>
    public bool TryPrepare(out string error)
    {
        try
        {
            Directory.CreateDirectory(Path);
            RemoveStaleFiles();
            var probe = System.IO.Path.Combine(Path, ProbePrefix + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"data folder {Path} is not writable: {e.Message}";
            return false;
        }
    }

    /// <summary>Deletes our temporary files (of interrupted writes) and probe files in the folder; returns how many.</summary>
    public int RemoveStaleFiles()
    {
        var removed = 0;
        if (!Directory.Exists(Path)) return 0;
        foreach (var file in Directory.EnumerateFiles(Path))
        {
            var name = System.IO.Path.GetFileName(file);
            if (!AtomicFile.IsTemporary(name) && !name.StartsWith(ProbePrefix, StringComparison.Ordinal)) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    public string PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name != System.IO.Path.GetFileName(name) || name is "." or ".." || name.Contains('\0'))
            throw new ArgumentException($"'{name}' is not a plain file name");
        return System.IO.Path.Combine(Path, name);
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Creates the file, or truncates it to empty when it exists.</summary>
    public void Create(string name) => File.WriteAllBytes(PathOf(name), []);

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    public long Length(string name) => new FileInfo(PathOf(name)).Length;

    /// <summary>Replaces the file's content so that a crash leaves either the old or the new content.</summary>
    public void WriteAtomically(string name, ReadOnlySpan<byte> content) => AtomicFile.Write(PathOf(name), content);

    public void Delete(string name) => File.Delete(PathOf(name));
}
