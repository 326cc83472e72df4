namespace Tamsevar.Game.Profile;

/// <summary>A save file that is not one valid profile record: where the reader stopped and why.</summary>
public sealed class SaveFileFormatException(long offset, string reason) : FormatException($"offset {offset}: {reason}")
{
    /// <summary>Byte offset in the file of the record or value that is wrong.</summary>
    public long Offset { get; } = offset;

    public string Reason { get; } = reason;
}
