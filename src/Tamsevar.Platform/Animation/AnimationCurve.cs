namespace Tamsevar.Platform.Animation;

/// <summary>A value at a time.</summary>
public readonly record struct Keyframe(float Time, float Value);

public enum CurveInterpolation
{
    Linear,

    /// <summary>Eases in and out of every key (zero slope at the keys).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key: for on/off flags.</summary>
    Step,
}

/// <summary>Keyframes in time order; before the first key the first value holds, after the last the last.</summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] keys;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException("keys must be in time order", nameof(keys));
        this.keys = keys;
        Interpolation = interpolation;
    }

    public CurveInterpolation Interpolation { get; }
    public ReadOnlySpan<Keyframe> Keys => keys;
    public float Length => keys[^1].Time;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(CurveInterpolation.Linear, new(t0, v0), new(t1, v1));
    public static AnimationCurve Smooth(float t0, float v0, float t1, float v1) => new(CurveInterpolation.Smooth, new(t0, v0), new(t1, v1));
    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Step, new Keyframe(0, value));

    /// <summary>Steps from <paramref name="before"/> to <paramref name="after"/> at <paramref name="time"/>.</summary>
    public static AnimationCurve Switch(float time, float before, float after) =>
        time <= 0 ? Constant(after) : new(CurveInterpolation.Step, new(0, before), new(time, after));

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Binary search for the last key at or before the time.
        int low = 0, high = keys.Length - 1;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (keys[mid].Time <= time) low = mid;
            else high = mid;
        }
        var a = keys[low];
        var b = keys[high];
        if (Interpolation == CurveInterpolation.Step) return a.Value;
        var span = b.Time - a.Time;
        var t = span > 0 ? (time - a.Time) / span : 1;
        if (Interpolation == CurveInterpolation.Smooth) t = t * t * (3 - 2 * t);
        return a.Value + (b.Value - a.Value) * t;
    }
}
