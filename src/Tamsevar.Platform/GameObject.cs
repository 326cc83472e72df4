using System.Numerics;

namespace Tamsevar.Platform;

/// <summary>A named object in a scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene scene;

    public string Name;
    public string Tag = "Untagged";
    public int Layer;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        var world = Host.Current.World;
        scene = parent?.GameObject.scene ?? world.SceneForNewObjects;
        world.Register(this);
        activeInHierarchy = true;
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
    }

    public Transform Transform { get; }
    public Scene Scene => scene;
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> sets its authored fields before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{Name}'");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        init?.Invoke(component);
        Host.Current.World.Added(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T match && !c.destroyed) list.Add(match);
        return list;
    }

    /// <summary>Depth first, this object first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T match && !c.destroyed) list.Add(match);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Host.Current.World.RefreshActive(this);
    }

    /// <summary>Moves a root object out of its scene so that it survives every later scene load.</summary>
    public void MarkSurvivesSceneLoads()
    {
        var root = Transform.Root.GameObject;
        Host.Current.World.MoveToPersistent(root);
    }

    public bool SurvivesSceneLoads => Transform.Root.GameObject.scene.IsPersistent;

    /// <summary>Destroys an object and its children now rather than at the end of the frame, for editing tools that rebuild trees in place.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        Host.Current.World.DestroyNow(obj);
    }

    internal void OnParentChanged()
    {
        var world = Host.Current.World;
        var parent = Transform.Parent;
        if (parent is not null && parent.GameObject.scene != scene) world.SetSceneRecursive(this, parent.GameObject.scene);
        world.RefreshActive(this);
    }

    public override string ToString() => Name;

    // ---- finding ----

    /// <summary>The first active object with this name in a loaded scene, or a path "Root/Child".</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        foreach (var obj in Host.Current.World.LiveObjects())
        {
            if (!obj.activeInHierarchy) continue;
            if (slash < 0)
            {
                if (obj.Name == nameOrPath) return obj;
            }
            else if (obj.Transform.Parent is null && obj.Name == nameOrPath[..slash])
            {
                var t = obj.Transform.Find(nameOrPath[(slash + 1)..]);
                if (t is not null && t.GameObject.activeInHierarchy) return t.GameObject;
            }
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var obj in Host.Current.World.LiveObjects())
            if (obj.activeInHierarchy && obj.Tag == tag) return obj;
        return null;
    }

    public static List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var obj in Host.Current.World.LiveObjects())
            if (obj.activeInHierarchy && obj.Tag == tag) list.Add(obj);
        return list;
    }

    /// <summary>The first component of this type on an active object of a loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Host.Current.World.LiveComponents())
            if (c is T match && (includeInactive || c.IsActiveAndEnabled)) return match;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in Host.Current.World.LiveComponents())
            if (c is T match && (includeInactive || c.IsActiveAndEnabled)) list.Add(match);
        return list;
    }

    // ---- copies ----

    /// <summary>Builds a copy of a template at a pose; its components are created before this returns.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = Host.Current.World;
        world.BeginBatch();
        GameObject root;
        try
        {
            root = template.Build(parent);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            world.EndBatch();
        }
        return root;
    }

    /// <summary>Builds a copy of a template under a parent at the template's own local pose.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
    {
        var world = Host.Current.World;
        world.BeginBatch();
        try
        {
            return template.Build(parent);
        }
        finally
        {
            world.EndBatch();
        }
    }
}
