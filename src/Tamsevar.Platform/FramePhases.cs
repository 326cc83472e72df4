using System.Diagnostics;

namespace Tamsevar.Platform;

/// <summary>
/// Where the host's last frame spent its time, in seconds per phase, with the number of physics steps and the
/// scene whose building took a step: what --stats reports for its slowest frames. Taking the times costs a few
/// clock reads a frame.
/// </summary>
public sealed class FramePhases
{
    public double Scenes, Starts, Physics, Updates, Delayed, LateUpdates, Audio, Ends;
    public int PhysicsSteps;

    /// <summary>The scene that built a stage or switched on this frame (or went: its name and " going"), or null.</summary>
    public string? SceneBuilt;

    long mark;

    internal void Begin()
    {
        Scenes = Starts = Physics = Updates = Delayed = LateUpdates = Audio = Ends = 0;
        PhysicsSteps = 0;
        SceneBuilt = null;
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Seconds since the last mark; the mark moves to now.</summary>
    internal double Lap()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = (now - mark) / (double)Stopwatch.Frequency;
        mark = now;
        return seconds;
    }
}
