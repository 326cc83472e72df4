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

    /// <summary>A settings file of a few hundred keys takes some kilobytes; anything past this is not ours.</summary>
    public const int MaxFileSize = 1 << 20;

    /// <summary>
    /// Opens the store file. A damaged file keeps every entry that still reads (the rest are dropped and the file is
    /// kept aside); a file that cannot be read now is left alone: the store starts empty and never writes over it.
    /// </summary>
    public SettingsStore(string path, Action<string>? logError = null)
    {
        this.path = path;
        this.logError = logError;
        Load();
    }

    /// <summary>False when the file could not be read: writing would replace settings the player still has.</summary>
    public bool Writable { get; private set; } = true;

    public bool IsDirty { get; private set; }

    /// <summary>Rises with every change, so a reader can tell cheaply that a value may have moved.</summary>
    public int Changes { get; private set; }
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>The integer under <paramref name="key"/>; a value beyond 32 bits (an edited file) reads as the default.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int && v.Int is >= int.MinValue and <= int.MaxValue ? (int)v.Int : defaultValue;

    /// <summary>Whether <paramref name="key"/> holds a value of the integer kind.</summary>
    public bool HasInt(string key) => values.TryGetValue(key, out var v) && v.Kind == Kind.Int && v.Int is >= int.MinValue and <= int.MaxValue;

    /// <summary>Whether <paramref name="key"/> holds a text.</summary>
    public bool HasString(string key) => values.TryGetValue(key, out var v) && v.Kind == Kind.Text;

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

    /// <summary>
    /// Writes pending changes to the file. A store without a file only clears its dirty mark; a store whose file
    /// could not be read keeps its changes in memory.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || !Writable) return;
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
        if (path is null) return;
        if (!BoundedFile.TryRead(path, MaxFileSize, out var bytes, out var failure, out var error))
        {
            switch (failure)
            {
                case FileReadFailure.Missing:
                    return;
                case FileReadFailure.Unreadable:
                    Writable = false;
                    logError?.Invoke($"could not read the settings file {path} ({error}); starting with default settings and leaving the file as it is");
                    return;
                case FileReadFailure.NotAFile when Directory.Exists(path):
                    Writable = false;
                    logError?.Invoke($"the settings file {path} is a folder, not a file; starting with default settings and leaving it as it is");
                    return;
                default:
                    KeepAside(error, kept: 0);
                    return;
            }
        }
        var problem = Parse(bytes);
        if (problem is null) return;
        // What was read is written back at the end of the frame, so the store's own file holds it again.
        IsDirty = values.Count > 0;
        KeepAside(problem, values.Count);
    }

    void KeepAside(string reason, int kept)
    {
        var stamp = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stamp;
        for (var n = 2; ; n++)
        {
            try
            {
                // Never over an earlier kept copy: each damaged file is kept under a name of its own.
                if (!File.Exists(aside) && !Directory.Exists(aside))
                {
                    File.Move(path!, aside, overwrite: false);
                    break;
                }
            }
            catch (IOException) when (File.Exists(aside) && n < 100)
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Writable = false;
                logError?.Invoke($"settings file {path} is damaged ({reason}) and could not be kept aside ({e.Message}); using the {kept} values that read and leaving the file as it is");
                return;
            }
            aside = $"{stamp}-{n}";
        }
        logError?.Invoke(kept == 0
            ? $"settings file {path} is damaged ({reason}); moved it to {aside} and started with empty settings"
            : $"settings file {path} is damaged ({reason}); moved it to {aside} and kept the {kept} values that read");
    }

    /// <summary>Reads every entry that is whole and well formed; returns what was wrong with the rest, or null.</summary>
    string? Parse(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        string? problem = null;
        var dropped = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            var sawValues = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isValues = reader.ValueTextEquals("values"u8);
                reader.Read();
                if (!isValues || reader.TokenType != JsonTokenType.StartObject)
                {
                    if (isValues) return "its \"values\" is not an object";
                    reader.Skip();
                    continue;
                }
                sawValues = true;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    if (ReadEntry(ref reader) is { } value) values[key] = value;
                    else
                    {
                        dropped++;
                        problem ??= $"key \"{Shorten(key)}\" has no readable int, float or text";
                    }
                }
            }
            if (!sawValues) return "no \"values\" object";
        }
        catch (JsonException e)
        {
            // Cut short or garbled from here on: what came before is kept.
            return $"{e.Message.Split('.')[0]}";
        }
        return problem is null ? null : dropped == 1 ? problem : $"{problem}, and {dropped - 1} more";
    }

    /// <summary>One typed value; the reader ends on the value's last token. Null when it is not a readable entry.</summary>
    static Value? ReadEntry(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return null;
        }
        Value? value = null;
        var fields = 0;
        var readable = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            fields++;
            var kind = reader.ValueTextEquals("int"u8) ? Kind.Int : reader.ValueTextEquals("float"u8) ? Kind.Float : reader.ValueTextEquals("text"u8) ? Kind.Text : (Kind?)null;
            reader.Read();
            switch (kind)
            {
                case Kind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var i):
                    value = new Value(Kind.Int, i, 0, null);
                    break;
                case Kind.Float when reader.TokenType == JsonTokenType.String
                                     && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                    value = new Value(Kind.Float, 0, f, null);
                    break;
                // A hand-edited file may give a float as a plain number.
                case Kind.Float when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var n) && float.IsFinite(n):
                    value = new Value(Kind.Float, 0, n, null);
                    break;
                case Kind.Text when reader.TokenType == JsonTokenType.String:
                    value = new Value(Kind.Text, 0, 0, reader.GetString());
                    break;
                default:
                    reader.Skip();
                    readable = false;
                    break;
            }
        }
        return readable && fields == 1 ? value : null;
    }

    static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
