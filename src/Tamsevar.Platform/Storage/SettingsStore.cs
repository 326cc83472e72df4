using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tamsevar.Platform.Storage;

/// <summary>
/// Small persistent values by key: integers, floats and texts. A key holds one value of one kind;
/// reading it as another kind gives the caller's default. Changes are written to the file at the
/// end of the frame they were made in (and on <see cref="Save"/>), atomically.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    enum Kind { Int, Float, Text }

    readonly record struct Value(Kind Kind, long Int, float Float, string? Text);

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Action<string>? logError;

    /// <summary>A store kept only in memory.</summary>
    public SettingsStore() { }

    /// <summary>Opens the store file; a damaged file is moved aside and the store starts empty.</summary>
    public SettingsStore(string path, Action<string>? logError = null)
    {
        this.path = path;
        this.logError = logError;
        Load();
    }

    public bool IsDirty { get; private set; }

    /// <summary>Rises with every change, so a reader can tell cheaply that a value may have moved.</summary>
    public int Changes { get; private set; }
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)Math.Clamp(v.Int, int.MinValue, int.MaxValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.Text, 0, 0, value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        IsDirty = true;
        Changes++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
        Changes++;
    }

    void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
        Changes++;
    }

    /// <summary>Writes pending changes to the file. A store without a file only clears its dirty mark.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        if (path is not null) AtomicFile.Write(path, Serialize());
        IsDirty = false;
    }

    internal byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteStartObject("values");
            foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int: json.WriteNumber("int", v.Int); break;
                    // Written as text so that every float, NaN and infinities included, comes back bit for bit.
                    case Kind.Float: json.WriteString("float", v.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: json.WriteString("text", v.Text); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            Parse(File.ReadAllBytes(path));
        }
        catch (FormatException e)
        {
            values.Clear();
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            File.Move(path, aside, overwrite: true);
            logError?.Invoke($"settings file {path} is damaged ({e.Message}); moved it to {aside} and started with empty settings");
        }
    }

    void Parse(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"values\" object");
            foreach (var entry in list.EnumerateObject())
            {
                var e = entry.Value;
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"key \"{entry.Name}\" has no typed value");
                if (e.TryGetProperty("int", out var i) && i.TryGetInt64(out var iv))
                    values[entry.Name] = new Value(Kind.Int, iv, 0, null);
                else if (e.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.String
                         && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
                    values[entry.Name] = new Value(Kind.Float, 0, fv, null);
                else if (e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String)
                    values[entry.Name] = new Value(Kind.Text, 0, 0, t.GetString());
                else
                    throw new FormatException($"key \"{entry.Name}\" has no readable int, float or text");
            }
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
