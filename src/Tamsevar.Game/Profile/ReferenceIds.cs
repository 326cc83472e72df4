/*
 * Maps instances to ids in a linearly probed hash table. GetOrAdd looks up and inserts, first
 * calling Grow when space runs short; Grow re-inserts through GetOrAdd. Copies of the struct share
 * its rented arrays, so keep one owner, which calls Dispose last.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tamsevar.Game.Profile;

/// <summary>Ids given to object instances while writing, by reference, in arrays borrowed from the shared pool.</summary>
struct ReferenceIds : IDisposable
{
    object?[] keys;
    int[] ids;
    /// <summary>
    /// Power of two, so size - 1 works as a mask; rented arrays may be longer.
    /// </summary>
    int size;
    int count;

    public ReferenceIds(int capacity)
    {
        size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, capacity * 2));
        keys = ArrayPool<object?>.Shared.Rent(size);
        ids = ArrayPool<int>.Shared.Rent(size);
        // Rented arrays may hold old contents, and a null key marks a free slot.
        Array.Clear(keys, 0, size);
    }

    /// <summary>The id already given to <paramref name="obj"/>, or gives it <paramref name="newId"/>; true when it is new.</summary>
    public bool GetOrAdd(object obj, int newId, out int id)
    {
        // Staying at most half full guarantees a null slot that ends the probe: size 16 doubles
        // when count is 8.
        if ((count + 1) * 2 > size) Grow();
        var mask = size - 1;
        var slot = RuntimeHelpers.GetHashCode(obj) & mask;
        for (; keys[slot] is { } key; slot = (slot + 1) & mask)
        {
            if (!ReferenceEquals(key, obj)) continue;
            id = ids[slot];
            return false;
        }
        keys[slot] = obj;
        ids[slot] = id = newId;
        count++;
        return true;
    }

    void Grow()
    {
        var oldKeys = keys;
        var oldIds = ids;
        var oldSize = size;
        size *= 2;
        keys = ArrayPool<object?>.Shared.Rent(size);
        ids = ArrayPool<int>.Shared.Rent(size);
        Array.Clear(keys, 0, size);
        // Re-insertion counts every key again.
        count = 0;
        for (var i = 0; i < oldSize; i++)
            if (oldKeys[i] is { } key) GetOrAdd(key, oldIds[i], out _);
        ArrayPool<object?>.Shared.Return(oldKeys, clearArray: true);
        ArrayPool<int>.Shared.Return(oldIds);
    }

    public void Dispose()
    {
        // Null after an earlier Dispose or in a default struct.
        if (keys is null) return;
        ArrayPool<object?>.Shared.Return(keys, clearArray: true);
        ArrayPool<int>.Shared.Return(ids);
        keys = null!;
        ids = null!;
    }
}
