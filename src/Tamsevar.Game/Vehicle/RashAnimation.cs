using Tamsevar.Platform;
using Tamsevar.Platform.Animation;

namespace Tamsevar.Game.Vehicle;

/// <summary>Plays one of five crash animations, on six draws of ten.</summary>
public sealed class RashAnimation : Component
{
    public static RashAnimation? instance;

    static readonly string[] States = ["Rand1", "Rand2", "Rand3", "Rand4", "Rand5"];

    public Animator? animator;
    public bool isPlaying;
    public string empty = "Empty";

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    /// <summary>Plays state "Rand1".."Rand5" for <paramref name="input"/> 0..4 when the draw (0..9) is 5 or less.</summary>
    public void Play(int input)
    {
        if (GameRandom.Range(0, 10) > 5) return;
        if (input < 0 || input >= States.Length) return;
        animator?.Play(States[input]);
        isPlaying = true;
    }

    public void Stop()
    {
        if (!isPlaying) return;
        animator?.Play(empty);
        isPlaying = false;
    }
}
