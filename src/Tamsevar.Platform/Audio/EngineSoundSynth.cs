using Tamsevar.Platform.Animation;

namespace Tamsevar.Platform.Audio;

/// <summary>
/// An engine made of recorded loops: three on the throttle (idle, mid, high) and two off it (mid, high),
/// crossfaded by the rpm ratio (current rpm over the rev limit) and all played at one firing frequency, the
/// middle loop's recorded frequency times <see cref="mediumPitch"/> of the ratio. A held rev limit cuts the
/// volume in short dips. It plays through one streaming source on its object, filled by the mixer after each
/// frame without allocating.
/// </summary>
public sealed class EngineSoundSynth : Component, IEngineSound, IAudioStream
{
    public const int Idle = 0, Mid = 1, High = 2, OffMid = 3, OffHigh = 4;

    /// <summary>Loops in the order idle, mid, high, off-throttle mid, off-throttle high.</summary>
    public AudioClip?[] loops = new AudioClip?[5];

    /// <summary>The firing frequency (Hz) each loop was made at, same order.</summary>
    public float[] loopFrequencies = [45f, 100f, 190f, 100f, 190f];

    public AnimationCurve mediumPitch = AnimationCurve.Linear(0f, 0.5f, 1f, 1.8f);

    public float masterVolume = 1f;

    /// <summary>How loud the loops play at full volume: the engine sits under the other sounds of the game.</summary>
    public float gain = 0.5f;

    /// <summary>How loud the engine is off the throttle, against on it.</summary>
    public float offThrottleVolume = 0.55f;

    /// <summary>False for the cockpit sound: heard the same wherever the listener is.</summary>
    public bool positioned = true;

    public float minDistance = 6f;
    public float maxDistance = 90f;
    public AudioRolloff rolloff = AudioRolloff.Linear;

    /// <summary>The rev limiter: volume during a cut, how often it cuts and for how long (seconds).</summary>
    public float limiterDip = 0.3f, limiterPeriod = 0.1f, limiterCut = 0.035f;

    // ---- inputs, written by the drive model each frame ----
    public float CurrentRpm { get; set; }
    public float RpmLimit { get; set; }
    public bool GasPressed { get; set; }
    public bool Reversing { get; set; }
    public bool Limiter { get; set; }

    public float MasterVolume { get => masterVolume; set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    public bool CameraNear { get; private set; }
    public AudioRolloff Rolloff => rolloff;
    public float MaxDistance => maxDistance;
    public AnimationCurve MediumPitch => mediumPitch;

    public int Channels => 1;
    public int SampleRate => AudioMixer.SampleRate;

    /// <summary>The firing frequency the engine plays at now, Hz.</summary>
    public float Frequency { get; private set; }

    /// <summary>The rpm ratio the sound follows: current rpm over the limit, 0 while the limit is not yet set.</summary>
    public static float Ratio(float rpm, float limit) =>
        limit > 0f && float.IsFinite(rpm) && float.IsFinite(limit) ? Math.Clamp(rpm / limit, 0f, 1.2f) : 0f;

    AudioSource? source;

    // What the sound is heading for (set each frame) and where it is (moved each block of samples).
    float targetRatio, targetGas, targetVolume;
    bool limiting, fresh = true;
    float ratio, gas, volume, limiterGain = 1f;
    double limiterClock;
    readonly double[] positions = new double[5];
    readonly float[] gains = new float[5];
    readonly float[] lastGains = new float[5];

    const int Block = 32;

    protected internal override void OnCreate()
    {
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Stream = this;
        source.Loop = true;
        source.SpatialBlend = positioned ? 1f : 0f;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Rolloff = rolloff;
        source.PlayOnEnable = true;
        if (source.IsActiveAndEnabled && !source.IsPlaying) source.Play();
    }

    protected internal override void Update()
    {
        var (ears, _) = Host.Current.Listener.Pose();
        CameraNear = System.Numerics.Vector3.Distance(ears, Transform.Position) <= maxDistance;
    }

    protected internal override void OnEnable() => fresh = true;

    public void Read(Span<float> buffer)
    {
        buffer.Clear();
        targetRatio = Ratio(CurrentRpm, RpmLimit);
        targetGas = GasPressed ? 1f : 0f;
        targetVolume = masterVolume;
        // The drive model holds the rpm 20 under the limit when it gets there; that is where the limiter cuts in.
        limiting = Limiter || GasPressed && !Reversing && RpmLimit > 0f && CurrentRpm >= RpmLimit - 21f;
        if (fresh)
        {
            // Switched on (the view moved into the cockpit): the engine is already running, at its own note.
            ratio = targetRatio;
            gas = targetGas;
            fresh = false;
        }
        const float dt = Block / (float)AudioMixer.SampleRate;
        // Followers: the pitch follows the engine within a few hundredths of a second, the pedal a little slower.
        var ratioStep = 1f - MathF.Exp(-dt / 0.03f);
        var gasStep = 1f - MathF.Exp(-dt / 0.07f);
        for (var start = 0; start < buffer.Length; start += Block)
        {
            var n = Math.Min(Block, buffer.Length - start);
            ratio += (targetRatio - ratio) * ratioStep;
            gas += (targetGas - gas) * gasStep;
            volume += (targetVolume - volume) * gasStep;
            limiterClock = limiting ? limiterClock + dt : 0;
            var cut = limiting && limiterClock % limiterPeriod < limiterCut;
            limiterGain += ((cut ? limiterDip : 1f) - limiterGain) * (1f - MathF.Exp(-dt / 0.004f));

            var r = Math.Clamp(ratio, 0f, 1f);
            Frequency = loopFrequencies[Mid] * Math.Max(0.05f, mediumPitch.Evaluate(r));
            Weights(r, gas, offThrottleVolume, gains);
            var loudness = gain * volume * limiterGain * (0.45f + 0.55f * r);
            for (var i = 0; i < 5; i++)
            {
                var g = gains[i] * loudness;
                if (loops[i] is { Samples: { } samples } clip && g + lastGains[i] > 0f && loopFrequencies[i] > 0f)
                {
                    var step = Frequency / loopFrequencies[i] * clip.SampleRate / AudioMixer.SampleRate;
                    positions[i] = AddLoop(samples, clip.Channels, positions[i], step, buffer.Slice(start, n), lastGains[i], g);
                }
                lastGains[i] = g;
            }
        }
    }

    /// <summary>Equal-power weights of the five loops for a ratio and a pedal position (0 off .. 1 on).</summary>
    public static void Weights(float ratio, float gas, float offVolume, Span<float> weights)
    {
        var idle = 1f - Smooth(0.12f, 0.38f, ratio);
        var high = Smooth(0.5f, 0.85f, ratio);
        var mid = Math.Max(0f, 1f - idle - high);
        var offHigh = Smooth(0.45f, 0.85f, ratio);
        var offMid = Math.Max(0f, 1f - idle - offHigh);
        var off = 1f - gas;
        // Idle is idle with the pedal up or down; above it the pedal picks the on or off loops.
        weights[Idle] = MathF.Sqrt(idle) * (gas + off * 0.85f);
        weights[Mid] = MathF.Sqrt(mid) * gas;
        weights[High] = MathF.Sqrt(high) * gas;
        weights[OffMid] = MathF.Sqrt(offMid) * off * offVolume;
        weights[OffHigh] = MathF.Sqrt(offHigh) * off * offVolume;
    }

    static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static double AddLoop(float[] samples, int channels, double position, double step, Span<float> into, float fromGain, float toGain)
    {
        var length = samples.Length / channels;
        if (length < 2) return 0;
        var n = into.Length;
        for (var f = 0; f < n; f++)
        {
            var i = (int)position;
            var frac = (float)(position - i);
            var j = i + 1 < length ? i + 1 : 0;
            var a = samples[i * channels];
            var b = samples[j * channels];
            into[f] += (a + (b - a) * frac) * (fromGain + (toGain - fromGain) * (f + 1) / n);
            position += step;
            if (position >= length) position -= length;
        }
        return position;
    }
}
