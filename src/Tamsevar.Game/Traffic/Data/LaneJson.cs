using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>Reading and writing the values of the lane files; every read failure names where it happened.</summary>
internal static class LaneJson
{
    /// <summary>A lane file's text; a file that cannot be read is a FormatException like a damaged one.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read {path}: {e.Message}");
        }
    }

    public static JsonDocument Open(string json, string what)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{what} is damaged: not JSON at line {(e.LineNumber ?? 0) + 1}");
        }
    }

    public static JsonElement Object(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad(where, "must be an object");
        return e;
    }

    public static JsonElement Field(JsonElement obj, string name, string where)
    {
        if (!obj.TryGetProperty(name, out var value)) throw Bad(where, $"'{name}' is missing");
        return value;
    }

    public static bool Has(JsonElement obj, string name) => obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public static JsonElement.ArrayEnumerator Array(JsonElement obj, string name, string where)
    {
        var value = Field(obj, name, where);
        if (value.ValueKind != JsonValueKind.Array) throw Bad(where, $"'{name}' must be a list");
        return value.EnumerateArray();
    }

    public static int Int(JsonElement obj, string name, string where) => AsInt(Field(obj, name, where), $"{where}: '{name}'");

    public static int Int(JsonElement obj, string name, string where, int fallback) => Has(obj, name) ? Int(obj, name, where) : fallback;

    public static int AsInt(JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n)) throw new FormatException($"{what} must be a whole number");
        return n;
    }

    public static float Float(JsonElement obj, string name, string where)
    {
        var value = Field(obj, name, where);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Bad(where, $"'{name}' must be a finite number");
        return f;
    }

    public static float Float(JsonElement obj, string name, string where, float fallback) => Has(obj, name) ? Float(obj, name, where) : fallback;

    public static bool Bool(JsonElement obj, string name, string where)
    {
        var value = Field(obj, name, where);
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(where, $"'{name}' must be true or false");
        return value.GetBoolean();
    }

    public static bool Bool(JsonElement obj, string name, string where, bool fallback) => Has(obj, name) ? Bool(obj, name, where) : fallback;

    public static string String(JsonElement obj, string name, string where, string fallback)
    {
        if (!Has(obj, name)) return fallback;
        var value = obj.GetProperty(name);
        if (value.ValueKind != JsonValueKind.String) throw Bad(where, $"'{name}' must be a text");
        return value.GetString()!;
    }

    public static float[] Numbers(JsonElement obj, string name, string where, int count) =>
        AsNumbers(Field(obj, name, where), $"{where}: '{name}'", count);

    public static Vector3 AsVec3(JsonElement value, string what)
    {
        var n = AsNumbers(value, what, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    static float[] AsNumbers(JsonElement value, string what, int count)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw new FormatException($"{what} must be a list of {count} numbers");
        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f))
                throw new FormatException($"{what} must be a list of {count} finite numbers");
            result[i++] = f;
        }
        return result;
    }

    public static Vector3 Vec3(JsonElement obj, string name, string where)
    {
        var n = Numbers(obj, name, where, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    public static Vector4 Vec4(JsonElement obj, string name, string where)
    {
        var n = Numbers(obj, name, where, 4);
        return new Vector4(n[0], n[1], n[2], n[3]);
    }

    public static Quaternion Rotation(JsonElement obj, string name, string where)
    {
        var v = Vec4(obj, name, where);
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        if (q.LengthSquared() < 1e-6f) throw Bad(where, $"'{name}' is not a rotation");
        return Quaternion.Normalize(q);
    }

    public static List<int> Ints(JsonElement obj, string name, string where)
    {
        var list = new List<int>();
        foreach (var item in Array(obj, name, where)) list.Add(AsInt(item, $"{where}: '{name}'"));
        return list;
    }

    public static FormatException Bad(string where, string message) => new($"{where}: {message}");

    // ---- writing ----

    public static void Write(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    public static void Write(Utf8JsonWriter w, string name, Vector4 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteNumberValue(v.W);
        w.WriteEndArray();
    }

    public static void Write(Utf8JsonWriter w, string name, Quaternion q) => Write(w, name, new Vector4(q.X, q.Y, q.Z, q.W));

    public static void Write(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    public static string Describe(int index, string name) =>
        string.IsNullOrEmpty(name) ? $"lane {index.ToString(CultureInfo.InvariantCulture)}" : $"lane {index.ToString(CultureInfo.InvariantCulture)} '{name}'";
}
