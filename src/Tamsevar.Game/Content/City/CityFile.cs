using System.Text.Json;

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

    static CityData? cached;

    /// <summary>The shipped layout, read once; falls back to generating it when the file is missing.</summary>
    public static CityData Shipped()
    {
        if (cached is not null) return cached;
        var path = Locate();
        cached = path is null ? CityGenerator.Generate() : Parse(File.ReadAllText(path));
        return cached;
    }
}
