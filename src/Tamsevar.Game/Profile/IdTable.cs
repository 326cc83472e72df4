using System.Buffers;
using System.Numerics;

namespace Tamsevar.Game.Profile;

/// <summary>
/// The objects of one file by their ids: an open-addressing table in arrays borrowed from the shared pool,
/// so that reading a file allocates nothing but the record itself. Id 0 marks a free slot.
/// </summary>
struct IdTable : IDisposable
{
    int[] keys;
    object?[] values;
    int size;
    int count;

    public IdTable(int capacity)
    {
        size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, capacity * 2));
        keys = ArrayPool<int>.Shared.Rent(size);
        values = ArrayPool<object?>.Shared.Rent(size);
        Array.Clear(keys, 0, size);
    }

    public readonly bool TryGet(int id, out object? value)
    {
        var mask = size - 1;
        for (var slot = Slot(id, mask); keys[slot] != 0; slot = (slot + 1) & mask)
        {
            if (keys[slot] != id) continue;
            value = values[slot];
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>False when the id is taken already.</summary>
    public bool TryAdd(int id, object value)
    {
        if ((count + 1) * 2 > size) Grow();
        var mask = size - 1;
        var slot = Slot(id, mask);
        for (; keys[slot] != 0; slot = (slot + 1) & mask)
            if (keys[slot] == id) return false;
        keys[slot] = id;
        values[slot] = value;
        count++;
        return true;
    }

    static int Slot(int id, int mask) => (int)((uint)id * 2654435769u >> 7) & mask;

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
