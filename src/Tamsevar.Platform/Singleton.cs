using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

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
/// counts as empty, so a class claims it again after the scene of its first instance has gone. When a host
/// ends, every slot still holding one of its (now destroyed) objects is emptied, so that nothing of one run
/// is reachable from the next through a static slot, even by code that reads the slot without asking
/// <see cref="Live"/>.
/// </summary>
public static class Singleton
{
    /// <summary>The static slots of each class that has claimed one: its static fields of its own type.</summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> slots = new();

    /// <summary>Claims <paramref name="slot"/> for <paramref name="candidate"/> at creation; false when the candidate lost and must stop.</summary>
    public static bool Claim<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] T>(
        ref T? slot, T candidate, SingletonRule rule) where T : Component
    {
        if (!slots.ContainsKey(typeof(T))) slots.TryAdd(typeof(T), SlotsOf(typeof(T)));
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

    static FieldInfo[] SlotsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type) =>
        Array.FindAll(type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly),
            f => f.FieldType == type && !f.IsInitOnly && !f.IsLiteral);

    /// <summary>Empties every known slot that holds a destroyed instance (the host does this as it ends).</summary>
    internal static void ReleaseDestroyed()
    {
        foreach (var fields in slots.Values)
            foreach (var field in fields)
                if (field.GetValue(null) is EngineObject { IsAlive: false }) field.SetValue(null, null);
    }

    /// <summary>The slot's instance when it is alive, else null.</summary>
    public static T? Live<T>(T? slot) where T : EngineObject => EngineObject.Exists(slot) ? slot : null;
}
