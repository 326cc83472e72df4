using System.Text.Json;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.City;

/// <summary>Reads and writes the level layout file, assets/levels/layout.json.</summary>
public static class CityFile
{
    public const string RelativePath = "assets/levels/layout.json";

    public static string Serialize(CityData data) => JsonSerializer.Serialize(data, CityJson.Default.CityData);

    /// <summary>
    /// Reads a layout. A file that is not a layout at all (damaged, or without scenes) throws a FormatException
    /// naming what is wrong. A piece, marker, trigger, street or terrain that cannot be built (an unknown kind, a
    /// position or size that is not three finite numbers) is left out with one line naming it in
    /// <paramref name="refused"/>, and the rest of its scene is kept.
    /// </summary>
    public static CityData Parse(string json, List<string>? refused = null)
    {
        CityData? data;
        try
        {
            data = JsonSerializer.Deserialize(json, CityJson.Default.CityData);
        }
        catch (JsonException e)
        {
            throw new FormatException($"level layout is damaged: {e.Message}");
        }
        if (data is null || data.Chunks is null || data.Chunks.Count == 0) throw new FormatException("level layout has no scenes");
        data.Chunks.RemoveAll(c => c is null);
        foreach (var chunk in data.Chunks)
        {
            chunk.Scene ??= "";
            void Refuse(string line) => refused?.Add($"level layout: {line}: it is left out");
            chunk.Pieces = Kept(chunk.Pieces, (p, i) =>
            {
                if (p.UnknownKind is { } kind) return $"piece {i} of {chunk.Scene} is of an unknown kind '{Printable(kind)}'";
                return Point(p.Pos) && Point(p.Size) && p.Size.All(v => v > 0) && float.IsFinite(p.Yaw) && float.IsFinite(p.Pitch)
                    ? null : $"the {p.Kind} piece {i} of {chunk.Scene} has a bad position, size or angle";
            }, Refuse);
            chunk.Markers = Kept(chunk.Markers, (m, i) => Point(m.Pos) && float.IsFinite(m.Yaw) ? null : $"marker {i} of {chunk.Scene} has a bad position", Refuse);
            chunk.Triggers = Kept(chunk.Triggers, (t, i) => Point(t.Pos) && Point(t.Size) && t.Size.All(v => v > 0) ? null : $"trigger {i} of {chunk.Scene} has a bad position or size", Refuse);
            chunk.Streets = Kept(chunk.Streets, (s, i) => s.Points is { Length: >= 2 } points && points.All(Point) && float.IsFinite(s.Width) && s.Width > 0
                ? null : $"street {i} of {chunk.Scene} has bad points or a bad width", Refuse);
            chunk.Intersections = Kept(chunk.Intersections, (p, i) => Point(p) ? null : $"crossing {i} of {chunk.Scene} has a bad position", Refuse);
            if (chunk.Terrain is { } t && (t.CountX < 2 || t.CountZ < 2 || t.Heights is null || (long)t.CountX * t.CountZ != t.Heights.Length
                                          || !(t.Cell > 0) || !Point(t.Origin) || !t.Heights.All(float.IsFinite)))
            {
                Refuse($"the terrain of {chunk.Scene} does not match its size");
                chunk.Terrain = null;
            }
        }
        return data;
    }

    static bool Point(float[]? v) => v is { Length: 3 } && float.IsFinite(v[0]) && float.IsFinite(v[1]) && float.IsFinite(v[2]);

    /// <summary>The entries that have no problem; each that has one is refused with its line.</summary>
    static List<T> Kept<T>(List<T>? list, Func<T, int, string?> problem, Action<string> refuse) where T : class
    {
        var kept = new List<T>(list?.Count ?? 0);
        if (list is null) return kept;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null)
            {
                refuse($"entry {i} of a list of {typeof(T).Name}s is empty");
                continue;
            }
            if (problem(list[i], i) is { } line) refuse(line);
            else kept.Add(list[i]);
        }
        return kept;
    }

    /// <summary>A name from the file as it can be shown on one line: at most 40 characters, no control characters.</summary>
    static string Printable(string text)
    {
        var clean = new string(text.Where(ch => !char.IsControl(ch)).Take(40).ToArray());
        return clean.Length < text.Length ? clean + "..." : clean;
    }

    /// <summary>The layout file shipped beside the game, found from the executable's folder upwards.</summary>
    public static string? Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, RelativePath);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The largest layout read; the shipped one is about 120 kB.</summary>
    public const long MaxBytes = 16 << 20;

    static CityData? cached;

    /// <summary>Stands <paramref name="layout"/> in for the shipped layout (null: the shipped one is read again).</summary>
    internal static void UseLayout(CityData? layout) => cached = layout;

    /// <summary>The shipped layout, read once (a layout that could not be read is asked for again next time).</summary>
    public static CityData Shipped()
    {
        if (cached is not null) return cached;
        var data = Load(Locate());
        if (data.Chunks.Count > 0) cached = data;
        return data;
    }

    /// <summary>
    /// The layout at <paramref name="path"/> (null: none was found). A missing or damaged file is an error line, and
    /// the levels that need it are built empty: the layout is never made up again behind the player's back.
    /// </summary>
    public static CityData Load(string? path)
    {
        if (path is null)
        {
            Log.Error($"no level layout: {RelativePath} is missing (tamsevar city build writes it)");
            return new CityData();
        }
        try
        {
            var refused = new List<string>();
            var data = Parse(Platform.Storage.BoundedFile.ReadText(path, MaxBytes), refused);
            // One line for each thing left out, and no flood from a file full of them.
            const int shown = 20;
            for (var i = 0; i < Math.Min(shown, refused.Count); i++) Log.Error(refused[i]);
            if (refused.Count > shown) Log.Error($"level layout: {refused.Count - shown} more things are left out");
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"cannot read the level layout {path}: {e.Message}");
            return new CityData();
        }
    }
}
