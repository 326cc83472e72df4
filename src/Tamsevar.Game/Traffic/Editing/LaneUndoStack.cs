using Tamsevar.Game.Traffic.Data;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>The lane editor's undo: the authored state of every lane before each of the last operations.</summary>
public sealed class LaneUndoStack
{
    public int capacity = 50;
    readonly List<LaneSetData> states = new();

    public int Count => states.Count;

    public void Record(LaneSetData before)
    {
        states.Add(before);
        if (states.Count > capacity) states.RemoveAt(0);
    }

    /// <summary>Forgets the last record: the operation it was taken for changed nothing.</summary>
    public void Discard()
    {
        if (states.Count > 0) states.RemoveAt(states.Count - 1);
    }

    public LaneSetData? Pop()
    {
        if (states.Count == 0) return null;
        var last = states[^1];
        states.RemoveAt(states.Count - 1);
        return last;
    }
}
