using System.Numerics;

namespace Tamsevar.Platform.Animation;

/// <summary>
/// Ready-made animators for panels that slide between a shown and a hidden position: played by state name
/// ("COME"/"GO" and the like) or driven by flags ("come"/"go"). Both start hidden.
/// </summary>
public static class PanelAnimations
{
    public const string Hidden = "hidden";

    /// <summary>States <paramref name="inState"/> and <paramref name="outState"/>, played by name.</summary>
    public static Animator AddSlide(GameObject panel, Vector2 shown, Vector2 hidden, float duration = 0.35f,
        string inState = "COME", string outState = "GO", bool unscaledTime = true)
    {
        return panel.AddComponent<Animator>(a =>
        {
            a.UnscaledTime = unscaledTime;
            AddStates(a, shown, hidden, duration, inState, outState);
        });
    }

    /// <summary>
    /// Comes in while <paramref name="inFlag"/> is on and goes out while <paramref name="outFlag"/> is on; a panel
    /// with only an in flag goes out when it is cleared.
    /// </summary>
    public static Animator AddFlagSlide(GameObject panel, Vector2 shown, Vector2 hidden, float duration = 0.35f,
        string inFlag = "come", string? outFlag = "go", bool unscaledTime = true)
    {
        return panel.AddComponent<Animator>(a =>
        {
            a.UnscaledTime = unscaledTime;
            AddStates(a, shown, hidden, duration, inFlag, outFlag ?? "!" + inFlag);
            AddFlagTransitions(a, inFlag, outFlag);
        });
    }

    static void AddFlagTransitions(Animator animator, string inFlag, string? outFlag)
    {
        if (outFlag is null)
        {
            animator.AddTransition(null, inFlag, new AnimatorCondition(inFlag, ConditionMode.IfTrue));
            animator.AddTransition(inFlag, "!" + inFlag, new AnimatorCondition(inFlag, ConditionMode.IfFalse));
        }
        else
        {
            animator.AddTransition(null, inFlag, new AnimatorCondition(inFlag, ConditionMode.IfTrue), new AnimatorCondition(outFlag, ConditionMode.IfFalse));
            // Only a panel that came in can go: a hidden panel told to go stays where it is.
            animator.AddTransition(inFlag, outFlag, new AnimatorCondition(outFlag, ConditionMode.IfTrue), new AnimatorCondition(inFlag, ConditionMode.IfFalse));
        }
    }

    static void AddStates(Animator animator, Vector2 shown, Vector2 hidden, float duration, string inState, string outState)
    {
        animator.DefaultState = Hidden;
        animator.AddState(Hidden, new AnimationClip(Hidden).Move("", hidden, hidden, 0));
        animator.AddState(inState, new AnimationClip(inState).Move("", hidden, shown, duration));
        animator.AddState(outState, new AnimationClip(outState).Move("", shown, hidden, duration));
    }
}
