using Tamsevar.Platform;
using Tamsevar.Platform.Animation;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The screen's flash when the enemy car takes a hit: one of three overlays, stronger for harder hits. The
/// overlay's animation ends with the event "DestroyMe", which removes it.
/// </summary>
public sealed class UI_DAMAGE_EFFECT : Component, IAnimationEventReceiver
{
    /// <summary>The overlays for a light (below 20), a medium (below 30) and a heavy hit.</summary>
    public GameObject?[] levels = new GameObject?[3];

    /// <summary>Plays the flash; its last event destroys the overlay.</summary>
    public Animator? animator;
    public string flashState = "DamageFlash";

    /// <summary>Which overlay a hit of this damage shows.</summary>
    public static int OverlayFor(float damage) => damage < 20f ? 0 : damage < 30f ? 1 : 2;

    public void PLAY(float damage)
    {
        var shown = OverlayFor(damage);
        for (var i = 0; i < levels.Length; i++) levels[i]?.SetActive(i == shown);
        animator?.Play(flashState);
    }

    public void DestroyMe() => Destroy(GameObject);

    public void OnAnimationEvent(string name)
    {
        if (name == nameof(DestroyMe)) DestroyMe();
    }
}
