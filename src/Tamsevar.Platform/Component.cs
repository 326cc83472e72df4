using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tamsevar.Platform;

/// <summary>
/// Behaviour attached to an object. The host calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component is added to an active object (or, for objects built by a
/// scene or template, after the whole tree is built; for an inactive object, when it is first activated);</item>
/// <item><see cref="OnEnable"/> after creation and on each activation, <see cref="OnDisable"/> on each deactivation;</item>
/// <item><see cref="Start"/> once, at the start of the first frame the component is active, before any frame hook of that frame;</item>
/// <item>per physics step: <see cref="FixedUpdate"/>, then the physics world steps, then trigger and collision hooks;</item>
/// <item>per frame: <see cref="Update"/>, then due delayed steps and routines, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame it was destroyed in, or when its scene unloads.</item>
/// </list>
/// Delayed steps and routines belong to the component: they end when it is destroyed or its object deactivated.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enabledHookCalled;

    public GameObject GameObject => gameObject!;
    public Transform Transform => gameObject!.Transform;
    public string Name => gameObject!.Name;
    public string Tag => gameObject!.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Host.Current.World.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && gameObject!.activeInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>
    /// What switching this component on costs, in units of about 5 microseconds, when it may be switched on ahead of
    /// the rest of a scene that is coming additively (a renderer, a solid static collider: nothing that runs code of
    /// its own); 0, the default: only with its scene. Spread over frames, a streamed chunk never switches on in one.
    /// </summary>
    internal virtual int ArrivalWork => 0;

    // Hosts run on several threads at once in the tests; the answer per kind never changes.
    static readonly ConcurrentDictionary<Type, FrameHooks> hooksByType = new();

    /// <summary>The per-frame hooks that a kind of component overrides, worked out once per kind.</summary>
    internal static FrameHooks HooksOf(Type type) => hooksByType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Update)) ? FrameHooks.Update : 0)
        | (Overrides(t, nameof(LateUpdate)) ? FrameHooks.LateUpdate : 0)
        | (Overrides(t, nameof(FixedUpdate)) ? FrameHooks.FixedUpdate : 0));

    static bool Overrides(Type type, string hook)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(hook, declared, Type.EmptyTypes);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    public T? GetComponent<T>() where T : class => gameObject!.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject!.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject!.GetComponentInParent<T>();

    // ---- delayed steps ----

    /// <summary>Runs <paramref name="step"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public void RunAfter(float seconds, Action step) => Host.Current.Scheduler.After(this, seconds, step, unscaled: false);

    /// <summary>Runs <paramref name="step"/> once after <paramref name="seconds"/> of unscaled time, also while the time scale is 0.</summary>
    public void RunAfterUnscaled(float seconds, Action step) => Host.Current.Scheduler.After(this, seconds, step, unscaled: true);

    /// <summary>Starts the step called <paramref name="name"/> after a delay; <see cref="CancelStep"/> stops it by that name.</summary>
    public void StartStep(string name, float seconds, Action step) => Host.Current.Scheduler.After(this, seconds, step, unscaled: false, name);

    /// <summary>Runs a named step after <paramref name="seconds"/>, then every <paramref name="interval"/> seconds.</summary>
    public void RepeatStep(string name, float seconds, float interval, Action step) =>
        Host.Current.Scheduler.Repeat(this, name, seconds, interval, step);

    /// <summary>Cancels every pending step of this component with that name.</summary>
    public void CancelStep(string name) => Host.Current.Scheduler.Cancel(this, name);

    public void CancelAllSteps() => Host.Current.Scheduler.CancelAll(this);

    public bool IsStepPending(string name) => Host.Current.Scheduler.IsPending(this, name);

    /// <summary>
    /// Runs a routine that resumes once per frame after the frame hooks. It may yield null (next frame),
    /// <see cref="Wait"/>, <see cref="WaitUnscaled"/>, a <see cref="SceneLoad"/>, or another routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => Host.Current.Scheduler.StartRoutine(this, routine, name);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopRoutine(string name) => Host.Current.Scheduler.Cancel(this, name);
}
