namespace Tamsevar.Platform.Audio;

/// <summary>
/// Sound made while it plays, such as an engine synthesiser. The audio output asks for more samples on the
/// main thread once per frame, so an implementation may read game state without locks.
/// </summary>
public interface IAudioStream
{
    int Channels { get; }
    int SampleRate { get; }

    /// <summary>Fills <paramref name="buffer"/> with interleaved samples -1..1; it is always a whole number of frames.</summary>
    void Read(Span<float> buffer);
}
