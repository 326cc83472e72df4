/*
 * Serves the physics tests as a probe on a game object. Trigger hooks add only a string to Events,
 * while collision hooks go through Keep, which also stores a copy in Collisions. The two lists
 * therefore need not share indices once triggers are involved. Both grow until a test clears them.
 */
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Platform.Physics;

/// <summary>Writes every trigger and collision hook it receives as "hook:other", and keeps copies of collision data.</summary>
public sealed class ContactRecorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<(string Hook, Collision Copy)> Collisions = new();

    /// <summary>The events with runs of the same event collapsed, e.g. enter, stay, exit.</summary>
    public List<string> Collapsed()
    {
        // Compares with the last kept entry only, so an event that comes back after a different
        // one is listed again: enter, stay, stay, exit, enter becomes enter, stay, exit, enter.
        var list = new List<string>();
        foreach (var e in Events)
            if (list.Count == 0 || list[^1] != e) list.Add(e);
        return list;
    }

    public int Count(string e) => Events.Count(x => x == e);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"trigger-enter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"trigger-stay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"trigger-exit:{other.Name}");
    protected internal override void OnCollisionEnter(Collision c) => Keep("collision-enter", c);
    protected internal override void OnCollisionStay(Collision c) => Keep("collision-stay", c);
    protected internal override void OnCollisionExit(Collision c) => Keep("collision-exit", c);

    void Keep(string hook, Collision c)
    {
        Events.Add($"{hook}:{c.Collider.Name}");
        // A separate object with its own contact points, so the test can read the values after the
        // hook has returned. The count is set alongside them.
        var copy = new Collision { Collider = c.Collider, Impulse = c.Impulse, RelativeVelocity = c.RelativeVelocity };
        c.Contacts.CopyTo(copy.contacts);
        copy.contactCount = c.ContactCount;
        Collisions.Add((hook, copy));
    }
}
