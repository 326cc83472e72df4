using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// A ribbon left behind a moving object: skid marks on the road, light streaks. A point is laid each time
/// the object has moved <see cref="MinVertexDistance"/> from the last; points fade out after <see cref="Time"/>
/// seconds. Points are kept in a fixed ring, so a long skid reuses the oldest points instead of growing.
/// </summary>
public sealed class TrailRenderer : Component, ISlotted
{
    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Seconds a point stays.</summary>
    public float Time = 5f;
    public float StartWidth = 0.3f;
    public float EndWidth = 0.3f;
    public Color StartColor = new(0.08f, 0.08f, 0.08f, 0.85f);
    public Color EndColor = new(0.08f, 0.08f, 0.08f, 0f);
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;
    public TrailAlignment Alignment = TrailAlignment.View;
    public int MaxPoints = 512;

    TrailPoint[] ring = [];
    int head, count;

    public int PointCount => count;

    /// <summary>The <paramref name="index"/>-th point, 0 the oldest.</summary>
    public TrailPoint Point(int index) => ring[(head - count + index + ring.Length) % ring.Length];

    protected internal override void OnEnable() => Host.Current.RenderWorld.Trails.Add(this);

    protected internal override void OnDisable() => Host.Current.RenderWorld.Trails.Remove(this);

    /// <summary>Removes every point (a pooled trail taken for a new skid).</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    protected internal override void LateUpdate() => Advance(Tamsevar.Platform.Time.SinceStart);

    /// <summary>Drops points older than <see cref="Time"/> and lays a new one if the object has moved far enough.</summary>
    public void Advance(double now)
    {
        while (count > 0 && now - Point(0).Time > Time) count--;
        if (!Emitting) return;
        var position = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(Point(count - 1).Position, position) < MinVertexDistance * MinVertexDistance) return;
        var capacity = Math.Max(2, MaxPoints);
        if (ring.Length != capacity)
        {
            ring = new TrailPoint[capacity];
            head = 0;
            count = 0;
        }
        ring[head] = new TrailPoint(position, Transform.Forward, now);
        head = (head + 1) % ring.Length;
        if (count < ring.Length) count++;
    }

    /// <summary>Width at a point, from <see cref="EndWidth"/> at the oldest to <see cref="StartWidth"/> at the newest.</summary>
    public float WidthAt(int index) => count <= 1 ? StartWidth : EndWidth + (StartWidth - EndWidth) * (index / (float)(count - 1));

    /// <summary>Colour at a point, fading from <see cref="StartColor"/> to <see cref="EndColor"/> with the point's age.</summary>
    public Color ColorAt(int index, double now) =>
        Color.Lerp(StartColor, EndColor, Time > 0 ? (float)((now - Point(index).Time) / Time) : 1f);
}
