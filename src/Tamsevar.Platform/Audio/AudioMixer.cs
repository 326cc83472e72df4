namespace Tamsevar.Platform.Audio;

/// <summary>
/// Mixes every playing source into one stereo signal, once per frame, for as long as the frame took: the sound
/// device and a sound file hear the same mix, with and without a window. Sources keep their own state (playing,
/// paused, one-shots, volume, pitch); the mixer follows it with its own play positions. Nothing is mixed while
/// no output is attached. Streams (the engine synthesiser) are read here, on the main thread, once per frame.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>A longer frame (a load that stalled) still gets its sound, but no more than this at once.</summary>
    public const float MaxFrameSeconds = 1f;

    const float Knee = 0.9f;

    /// <summary>How long a stopped or paused clip takes to fade out (5 ms).</summary>
    const int FadeFrames = SampleRate / 200;

    sealed class Voice
    {
        public AudioClip? Clip;
        public int Serial = -1;
        public double Position;
        public IAudioStream? Stream;
        public readonly Shot[] Shots = new Shot[AudioSource.MaxOneShots];
        public int SeenFrame;
        public float LastLeft, LastRight;
    }

    struct Shot
    {
        public AudioClip? Clip;
        public int Serial;
        public double Position;
        public float Scale;
    }

    readonly AudioListener listener;
    readonly Logger log;
    readonly List<IAudioOutput> outputs = new();
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly Stack<Voice> spareVoices = new();
    readonly List<AudioSource> gone = new();
    readonly HashSet<AudioClip> failed = new(ReferenceEqualityComparer.Instance);
    float[] mix = new float[2 * 4096];
    float[] scratch = new float[2 * 4096];
    double owed;
    int frame;

    public AudioMixer(AudioListener listener, Logger log)
    {
        this.listener = listener;
        this.log = log;
    }

    /// <summary>Where file clips are found.</summary>
    public string AssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Reads a sound file (a path under the assets folder); the default reads WAVE files, the window adds its own formats.</summary>
    public Func<string, (WavFile.Decoded? sound, string error)> Decode = path => (WavFile.Read(path, out var error), error);

    public bool HasOutputs => outputs.Count > 0;

    /// <summary>Frames of sound mixed so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The loudest sample of the last mix, 0..1.</summary>
    public float LastPeak { get; private set; }

    /// <summary>The mixer owns an output once added: it is disposed with the mixer unless removed first.</summary>
    public void AddOutput(IAudioOutput output) => outputs.Add(output);

    public void RemoveOutput(IAudioOutput output) => outputs.Remove(output);

    /// <summary>Mixes <paramref name="seconds"/> of sound and hands it to every output.</summary>
    public void Update(float seconds)
    {
        if (outputs.Count == 0)
        {
            owed = 0;
            return;
        }
        frame++;
        owed += Math.Clamp(float.IsFinite(seconds) ? seconds : 0f, 0f, MaxFrameSeconds) * SampleRate;
        var frames = (int)owed;
        owed -= frames;
        if (mix.Length < frames * 2)
        {
            mix = new float[frames * 2];
            scratch = new float[frames * 2];
        }
        var output = mix.AsSpan(0, frames * 2);
        Mix(output);
        FramesMixed += frames;
        foreach (var o in outputs) o.Write(output);
    }

    void Mix(Span<float> output)
    {
        output.Clear();
        var (ears, facing) = listener.Pose();
        var held = listener.Paused;
        foreach (var source in listener.Sources.AsSpan())
        {
            if (!voices.TryGetValue(source, out var voice))
            {
                voice = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
                voices[source] = voice;
            }
            voice.SeenFrame = frame;
            var volume = source.HeardVolume(listener, ears);
            var pan = source.HeardPan(ears, facing);
            // Balance: the far side fades, the near side stays whole, so a centred sound is at full volume.
            var left = volume * Math.Min(1f, 1f - pan);
            var right = volume * Math.Min(1f, 1f + pan);
            var pitch = Math.Clamp(float.IsFinite(source.Pitch) ? source.Pitch : 1f, 0.05f, 4f);
            var sounding = source.Stream is not null
                ? MixStream(source, voice, output, left, right, held)
                : MixClip(source, voice, output, left, right, pitch, held);
            MixShots(source, voice, output, left, right, pitch, held);
            // What the next frame glides from: a voice that went quiet starts again from silence.
            voice.LastLeft = sounding ? left : 0f;
            voice.LastRight = sounding ? right : 0f;
        }
        foreach (var (source, voice) in voices)
            if (voice.SeenFrame != frame) gone.Add(source);
        foreach (var source in gone)
        {
            var voice = voices[source];
            // A source switched off or destroyed while sounding fades out like a stopped one.
            if (voice.LastLeft + voice.LastRight > 0f) FadeOut(voice, output, source.Loop);
            voices.Remove(source);
            Reset(voice);
            spareVoices.Push(voice);
        }
        gone.Clear();
        var peak = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var s = output[i];
            var a = MathF.Abs(s);
            // Many loud sounds at once round off above the knee instead of clipping hard.
            if (a > Knee) s = MathF.CopySign(Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee)), s);
            output[i] = s;
            peak = Math.Max(peak, MathF.Abs(s));
        }
        LastPeak = peak;
    }

    void FadeOut(Voice voice, Span<float> output, bool loop)
    {
        var n = Math.Min(output.Length / 2, FadeFrames);
        if (voice.Stream is { } stream)
        {
            var channels = Math.Clamp(stream.Channels, 1, 2);
            var buffer = scratch.AsSpan(0, n * channels);
            stream.Read(buffer);
            for (var f = 0; f < n; f++)
            {
                var g = 1f - (f + 1) / (float)n;
                var a = buffer[f * channels];
                var b = channels == 2 ? buffer[f * channels + 1] : a;
                output[2 * f] += a * voice.LastLeft * g;
                output[2 * f + 1] += b * voice.LastRight * g;
            }
        }
        else if (voice.Position >= 0 && voice.Clip?.Samples is { } samples)
            Play(samples, voice.Clip.Channels, voice.Clip.SampleRate, voice.Position, loop, output[..(2 * n)], voice.LastLeft, voice.LastRight, 0f, 0f, 1f);
    }

    static void Reset(Voice voice)
    {
        voice.Clip = null;
        voice.Serial = -1;
        voice.Position = 0;
        voice.Stream = null;
        Array.Clear(voice.Shots);
    }

    bool MixClip(AudioSource source, Voice voice, Span<float> output, float left, float right, float pitch, bool held)
    {
        if (voice.Clip != source.Clip || voice.Serial != source.PlaySerial)
        {
            voice.Clip = source.Clip;
            voice.Serial = source.PlaySerial;
            voice.Position = 0;
        }
        else if (!source.IsPlaying || source.IsPaused || held)
        {
            // Stopped or paused while sounding: a few milliseconds more, fading out, instead of a click.
            if (voice.Position >= 0 && voice.LastLeft + voice.LastRight > 0f && voice.Clip?.Samples is { } tail)
            {
                var n = Math.Min(output.Length / 2, FadeFrames);
                voice.Position = Play(tail, voice.Clip.Channels, voice.Clip.SampleRate, voice.Position, source.Loop, output[..(2 * n)],
                    voice.LastLeft, voice.LastRight, 0f, 0f, pitch);
            }
            return false;
        }
        // A position below 0 is a clip that has played to its end here (the source may lag a frame behind).
        if (voice.Position < 0 || !source.IsPlaying || source.IsPaused || held || source.Clip is not { } clip || SamplesOf(clip) is not { } samples) return false;
        voice.Position = Play(samples, clip.Channels, clip.SampleRate, voice.Position, source.Loop, output, voice.LastLeft, voice.LastRight, left, right, pitch);
        return voice.Position >= 0;
    }

    void MixShots(AudioSource source, Voice voice, Span<float> output, float left, float right, float pitch, bool held)
    {
        var listed = source.OneShots;
        var shots = voice.Shots;
        // A shot the source no longer lists, far from its end, was stopped: it ends here too.
        for (var i = 0; i < shots.Length; i++)
        {
            if (shots[i].Clip is not { } clip) continue;
            var found = false;
            foreach (ref readonly var s in listed)
                if (s.Serial == shots[i].Serial) { found = true; break; }
            var remaining = clip.Length - shots[i].Position / clip.SampleRate;
            if (!found && remaining > output.Length / 2f / SampleRate * pitch + 0.001f) shots[i] = default;
        }
        if (held) return;
        foreach (ref readonly var s in listed)
        {
            var known = false;
            for (var i = 0; i < shots.Length; i++)
                if (shots[i].Clip is not null && shots[i].Serial == s.Serial) { known = true; break; }
            if (known) continue;
            var slot = 0;
            for (var i = 0; i < shots.Length; i++)
            {
                if (shots[i].Clip is null) { slot = i; break; }
                if (shots[i].Serial < shots[slot].Serial) slot = i;
            }
            shots[slot] = new Shot { Clip = s.Clip, Serial = s.Serial, Scale = Math.Clamp(s.VolumeScale, 0f, 1f) };
        }
        for (var i = 0; i < shots.Length; i++)
        {
            ref var shot = ref shots[i];
            if (shot.Clip is not { } clip) continue;
            if (SamplesOf(clip) is not { } samples)
            {
                shot = default;
                continue;
            }
            shot.Position = Play(samples, clip.Channels, clip.SampleRate, shot.Position, false, output, left * shot.Scale, right * shot.Scale, left * shot.Scale, right * shot.Scale, pitch);
            if (shot.Position < 0) shot = default;
        }
    }

    bool MixStream(AudioSource source, Voice voice, Span<float> output, float left, float right, bool held)
    {
        var stream = source.Stream!;
        voice.Stream = stream;
        var playing = source.IsPlaying && !source.IsPaused && !held;
        // Paused or stopped while sounding: a few milliseconds more, fading out, instead of a click.
        if (!playing && voice.LastLeft + voice.LastRight <= 0f) return false;
        var channels = Math.Clamp(stream.Channels, 1, 2);
        var frames = playing ? output.Length / 2 : Math.Min(output.Length / 2, FadeFrames);
        if (!playing) left = right = 0f;
        var buffer = scratch.AsSpan(0, frames * channels);
        stream.Read(buffer);
        for (var f = 0; f < frames; f++)
        {
            var t = frames > 1 ? f / (float)(frames - 1) : 1f;
            var l = voice.LastLeft + (left - voice.LastLeft) * t;
            var r = voice.LastRight + (right - voice.LastRight) * t;
            var a = buffer[f * channels];
            var b = channels == 2 ? buffer[f * channels + 1] : a;
            output[2 * f] += a * l;
            output[2 * f + 1] += b * r;
        }
        return playing;
    }

    /// <summary>
    /// Adds a clip from <paramref name="position"/> (in its own frames) into the output, resampled to the mix rate
    /// at <paramref name="pitch"/>, the gain gliding from the last frame's to this frame's so that volume changes
    /// do not click. Returns the new position, or -1 when a clip that does not loop has ended.
    /// </summary>
    static double Play(float[] samples, int channels, int rate, double position, bool loop, Span<float> output,
        float fromLeft, float fromRight, float left, float right, float pitch)
    {
        var length = samples.Length / channels;
        if (length == 0) return -1;
        var step = pitch * rate / (double)SampleRate;
        var frames = output.Length / 2;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop) return -1;
                position %= length;
            }
            var i = (int)position;
            var frac = (float)(position - i);
            var j = i + 1 < length ? i + 1 : loop ? 0 : i;
            float a, b;
            if (channels == 1)
            {
                a = samples[i] + (samples[j] - samples[i]) * frac;
                b = a;
            }
            else
            {
                a = samples[2 * i] + (samples[2 * j] - samples[2 * i]) * frac;
                b = samples[2 * i + 1] + (samples[2 * j + 1] - samples[2 * i + 1]) * frac;
            }
            var t = frames > 1 ? f / (float)(frames - 1) : 1f;
            output[2 * f] += a * (fromLeft + (left - fromLeft) * t);
            output[2 * f + 1] += b * (fromRight + (right - fromRight) * t);
            position += step;
        }
        if (position >= length)
        {
            if (!loop) return -1;
            position %= length;
        }
        return position;
    }

    /// <summary>Reads a file clip now (its length is known from then on); a clip made in code is ready already.</summary>
    public void Load(AudioClip clip) => SamplesOf(clip);

    /// <summary>The clip's samples, decoding a file clip the first time; null (one logged error) when it cannot be read.</summary>
    float[]? SamplesOf(AudioClip clip)
    {
        if (clip.Samples is { } samples) return samples;
        if (failed.Contains(clip)) return null;
        var path = Path.Combine(AssetsFolder, clip.AssetPath ?? "");
        var (sound, error) = Decode(path);
        if (sound is { } s)
        {
            try
            {
                clip.SetDecoded(s.Samples, s.Channels, s.SampleRate);
                return s.Samples;
            }
            catch (ArgumentException e)
            {
                error = e.Message;
            }
        }
        failed.Add(clip);
        log.Error($"sound '{clip.AssetPath ?? clip.Name}' could not be read ({error}): it stays silent");
        return null;
    }

    public void Dispose()
    {
        foreach (var o in outputs) o.Dispose();
        outputs.Clear();
    }
}
