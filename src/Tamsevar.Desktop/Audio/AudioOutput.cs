using System.Numerics;
using Raylib_cs;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Desktop.Audio;

/// <summary>
/// Plays the host's sound sources on the audio device, following the state the sources keep themselves
/// (playing, paused, position, one-shots). Without a device the game runs silent after one logged line.
/// Clips become sounds on first use; each source plays through its own alias of its clip's sound.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    sealed class Voice
    {
        public Sound Alias;
        public AudioClip? Clip;
        public int Serial = -1;
        public bool Paused;
        public int SeenFrame;
        public AudioStream Stream;
        public IAudioStream? Source;
        public readonly int[] StartedShots = new int[AudioSource.MaxOneShots];
        public readonly Sound[] ShotAliases = new Sound[AudioSource.MaxOneShots];
        public int NextShot;
    }

    const int StreamFrames = 2048;

    readonly Logger log;
    readonly string assetsFolder;
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<AudioClip> failed = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    float[] streamBuffer = new float[StreamFrames * 2];
    int frame;

    public bool Ready { get; }

    public AudioOutput(Logger log, string assetsFolder)
    {
        this.log = log;
        this.assetsFolder = assetsFolder;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.Info("no audio device: the game runs silent");
        else Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    /// <summary>After each frame: start, stop, pause and mix every source as the host says.</summary>
    public void Update(Host host)
    {
        if (!Ready) return;
        frame++;
        var listener = host.Listener;
        var (ears, facing) = listener.Pose();
        foreach (var source in listener.Sources.AsSpan())
        {
            if (!voices.TryGetValue(source, out var voice))
            {
                voice = new Voice();
                voices[source] = voice;
            }
            voice.SeenFrame = frame;
            var volume = source.HeardVolume(listener, ears);
            var pan = 0.5f - source.HeardPan(ears, facing) * 0.5f;
            var pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
            if (source.Stream is not null) UpdateStream(source, voice, volume, pan, pitch, listener.Paused);
            else UpdateClip(source, voice, volume, pan, pitch, listener.Paused);
            UpdateOneShots(source, voice, volume, pan, pitch, listener.Paused);
        }
        foreach (var (source, voice) in voices)
            if (voice.SeenFrame != frame) gone.Add(source);
        foreach (var source in gone)
        {
            Release(voices[source]);
            voices.Remove(source);
        }
        gone.Clear();
    }

    void UpdateClip(AudioSource source, Voice voice, float volume, float pan, float pitch, bool listenerPaused)
    {
        if (voice.Clip != source.Clip)
        {
            if (voice.Alias.FrameCount > 0) { Raylib.StopSound(voice.Alias); Raylib.UnloadSoundAlias(voice.Alias); }
            voice.Alias = default;
            voice.Clip = source.Clip;
            voice.Serial = -1;
            if (voice.Clip is not null && SoundOf(voice.Clip) is { } sound) voice.Alias = Raylib.LoadSoundAlias(sound);
        }
        if (voice.Alias.FrameCount == 0) return;
        if (!source.IsPlaying)
        {
            if (Raylib.IsSoundPlaying(voice.Alias) || voice.Paused) Raylib.StopSound(voice.Alias);
            voice.Paused = false;
            voice.Serial = source.PlaySerial;
            return;
        }
        var hold = listenerPaused || source.IsPaused;
        if (voice.Serial != source.PlaySerial)
        {
            voice.Serial = source.PlaySerial;
            Raylib.PlaySound(voice.Alias);
            voice.Paused = false;
        }
        else if (source.Loop && !hold && !voice.Paused && !Raylib.IsSoundPlaying(voice.Alias)) Raylib.PlaySound(voice.Alias);
        if (hold && !voice.Paused) { Raylib.PauseSound(voice.Alias); voice.Paused = true; }
        else if (!hold && voice.Paused) { Raylib.ResumeSound(voice.Alias); voice.Paused = false; }
        Raylib.SetSoundVolume(voice.Alias, volume);
        Raylib.SetSoundPan(voice.Alias, pan);
        Raylib.SetSoundPitch(voice.Alias, pitch);
    }

    void UpdateOneShots(AudioSource source, Voice voice, float volume, float pan, float pitch, bool listenerPaused)
    {
        foreach (ref readonly var shot in source.OneShots)
        {
            if (Array.IndexOf(voice.StartedShots, shot.Serial) >= 0 || listenerPaused) continue;
            if (SoundOf(shot.Clip) is not { } sound) continue;
            var slot = voice.NextShot;
            voice.NextShot = (slot + 1) % voice.ShotAliases.Length;
            if (voice.ShotAliases[slot].FrameCount > 0) { Raylib.StopSound(voice.ShotAliases[slot]); Raylib.UnloadSoundAlias(voice.ShotAliases[slot]); }
            var alias = Raylib.LoadSoundAlias(sound);
            voice.ShotAliases[slot] = alias;
            voice.StartedShots[slot] = shot.Serial;
            Raylib.SetSoundVolume(alias, volume * Math.Clamp(shot.VolumeScale, 0f, 1f));
            Raylib.SetSoundPan(alias, pan);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias);
        }
    }

    void UpdateStream(AudioSource source, Voice voice, float volume, float pan, float pitch, bool listenerPaused)
    {
        var generator = source.Stream!;
        if (voice.Source != generator)
        {
            if (voice.Source is not null) Raylib.UnloadAudioStream(voice.Stream);
            voice.Source = generator;
            voice.Stream = Raylib.LoadAudioStream((uint)generator.SampleRate, 32, (uint)Math.Clamp(generator.Channels, 1, 2));
        }
        var playing = source.IsPlaying && !source.IsPaused && !listenerPaused;
        if (!playing)
        {
            if (Raylib.IsAudioStreamPlaying(voice.Stream)) Raylib.PauseAudioStream(voice.Stream);
            return;
        }
        var channels = Math.Clamp(generator.Channels, 1, 2);
        if (streamBuffer.Length < StreamFrames * channels) streamBuffer = new float[StreamFrames * channels];
        while (Raylib.IsAudioStreamProcessed(voice.Stream))
        {
            var span = streamBuffer.AsSpan(0, StreamFrames * channels);
            generator.Read(span);
            fixed (float* p = streamBuffer) Raylib.UpdateAudioStream(voice.Stream, p, StreamFrames);
        }
        if (!Raylib.IsAudioStreamPlaying(voice.Stream))
        {
            Raylib.PlayAudioStream(voice.Stream);
            Raylib.ResumeAudioStream(voice.Stream);
        }
        Raylib.SetAudioStreamVolume(voice.Stream, volume);
        Raylib.SetAudioStreamPan(voice.Stream, pan);
        Raylib.SetAudioStreamPitch(voice.Stream, pitch);
    }

    /// <summary>The device sound of a clip, made on first use; null (and one logged error) for a clip that cannot be read.</summary>
    Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        if (failed.Contains(clip)) return null;
        if (clip.Samples is { } samples)
        {
            var pcm = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
            for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = pcm,
            };
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        else
        {
            var path = Path.Combine(assetsFolder, clip.AssetPath ?? "");
            sound = File.Exists(path) ? Raylib.LoadSound(path) : default;
            if (sound.FrameCount > 0)
                clip.SetDecodedFormat((int)sound.Stream.Channels, (int)sound.Stream.SampleRate, sound.FrameCount / (float)sound.Stream.SampleRate);
        }
        if (sound.FrameCount == 0)
        {
            failed.Add(clip);
            log.Error($"sound '{clip.AssetPath ?? clip.Name}' could not be read: it stays silent");
            return null;
        }
        sounds[clip] = sound;
        return sound;
    }

    static void Release(Voice voice)
    {
        if (voice.Alias.FrameCount > 0) { Raylib.StopSound(voice.Alias); Raylib.UnloadSoundAlias(voice.Alias); }
        foreach (var alias in voice.ShotAliases)
            if (alias.FrameCount > 0) { Raylib.StopSound(alias); Raylib.UnloadSoundAlias(alias); }
        if (voice.Source is not null) Raylib.UnloadAudioStream(voice.Stream);
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
