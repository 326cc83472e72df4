using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.UI;

/// <summary>
/// The screen's red flash for a hit on the enemy car: made under the drive screen's canvas for each hit, it shows
/// the overlay for the hit's strength, fades and removes itself.
/// </summary>
public static class DamageFlash
{
    public const float Duration = 0.6f;
    static readonly float[] Strength = [0.16f, 0.28f, 0.42f];

    public static readonly Template Template = new("DamageFlash", parent =>
    {
        var root = new GameObject("DamageFlash", parent);
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<CanvasGroup>(g => { g.Interactable = false; g.BlocksInput = false; });
        var levels = new GameObject?[Strength.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var overlay = new GameObject("Overlay" + i, root.Transform);
            overlay.AddComponent<RectTransform>(r => r.Stretch());
            var alpha = Strength[i];
            overlay.AddComponent<Image>(im => { im.Color = new Color(0.85f, 0.05f, 0.03f, alpha); im.RaycastTarget = false; });
            overlay.SetActive(false);
            levels[i] = overlay;
        }
        var animator = root.AddComponent<Animator>(a =>
        {
            var clip = new AnimationClip("DamageFlash")
                .Track("", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, Duration, 0))
                .Event(Duration, nameof(UI_DAMAGE_EFFECT.DestroyMe));
            a.AddState("DamageFlash", clip);
        });
        root.AddComponent<UI_DAMAGE_EFFECT>(d => { d.levels = levels; d.animator = animator; });
        return root;
    });

    /// <summary>Makes a flash under <paramref name="canvas"/> and plays it for a hit of <paramref name="damage"/>.</summary>
    public static UI_DAMAGE_EFFECT Play(Transform canvas, float damage)
    {
        var flash = GameObject.Instantiate(Template, canvas).GetComponent<UI_DAMAGE_EFFECT>()!;
        flash.PLAY(damage);
        return flash;
    }
}
