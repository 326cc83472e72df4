/*
 * Serialises one profile into .NET's binary object-graph format, in a pooled byte buffer that
 * grows as needed. WriteRecord emits the header, the library, the prebuilt class description and
 * then the member values in ProfileMembers order. Arrays met there become forward references, and
 * their contents follow after the last member. Both passes draw ids through Lookup, so the order
 * of calls decides the bytes. Nothing resets the position, ids or schedule, so one instance serves
 * one WriteRecord call; read Written after it and before Dispose.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Tamsevar.Game.Profile;

/// <summary>One profile record written into a buffer borrowed from the shared pool; see <see cref="SaveFileWriter"/>.</summary>
struct NrbfProfileWriter : IDisposable
{
    const int RootId = 1;
    const int LibraryId = 2;

    /// <summary>The class record is the same for every profile: built once.</summary>
    static readonly byte[] ClassRecord = BuildClassRecord();

    /// <summary>
    /// Being fields of a mutable struct, these are duplicated by a copy of the writer: growth in
    /// one copy returns an array the other still holds. Pass the writer by reference.
    /// </summary>
    byte[] buffer;
    int length;
    ReferenceIds ids;
    // Arrays are written after the class, in the order they were met, under the ids they got then.
    object?[] scheduled;
    int[] scheduledIds;
    int scheduledCount;

    // The standard writer numbers objects from one counter that moves on every lookup of an object, known or not,
    // except a lookup of the very object looked up last. Following that rule gives the same ids, so the same bytes.
    int counter;
    object? previous;
    int previousId;

    public NrbfProfileWriter(int capacity)
    {
        buffer = ArrayPool<byte>.Shared.Rent(capacity);
        ids = new ReferenceIds(128);
        scheduled = ArrayPool<object?>.Shared.Rent(64);
        scheduledIds = ArrayPool<int>.Shared.Rent(64);
    }

    /// <summary>
    /// A view into the rented buffer, not a copy: it must be consumed before Dispose hands the
    /// array back to the pool.
    /// </summary>
    public readonly ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void WriteRecord(CloudVariables record, string libraryName)
    {
        Byte((byte)NrbfRecordType.SerializedStreamHeader);
        Int32(RootId);
        Int32(-1);
        Int32(1);
        Int32(0);
        Byte((byte)NrbfRecordType.BinaryLibrary);
        Int32(LibraryId);
        String(libraryName);
        Bytes(ClassRecord);
        // Ids 1 and 2 belong to the root object and the library, so the first string or array gets
        // 3.
        counter = LibraryId + 1;

        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var member = ProfileMembers.All[i];
            if (member.Kind == ProfileMemberKind.Int32)
            {
                // Written as four bare bytes with no record type in front, because the class
                // record has already declared the member a primitive.
                Int32(ProfileMembers.GetInt(record, i));
                continue;
            }
            var value = ProfileMembers.GetObject(record, i);
            if (value is null)
            {
                // Nulls bypass Lookup, so they use up no id and leave the last-looked-up object
                // unchanged.
                Byte((byte)NrbfRecordType.ObjectNull);
                continue;
            }
            var isNew = Lookup(value, out var id);
            if (value is string text && isNew)
            {
                StringRecord(id, text);
                continue;
            }
            // Only the first meeting schedules an array; a second member holding the same array
            // writes just the reference, so the contents appear once.
            if (isNew) Schedule(value, id);
            Byte((byte)NrbfRecordType.MemberReference);
            Int32(id);
        }

        // Must run after the member loop: strings inside the arrays take ids from the same
        // counter, so writing an array earlier would shift the ids of later members.
        for (var k = 0; k < scheduledCount; k++) ArrayRecord(scheduled[k]!, scheduledIds[k]);
        Byte((byte)NrbfRecordType.MessageEnd);
    }

    bool Lookup(object value, out int id)
    {
        if (ReferenceEquals(value, previous))
        {
            id = previousId;
            return false;
        }
        // The counter moves even when the object is known and its offered number goes unused.
        // Looking up A, B, A, C from 3 gives A=3, B=4, A=3 again (5 is skipped), C=6.
        var isNew = ids.GetOrAdd(value, counter++, out id);
        previous = value;
        previousId = id;
        return isNew;
    }

    void Schedule(object array, int id)
    {
        // The pool may hand out arrays longer than asked and of differing lengths, so both are
        // checked before the shared index is used.
        if (scheduledCount == scheduled.Length || scheduledCount == scheduledIds.Length)
        {
            var bigger = ArrayPool<object?>.Shared.Rent(scheduledCount * 2);
            var biggerIds = ArrayPool<int>.Shared.Rent(scheduledCount * 2);
            scheduled.AsSpan(0, scheduledCount).CopyTo(bigger);
            scheduledIds.AsSpan(0, scheduledCount).CopyTo(biggerIds);
            // Cleared so that the pool does not keep the profile's arrays alive.
            ArrayPool<object?>.Shared.Return(scheduled, clearArray: true);
            ArrayPool<int>.Shared.Return(scheduledIds);
            scheduled = bigger;
            scheduledIds = biggerIds;
        }
        scheduled[scheduledCount] = array;
        scheduledIds[scheduledCount++] = id;
    }

    void ArrayRecord(object array, int id)
    {
        switch (array)
        {
            case int[] ints:
                PrimitiveArrayHeader(id, ints.Length, NrbfPrimitiveType.Int32);
                Primitives(MemoryMarshal.AsBytes(ints.AsSpan()), 4);
                break;
            case float[] floats:
                PrimitiveArrayHeader(id, floats.Length, NrbfPrimitiveType.Single);
                Primitives(MemoryMarshal.AsBytes(floats.AsSpan()), 4);
                break;
            case bool[] flags:
                PrimitiveArrayHeader(id, flags.Length, NrbfPrimitiveType.Boolean);
                Primitives(MemoryMarshal.AsBytes(flags.AsSpan()), 1);
                break;
            case string?[] strings:
                Byte((byte)NrbfRecordType.ArraySingleString);
                Int32(id);
                Int32(strings.Length);
                Strings(strings);
                break;
            case bool[,] matrix:
                Byte((byte)NrbfRecordType.BinaryArray);
                Int32(id);
                Byte((byte)NrbfArrayType.Rectangular);
                Int32(2);
                Int32(matrix.GetLength(0));
                Int32(matrix.GetLength(1));
                Byte((byte)NrbfBinaryType.Primitive);
                Byte((byte)NrbfPrimitiveType.Boolean);
                // Views the matrix as one run of bytes, last index fastest: in a 6 by 20 matrix,
                // cell [1, 3] is byte 23. The element count serves as the byte count because a
                // bool takes one byte.
                var cells = MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(matrix), matrix.Length);
                Primitives(cells, 1);
                break;
        }
    }

    void PrimitiveArrayHeader(int id, int count, NrbfPrimitiveType type)
    {
        Byte((byte)NrbfRecordType.ArraySinglePrimitive);
        Int32(id);
        Int32(count);
        Byte((byte)type);
    }

    void Strings(string?[] strings)
    {
        var nulls = 0;
        foreach (var s in strings)
        {
            if (s is null)
            {
                nulls++;
                continue;
            }
            // Pending nulls must go out before the next string to keep positions: "x", null, null,
            // "y" becomes a string record, a run of 2, and a string record.
            NullRun(nulls);
            nulls = 0;
            if (Lookup(s, out var id))
            {
                StringRecord(id, s);
            }
            else
            {
                Byte((byte)NrbfRecordType.MemberReference);
                Int32(id);
            }
        }
        NullRun(nulls);
    }

    /// <summary>
    /// Picks the shortest form: 1 null takes one byte, 2 to 255 take two, and 256 or more take
    /// five. Zero writes nothing, so callers need not check.
    /// </summary>
    void NullRun(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            Byte((byte)NrbfRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            Byte((byte)NrbfRecordType.ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Byte((byte)NrbfRecordType.ObjectNullMultiple);
            Int32(count);
        }
    }

    void StringRecord(int id, string text)
    {
        Byte((byte)NrbfRecordType.BinaryObjectString);
        Int32(id);
        String(text);
    }

    // ---- bytes ----

    void Primitives(ReadOnlySpan<byte> raw, int size)
    {
        var target = Reserve(raw.Length);
        if (size == 1)
        {
            // A bool is one byte, but only 0 and 1 are booleans on the wire.
            for (var k = 0; k < raw.Length; k++) target[k] = raw[k] == 0 ? (byte)0 : (byte)1;
        }
        else if (BitConverter.IsLittleEndian)
        {
            raw.CopyTo(target);
        }
        else
        {
            for (var k = 0; k < raw.Length; k += 4)
                BinaryPrimitives.WriteInt32LittleEndian(target[k..], MemoryMarshal.Read<int>(raw[k..]));
        }
    }

    void Byte(byte value) => Reserve(1)[0] = value;

    void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    void String(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        var prefix = Reserve(LengthPrefixSize(count));
        // The prefix counts UTF-8 bytes, not characters. It must be filled before the next
        // Reserve, which may swap the buffer and leave this span pointing at a returned array.
        WriteLengthPrefix(prefix, count);
        Encoding.UTF8.GetBytes(text, Reserve(count));
    }

    static int LengthPrefixSize(int count)
    {
        var size = 1;
        for (var v = (uint)count; v >= 0x80; v >>= 7) size++;
        return size;
    }

    /// <summary>
    /// Seven bits per byte, lowest first, with the high bit set on all but the last: 300 becomes
    /// 0xAC, 0x02. The target needs LengthPrefixSize(count) bytes, at most 5.
    /// </summary>
    static void WriteLengthPrefix(Span<byte> target, int count)
    {
        var v = (uint)count;
        var k = 0;
        for (; v >= 0x80; v >>= 7) target[k++] = (byte)(v | 0x80);
        target[k] = (byte)v;
    }

    /// <summary>
    /// Advances the position at once and does not clear the span, so the caller must fill all of
    /// it, and do so before reserving again.
    /// </summary>
    Span<byte> Reserve(int count)
    {
        if (buffer.Length - length < count)
        {
            // Doubling keeps copies rare; the second operand covers one large request: with 1000
            // of 1024 bytes used, asking for 5000 rents at least 6000.
            var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + count));
            buffer.AsSpan(0, length).CopyTo(bigger);
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = bigger;
        }
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }

    static byte[] BuildClassRecord()
    {
        var bytes = new List<byte> { (byte)NrbfRecordType.ClassWithMembersAndTypes };
        void Int(int v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); bytes.AddRange(b); }
        void Text(string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            Span<byte> prefix = stackalloc byte[5];
            var size = LengthPrefixSize(utf8.Length);
            WriteLengthPrefix(prefix, utf8.Length);
            bytes.AddRange(prefix[..size]);
            bytes.AddRange(utf8);
        }
        Int(RootId);
        Text(ProfileNames.Class);
        Int(ProfileMembers.Count);
        foreach (var m in ProfileMembers.All) Text(m.Name);
        // One type byte per member, in the order of the names above and of the values in
        // WriteRecord; a reader matches the three by position.
        foreach (var m in ProfileMembers.All)
        {
            bytes.Add((byte)(m.Kind switch
            {
                ProfileMemberKind.String => NrbfBinaryType.String,
                ProfileMemberKind.Int32 => NrbfBinaryType.Primitive,
                ProfileMemberKind.StringArray => NrbfBinaryType.StringArray,
                ProfileMemberKind.BoolMatrix => NrbfBinaryType.SystemClass,
                _ => NrbfBinaryType.PrimitiveArray,
            }));
        }
        // Extra type details follow as a separate pass, only for kinds that need them; strings and
        // string arrays add nothing. A new kind must be handled in both switches, or the reader
        // loses its place.
        foreach (var m in ProfileMembers.All)
        {
            switch (m.Kind)
            {
                case ProfileMemberKind.Int32 or ProfileMemberKind.Int32Array: bytes.Add((byte)NrbfPrimitiveType.Int32); break;
                case ProfileMemberKind.SingleArray: bytes.Add((byte)NrbfPrimitiveType.Single); break;
                case ProfileMemberKind.BoolArray: bytes.Add((byte)NrbfPrimitiveType.Boolean); break;
                case ProfileMemberKind.BoolMatrix: Text(ProfileNames.BoolMatrixTypeName); break;
            }
        }
        Int(LibraryId);
        return bytes.ToArray();
    }

    public void Dispose()
    {
        // A null buffer marks a writer already disposed or never constructed, which keeps the
        // arrays from being returned twice through the same variable.
        if (buffer is null) return;
        ArrayPool<byte>.Shared.Return(buffer);
        ArrayPool<object?>.Shared.Return(scheduled, clearArray: true);
        ArrayPool<int>.Shared.Return(scheduledIds);
        ids.Dispose();
        buffer = null!;
        scheduled = null!;
    }
}
