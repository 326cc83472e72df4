namespace Tamsevar.Game.Profile;

/// <summary>
/// Writes a profile record as a standard serializer writes it: the stream header, one library record, one class
/// record with member names and types, the values (a string or array instance met again becomes a reference,
/// arrays follow the class in the order they were met, runs of null elements become null-run records) and the end
/// record. The same record gives the same bytes as the standard writer.
/// </summary>
public static class SaveFileWriter
{
    /// <summary>The module named in the library record; readers do not check it.</summary>
    public const string LibraryName = "Tamsevar.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Write(CloudVariables record) => Write(record, LibraryName);

    public static byte[] Write(CloudVariables record, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(libraryName);
        var writer = new NrbfProfileWriter(4096);
        try
        {
            writer.WriteRecord(record, libraryName);
            return writer.Written.ToArray();
        }
        finally
        {
            writer.Dispose();
        }
    }
}
