/*
 * Builds the bytes of a profile save for a chosen mix of layout flags. Compose makes one composer
 * per file, and Write emits the header, an optional library record, the class record with its
 * member table and values, then the postponed arrays, the postponed strings and the end marker.
 * Flags are tested where the layouts part, so they can be combined; where two exclude each other,
 * the order of the tests decides. The id counter and the two lists of postponed records are shared
 * by the methods: an object gets its id when it is first mentioned, even if its record follows
 * much later.
 */
using System.Text;
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

/// <summary>Ways the format permits to lay out the same record, beyond the one the standard writer picks.</summary>
[Flags]
public enum NrbfLayout
{
    /// <summary>
    /// With no flag set, strings stand in place, arrays are referenced and written after the class
    /// record, and runs of nulls take the shortest form.
    /// </summary>
    Standard = 0,
    ArraysInline = 1 << 0,
    /// <summary>
    /// Wins over ArraysInline when both are set, because Write tests it first.
    /// </summary>
    ArraysFirst = 1 << 1,
    /// <summary>
    /// Without the type table a reader cannot know that a member is a bare integer, so integers are
    /// then written as tagged records.
    /// </summary>
    NoMemberTypes = 1 << 2,
    SystemClass = 1 << 3,
    StringsAtEnd = 1 << 4,
    /// <summary>
    /// Wins over NullsAsLongRuns when both are set.
    /// </summary>
    NullsOneByOne = 1 << 5,
    NullsAsLongRuns = 1 << 6,
    /// <summary>
    /// Affects one-dimensional arrays only; the matrix uses the general array record in every
    /// layout.
    /// </summary>
    GeneralArrays = 1 << 7,
    LibrariesBeforeValues = 1 << 8,
    /// <summary>
    /// Changes the library name and also makes ids start far from the usual ones, so a reader
    /// cannot rely on fixed numbers.
    /// </summary>
    OtherLibrary = 1 << 9,
    /// <summary>
    /// Adds explicit lower bounds of 0. One-dimensional arrays show it only together with
    /// GeneralArrays, since their short records have no place for bounds.
    /// </summary>
    OffsetShapes = 1 << 10,
}

/// <summary>
/// Writes a profile record in the binary object-graph format straight from the record layouts, in any of the
/// <see cref="NrbfLayout"/> forms: an independent writer, so the reader is not only tested against our own.
/// </summary>
sealed class NrbfComposer
{
    readonly MemoryStream stream = new();
    readonly BinaryWriter w;
    readonly NrbfLayout layout;
    int nextId;
    /// <summary>
    /// Arrays already referenced under the given id whose records are still to be written.
    /// </summary>
    readonly List<(int Id, object Array)> deferred = [];
    readonly List<(int Id, string Text)> stringsAtEnd = [];

    NrbfComposer(NrbfLayout layout)
    {
        this.layout = layout;
        w = new BinaryWriter(stream, Encoding.UTF8);
    }

    bool Has(NrbfLayout flag) => (layout & flag) != 0;

    public static byte[] Compose(CloudVariables record, NrbfLayout layout = NrbfLayout.Standard)
    {
        var c = new NrbfComposer(layout);
        c.Write(record);
        // Needs no flush, as BinaryWriter passes its writes straight on to the stream.
        return c.stream.ToArray();
    }

    void Write(CloudVariables record)
    {
        const int rootId = 1;
        var libraryId = Has(NrbfLayout.OtherLibrary) ? 1000 : 2;
        nextId = Has(NrbfLayout.OtherLibrary) ? 5000 : 3;

        // The header is 17 bytes: the record type, the root id, a header id of -1 and the format
        // version 1.0.
        w.Write((byte)0);
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        var system = Has(NrbfLayout.SystemClass);
        if (!system)
        {
            w.Write((byte)12);
            w.Write(libraryId);
            w.Write(Has(NrbfLayout.OtherLibrary) ? "Some.Other.Module, Version=9.9.9.9, Culture=neutral, PublicKeyToken=0123456789abcdef" : "Tamsevar.Game");
        }

        // Filled only under ArraysFirst. A null array keeps 0, which is not written, since the
        // null case below comes before any reference.
        var arrayIds = new int[ProfileMembers.Count];
        if (Has(NrbfLayout.ArraysFirst))
        {
            for (var i = 0; i < ProfileMembers.Count; i++)
                if (ProfileMembers.All[i].IsArray && ProfileMembers.GetObject(record, i) is { } array)
                    ArrayRecord(arrayIds[i] = nextId++, array);
        }

        var withTypes = !Has(NrbfLayout.NoMemberTypes);
        // Types 5 and 3 are classes tied to a library, with and without member types; 4 and 2 are
        // the same pair for system classes, which name no library.
        w.Write((byte)(system ? (withTypes ? 4 : 2) : (withTypes ? 5 : 3)));
        w.Write(rootId);
        w.Write("CloudVariables");
        w.Write(ProfileMembers.Count);
        foreach (var m in ProfileMembers.All) w.Write(m.Name);
        // The table comes in two passes: one type byte per member first, then the extra details.
        // Strings and string arrays need no details, so the second pass writes nothing for them.
        if (withTypes)
        {
            foreach (var m in ProfileMembers.All)
                w.Write((byte)(m.Kind switch
                {
                    ProfileMemberKind.String => 1, ProfileMemberKind.Int32 => 0, ProfileMemberKind.StringArray => 6,
                    ProfileMemberKind.BoolMatrix => 3, _ => 7,
                }));
            foreach (var m in ProfileMembers.All)
            {
                switch (m.Kind)
                {
                    case ProfileMemberKind.Int32 or ProfileMemberKind.Int32Array: w.Write((byte)8); break;
                    case ProfileMemberKind.SingleArray: w.Write((byte)11); break;
                    case ProfileMemberKind.BoolArray: w.Write((byte)1); break;
                    case ProfileMemberKind.BoolMatrix: w.Write("System.Boolean[,]"); break;
                }
            }
        }
        if (!system) w.Write(libraryId);

        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var m = ProfileMembers.All[i];
            // A typed integer is four bare bytes with no record tag, so nothing, not even a
            // library record, may stand before it.
            if (m.Kind == ProfileMemberKind.Int32 && withTypes)
            {
                w.Write(ProfileMembers.GetInt(record, i));
                continue;
            }
            if (Has(NrbfLayout.LibrariesBeforeValues))
            {
                w.Write((byte)12);
                w.Write(nextId++);
                w.Write("Extra.Library");
            }
            if (m.Kind == ProfileMemberKind.Int32)
            {
                // The two eights differ in meaning: the first is the record type for a tagged
                // primitive, the second is the code for Int32.
                w.Write((byte)8);
                w.Write((byte)8);
                w.Write(ProfileMembers.GetInt(record, i));
                continue;
            }
            var value = ProfileMembers.GetObject(record, i);
            switch (value)
            {
                case null:
                    w.Write((byte)10);
                    break;
                case string text:
                    StringValue(text);
                    break;
                default:
                    if (Has(NrbfLayout.ArraysFirst))
                    {
                        Reference(arrayIds[i]);
                    }
                    else if (Has(NrbfLayout.ArraysInline))
                    {
                        ArrayRecord(nextId++, value);
                    }
                    else
                    {
                        var id = nextId++;
                        deferred.Add((id, value));
                        Reference(id);
                    }
                    break;
            }
        }
        // Arrays must come before the postponed strings: under StringsAtEnd, writing a string
        // array adds its elements to that list, and they would be lost if the list had already
        // been written.
        foreach (var (id, array) in deferred) ArrayRecord(id, array);
        foreach (var (id, text) in stringsAtEnd)
        {
            w.Write((byte)6);
            w.Write(id);
            w.Write(text);
        }
        w.Write((byte)11);
    }

    void Reference(int id)
    {
        w.Write((byte)9);
        w.Write(id);
    }

    /// <summary>
    /// Each call takes a new id, so equal texts are written as separate objects.
    /// </summary>
    void StringValue(string text)
    {
        var id = nextId++;
        if (Has(NrbfLayout.StringsAtEnd))
        {
            stringsAtEnd.Add((id, text));
            Reference(id);
            return;
        }
        w.Write((byte)6);
        w.Write(id);
        w.Write(text);
    }

    void ArrayRecord(int id, object array)
    {
        switch (array)
        {
            case bool[,] matrix:
                w.Write((byte)7);
                w.Write(id);
                w.Write((byte)(Has(NrbfLayout.OffsetShapes) ? 5 : 2));
                w.Write(2);
                w.Write(matrix.GetLength(0));
                w.Write(matrix.GetLength(1));
                if (Has(NrbfLayout.OffsetShapes))
                {
                    w.Write(0);
                    w.Write(0);
                }
                w.Write((byte)0);
                w.Write((byte)1);
                // Enumerating a matrix runs row by row with the last index fastest, which is the
                // order the format expects.
                foreach (var cell in matrix) w.Write(cell);
                return;
            case string?[] strings:
                SingleHeader(id, strings.Length, 17, element: 1, primitive: null);
                StringElements(strings);
                return;
        }
        // Any type other than these three fails on the cast to bool[].
        var (length, primitive) = array switch
        {
            int[] a => (a.Length, (byte)8),
            float[] a => (a.Length, (byte)11),
            _ => (((bool[])array).Length, (byte)1),
        };
        SingleHeader(id, length, 15, element: 0, primitive);
        switch (array)
        {
            case int[] a: foreach (var v in a) w.Write(v); break;
            case float[] a: foreach (var v in a) w.Write(v); break;
            case bool[] a: foreach (var v in a) w.Write(v); break;
        }
    }

    void SingleHeader(int id, int length, byte recordType, byte element, byte? primitive)
    {
        if (!Has(NrbfLayout.GeneralArrays))
        {
            w.Write(recordType);
            w.Write(id);
            w.Write(length);
            // Only primitive arrays state their element type; a string array's record type already
            // implies it.
            if (primitive is { } p) w.Write(p);
            return;
        }
        w.Write((byte)7);
        w.Write(id);
        w.Write((byte)(Has(NrbfLayout.OffsetShapes) ? 3 : 0));
        w.Write(1);
        w.Write(length);
        if (Has(NrbfLayout.OffsetShapes)) w.Write(0);
        w.Write(element);
        if (primitive is { } q) w.Write(q);
    }

    void StringElements(string?[] strings)
    {
        var nulls = 0;
        // Nulls are counted and written just before the next string or after the last element. For
        // example, ["a", null, null, "b"] gives the string a, one run of 2 and the string b.
        foreach (var s in strings)
        {
            if (s is null)
            {
                nulls++;
                continue;
            }
            Nulls(nulls);
            nulls = 0;
            StringValue(s);
        }
        Nulls(nulls);
    }

    void Nulls(int count)
    {
        // Reached before every string that follows another directly; without this exit a run of
        // length 0 would be written.
        if (count == 0) return;
        if (Has(NrbfLayout.NullsOneByOne))
        {
            for (var k = 0; k < count; k++) w.Write((byte)10);
        }
        else if (Has(NrbfLayout.NullsAsLongRuns))
        {
            w.Write((byte)14);
            w.Write(count);
        }
        else if (count == 1)
        {
            w.Write((byte)10);
        }
        else if (count < 256)
        {
            // The short run keeps its length in one byte, so it serves 2 to 255; a run of 300
            // takes the long form with a four-byte length.
            w.Write((byte)13);
            w.Write((byte)count);
        }
        else
        {
            w.Write((byte)14);
            w.Write(count);
        }
    }
}
