using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>One line of the debug overlay.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, double Until, int Frame);

/// <summary>
/// Lines drawn over the scene for a frame or for some seconds. A fixed pool: when it is full, expired lines
/// make room, and past that new lines are dropped rather than growing the pool.
/// </summary>
public sealed class DebugLines
{
    public const int Capacity = 8192;
    readonly DebugLine[] lines = new DebugLine[Capacity];
    int count;

    public int Count => count;

    public ReadOnlySpan<DebugLine> AsSpan() => lines.AsSpan(0, count);

    public void Add(Vector3 from, Vector3 to, Color color, float seconds)
    {
        var clock = Host.Current.Clock;
        if (count == Capacity) RemoveExpired(clock.UnscaledTime, clock.FrameCount);
        if (count == Capacity) return;
        lines[count++] = new DebugLine(from, to, color, clock.UnscaledTime + Math.Max(0f, seconds), clock.FrameCount);
    }

    /// <summary>Whether a line is shown in the frame numbered <paramref name="frame"/> at time <paramref name="now"/>.</summary>
    public static bool IsShown(in DebugLine line, double now, int frame) => line.Frame >= frame || line.Until > now;

    /// <summary>Drops lines that will not be shown again after the frame numbered <paramref name="frame"/>.</summary>
    public void RemoveExpired(double now, int frame)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
            if (lines[i].Frame > frame || lines[i].Until > now) lines[kept++] = lines[i];
        count = kept;
    }

    public void Clear() => count = 0;
}
