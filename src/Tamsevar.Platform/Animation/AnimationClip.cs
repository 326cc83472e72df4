namespace Tamsevar.Platform.Animation;

/// <summary>One curve driving one property of the object at <see cref="Path"/> ("" is the animated object itself).</summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>A named moment of a clip; reaching it calls <see cref="IAnimationEventReceiver"/>s on the animated object.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>Keyframed tracks and events over a stretch of time; authored content, shareable between animators.</summary>
public sealed class AnimationClip(string name)
{
    public string Name { get; } = name;
    public bool Loop;
    public readonly List<AnimationTrack> Tracks = new();
    public readonly List<AnimationEvent> Events = new();

    float? length;

    /// <summary>The last key or event time unless set.</summary>
    public float Length
    {
        get
        {
            if (length is float set) return set;
            var last = 0f;
            foreach (var t in Tracks) last = MathF.Max(last, t.Curve.Length);
            foreach (var e in Events) last = MathF.Max(last, e.Time);
            return last;
        }
        set => length = value;
    }

    public AnimationClip Track(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Tracks.Add(new AnimationTrack(path, property, curve));
        return this;
    }

    public AnimationClip Event(float time, string name)
    {
        Events.Add(new AnimationEvent(time, name));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Moves an object's x and y from one point to another, easing in and out.</summary>
    public AnimationClip Move(string path, System.Numerics.Vector2 from, System.Numerics.Vector2 to, float duration)
    {
        Track(path, AnimatedProperty.PositionX, AnimationCurve.Smooth(0, from.X, duration, to.X));
        return Track(path, AnimatedProperty.PositionY, AnimationCurve.Smooth(0, from.Y, duration, to.Y));
    }
}
