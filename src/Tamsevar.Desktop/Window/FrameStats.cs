using System.Globalization;

namespace Tamsevar.Desktop.Window;

/// <summary>
/// One frame's times in seconds: the whole frame and its parts (scene walk, draw plan, draw calls and, within them,
/// the shadow map and texture cameras; the interface; the wait for the frame-rate cap), and the triangles drawn.
/// </summary>
public readonly record struct FrameSample(double Frame, double Walk, double Cull, double Draw,
    double Shadow = 0, double TextureCameras = 0, int Triangles = 0, double Interface = 0, double Paced = 0,
    int Collections = 0, double GcPause = 0, long Allocated = 0, string? Scene = null, FrameDetail? Detail = null);

/// <summary>
/// What else a slow frame did, for finding the causes: the host's phases (seconds), the scene that built a stage,
/// garbage collections by generation, and what the renderer uploaded or merged.
/// </summary>
public sealed record FrameDetail(int Number, double Scenes, double Starts, double Physics, int PhysicsSteps,
    double Updates, double Delayed, double LateUpdates, double Audio, double Ends, string? SceneBuilt,
    int Collections0, int Collections1, int Collections2, int MeshUploads, long UploadedVertices, int TextureLoads, int TextUploads, bool StaticRebuilt);

/// <summary>
/// Frame times of a run, for --stats. The first frames warm up shaders and uploads, so they are left out once
/// the run is long enough.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 10;

    readonly List<FrameSample> samples = new(4096);
    string? segmentWhat;
    int segmentStart = -1;

    public int Count => samples.Count;

    public void Add(in FrameSample sample) => samples.Add(sample);

    /// <summary>
    /// Notes that <paramref name="scene"/> became the active scene at this point of the run: the report then also
    /// gives the figures from here on, the game as played once the loading is over.
    /// </summary>
    public void SceneBecameActive(string scene) => SegmentBegan($"{scene} became the active scene");

    /// <summary>Notes that the game began <paramref name="what"/> at this point: the report then also gives the figures from here on.</summary>
    public void SegmentBegan(string what)
    {
        segmentWhat = what;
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

    /// <summary>Frames slower than this are worth a line of their own in the report.</summary>
    public const double SlowFrameSeconds = 1.0 / 40;

    /// <summary>
    /// The slowest measured frames that carry their detail (those slower than <see cref="SlowFrameSeconds"/>), slowest
    /// first, at most <paramref name="count"/>, each as one line saying where its time went.
    /// </summary>
    public IEnumerable<string> SlowestFrames(int count) => Slowest(Skip, count, "slow frame");

    /// <summary>
    /// As <see cref="SlowestFrames"/>, over the last segment only (the game once loading is over, where the loading
    /// frames would otherwise take every place): empty when no segment began.
    /// </summary>
    public IEnumerable<string> SlowestFramesOfSegment(int count) =>
        segmentWhat is null ? [] : Slowest(Math.Max(Skip, segmentStart), count, $"since {segmentWhat}, slow frame");

    IEnumerable<string> Slowest(int from, int count, string label) =>
        samples.Skip(from).Where(s => s.Detail is not null).OrderByDescending(s => s.Frame).Take(count).Select(s => Describe(s, label));

    /// <summary>Garbage collections over the measured frames, their pauses, and the main thread's allocation a frame.</summary>
    public string GarbageReport()
    {
        var measured = samples.Skip(Skip).ToList();
        if (measured.Count == 0) return "stats: garbage: no frames";
        var allocated = measured.Select(s => s.Allocated).Order().ToArray();
        return string.Format(CultureInfo.InvariantCulture,
            "stats: garbage: {0} collections, {1:F1} ms paused in all, worst frame's pause {2:F1} ms; the main thread allocates {3:F0} bytes a frame (mean), {4} (median)",
            measured.Sum(s => s.Collections), measured.Sum(s => s.GcPause) * 1000, measured.Max(s => s.GcPause) * 1000,
            allocated.Average(a => (double)a), allocated[allocated.Length / 2]);
    }

    /// <summary>
    /// The frames of the last segment (the game once loading is over) in which a scene built, switched on or went:
    /// while driving, the chunks streaming in and out. Null when there were none.
    /// </summary>
    public string? StreamingReport()
    {
        if (segmentWhat is null || samples.Count <= segmentStart) return null;
        var streaming = samples.Skip(segmentStart).Where(s => s.Scene is not null).ToList();
        if (streaming.Count == 0) return null;
        var worst = streaming.MaxBy(s => s.Frame);
        var scenes = string.Join(", ", streaming.Select(s => s.Scene).Distinct());
        return string.Format(CultureInfo.InvariantCulture,
            "stats: while scenes streamed since {0}: {1} frames ({2}), the worst {3:F2} ms ({4}), the mean {5:F2} ms",
            segmentWhat, streaming.Count, scenes, worst.Frame * 1000, worst.Scene, streaming.Average(s => s.Frame) * 1000);
    }

    /// <summary>Frames after a scene's last streaming frame that still carry its arrival: its start hooks, first draws and uploads.</summary>
    public const int FramesAfterArrival = 3;

    /// <summary>
    /// Per scene that streamed in during the last segment: its frames of building and switching on, their worst, and
    /// the frames just after it (start hooks, first draws, uploads), against the segment's median frame; then the
    /// slowest of those frames with where its time went. What a chunk's arrival costs beside the frames around it.
    /// </summary>
    public IEnumerable<string> ArrivalReport()
    {
        if (segmentWhat is null || samples.Count <= segmentStart) yield break;
        var c = CultureInfo.InvariantCulture;
        var times = FrameTimes(segmentStart);
        Array.Sort(times);
        var median = times[times.Length / 2];
        foreach (var scene in samples.Skip(segmentStart).Select(s => s.Scene).Where(s => s is not null && !s.EndsWith(" going", StringComparison.Ordinal)).Distinct())
        {
            int first = -1, last = -1;
            for (var i = segmentStart; i < samples.Count; i++)
                if (samples[i].Scene == scene)
                {
                    if (first < 0) first = i;
                    last = i;
                }
            var own = Enumerable.Range(first, last - first + 1).Where(i => samples[i].Scene == scene).ToList();
            var after = Enumerable.Range(last + 1, Math.Min(FramesAfterArrival, samples.Count - last - 1)).ToList();
            var worst = own.MaxBy(i => samples[i].Frame);
            yield return string.Format(c,
                "stats: arrival of {0} since {1}: {2} frames from frame {3}, the worst {4:F2} ms (frame {5}); the {6} after it: {7} ms; the median frame since {1} {8:F2} ms",
                scene, segmentWhat, own.Count, first + 1, samples[worst].Frame * 1000, worst + 1, after.Count,
                after.Count == 0 ? "none" : string.Join(", ", after.Select(i => (samples[i].Frame * 1000).ToString("F2", c))), median * 1000);
            var slowest = own.Concat(after).Select(i => samples[i]).Where(s => s.Detail is not null).OrderByDescending(s => s.Frame).FirstOrDefault();
            if (slowest.Detail is not null) yield return Describe(slowest, $"arrival of {scene}, slowest frame");
        }
    }

    /// <summary>How many measured frames took longer than 20, 25, 33 and 50 ms, and where in the run the slow ones lie.</summary>
    public string SlowFrameCounts()
    {
        var measured = samples.Skip(Skip).ToList();
        int Over(double ms) => measured.Count(s => s.Frame * 1000 > ms);
        var slow = measured.Where(s => s.Frame > SlowFrameSeconds && s.Detail is not null).Select(s => s.Detail!.Number).ToList();
        return string.Format(CultureInfo.InvariantCulture,
            "stats: frames over 20 ms: {0}, over 25 ms: {1}, over 33 ms: {2}, over 50 ms: {3} (of {4}){5}",
            Over(20), Over(25), Over(33), Over(50), measured.Count,
            slow.Count == 0 ? "" : $"; the slow ones from frame {slow.Min()} to {slow.Max()}");
    }

    static string Describe(in FrameSample s, string label)
    {
        var c = CultureInfo.InvariantCulture;
        var d = s.Detail!;
        var rasterising = Math.Max(0, s.Frame - s.Walk - s.Cull - s.Draw - s.Interface - s.Paced);
        var line = string.Format(c,
            "stats: {17} {0}: {1:F1} ms: scenes {2:F1}{3}, starts {4:F1}, physics {5:F1} ({6} steps), frame hooks {7:F1}, delayed {8:F1}, late {9:F1}, audio {10:F1}, end {11:F1}; " +
            "draw plan {12:F1}, draw calls {13:F1}, interface {14:F1}, rasterising {15:F1}, cap {16:F1}",
            d.Number, s.Frame * 1000, d.Scenes * 1000, d.SceneBuilt is null ? "" : $" ({d.SceneBuilt})", d.Starts * 1000, d.Physics * 1000, d.PhysicsSteps,
            d.Updates * 1000, d.Delayed * 1000, d.LateUpdates * 1000, d.Audio * 1000, d.Ends * 1000,
            s.Cull * 1000, s.Draw * 1000, s.Interface * 1000, rasterising * 1000, s.Paced * 1000, label);
        if (d.Collections0 + d.Collections1 + d.Collections2 > 0)
            line += string.Format(c, "; garbage collected (gen0 {0}, gen1 {1}, gen2 {2}), paused {3:F1} ms", d.Collections0, d.Collections1, d.Collections2, s.GcPause * 1000);
        if (s.Allocated >= 1024) line += string.Format(c, "; {0:F0} KB allocated", s.Allocated / 1024.0);
        if (d.MeshUploads > 0) line += string.Format(c, "; {0} meshes uploaded ({1} vertices)", d.MeshUploads, d.UploadedVertices);
        if (d.TextureLoads > 0) line += string.Format(c, "; {0} textures loaded", d.TextureLoads);
        if (d.TextUploads > 0) line += string.Format(c, "; {0} texts rasterised", d.TextUploads);
        if (d.StaticRebuilt) line += "; static batches merged again";
        return line;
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
        if (segmentWhat is null || segmentStart <= Skip || samples.Count <= segmentStart) return report;
        var times = FrameTimes(segmentStart);
        return report + string.Format(c,
            "\nstats: since {0}: {1} frames, mean {2:F1} fps, 1% low {3:F1} fps, worst frame {4:F2} ms",
            segmentWhat, times.Length, 1.0 / times.Average(), OnePercentLow(times), times.Max() * 1000);
    }
}
