namespace Tamsevar.Platform.Audio;

/// <summary>
/// A sound: samples made in code (interleaved floats -1..1), or a sound file under the assets folder that the
/// mixer decodes the first time it plays. A clip that cannot be read plays as silence after one logged error.
/// </summary>
public sealed class AudioClip
{
    AudioClip(string name) => Name = name;

    public string Name { get; }
    public string? AssetPath { get; private init; }
    public float[]? Samples { get; private set; }
    public int Channels { get; private set; } = 1;
    public int SampleRate { get; private set; } = 44100;

    /// <summary>Seconds; 0 for a file clip that could not be read (it counts as ended at once).</summary>
    public float Length { get; private set; }

    public static AudioClip FromSamples(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        if (channels is < 1 or > 2) throw new ArgumentException($"clip '{name}': {channels} channels; 1 or 2 are played");
        if (sampleRate < 1000) throw new ArgumentException($"clip '{name}': a sample rate of {sampleRate} is too low");
        if (samples.Length % channels != 0) throw new ArgumentException($"clip '{name}': {samples.Length} samples do not split into {channels} channels");
        return new AudioClip(name)
        {
            Samples = samples,
            Channels = channels,
            SampleRate = sampleRate,
            Length = samples.Length / (float)channels / sampleRate,
        };
    }

    public static AudioClip FromFile(string assetPath) => new(Path.GetFileNameWithoutExtension(assetPath)) { AssetPath = assetPath };

    /// <summary>A sine tone with short fades at both ends, for tests and placeholders.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.5f, int sampleRate = 44100)
    {
        var n = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new float[n];
        var fade = Math.Max(1, sampleRate / 200);
        for (var i = 0; i < n; i++)
        {
            var envelope = Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade);
            samples[i] = MathF.Sin(MathF.Tau * frequency * i / sampleRate) * amplitude * envelope;
        }
        return FromSamples(name, samples, 1, sampleRate);
    }

    /// <summary>Called by the mixer once it has decoded a file clip.</summary>
    public void SetDecoded(float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2 || sampleRate < 1000 || samples.Length % channels != 0)
            throw new ArgumentException($"clip '{Name}': {channels} channels at {sampleRate} Hz cannot be played");
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Length = samples.Length / (float)channels / sampleRate;
    }

    public override string ToString() => Name;
}
