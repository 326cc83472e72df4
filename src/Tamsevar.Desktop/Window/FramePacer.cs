using System.Diagnostics;

namespace Tamsevar.Desktop.Window;

/// <summary>
/// Holds frames to the host's target frame rate by sleeping most of the remaining time and spinning the
/// last millisecond; a target of 0 or below runs as fast as the machine goes.
/// </summary>
public sealed class FramePacer
{
    long frameStart = Stopwatch.GetTimestamp();

    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate > 0)
        {
            var due = frameStart + (long)(Stopwatch.Frequency / (double)targetFrameRate);
            while (true)
            {
                var left = (due - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
                if (left <= 0) break;
                if (left > 1.5) Thread.Sleep((int)(left - 1.0));
                else Thread.SpinWait(200);
            }
            // Late frames do not bank time to catch up with.
            frameStart = Math.Max(due, Stopwatch.GetTimestamp() - Stopwatch.Frequency / 10);
            if (frameStart < Stopwatch.GetTimestamp() - Stopwatch.Frequency / targetFrameRate) frameStart = Stopwatch.GetTimestamp();
        }
        else frameStart = Stopwatch.GetTimestamp();
    }
}
