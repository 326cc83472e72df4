using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// Exhaust crackle that follows the engine sound of its parent: a burble while the throttle is held, and pops
/// and bangs after a lift-off while the revs are still up, each a randomly chosen loop that runs for
/// <see cref="playTime"/> seconds. Its two sources are made once and started and stopped as the crackle comes
/// and goes. A lift-off high in the revs also fires <see cref="turboFlash"/> (flames and the blow-off).
/// </summary>
public sealed class MufflerRandom : Component
{
    /// <summary>Volume of all exhaust crackle: the "CEXV" setting. One per host (and a host per thread).</summary>
    public static float masterVolume
    {
        get => threadMasterVolume ?? 0.7f;
        set => threadMasterVolume = value;
    }

    [ThreadStatic] static float? threadMasterVolume;

    /// <summary>Below this loudness a crackle is not worth playing.</summary>
    public const float Threshold = 0.09f;

    public float pitchMultiplier = 1f;
    public float playTime = 2f;
    public AudioClip[]? offClip, onClip;
    public AnimationCurve? mufflerOffVolCurve, mufflerOnVolCurve;

    /// <summary>Shown when the throttle is let go above <see cref="turboFlashAbove"/> of the rev limit; may be left unset.</summary>
    public GameObject? turboFlash;
    public float turboFlashAbove = 0.8f;

    float clipsValue;
    int oneShotController;
    AudioSource? offLoop, onLoop;
    IEngineSound? engine;
    float stateTimeLeft;
    int appliedChanges = -1;

    /// <summary>0 idle, 1 on-throttle crackle, 2 off-throttle crackle.</summary>
    public int State => oneShotController;

    public AudioSource? OffLoop => offLoop;
    public AudioSource? OnLoop => onLoop;

    protected override void OnCreate()
    {
        offLoop = GameObject.AddComponent<AudioSource>(s => s.Loop = true);
        onLoop = GameObject.AddComponent<AudioSource>(s => s.Loop = true);
    }

    protected override void OnEnable() => ReadVolume();

    protected override void Start() => engine = Transform.Parent?.GameObject.GetComponentInParent<IEngineSound>();

    void ReadVolume()
    {
        appliedChanges = Host.Current.Settings.Changes;
        var v = SettingsKeys.CEXV.Get();
        masterVolume = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    protected override void Update()
    {
        if (Host.Current.Settings.Changes != appliedChanges) ReadVolume();
        if (engine is null) return;
        // A started crackle ends its state after its play time.
        if (stateTimeLeft > 0f && (stateTimeLeft -= Time.DeltaTime) <= 0f) oneShotController = 0;

        // A limit of 0 (before the drive model's first frame) reads as a stopped engine, not infinity.
        clipsValue = EngineSoundSynth.Ratio(engine.CurrentRpm, engine.RpmLimit);
        if (engine.CameraNear)
        {
            var off = Curve(mufflerOffVolCurve) * masterVolume;
            var on = Curve(mufflerOnVolCurve) * masterVolume;
            if (engine.GasPressed) oneShotController = 1;
            else if (oneShotController == 1)
            {
                oneShotController = off > Threshold ? 2 : 0;
                if (turboFlash is not null && clipsValue > turboFlashAbove && !turboFlash.ActiveSelf) turboFlash.SetActive(true);
            }

            if (off > Threshold)
            {
                if (oneShotController == 2)
                {
                    if (!offLoop!.IsPlaying) StartLoop(offLoop, offClip, off, 2f * Pitch());
                    else Follow(offLoop, off);
                }
            }
            else offLoop!.Stop();

            if (on > Threshold)
            {
                if (oneShotController == 1)
                {
                    if (!onLoop!.IsPlaying) StartLoop(onLoop, onClip, on, Pitch() * pitchMultiplier);
                    else Follow(onLoop, on);
                }
            }
            else onLoop!.Stop();
        }
        if (oneShotController != 1) onLoop!.Stop();
        if (oneShotController != 2) offLoop!.Stop();
    }

    float Curve(AnimationCurve? curve) => curve?.Evaluate(clipsValue) ?? 0f;

    float Pitch() => engine!.MediumPitch.Evaluate(clipsValue);

    void Follow(AudioSource loop, float volume)
    {
        loop.Pitch = Pitch() * pitchMultiplier;
        loop.Volume = volume;
    }

    /// <summary>Starts a crackle: a random clip of the set, or nothing when the set is missing or empty.</summary>
    void StartLoop(AudioSource loop, AudioClip[]? clips, float volume, float pitch)
    {
        if (clips is null || clips.Length == 0) return;
        var clip = clips[GameRandom.Range(0, clips.Length)];
        if (clip is null) return;
        loop.Rolloff = engine!.Rolloff;
        loop.MaxDistance = engine.MaxDistance;
        loop.SpatialBlend = 0f;
        loop.Volume = volume;
        loop.Pitch = pitch;
        loop.Clip = clip;
        loop.Play();
        stateTimeLeft = playTime;
    }
}
