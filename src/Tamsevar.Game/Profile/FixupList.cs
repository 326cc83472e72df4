using System.Buffers;

namespace Tamsevar.Game.Profile;

/// <summary>References to objects that come later in the file, filled in once the whole file is read.</summary>
struct FixupList : IDisposable
{
    /// <summary>A member of the record (<see cref="Array"/> null, <see cref="Index"/> the member) or an element of a string array.</summary>
    public readonly record struct Fixup(string?[]? Array, int Index, int Id, int Offset);

    Fixup[] items;

    public FixupList(int capacity) => items = ArrayPool<Fixup>.Shared.Rent(capacity);

    public int Count { get; private set; }

    public readonly ref readonly Fixup this[int index] => ref items[index];

    public void Add(string?[]? array, int index, int id, int offset)
    {
        if (Count == items.Length)
        {
            var bigger = ArrayPool<Fixup>.Shared.Rent(items.Length * 2);
            items.AsSpan(0, Count).CopyTo(bigger);
            ArrayPool<Fixup>.Shared.Return(items, clearArray: true);
            items = bigger;
        }
        items[Count++] = new Fixup(array, index, id, offset);
    }

    public void Dispose()
    {
        if (items is null) return;
        ArrayPool<Fixup>.Shared.Return(items, clearArray: true);
        items = null!;
    }
}
