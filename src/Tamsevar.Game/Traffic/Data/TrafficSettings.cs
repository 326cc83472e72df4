using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tamsevar.Platform.Storage;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>
/// A level's traffic as authored beside its lanes (LEVEL.traffic.json): the car budget, the spawn and cull distances
/// and, per lane, its top speed and car templates.
/// <code>
/// { "maxCarsCount": 100, "carCullDistance": 540, "mineSpownDistance_Runtime": 280, "maxSpownDistance_Runtime": 480,
///   "maxWheelRotateDistance": 30,
///   "lanes": [ { "name": "City", "lineSpeed": 13, "cars": ["sedan", "taxi", "bus"] } ] }
/// </code>
/// </summary>
public sealed class TrafficSettings
{
    public float MaxCarsCount { get; set; }
    public int CarCullDistance { get; set; } = 200;
    public int MineSpownDistance_Runtime { get; set; } = 300;
    public int MaxSpownDistance_Runtime { get; set; }
    public float MaxWheelRotateDistance { get; set; } = 30f;
    /// <summary>How far the lane records sit above the road.</summary>
    public float RecordHeight { get; set; } = VehiclesSpawner.DefaultRecordHeight;
    public List<TrafficLaneSettings> Lanes { get; set; } = new();

    /// <summary>The entry for a lane, or null when the file has none.</summary>
    public TrafficLaneSettings? Lane(string name) => Lanes.Find(l => l.Name == name);
}

/// <summary>One lane's traffic: its cars' top speed and the templates its pool is made from.</summary>
public sealed class TrafficLaneSettings
{
    public string Name { get; set; } = "";
    public float LineSpeed { get; set; }
    /// <summary>Seconds between two placements on the lane.</summary>
    public float SpownSpeed { get; set; } = 0.5f;
    public List<string> Cars { get; set; } = new();
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TrafficSettings))]
internal sealed partial class TrafficSettingsJson : JsonSerializerContext;

/// <summary>Reads a level's traffic settings; every fault is one line saying what and where.</summary>
public static class TrafficSettingsFile
{
    public const string Suffix = ".traffic.json";
    public const long MaxBytes = 1 << 20;

    public static string PathOf(string folder, string level) => Path.Combine(folder, level + Suffix);

    /// <summary>The settings, or null with the line to log: a missing, oversized, unreadable or damaged file, or a budget below 0.</summary>
    public static (TrafficSettings? Settings, string? Error) Read(string path)
    {
        var name = Path.GetFileName(path);
        // A link is refused too, though the bounded reader would follow it to a regular file.
        if (File.Exists(path) && new FileInfo(path).Attributes.HasFlag(FileAttributes.ReparsePoint))
            return (null, $"traffic: {name} is not a regular file: the level runs without traffic");
        if (BoundedFile.TryRead(path, (int)MaxBytes, out var bytes, out var failure, out var error))
            return Parse(Encoding.UTF8.GetString(bytes), name);
        return (null, failure switch
        {
            FileReadFailure.Missing => $"traffic: {name} does not exist: the level runs without traffic",
            FileReadFailure.NotAFile => $"traffic: {name} is not a regular file: the level runs without traffic",
            FileReadFailure.TooLarge => $"traffic: {name} is larger than {MaxBytes} bytes: the level runs without traffic",
            _ => $"traffic: cannot read {name}: {error}: the level runs without traffic",
        });
    }

    public static (TrafficSettings? Settings, string? Error) Parse(string json, string name)
    {
        TrafficSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(json, TrafficSettingsJson.Default.TrafficSettings);
        }
        catch (JsonException e)
        {
            return (null, $"traffic: {name} is damaged at line {(e.LineNumber ?? 0) + 1}: the level runs without traffic");
        }
        if (settings is null) return (null, $"traffic: {name} is empty: the level runs without traffic");
        if (!float.IsFinite(settings.RecordHeight) || MathF.Abs(settings.RecordHeight) > 5f)
            return (null, $"traffic: {name}: the record height {settings.RecordHeight} is not within -5..5: the level runs without traffic");
        if (settings.CarCullDistance <= 0 || settings.MineSpownDistance_Runtime < 0 || settings.MaxSpownDistance_Runtime < 0 || !float.IsFinite(settings.MaxWheelRotateDistance))
            return (null, $"traffic: {name}: a distance is below 0: the level runs without traffic");
        if (!float.IsFinite(settings.MaxCarsCount) || settings.MaxCarsCount < 0)
            return (null, $"traffic: {name}: the car budget {settings.MaxCarsCount} is below 0: the level runs without traffic");
        settings.Lanes ??= new();
        return (settings, null);
    }

    /// <summary>Why a lane's entry cannot be used (a speed of 0 or below, a car template that does not exist), or null.</summary>
    public static string? Problem(TrafficLaneSettings lane, Func<string, bool> templateExists)
    {
        if (!float.IsFinite(lane.LineSpeed) || lane.LineSpeed <= 0) return $"traffic: lane '{lane.Name}': speed {lane.LineSpeed} is not above 0: the lane runs without traffic";
        if (!float.IsFinite(lane.SpownSpeed) || lane.SpownSpeed < 0.02f) return $"traffic: lane '{lane.Name}': placements every {lane.SpownSpeed} s is below 0.02 s: the lane runs without traffic";
        if (lane.Cars is null || lane.Cars.Count == 0) return $"traffic: lane '{lane.Name}' names no cars: the lane runs without traffic";
        foreach (var car in lane.Cars)
            if (car is null || !templateExists(car)) return $"traffic: lane '{lane.Name}': there is no car template '{car}': the lane runs without traffic";
        return null;
    }
}
