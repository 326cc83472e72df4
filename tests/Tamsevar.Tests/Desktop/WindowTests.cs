/*
 * Covers what surrounds the game window: finding a display, measuring frames and reading the
 * launch options. The display tests pass in their own environment and probe, so they need no
 * running X server. The FrameStats tests feed made-up samples, with times in seconds, and compare
 * the figures and report lines worked out from them. Samples are numbered from 1 in the order they
 * are added, and SceneBecameActive and SegmentBegan mark where a separate count starts. The last
 * tests cover option parsing and the launcher's refusal of a bad combination.
 */
using Tamsevar.Desktop.Window;
using Tamsevar.Game;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Desktop;

public class WindowTests
{
    /// <summary>
    /// Display N without a host is the local socket XN, and with a host it is TCP port 6000 + N, so
    /// 10 gives 6010. The screen number after the dot is dropped, and a full socket path is taken
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0", null, 0)]
    [InlineData(":99.0", "/tmp/.X11-unix/X99", null, 0)]
    [InlineData("unix:2", "/tmp/.X11-unix/X2", null, 0)]
    [InlineData("localhost:10.0", null, "localhost", 6010)]
    [InlineData("/tmp/.X11-unix/X5", "/tmp/.X11-unix/X5", null, 0)]
    public void Display_names_point_at_the_server_socket(string display, string? socket, string? host, int port) =>
        Assert.Equal(new XEndpoint(socket, host, port), XEndpoint.Parse(display));

    [Theory]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Malformed_display_names_are_no_display(string display) => Assert.Null(XEndpoint.Parse(display));

    /// <summary>
    /// A display needs both a well-formed name and a server that answers: ":0" fails when the probe
    /// says no, and "garbage" fails although it says yes.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("", true, false)]
    [InlineData(":0", false, false)]
    [InlineData(":0", true, true)]
    [InlineData("garbage", true, false)]
    public void A_window_opens_only_where_a_display_answers(string? display, bool answers, bool expected)
    {
        string? Env(string name) => name == "DISPLAY" ? display : null;
        Assert.Equal(expected, DisplayCheck.HasDisplay(Env, _ => answers));
    }

    [Fact]
    public void A_wayland_session_without_its_x_server_is_no_display()
    {
        // Only the Wayland variable is set. The probe would say yes, so the refusal comes from the
        // missing DISPLAY.
        string? Env(string name) => name == "WAYLAND_DISPLAY" ? "wayland-0" : null;
        Assert.False(DisplayCheck.HasDisplay(Env, _ => true));
    }

    [Fact]
    public void Frame_figures_give_mean_rate_slowest_percent_and_worst_frame()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++) stats.Add(new FrameSample(1.0, 0, 0, 0)); // warm-up frames are left out
        for (var i = 0; i < 198; i++) stats.Add(new FrameSample(0.010, 0.002, 0.001, 0.005));
        stats.Add(new FrameSample(0.050, 0.002, 0.001, 0.040));
        stats.Add(new FrameSample(0.030, 0.002, 0.001, 0.020));
        // 200 frames took 198 * 0.010 + 0.050 + 0.030 = 2.06 s, about 97 fps. The rate is frames
        // over total time, not a mean of per-frame rates.
        Assert.Equal(200 / (198 * 0.010 + 0.080), stats.MeanFps, 6);
        // One percent of 200 frames is the two slowest, 0.080 s together, so 25 fps.
        Assert.Equal(2 / 0.080, stats.OnePercentLowFps, 6);
        // A single one-second warm-up frame let in would make this 1000.
        Assert.Equal(50, stats.WorstFrameMs, 6);
        Assert.Contains("200 frames measured", stats.Report("test"));
    }

    [Fact]
    public void Figures_since_the_last_change_of_active_scene_leave_the_loading_out()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 100; i++) stats.Add(new FrameSample(0.050, 0, 0, 0)); // menus and loading
        stats.SceneBecameActive("openWorld");
        for (var i = 0; i < 200; i++) stats.Add(new FrameSample(0.016, 0, 0, 0));
        stats.Add(new FrameSample(0.040, 0, 0, 0));
        stats.Add(new FrameSample(0.040, 0, 0, 0));

        var report = stats.Report("test");

        // 200 * 0.016 + 2 * 0.040 = 3.28 s for 202 frames gives 61.6 fps, and the two slowest give
        // 2 / 0.080 = 25. The 50 ms frames added before the scene change are absent from all these
        // figures.
        Assert.Contains("since openWorld became the active scene: 202 frames, mean 61.6 fps, 1% low 25.0 fps, worst frame 40.00 ms", report);
    }

    [Fact]
    public void Slow_frames_are_listed_slowest_first_with_where_their_time_went()
    {
        var stats = new FrameStats();
        // The frame number is set by hand and must match the sample's place: 100 plain frames come
        // first, so the detailed ones are 101 and 102.
        FrameDetail Detail(int number, string? scene = null, int uploads = 0, int texts = 0, int gen1 = 0) =>
            new(number, Scenes: scene is null ? 0 : 0.030, 0, Physics: 0.002, PhysicsSteps: 1, 0, 0, 0, 0, 0, scene, 0, gen1, 0,
                uploads, uploads * 100, 0, texts, false);
        for (var i = 0; i < 100; i++) stats.Add(new FrameSample(0.016, 0.001, 0, 0.005, Allocated: 100));
        stats.Add(new FrameSample(0.045, 0.032, 0, 0.005, Allocated: 3 * 1024 * 1024, Detail: Detail(101, scene: "OpenWorld2", uploads: 2)));
        stats.Add(new FrameSample(0.060, 0.002, 0.030, 0.005, Collections: 1, GcPause: 0.020, Detail: Detail(102, texts: 3, gen1: 1)));

        var lines = stats.SlowestFrames(8).ToList();

        // Eight were asked for, but the ordinary 16 ms frames, which carry no detail, do not fill
        // up the list.
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("stats: slow frame 102: 60.0 ms:", lines[0]);
        // The draw plan time comes from the sample's third figure, 0.030, while the scene time in
        // the other line comes from its FrameDetail.
        Assert.Contains("draw plan 30.0", lines[0]);
        Assert.Contains("garbage collected (gen0 0, gen1 1, gen2 0), paused 20.0 ms", lines[0]);
        Assert.Contains("3 texts rasterised", lines[0]);
        Assert.Contains("scenes 30.0 (OpenWorld2)", lines[1]);
        Assert.Contains("2 meshes uploaded (200 vertices)", lines[1]);
        Assert.Contains("3072 KB allocated", lines[1]);
        // The 45 and 60 ms frames pass the first three limits and only the 60 ms one passes 50.
        // The total is 92 because the ten warm-up frames are taken off the 102 added.
        Assert.Contains("frames over 20 ms: 2, over 25 ms: 2, over 33 ms: 2, over 50 ms: 1 (of 92); the slow ones from frame 101 to 102", stats.SlowFrameCounts());
        Assert.Contains("1 collections, 20.0 ms paused in all, worst frame's pause 20.0 ms", stats.GarbageReport());
        // The median hides the one frame that allocated 3 MB, since nearly all the others
        // allocated 100 bytes.
        Assert.Contains("100 (median)", stats.GarbageReport());
    }

    [Fact]
    public void The_slowest_frames_since_the_car_took_the_road_are_listed_apart_from_the_slower_loading_frames()
    {
        var stats = new FrameStats();
        // Numbers again follow the order of adding: 40 plain frames, 9 of loading and 100 of
        // driving put the two slow road frames at 150 and 151.
        FrameDetail Detail(int number, string? scene = null) =>
            new(number, Scenes: scene is null ? 0 : 0.040, 0, Physics: 0.002, PhysicsSteps: 1, 0, 0, 0, 0, 0, scene, 0, 0, 0, 0, 0, 0, 0, false);
        for (var i = 0; i < 40; i++) stats.Add(new FrameSample(0.016, 0, 0, 0));
        // Loading: every one of these is slower than anything later, and one more than the list holds.
        for (var i = 0; i < 9; i++) stats.Add(new FrameSample(0.100 + i * 0.001, 0, 0, 0, Scene: "OpenWorld1", Detail: Detail(41 + i, "OpenWorld1")));
        // Before SegmentBegan there is no segment, so the list is empty even though slow frames
        // were already recorded.
        Assert.Empty(stats.SlowestFramesOfSegment(8));
        stats.SegmentBegan("the car took the road");
        for (var i = 0; i < 100; i++) stats.Add(new FrameSample(0.016, 0, 0, 0));
        stats.Add(new FrameSample(0.030, 0, 0.012, 0, Detail: Detail(150)));
        stats.Add(new FrameSample(0.048, 0.041, 0, 0, Scene: "OpenWorld3", Detail: Detail(151, "OpenWorld3")));

        var all = stats.SlowestFrames(8).ToList();
        var road = stats.SlowestFramesOfSegment(8).ToList();

        Assert.Equal(8, all.Count);
        // The loading frames take 100 to 108 ms and fill all eight places, so the 48 and 30 ms
        // road frames can only be seen in the segment's own list.
        Assert.All(all, line => Assert.Contains("(OpenWorld1)", line));
        Assert.Equal(2, road.Count);
        Assert.StartsWith("stats: since the car took the road, slow frame 151: 48.0 ms: scenes 40.0 (OpenWorld3)", road[0]);
        Assert.StartsWith("stats: since the car took the road, slow frame 150: 30.0 ms:", road[1]);
        Assert.Contains("draw plan 12.0", road[1]);
        // The argument is an upper limit: two frames qualify and one is returned.
        Assert.Single(stats.SlowestFramesOfSegment(1));
    }

    [Fact]
    public void Frames_that_stream_a_chunk_while_driving_are_reported_apart_and_the_loading_before_is_not()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 50; i++) stats.Add(new FrameSample(0.080, 0, 0, 0, Scene: "OpenWorld1")); // behind the spawn screen
        // Scene frames alone give no report; null is returned until a segment has begun.
        Assert.Null(stats.StreamingReport());
        stats.SegmentBegan("the car took the road");
        for (var i = 0; i < 100; i++) stats.Add(new FrameSample(0.016, 0, 0, 0));
        stats.Add(new FrameSample(0.018, 0, 0, 0, Scene: "OpenWorld2"));
        stats.Add(new FrameSample(0.030, 0, 0, 0, Scene: "OpenWorld2"));
        // A scene being removed counts as streaming too and is listed under its own name.
        stats.Add(new FrameSample(0.020, 0, 0, 0, Scene: "OpenWorld2 going"));

        // The mean is (18 + 30 + 20) / 3 = 22.67 ms. The 80 ms loading frames would have raised it
        // and taken the place of the worst.
        Assert.Equal("stats: while scenes streamed since the car took the road: 3 frames (OpenWorld2, OpenWorld2 going), the worst 30.00 ms (OpenWorld2), the mean 22.67 ms",
            stats.StreamingReport());
        Assert.Contains("since the car took the road: 103 frames", stats.Report("test"));
    }

    [Fact]
    public void A_chunks_arrival_is_reported_with_the_frames_just_after_it_against_the_median_frame()
    {
        var stats = new FrameStats();
        // The number 75 used below comes from 20 loading frames, 50 driving frames and the five
        // added after them.
        FrameDetail Detail(int number, string? scene = null) =>
            new(number, Scenes: 0, Starts: 0.020, 0, 1, 0, 0, 0, 0, 0, scene, 0, 0, 0, 12, 4800, 0, 0, false);
        for (var i = 0; i < 20; i++) stats.Add(new FrameSample(0.080, 0, 0, 0, Scene: "OpenWorld1")); // behind the spawn screen
        Assert.Empty(stats.ArrivalReport());
        stats.SegmentBegan("the car took the road");
        for (var i = 0; i < 50; i++) stats.Add(new FrameSample(0.016, 0, 0, 0));
        // Frames 71-73 build OpenWorld5 (another scene going in between); its switch-on's aftermath is frame 75.
        stats.Add(new FrameSample(0.017, 0, 0, 0, Scene: "OpenWorld5"));
        // This frame falls inside the arrival without ending it or counting towards it: the report
        // still gives 2 frames, 71 and 73.
        stats.Add(new FrameSample(0.018, 0, 0, 0, Scene: "OpenWorld3 going"));
        stats.Add(new FrameSample(0.019, 0, 0, 0, Scene: "OpenWorld5"));
        stats.Add(new FrameSample(0.016, 0, 0, 0));
        // No scene is named here, yet the cost belongs to the arrival: it is the second of the
        // three frames reported after the last building frame.
        stats.Add(new FrameSample(0.045, 0, 0, 0, Detail: Detail(75)));
        for (var i = 0; i < 50; i++) stats.Add(new FrameSample(0.016, 0, 0, 0));

        var lines = stats.ArrivalReport().ToList();

        Assert.Equal(2, lines.Count);
        // The worst building frame is 19 ms, while the 45 ms frame appears only among the three
        // after it. Most driving frames took 16 ms, so the median stays there.
        Assert.Equal("stats: arrival of OpenWorld5 since the car took the road: 2 frames from frame 71, the worst 19.00 ms (frame 73); " +
                     "the 3 after it: 16.00, 45.00, 16.00 ms; the median frame since the car took the road 16.00 ms", lines[0]);
        // The second line gives the breakdown of the slowest frame of the aftermath, taken from
        // the FrameDetail stored with it.
        Assert.StartsWith("stats: arrival of OpenWorld5, slowest frame 75: 45.0 ms: scenes 0.0, starts 20.0", lines[1]);
        Assert.Contains("12 meshes uploaded (4800 vertices)", lines[1]);
    }

    [Fact]
    public void Time_spent_waiting_for_the_frame_rate_cap_is_not_counted_as_rasterising()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 100; i++)
        {
            // 16 ms frames: 1 walking, 5 drawing, 1 interface, 6 waiting for the cap, so 3 rasterising and presenting.
            stats.Add(new FrameSample(0.016, 0.001, 0, 0.005, Shadow: 0.0005, TextureCameras: 0.002, Triangles: 30000, Interface: 0.001, Paced: 0.006));
        }
        var report = stats.Report("test");
        // 16 - 1 - 5 - 1 - 6 = 3 ms. Shadows and texture cameras are not taken off again, as their
        // time lies within the 5 ms of drawing.
        Assert.Contains("rasterising and presenting 3.00 ms", report);
        Assert.Contains("texture cameras 2.00 ms; 30000 triangles a frame; interface 1.00 ms; waiting for the frame rate cap 6.00 ms", report);
    }

    /// <summary>
    /// A word where a number is expected gets the same range message as a number out of range.
    /// </summary>
    [Theory]
    [InlineData("--quality", "4", "from 0 to 3")]
    [InlineData("--quality", "-1", "from 0 to 3")]
    [InlineData("--width", "0", "from 1 to 16384")]
    [InlineData("--height", "tall", "from 1 to 16384")]
    [InlineData("--screenshot", "shot.jpg", "ending in .png")]
    [InlineData("--tuning", "gpu", "takes software or card")]
    public void Window_options_refuse_bad_values_with_one_line(string option, string value, string message)
    {
        // A refusal is a null result together with a one-line message.
        Assert.Null(LaunchOptions.Parse([option, value], out var error));
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Window_options_are_read()
    {
        var o = LaunchOptions.Parse(["--screenshot", "out/a.PNG", "--stats", "--width", "640", "--height", "360", "--quality", "0", "--fixed-step", "--tuning", "card"], out _)!;
        // The capital ".PNG" is accepted, so the file ending is compared without regard to case,
        // and quality 0 shows that the lowest value is allowed.
        Assert.Equal(("out/a.PNG", true, 640, 360, 0), (o.Screenshot, o.Stats, o.Width!.Value, o.Height!.Value, o.Quality!.Value));
        Assert.Equal((true, "card"), (o.FixedStep, o.Tuning));
    }

    [Fact]
    public void A_headless_screenshot_is_refused_before_anything_runs()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameLauncher.Run(["--headless", "--screenshot", "x.png", "--data-dir", Path.Combine(Path.GetTempPath(), "tamsevar-unused")], stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains("headless", stderr.ToString());
        // The data directory must not have been created, which shows that the refusal came first.
        // A directory of this name left in the temporary folder by something else would also fail
        // the test.
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "tamsevar-unused")));
    }
}
