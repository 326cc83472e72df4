using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// Ties the sound source on its object to the player's mixer: the engine, skid, exhaust and collision sliders,
/// or the effects volume. The volume follows a change of the settings at once. A sound that shapes its own
/// loudness (a skid that grows with the slip) sets its source's volume to <see cref="Level"/> times its own.
/// </summary>
public sealed class CarSoundValume : Component
{
    public float valume = 1f;
    public SoundType soundType;

    /// <summary>The source it sets; unset, the first source on its object.</summary>
    public AudioSource? source;

    /// <summary>The mixer's volume for this sound as last applied, 0..1.</summary>
    public float Level { get; private set; } = 1f;

    int appliedChanges = -1;

    protected override void OnCreate()
    {
        soundType = TypeFromName(Name, soundType);
        source ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable() => UpdateValume();

    protected override void Update()
    {
        if (Host.Current.Settings.Changes != appliedChanges) UpdateValume();
    }

    /// <summary>
    /// A new child object of <paramref name="parent"/> with a sound source on the mixer volume of <paramref name="type"/>:
    /// play clips on it with <see cref="AudioSource.PlayOneShot"/>, or loop one with <see cref="AudioSource.Clip"/>,
    /// <see cref="AudioSource.Loop"/> and <see cref="AudioSource.Play"/>. A positioned source fades with distance.
    /// </summary>
    public static AudioSource AddSource(Transform parent, string name, SoundType type, bool positioned = true)
    {
        var o = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var source = o.AddComponent<AudioSource>(s =>
        {
            s.SpatialBlend = positioned ? 1f : 0f;
            s.MinDistance = 4f;
            s.MaxDistance = 120f;
        });
        o.AddComponent<CarSoundValume>(c => c.soundType = type);
        return source;
    }

    /// <summary>Sets the source's volume from the mixer settings.</summary>
    public void UpdateValume()
    {
        appliedChanges = Host.Current.Settings.Changes;
        source ??= GetComponent<AudioSource>();
        if (soundType == SoundType.backFire) return;
        Level = MixerVolume(soundType, valume);
        if (source is not null) source.Volume = Level;
    }

    /// <summary>
    /// The type an object's name calls for, tested in this order; any other name keeps the authored type. A
    /// collision sound therefore must not sit on "Car Colliders" (it would follow the exhaust slider): give it its
    /// own object and the <see cref="SoundType.Collision"/> type.
    /// </summary>
    public static SoundType TypeFromName(string name, SoundType authored)
    {
        if (name.Contains("turboNoiceSoundHandler", StringComparison.Ordinal) || name.Contains("Car Colliders", StringComparison.Ordinal)) return SoundType.Exsust;
        if (name.Contains("Wheel Collider", StringComparison.Ordinal)) return SoundType.Skidding;
        if (name.Contains("FireSoundHolder", StringComparison.Ordinal)) return SoundType.backFire;
        if (name.Contains("RashSoundHandler", StringComparison.Ordinal)) return SoundType.Rash;
        if (name.Contains("car(Clone)", StringComparison.Ordinal)) return SoundType.CarEngine;
        return authored;
    }

    /// <summary>The mixer volume of a type, 0..1; <see cref="SoundType.backFire"/> has none and gives 1.</summary>
    public static float MixerVolume(SoundType type, float valume) => Math.Clamp(type switch
    {
        SoundType.Normal => SettingsKeys.SFXForCarSound.Get() * valume,
        SoundType.CarEngine => SettingsKeys.CEV.Get(),
        SoundType.Skidding => SettingsKeys.CSV.Get(),
        SoundType.Rash or SoundType.Exsust => SettingsKeys.CEXV.Get(),
        SoundType.Collision => SettingsKeys.CCV.Get(),
        _ => 1f,
    } is var v && float.IsFinite(v) ? v : 0f, 0f, 1f);
}
