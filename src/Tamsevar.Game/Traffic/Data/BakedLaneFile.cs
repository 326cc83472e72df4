
namespace Tamsevar.Game.Traffic.Data;

/// <summary>
/// The baked lane file (LEVEL.baked.json), written by `tamsevar lanes bake LEVEL` and loaded by the level as it is.
/// <code>
/// { "version": 1, "level": "crossing", "maxSpawnDistance": 600, "L1size": 8, "L2size": 4,
///   "lanes": [ { "name": "Ring", "spownAlgorithm": "boxses",
///     "records": [ { "id": 0, "pos": [x,y,z], "eulerAngles": [x,y,z], "rotation": [x,y,z,w],
///                    "lsteNodeAfterCrossRoad": false, "canSpown": true, "speedOverride": 1, "changeDistance": 1,
///                    "nextFront": 1, "nextRight": -1, "nextLeft": -1, "previos": 7,
///                    "lineChaneg1": -1, "lineChaneg2": -1, "changeLineRecever1": -1, "changeLineRecever2": -1,
///                    "isFirstRight": false, "isFirsLeft": false, "IschangeLineRecever": false } ],
///     "layerZero": [ { "center": [x,y,z], "size": [x,y,z], "neighbors": [1, 5, 6], "records": [0, 1] } ],
///     "layerTwo":  [ { "center": [x,y,z], "size": [x,y,z], "neighbors": [0, 1, 5, 6] } ],
///     "layerOne":  [ { "center": [x,y,z], "size": [x,y,z], "neighbors": [0, 1] } ] } ] }
/// </code>
/// Record k has id k; front, back, right and left links are ids in the same lane (-1: no branch); lane-change
/// links are ids in the target lane (which a record does not name), or -1. Fine cells list adjacent fine cells
/// and the ids of the records inside them; layer-two cells list fine cells, layer-one cells layer-two cells.
/// Every field is required: the file is written by the bake, and a file that is damaged or names a record or
/// cell that does not exist is refused whole.
/// </summary>
public static class BakedLaneFile
{
    const string File = "baked lane file";

    public static BakedLevel Read(string path) => Parse(LaneJson.ReadText(path));

    /// <summary>Reads a baked file; throws a FormatException naming the lane and the record or cell at fault.</summary>
    public static BakedLevel Parse(string json)
    {
        var file = LaneJson.Read<BakedLevelJson>(json, File);
        if (file.version != BakedLevel.CurrentVersion) throw LaneJson.Bad(File, $"version {file.version} is not {BakedLevel.CurrentVersion}");
        var level = new BakedLevel { version = file.version, level = file.level ?? "", maxSpawnDistance = file.maxSpawnDistance, L1size = file.L1size, L2size = file.L2size };

        // Lane-change links name ids of another lane that the record does not name: they must fit some lane.
        var largest = 0;
        foreach (var lane in file.lanes) largest = Math.Max(largest, lane?.records?.Count ?? 0);
        for (var li = 0; li < file.lanes.Count; li++)
        {
            var lane = file.lanes[li] ?? throw LaneJson.Bad($"lane {li}", "must be an object");
            var where = LaneJson.Describe(li, lane.name ??= "");
            if (!Enum.IsDefined(lane.spownAlgorithm))
                throw LaneJson.Bad(where, $"'spownAlgorithm' is not one of {string.Join(", ", Enum.GetNames<SpownAlgorithm>())}");
            var records = lane.records ?? throw LaneJson.Bad(where, "'records' is missing");
            CheckRecords(records, largest, where);
            level.lanes.Add(new BakedLane
            {
                name = lane.name,
                spownAlgorithm = lane.spownAlgorithm,
                records = records,
                layerZero = Cells(lane.layerZero, "layerZero", records, where),
                layerTwo = Cells(lane.layerTwo, "layerTwo", null, where),
                layerOne = Cells(lane.layerOne, "layerOne", null, where),
            });
            var baked = level.lanes[^1];
            CheckIndexes(baked.layerZero, "layerZero", baked.layerZero.Count, "fine cells", where);
            CheckIndexes(baked.layerTwo, "layerTwo", baked.layerZero.Count, "fine cells", where);
            CheckIndexes(baked.layerOne, "layerOne", baked.layerTwo.Count, "layer-two cells", where);
        }
        return level;
    }

    /// <summary>Every record sits at the index of its id and links only to records that exist.</summary>
    internal static void CheckRecords(List<FinalNode> records, int largestLane, string where)
    {
        var count = records.Count;
        for (var k = 0; k < count; k++)
        {
            var r = records[k] ?? throw LaneJson.Bad($"{where} record {k}", "must be an object");
            var at = $"{where} record {k}";
            if (r.id != k) throw LaneJson.Bad(at, $"has id {r.id}; the record at index {k} must have id {k}");
            foreach (var kind in NodeLinks.All)
            {
                var id = r.Link(kind);
                if (NodeLinks.IntoOtherLane(kind))
                {
                    if (id != -1 && (id < 0 || id >= largestLane)) throw LaneJson.Bad(at, $"'{kind}' is {id}, which no lane has");
                }
                else if (!(id == -1 && !NodeLinks.Required(kind)) && (id < 0 || id >= count))
                {
                    throw LaneJson.Bad(at, $"'{kind}' is {id}, but the lane has records 0 to {count - 1}");
                }
            }
        }
    }

    static List<Cell> Cells(List<CellJson>? stored, string layer, List<FinalNode>? records, string where)
    {
        if (stored is null) throw LaneJson.Bad(where, $"'{layer}' is missing");
        var cells = new List<Cell>(stored.Count);
        for (var k = 0; k < stored.Count; k++)
        {
            var at = $"{where} {layer} cell {k}";
            var c = stored[k] ?? throw LaneJson.Bad(at, "must be an object");
            var cell = new Cell(c.center, c.size);
            cell.neighbors.AddRange(c.neighbors ?? throw LaneJson.Bad(at, "'neighbors' is missing"));
            if (records is not null)
            {
                foreach (var id in c.records ?? throw LaneJson.Bad(at, "'records' is missing"))
                {
                    if (id < 0 || id >= records.Count) throw LaneJson.Bad(at, $"lists record {id}, but the lane has records 0 to {records.Count - 1}");
                    cell.finalNodes.Add(records[id]);
                }
            }
            cells.Add(cell);
        }
        return cells;
    }

    static void CheckIndexes(List<Cell> cells, string name, int count, string what, string where)
    {
        for (var k = 0; k < cells.Count; k++)
            foreach (var i in cells[k].neighbors)
                if (i < 0 || i >= count) throw LaneJson.Bad($"{where} {name} cell {k}", $"lists {i}, but the lane has {what} 0 to {count - 1}");
    }

    // ---- writing ----

    public static string Serialize(BakedLevel level)
    {
        var file = new BakedLevelJson { version = level.version, level = level.level, maxSpawnDistance = level.maxSpawnDistance, L1size = level.L1size, L2size = level.L2size };
        foreach (var lane in level.lanes)
        {
            file.lanes.Add(new BakedLaneJson
            {
                name = lane.name,
                spownAlgorithm = lane.spownAlgorithm,
                records = lane.records,
                layerZero = Stored(lane.layerZero, withRecords: true),
                layerTwo = Stored(lane.layerTwo, withRecords: false),
                layerOne = Stored(lane.layerOne, withRecords: false),
            });
        }
        return LaneJson.Write(file);
    }

    static List<CellJson> Stored(List<Cell> cells, bool withRecords)
    {
        var stored = new List<CellJson>(cells.Count);
        foreach (var cell in cells)
        {
            List<int>? ids = null;
            if (withRecords)
            {
                ids = new List<int>(cell.finalNodes.Count);
                foreach (var r in cell.finalNodes) ids.Add(r.id);
            }
            stored.Add(new CellJson { center = cell.box.Center, size = cell.box.Size, neighbors = cell.neighbors, records = ids });
        }
        return stored;
    }

    public static void Write(string path, BakedLevel level) => AtomicFileText.Write(path, Serialize(level));

    /// <summary>The baked form of a network whose lanes are all baked and box-baked.</summary>
    public static BakedLevel Capture(TrafficNetwork network, string level = "")
    {
        var result = new BakedLevel { level = level };
        result.CopyGridFrom(network);
        foreach (var lane in network.lineManager)
        {
            if (lane is null || !lane.IsAlive) continue;
            var spawner = lane.GetComponent<LineSpowner>();
            result.lanes.Add(new BakedLane
            {
                name = lane.GameObject.Name,
                spownAlgorithm = spawner?.spownAlgorithm ?? SpownAlgorithm.defulte,
                records = lane.finalNode,
                layerZero = spawner?.layerZero ?? new(),
                layerTwo = spawner?.layerTwo ?? new(),
                layerOne = spawner?.layerOne ?? new(),
            });
        }
        return result;
    }
}

/// <summary>The baked file as stored: cells name their records by id.</summary>
internal sealed class BakedLevelJson : LaneFileHeader
{
    public List<BakedLaneJson> lanes = new();
}

internal sealed class BakedLaneJson
{
    public string name = "";
    public SpownAlgorithm spownAlgorithm = SpownAlgorithm.boxses;
    public List<FinalNode> records = new();
    public List<CellJson> layerZero = new();
    public List<CellJson> layerTwo = new();
    public List<CellJson> layerOne = new();
}

/// <summary>A cell as stored: fine cells (layer zero) also list the ids of the records inside them.</summary>
internal sealed class CellJson
{
    public System.Numerics.Vector3 center;
    public System.Numerics.Vector3 size;
    public List<int> neighbors = new();

    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public List<int>? records;
}
