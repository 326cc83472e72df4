namespace Tamsevar.Platform.Audio;

/// <summary>Keeps the mix in memory (interleaved stereo), for tests and for tools that measure what the game sounds like.</summary>
public sealed class AudioRecorder : IAudioOutput
{
    readonly List<float> samples = new();

    public int Frames => samples.Count / 2;

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo) samples.Add(s);
    }

    /// <summary>The left and right channels averaged.</summary>
    public float[] Mono()
    {
        var mono = new float[Frames];
        for (var i = 0; i < mono.Length; i++) mono[i] = 0.5f * (samples[2 * i] + samples[2 * i + 1]);
        return mono;
    }

    public (float Left, float Right) At(int frame) => (samples[2 * frame], samples[2 * frame + 1]);

    public void Clear() => samples.Clear();

    public void Dispose() { }
}
