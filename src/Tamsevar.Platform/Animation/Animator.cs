using System.Numerics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Platform.Animation;

/// <summary>
/// Plays named states on its object and the objects below it. <see cref="Play(string)"/> starts a state from
/// its beginning; flags (<see cref="SetBool"/>) and triggers drive the transitions. Each frame the state's
/// time advances, the events passed are sent (to <see cref="IAnimationEventReceiver"/>s on this object and to
/// <see cref="EventFired"/>), the pose is applied, a state that reached its end reports completion once, and
/// the first transition whose conditions hold is taken.
/// </summary>
public sealed class Animator : Component
{
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorTransition> Transitions = new();

    /// <summary>The state entered when the animator first runs; the first state when null.</summary>
    public string? DefaultState;

    /// <summary>Advance with unscaled time, so that the animation plays while the game is paused.</summary>
    public bool UnscaledTime;

    public float Speed = 1f;

    public event Action<string>? EventFired;
    public event Action<string>? StateCompleted;

    readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, Binding[]> bindings = new();

    AnimatorState? current;
    float time;
    bool includeStart, completed;
    Action? onComplete;

    struct Binding
    {
        public GameObject? Target;
        public RectTransform? Rect;
        public Graphic? Graphic;
        public CanvasGroup? Group;
    }

    public AnimatorState? CurrentState => current;
    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => time;

    /// <summary>Time into the current state as a fraction of its clip (above 1 once a clip without loop ended).</summary>
    public float NormalizedTime => current is null ? 0 : current.Clip.Length > 0 ? time / current.Clip.Length : 1;

    public bool IsPlaying(string state) => current is not null && current.Name == state;

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var state = new AnimatorState(name, clip);
        States.Add(state);
        return state;
    }

    public AnimatorTransition AddTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(from, to, conditions);
        Transitions.Add(t);
        return t;
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => flags[name] = value;
    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    // ---- playing ----

    /// <summary>Starts a state from its beginning and shows its first pose at once.</summary>
    public void Play(string state) => Play(state, null);

    /// <summary>Starts a state; <paramref name="completed"/> runs once when it reaches its end, unless another state starts first.</summary>
    public void Play(string state, Action? completed)
    {
        var found = Find(state);
        if (found is null)
        {
            Log.Error($"animator '{Name}' has no state '{state}'");
            return;
        }
        Enter(found);
        onComplete = completed;
    }

    AnimatorState? Find(string name)
    {
        for (var i = 0; i < States.Count; i++)
            if (States[i].Name == name) return States[i];
        return null;
    }

    void Enter(AnimatorState state)
    {
        current = state;
        time = 0;
        includeStart = true;
        completed = false;
        onComplete = null;
        Apply();
    }

    protected internal override void OnEnable() => EnterDefault();

    void EnterDefault()
    {
        if (current is not null) return;
        var first = DefaultState is not null ? Find(DefaultState) : States.Count > 0 ? States[0] : null;
        if (first is not null) Enter(first);
    }

    protected internal override void Update()
    {
        // States may be added after the animator was enabled.
        EnterDefault();
        if (current is null) return;
        var delta = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * current.Speed;
        Advance(delta);
    }

    /// <summary>Moves the current state on by a time step (the frame hook does this each frame).</summary>
    public void Advance(float delta)
    {
        if (current is null) return;
        var state = current;
        var clip = state.Clip;
        var length = clip.Length;
        var previous = time;
        time += MathF.Max(0, delta);

        if (clip.Loop && length > 0)
        {
            // Send the events of every pass through the clip, then wrap the time.
            var from = previous;
            while (time >= length)
            {
                if (!FireEvents(clip, from, length, state)) return;
                time -= length;
                from = 0;
                includeStart = true;
            }
            if (!FireEvents(clip, from, time, state)) return;
        }
        else if (!FireEvents(clip, previous, time, state)) return;

        Apply();

        if (!clip.Loop && !completed && time >= length)
        {
            completed = true;
            var callback = onComplete;
            onComplete = null;
            callback?.Invoke();
            StateCompleted?.Invoke(state.Name);
            if (current != state) return;
        }
        TryTransitions();
    }

    /// <summary>Sends the events in (from, to], or [from, to] right after entering; false when a handler changed the state.</summary>
    bool FireEvents(AnimationClip clip, float from, float to, AnimatorState state)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var after = includeStart ? e.Time >= from : e.Time > from;
            if (!after || e.Time > to) continue;
            Send(e.Name);
            if (current != state || !IsAlive) return false;
        }
        includeStart = false;
        return true;
    }

    void Send(string name)
    {
        var list = GameObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is IAnimationEventReceiver receiver && !list[i].destroyed) receiver.OnAnimationEvent(name);
        EventFired?.Invoke(name);
    }

    void TryTransitions()
    {
        if (current is null) return;
        for (var i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (t.From is not null && t.From != current.Name) continue;
            if (!t.CanTransitionToSelf && t.To == current.Name) continue;
            if (t.ExitTime is float exit && NormalizedTime < exit) continue;
            if (!ConditionsHold(t.Conditions)) continue;
            var next = Find(t.To);
            if (next is null) continue;
            foreach (var c in t.Conditions)
                if (c.Mode == ConditionMode.Trigger) triggers.Remove(c.Parameter);
            Enter(next);
            return;
        }
    }

    bool ConditionsHold(AnimatorCondition[] conditions)
    {
        foreach (var c in conditions)
        {
            var ok = c.Mode switch
            {
                ConditionMode.IfTrue => GetBool(c.Parameter),
                ConditionMode.IfFalse => !GetBool(c.Parameter),
                _ => triggers.Contains(c.Parameter),
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Checks the transitions now, without waiting for the next frame.</summary>
    public void Evaluate() => TryTransitions();

    // ---- the pose ----

    void Apply()
    {
        if (current is null) return;
        var clip = current.Clip;
        var targets = Bind(clip);
        var tracks = clip.Tracks;
        var at = clip.Loop || time <= clip.Length ? time : clip.Length;
        for (var i = 0; i < tracks.Count; i++)
        {
            ref var b = ref targets[i];
            if (b.Target is null || !b.Target.IsAlive) continue;
            ApplyValue(ref b, tracks[i].Property, tracks[i].Curve.Evaluate(at));
        }
    }

    Binding[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var found) && found.Length == clip.Tracks.Count) return found;
        var list = new Binding[clip.Tracks.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            var target = path.Length == 0 ? GameObject : Transform.Find(path)?.GameObject;
            if (target is null) continue;
            list[i] = new Binding
            {
                Target = target,
                Rect = target.GetComponent<RectTransform>(),
                Graphic = target.GetComponent<Graphic>(),
                Group = target.GetComponent<CanvasGroup>(),
            };
        }
        bindings[clip] = list;
        return list;
    }

    static void ApplyValue(ref Binding b, AnimatedProperty property, float v)
    {
        var t = b.Target!.Transform;
        switch (property)
        {
            case AnimatedProperty.PositionX:
                if (b.Rect is not null) b.Rect.AnchoredPosition.X = v;
                else t.LocalPosition.X = v;
                break;
            case AnimatedProperty.PositionY:
                if (b.Rect is not null) b.Rect.AnchoredPosition.Y = v;
                else t.LocalPosition.Y = v;
                break;
            case AnimatedProperty.PositionZ: t.LocalPosition.Z = v; break;
            case AnimatedProperty.ScaleX: t.LocalScale.X = v; break;
            case AnimatedProperty.ScaleY: t.LocalScale.Y = v; break;
            case AnimatedProperty.ScaleZ: t.LocalScale.Z = v; break;
            case AnimatedProperty.RotationX:
            case AnimatedProperty.RotationY:
            case AnimatedProperty.RotationZ:
                var euler = t.LocalRotation == Quaternion.Identity ? Vector3.Zero : t.LocalEulerAngles;
                if (property == AnimatedProperty.RotationX) euler.X = v;
                else if (property == AnimatedProperty.RotationY) euler.Y = v;
                else euler.Z = v;
                t.LocalEulerAngles = euler;
                break;
            case AnimatedProperty.ColorR: if (b.Graphic is not null) b.Graphic.Color = b.Graphic.Color with { R = v }; break;
            case AnimatedProperty.ColorG: if (b.Graphic is not null) b.Graphic.Color = b.Graphic.Color with { G = v }; break;
            case AnimatedProperty.ColorB: if (b.Graphic is not null) b.Graphic.Color = b.Graphic.Color with { B = v }; break;
            case AnimatedProperty.ColorA: if (b.Graphic is not null) b.Graphic.Color = b.Graphic.Color with { A = v }; break;
            case AnimatedProperty.Alpha:
                if (b.Group is not null) b.Group.Alpha = v;
                else if (b.Graphic is not null) b.Graphic.Color = b.Graphic.Color with { A = v };
                break;
            case AnimatedProperty.Active:
                b.Target.SetActive(v >= 0.5f);
                break;
        }
    }
}
