using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Tests;

/// <summary>
/// A headless host for one test: in-memory or temporary-folder settings, a log kept in memory,
/// a runner that advances a fixed step per frame, and the game's random draws seeded (a test that wants other
/// draws seeds them itself), so that a test draws the same numbers alone and after any other test.
/// Dispose it at the end of the test.
/// </summary>
public sealed class TestHost : IDisposable
{
    public readonly Host Host;
    public readonly HeadlessRunner Runner;
    public readonly string? Folder;

    /// <param name="withDataFolder">Give the host a fresh temporary data folder (deleted on dispose).</param>
    /// <param name="folder">Use this existing data folder instead (kept on dispose).</param>
    public TestHost(bool withDataFolder = false, string? folder = null, float step = 1f / 60f, string deviceModel = "test-device")
    {
        DataFolder? data = null;
        if (folder is not null || withDataFolder)
        {
            ownsFolder = folder is null;
            // Older installs kept the save files beside the data folder, so an owned folder gets a parent of its own.
            ownedParent = folder is null ? Path.Combine(Path.GetTempPath(), "tamsevar-test-" + Guid.NewGuid().ToString("N")) : null;
            Folder = folder ?? Path.Combine(ownedParent!, "data");
            Directory.CreateDirectory(Folder);
            data = new DataFolder(Folder);
        }
        Host = new Host(data, new Logger(null, keepLines: true), new DeviceInfo { Model = deviceModel, AppVersion = "1.0.0" });
        GameRandom.Seed(RandomSeed);
        Runner = new HeadlessRunner(Host, step);
    }

    /// <summary>The seed every test host starts the game's random draws from.</summary>
    public const int RandomSeed = 1;

    readonly bool ownsFolder;
    readonly string? ownedParent;

    public IReadOnlyList<string> LogLines => Host.Log.Lines;

    /// <summary>Registers a scene built by <paramref name="build"/>.</summary>
    public TestHost Scene(string name, Action<Scene> build)
    {
        Host.Scenes.Register(name, build);
        return this;
    }

    /// <summary>Registers a scene built in stages by <paramref name="build"/>.</summary>
    public TestHost Scene(string name, StagedSceneBuilder build)
    {
        Host.Scenes.RegisterStaged(name, build);
        return this;
    }

    /// <summary>Loads a scene completely, now, as the first scene of a run.</summary>
    public void Start(string scene)
    {
        Host.Scenes.Load(scene);
        Host.Scenes.ApplyPendingLoads();
    }

    public void Frames(int count) => Runner.Run(count);
    public void Frame() => Runner.Frame();

    /// <summary>Presses a key for one frame and lets it go for the next.</summary>
    public void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Frame();
        Host.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>Presses a button of a connected gamepad for one frame and lets it go for the next.</summary>
    public void Press(PadButton button)
    {
        Host.Input.SetPadConnected(true);
        Host.Input.SetPadButton(button, true);
        Frame();
        Host.Input.SetPadButton(button, false);
        Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder && Folder is not null)
        {
            try { Directory.Delete(ownedParent!, recursive: true); } catch (IOException) { }
        }
    }
}
