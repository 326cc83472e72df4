namespace Tamsevar.Game.Profile;

/// <summary>
/// Reads a save file into a profile record. Every form the object-graph format permits for the record's values is
/// accepted (references to strings and arrays written before or after, all three null records, array lengths other
/// than the defaults, records in any order, any library name), and nothing else: the reader never creates a type
/// named in the file, bounds every length and count by the bytes left, and reports anything wrong as one
/// <see cref="SaveFileFormatException"/> with the offset and the reason.
/// </summary>
public static class SaveFileReader
{
    /// <summary>A filled profile takes a few kilobytes; anything past this is not a profile.</summary>
    public const int MaxFileSize = 1 << 20;

    /// <summary>Reads one profile record; throws <see cref="SaveFileFormatException"/> and nothing else.</summary>
    public static CloudVariables Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileSize)
            throw new SaveFileFormatException(0, $"the file has {file.Length} bytes, more than the {MaxFileSize} a profile may have");
        var parser = new NrbfProfileParser(file);
        try
        {
            return parser.Parse();
        }
        finally
        {
            parser.Dispose();
        }
    }

    public static bool TryRead(ReadOnlySpan<byte> file, out CloudVariables? record, out SaveFileFormatException? error)
    {
        try
        {
            record = Read(file);
            error = null;
            return true;
        }
        catch (SaveFileFormatException e)
        {
            record = null;
            error = e;
            return false;
        }
    }
}
