using System.Globalization;

namespace Tamsevar.Desktop.Window;

/// <summary>
/// One frame's times in seconds: the whole frame and its parts (scene walk, draw plan, draw calls and, within them,
/// the shadow map and texture cameras; the interface; the wait for the frame-rate cap), and the triangles drawn.
/// </summary>
public readonly record struct FrameSample(double Frame, double Walk, double Cull, double Draw,
    double Shadow = 0, double TextureCameras = 0, int Triangles = 0, double Interface = 0, double Paced = 0);

/// <summary>
/// Frame times of a run, for --stats. The first frames warm up shaders and uploads, so they are left out once
/// the run is long enough.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 10;

    readonly List<FrameSample> samples = new(4096);
    string? segmentScene;
    int segmentStart = -1;

    public int Count => samples.Count;

    public void Add(in FrameSample sample) => samples.Add(sample);

    /// <summary>
    /// Notes that <paramref name="scene"/> became the active scene at this point of the run: the report then also
    /// gives the figures from here on, the game as played once the loading is over.
    /// </summary>
    public void SceneBecameActive(string scene)
    {
        segmentScene = scene;
        segmentStart = samples.Count;
    }

    int Skip => samples.Count > WarmUpFrames * 3 ? WarmUpFrames : 0;

    public double MeanFps
    {
        get
        {
            var mean = Mean(s => s.Frame);
            return mean > 0 ? 1.0 / mean : 0;
        }
    }

    /// <summary>The frame rate of the slowest 1 % of frames: one over the mean of their times.</summary>
    public double OnePercentLowFps => OnePercentLow(FrameTimes(Skip));

    public double WorstFrameMs
    {
        get
        {
            var times = FrameTimes(Skip);
            return times.Length == 0 ? 0 : times.Max() * 1000;
        }
    }

    double[] FrameTimes(int from) => samples.Skip(from).Select(s => s.Frame).ToArray();

    double Mean(Func<FrameSample, double> part)
    {
        var measured = samples.Skip(Skip).Select(part).ToArray();
        return measured.Length == 0 ? 0 : measured.Average();
    }

    /// <summary>Sorts <paramref name="times"/> in place.</summary>
    static double OnePercentLow(double[] times)
    {
        if (times.Length == 0) return 0;
        Array.Sort(times);
        var n = Math.Max(1, times.Length / 100);
        double sum = 0;
        for (var i = times.Length - n; i < times.Length; i++) sum += times[i];
        return sum > 0 ? n / sum : 0;
    }

    /// <summary>The figures as printed at exit: three lines, a fourth once the active scene has changed.</summary>
    public string Report(string title)
    {
        var c = CultureInfo.InvariantCulture;
        var rasterising = Mean(s => s.Frame - s.Walk - s.Cull - s.Draw - s.Interface - s.Paced);
        var report = string.Format(c,
            "stats: {0}: {1} frames measured (first {2} left out): mean {3:F1} fps, 1% low {4:F1} fps, worst frame {5:F2} ms\n" +
            "stats: per frame: scene walk {6:F2} ms, draw plan {7:F2} ms, draw calls {8:F2} ms, rasterising and presenting {9:F2} ms\n" +
            "stats: of the draw calls: shadow map {10:F2} ms, texture cameras {11:F2} ms; {12:F0} triangles a frame; " +
            "interface {13:F2} ms; waiting for the frame rate cap {14:F2} ms",
            title, Count - Skip, Skip, MeanFps, OnePercentLowFps, WorstFrameMs,
            Mean(s => s.Walk) * 1000, Mean(s => s.Cull) * 1000, Mean(s => s.Draw) * 1000, Math.Max(0, rasterising) * 1000,
            Mean(s => s.Shadow) * 1000, Mean(s => s.TextureCameras) * 1000, Mean(s => s.Triangles), Mean(s => s.Interface) * 1000,
            Mean(s => s.Paced) * 1000);
        if (segmentScene is null || segmentStart <= Skip || samples.Count <= segmentStart) return report;
        var times = FrameTimes(segmentStart);
        return report + string.Format(c,
            "\nstats: since {0} became the active scene: {1} frames, mean {2:F1} fps, 1% low {3:F1} fps, worst frame {4:F2} ms",
            segmentScene, times.Length, 1.0 / times.Average(), OnePercentLow(times), times.Max() * 1000);
    }
}
