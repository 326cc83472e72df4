namespace Tamsevar.Platform.Rendering;

/// <summary>
/// The enabled components of one kind, in no particular order: adding and removing are O(1) (the last item
/// fills the gap), so enabling and disabling thousands of renderers never shifts a list.
/// </summary>
public sealed class SlotList<T> where T : class, ISlotted
{
    T[] items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => items[index];

    public ReadOnlySpan<T> AsSpan() => items.AsSpan(0, Count);

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.Slot = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        var slot = item.Slot;
        if (slot < 0 || slot >= Count || items[slot] != item) return;
        var last = items[--Count];
        items[slot] = last;
        last.Slot = slot;
        items[Count] = null!;
        item.Slot = -1;
    }
}
