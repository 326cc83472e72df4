/*
 * Turns a CloudVariables record into JSON text and back, with ProfileMembers as the table that
 * drives both ways. Write walks the table by index and sends each value through Value, List, Float
 * and Quote. Read parses the bytes, finds each key's index by name, converts the value by the
 * member's kind and ticks the index off, so keys may come in a different order but each must come
 * exactly once. The formats Float writes and Single reads must change together, or a written float
 * no longer reads back.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tamsevar.Game.Profile;

/// <summary>
/// A profile record as one JSON object, for support tools: the 62 member names in file order as keys, strings and
/// null as JSON, integers as numbers, floats in their shortest round-trip form ("NaN", "Infinity" and "-Infinity" as
/// strings, negative zero as -0.0), the two-dimensional array as rows of columns. A NaN other than the runtime's own
/// is written with its bits ("NaN:0x7FC01234"), so that showing a file and writing it back keeps every float bit for bit.
/// </summary>
public static class ProfileJson
{
    public static string Write(CloudVariables record)
    {
        var text = new StringBuilder("{\n");
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var member = ProfileMembers.All[i];
            text.Append("  ").Append(Quote(member.Name)).Append(": ");
            // Integer members have only the integer accessors, so GetObject would throw for them;
            // the kind decides which pair to call.
            if (member.Kind == ProfileMemberKind.Int32) text.Append(ProfileMembers.GetInt(record, i).ToString(CultureInfo.InvariantCulture));
            else Value(text, ProfileMembers.GetObject(record, i));
            text.Append(i + 1 < ProfileMembers.Count ? ",\n" : "\n");
        }
        return text.Append("}\n").ToString();
    }

    /// <summary>
    /// Picks the layout by the value's runtime type, not by the member's kind. There is no default
    /// case, so a new member type needs its own case here, or nothing would follow the key and the
    /// JSON would be broken.
    /// </summary>
    static void Value(StringBuilder text, object? value)
    {
        switch (value)
        {
            case null: text.Append("null"); break;
            case string s: text.Append(Quote(s)); break;
            case bool[] flags: List(text, flags.Length, k => flags[k] ? "true" : "false"); break;
            case int[] ints: List(text, ints.Length, k => ints[k].ToString(CultureInfo.InvariantCulture)); break;
            case float[] floats: List(text, floats.Length, k => Float(floats[k])); break;
            case string?[] strings: List(text, strings.Length, k => strings[k] is { } s ? Quote(s) : "null"); break;
            case bool[,] matrix:
                // Each row is a list of its own, so a matrix of 2 rows and 3 columns becomes
                // [[true, false, true], [false, false, true]].
                text.Append('[');
                for (var row = 0; row < matrix.GetLength(0); row++)
                {
                    if (row > 0) text.Append(", ");
                    List(text, matrix.GetLength(1), column => matrix[row, column] ? "true" : "false");
                }
                text.Append(']');
                break;
        }
    }

    /// <summary>
    /// Calls item once per index from 0 to count - 1 and appends its text as it is, so item must
    /// return finished JSON, quotes included. A count of 0 gives [].
    /// </summary>
    static void List(StringBuilder text, int count, Func<int, string> item)
    {
        text.Append('[');
        for (var k = 0; k < count; k++)
        {
            if (k > 0) text.Append(", ");
            text.Append(item(k));
        }
        text.Append(']');
    }

    /// <summary>
    /// The bits that plain "NaN" stands for: Single turns that word back into float.NaN, so only a
    /// NaN with these exact bits may be written without them.
    /// </summary>
    static readonly int CanonicalNaN = BitConverter.SingleToInt32Bits(float.NaN);

    public static string Float(float value)
    {
        if (float.IsNaN(value))
        {
            var bits = BitConverter.SingleToInt32Bits(value);
            return bits == CanonicalNaN ? "\"NaN\"" : $"\"NaN:0x{bits:X8}\"";
        }
        if (float.IsPositiveInfinity(value)) return "\"Infinity\"";
        if (float.IsNegativeInfinity(value)) return "\"-Infinity\"";
        // Both zeros equal 0f, so the sign test is what tells the negative one apart.
        if (value == 0f && float.IsNegative(value)) return "-0.0";
        // The invariant culture keeps the decimal point a point; a decimal comma would break the
        // JSON.
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Encode escapes the text but adds no quotes, so they are put on here. The relaxed encoder
    /// leaves non-ASCII letters and signs such as &lt; and &amp; readable, while quotes,
    /// backslashes and control characters are still escaped.
    /// </summary>
    static string Quote(string s) => "\"" + JsonEncodedText.Encode(s, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    /// <summary>A record from the JSON <see cref="Write"/> makes; wrong, missing or extra members throw one clear <see cref="FormatException"/>.</summary>
    public static CloudVariables Read(ReadOnlySpan<byte> json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.ToArray());
        }
        catch (JsonException e)
        {
            // ProfileCommand catches only FormatException around Read, so the parser's own
            // exception is turned into one.
            throw new FormatException($"not JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the JSON is not one object");
            // The starting values of the members do not matter: the record is returned only after
            // all 62 have been set from the JSON.
            var record = CloudVariables.Blank();
            // Equal texts become one instance, so the file stores each once and refers to it after, as the game's own saves do.
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            // Runs parallel to ProfileMembers.All. It is needed because EnumerateObject yields a
            // repeated key each time it occurs, and the later value would silently replace the
            // earlier one.
            var seen = new bool[ProfileMembers.Count];
            foreach (var property in root.EnumerateObject())
            {
                var index = Array.FindIndex(ProfileMembers.All, m => m.Name == property.Name);
                if (index < 0) throw new FormatException($"\"{property.Name}\" is not a member of the profile");
                if (seen[index]) throw new FormatException($"member \"{property.Name}\" appears twice");
                seen[index] = true;
                var member = ProfileMembers.All[index];
                if (member.Kind == ProfileMemberKind.Int32) ProfileMembers.SetInt(record, index, Int(property.Value, member.Name));
                else ProfileMembers.SetObject(record, index, Object(property.Value, member, texts));
            }
            // Can only be checked after the loop, as keys come in any order; it reports the first
            // gap in file order.
            var missing = Array.FindIndex(seen, s => !s);
            if (missing >= 0) throw new FormatException($"member \"{ProfileMembers.All[missing].Name}\" is missing");
            return record;
        }
    }

    /// <summary>
    /// Returns null or an object of exactly the type the member's setter casts to. JSON null is
    /// accepted for each string or array member as a whole, and arrays keep the length they have in
    /// the JSON, without a look at DefaultLength.
    /// </summary>
    static object? Object(JsonElement value, ProfileMember member, Dictionary<string, string> texts)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        var name = member.Name;
        switch (member.Kind)
        {
            case ProfileMemberKind.String:
                return value.ValueKind == JsonValueKind.String ? Shared(texts, value.GetString()!) : throw Wrong(name, "a string or null", value);
            case ProfileMemberKind.BoolArray:
                return Elements(value, name, (e, where) => Bool(e, where));
            case ProfileMemberKind.Int32Array:
                return Elements(value, name, (e, where) => Int(e, where));
            case ProfileMemberKind.SingleArray:
                return Elements(value, name, (e, where) => Single(e, where));
            case ProfileMemberKind.StringArray:
                return Elements(value, name, (e, where) => e.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => Shared(texts, e.GetString()!),
                    _ => throw Wrong(where, "a string or null", e),
                });
            default:
                var rows = Elements(value, name, (e, where) => Elements(e, where, (cell, w) => Bool(cell, w)));
                // Row 0 sets the width for the others: rows of 3 and 2 entries fail with "row 1 of
                // ... has 2 entries, not 3 like row 0". With no rows there is no width to take, so
                // [] becomes a 0 by 0 matrix.
                var columns = rows.Length == 0 ? 0 : rows[0].Length;
                var matrix = new bool[rows.Length, columns];
                for (var row = 0; row < rows.Length; row++)
                {
                    if (rows[row].Length != columns)
                        throw new FormatException($"row {row} of \"{name}\" has {rows[row].Length} entries, not {columns} like row 0");
                    for (var column = 0; column < columns; column++) matrix[row, column] = rows[row][column];
                }
                return matrix;
        }
    }

    /// <summary>
    /// Returns the first instance seen of an equal text. The dictionary belongs to one Read call,
    /// so sharing spans the members of one record, not several records.
    /// </summary>
    static string Shared(Dictionary<string, string> texts, string text)
    {
        if (texts.TryGetValue(text, out var shared)) return shared;
        texts.Add(text, text);
        return text;
    }

    /// <summary>
    /// Converts the entries in order and stops at the first bad one, whose zero-based position goes
    /// into the message, as in: element 3 of "carGo". An empty JSON array gives an empty array, not
    /// null.
    /// </summary>
    static T[] Elements<T>(JsonElement value, string name, Func<JsonElement, string, T> element)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Wrong(name, "an array or null", value);
        var items = new T[value.GetArrayLength()];
        var k = 0;
        foreach (var e in value.EnumerateArray())
        {
            items[k] = element(e, $"element {k} of \"{name}\"");
            k++;
        }
        return items;
    }

    static bool Bool(JsonElement value, string where) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(where, "true or false", value),
    };

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 and for 2147483648, which is one too many.
    /// </summary>
    static int Int(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : throw Wrong(where, "a whole number from -2147483648 to 2147483647", value);

    static float Single(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // The length 14 is the 6 characters of "NaN:0x" plus 8 hex digits. The bits must also
            // form a NaN: "NaN:0x3F800000" would be 1.0, so it falls through to the switch and is
            // refused.
            if (text.StartsWith("NaN:0x", StringComparison.Ordinal) && text.Length == 14
                && int.TryParse(text.AsSpan(6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)
                && float.IsNaN(BitConverter.Int32BitsToSingle(bits)))
                return BitConverter.Int32BitsToSingle(bits);
            return text switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw Wrong(where, "a number, \"NaN\", \"NaN:0x\" and the eight hex digits of a NaN, \"Infinity\" or \"-Infinity\"", value),
            };
        }
        // A number too large for a float, such as 1e39, can parse as infinity; IsFinite refuses
        // it, so infinity comes in only through its string form.
        if (value.ValueKind == JsonValueKind.Number
            && float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return f;
        throw Wrong(where, "a number within the range of a 32-bit float", value);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw Wrong(...)"
    /// inside an expression. A bare member name gets the word member and quotes, while a place
    /// built by Elements already starts with "element " and stays as it is. Raw text over 40
    /// characters is cut, since the value may be a whole array.
    /// </summary>
    static FormatException Wrong(string where, string expected, JsonElement value)
    {
        var raw = value.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "…";
        return new FormatException($"{(where.StartsWith("element ", StringComparison.Ordinal) ? where : $"member \"{where}\"")} must be {expected}, not {raw}");
    }
}
