/*
 * Turns interleaved float samples into 16-bit little-endian PCM behind a 44-byte RIFF header.
 * Create checks the path and opens the file, and the private constructor at once writes a header
 * for zero samples, so samples start at byte 44. Write appends and counts bytes in dataBytes, from
 * which WriteHeader derives both size fields. Dispose writes the last header.
 */
using System.Buffers.Binary;

namespace Tamsevar.Platform.Audio;

/// <summary>
/// Writes the mix into a 16-bit PCM stereo WAVE file as the game runs. The header is brought up to date every
/// few seconds and at the end, so even a run that is killed leaves a file that plays up to about then.
/// </summary>
public sealed class WavFileWriter : IAudioOutput
{
    const int HeaderBytes = 44;
    const int Channels = 2;

    readonly FileStream file;
    readonly byte[] buffer = new byte[8192];
    long dataBytes;
    long headerWrittenAt;

    /// <summary>
    /// The full path, as resolved by Create. This name hides System.IO.Path inside the class, which
    /// is why Create spells that one out.
    /// </summary>
    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames => dataBytes / (2 * Channels);

    WavFileWriter(string path, FileStream file)
    {
        Path = path;
        this.file = file;
        WriteHeader();
    }

    /// <summary>Creates (or truncates) the file; null with <paramref name="error"/> as one line when it cannot be written.</summary>
    public static WavFileWriter? Create(string path, out string error)
    {
        error = "";
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            // Tested before opening, so that a folder gets a clear message rather than the
            // system's own error.
            if (Directory.Exists(full))
            {
                error = $"cannot write the sound to {path}: it is a folder";
                return null;
            }
            var folder = System.IO.Path.GetDirectoryName(full);
            if (folder is not null && !Directory.Exists(folder))
            {
                error = $"cannot write the sound to {path}: folder {folder} does not exist";
                return null;
            }
            // FileShare.Read lets other programs open the file for reading while it is still
            // growing.
            var stream = new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
            return new WavFileWriter(full, stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the sound to {path}: {e.Message}";
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        var at = 0;
        while (at < stereo.Length)
        {
            // Counts single channel values, not frames; each takes two bytes, so one pass converts
            // at most 4096. Longer input takes more passes, and empty input writes nothing.
            var count = Math.Min(stereo.Length - at, buffer.Length / 2);
            for (var i = 0; i < count; i++)
            {
                var s = stereo[at + i];
                // Scales, then clamps before the cast, so loud samples saturate instead of
                // wrapping: 0.5 gives 16384, 1.5 gives 32767 and -1.5 gives -32768.
                var pcm = (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), pcm);
            }
            file.Write(buffer, 0, count * 2);
            dataBytes += count * 2;
            at += count;
        }
        // True once more than two seconds of sound have arrived since the last header.
        if (dataBytes - headerWrittenAt > AudioMixer.SampleRate * 2 * Channels * 2L) WriteHeader();
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // Capped so that adding the header size below cannot overflow 32 bits.
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 1000 data bytes give 1036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioMixer.SampleRate * Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        var end = file.Position;
        file.Position = 0;
        file.Write(h);
        // Returns to the end of the samples. On the first call the end was 0, so the position
        // becomes 44, just past the header.
        file.Position = Math.Max(end, HeaderBytes);
        headerWrittenAt = dataBytes;
    }

    bool closed;

    public void Dispose()
    {
        // A second call must stop here, since WriteHeader would touch a disposed stream.
        if (closed) return;
        closed = true;
        WriteHeader();
        file.Flush(flushToDisk: true);
        file.Dispose();
    }
}
