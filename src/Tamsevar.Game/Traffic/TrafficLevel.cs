using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>Puts a level's baked traffic network into the scene being built, as stored, without baking anything again.</summary>
public static class TrafficLevel
{
    /// <summary>
    /// Loads assets/levels/LEVEL.baked.json. A missing or damaged file, or one naming records or cells that do not
    /// exist, is refused with one error line naming the record; the level then runs without traffic (null).
    /// </summary>
    public static TrafficNetwork? Load(string level, Transform? parent = null, string? folder = null)
    {
        var (baked, error) = Read(level, folder ?? LaneFiles.LocateFolder());
        if (baked is null)
        {
            Log.Error(error!);
            return null;
        }
        return Spawn(baked, parent);
    }

    /// <summary>
    /// Reads a level's baked network from <paramref name="folder"/> without touching the game's objects, so that it
    /// may run off the main thread; on failure gives the line to log instead.
    /// </summary>
    public static (BakedLevel? Baked, string? Error) Read(string level, string? folder)
    {
        if (!LaneFiles.IsLevelName(level)) return (null, $"traffic: '{level}' is not a level name");
        if (folder is null) return (null, $"traffic: no {LaneFiles.Folder} folder found: level '{level}' runs without traffic");
        var path = LaneFiles.BakedPath(folder, level);
        if (!File.Exists(path)) return (null, $"traffic: {path} does not exist: level '{level}' runs without traffic");
        try
        {
            return (BakedLaneFile.Read(path), null);
        }
        catch (FormatException e)
        {
            return (null, $"traffic: {Path.GetFileName(path)}: {e.Message}: level '{level}' runs without traffic");
        }
    }

    /// <summary>
    /// Reads a level's traffic settings (LEVEL.traffic.json beside its lanes) without touching the game's objects;
    /// on failure gives the line to log instead.
    /// </summary>
    public static (TrafficSettings? Settings, string? Error) ReadTraffic(string level, string? folder)
    {
        if (!LaneFiles.IsLevelName(level)) return (null, $"traffic: '{level}' is not a level name");
        if (folder is null) return (null, $"traffic: no {LaneFiles.Folder} folder found: level '{level}' runs without traffic");
        return TrafficSettingsFile.Read(TrafficSettingsFile.PathOf(folder, level));
    }

    /// <summary>
    /// Builds the objects of a baked network: "Traffic" with the network and spawner, one baked lane per child.
    /// With <paramref name="traffic"/>, the spawner gets the level's budget and distances and each lane its speed and
    /// car templates; a lane whose entry is missing or damaged is refused with one line and runs without traffic.
    /// Without it the spawner has no budget, so the level has no traffic.
    /// </summary>
    public static TrafficNetwork Spawn(BakedLevel baked, Transform? parent = null, TrafficSettings? traffic = null)
    {
        var root = new GameObject("Traffic", parent);
        var network = root.AddComponent<TrafficNetwork>();
        root.AddComponent<VehiclesSpawner>(s =>
        {
            baked.CopyGridTo(s);
            s.isFinalized = true;
            s.spownAlgorithm = SpownAlgorithm.boxses;
            s.trafficNetwork = network;
            if (traffic is null) return;
            s.maxCarsCount = traffic.MaxCarsCount;
            s.carCullDistance = traffic.CarCullDistance;
            s.mineSpownDistance_Runtime = traffic.MineSpownDistance_Runtime;
            s.maxSpownDistance_Runtime = traffic.MaxSpownDistance_Runtime;
            s.maxWheelRotateDistance = traffic.MaxWheelRotateDistance;
            s.recordHeight = traffic.RecordHeight;
        });
        foreach (var lane in baked.lanes)
        {
            var obj = new GameObject(lane.name.Length > 0 ? lane.name : "Lane", root.Transform);
            var manager = obj.AddComponent<LineManager>(m =>
            {
                m.finalNode = lane.records;
                m.isfinlized = true;
            });
            obj.AddComponent<LineSpowner>(s =>
            {
                s.spownAlgorithm = lane.spownAlgorithm;
                s.layerZero = lane.layerZero;
                s.layerTwo = lane.layerTwo;
                s.layerOne = lane.layerOne;
                if (traffic is not null) Equip(s, lane.name, traffic);
            });
            network.lineManager.Add(manager);
        }
        return network;
    }

    static void Equip(LineSpowner spawner, string lane, TrafficSettings traffic)
    {
        var entry = traffic.Lane(lane);
        var problem = entry is null
            ? $"traffic: lane '{lane}' has no entry in the level's traffic settings: the lane runs without traffic"
            : TrafficSettingsFile.Problem(entry, name => Resources.Load(Content.Cars.TrafficCarTemplates.PathOf(name)) is not null);
        if (problem is not null)
        {
            Log.Error(problem);
            spawner.Enabled = false;
            return;
        }
        spawner.lineSpeed = entry!.LineSpeed;
        spawner.spownSpeed = entry.SpownSpeed;
        foreach (var name in entry.Cars) spawner.LineCustorizeCars.Add(Resources.Load(Content.Cars.TrafficCarTemplates.PathOf(name)));
    }
}
