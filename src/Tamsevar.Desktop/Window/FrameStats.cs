using System.Globalization;

namespace Tamsevar.Desktop.Window;

/// <summary>
/// Frame times of a run, for --stats: the whole frame and its parts (scene walk, culling, draw calls). The
/// first frames warm up shaders and uploads, so they are left out once the run is long enough.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 10;

    readonly List<double> frame = new(4096), walk = new(4096), cull = new(4096), draw = new(4096);
    readonly List<double> shadow = new(4096), textureCameras = new(4096), triangles = new(4096), paint = new(4096), paced = new(4096);

    public int Count => frame.Count;

    string? segmentScene;
    int segmentStart = -1;

    /// <summary>
    /// Notes that <paramref name="scene"/> became the active scene at this point of the run: the report then also
    /// gives the figures from here on, the game as played once the loading is over.
    /// </summary>
    public void SceneBecameActive(string scene)
    {
        segmentScene = scene;
        segmentStart = frame.Count;
    }

    /// <summary>Records one frame; all times in seconds.</summary>
    public void Add(double frameSeconds, double walkSeconds, double cullSeconds, double drawSeconds)
    {
        frame.Add(frameSeconds);
        walk.Add(walkSeconds);
        cull.Add(cullSeconds);
        draw.Add(drawSeconds);
    }

    /// <summary>
    /// Records what the last frame's draw calls went on (the shadow map, texture cameras, triangles), the time
    /// taken by the interface and how long the frame then waited to keep to the target frame rate.
    /// </summary>
    public void AddDetail(double shadowSeconds, double textureCameraSeconds, int triangleCount, double paintSeconds, double pacedSeconds)
    {
        paint.Add(paintSeconds);
        paced.Add(pacedSeconds);
        shadow.Add(shadowSeconds);
        textureCameras.Add(textureCameraSeconds);
        triangles.Add(triangleCount);
    }

    int Skip => frame.Count > WarmUpFrames * 3 ? WarmUpFrames : 0;

    public double MeanFps
    {
        get
        {
            var mean = Mean(frame);
            return mean > 0 ? 1.0 / mean : 0;
        }
    }

    /// <summary>The frame rate of the slowest 1 % of frames: one over the mean of their times.</summary>
    public double OnePercentLowFps => OnePercentLow(Measured(frame));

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

    public double WorstFrameMs
    {
        get
        {
            var m = Measured(frame);
            return m.Length == 0 ? 0 : m.Max() * 1000;
        }
    }

    double[] Measured(List<double> list) => list.Skip(Skip).ToArray();

    double Mean(List<double> list)
    {
        var m = Measured(list);
        return m.Length == 0 ? 0 : m.Average();
    }

    /// <summary>The figures as printed at exit, two lines (three with the draw-call detail).</summary>
    public string Report(string title)
    {
        var c = CultureInfo.InvariantCulture;
        var measured = Count - Skip;
        var segment = "";
        if (segmentScene is not null && segmentStart > Skip && frame.Count - segmentStart > 0)
        {
            var times = frame.Skip(segmentStart).ToArray();
            segment = string.Format(c, "\nstats: since {0} became the active scene: {1} frames, mean {2:F1} fps, 1% low {3:F1} fps, worst frame {4:F2} ms",
                segmentScene, times.Length, 1.0 / times.Average(), OnePercentLow(times), times.Max() * 1000);
        }
        var detail = triangles.Count != frame.Count ? "" : string.Format(c,
            "\nstats: of the draw calls: shadow map {0:F2} ms, texture cameras {1:F2} ms; {2:F0} triangles a frame; " +
            "interface {3:F2} ms; waiting for the frame rate cap {4:F2} ms",
            Mean(shadow) * 1000, Mean(textureCameras) * 1000, Mean(triangles), Mean(paint) * 1000, Mean(paced) * 1000);
        return string.Format(c,
            "stats: {0}: {1} frames measured (first {2} left out): mean {3:F1} fps, 1% low {4:F1} fps, worst frame {5:F2} ms\n" +
            "stats: per frame: scene walk {6:F2} ms, culling {7:F2} ms, draw calls {8:F2} ms, rasterising and presenting {9:F2} ms",
            title, measured, Skip, MeanFps, OnePercentLowFps, WorstFrameMs,
            Mean(walk) * 1000, Mean(cull) * 1000, Mean(draw) * 1000,
            Math.Max(0, Mean(frame) - Mean(walk) - Mean(cull) - Mean(draw) - (detail.Length > 0 ? Mean(paced) + Mean(paint) : 0)) * 1000) + detail + segment;
    }
}
