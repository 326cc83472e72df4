/*
 * Turns a WAVE file into interleaved floats in -1..1. Read checks the path and size, pulls the
 * bytes into memory and hands them to Parse, which walks the chunks and passes the sound data to
 * Samples for conversion. Parse can also be called directly on bytes already in memory. A refusal
 * at any stage comes back as null with a one-line reason in the out parameter, which is empty on
 * success. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Tamsevar.Platform.Audio;

/// <summary>
/// Reads RIFF WAVE files (integer PCM of 8, 16, 24 or 32 bits, or 32-bit float; one or two channels) into
/// floats, and writes 16-bit PCM as it goes (<see cref="WavFileWriter"/>).
/// </summary>
public static class WavFile
{
    /// <summary>Sound files the game reads are small; anything bigger is refused unread.</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>
    /// Parse cuts Samples to whole frames, so its length is a multiple of Channels; for stereo,
    /// frame f sits at 2f and 2f + 1.
    /// </summary>
    public readonly record struct Decoded(float[] Samples, int Channels, int SampleRate);

    /// <summary>The file's samples, or null with <paramref name="error"/> saying in one line what is wrong.</summary>
    public static Decoded? Read(string path, out string error)
    {
        error = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Attributes.HasFlag(FileAttributes.Directory) || info.LinkTarget is not null && !File.Exists(info.LinkTarget))
            {
                error = "no such file";
                return null;
            }
            if (info.Length > MaxBytes)
            {
                error = $"it is larger than {MaxBytes >> 20} MB";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The spare byte lets a file that was exactly at the limit when measured, and has
            // grown since, show up as too large after the read.
            var bytes = new byte[Math.Min(info.Length, MaxBytes) + 1];
            var read = 0;
            // A stream may return fewer bytes than asked for, so this repeats until the buffer is
            // full or a read gives 0, the end of the file.
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read > MaxBytes)
            {
                error = $"it is larger than {MaxBytes >> 20} MB";
                return null;
            }
            return Parse(bytes.AsSpan(0, read), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures become a message; other exceptions reach the caller.
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Returns at the first data chunk, so the format chunk has to come before it. Chunks with
    /// other ids are skipped.
    /// </summary>
    public static Decoded? Parse(ReadOnlySpan<byte> data, out string error)
    {
        error = "";
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAVE file";
            return null;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            // Compared unsigned, so a size above int.MaxValue is refused here and the casts to int
            // below cannot go negative.
            if (size > (uint)(data.Length - body))
            {
                error = $"chunk at byte {at} runs past the end of the file";
                return null;
            }
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach up to byte 15, the end of the bit depth.
                if (chunk.Length < 16)
                {
                    error = "its format chunk is too short";
                    return null;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in its sub-format.
                if (format == 0xFFFE && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is < 1 or > 2 || rate is < 1000 or > 192000)
                {
                    error = channels == 0 ? "its sound data comes before its format" : $"{channels} channels at {rate} Hz cannot be played";
                    return null;
                }
                var samples = Samples(chunk, format, bits, out error);
                if (samples is null) return null;
                var frames = samples.Length / channels;
                // Drops a last incomplete frame: 7 stereo samples make 3 frames, so 6 are kept.
                if (frames * channels != samples.Length) Array.Resize(ref samples, frames * channels);
                return new Decoded(samples, channels, rate);
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next header
            // at 26.
            at = body + (int)size + (int)(size & 1);
        }
        error = "it has no sound data";
        return null;
    }

    static float[]? Samples(ReadOnlySpan<byte> chunk, int format, int bits, out string error)
    {
        error = "";
        var width = bits / 8;
        // Also guards the division below, since a bit depth under 8 would give a width of 0.
        if (format == 1 && bits is 8 or 16 or 24 or 32 || format == 3 && bits == 32)
        {
            // Rounds down, so stray bytes at the end are ignored: 7 bytes of 16-bit sound give 3
            // samples.
            var n = chunk.Length / width;
            var samples = new float[n];
            for (var i = 0; i < n; i++)
            {
                var s = chunk.Slice(i * width, width);
                // Integers are divided by half their range, so the lowest value gives exactly -1
                // and the highest falls just short of 1. 8-bit sound is unsigned around 128: 0
                // gives -1, 255 gives about 0.992. For 24 bits the top byte is cast to signed to
                // carry the sign: 00 00 80 is -8388608, or -1. Floats are clamped, with NaN and
                // infinities turned to silence.
                samples[i] = (format, bits) switch
                {
                    (3, _) => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s) is var f && float.IsFinite(f) ? f : 0f, -1f, 1f),
                    (_, 8) => (s[0] - 128) / 128f,
                    (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    (_, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            return samples;
        }
        error = $"its sample format ({format}, {bits} bits) is not plain PCM or float";
        return null;
    }
}
