using System.Numerics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Platform.Audio;

/// <summary>
/// Plays a clip (or a stream) from its object. The play position advances in real time times the pitch and
/// holds while the listener is paused, the same with and without a window; the audio output follows this
/// state. A positioned source (<see cref="SpatialBlend"/> 1) fades with distance from the listener.
/// </summary>
public sealed class AudioSource : Component, ISlotted
{
    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>One-shots that may overlap on one source; further ones take over the oldest.</summary>
    public const int MaxOneShots = 8;

    public AudioClip? Clip;

    /// <summary>When set, plays this instead of <see cref="Clip"/>, for as long as the source plays.</summary>
    public IAudioStream? Stream;

    public bool PlayOnEnable;
    public bool Loop;
    public bool Mute;
    public float Volume = 1f;
    public float Pitch = 1f;

    /// <summary>0 plays everywhere alike; 1 is fully positioned (fades with distance, pans).</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;

    readonly OneShot[] oneShots = new OneShot[MaxOneShots];
    int oneShotCount;

    /// <summary>A clip played over the source's own, started by <see cref="PlayOneShot"/>.</summary>
    public struct OneShot
    {
        public AudioClip Clip;
        public float VolumeScale;
        public float Time;

        /// <summary>Distinguishes plays, so the output starts each one once.</summary>
        public int Serial;
    }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Rises with every <see cref="Play"/>, so the output restarts a clip played again.</summary>
    public int PlaySerial { get; private set; }

    static int oneShotSerial;

    public ReadOnlySpan<OneShot> OneShots => oneShots.AsSpan(0, oneShotCount);

    protected internal override void OnEnable()
    {
        Host.Current.Listener.Sources.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Host.Current.Listener.Sources.Remove(this);
    }

    public void Play()
    {
        if (Clip is { Samples: null }) Host.Current.Audio.Load(Clip);
        IsPlaying = Clip is not null || Stream is not null;
        IsPaused = false;
        Time = 0f;
        PlaySerial++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
        oneShotCount = 0;
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Plays a clip once over whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        if (clip.Samples is null) Host.Current.Audio.Load(clip);
        if (oneShotCount == MaxOneShots)
        {
            Array.Copy(oneShots, 1, oneShots, 0, MaxOneShots - 1);
            oneShotCount--;
        }
        oneShots[oneShotCount++] = new OneShot { Clip = clip, VolumeScale = volumeScale, Serial = ++oneShotSerial };
    }

    protected internal override void Update() => Advance(Tamsevar.Platform.Time.UnscaledDeltaTime, Host.Current.Listener.Paused);

    /// <summary>Moves the play positions on by <paramref name="seconds"/> of real time; a paused listener holds them.</summary>
    public void Advance(float seconds, bool listenerPaused)
    {
        if (listenerPaused || seconds <= 0f) return;
        var step = seconds * Math.Max(0f, Pitch);
        if (IsPlaying && !IsPaused && Stream is null && Clip is not null)
        {
            Time += step;
            if (Time >= Clip.Length)
            {
                if (Loop && Clip.Length > 0f) Time %= Clip.Length;
                else Stop();
            }
        }
        var kept = 0;
        for (var i = 0; i < oneShotCount; i++)
        {
            var s = oneShots[i];
            s.Time += step;
            if (s.Time < s.Clip.Length) oneShots[kept++] = s;
        }
        oneShotCount = kept;
    }

    /// <summary>Volume 0..1 as heard: own volume, the listener's, and the distance fade when positioned.</summary>
    public float HeardVolume(AudioListener listener, Vector3 listenerPosition)
    {
        if (Mute) return 0f;
        var volume = Math.Clamp(Volume, 0f, 1f) * listener.Effective;
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend <= 0f) return volume;
        var gain = AudioAttenuation.Gain(Vector3.Distance(Transform.Position, listenerPosition), MinDistance, MaxDistance, Rolloff);
        return volume * (1f - blend + blend * gain);
    }

    /// <summary>Left-right balance as heard, -1..1; an unpositioned source is centred.</summary>
    public float HeardPan(Vector3 listenerPosition, Quaternion listenerRotation) =>
        AudioAttenuation.Pan(listenerPosition, listenerRotation, Transform.Position) * Math.Clamp(SpatialBlend, 0f, 1f);
}
