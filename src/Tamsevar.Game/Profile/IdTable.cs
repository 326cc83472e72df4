using System.Buffers;
using System.Numerics;

namespace Tamsevar.Game.Profile;

/// <summary>
/// The objects of one file by their ids: an open-addressing table in arrays borrowed from the shared pool,
/// so that reading a file allocates nothing but the record itself. Id 0 marks a free slot.
///
/// The ids come from the file, so their slots come from the runtime's randomised hash: a file cannot choose ids
/// that pile into one run of slots. <see cref="LongestProbe"/> still bounds the work, so the reader can refuse a
/// file whose lookups take more steps than a profile's few hundred objects ever need.
/// </summary>
struct IdTable : IDisposable
{
    int[] keys;
    object?[] values;
    int size;
    int count;

    /// <summary>The most slots any one lookup or insertion has stepped over.</summary>
    public int LongestProbe { get; private set; }

    public IdTable(int capacity)
    {
        size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, capacity * 2));
        keys = ArrayPool<int>.Shared.Rent(size);
        values = ArrayPool<object?>.Shared.Rent(size);
        Array.Clear(keys, 0, size);
    }

    public bool TryGet(int id, out object? value)
    {
        var mask = size - 1;
        var steps = 0;
        for (var slot = Slot(id, mask); keys[slot] != 0; slot = (slot + 1) & mask, steps++)
        {
            if (keys[slot] != id) continue;
            value = values[slot];
            Note(steps);
            return true;
        }
        Note(steps);
        value = null;
        return false;
    }

    void Note(int steps)
    {
        if (steps > LongestProbe) LongestProbe = steps;
    }

    /// <summary>False when the id is taken already.</summary>
    public bool TryAdd(int id, object value)
    {
        if ((count + 1) * 2 > size) Grow();
        var mask = size - 1;
        var slot = Slot(id, mask);
        var steps = 0;
        for (; keys[slot] != 0; slot = (slot + 1) & mask, steps++)
        {
            if (keys[slot] != id) continue;
            Note(steps);
            return false;
        }
        Note(steps);
        keys[slot] = id;
        values[slot] = value;
        count++;
        return true;
    }

    static int Slot(int id, int mask) => HashCode.Combine(id) & mask;

    void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        var oldSize = size;
        size *= 2;
        keys = ArrayPool<int>.Shared.Rent(size);
        values = ArrayPool<object?>.Shared.Rent(size);
        Array.Clear(keys, 0, size);
        count = 0;
        for (var i = 0; i < oldSize; i++)
            if (oldKeys[i] != 0) TryAdd(oldKeys[i], oldValues[i]!);
        ArrayPool<int>.Shared.Return(oldKeys);
        ArrayPool<object?>.Shared.Return(oldValues, clearArray: true);
    }

    public void Dispose()
    {
        if (keys is null) return;
        ArrayPool<int>.Shared.Return(keys);
        ArrayPool<object?>.Shared.Return(values, clearArray: true);
        keys = null!;
        values = null!;
    }
}
