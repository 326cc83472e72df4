namespace Tamsevar.Platform;

/// <summary>Frame and physics time of one host. Game code reads it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    /// <summary>Physics runs at 50 steps per second of scaled time.</summary>
    public float FixedDelta = 0.02f;

    /// <summary>A frame never counts as longer than this, so a stall does not pile up physics steps.</summary>
    public float MaxDelta = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame = 8;

    float scale = 1f;

    public float Delta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal double accumulator;

    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDelta = Math.Max(0f, unscaledDelta);
        Delta = Math.Min(UnscaledDelta, MaxDelta) * scale;
        UnscaledTime += UnscaledDelta;
        Time += Delta;
        FrameCount++;
        accumulator += Delta;
    }

    /// <summary>How many physics steps this frame owes, at most <see cref="MaxStepsPerFrame"/>.</summary>
    internal int TakeSteps()
    {
        var steps = (int)(accumulator / FixedDelta + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            accumulator = 0;
        }
        else
        {
            accumulator = Math.Max(0, accumulator - steps * (double)FixedDelta);
        }
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedDelta;

    /// <summary>How far the frame is between the last physics step and the next, 0..1, for smooth drawing.</summary>
    public float Interpolation => (float)Math.Clamp(accumulator / FixedDelta, 0, 1);
}

/// <summary>Time as game code reads it: the current host's clock.</summary>
public static class Time
{
    static Clock Clock => Host.Current.Clock;

    /// <summary>Seconds of scaled time since the last frame; in a physics step, the step length.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDelta : Clock.Delta;
    public static float UnscaledDeltaTime => Clock.UnscaledDelta;
    public static float FixedDeltaTime => Clock.FixedDelta;
    public static float TimeScale { get => Clock.Scale; set => Clock.Scale = value; }
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Seconds of scaled time since start.</summary>
    public static float SinceStart => (float)Clock.Time;

    public static float UnscaledSinceStart => (float)Clock.UnscaledTime;
}
