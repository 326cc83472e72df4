using System.Collections;

namespace Tamsevar.Platform;

/// <summary>
/// Builds a scene's objects. A scene builder may do its work in stages, yielding its progress (0..1)
/// after each; one stage runs per frame of an asynchronous load.
/// </summary>
public delegate IEnumerable<float> StagedSceneBuilder(Scene scene);

/// <summary>
/// Scenes registered by name, loaded at once or asynchronously, singly or additively.
/// Names are compared exactly, case included.
/// </summary>
public sealed class SceneManager
{
    sealed class Pending
    {
        public required SceneLoad Operation;
        public required LoadMode Mode;
        public bool IsUnload;
        public Scene? Scene;
        public IEnumerator<float>? Stages;
        public List<Component>? Batch;
        public bool Built;
        public bool Started;
        public bool Immediate;
        /// <summary>How far through the batch the switch-on ahead has got, and whether it is through.</summary>
        public int AheadIndex;
        public bool AheadDone;
        /// <summary>For the load's figures: when it was asked for, the frames and the time spent on it, its longest frame's share.</summary>
        public readonly long AskedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        public int Frames;
        public double WorkSeconds, LongestStepSeconds;
        /// <summary>The scene whose building asked for this operation, if any: it belongs to that scene.</summary>
        public Scene? AskedForBy;
    }

    readonly Dictionary<string, StagedSceneBuilder> registry = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<Pending> pending = new();
    readonly Host host;
    Scene? active;
    int nextHandle = 1;

    internal SceneManager(Host host)
    {
        this.host = host;
        // Objects made before any scene loads (tests, tools) go to an untitled scene.
        active = new Scene("", 0) { IsLoaded = true };
        loaded.Add(active);
    }

    /// <summary>Called after a scene is switched on: its objects have run their creation hooks, not yet their start hooks.</summary>
    public event Action<Scene, LoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    internal Scene? SceneUnderConstruction { get; private set; }

    /// <summary>
    /// Work (see <see cref="Component.ArrivalWork"/>) switched on ahead per frame for a scene coming additively, once
    /// it is built: about 4 ms, so that a streamed chunk's colliders and meshes arrive over a few frames.
    /// </summary>
    public int ArrivalWorkPerFrame = 800;

    /// <summary>Components switched on ahead of their scene since the start, and the most work done so in one frame.</summary>
    public int CreatedAhead { get; private set; }
    public int MostArrivalWorkInAFrame { get; private set; }

    /// <summary>How a load went: the frames from the request to the switch-on, the time its own work took in all and in its longest frame, and the time it took.</summary>
    public readonly record struct LoadFigures(string Scene, int Frames, double WorkSeconds, double LongestStepSeconds, double Seconds);

    /// <summary>The figures of every asynchronous load switched on since the start, in order.</summary>
    public readonly List<LoadFigures> Loads = new();

    public Scene ActiveScene => active ?? host.World.Persistent;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int LoadedCount => loaded.Count;

    public void Register(string name, Action<Scene> build) => registry[name] = scene => InOneStage(scene, build);

    static IEnumerable<float> InOneStage(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    public void RegisterStaged(string name, StagedSceneBuilder build) => registry[name] = build;

    public bool IsRegistered(string name) => registry.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => registry.Keys;

    public bool IsLoaded(string name) => GetLoaded(name) is not null;

    public Scene? GetLoaded(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return null;
    }

    public void SetActive(Scene scene)
    {
        if (scene.IsLoaded && !scene.IsPersistent) active = scene;
    }

    /// <summary>Loads a scene at the end of this frame, completely; an unknown name is logged and ignored.</summary>
    public void Load(string name, LoadMode mode = LoadMode.Single)
    {
        if (!Check(name)) return;
        pending.Add(new Pending { Operation = new SceneLoad(name), Mode = mode, Immediate = true, AskedForBy = SceneUnderConstruction });
        immediateRequested = true;
    }

    bool immediateRequested;

    /// <summary>Starts loading a scene over the next frames; poll the returned operation.</summary>
    public SceneLoad LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        if (!Check(name)) return SceneLoad.Failure(name);
        var op = new SceneLoad(name);
        pending.Add(new Pending { Operation = op, Mode = mode, AskedForBy = SceneUnderConstruction });
        return op;
    }

    /// <summary>Unloads the first loaded scene of that name during the next frame.</summary>
    public SceneLoad UnloadAsync(string name)
    {
        if (GetLoaded(name) is null)
        {
            host.Log.Error($"cannot unload scene '{name}': it is not loaded");
            return SceneLoad.Failure(name);
        }
        var op = new SceneLoad(name);
        pending.Add(new Pending { Operation = op, Mode = LoadMode.Additive, IsUnload = true, AskedForBy = SceneUnderConstruction });
        return op;
    }

    bool Check(string name)
    {
        if (registry.ContainsKey(name)) return true;
        host.Log.Error($"scene '{name}' is not registered");
        return false;
    }

    /// <summary>Whether a load of that scene has been asked for and is not done yet.</summary>
    public bool IsComing(string name)
    {
        foreach (var p in pending)
            if (!p.IsUnload && !p.Operation.IsDone && p.Operation.SceneName == name) return true;
        return false;
    }

    /// <summary>Cancels every pending additive load of that scene; whatever they built so far is destroyed. Returns how many there were.</summary>
    public int CancelLoads(string name) => CancelWhere(p => !p.IsUnload && p.Mode == LoadMode.Additive && p.Operation.SceneName == name);

    /// <summary>Cancels every pending unload of that scene, which then stays loaded. Returns how many there were.</summary>
    public int CancelUnloads(string name) => CancelWhere(p => p.IsUnload && p.Operation.SceneName == name);

    int CancelWhere(Predicate<Pending> match)
    {
        var count = 0;
        foreach (var p in pending)
        {
            if (p.Operation.IsDone || !match(p)) continue;
            Cancel(p);
            count++;
        }
        pending.RemoveAll(p => p.Operation.IsDone);
        return count;
    }

    void Cancel(Pending p)
    {
        p.Stages?.Dispose();
        p.Stages = null;
        if (p.Scene is not null) host.World.DestroySceneObjects(p.Scene);
        host.Log.Info($"scene {(p.IsUnload ? "unload" : "load")} cancelled: {p.Operation.SceneName}");
        p.Operation.Cancelled = true;
        p.Operation.Finish();
    }

    /// <summary>Start of frame: asynchronous loads and unloads make one step each.</summary>
    internal void StepAsync()
    {
        if (pending.Count == 0) return;
        var snapshot = pending.ToArray();
        foreach (var p in snapshot)
        {
            if (p.Operation.IsDone || p.Immediate) continue;
            if (p.IsUnload)
            {
                var scene = GetLoaded(p.Operation.SceneName);
                if (scene is not null)
                {
                    host.Phases.SceneBuilt = scene.Name + " going";
                    Unload(scene);
                }
                p.Operation.Finish();
                continue;
            }
            if (!p.Started)
            {
                // First frame: the request is seen; building starts on the next one.
                p.Started = true;
                p.Operation.Progress = 0.1f;
                continue;
            }
            var stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Step(p);
            var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(stepStart).TotalSeconds;
            p.Frames++;
            p.WorkSeconds += seconds;
            p.LongestStepSeconds = Math.Max(p.LongestStepSeconds, seconds);
            if (p.Operation.IsDone && !p.Operation.Cancelled)
                Loads.Add(new LoadFigures(p.Operation.SceneName, p.Frames, p.WorkSeconds, p.LongestStepSeconds,
                    System.Diagnostics.Stopwatch.GetElapsedTime(p.AskedAt).TotalSeconds));
        }
        pending.RemoveAll(p => p.Operation.IsDone);
    }

    /// <summary>A frame's share of an asynchronous load: a stage of building, then the switch-on ahead, then the switch-on.</summary>
    void Step(Pending p)
    {
        var builtNow = false;
        if (!p.Built)
        {
            BuildStage(p, untilDone: false);
            builtNow = p.Built;
        }
        if (p.Built && p.Mode == LoadMode.Additive && !p.AheadDone)
        {
            // The frame of the last stage has had its share: what can go ahead starts on the next.
            p.AheadDone = SwitchOnAhead(p, builtNow ? 0 : ArrivalWorkPerFrame);
            if (!p.AheadDone) return;
        }
        if (p.Built && p.Operation.AllowActivation) Activate(p);
    }

    /// <summary>Scenes asked for with <see cref="Load"/> are built and switched on completely; the host does this at the end of each frame.</summary>
    public void ApplyPendingLoads()
    {
        if (!immediateRequested) return;
        immediateRequested = false;
        foreach (var p in pending.ToArray())
        {
            if (p.Operation.IsDone || !p.Immediate) continue;
            BuildStage(p, untilDone: true);
            Activate(p);
        }
        pending.RemoveAll(p => p.Operation.IsDone);
    }

    void BuildStage(Pending p, bool untilDone)
    {
        var world = host.World;
        // Objects built now belong to the new scene and wait in its batch until it is switched on.
        p.Scene ??= new Scene(p.Operation.SceneName, nextHandle++);
        p.Batch ??= new List<Component>();
        SceneUnderConstruction = p.Scene;
        host.Phases.SceneBuilt = p.Scene.Name;
        world.ResumeBatch(p.Batch);
        try
        {
            // A scene that replaces the others starts from the default light and sky, not from the last scene's.
            if (p.Stages is null && p.Mode == LoadMode.Single) host.RenderWorld.ResetLook();
            p.Stages ??= registry[p.Operation.SceneName](p.Scene).GetEnumerator();
            do
            {
                if (!p.Stages!.MoveNext())
                {
                    p.Built = true;
                    p.Operation.Progress = MathF.Max(p.Operation.Progress, 0.9f);
                    break;
                }
                p.Operation.Progress = 0.1f + 0.8f * Math.Clamp(p.Stages.Current, 0f, 1f);
            } while (untilDone);
        }
        finally
        {
            world.DetachBatch();
            SceneUnderConstruction = null;
        }
    }

    /// <summary>
    /// Switches on, in batch order, the scene's components that may go ahead of it, up to <paramref name="budget"/>
    /// work (at least one when the budget is not 0); true once none is left.
    /// </summary>
    bool SwitchOnAhead(Pending p, int budget)
    {
        var batch = p.Batch!;
        var spent = 0;
        host.Phases.SceneBuilt = p.Operation.SceneName;
        for (; p.AheadIndex < batch.Count; p.AheadIndex++)
        {
            var c = batch[p.AheadIndex];
            if (!MayGoAhead(c)) continue;
            var work = c.ArrivalWork;
            if (budget == 0 || spent > 0 && spent + work > budget) break;
            if (host.World.CreateAhead(c))
            {
                spent += work;
                CreatedAhead++;
            }
        }
        MostArrivalWorkInAFrame = Math.Max(MostArrivalWorkInAFrame, spent);
        return p.AheadIndex == batch.Count;
    }

    /// <summary>A component that may go ahead, on an object whose own components and whose parents' all may too.</summary>
    static bool MayGoAhead(Component c)
    {
        if (c.ArrivalWork <= 0) return false;
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var other in t.GameObject.components)
                if (other.ArrivalWork <= 0) return false;
        return true;
    }

    void Activate(Pending p)
    {
        var scene = p.Scene!;
        if (p.Mode == LoadMode.Single)
        {
            // Additive loads and unloads still on their way belong to the scenes being replaced: none of them may
            // land on top of the new scene. What the new scene's own building asked for stands, and so do
            // immediate requests made after this one in the same frame.
            var index = pending.IndexOf(p);
            for (var i = 0; i < pending.Count; i++)
            {
                var other = pending[i];
                if (other == p || other.Operation.IsDone || other.Mode == LoadMode.Single && !other.IsUnload) continue;
                if (other.AskedForBy == scene || other.Immediate && i > index) continue;
                Cancel(other);
            }
            foreach (var old in loaded.ToArray()) Unload(old);
        }
        scene.IsLoaded = true;
        host.Phases.SceneBuilt = scene.Name;
        loaded.Add(scene);
        if (p.Mode == LoadMode.Single || active is null) active = scene;
        host.Log.Info($"scene loaded: {scene.Name}");
        host.World.CreateAll(p.Batch!);
        p.Operation.Scene = scene;
        SceneLoaded?.Invoke(scene, p.Mode);
        p.Operation.Finish();
    }

    void Unload(Scene scene)
    {
        if (!loaded.Remove(scene)) return;
        host.World.DestroySceneObjects(scene);
        scene.IsLoaded = false;
        if (active == scene) active = loaded.Count > 0 ? loaded[0] : null;
        if (scene.Name.Length > 0) host.Log.Info($"scene unloaded: {scene.Name}");
        SceneUnloaded?.Invoke(scene);
    }
}
