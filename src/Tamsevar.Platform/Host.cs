using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Platform;

/// <summary>
/// The engine host: one per run. It owns the clock, the objects and scenes, the timers, input, the settings
/// store, the data folder and the log, and runs frames. The window and the headless runner both drive it
/// through <see cref="RunFrame"/>, so the game cannot tell them apart.
///
/// A frame runs: clock, input latch, asynchronous scene steps, start hooks, physics steps (each: physics-step
/// hooks, then the simulation with its trigger and collision hooks), interface input (widget handlers run here),
/// frame hooks, delayed steps and routines,
/// late frame hooks, end-of-frame listeners, the audio mix, destruction, scene loads asked for with <see cref="SceneManager.Load"/>,
/// and the settings write.
/// </summary>
public sealed class Host : IDisposable
{
    [ThreadStatic] static Host? current;

    public Host(DataFolder? data = null, Logger? log = null, DeviceInfo? device = null)
    {
        if (current is not null) throw new InvalidOperationException("a host is already running on this thread; dispose it first");
        current = this;
        Log = log ?? new Logger(Console.Error);
        Data = data;
        Device = device ?? new DeviceInfo { Model = "test-device", AppVersion = "0.0.0" };
        Clock = new Clock();
        Scheduler = new Scheduler(Clock);
        Scenes = new SceneManager(this);
        World = new World(this);
        RenderWorld = new RenderWorld(this);
        // Temporary files of writes a killed run left behind are ours and never whole: they go before anything is read.
        data?.RemoveStaleFiles();
        Settings = data is null ? new SettingsStore() : new SettingsStore(data.PathOf(SettingsStore.FileName), Log.Error);
        WebPages = new Services.WebPages(Log);
        UI = new UI.UiSystem(this);
        Audio = new AudioMixer(Listener, Log);
    }

    /// <summary>The host of the running game. Game code reaches the host's services through this.</summary>
    public static Host Current => current ?? throw new InvalidOperationException("no host is running");

    public static bool IsRunning => current is not null;

    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public World World { get; }
    public SettingsStore Settings { get; }
    public DataFolder? Data { get; }
    public Logger Log { get; }
    public DeviceInfo Device { get; }
    public InputState Input { get; } = new();
    public AudioListener Listener { get; } = new();

    /// <summary>Mixes the sources into the sound device and the sound file, after every frame.</summary>
    public AudioMixer Audio { get; }
    public ResourceRegistry Resources { get; } = new();
    public IPhysicsWorld? Physics { get; set; }
    public Services.WebPages WebPages { get; }

    /// <summary>The scene model the window draws: renderers, lights, cameras, particles, trails, quality.</summary>
    public RenderWorld RenderWorld { get; }

    /// <summary>Canvases, pointer and focus handling, and the overlay.</summary>
    public UI.UiSystem UI { get; }

    /// <summary>Screen size in pixels the game lays itself out for.</summary>
    public System.Numerics.Vector2 ScreenSize = new(1280, 720);

    public int TargetFrameRate = 60;

    readonly Queue<string> screenshotRequests = new();

    /// <summary>Asks the window to write this frame, once drawn, as a PNG image (a headless run has no pixels and ignores it).</summary>
    public void RequestScreenshot(string path) => screenshotRequests.Enqueue(path);

    /// <summary>The next screenshot asked for, for the window to write after drawing the frame; null when none.</summary>
    public string? TakeScreenshotRequest() => screenshotRequests.Count > 0 ? screenshotRequests.Dequeue() : null;

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Raised after the late frame hooks, before destruction: the point where the frame's state is final.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised after each physics step, once its hooks and the simulation have run.</summary>
    public event Action? PhysicsStepped;

    /// <summary>
    /// What the game does from here on, for the window's frame figures (they are also given from the frame this was
    /// last set): play beginning once a load is over. Null until set.
    /// </summary>
    public string? StatsSegment { get; private set; }

    public void BeginStatsSegment(string what) => StatsSegment = what;

    /// <summary>Where the last frame spent its time.</summary>
    public FramePhases Phases { get; } = new();

    public void RunFrame(float unscaledDelta)
    {
        var phases = Phases;
        phases.Begin();
        Clock.BeginFrame(unscaledDelta);
        Input.Latch();
        Scenes.StepAsync();
        phases.Scenes = phases.Lap();
        World.RunStarts();
        phases.Starts = phases.Lap();

        var steps = Clock.TakeSteps();
        for (var i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            try
            {
                World.RunFixedUpdates();
                Physics?.Step(Clock.FixedDelta);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Clock.AdvanceFixed();
            PhysicsStepped?.Invoke();
        }
        phases.PhysicsSteps = steps;
        phases.Physics = phases.Lap();

        UI.HandleInput();
        World.RunUpdates();
        phases.Updates = phases.Lap();
        Scheduler.Tick();
        phases.Delayed = phases.Lap();
        World.RunLateUpdates();
        FrameEnded?.Invoke();
        phases.LateUpdates = phases.Lap();
        Audio.Update(Clock.UnscaledDelta);
        phases.Audio = phases.Lap();
        World.FlushDestroyed();
        Scenes.ApplyPendingLoads();
        SaveSettings();
        phases.Ends = phases.Lap();
    }

    /// <summary>Seconds of unscaled time between attempts to write settings after a failed write.</summary>
    public const double SettingsRetrySeconds = 5;

    double settingsRetryAt;
    bool settingsFailing;

    /// <summary>
    /// Writes pending settings. A failed write is logged once (and again only after a write has succeeded) and
    /// tried again every <see cref="SettingsRetrySeconds"/>, so a folder that stays unwritable costs neither the
    /// log nor the frame rate.
    /// </summary>
    public void SaveSettings(bool force = false)
    {
        if (!Settings.IsDirty || !Settings.Writable) return;
        if (settingsFailing && !force && Clock.UnscaledTime < settingsRetryAt) return;
        try
        {
            Settings.Save();
            if (settingsFailing) Log.Info("the settings are written again");
            settingsFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!settingsFailing) Log.Error($"could not write the settings: {e.Message} (trying again every {SettingsRetrySeconds:0} s)");
            settingsFailing = true;
            settingsRetryAt = Clock.UnscaledTime + SettingsRetrySeconds;
        }
    }

    /// <summary>Ends the run: the services close and every object counts as destroyed, so static slots holding them read as empty.</summary>
    public void Dispose()
    {
        SaveSettings(force: true);
        Audio.Dispose();
        Physics?.Dispose();
        World.EndAll();
        Log.Dispose();
        if (current == this)
        {
            current = null;
            // Nothing of this run carries into the next host on the thread: not its objects through static slots,
            // not its place in the random sequence.
            Singleton.ReleaseDestroyed();
            GameRandom.Forget();
        }
    }
}
