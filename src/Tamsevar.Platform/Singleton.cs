namespace Tamsevar.Platform;

/// <summary>What a class does when a second instance is created while its slot holds a live one.</summary>
public enum SingletonRule
{
    /// <summary>The newcomer's whole object is destroyed.</summary>
    DestroyNewObject,

    /// <summary>Only the newcomer component is destroyed; its object lives on.</summary>
    DestroyNewComponent,

    /// <summary>The first stays registered; the newcomer lives on unregistered.</summary>
    KeepFirst,

    /// <summary>The newest instance takes the slot.</summary>
    Overwrite,
}

/// <summary>
/// The one mechanism behind every class's static instance slot. A slot holding a destroyed instance
/// counts as empty, so a class claims it again after the scene of its first instance has gone.
/// </summary>
public static class Singleton
{
    /// <summary>Claims <paramref name="slot"/> for <paramref name="candidate"/> at creation; false when the candidate lost and must stop.</summary>
    public static bool Claim<T>(ref T? slot, T candidate, SingletonRule rule) where T : Component
    {
        if (rule == SingletonRule.Overwrite || !EngineObject.Exists(slot) || ReferenceEquals(slot, candidate))
        {
            slot = candidate;
            return true;
        }
        switch (rule)
        {
            case SingletonRule.DestroyNewObject:
                EngineObject.Destroy(candidate.GameObject);
                break;
            case SingletonRule.DestroyNewComponent:
                EngineObject.Destroy(candidate);
                break;
        }
        return false;
    }

    /// <summary>The slot's instance when it is alive, else null.</summary>
    public static T? Live<T>(T? slot) where T : EngineObject => EngineObject.Exists(slot) ? slot : null;
}
