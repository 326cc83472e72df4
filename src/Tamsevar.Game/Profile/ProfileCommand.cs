using Tamsevar.Platform.Storage;

namespace Tamsevar.Game.Profile;

/// <summary>
/// The support tool for save files: "profile show FILE" prints the record as JSON, "profile write IN.json OUT.sys"
/// writes a save file from that JSON. Exit codes: 0 done, 1 the file is not a valid profile or cannot be used, 2 bad command line.
/// </summary>
public static class ProfileCommand
{
    public const string Usage = "usage: tamsevar profile show FILE | tamsevar profile write IN.json OUT.sys";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        switch (args)
        {
            case ["show", var file]:
                return Show(file, stdout, stderr);
            case ["write", var json, var output]:
                return Write(json, output, stderr);
            default:
                stderr.WriteLine($"tamsevar: {Usage}");
                return 2;
        }
    }

    static int Show(string file, TextWriter stdout, TextWriter stderr)
    {
        if (!TryReadFile(file, SaveFileReader.MaxFileSize, stderr, out var bytes)) return 1;
        if (!SaveFileReader.TryRead(bytes, out var record, out var error))
        {
            stderr.WriteLine($"tamsevar: {file}: {error!.Message}");
            return 1;
        }
        stdout.Write(ProfileJson.Write(record!));
        return 0;
    }

    static int Write(string json, string output, TextWriter stderr)
    {
        // The JSON of a filled profile takes some tens of kilobytes.
        if (!TryReadFile(json, 16 * SaveFileReader.MaxFileSize, stderr, out var bytes)) return 1;
        CloudVariables record;
        try
        {
            record = ProfileJson.Read(bytes);
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"tamsevar: {json}: {e.Message}");
            return 1;
        }
        try
        {
            AtomicFile.Write(Path.GetFullPath(output), SaveFileWriter.Write(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tamsevar: cannot write {output}: {e.Message}");
            return 1;
        }
        return 0;
    }

    static bool TryReadFile(string path, int limit, TextWriter stderr, out byte[] bytes)
    {
        if (BoundedFile.TryRead(path, limit, out bytes, out var failure, out var error)) return true;
        stderr.WriteLine(failure == FileReadFailure.TooLarge
            ? $"tamsevar: {path}: offset 0: the file has more than the {limit} bytes allowed"
            : $"tamsevar: cannot read {path}: {error}");
        return false;
    }
}
