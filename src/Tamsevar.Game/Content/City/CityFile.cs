using System.Text.Json;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.City;

/// <summary>Reads and writes the level layout file, assets/levels/layout.json.</summary>
public static class CityFile
{
    public const string RelativePath = "assets/levels/layout.json";

    public static string Serialize(CityData data) => JsonSerializer.Serialize(data, CityJson.Default.CityData);

    /// <summary>Reads a layout; a damaged file throws a FormatException naming what is wrong.</summary>
    public static CityData Parse(string json)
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
        if (data is null || data.Chunks.Count == 0) throw new FormatException("level layout has no scenes");
        foreach (var chunk in data.Chunks)
        {
            foreach (var p in chunk.Pieces)
                if (p.Pos.Length != 3 || p.Size.Length != 3 || !p.Pos.All(float.IsFinite) || !p.Size.All(s => float.IsFinite(s) && s > 0))
                    throw new FormatException($"level layout: a {p.Kind} piece of {chunk.Scene} has a bad position or size");
            if (chunk.Terrain is { } t && (t.CountX < 2 || t.CountZ < 2 || t.Heights.Length != t.CountX * t.CountZ || t.Cell <= 0))
                throw new FormatException($"level layout: the terrain of {chunk.Scene} does not match its size");
        }
        return data;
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
            return Parse(Platform.Storage.BoundedFile.ReadText(path, MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"cannot read the level layout {path}: {e.Message}");
            return new CityData();
        }
    }
}
