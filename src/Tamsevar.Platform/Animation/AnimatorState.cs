namespace Tamsevar.Platform.Animation;

/// <summary>A named state of an animator and the clip it plays.</summary>
public sealed class AnimatorState(string name, AnimationClip clip)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public float Speed = 1f;
}

public enum ConditionMode { IfTrue, IfFalse, Trigger }

/// <summary>One test on a parameter: a flag is on, is off, or a trigger is set.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode);

/// <summary>
/// A change of state taken when all its conditions hold (and, with an exit time, once the current state has
/// played that fraction). <see cref="From"/> null means from any state; by default a state does not go to itself.
/// </summary>
public sealed class AnimatorTransition(string? from, string to, params AnimatorCondition[] conditions)
{
    public string? From { get; } = from;
    public string To { get; } = to;
    public AnimatorCondition[] Conditions { get; } = conditions;
    public float? ExitTime;
    public bool CanTransitionToSelf;
}
