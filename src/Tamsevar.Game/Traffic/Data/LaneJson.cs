using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>
/// The lane files' mapping to JSON, made by the source generator: numbers, vectors and rotations as plain lists,
/// links as [lane, node] pairs, a lane's spawn algorithm by name.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip,
    Converters = [typeof(LaneJson.FiniteFloat), typeof(LaneJson.Vector3List), typeof(LaneJson.Vector4List), typeof(LaneJson.RotationList),
        typeof(LaneJson.LinkPair), typeof(LaneJson.AlgorithmByName)])]
[JsonSerializable(typeof(LaneSetData))]
[JsonSerializable(typeof(BakedLevelJson))]
internal sealed partial class LaneJsonContext : JsonSerializerContext;

/// <summary>Reading and writing the lane files; every read failure names the lane and the node, record or cell where it happened.</summary>
internal static class LaneJson
{
    /// <summary>The largest lane file read: the open world's baked file is about 1.3 MB.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// The options both files are read and written with: every field of a baked file is required; an authored
    /// node leaves out what equals a new node's value.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new(LaneJsonContext.Default.Options)
    {
        TypeInfoResolver = LaneJsonContext.Default.WithAddedModifier(Contract),
    };

    static readonly Type[] AllRequired = [typeof(BakedLevelJson), typeof(BakedLaneJson), typeof(FinalNode)];

    static void Contract(JsonTypeInfo info)
    {
        if (Array.IndexOf(AllRequired, info.Type) >= 0)
        {
            foreach (var p in info.Properties) p.IsRequired = true;
        }
        else if (info.Type == typeof(CellJson))
        {
            foreach (var p in info.Properties) p.IsRequired = p.Name != "records";
        }
        else if (info.Type == typeof(NodeData))
        {
            var fresh = new NodeData();
            foreach (var p in info.Properties)
            {
                if (p.IsRequired || p.Get is null) continue;
                var unset = p.Get(fresh);
                p.ShouldSerialize = (_, value) => !Equals(value, unset);
            }
        }
    }

    public static JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    /// <summary>A lane file's text: a regular file of at most <see cref="MaxFileBytes"/>; anything else is a FormatException like a damaged file.</summary>
    public static string ReadText(string path)
    {
        try
        {
            return Platform.Storage.BoundedFile.ReadText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read {path}: {e.Message}");
        }
    }

    /// <summary>Reads a lane file of type <typeparamref name="T"/>; any fault is a FormatException naming where it is.</summary>
    public static T Read<T>(string json, string file)
    {
        try
        {
            return JsonSerializer.Deserialize(json, Info<T>()) ?? throw Bad(file, "is empty");
        }
        catch (JsonException e)
        {
            // Only now is the text parsed a second time: to tell damaged JSON from a misfit, and to name the lane.
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException syntax)
            {
                throw new FormatException($"{file} is damaged: not JSON at line {(syntax.LineNumber ?? 0) + 1}");
            }
            using (doc)
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Bad(file, "must be an object");
                var where = Where<T>(doc, e.Path, file, out var field, out var element, out var type);
                throw new FormatException($"{where}: {What(e, field, element, type)}");
            }
        }
    }

    static readonly Regex PathParts = new(@"^\$(?:\.lanes\[(\d+)\](?:\.(nodes|records|layerZero|layerTwo|layerOne)\[(\d+)\])?)?(?:\.(\w+))?", RegexOptions.CultureInvariant);

    /// <summary>
    /// "lane 2 'Ring' record 5" for the path $.lanes[2].records[5].pos, with "pos" as the field; also the object the
    /// path ends in and the type it maps to, when the path names one.
    /// </summary>
    static string Where<T>(JsonDocument doc, string? path, string file, out string? field, out JsonElement element, out Type? type)
    {
        field = null;
        element = doc.RootElement;
        type = typeof(T);
        var m = PathParts.Match(path ?? "");
        if (!m.Success || path is null) { type = null; return file; }
        if (m.Groups[4].Success) field = m.Groups[4].Value;
        if (!m.Groups[1].Success) return file;
        var laneIndex = int.Parse(m.Groups[1].ValueSpan, CultureInfo.InvariantCulture);
        type = null;
        var name = "";
        if (doc.RootElement.TryGetProperty("lanes", out var lanes) && lanes.ValueKind == JsonValueKind.Array && laneIndex < lanes.GetArrayLength()
            && lanes[laneIndex].ValueKind == JsonValueKind.Object)
        {
            element = lanes[laneIndex];
            type = typeof(T) == typeof(LaneSetData) ? typeof(LaneData) : typeof(BakedLaneJson);
            if (element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString()!;
        }
        var where = Describe(laneIndex, name);
        if (!m.Groups[2].Success) return where;
        var part = m.Groups[2].Value;
        var index = int.Parse(m.Groups[3].ValueSpan, CultureInfo.InvariantCulture);
        if (type is not null && element.TryGetProperty(part, out var list) && list.ValueKind == JsonValueKind.Array && index < list.GetArrayLength())
        {
            element = list[index];
            type = part switch { "nodes" => typeof(NodeData), "records" => typeof(FinalNode), _ => typeof(CellJson) };
        }
        else
        {
            type = null;
        }
        return $"{where} {part switch { "nodes" => "node", "records" => "record", var layer => layer + " cell" }} {index}";
    }

    static string What(JsonException e, string? field, JsonElement element, Type? type)
    {
        if (e is ValueException) return field is null ? e.Message : $"'{field}' {e.Message}";
        // A required field left out: named from the file and the mapping, not from the serializer's wording.
        if (field is null && type is not null && element.ValueKind == JsonValueKind.Object)
            foreach (var p in Options.GetTypeInfo(type).Properties)
                if (p.IsRequired && !element.TryGetProperty(p.Name, out _)) return $"'{p.Name}' is missing";
        return field is null ? "has a value of the wrong kind" : $"'{field}' has a value of the wrong kind";
    }

    public static FormatException Bad(string where, string message) => new($"{where}: {message}");

    public static string Describe(int index, string name) =>
        string.IsNullOrEmpty(name) ? $"lane {index.ToString(CultureInfo.InvariantCulture)}" : $"lane {index.ToString(CultureInfo.InvariantCulture)} '{name}'";

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Info<T>()) + "\n";

    // ---- values ----

    /// <summary>A value that does not fit its field; the message follows the field's name.</summary>
    internal sealed class ValueException(string message) : JsonException(message);

    static float Number(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f)) throw new ValueException(what);
        return f;
    }

    static void Numbers(ref Utf8JsonReader reader, scoped Span<float> into, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new ValueException(what);
        for (var i = 0; i < into.Length; i++)
        {
            if (!reader.Read()) throw new ValueException(what);
            into[i] = Number(ref reader, what);
        }
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new ValueException(what);
    }

    static void WriteNumbers(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    internal sealed class FiniteFloat : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            Number(ref reader, "must be a finite number");

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    internal sealed class Vector3List : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> n = stackalloc float[3];
            Numbers(ref reader, n, "must be a list of 3 numbers");
            return new Vector3(n[0], n[1], n[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 v, JsonSerializerOptions options) => WriteNumbers(writer, [v.X, v.Y, v.Z]);
    }

    internal sealed class Vector4List : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> n = stackalloc float[4];
            Numbers(ref reader, n, "must be a list of 4 numbers");
            return new Vector4(n[0], n[1], n[2], n[3]);
        }

        public override void Write(Utf8JsonWriter writer, Vector4 v, JsonSerializerOptions options) => WriteNumbers(writer, [v.X, v.Y, v.Z, v.W]);
    }

    /// <summary>A rotation as [x, y, z, w], normalised on reading; one of length zero is refused.</summary>
    internal sealed class RotationList : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> n = stackalloc float[4];
            Numbers(ref reader, n, "must be a list of 4 numbers");
            var q = new Quaternion(n[0], n[1], n[2], n[3]);
            if (q.LengthSquared() < 1e-6f) throw new ValueException("is not a rotation");
            return Quaternion.Normalize(q);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion q, JsonSerializerOptions options) => WriteNumbers(writer, [q.X, q.Y, q.Z, q.W]);
    }

    /// <summary>A lane's spawn algorithm by its name only: a number could name a value that does not exist.</summary>
    internal sealed class AlgorithmByName() : JsonStringEnumConverter<SpownAlgorithm>(namingPolicy: null, allowIntegerValues: false);

    /// <summary>A link of the authored file: [lane index, node index].</summary>
    internal sealed class LinkPair : JsonConverter<NodeLink>
    {
        public override NodeLink Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            const string what = "must be [lane, node] or null";
            if (reader.TokenType != JsonTokenType.StartArray) throw new ValueException(what);
            Span<int> n = stackalloc int[2];
            for (var i = 0; i < 2; i++)
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out n[i])) throw new ValueException(what);
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray) throw new ValueException(what);
            return new NodeLink(n[0], n[1]);
        }

        public override void Write(Utf8JsonWriter writer, NodeLink link, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(link.lane);
            writer.WriteNumberValue(link.node);
            writer.WriteEndArray();
        }
    }
}
