/*
 * Damages a valid save file in one place per case and checks that SaveFileReader refuses it with
 * the right offset and reason. Case maps a name to the damaged bytes, the expected offset and
 * words of the reason, using Patch to replace bytes, Insert to add them and With to move the
 * offset to the value at fault. Names feeds those cases to the theory. A last test reads the
 * undamaged file, so a failure in a case comes from its damage.
 */
using System.Text;
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

public class DamagedSaveFileTests
{
    /// <summary>
    /// Shared by the cases, so it must never be changed in place: Patch and Insert build new
    /// arrays, and MemberTypeInfo works on a clone.
    /// </summary>
    static readonly byte[] Defaults = SaveFileWriter.Write(new CloudVariables());

    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    static (byte[] File, int At) Patch(byte[] file, byte[] find, byte[] replace)
    {
        // Only the first match is replaced, so a pattern must be long enough to hit the intended
        // record. The bytes before it do not move, so the offset also holds in the damaged file,
        // even when the replacement has another length.
        var at = file.AsSpan().IndexOf(find);
        Assert.True(at >= 0, "pattern not in the file");
        return ([.. file[..at], .. replace, .. file[(at + find.Length)..]], at);
    }

    static (byte[] File, int At) Insert(byte[] file, int at, byte[] bytes) => ([.. file[..at], .. bytes, .. file[at..]], at);

    /// <summary>
    /// The search finds the class name with its length byte, 14. Five bytes earlier, before a
    /// four-byte object id, is the record type byte, so an insertion here falls between two whole
    /// records.
    /// </summary>
    static int ClassStart => Defaults.AsSpan().IndexOf(Utf8("\u000eCloudVariables")) - 5;

    /// <summary>Each case: the damaged file, the offset the error must name (-1: any), and words the reason must hold.</summary>
    static (byte[] File, int At, string Reason) Case(string name) => name switch
    {
        "empty" => ([], 0, "ends inside the stream header"),
        "text" => (Utf8("{\"cM\": 5}"), 0, "does not start with a stream header"),
        "version 2.0" => With(Patch(Defaults, Hex("FFFFFFFF 01000000 00000000"), Hex("FFFFFFFF 02000000 00000000")), "format version 2.0", shift: 4),
        "bytes after the end" => ([.. Defaults, 0], Defaults.Length, "1 bytes follow the end record"),
        "no end record" => (Defaults[..^1], Defaults.Length - 1, "ends inside a record"),
        "too large" => (new byte[SaveFileReader.MaxFileSize + 1], 0, "more than the 1048576"),
        "other root class" => With(Patch(Defaults, Utf8("CloudVariables"), Utf8("OtherVariables")), "the root class is \"OtherVariables\"", shift: -1),
        "61 members" => With(Patch(Defaults, Utf8("CloudVariables\u003e\0\0\0"), Utf8("CloudVariables\u003d\0\0\0")), "61 members, not 62", shift: 14),
        "renamed member" => With(Patch(Defaults, Utf8("\u0005carGo"), Utf8("\u0005carGa")), "member 4 is \"carGa\", not \"carGo\""),
        "member declared as object" => With(Patch(Defaults, Utf8("\u0006bSadam\u0001"), Utf8("\u0006bSadam\u0002")), "\"status\" is declared as an object, not a string", shift: 7),
        "integer member of Int64" => MemberTypeInfo(),
        "undefined library" => With(Patch(Defaults, Hex("0B 01 01 02000000 0A 0A"), Hex("0B 01 01 07000000 0A 0A")), "library 7 is not defined", shift: 3),
        "header names another root" => With(Patch(Defaults, Hex("00 01000000 FFFFFFFF"), Hex("00 03000000 FFFFFFFF")), "names object 3 as the root", shift: 1),
        "reference to nothing" => With(Patch(Defaults, Hex("09 03000000"), Hex("09 63000000")), "object 99, which the file does not hold"),
        "reference of the wrong type" => With(Patch(Defaults, Hex("09 03000000"), Hex("09 04000000")), "\"carGo\" holds an array of integers, not an array of booleans"),
        "id used twice" => With(Patch(Defaults, Hex("0F 04000000"), Hex("0F 03000000")), "object id 3 is used twice"),
        "id 0" => With(Patch(Defaults, Hex("0F 04000000"), Hex("0F 00000000")), "object id 0"),
        "null run past the end" => With(Patch(Defaults, Hex("14000000 0D 14"), Hex("14000000 0D 15")), "overruns the array", shift: 4),
        "null run of billions" => With(Patch(Defaults, Hex("14000000 0D 14"), Hex("FFFFFF7F 0E FFFFFF7F")), "2147483647 strings is more than"),
        "array longer than the file" => With(Patch(Defaults, Hex("0F 03000000 14000000 01"), Hex("0F 03000000 FFFFFF7F 01")), "needs 2147483647 bytes", shift: 9),
        "negative array length" => With(Patch(Defaults, Hex("0F 03000000 14000000 01"), Hex("0F 03000000 FFFFFFFF 01")), "an array length of -1", shift: 5),
        "array of doubles" => With(Patch(Defaults, Hex("0F 03000000 14000000 01"), Hex("0F 03000000 02000000 06")), "arrays of Double", shift: 9),
        "jagged array" => With(Patch(Defaults, Hex("02 02000000 06000000 14000000"), Hex("01 02000000 06000000 14000000")), "jagged arrays"),
        "three-dimensional array" => With(Patch(Defaults, Hex("02 02000000 06000000 14000000"), Hex("02 03000000 06000000 14000000")), "rank 3", shift: 1),
        "lower bound" => LowerBound(),
        "value record at the top level" => With(Insert(Defaults, ClassStart, Hex("08 08 01000000")), "MemberPrimitiveTyped record cannot stand at the top level"),
        "object array" => With(Insert(Defaults, ClassStart, Hex("10 63000000 00000000")), "arrays of objects are not part of a profile"),
        "unknown record" => With(Insert(Defaults, ClassStart, Hex("63")), "unknown record type 99"),
        "second class record" => With(Insert(Defaults, Defaults.Length - 1, Hex("05 63000000")), "a second class record"),
        "length past 31 bits" => With(Patch(Defaults, Hex("0C 02000000 44"), Hex("0C 02000000 FFFFFFFF7F")), "does not fit in 31 bits", shift: 5),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The reader names the offset of the faulty value, while a pattern often starts earlier to be
    /// unique. For "version 2.0" the pattern starts at the four bytes FFFFFFFF, so a shift of 4
    /// reaches the version; "other root class" uses -1 to go back to the length byte of the name.
    /// </summary>
    static (byte[], int, string) With((byte[] File, int At) patched, string reason, int shift = 0) => (patched.File, patched.At + shift, reason);

    static (byte[], int, string) MemberTypeInfo()
    {
        // The first additional type information is favoriteCar's primitive type, right after the 62 type bytes.
        var types = Defaults.AsSpan().IndexOf(Utf8("\u0006bSadam")) + 7;
        var file = (byte[])Defaults.Clone();
        // Confirms that the computed position is right before it is changed: 8 is the format's
        // code for Int32 and 9 is the one for Int64. If the members change, this fails here and
        // not with a puzzling reader error.
        Assert.Equal(8, file[types + 62]);
        file[types + 62] = 9;
        return (file, types + 62, "\"favoriteCar\" is declared with Int64 values");
    }

    static (byte[], int, string) LowerBound()
    {
        // Defaults stores its 6 by 20 array without lower bounds, so this case needs a layout that
        // writes them.
        var file = NrbfComposer.Compose(new CloudVariables(), NrbfLayout.OffsetShapes);
        var (patched, at) = Patch(file, Hex("06000000 14000000 00000000 00000000"), Hex("06000000 14000000 00000000 01000000"));
        // The pattern is two lengths and two lower bounds of four bytes each. The changed one is
        // the last, 12 bytes in.
        return (patched, at + 12, "lower bounds other than 0");
    }

    /// <summary>
    /// These must match the names in Case: an unknown name throws there, and a case missing from
    /// this list is never run.
    /// </summary>
    public static TheoryData<string> Names => new(
        "empty", "text", "version 2.0", "bytes after the end", "no end record", "too large", "other root class", "61 members",
        "renamed member", "member declared as object", "integer member of Int64", "undefined library", "header names another root",
        "reference to nothing", "reference of the wrong type", "id used twice", "id 0", "null run past the end", "null run of billions",
        "array longer than the file", "negative array length", "array of doubles", "jagged array", "three-dimensional array",
        "lower bound", "value record at the top level", "object array", "unknown record", "second class record", "length past 31 bits");

    [Theory]
    [MemberData(nameof(Names))]
    public void A_damaged_file_gives_one_format_error_naming_the_offset_and_the_reason(string damage)
    {
        var (file, at, reason) = Case(damage);
        // Damage is reported through the return value and the error, with no record handed out, so
        // a caller cannot go on with a half-read profile.
        Assert.False(SaveFileReader.TryRead(file, out var record, out var error));
        Assert.Null(record);
        Assert.Contains(reason, error!.Reason);
        // The offset is compared exactly, so a change in where the reader notices a fault also
        // needs a new shift in the case.
        Assert.Equal(at, error.Offset);
        Assert.Equal($"offset {at}: {error.Reason}", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("FF 4B")]         // a byte that never starts a character
    [InlineData("C3")]            // a character cut short
    [InlineData("ED A0 80")]      // half of a surrogate pair, which UTF-8 never holds
    [InlineData("C0 80")]         // an over-long form of NUL
    public void A_string_that_is_not_valid_UTF8_is_refused_instead_of_read_as_replacement_characters(string bytes)
    {
        var file = SaveFileWriter.Write(new CloudVariables { status = "OKAY" });
        var text = Hex(bytes);
        // The length byte is replaced along with the text. With the old 4 the reader would take in
        // bytes of the next value and fail for another reason. The error names the offset of that
        // length byte.
        var (damaged, at) = Patch(file, Hex("04") .Concat(Utf8("OKAY")).ToArray(), [(byte)text.Length, .. text]);
        Assert.False(SaveFileReader.TryRead(damaged, out _, out var error));
        Assert.Equal(at, error!.Offset);
        Assert.Contains("not valid UTF-8", error.Reason);
    }

    [Fact]
    public void The_undamaged_file_the_cases_start_from_reads()
    {
        // If the unchanged file were refused too, the cases above would prove nothing about their
        // own damage.
        ProfileAssert.SameBits(new CloudVariables(), SaveFileReader.Read(Defaults));
    }
}
