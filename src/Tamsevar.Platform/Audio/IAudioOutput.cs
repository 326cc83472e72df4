namespace Tamsevar.Platform.Audio;

/// <summary>Where the mixed sound goes: the sound device, a file. Called on the main thread after every frame.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>The frame's mix: interleaved stereo at <see cref="AudioMixer.SampleRate"/>, -1..1.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
