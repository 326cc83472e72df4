namespace Tamsevar.Platform;

/// <summary>
/// Base of everything the host can destroy. A destroyed object stays a valid C# reference,
/// so every holder tests <see cref="IsAlive"/> (or <see cref="Exists"/>) instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyPending;

    /// <summary>False once the host has destroyed the object (at the end of the frame it was destroyed in, or when its scene unloaded).</summary>
    public bool IsAlive => !destroyed;

    /// <summary>True while <see cref="Destroy"/> has been asked but the end of the frame has not come yet.</summary>
    public bool IsBeingDestroyed => destroyPending && !destroyed;

    public static bool Exists(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>Destroys an object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyPending) return;
        obj.destroyPending = true;
        Host.Current.World.QueueDestroy(obj);
    }

    /// <summary>Destroys after a delay in seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.destroyed) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        Host.Current.Scheduler.After(null, delaySeconds, () => Destroy(obj), unscaled: false);
    }
}
