/*
 * Runs the "profile show" and "profile write" commands in process through GameLauncher.Run and
 * checks exit code, output and error text. Show turns a save file into JSON and write turns JSON
 * back into a save file, so the central test sends a file through both and compares the results.
 * The other tests feed in damaged files, things that are not files, faulty JSON and wrong
 * arguments. Success is exit code 0, a bad input is 1 with a single error line, and a wrong
 * command line is 2.
 */
using System.Text.Json;
using Tamsevar.Game;
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

public class ProfileCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tamsevar-profile-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The two writers take the place of the console, so a test can look at output and errors
    /// separately and no process is started.
    /// </summary>
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        return (GameLauncher.Run(args, stdout, stderr), stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Fixtures are read from the folder the tests run in, so they have to be copied there by the
    /// build.
    /// </summary>
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Profile", name);

    [Fact]
    public void Show_prints_the_62_members_in_order_with_floats_in_shortest_round_trip_form()
    {
        var (code, output, errors) = Run("profile", "show", Fixture("special-floats.sys"));
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        using var json = JsonDocument.Parse(output);
        // Sequences are compared in order, so a member that moves fails the test just like one
        // that is missing.
        Assert.Equal(ProfileMembers.All.Select(m => m.Name), json.RootElement.EnumerateObject().Select(p => p.Name));
        // The raw JSON text is compared, because parsing would hide the spelling: -0.0 against 0,
        // and the quotes that JSON needs around NaN and the infinities.
        var smoothness = json.RootElement.GetProperty("carBodyColorSmothness").EnumerateArray().Select(e => e.GetRawText()).ToArray();
        // The runtime's own NaN is written plainly, while any other NaN carries its bits in
        // hexadecimal so that write can restore them. 1E-45 is the smallest positive 32-bit float.
        Assert.Equal(["\"NaN\"", "\"NaN:0x7FC01234\"", "\"NaN:0xFFC00001\"", "\"Infinity\"", "\"-Infinity\"", "-0.0", "0", "1E-45"], smoothness[..8]);
        Assert.Equal("0.1", smoothness[12]);
        Assert.Equal("0.33333334", smoothness[13]);
        var matrix = json.RootElement.GetProperty("carGearBoxGo");
        Assert.Equal(6, matrix.GetArrayLength());
        Assert.All(matrix.EnumerateArray(), row => Assert.Equal(20, row.GetArrayLength()));
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("status").ValueKind);
        Assert.Equal(0, json.RootElement.GetProperty("cM").GetInt32());
    }

    [Fact]
    public void Show_then_write_gives_back_the_same_values_and_for_our_own_files_the_same_bytes()
    {
        var record = ProfileSamples.Make("filled");
        // Right-to-left text, quotes, a backslash and a line break each have to pass through JSON
        // escaping and come back unchanged.
        record.carBodyColorString![3] = "مرحبا \"quoted\" \\ \n";
        record.frontwheelSize![0] = -0f;
        record.backwheelSize![0] = float.PositiveInfinity;
        var original = Path.Combine(folder, "in.sys");
        File.WriteAllBytes(original, SaveFileWriter.Write(record));

        var (code, output, _) = Run("profile", "show", original);
        Assert.Equal(0, code);
        var json = Path.Combine(folder, "p.json");
        File.WriteAllText(json, output);
        var rewritten = Path.Combine(folder, "out.sys");
        Assert.Equal((0, "", ""), Run("profile", "write", json, rewritten));

        // Equal bytes are required here because SaveFileWriter made the original as well. For the
        // fixture below only the values have to match, bit for bit.
        Assert.Equal(File.ReadAllBytes(original), File.ReadAllBytes(rewritten));
        var standard = Fixture("special-floats.sys");
        var (_, standardJson, _) = Run("profile", "show", standard);
        File.WriteAllText(json, standardJson);
        Assert.Equal(0, Run("profile", "write", json, rewritten).Code);
        // NaN payloads included: a NaN other than the runtime's own is shown with its bits.
        ProfileAssert.SameBits(SaveFileReader.Read(File.ReadAllBytes(standard)), SaveFileReader.Read(File.ReadAllBytes(rewritten)));
    }

    [Fact]
    public void Show_of_a_file_that_is_not_a_profile_prints_the_format_error_on_one_line_and_exits_1()
    {
        var file = Path.Combine(folder, "bad.sys");
        // 500 bytes end the file in the middle of its list of member names, so the reader finds a
        // name length that is larger than what is left. The expected offset therefore lies between
        // 400 and 499.
        File.WriteAllBytes(file, SaveFileWriter.Write(new CloudVariables())[..500]);
        var (code, output, errors) = Run("profile", "show", file);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Matches($"^tamsevar: {System.Text.RegularExpressions.Regex.Escape(file)}: offset 4[0-9][0-9]: a member name of [0-9]+ bytes, but only [0-9]+ are left\r?\n$", errors);
    }

    /// <summary>
    /// The kind of thing at the path has to be settled before reading: a link to /dev/zero never
    /// ends, and opening a pipe without a writer would block the command forever.
    /// </summary>
    [Theory]
    [InlineData("a folder", "it is a folder, not a file")]
    [InlineData("a link to an endless device", "it is not a regular file")]
    [InlineData("a pipe nobody writes to", "it is not a regular file")]
    [InlineData("a file past the size limit", "more than the 1048576 bytes allowed")]
    [InlineData("nothing", "it does not exist")]
    public void Show_of_something_that_is_not_a_readable_file_is_one_line_and_exit_1(string what, string message)
    {
        var path = Path.Combine(folder, "thing.sys");
        // "nothing" has no case on purpose, so the path stays absent.
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a pipe nobody writes to": MakeFifo(path); break;
            case "a file past the size limit": File.WriteAllBytes(path, new byte[SaveFileReader.MaxFileSize + 1]); break;
        }
        var (code, output, errors) = Run("profile", "show", path);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tamsevar: ", errors);
        Assert.Contains(message, errors);
        // The command has to use its own wording and not pass on the runtime's exception text.
        Assert.DoesNotContain("Could not find", errors);
    }

    /// <summary>
    /// Needs the mkfifo program, so it works on Unix-like systems only. ProfileKeepingTests uses it
    /// too.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData("missing", "member \"bSadam\" is missing")]
    [InlineData("extra", "\"coins\" is not a member of the profile")]
    [InlineData("string for an integer", "member \"cM\" must be a whole number")]
    [InlineData("fraction for an integer", "element 0 of \"mainTexture\" must be a whole number")]
    [InlineData("float out of range", "element 1 of \"frontwheelSize\" must be a number within the range of a 32-bit float")]
    [InlineData("ragged matrix", "row 2 of \"carGearBoxGo\" has 19 entries, not 20")]
    [InlineData("number for a string", "element 0 of \"MoodsNames\" must be a string or null")]
    [InlineData("not an object", "the JSON is not one object")]
    [InlineData("not JSON", "not JSON")]
    [InlineData("bits of a number as a NaN", "element 0 of \"frontwheelSize\" must be a number, \"NaN\", \"NaN:0x\"")]
    public void Write_refuses_JSON_with_wrong_members_or_types_with_one_clear_line(string fault, string message)
    {
        // Each fault is one text edit on the JSON of a default record, so the rest of the input
        // stays valid and the error must come from that edit. The edits depend on the exact layout
        // of ProfileJson.Write: two-space indent, one member to a line and ", " between elements.
        // 1e39 is beyond the largest 32-bit float, about 3.4e38, and 0x3F800000 holds the bits of
        // 1.0, which is no NaN.
        var good = ProfileJson.Write(new CloudVariables());
        var text = fault switch
        {
            "missing" => good.Replace(",\n  \"bSadam\": [false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false]", ""),
            "extra" => good.Replace("{\n", "{\n  \"coins\": 5,\n"),
            "string for an integer" => good.Replace("\"cM\": 0", "\"cM\": \"0\""),
            "fraction for an integer" => good.Replace("\"mainTexture\": [0,", "\"mainTexture\": [0.5,"),
            "float out of range" => good.Replace("\"frontwheelSize\": [0, 0,", "\"frontwheelSize\": [0, 1e39,"),
            "ragged matrix" => ReplaceNth(good, "[false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false, false]", "[false]", 0, "carGearBoxGo", 2),
            "number for a string" => good.Replace("\"MoodsNames\": [null,", "\"MoodsNames\": [5,"),
            "bits of a number as a NaN" => good.Replace("\"frontwheelSize\": [0,", "\"frontwheelSize\": [\"NaN:0x3F800000\","),
            "not an object" => "[1, 2]",
            _ => "{ not json",
        };
        // Replace returns the text unchanged when it finds nothing, so a change in the JSON layout
        // would quietly remove the fault. This stops the test there with a clear cause.
        Assert.NotEqual(good, text);
        var json = Path.Combine(folder, "bad.json");
        File.WriteAllText(json, text);
        var output = Path.Combine(folder, "out.sys");
        var (code, _, errors) = Run("profile", "write", json, output);
        Assert.Equal(1, code);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, errors);
        // The JSON is checked in full before the output is opened, so a refused input leaves no
        // file.
        Assert.False(File.Exists(output));
    }

    /// <summary>
    /// Shortens one row of a matrix member by one entry. The search starts at the member's name and
    /// moves to the next equal row index + 1 times, each time from one character past the last hit,
    /// so index 2 lands on the third row. Dropping the leading "false, " takes that row from 20
    /// entries to 19.
    /// </summary>
    static string ReplaceNth(string text, string row, string _, int __, string member, int index)
    {
        var start = text.IndexOf($"\"{member}\": [", StringComparison.Ordinal);
        var at = start;
        for (var k = 0; k <= index; k++) at = text.IndexOf(row, at + 1, StringComparison.Ordinal);
        return text[..at] + row.Replace("[false, ", "[") + text[(at + row.Length)..];
    }

    /// <summary>
    /// The cases cover no subcommand, a missing path, an unknown subcommand and a missing second
    /// path. Exit code 2 tells a wrong call from a failed one, which gives 1.
    /// </summary>
    [Theory]
    [InlineData("profile")]
    [InlineData("profile", "show")]
    [InlineData("profile", "read", "x")]
    [InlineData("profile", "write", "only-one")]
    public void A_wrong_profile_command_line_is_a_usage_error(params string[] args)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("tamsevar: usage: tamsevar profile", errors);
    }
}
