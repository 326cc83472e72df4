using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tamsevar.Desktop.Audio;
using Tamsevar.Desktop.Input;
using Tamsevar.Desktop.Rendering;
using Tamsevar.Desktop.UI;
using Tamsevar.Platform;

namespace Tamsevar.Desktop.Window;

/// <summary>
/// The game's window: opens it (after checking there is a display), then each frame polls the devices into
/// the host, runs the host's frame, plays its sounds and draws its scene model and interface. Exit codes as
/// the launcher's: 0 done, 1 could not run.
/// </summary>
public sealed class DesktopWindow : IFrontEnd
{
    public const string Title = "Tamsevar";
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 800, MinHeight = 450;

    /// <summary>Texts shaped while the first scene builds must be measured with the fonts the window draws them in.</summary>
    public void Prepare(Host host) => UiPainter.EnsureText(host);

    public int Run(Host host, LaunchOptions options)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        // A blocking full collection costs tens of milliseconds: while the window runs, the runtime does full
        // collections in the background rather than stopping the game, unless memory runs short.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        var quality = host.RenderWorld.Quality;
        NativeLog.Install(host.Log);
        var flags = ConfigFlags.ResizableWindow | (quality.VSync ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags);
        var (width0, height0) = (Math.Max(MinWidth, options.Width ?? DefaultWidth), Math.Max(MinHeight, options.Height ?? DefaultHeight));
        if (width0 != (options.Width ?? DefaultWidth) || height0 != (options.Height ?? DefaultHeight))
            host.Log.Info($"the window is at least {MinWidth} x {MinHeight}: opening it at {width0} x {height0}");
        Raylib.InitWindow(width0, height0, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tamsevar: the window could not be opened (OpenGL 3.3 is needed)");
            return 1;
        }
        // Escape belongs to the game (back, pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Below this the touch controls and the top row would be too small to hit; a window manager may still
        // force it smaller, and the interface then scales down with it rather than losing anything off screen.
        Raylib.SetWindowMinSize(MinWidth, MinHeight);

        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var devices = new DeviceReader();
        var audio = new AudioOutput(host.Log);
        host.Audio.AssetsFolder = assets;
        host.Audio.Decode = AudioOutput.Decode;
        if (audio.Ready) host.Audio.AddOutput(audio);
        var drawBatches = new DrawBatchRing();
        var renderer = new SceneRenderer(host.Log, assets, options.Tuning);
        UiPainter.CameraTextures = renderer.Textures;
        var stats = options.Stats ? new FrameStats() : null;
        var pacer = new FramePacer();
        host.RenderWorld.IsDrawn = true;
        host.Input.Vibrated += () => host.Log.Info("vibration (no rumble on this device)");

        var exitCode = 0;
        var frames = 0;
        var screenshotTaken = false;
        string? activeScene = null, segment = null;
        var last = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            var frameStart = Stopwatch.GetTimestamp();
            var before = stats is null ? default : Counters.Take(renderer);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)
                || Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
                Raylib.ToggleBorderlessWindowed();

            var width = Math.Max(1, Raylib.GetScreenWidth());
            var height = Math.Max(1, Raylib.GetScreenHeight());
            host.ScreenSize = new Vector2(width, height);
            devices.Poll(host.Input);
            host.RunFrame(options.FixedStep ? 1f / 60f : Raylib.GetFrameTime());
            var walked = Stopwatch.GetTimestamp();

            frames++;
            var lastFrame = options.Frames is int limit && frames >= limit || host.QuitRequested;
            Raylib.BeginDrawing();
            double cull = 0, draw = 0, shadow = 0, textureCameras = 0;
            var triangles = 0;
            double painted = 0;
            if (!Raylib.IsWindowMinimized())
            {
                renderer.Draw(host, width, height);
                cull = renderer.CullSeconds;
                draw = renderer.DrawSeconds;
                shadow = renderer.ShadowSeconds;
                textureCameras = renderer.TextureCameraSeconds;
                triangles = renderer.Triangles;
                Rlgl.DrawRenderBatchActive();
                var paintStart = Stopwatch.GetTimestamp();
                UiPainter.Paint(host, width, height);
                Rlgl.DrawRenderBatchActive();
                painted = Stopwatch.GetElapsedTime(paintStart).TotalSeconds;
            }
            while (host.TakeScreenshotRequest() is { } requested) TakeScreenshot(requested, host.Log);
            if (lastFrame && options.Screenshot is { } path)
            {
                screenshotTaken = true;
                if (!TakeScreenshot(path, host.Log)) exitCode = 1;
            }
            Raylib.EndDrawing();
            var presented = Stopwatch.GetTimestamp();
            pacer.Wait(host.TargetFrameRate);

            var now = Stopwatch.GetTimestamp();
            if (stats is not null && host.Scenes.ActiveScene.Name != activeScene)
            {
                activeScene = host.Scenes.ActiveScene.Name;
                if (frames > 1) stats.SceneBecameActive(activeScene);
            }
            if (stats is not null && host.StatsSegment != segment)
            {
                segment = host.StatsSegment;
                if (segment is not null) stats.SegmentBegan(segment);
            }
            // The frame that writes the screenshot is not a frame the player would see the cost of.
            if (stats is not null && !(lastFrame && options.Screenshot is not null))
            {
                var after = Counters.Take(renderer);
                var frameTime = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                var p = host.Phases;
                // The detail of a frame is kept only when it was slow: a record per frame would be garbage of its own.
                var detail = frameTime <= FrameStats.SlowFrameSeconds ? null : new FrameDetail(frames, p.Scenes, p.Starts, p.Physics,
                    p.PhysicsSteps, p.Updates, p.Delayed, p.LateUpdates, p.Audio, p.Ends, p.SceneBuilt, after.Gen0 - before.Gen0,
                    after.Gen1 - before.Gen1, after.Gen2 - before.Gen2, after.MeshUploads - before.MeshUploads,
                    after.UploadedVertices - before.UploadedVertices, after.TextureLoads - before.TextureLoads, after.TextUploads - before.TextUploads,
                    after.StaticRebuilds != before.StaticRebuilds);
                stats.Add(new FrameSample(frameTime, Stopwatch.GetElapsedTime(frameStart, walked).TotalSeconds,
                    cull, draw, shadow, textureCameras, triangles, painted, Stopwatch.GetElapsedTime(presented, now).TotalSeconds,
                    after.Gen0 + after.Gen1 + after.Gen2 - before.Gen0 - before.Gen1 - before.Gen2, (after.Pause - before.Pause).TotalSeconds,
                    after.Allocated - before.Allocated, p.SceneBuilt, detail));
            }
            last = now;
            if (lastFrame) break;
        }
        if (options.Screenshot is not null && !screenshotTaken)
        {
            host.Log.Error("no screenshot: the window closed before the last frame");
            exitCode = 1;
        }
        if (stats is not null)
        {
            var q = host.RenderWorld.Quality;
            Console.WriteLine(stats.Report($"quality {q.Level}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {host.Scenes.ActiveScene.Name}"));
            Console.WriteLine($"stats: last frame: {renderer.Visible} drawn, {renderer.Culled} culled, {renderer.DrawCalls} draw calls, {renderer.Triangles} triangles, {host.RenderWorld.LiveParticles} particles");
            Console.WriteLine($"stats: uploaded meshes: {renderer.MeshUploads} uploaded, {renderer.MeshesHeld} held at the end, {renderer.MeshesDropped} dropped after the scenes that drew them went");
            Console.WriteLine(stats.GarbageReport() + (System.Runtime.GCSettings.IsServerGC ? "; server collector" : "; workstation collector"));
            Console.WriteLine(stats.SlowFrameCounts());
            if (stats.StreamingReport() is { } streaming) Console.WriteLine(streaming);
            foreach (var line in stats.ArrivalReport()) Console.WriteLine(line);
            foreach (var line in stats.SlowestFrames(8)) Console.WriteLine(line);
            foreach (var line in stats.SlowestFramesOfSegment(8)) Console.WriteLine(line);
            Console.WriteLine(JitWarmUp.Seconds > 0
                ? $"stats: compiled ahead on a worker: {JitWarmUp.Compiled} methods in {JitWarmUp.Seconds:0.00} s"
                : $"stats: compiled ahead on a worker: {JitWarmUp.Compiled} methods, not through yet");
        }
        renderer.Dispose();
        drawBatches.Dispose();
        host.Audio.RemoveOutput(audio);
        audio.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Running totals read before and after each frame: garbage collections, allocation, the renderer's uploads.</summary>
    readonly record struct Counters(int Gen0, int Gen1, int Gen2, TimeSpan Pause, long Allocated, int MeshUploads, long UploadedVertices,
        int TextureLoads, int TextUploads, int StaticRebuilds)
    {
        public static Counters Take(SceneRenderer renderer)
        {
            // Collections of a higher generation include the lower ones: count each frame's by its highest.
            int g2 = GC.CollectionCount(2), g1 = GC.CollectionCount(1) - g2, g0 = GC.CollectionCount(0) - g1 - g2;
            return new Counters(g0, g1, g2, GC.GetTotalPauseDuration(), GC.GetAllocatedBytesForCurrentThread(), renderer.MeshUploads,
                renderer.UploadedVertices, renderer.TextureLoads, UiPainter.TextUploads, renderer.StaticRebuilds);
        }
    }

    /// <summary>Reads the frame as drawn so far and writes it as PNG; a failure is one error line.</summary>
    static bool TakeScreenshot(string path, Logger log)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
        {
            log.Error($"cannot write the screenshot: folder {folder} does not exist");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) log.Error($"cannot write the screenshot to {full}");
        else log.Info($"screenshot: {full}");
        return ok;
    }
}
