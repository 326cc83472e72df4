/*
 * Reads a profile record from the bytes of a save file in one forward pass and throws a
 * SaveFileFormatException with an offset at the first thing that does not fit. Parse checks the
 * header, then hands each top-level record to ReadLibrary, ReadClass, ReadStringRecord or
 * ReadArray, which all advance the shared position. Objects are registered by id as they are read;
 * a reference to an id not yet known goes into the fixup list, which is worked off at the end
 * record. Call Parse once, then Dispose, which returns the pooled arrays of both tables.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Tamsevar.Game.Profile;

/// <summary>One pass over the bytes of a save file; see <see cref="SaveFileReader"/>.</summary>
ref struct NrbfProfileParser
{
    /// <summary>
    /// Stands in the object table for every library, since libraries and objects share one set of
    /// ids. It is compared by reference, which is how ReadClass tells a library id from the id of a
    /// string or an array.
    /// </summary>
    static readonly object LibraryMarker = new();

    readonly ReadOnlySpan<byte> data;
    /// <summary>
    /// Offset of the next unread byte. Methods copy it before they read, so that an error names the
    /// start of the faulty field and not the place where reading stopped.
    /// </summary>
    int pos;
    /// <summary>
    /// Both tables are mutable structs, so these fields must not become readonly: calls would then
    /// work on copies, and counts and LongestProbe would be lost.
    /// </summary>
    IdTable objects;
    FixupList fixups;

    // A null run of a few bytes can stand for millions of array elements, so string arrays draw their lengths
    // from a budget of one element per byte of the file: their references take at most 8 bytes per byte read
    // (a real profile has one string element for every fifteen bytes or so).
    long elementBudget;

    /// <summary>
    /// Null until ReadClass has checked the whole class header, which is also how a second class
    /// record and a file without one are noticed.
    /// </summary>
    CloudVariables? root;
    int rootId;

    /// <summary>
    /// The table gets 128 slots for a capacity of 64 and grows when a 65th object arrives, as it is
    /// kept at most half full.
    /// </summary>
    public NrbfProfileParser(ReadOnlySpan<byte> data)
    {
        this.data = data;
        elementBudget = data.Length;
        objects = new IdTable(64);
        fixups = new FixupList(64);
    }

    /// <summary>
    /// Needed after a failed Parse as well. The returned record stays valid, because its strings
    /// and arrays are allocations of their own and not pooled memory.
    /// </summary>
    public void Dispose()
    {
        objects.Dispose();
        fixups.Dispose();
    }

    public CloudVariables Parse()
    {
        // The header is 17 bytes: the type byte and four integers. The second integer is not used
        // but must be consumed, or the version would be read from the wrong place.
        var headerAt = pos;
        if ((NrbfRecordType)ReadByte("the stream header") != NrbfRecordType.SerializedStreamHeader)
            throw Bad(headerAt, "not a save file: it does not start with a stream header");
        var headerRootId = ReadInt32("the stream header");
        ReadInt32("the stream header");
        var versionAt = pos;
        var major = ReadInt32("the stream header");
        var minor = ReadInt32("the stream header");
        if (major != 1 || minor != 0) throw Bad(versionAt, $"format version {major}.{minor}, not 1.0");

        while (true)
        {
            var at = pos;
            var type = (NrbfRecordType)ReadByte("a record");
            switch (type)
            {
                case NrbfRecordType.MessageEnd:
                    // The end record has to be the last byte of the data, so anything appended to
                    // a file makes it invalid.
                    if (pos != data.Length) throw Bad(pos, $"{data.Length - pos} bytes follow the end record");
                    if (root is null) throw Bad(at, "the file holds no CloudVariables record");
                    // Can only be compared here, since the header comes before the record whose id
                    // it names.
                    if (headerRootId != rootId)
                        throw Bad(headerAt + 1, $"the header names object {headerRootId} as the root, not the CloudVariables record {rootId}");
                    // Waits for the end record because strings and arrays that members refer to
                    // may follow the class as top-level records.
                    ResolveFixups();
                    return root;
                case NrbfRecordType.BinaryLibrary:
                    ReadLibrary(at);
                    break;
                case NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.SystemClassWithMembersAndTypes
                    or NrbfRecordType.ClassWithMembers or NrbfRecordType.SystemClassWithMembers:
                    ReadClass(type, at);
                    break;
                // The returned string or array is dropped here and in the next case; what counts
                // is that reading it registers its id for the fixups.
                case NrbfRecordType.BinaryObjectString:
                    ReadStringRecord(at);
                    break;
                case NrbfRecordType.ArraySinglePrimitive or NrbfRecordType.ArraySingleString or NrbfRecordType.BinaryArray:
                    ReadArray(type, at);
                    break;
                default:
                    throw Unexpected(type, at, "at the top level");
            }
        }
    }

    // ---- records ----

    void ReadLibrary(int at)
    {
        // The type byte has been consumed by the caller. The name is read only to move past it,
        // and its content is not checked.
        var id = ReadInt32("a library record");
        ReadStringBytes("a library name");
        Register(id, LibraryMarker, at);
    }

    /// <summary>
    /// Reads in the order of the file: id, name, member count, member names, then the types and the
    /// library id where the record type has them, and last the values. Each part is checked before
    /// the next is read, as a wrong one would shift all that follows.
    /// </summary>
    void ReadClass(NrbfRecordType type, int at)
    {
        var id = ReadInt32("a class record");
        if (root is not null) throw Bad(at, "a second class record; a profile holds exactly one");
        var nameAt = pos;
        var name = ReadStringBytes("the class name");
        if (!name.SequenceEqual(ProfileNames.ClassName))
            throw Bad(nameAt, $"the root class is {Quote(name)}, not \"CloudVariables\"");
        var countAt = pos;
        var count = ReadInt32("the member count");
        // From here on the loops can use the fixed count, and an index means the same member in
        // the file, in ProfileNames and in ProfileMembers.
        if (count != ProfileMembers.Count) throw Bad(countAt, $"the class has {count} members, not {ProfileMembers.Count}");
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var memberAt = pos;
            var member = ReadStringBytes("a member name");
            // Compares raw bytes, so a matching name costs no string. The order counts as well as
            // the spelling, and the message numbers the members from 1.
            if (!member.SequenceEqual(ProfileNames.Members[i]))
                throw Bad(memberAt, $"member {i + 1} is {Quote(member)}, not \"{ProfileMembers.All[i].Name}\"");
        }

        var withTypes = type is NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.SystemClassWithMembersAndTypes;
        if (withTypes) ReadMemberTypes();
        // The two system class record types carry no library id; reading one for them would
        // swallow the first bytes of the values.
        if (type is NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.ClassWithMembers)
        {
            var libraryAt = pos;
            var library = ReadInt32("the class's library id");
            if (!Lookup(library, out var entry, libraryAt) || entry != LibraryMarker)
                throw Bad(libraryAt, $"library {library} is not defined before the class");
        }

        // Registered before its members are read, so a member's string or array that reuses the
        // record's id is refused as a duplicate.
        root = CloudVariables.Blank();
        rootId = id;
        Register(id, root, at);
        for (var i = 0; i < ProfileMembers.Count; i++) ReadMember(i, withTypes);
    }

    /// <summary>
    /// The file holds one type byte for each member first, and only then the additional
    /// information, whose length varies. That is why there are two loops, and why the error offset
    /// of member i in the first is simply typesAt + i.
    /// </summary>
    void ReadMemberTypes()
    {
        var typesAt = pos;
        var types = Take(ProfileMembers.Count, "the member types");
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var member = ProfileMembers.All[i];
            var declared = (NrbfBinaryType)types[i];
            // The last arm covers the arrays of booleans, integers and floats; the second loop
            // tells them apart by their element type. The matrix is declared as a class, known by
            // its type name.
            var ok = member.Kind switch
            {
                ProfileMemberKind.String => declared == NrbfBinaryType.String,
                ProfileMemberKind.StringArray => declared == NrbfBinaryType.StringArray,
                ProfileMemberKind.Int32 => declared == NrbfBinaryType.Primitive,
                ProfileMemberKind.BoolMatrix => declared is NrbfBinaryType.SystemClass or NrbfBinaryType.Class,
                _ => declared == NrbfBinaryType.PrimitiveArray,
            };
            if (!ok) throw Bad(typesAt + i, $"member \"{member.Name}\" is declared as {Describe(declared)}, not {Describe(member.Kind)}");
        }
        // The additional type information follows in member order, for the members whose declared type has it.
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var member = ProfileMembers.All[i];
            var infoAt = pos;
            // Strings and string arrays have no additional information and consume nothing here.
            // Other declared types were refused by the first loop.
            switch ((NrbfBinaryType)types[i])
            {
                case NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray:
                    var primitive = (NrbfPrimitiveType)ReadByte("a member type");
                    if (primitive != ExpectedPrimitive(member.Kind))
                        throw Bad(infoAt, $"member \"{member.Name}\" is declared with {primitive} values, not {ExpectedPrimitive(member.Kind)}");
                    break;
                case NrbfBinaryType.SystemClass or NrbfBinaryType.Class:
                    var typeName = ReadStringBytes("a member type name");
                    if (!typeName.SequenceEqual(ProfileNames.BoolMatrixType))
                        throw Bad(infoAt, $"member \"{member.Name}\" is declared as {Quote(typeName)}, not \"System.Boolean[,]\"");
                    // The id is not used, but leaving its 4 bytes unread would put the information
                    // of the next member out of step.
                    if ((NrbfBinaryType)types[i] == NrbfBinaryType.Class) ReadInt32("a member type's library id");
                    break;
            }
        }
    }

    /// <summary>
    /// Asked only for members declared as a primitive or a primitive array, so the last arm stands
    /// for the integer and the integer array.
    /// </summary>
    static NrbfPrimitiveType ExpectedPrimitive(ProfileMemberKind kind) => kind switch
    {
        ProfileMemberKind.BoolArray => NrbfPrimitiveType.Boolean,
        ProfileMemberKind.SingleArray => NrbfPrimitiveType.Single,
        _ => NrbfPrimitiveType.Int32,
    };

    /// <summary>
    /// Three forms are possible: a bare integer of 4 bytes when the class declared its types, an
    /// integer preceded by a record type and a primitive type when it did not, and a record for
    /// strings and arrays.
    /// </summary>
    void ReadMember(int index, bool withTypes)
    {
        var member = ProfileMembers.All[index];
        if (member.Kind == ProfileMemberKind.Int32 && withTypes)
        {
            ProfileMembers.SetInt(root!, index, ReadInt32("a member value"));
            return;
        }

        // Must come after the bare integer case: the first byte of such a value could equal the
        // library record type and be taken for one.
        var at = SkipLibraries();
        var type = (NrbfRecordType)ReadByte("a member value");
        if (member.Kind == ProfileMemberKind.Int32)
        {
            if (type != NrbfRecordType.MemberPrimitiveTyped) throw Unexpected(type, at, $"as the value of the integer member \"{member.Name}\"");
            var primitiveAt = pos;
            var primitive = (NrbfPrimitiveType)ReadByte("a member value");
            if (primitive != NrbfPrimitiveType.Int32) throw Bad(primitiveAt, $"member \"{member.Name}\" holds a {primitive} value, not an Int32");
            ProfileMembers.SetInt(root!, index, ReadInt32("a member value"));
            return;
        }

        object value;
        switch (type)
        {
            // Nothing to store, since the blank record already holds null.
            case NrbfRecordType.ObjectNull:
                return;
            case NrbfRecordType.MemberReference:
                var id = ReadInt32("a member reference");
                if (!Lookup(id, out var known, at))
                {
                    // A null array marks the entry as a member of the record, with index as the
                    // member's number.
                    fixups.Add(null, index, id, at);
                    return;
                }
                value = known!;
                break;
            case NrbfRecordType.BinaryObjectString:
                value = ReadStringRecord(at);
                break;
            case NrbfRecordType.ArraySinglePrimitive or NrbfRecordType.ArraySingleString or NrbfRecordType.BinaryArray:
                value = ReadArray(type, at);
                break;
            default:
                throw Unexpected(type, at, $"as the value of member \"{member.Name}\"");
        }
        SetMember(index, value, at);
    }

    /// <summary>
    /// Values read in place, values found by reference and late fixups all pass through here, so
    /// each gets the same type check before it is stored.
    /// </summary>
    void SetMember(int index, object value, long at)
    {
        var member = ProfileMembers.All[index];
        if (!member.Accepts(value)) throw Bad(at, $"member \"{member.Name}\" holds {Describe(value)}, not {Describe(member.Kind)}");
        ProfileMembers.SetObject(root!, index, value);
    }

    string ReadStringRecord(int at)
    {
        var id = ReadInt32("a string record");
        var textAt = pos;
        var bytes = ReadStringBytes("a string");
        // The standard writer writes only valid UTF-8; anything else would be read as U+FFFD and silently change the text.
        if (!Utf8.IsValid(bytes)) throw Bad(textAt, "a string that is not valid UTF-8");
        var value = Encoding.UTF8.GetString(bytes);
        // Later references to this id get this same string instance.
        Register(id, value, at);
        return value;
    }

    /// <summary>
    /// The array is registered only after its elements. An element that refers to its own array is
    /// therefore not found at first, becomes a fixup, and is refused at the end as not being a
    /// string.
    /// </summary>
    object ReadArray(NrbfRecordType type, int at)
    {
        var id = ReadInt32("an array record");
        object array = type switch
        {
            NrbfRecordType.ArraySinglePrimitive => ReadSinglePrimitiveArray(),
            NrbfRecordType.ArraySingleString => ReadStrings(ReadLength()),
            _ => ReadGeneralArray(),
        };
        Register(id, array, at);
        return array;
    }

    object ReadSinglePrimitiveArray()
    {
        var length = ReadLength();
        var typeAt = pos;
        return ReadPrimitives((NrbfPrimitiveType)ReadByte("an array's element type"), length, typeAt);
    }

    /// <summary>
    /// Fields come as shape, rank, one length per dimension, lower bounds for the offset shapes,
    /// then the element type. Only string and primitive elements in one dimension and booleans in
    /// two get through.
    /// </summary>
    object ReadGeneralArray()
    {
        var shapeAt = pos;
        var shape = (NrbfArrayType)ReadByte("an array record");
        var rankAt = pos;
        var rank = ReadInt32("an array's rank");
        if (shape > NrbfArrayType.RectangularOffset) throw Bad(shapeAt, $"unknown array shape {(byte)shape}");
        if (shape is NrbfArrayType.Jagged or NrbfArrayType.JaggedOffset) throw Bad(shapeAt, "jagged arrays are not part of a profile");
        var single = shape is NrbfArrayType.Single or NrbfArrayType.SingleOffset;
        if (single && rank != 1) throw Bad(rankAt, $"a single-dimension array of rank {rank}");
        if (!single && rank != 2) throw Bad(rankAt, $"a rectangular array of rank {rank}; a profile has only two-dimensional ones");

        var length0 = ReadLength();
        var length1 = single ? 0 : ReadLength();
        if (shape is NrbfArrayType.SingleOffset or NrbfArrayType.RectangularOffset)
        {
            // The bounds must be consumed even though only 0 is accepted, because the element type
            // follows them.
            for (var d = 0; d < rank; d++)
            {
                var boundAt = pos;
                if (ReadInt32("an array's lower bound") != 0) throw Bad(boundAt, "arrays with lower bounds other than 0 are not part of a profile");
            }
        }

        var elementAt = pos;
        var element = (NrbfBinaryType)ReadByte("an array's element type");
        if (element == NrbfBinaryType.String && single) return ReadStrings(length0);
        if (element != NrbfBinaryType.Primitive) throw Bad(elementAt, $"arrays of {Describe(element)} are not part of a profile");
        var primitiveAt = pos;
        var primitive = (NrbfPrimitiveType)ReadByte("an array's element type");
        if (single) return ReadPrimitives(primitive, length0, primitiveAt);
        if (primitive != NrbfPrimitiveType.Boolean) throw Bad(primitiveAt, $"two-dimensional arrays of {primitive} are not part of a profile");

        // Multiplied as long, since 65536 by 65536 would wrap to 0 as an int and pass the check.
        // Checking before the allocation keeps a short file from asking for a huge array.
        var total = (long)length0 * length1;
        if (total > data.Length - pos) throw Bad(primitiveAt, $"a {length0} by {length1} array needs {total} bytes but {data.Length - pos} are left");
        var matrix = new bool[length0, length1];
        // A flat view of the matrix in row order, the last index running fastest, as in the file:
        // in a 6 by 20 matrix, cell [1, 3] is byte 23. The length must equal the matrix's own,
        // since nothing checks this span against it.
        var cells = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, bool>(ref MemoryMarshal.GetArrayDataReference(matrix)), (int)total);
        var source = data.Slice(pos, (int)total);
        // Converted one by one and not copied, because a bool made from a byte such as 2 would be
        // true in a test yet differ from true in a comparison.
        for (var k = 0; k < cells.Length; k++) cells[k] = source[k] != 0;
        pos += (int)total;
        return matrix;
    }

    object ReadPrimitives(NrbfPrimitiveType type, int length, int typeAt)
    {
        var size = type switch
        {
            NrbfPrimitiveType.Boolean => 1,
            NrbfPrimitiveType.Int32 or NrbfPrimitiveType.Single => 4,
            _ => throw Bad(typeAt, $"arrays of {type} are not part of a profile"),
        };
        // For example, 20 floats need 80 bytes. The product is a long, so a large length cannot
        // wrap and slip past the check; a length of 0 gives an empty array.
        var bytes = (long)length * size;
        if (bytes > data.Length - pos) throw Bad(typeAt, $"an array of {length} elements needs {bytes} bytes but {data.Length - pos} are left");
        var source = data.Slice(pos, (int)bytes);
        pos += (int)bytes;
        switch (type)
        {
            case NrbfPrimitiveType.Boolean:
                var flags = new bool[length];
                for (var k = 0; k < flags.Length; k++) flags[k] = source[k] != 0;
                return flags;
            case NrbfPrimitiveType.Int32:
                var ints = new int[length];
                // On a little-endian machine the memory layout equals the file's, so one copy
                // does; otherwise each element is decoded by itself.
                if (BitConverter.IsLittleEndian) source.CopyTo(MemoryMarshal.AsBytes(ints.AsSpan()));
                else for (var k = 0; k < ints.Length; k++) ints[k] = BinaryPrimitives.ReadInt32LittleEndian(source[(4 * k)..]);
                return ints;
            default:
                var floats = new float[length];
                if (BitConverter.IsLittleEndian) source.CopyTo(MemoryMarshal.AsBytes(floats.AsSpan()));
                else for (var k = 0; k < floats.Length; k++) floats[k] = BinaryPrimitives.ReadSingleLittleEndian(source[(4 * k)..]);
                return floats;
        }
    }

    string?[] ReadStrings(int length)
    {
        if (length > elementBudget)
            throw Bad(pos - 4, $"an array of {length} strings is more than a file of {data.Length} bytes can describe");
        // Taken off for good, so the budget covers all string arrays together: in a file of 100
        // bytes, an array of 60 leaves 40, and a second one of 41 is refused.
        elementBudget -= length;
        var strings = new string?[length];
        var i = 0;
        // Each round reads one record, not one element, since a null run covers several. A run of
        // 0 leaves i alone but has consumed bytes, so the loop still ends.
        while (i < strings.Length)
        {
            var at = SkipLibraries();
            var type = (NrbfRecordType)ReadByte("an array element");
            switch (type)
            {
                case NrbfRecordType.BinaryObjectString:
                    strings[i++] = ReadStringRecord(at);
                    break;
                case NrbfRecordType.MemberReference:
                    var id = ReadInt32("a member reference");
                    // The fixup keeps the array itself, so the element can be filled in after the
                    // array has been handed to its member.
                    if (!Lookup(id, out var known, at)) fixups.Add(strings, i, id, at);
                    else strings[i] = known as string ?? throw Bad(at, $"element {i} of a string array refers to {Describe(known!)}");
                    i++;
                    break;
                case NrbfRecordType.ObjectNull:
                    i++;
                    break;
                case NrbfRecordType.ObjectNullMultiple256:
                    i = SkipNulls(strings.Length, i, ReadByte("a null run"), at);
                    break;
                case NrbfRecordType.ObjectNullMultiple:
                    i = SkipNulls(strings.Length, i, ReadInt32("a null run"), at);
                    break;
                default:
                    throw Unexpected(type, at, "in an array of strings");
            }
        }
        return strings;
    }

    int SkipNulls(int length, int index, int count, int at)
    {
        if (count < 0) throw Bad(at, $"a run of {count} nulls");
        // Compared with what is left and not as index + count, which could overflow. With 20
        // elements and index 5, a run of 15 returns 20 and ends the array, while 16 is refused.
        if (count > length - index) throw Bad(at, $"a run of {count} nulls overruns the array, which has {length - index} elements left");
        return index + count;
    }

    /// <summary>Library records may stand before any value; returns the offset of the value's own record.</summary>
    int SkipLibraries()
    {
        // Only looks at the type byte, so that of any other record is left for the caller. At the
        // end of the data the loop stops, and the caller's next read reports the cut.
        while (pos < data.Length && (NrbfRecordType)data[pos] == NrbfRecordType.BinaryLibrary)
        {
            var at = pos++;
            ReadLibrary(at);
        }
        return pos;
    }

    /// <summary>
    /// One pass is enough, as storing a target adds no new entries. The saved offset is that of the
    /// reference, so errors point to it and not to the end of the file.
    /// </summary>
    void ResolveFixups()
    {
        for (var k = 0; k < fixups.Count; k++)
        {
            ref readonly var fix = ref fixups[k];
            if (!Lookup(fix.Id, out var target, fix.Offset))
                throw Bad(fix.Offset, $"a reference to object {fix.Id}, which the file does not hold");
            if (fix.Array is null) SetMember(fix.Index, target!, fix.Offset);
            else fix.Array[fix.Index] = target as string ?? throw Bad(fix.Offset, $"element {fix.Index} of a string array refers to {Describe(target!)}");
        }
    }

    void Register(int id, object value, int at)
    {
        // The table uses 0 for a free slot, so an object stored under it could not be found again.
        // Negative ids are allowed.
        if (id == 0) throw Bad(at, "object id 0 is not allowed");
        if (!objects.TryAdd(id, value)) throw Bad(at, $"object id {id} is used twice");
        CheckProbe(at);
    }

    bool Lookup(int id, out object? value, int at)
    {
        var found = objects.TryGet(id, out value);
        // Checked after misses too, since they walk the table just as hits do.
        CheckProbe(at);
        return found;
    }

    // With randomised slots a run this long does not happen by chance; only ids crafted against the table do it.
    const int MaxProbe = 128;

    void CheckProbe(int at)
    {
        // LongestProbe is the highest count so far for the whole table, so the first operation
        // that steps over 129 slots ends the parse.
        if (objects.LongestProbe > MaxProbe) throw Bad(at, "the object ids need more work to look up than any profile does");
    }

    // ---- bytes ----

    byte ReadByte(string what)
    {
        if (pos >= data.Length) throw End(what);
        return data[pos++];
    }

    int ReadInt32(string what)
    {
        if (data.Length - pos < 4) throw End(what);
        var value = BinaryPrimitives.ReadInt32LittleEndian(data[pos..]);
        pos += 4;
        return value;
    }

    int ReadLength()
    {
        var at = pos;
        var length = ReadInt32("an array length");
        if (length < 0) throw Bad(at, $"an array length of {length}");
        // Only the sign is checked here. The callers hold the length against the bytes left or the
        // element budget before they allocate.
        return length;
    }

    ReadOnlySpan<byte> Take(int count, string what)
    {
        if (data.Length - pos < count) throw End(what);
        // A view into the file's data, not a copy. Callers pass counts that are not negative.
        var span = data.Slice(pos, count);
        pos += count;
        return span;
    }

    /// <summary>A length-prefixed UTF-8 text: the length in 7-bit groups, low group first, at most 5 bytes.</summary>
    ReadOnlySpan<byte> ReadStringBytes(string what)
    {
        var at = pos;
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = ReadByte(what);
            // The fifth byte has room for 3 bits only, as four groups of 7 make 28 of the 31. The
            // test also refuses a set continuation bit, so there is no sixth byte.
            if (shift == 28 && b > 0x07) throw Bad(at, $"the length of {what} does not fit in 31 bits");
            // The bytes AC 02 give 2C, which is 44, plus 2 shifted by 7, which is 256: a length of
            // 300.
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > data.Length - pos) throw Bad(at, $"{what} of {length} bytes, but only {data.Length - pos} are left");
        return Take(length, what);
    }

    // ---- errors ----

    readonly SaveFileFormatException End(string what) => new(data.Length, $"the file ends inside {what}");

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so it can be used in expressions
    /// and the compiler sees that the path ends.
    /// </summary>
    static SaveFileFormatException Bad(long at, string reason) => new(at, reason);

    /// <summary>
    /// The first three arms must stay above the general one for defined types, which would
    /// otherwise take their records.
    /// </summary>
    static SaveFileFormatException Unexpected(NrbfRecordType type, int at, string where) => type switch
    {
        NrbfRecordType.ClassWithId => Bad(at, "a class record that borrows another's layout cannot be the profile"),
        NrbfRecordType.ArraySingleObject => Bad(at, "arrays of objects are not part of a profile"),
        NrbfRecordType.MethodCall or NrbfRecordType.MethodReturn => Bad(at, "remote call records are not part of a profile"),
        _ when Enum.IsDefined(type) => Bad(at, $"a {type} record cannot stand {where}"),
        _ => Bad(at, $"unknown record type {(byte)type}"),
    };

    /// <summary>A name from the file for an error line: at most 40 characters, printable only.</summary>
    static string Quote(ReadOnlySpan<byte> text)
    {
        // 160 bytes are enough for 40 characters of at most 4 bytes each, so a very long name is
        // not decoded in full.
        var s = Encoding.UTF8.GetString(text[..Math.Min(text.Length, 160)]);
        var b = new StringBuilder("\"");
        foreach (var c in s)
        {
            // The length includes the opening quote, so a name of 40 characters is shown whole and
            // one of 41 is cut after the 40th.
            if (b.Length > 40) { b.Append('…'); break; }
            b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.Append('"').ToString();
    }

    static string Describe(NrbfBinaryType type) => type switch
    {
        NrbfBinaryType.Primitive => "a primitive value",
        NrbfBinaryType.String => "a string",
        NrbfBinaryType.Object => "an object",
        NrbfBinaryType.SystemClass => "a system class",
        NrbfBinaryType.Class => "a class",
        NrbfBinaryType.ObjectArray => "an array of objects",
        NrbfBinaryType.StringArray => "an array of strings",
        NrbfBinaryType.PrimitiveArray => "an array of primitive values",
        _ => $"unknown type {(byte)type}",
    };

    static string Describe(ProfileMemberKind kind) => kind switch
    {
        ProfileMemberKind.String => "a string",
        ProfileMemberKind.Int32 => "an integer",
        ProfileMemberKind.BoolArray => "an array of booleans",
        ProfileMemberKind.Int32Array => "an array of integers",
        ProfileMemberKind.SingleArray => "an array of floats",
        ProfileMemberKind.StringArray => "an array of strings",
        _ => "a two-dimensional array of booleans",
    };

    /// <summary>
    /// Covers what the object table can hold; the last arm is reached for LibraryMarker, when a
    /// reference names a library's id.
    /// </summary>
    static string Describe(object value) => value switch
    {
        string => "a string",
        bool[] => "an array of booleans",
        int[] => "an array of integers",
        float[] => "an array of floats",
        string[] => "an array of strings",
        bool[,] => "a two-dimensional array of booleans",
        CloudVariables => "the profile record",
        _ => "a library record",
    };
}
