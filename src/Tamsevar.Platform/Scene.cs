namespace Tamsevar.Platform;

/// <summary>One loaded (or loading) instance of a registered scene.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene name.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }
    internal bool IsPersistent { get; init; }

    /// <summary>The root objects of this scene, in creation order.</summary>
    public List<GameObject> GetRootObjects()
    {
        var list = new List<GameObject>();
        foreach (var obj in Host.Current.World.LiveObjects())
            if (obj.scene == this && obj.Transform.Parent is null) list.Add(obj);
        return list;
    }

    public override string ToString() => Name;
}

public enum LoadMode
{
    /// <summary>Replace every loaded scene (objects that survive scene loads stay).</summary>
    Single,

    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>
/// An asynchronous scene load or unload that the game polls once per frame. <see cref="Progress"/> rises to 0.9
/// when the scene is built and waiting to be switched on, and is 1 once <see cref="IsDone"/>.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene name is not registered or not loaded (for an unload); the operation is then done at once.</summary>
    public bool Failed { get; internal set; }

    /// <summary>True when the operation was called off before it was carried out (it is then done, with no scene).</summary>
    public bool Cancelled { get; internal set; }

    /// <summary>While false, a load stops at progress 0.9 and does not switch the scene on.</summary>
    public bool AllowActivation = true;

    public Scene? Scene { get; internal set; }

    /// <summary>Called once the operation is done.</summary>
    public event Action<SceneLoad>? Completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal static SceneLoad Failure(string name) => new(name) { Failed = true, IsDone = true };
}
