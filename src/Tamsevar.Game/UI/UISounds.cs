using Tamsevar.Game.Content.Sounds;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.UI;

/// <summary>The interface's sounds on one flat source, at the mixer's other-sounds volume.</summary>
public sealed class UISounds : Component
{
    public static UISounds? instance;

    public AudioSource? source;
    public AudioClip? normalClick, worngClick, swep, swepClick, buyCar, upgread, cash;

    /// <summary>Seconds between the two sweeps of a double sweep.</summary>
    public float swapWaitTime = 0.15f;

    int appliedChanges = -1;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    protected override void Start()
    {
        Host.Current.Listener.Paused = false;
        source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(s => s.SpatialBlend = 0f);
        ApplyVolume();
    }

    protected override void Update()
    {
        if (Host.Current.Settings.Changes != appliedChanges) ApplyVolume();
    }

    void ApplyVolume()
    {
        appliedChanges = Host.Current.Settings.Changes;
        if (source is not null) source.Volume = SettingsKeys.OTV.Get();
    }

    // Unset clips come from the generated clip bank the first time they play.
    void PlayClip(ref AudioClip? clip, string name)
    {
        if (source is null) return;
        clip ??= ClipBank.Get(name);
        source.PlayOneShot(clip);
    }

    public void NormalClick() => PlayClip(ref normalClick, ClipBank.Click);
    public void WorngClick() => PlayClip(ref worngClick, ClipBank.ClickWrong);
    public void SwepClick() => PlayClip(ref swepClick, ClipBank.SwipeClick);
    public void BuyCar() => PlayClip(ref buyCar, ClipBank.BuyCar);
    public void Upgread() => PlayClip(ref upgread, ClipBank.Upgrade);
    public void Cash() => PlayClip(ref cash, ClipBank.Cash);

    public void DubelSwep()
    {
        PlayClip(ref swep, ClipBank.Swipe);
        RunAfterUnscaled(swapWaitTime, SocendSwep);
    }

    public void SocendSwep() => PlayClip(ref swep, ClipBank.Swipe);

    /// <summary>A click on the interface, when a scene has interface sounds.</summary>
    public static void Click() => Singleton.Live(instance)?.NormalClick();
}
