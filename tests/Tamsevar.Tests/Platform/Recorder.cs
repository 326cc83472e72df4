/*
 * Logs lifecycle hooks so that tests can check their order. Creation, start and update log first
 * and then run an optional callback, so a test can act from inside a hook whose entry is already
 * in the list.
 */
using Tamsevar.Platform;

namespace Tamsevar.Tests.Platform;

/// <summary>A component that writes every hook it receives into a shared list, as "name:hook".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Giving several recorders the same list interleaves their entries in call order, and Label
    /// tells them apart.
    /// </summary>
    public List<string> Events = new();
    public string Label = "r";
    public Action<Recorder>? OnCreated, OnStarted, OnUpdated;

    void Add(string hook) => Events.Add($"{Label}:{hook}");

    protected internal override void OnCreate() { Add("create"); OnCreated?.Invoke(this); }
    protected internal override void OnEnable() => Add("enable");
    protected internal override void OnDisable() => Add("disable");
    protected internal override void Start() { Add("start"); OnStarted?.Invoke(this); }
    protected internal override void Update() { Add("update"); OnUpdated?.Invoke(this); }
    protected internal override void LateUpdate() => Add("late");
    protected internal override void FixedUpdate() => Add("fixed");
    protected internal override void OnDestroy() => Add("destroy");
}
