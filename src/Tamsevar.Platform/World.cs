namespace Tamsevar.Platform;

/// <summary>
/// Every live object and component of one host, the frame walk over them, creation batches,
/// activation and end-of-frame destruction. Lists keep creation order, which is the hook order.
/// </summary>
public sealed class World
{
    readonly List<GameObject> objects = new();
    readonly List<Component> components = new();
    // The components whose types have a frame, late or physics-step hook, in creation order: the frame walk never
    // visits the thousands of renderers and colliders of a city, which have none.
    readonly List<Component> updaters = new(), lateUpdaters = new(), fixedUpdaters = new();
    readonly List<Component> startQueue = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly Stack<List<Component>> batches = new();
    readonly Host host;
    bool objectsDirty, componentsDirty;

    internal World(Host host)
    {
        this.host = host;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsPersistent = true, IsLoaded = true };
    }

    /// <summary>The scene that objects marked to survive scene loads move to.</summary>
    public Scene Persistent { get; }

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal Scene SceneForNewObjects => host.Scenes.SceneUnderConstruction ?? host.Scenes.ActiveScene;

    public int ObjectCount => objects.Count;
    public int ComponentCount => components.Count;

    internal void Register(GameObject obj) => objects.Add(obj);

    /// <summary>Objects of loaded scenes, alive, in creation order.</summary>
    internal IEnumerable<GameObject> LiveObjects()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.scene.IsLoaded) yield return o;
        }
    }

    /// <summary>Objects of that scene not destroyed yet, loaded or not: what a scene leaves behind when it goes.</summary>
    internal int CountObjectsOf(Scene scene)
    {
        var count = 0;
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].destroyed && objects[i].scene == scene) count++;
        return count;
    }

    internal IEnumerable<Component> LiveComponents()
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.created && !c.destroyed && c.GameObject.scene.IsLoaded) yield return c;
        }
    }

    // ---- creation ----

    /// <summary>Components added until the matching <see cref="EndBatch"/> are created together at its end.</summary>
    internal void BeginBatch() => batches.Push(new List<Component>());

    internal void EndBatch()
    {
        var batch = batches.Pop();
        // A copy made while an outer tree is being built (a scene, or another copy) is created with that tree;
        // created now, a copy inside a scene under construction would be skipped for good.
        if (batches.Count > 0)
        {
            batches.Peek().AddRange(batch);
            return;
        }
        foreach (var c in batch) TryCreate(c);
    }

    /// <summary>Holds a batch open across frames while a scene is built in stages.</summary>
    internal List<Component> DetachBatch() => batches.Pop();

    internal void ResumeBatch(List<Component> batch) => batches.Push(batch);

    internal void CreateAll(List<Component> batch)
    {
        foreach (var c in batch) TryCreate(c);
    }

    internal void Added(Component c)
    {
        components.Add(c);
        var hooks = Component.HooksOf(c.GetType());
        if ((hooks & FrameHooks.Update) != 0) updaters.Add(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((hooks & FrameHooks.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if (batches.Count > 0) batches.Peek().Add(c);
        else TryCreate(c);
    }

    void TryCreate(Component c)
    {
        if (c.GameObject.scene.IsLoaded || c.GameObject.scene.IsPersistent) Create(c);
    }

    /// <summary>
    /// Creates a component of a scene that is still coming, ahead of the scene's switch-on (see
    /// <see cref="Component.ArrivalWork"/>); true when it was created now.
    /// </summary>
    internal bool CreateAhead(Component c) => Create(c);

    bool Create(Component c)
    {
        if (c.destroyed || c.created || !c.GameObject.activeInHierarchy) return false;
        c.created = true;
        c.OnCreate();
        if (c.destroyed || c.destroyPending) return true;
        if (c.Enabled && c.GameObject.activeInHierarchy && !c.enabledHookCalled)
        {
            c.enabledHookCalled = true;
            c.OnEnable();
        }
        if (!c.started) startQueue.Add(c);
        return true;
    }

    // ---- activation ----

    internal void RefreshActive(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        var shouldBe = obj.ActiveSelf && (parent is null || parent.GameObject.activeInHierarchy);
        if (shouldBe == obj.activeInHierarchy) return;
        obj.activeInHierarchy = shouldBe;
        // Snapshots from the shared pool: the hooks may add components or children, and a pooled car is switched on
        // and off many times a minute, which must not cost garbage.
        var count = obj.components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        obj.components.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var c = snapshot[i];
            if (c.destroyed) continue;
            if (shouldBe)
            {
                if (batches.Count > 0 && batches.Peek().Contains(c)) continue;
                if (!c.created) TryCreate(c);
                else if (c.Enabled && !c.enabledHookCalled)
                {
                    c.enabledHookCalled = true;
                    c.OnEnable();
                    if (!c.started) startQueue.Add(c);
                }
            }
            else
            {
                Deactivated(c);
            }
        }
        System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        var children = obj.Transform.Children;
        var childCount = children.Count;
        if (childCount == 0) return;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(childCount);
        for (var i = 0; i < childCount; i++) kids[i] = children[i];
        for (var i = 0; i < childCount; i++) RefreshActive(kids[i].GameObject);
        System.Buffers.ArrayPool<Transform>.Shared.Return(kids, clearArray: true);
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.created || c.destroyed) return;
        if (c.Enabled && c.GameObject.activeInHierarchy && !c.enabledHookCalled)
        {
            c.enabledHookCalled = true;
            c.OnEnable();
            if (!c.started) startQueue.Add(c);
        }
        else if (!c.Enabled && c.enabledHookCalled)
        {
            c.enabledHookCalled = false;
            c.OnDisable();
        }
    }

    void Deactivated(Component c)
    {
        // A recycled object must not run the steps it had before it was put away.
        host.Scheduler.CancelAll(c);
        if (c.enabledHookCalled)
        {
            c.enabledHookCalled = false;
            c.OnDisable();
        }
    }

    // ---- scenes ----

    internal void MoveToPersistent(GameObject root) => SetSceneRecursive(root, Persistent);

    internal void SetSceneRecursive(GameObject obj, Scene scene)
    {
        obj.scene = scene;
        foreach (var child in obj.Transform.Children) SetSceneRecursive(child.GameObject, scene);
    }

    /// <summary>Destroys every object of a scene now: the scene is going away.</summary>
    internal void DestroySceneObjects(Scene scene)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.scene == scene && o.Transform.Parent is null) DestroyNow(o);
        }
    }

    /// <summary>
    /// The host is ending: every object and component counts as destroyed from now on, without hooks, so a static
    /// slot still holding one reads as empty to the next host in the same process.
    /// </summary>
    internal void EndAll()
    {
        foreach (var c in components) c.destroyed = true;
        foreach (var o in objects) o.destroyed = true;
    }

    // ---- the frame walk ----

    /// <summary>Every start hook due this frame, including those of components created by other start hooks.</summary>
    internal void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            c.Start();
        }
        startQueue.Clear();
    }

    // Components created by a hook join the end of a list and wait for their start, as they would in the full list.

    internal void RunUpdates()
    {
        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c.started && c.enabledHookCalled) c.Update();
        }
    }

    internal void RunLateUpdates()
    {
        var count = lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.enabledHookCalled) c.LateUpdate();
        }
    }

    internal void RunFixedUpdates()
    {
        var count = fixedUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = fixedUpdaters[i];
            if (c.started && c.enabledHookCalled) c.FixedUpdate();
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj) => destroyQueue.Add(obj);

    /// <summary>End of frame: everything destroyed during the frame goes, children with their parents.</summary>
    internal void FlushDestroyed()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject o: DestroyNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
        Compact();
    }

    internal void DestroyNow(GameObject obj) => DestroyNow(obj, parentGoesToo: false);

    /// <param name="parentGoesToo">
    /// The parent is being destroyed as well: its list of children is emptied of the destroyed ones once they are
    /// all gone, not one at a time (each removal from the front of a district's thousands of colliders moved all the
    /// others down: the unload of a chunk spent most of its frame on it).
    /// </param>
    void DestroyNow(GameObject obj, bool parentGoesToo)
    {
        if (obj.destroyed) return;
        var transform = obj.Transform;
        if (transform.ChildCount > 0)
        {
            foreach (var child in transform.Children.ToArray()) DestroyNow(child.GameObject, parentGoesToo: true);
            transform.ForgetDestroyedChildren();
        }
        foreach (var c in obj.components.ToArray()) DestroyComponentNow(c);
        obj.destroyed = true;
        if (parentGoesToo) transform.ForgetParent();
        else transform.DetachFromParent();
        objectsDirty = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        host.Scheduler.CancelAll(c);
        if (c.enabledHookCalled)
        {
            c.enabledHookCalled = false;
            c.OnDisable();
        }
        c.destroyed = true;
        if (c.created) c.OnDestroy();
        c.GameObject.components.Remove(c);
        componentsDirty = true;
    }

    static readonly Predicate<Component> IsDestroyed = c => c.destroyed;

    void Compact()
    {
        if (objectsDirty) { objects.RemoveAll(o => o.destroyed); objectsDirty = false; }
        if (componentsDirty)
        {
            components.RemoveAll(IsDestroyed);
            updaters.RemoveAll(IsDestroyed);
            lateUpdaters.RemoveAll(IsDestroyed);
            fixedUpdaters.RemoveAll(IsDestroyed);
            componentsDirty = false;
        }
    }
}
