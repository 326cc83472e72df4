using System.Text;
using System.Text.Json;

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
    public static BakedLevel Read(string path)
    {
        return Parse(LaneJson.ReadText(path));
    }

    /// <summary>Reads a baked file; throws a FormatException naming the lane and the record or cell at fault.</summary>
    public static BakedLevel Parse(string json)
    {
        const string file = "baked lane file";
        using var doc = LaneJson.Open(json, file);
        var root = LaneJson.Object(doc.RootElement, file);
        var level = new BakedLevel
        {
            version = LaneJson.Int(root, "version", file),
            level = LaneJson.String(root, "level", file, ""),
            maxSpawnDistance = LaneJson.Float(root, "maxSpawnDistance", file),
            L1size = LaneJson.Int(root, "L1size", file),
            L2size = LaneJson.Int(root, "L2size", file),
        };
        if (level.version != BakedLevel.CurrentVersion) throw LaneJson.Bad(file, $"version {level.version} is not {BakedLevel.CurrentVersion}");

        var laneIndex = 0;
        var elements = new List<JsonElement>();
        foreach (var laneElement in LaneJson.Array(root, "lanes", file))
        {
            var l = LaneJson.Object(laneElement, $"lane {laneIndex}");
            var lane = new BakedLane { name = LaneJson.String(l, "name", $"lane {laneIndex}", "") };
            var where = LaneJson.Describe(laneIndex, lane.name);
            var algorithm = LaneJson.String(l, "spownAlgorithm", where, "");
            if (!Enum.TryParse(algorithm, ignoreCase: false, out lane.spownAlgorithm) || !Enum.IsDefined(lane.spownAlgorithm) || int.TryParse(algorithm, out _))
                throw LaneJson.Bad(where, $"'spownAlgorithm' '{algorithm}' is not one of defulte, linerX, linerZ, tree, boxses");
            lane.records = ReadRecords(l, where);
            level.lanes.Add(lane);
            elements.Add(l);
            laneIndex++;
        }

        // Lane-change links name ids of another lane that the record does not name: they must fit some lane.
        var largest = 0;
        foreach (var lane in level.lanes) largest = Math.Max(largest, lane.records.Count);
        for (var li = 0; li < level.lanes.Count; li++)
        {
            var lane = level.lanes[li];
            var where = LaneJson.Describe(li, lane.name);
            CheckRecords(lane.records, largest, where);
            ReadCells(elements[li], lane, where);
        }
        return level;
    }

    internal static List<FinalNode> ReadRecords(JsonElement lane, string where)
    {
        var records = new List<FinalNode>();
        var index = 0;
        foreach (var element in LaneJson.Array(lane, "records", where))
        {
            var at = $"{where} record {index}";
            var r = LaneJson.Object(element, at);
            records.Add(new FinalNode
            {
                id = LaneJson.Int(r, "id", at),
                pos = LaneJson.Vec3(r, "pos", at),
                eulerAngles = LaneJson.Vec3(r, "eulerAngles", at),
                rotation = LaneJson.Rotation(r, "rotation", at),
                lsteNodeAfterCrossRoad = LaneJson.Bool(r, "lsteNodeAfterCrossRoad", at),
                canSpown = LaneJson.Bool(r, "canSpown", at),
                speedOverride = LaneJson.Float(r, "speedOverride", at),
                changeDistance = LaneJson.Float(r, "changeDistance", at),
                nextFront = LaneJson.Int(r, "nextFront", at),
                nextRight = LaneJson.Int(r, "nextRight", at),
                nextLeft = LaneJson.Int(r, "nextLeft", at),
                previos = LaneJson.Int(r, "previos", at),
                lineChaneg1 = LaneJson.Int(r, "lineChaneg1", at),
                lineChaneg2 = LaneJson.Int(r, "lineChaneg2", at),
                changeLineRecever1 = LaneJson.Int(r, "changeLineRecever1", at),
                changeLineRecever2 = LaneJson.Int(r, "changeLineRecever2", at),
                isFirstRight = LaneJson.Bool(r, "isFirstRight", at),
                isFirsLeft = LaneJson.Bool(r, "isFirsLeft", at),
                IschangeLineRecever = LaneJson.Bool(r, "IschangeLineRecever", at),
            });
            index++;
        }
        return records;
    }

    /// <summary>Every record sits at the index of its id and links only to records that exist.</summary>
    internal static void CheckRecords(List<FinalNode> records, int largestLane, string where)
    {
        var count = records.Count;
        for (var k = 0; k < count; k++)
        {
            var r = records[k];
            var at = $"{where} record {k}";
            if (r.id != k) throw LaneJson.Bad(at, $"has id {r.id}; the record at index {k} must have id {k}");
            void Own(string name, int id, bool optional)
            {
                if (optional && id == -1) return;
                if (id < 0 || id >= count) throw LaneJson.Bad(at, $"'{name}' is {id}, but the lane has records 0 to {count - 1}");
            }
            void Other(string name, int id)
            {
                if (id != -1 && (id < 0 || id >= largestLane)) throw LaneJson.Bad(at, $"'{name}' is {id}, which no lane has");
            }
            Own("nextFront", r.nextFront, false);
            Own("previos", r.previos, false);
            Own("nextRight", r.nextRight, true);
            Own("nextLeft", r.nextLeft, true);
            Other("lineChaneg1", r.lineChaneg1);
            Other("lineChaneg2", r.lineChaneg2);
            Other("changeLineRecever1", r.changeLineRecever1);
            Other("changeLineRecever2", r.changeLineRecever2);
        }
    }

    static void ReadCells(JsonElement l, BakedLane lane, string where)
    {
        lane.layerZero = ReadLayer(l, "layerZero", where, withRecords: true, lane.records);
        lane.layerTwo = ReadLayer(l, "layerTwo", where, withRecords: false, lane.records);
        lane.layerOne = ReadLayer(l, "layerOne", where, withRecords: false, lane.records);
        CheckIndexes(lane.layerZero, "layerZero", lane.layerZero.Count, "fine cells", where);
        CheckIndexes(lane.layerTwo, "layerTwo", lane.layerZero.Count, "fine cells", where);
        CheckIndexes(lane.layerOne, "layerOne", lane.layerTwo.Count, "layer-two cells", where);
    }

    static List<Cell> ReadLayer(JsonElement l, string name, string where, bool withRecords, List<FinalNode> records)
    {
        var cells = new List<Cell>();
        var index = 0;
        foreach (var element in LaneJson.Array(l, name, where))
        {
            var at = $"{where} {name} cell {index}";
            var c = LaneJson.Object(element, at);
            var cell = new Cell(LaneJson.Vec3(c, "center", at), LaneJson.Vec3(c, "size", at));
            cell.neighbors.AddRange(LaneJson.Ints(c, "neighbors", at));
            if (withRecords)
            {
                foreach (var id in LaneJson.Ints(c, "records", at))
                {
                    if (id < 0 || id >= records.Count) throw LaneJson.Bad(at, $"lists record {id}, but the lane has records 0 to {records.Count - 1}");
                    cell.finalNodes.Add(records[id]);
                }
            }
            cells.Add(cell);
            index++;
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
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", level.version);
            w.WriteString("level", level.level);
            w.WriteNumber("maxSpawnDistance", level.maxSpawnDistance);
            w.WriteNumber("L1size", level.L1size);
            w.WriteNumber("L2size", level.L2size);
            w.WriteStartArray("lanes");
            foreach (var lane in level.lanes)
            {
                w.WriteStartObject();
                w.WriteString("name", lane.name);
                w.WriteString("spownAlgorithm", lane.spownAlgorithm.ToString());
                WriteRecords(w, lane.records);
                WriteLayer(w, "layerZero", lane.layerZero, withRecords: true);
                WriteLayer(w, "layerTwo", lane.layerTwo, withRecords: false);
                WriteLayer(w, "layerOne", lane.layerOne, withRecords: false);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    public static void Write(string path, BakedLevel level) => AtomicFileText.Write(path, Serialize(level));

    internal static void WriteRecords(Utf8JsonWriter w, List<FinalNode> records)
    {
        w.WriteStartArray("records");
        foreach (var r in records)
        {
            w.WriteStartObject();
            w.WriteNumber("id", r.id);
            LaneJson.Write(w, "pos", r.pos);
            LaneJson.Write(w, "eulerAngles", r.eulerAngles);
            LaneJson.Write(w, "rotation", r.rotation);
            w.WriteBoolean("lsteNodeAfterCrossRoad", r.lsteNodeAfterCrossRoad);
            w.WriteBoolean("canSpown", r.canSpown);
            w.WriteNumber("speedOverride", r.speedOverride);
            w.WriteNumber("changeDistance", r.changeDistance);
            w.WriteNumber("nextFront", r.nextFront);
            w.WriteNumber("nextRight", r.nextRight);
            w.WriteNumber("nextLeft", r.nextLeft);
            w.WriteNumber("previos", r.previos);
            w.WriteNumber("lineChaneg1", r.lineChaneg1);
            w.WriteNumber("lineChaneg2", r.lineChaneg2);
            w.WriteNumber("changeLineRecever1", r.changeLineRecever1);
            w.WriteNumber("changeLineRecever2", r.changeLineRecever2);
            w.WriteBoolean("isFirstRight", r.isFirstRight);
            w.WriteBoolean("isFirsLeft", r.isFirsLeft);
            w.WriteBoolean("IschangeLineRecever", r.IschangeLineRecever);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    static void WriteLayer(Utf8JsonWriter w, string name, List<Cell> cells, bool withRecords)
    {
        w.WriteStartArray(name);
        foreach (var cell in cells)
        {
            w.WriteStartObject();
            LaneJson.Write(w, "center", cell.box.Center);
            LaneJson.Write(w, "size", cell.box.Size);
            LaneJson.Write(w, "neighbors", cell.neighbors);
            if (withRecords)
            {
                w.WriteStartArray("records");
                foreach (var r in cell.finalNodes) w.WriteNumberValue(r.id);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The baked form of a network whose lanes are all baked and box-baked.</summary>
    public static BakedLevel Capture(TrafficNetwork network, string level = "")
    {
        var result = new BakedLevel { level = level };
        if (network.GetComponent<VehiclesSpawner>() is { } spawner)
        {
            result.maxSpawnDistance = spawner.maxSpawnDistance;
            result.L1size = spawner.L1size;
            result.L2size = spawner.L2size;
        }
        foreach (var lane in network.lineManager)
        {
            if (lane is null || !lane.IsAlive) continue;
            var spawner2 = lane.GetComponent<LineSpowner>();
            result.lanes.Add(new BakedLane
            {
                name = lane.GameObject.Name,
                spownAlgorithm = spawner2?.spownAlgorithm ?? SpownAlgorithm.defulte,
                records = lane.finalNode,
                layerZero = spawner2?.layerZero ?? new(),
                layerTwo = spawner2?.layerTwo ?? new(),
                layerOne = spawner2?.layerOne ?? new(),
            });
        }
        return result;
    }
}
