using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic;

/// <summary>One approach's lights: a red, a green and an orange lamp, its stop volume and an optional countdown label.</summary>
public sealed class LightsGroub
{
    public GameObject? redLights;
    public GameObject? greenLights;
    public GameObject? orangeLights;
    public GameObject? collider;
    public TextLabel? timer;
}

/// <summary>
/// Two lists of light groups that swap between red and green with an orange step between, each step timed by a
/// delayed action, with an optional countdown. A change cut short by deactivation is finished when the lights
/// are active again, so they never stop changing.
/// </summary>
public sealed class TrafficLightsGroub : Component
{
    public enum LightState { red = 0, green = 1 }

    public bool useTextTimer;
    public bool A_redOnAwake;
    public float RedTime = 10f;
    public float GreenTime = 10f;
    public float orangeTime = 3f;
    public float timer;
    public bool A_isRed;
    public bool CanChange = true;
    public List<LightsGroub> A_lightsGroub = new();
    public List<LightsGroub> B_lightsGroub = new();
    public List<TextLabel> A_timers = new();
    public List<TextLabel> B_timers = new();

    // The changes started and not yet finished: finished on activation when deactivation cut their steps.
    readonly List<(LightsGroub Groub, LightState State)> pending = new();

    protected override void OnCreate()
    {
        if (A_redOnAwake)
        {
            ForceLightChange(A_lightsGroub, LightState.red);
            ForceLightChange(B_lightsGroub, LightState.green);
            timer = GreenTime;
            A_isRed = true;
        }
        else
        {
            ForceLightChange(B_lightsGroub, LightState.red);
            ForceLightChange(A_lightsGroub, LightState.green);
            timer = RedTime;
            A_isRed = false;
        }
        if (!useTextTimer) return;
        foreach (var g in A_lightsGroub) if (g.timer is not null) A_timers.Add(g.timer);
        foreach (var g in B_lightsGroub) if (g.timer is not null) B_timers.Add(g.timer);
    }

    protected override void OnEnable()
    {
        if (pending.Count == 0) return;
        var cut = pending.ToArray();
        pending.Clear();
        foreach (var (groub, state) in cut) Finish(groub, state);
    }

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer <= 0f && CanChange)
        {
            var aWasRed = A_isRed;
            A_isRed = !A_isRed;
            CanChange = false;
            timer = orangeTime;
            ChangeLight(A_lightsGroub, aWasRed ? LightState.green : LightState.red);
            ChangeLight(B_lightsGroub, aWasRed ? LightState.red : LightState.green);
        }
        if (!useTextTimer) return;
        // The orange step counts on past 0 until its delayed steps end: what is shown stays within the number cache.
        var shown = FixCGNumbers.GetNo(Math.Clamp((int)timer, 0, FixCGNumbers.Numbers.Length - 1));
        foreach (var label in A_timers) label.Text = shown;
        foreach (var label in B_timers) label.Text = shown;
    }

    /// <summary>Sets the groups at once: red (stop volume on) or green (stop volume off).</summary>
    public void ForceLightChange(List<LightsGroub> groubs, LightState state)
    {
        foreach (var g in groubs)
        {
            var red = state == LightState.red;
            g.collider?.SetActive(red);
            g.orangeLights?.SetActive(false);
            g.redLights?.SetActive(red);
            g.greenLights?.SetActive(!red);
        }
    }

    /// <summary>Changes the groups through orange; after the orange time they show the new state.</summary>
    public void ChangeLight(List<LightsGroub> groubs, LightState state)
    {
        foreach (var g in groubs)
        {
            if (state == LightState.red) g.collider?.SetActive(true);
            g.orangeLights?.SetActive(true);
            g.redLights?.SetActive(false);
            g.greenLights?.SetActive(false);
            pending.Add((g, state));
            var groub = g;
            RunAfter(orangeTime, () =>
            {
                pending.Remove((groub, state));
                Finish(groub, state);
            });
        }
    }

    void Finish(LightsGroub g, LightState state)
    {
        g.orangeLights?.SetActive(false);
        if (state == LightState.red)
        {
            g.redLights?.SetActive(true);
            timer = GreenTime;
        }
        else
        {
            g.greenLights?.SetActive(true);
            g.collider?.SetActive(false);
            timer = RedTime;
        }
        CanChange = true;
    }
}
