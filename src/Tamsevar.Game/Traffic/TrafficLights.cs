using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A crossing's lights on a fixed cycle: two opposing groups A and B, optionally a protected left turn, each a set of
/// red, green and orange lamps and the stop volumes (tagged "TrafficLight") that halt the traffic cars while the
/// group is not green, with optional countdown labels. Each frame the phase that holds the cycle clock is shown,
/// so a long frame or a phase of length 0 never leaves the lights behind.
/// </summary>
public sealed class TrafficLights : Component
{
    public enum LightState { green = 0, red = 1, orange = 2 }
    public enum LightGroub { groubA = 0, groubB = 1, left = 2 }
    public enum TimerFormat { none = 0, OO = 1, OOO = 2 }

    public bool useLeftSideLights;
    public bool useTimers;
    /// <summary>Countdowns go to the rich labels (the lists ending _timer_Pro) instead of the plain ones.</summary>
    public bool useRichTimers;
    public TimerFormat timerFormat = TimerFormat.none;
    public int redTime = 10, greenTime = 10, orangeTime = 3, leftGreenTime = 5;
    public int totalTime;
    public float currentTime;
    public int aTime, bTime, leftTime;

    public List<GameObject?> A_RedLights = new(), A_GreenLights = new(), A_OrangeLights = new(), A_Collider = new();
    public List<TextLabel?> A_timer = new(), A_timer_Pro = new();
    public List<GameObject?> B_RedLights = new(), B_GreenLights = new(), B_OrangeLights = new(), B_Collider = new();
    public List<TextLabel?> B_timer = new(), B_timer_Pro = new();
    public List<GameObject?> Left_RedLights = new(), Left_GreenLights = new(), Left_OrangeLights = new(), Left_Collider = new();
    public List<TextLabel?> Left_timer = new(), Left_timer_Pro = new();

    public int T1, T2, T3, T4, T5, T6, T7;
    public int lastAtimer = 1, lastBTimer = 1, lastLeftTimer = 1;
    public int UpdateState;

    protected override void OnCreate()
    {
        totalTime = useLeftSideLights ? greenTime + redTime + 3 * orangeTime + leftGreenTime : greenTime + redTime + 2 * orangeTime;
        currentTime = totalTime;
        CulcTimesDifrant();
    }

    /// <summary>The phase boundaries from the four phase lengths; the cycle length and clock are left alone.</summary>
    public void CulcTimesDifrant()
    {
        T1 = greenTime + 2 * orangeTime + leftGreenTime;
        T2 = orangeTime + leftGreenTime;
        T3 = greenTime + 2 * orangeTime;
        T4 = orangeTime + redTime;
        T5 = greenTime + orangeTime + redTime;
        T6 = greenTime + redTime + 2 * orangeTime + leftGreenTime;
        T7 = greenTime + orangeTime + leftGreenTime;
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of the cycle clock: countdowns from the phase held, then the phase that holds the clock.</summary>
    public void Tick(float dt)
    {
        if (totalTime <= 0) return;
        if (currentTime <= 0f) currentTime = totalTime;
        currentTime -= dt;
        if (useTimers) ShowCountdowns();
        var phase = PhaseAt(currentTime);
        if (phase == UpdateState) return;
        UpdateState = phase;
        Apply(phase);
    }

    /// <summary>The phase whose range holds <paramref name="time"/> (seconds left in the cycle), tested from the top of the table down.</summary>
    public int PhaseAt(float time)
    {
        if (!useLeftSideLights)
        {
            if (time > T5) return 1;
            if (time > T4) return 2;
            if (time > redTime) return 3;
            return 0;
        }
        if (time > T6) return 1;
        if (time > T1) return 2;
        if (time > T7) return 3;
        if (time > T2) return 4;
        if (time > leftGreenTime) return 5;
        return 0;
    }

    void Apply(int phase)
    {
        if (!useLeftSideLights)
        {
            var (a, b) = phase switch
            {
                1 => (LightState.orange, LightState.orange),
                2 => (LightState.green, LightState.red),
                3 => (LightState.orange, LightState.orange),
                _ => (LightState.red, LightState.green),
            };
            ActiveLights(LightGroub.groubA, a);
            ActiveLights(LightGroub.groubB, b);
            return;
        }
        var (la, lb, ll) = phase switch
        {
            1 => (LightState.orange, LightState.red, LightState.orange),
            2 => (LightState.green, LightState.red, LightState.red),
            3 => (LightState.orange, LightState.orange, LightState.red),
            4 => (LightState.red, LightState.green, LightState.red),
            5 => (LightState.red, LightState.orange, LightState.orange),
            _ => (LightState.red, LightState.red, LightState.green),
        };
        ActiveLights(LightGroub.groubA, la);
        ActiveLights(LightGroub.groubB, lb);
        ActiveLights(LightGroub.left, ll);
    }

    /// <summary>Puts one group into one state: its lamps, and its stop volumes on whenever it is not green.</summary>
    public void ActiveLights(LightGroub groub, LightState state)
    {
        var (red, green, orange, stop) = groub switch
        {
            LightGroub.groubA => (A_RedLights, A_GreenLights, A_OrangeLights, A_Collider),
            LightGroub.groubB => (B_RedLights, B_GreenLights, B_OrangeLights, B_Collider),
            _ => (Left_RedLights, Left_GreenLights, Left_OrangeLights, Left_Collider),
        };
        Set(green, state == LightState.green);
        Set(red, state == LightState.red);
        Set(orange, state == LightState.orange);
        Set(stop, state != LightState.green);
    }

    static void Set(List<GameObject?> objects, bool on)
    {
        foreach (var o in objects)
            if (o is not null && o.IsAlive) o.SetActive(on);
    }

    void ShowCountdowns()
    {
        var c = (int)currentTime;
        var held = UpdateState;
        if (!useLeftSideLights)
        {
            switch (held)
            {
                case 0:
                    if (currentTime < totalTime - 1) aTime = bTime = c;
                    break;
                case 1:
                case 3:
                    aTime = bTime = 0;
                    break;
                default:
                    aTime = bTime = c - T4;
                    break;
            }
        }
        else
        {
            switch (held)
            {
                case 0:
                    if (currentTime < totalTime - 1)
                    {
                        aTime = c;
                        bTime = T3 + c;
                        leftTime = aTime;
                    }
                    break;
                case 1: aTime = 0; bTime = c - T1; leftTime = 0; break;
                case 2: aTime = c - T1; bTime = c - T1; leftTime = c - T2; break;
                case 3: aTime = 0; bTime = 0; leftTime = c - T2; break;
                case 4: aTime = c; bTime = c - T2; leftTime = c - T2; break;
                default: aTime = c; bTime = 0; leftTime = c - T2; break;
            }
        }
        aTime = Math.Clamp(aTime, 0, totalTime);
        bTime = Math.Clamp(bTime, 0, totalTime);
        leftTime = Math.Clamp(leftTime, 0, totalTime);
        Show(aTime, ref lastAtimer, useRichTimers ? A_timer_Pro : A_timer);
        Show(bTime, ref lastBTimer, useRichTimers ? B_timer_Pro : B_timer);
        if (useLeftSideLights) Show(leftTime, ref lastLeftTimer, useRichTimers ? Left_timer_Pro : Left_timer);
    }

    void Show(int value, ref int last, List<TextLabel?> labels)
    {
        if (value == last) return;
        last = value;
        var text = Format(value, timerFormat);
        foreach (var label in labels)
            if (label is not null && label.IsAlive) label.Text = text;
    }

    /// <summary>A countdown as shown: plain, or at least two or three digits with leading zeros; from the number cache.</summary>
    public static string Format(int value, TimerFormat format) => format switch
    {
        TimerFormat.OO => FixCGNumbers.GetNo00(value),
        TimerFormat.OOO => FixCGNumbers.GetNo000(value),
        _ => FixCGNumbers.GetNo(value),
    };
}
