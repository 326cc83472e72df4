using Raylib_cs;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Desktop.Audio;

/// <summary>
/// Plays the host's mix on the sound device through one stream. The mix comes once per frame by the frame clock
/// and the device takes it by its own: a small queue between them absorbs the difference, a short gap is filled
/// with silence and a backlog beyond <see cref="MaxQueuedSeconds"/> is dropped so that sound never lags far
/// behind the picture. Without a device the game runs silent after one logged line.
/// </summary>
public sealed unsafe class AudioOutput : IAudioOutput
{
    /// <summary>Frames per device buffer; the device holds two.</summary>
    const int BufferFrames = 1024;

    const float MaxQueuedSeconds = 0.12f;

    readonly float[] queue = new float[2 * (int)(AudioMixer.SampleRate * 0.5f)];
    readonly float[] block = new float[2 * BufferFrames];
    int head, count;
    AudioStream stream;
    bool started;

    public bool Ready { get; }

    public AudioOutput(Logger log)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Info("no audio device: the game runs silent (--audio-out FILE.wav records the sound instead)");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
    }

    /// <summary>Decodes a sound file: WAVE files ourselves, other formats through the audio library.</summary>
    public static (WavFile.Decoded? sound, string error) Decode(string path)
    {
        if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || !File.Exists(path)) return (WavFile.Read(path, out var error), error);
        if (new FileInfo(path).Length > WavFile.MaxBytes) return (null, $"it is larger than {WavFile.MaxBytes >> 20} MB");
        var wave = Raylib.LoadWave(path);
        if (wave.SampleCount == 0 || wave.Channels is < 1 or > 2)
        {
            Raylib.UnloadWave(wave);
            return (null, "the audio library cannot decode it");
        }
        var n = (int)(wave.SampleCount * wave.Channels);
        var data = Raylib.LoadWaveSamples(wave);
        var samples = new float[n];
        new ReadOnlySpan<float>(data, n).CopyTo(samples);
        Raylib.UnloadWaveSamples(data);
        var decoded = new WavFile.Decoded(samples, (int)wave.Channels, (int)wave.SampleRate);
        Raylib.UnloadWave(wave);
        return (decoded, "");
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (!Ready) return;
        foreach (var s in stereo) Push(s);
        var limit = 2 * (int)(AudioMixer.SampleRate * MaxQueuedSeconds);
        if (count > limit)
        {
            // Keep the newest: the device fell behind (a stalled frame), and old sound is worse than a skip.
            var drop = (count - limit) & ~1;
            head = (head + drop) % queue.Length;
            count -= drop;
        }
        if (!started)
        {
            // Wait for a buffer's worth, so that the first buffers are not mostly silence.
            if (count < block.Length) return;
            started = true;
            Fill();
            Fill();
            Raylib.PlayAudioStream(stream);
            return;
        }
        while (Raylib.IsAudioStreamProcessed(stream)) Fill();
    }

    void Push(float s)
    {
        if (count == queue.Length)
        {
            head = (head + 1) % queue.Length;
            count--;
        }
        queue[(head + count) % queue.Length] = s;
        count++;
    }

    void Fill()
    {
        var take = Math.Min(count, block.Length);
        for (var i = 0; i < take; i++) block[i] = queue[(head + i) % queue.Length];
        Array.Clear(block, take, block.Length - take);
        head = (head + take) % queue.Length;
        count -= take;
        fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, BufferFrames);
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
