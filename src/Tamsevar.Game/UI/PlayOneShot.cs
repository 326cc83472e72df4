using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Game.UI;

/// <summary>Plays one of two clips once from an animation event, when both the clip and the source are set.</summary>
public sealed class PlayOneShot : Component
{
    public AudioSource? source;
    public AudioClip? audioClip, audioClip2;

    public void Play_One_Shot()
    {
        if (audioClip is not null && source is not null) source.PlayOneShot(audioClip);
    }

    public void Play_One_Shot2()
    {
        if (audioClip2 is not null && source is not null) source.PlayOneShot(audioClip2);
    }
}
