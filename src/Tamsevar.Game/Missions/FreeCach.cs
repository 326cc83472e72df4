/*
 * Each near miss shows the notice, starts the sound if it is idle, and pays the bonus even when
 * neither is set.
 */
using Tamsevar.Game.Garage;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.Missions;

/// <summary>The near-miss bonus: a notice, a sound, and 200 coins each time.</summary>
public sealed class FreeCach : Component
{
    public static FreeCach? instance;

    public Animator? nearMiss;
    public AudioSource? nearAudio;
    public AudioClip? nearMissAudioClip;

    public const int Bonus = 200;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    public void NearMass()
    {
        if (nearMiss is not null)
        {
            nearMiss.GameObject.SetActive(true);
            nearMiss.Play("uiInfo");
        }
        // A clip still playing is left to run on, so two near misses during it give one sound but
        // 2 x 200 = 400 coins.
        if (nearAudio is not null && !nearAudio.IsPlaying)
        {
            if (nearMissAudioClip is not null) nearAudio.Clip = nearMissAudioClip;
            nearAudio.Play();
        }
        XGL4.AMC(Bonus);
    }
}
