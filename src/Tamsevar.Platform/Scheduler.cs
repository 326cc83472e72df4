using System.Collections;

namespace Tamsevar.Platform;

/// <summary>Wait this many seconds of scaled time inside a routine.</summary>
public sealed class Wait(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Wait this many seconds of unscaled time inside a routine (runs while the time scale is 0).</summary>
public sealed class WaitUnscaled(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>A running routine; stopping it is safe at any time, also from inside itself.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal bool stopped;

    public bool IsRunning => !stopped;

    public void Stop() => stopped = true;
}

/// <summary>
/// The host's timers: delayed steps, repeating steps and routines, all run on the main thread
/// once per frame after the frame hooks, in the order they were started.
/// </summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public Component? Owner;
        public string? Name;
        public bool Unscaled;
        public double Due;
        public float Interval = -1f;
        public Action? Step;
        public Routine? Routine;
        public object? Waiting;
        public bool Dead;
    }

    readonly List<Entry> entries = new();
    // Entries of steps that ended, kept for the next step started: indicators that blink on and off all day allocate nothing.
    readonly Stack<Entry> spare = new();
    readonly Clock clock;
    int deadCount;

    internal Scheduler(Clock clock) => this.clock = clock;

    public int PendingCount => entries.Count - deadCount;

    double Now(bool unscaled) => unscaled ? clock.UnscaledTime : clock.Time;

    Entry Take() => spare.Count > 0 ? spare.Pop() : new Entry();

    internal void After(Component? owner, float seconds, Action step, bool unscaled, string? name = null)
    {
        var e = Take();
        e.Owner = owner;
        e.Name = name;
        e.Unscaled = unscaled;
        e.Due = Now(unscaled) + Math.Max(0f, seconds);
        e.Step = step;
        entries.Add(e);
    }

    internal void Repeat(Component owner, string name, float seconds, float interval, Action step)
    {
        var e = Take();
        e.Owner = owner;
        e.Name = name;
        e.Due = clock.Time + Math.Max(0f, seconds);
        e.Interval = Math.Max(interval, 1e-4f);
        e.Step = step;
        entries.Add(e);
    }

    internal Routine StartRoutine(Component owner, IEnumerator body, string? name)
    {
        var routine = new Routine();
        routine.stack.Push(body);
        var entry = new Entry { Owner = owner, Name = name, Routine = routine };
        entries.Add(entry);
        // A routine runs up to its first yield at once, as a plain call would.
        Advance(entry);
        return routine;
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner && e.Name == name) Kill(e);
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner) Kill(e);
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    void Kill(Entry e)
    {
        e.Dead = true;
        e.Routine?.Stop();
        deadCount++;
    }

    /// <summary>Runs what is due. Entries started while this runs wait for the next frame.</summary>
    internal void Tick()
    {
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Dead) continue;
            if (e.Owner is not null && e.Owner.destroyed) { Kill(e); continue; }
            if (e.Routine is not null)
            {
                if (e.Routine.stopped) { Kill(e); continue; }
                if (Ready(e)) Advance(e);
                continue;
            }
            if (Now(e.Unscaled) < e.Due) continue;
            if (e.Interval > 0f) e.Due += e.Interval;
            else Kill(e);
            e.Step!();
        }
        if (deadCount > 64 && deadCount > entries.Count / 2) Compact();
    }

    bool Ready(Entry e) => e.Waiting switch
    {
        null => true,
        double due => Now(e.Unscaled) >= due,
        SceneLoad load => load.IsDone,
        _ => true,
    };

    void Advance(Entry e)
    {
        var routine = e.Routine!;
        while (!routine.stopped && routine.stack.Count > 0)
        {
            var top = routine.stack.Peek();
            if (!top.MoveNext())
            {
                routine.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    e.Waiting = null;
                    return;
                case Wait w:
                    e.Unscaled = false;
                    e.Waiting = clock.Time + w.Seconds;
                    return;
                case WaitUnscaled w:
                    e.Unscaled = true;
                    e.Waiting = clock.UnscaledTime + w.Seconds;
                    return;
                case SceneLoad load:
                    e.Waiting = load;
                    if (!load.IsDone) return;
                    continue;
                case IEnumerator nested:
                    routine.stack.Push(nested);
                    continue;
                default:
                    e.Waiting = null;
                    return;
            }
        }
        if (!e.Dead) Kill(e);
    }

    void Compact()
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Dead)
            {
                entries[kept++] = e;
                continue;
            }
            // Routines are handed out to callers, so their entries are not reused.
            if (e.Routine is not null) continue;
            e.Owner = null;
            e.Name = null;
            e.Unscaled = false;
            e.Due = 0;
            e.Interval = -1f;
            e.Step = null;
            e.Waiting = null;
            e.Dead = false;
            spare.Push(e);
        }
        entries.RemoveRange(kept, entries.Count - kept);
        deadCount = 0;
    }
}
