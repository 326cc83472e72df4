using System.Numerics;
using System.Text;
using System.Text.Json;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>
/// The authored lane file (LEVEL.lanes.json): the level's lanes as nodes with links, which the lane editor
/// loads and saves and the bake command turns into the baked file.
/// <code>
/// { "version": 1, "level": "crossing", "maxSpawnDistance": 600, "L1size": 8, "L2size": 4,
///   "lanes": [ { "name": "Ring", "position": [0,0,0], "lineColor": [1,0,0,1], "spownDistance": 10,
///                "mineNodeDistance": 0.5, "autoRotation": true,
///                "nodes": [ { "pos": [0,0,0], "nextFront": [0,1], "previos": [0,7], "nextRight": [0,9], ... } ] } ] }
/// </code>
/// Links are [lane index, node index] pairs; absent or null is no link. Node fields left out take a new
/// node's defaults. A curve node carries "curve": [[x,y,z],[x,y,z]] (its control points) and may carry
/// "spacing" and "curveSpeedOverride". A lane baked in the editor carries "records" as in the baked file.
/// </summary>
public static class LaneFile
{
    static readonly string[] LinkNames = ["nextFront", "previos", "nextRight", "nextLeft", "lineChaneg1", "lineChaneg2", "changeLineRecever1", "changeLineRecever2"];

    public static LaneSetData Read(string path)
    {
        return Parse(LaneJson.ReadText(path));
    }

    /// <summary>Reads an authored lane file; a damaged file throws a FormatException naming the lane and node.</summary>
    public static LaneSetData Parse(string json)
    {
        using var doc = LaneJson.Open(json, "lane file");
        var root = LaneJson.Object(doc.RootElement, "lane file");
        var data = new LaneSetData
        {
            version = LaneJson.Int(root, "version", "lane file"),
            level = LaneJson.String(root, "level", "lane file", ""),
            maxSpawnDistance = LaneJson.Float(root, "maxSpawnDistance", "lane file", 600f),
            L1size = LaneJson.Int(root, "L1size", "lane file", 8),
            L2size = LaneJson.Int(root, "L2size", "lane file", 4),
        };
        if (data.version != LaneSetData.CurrentVersion) throw LaneJson.Bad("lane file", $"version {data.version} is not {LaneSetData.CurrentVersion}");
        if (!(data.maxSpawnDistance > 0f) || data.L1size < 1 || data.L2size < 1)
            throw LaneJson.Bad("lane file", "maxSpawnDistance, L1size and L2size must be above 0");

        var laneIndex = 0;
        foreach (var laneElement in LaneJson.Array(root, "lanes", "lane file"))
        {
            var where = $"lane {laneIndex}";
            var l = LaneJson.Object(laneElement, where);
            var lane = new LaneData { name = LaneJson.String(l, "name", where, "") };
            where = LaneJson.Describe(laneIndex, lane.name);
            lane.position = LaneJson.Has(l, "position") ? LaneJson.Vec3(l, "position", where) : Vector3.Zero;
            lane.lineColor = LaneJson.Has(l, "lineColor") ? LaneJson.Vec4(l, "lineColor", where) : lane.lineColor;
            lane.spownDistance = LaneJson.Float(l, "spownDistance", where, lane.spownDistance);
            lane.mineNodeDistance = LaneJson.Float(l, "mineNodeDistance", where, lane.mineNodeDistance);
            lane.autoRotation = LaneJson.Bool(l, "autoRotation", where, lane.autoRotation);
            var nodeIndex = 0;
            foreach (var nodeElement in LaneJson.Array(l, "nodes", where))
            {
                var at = $"{where} node {nodeIndex}";
                var n = LaneJson.Object(nodeElement, at);
                var node = new NodeData
                {
                    pos = LaneJson.Vec3(n, "pos", at),
                    nextFront = Link(n, "nextFront", at),
                    previos = Link(n, "previos", at),
                    nextRight = Link(n, "nextRight", at),
                    nextLeft = Link(n, "nextLeft", at),
                    lineChaneg1 = Link(n, "lineChaneg1", at),
                    lineChaneg2 = Link(n, "lineChaneg2", at),
                    changeLineRecever1 = Link(n, "changeLineRecever1", at),
                    changeLineRecever2 = Link(n, "changeLineRecever2", at),
                    lsteNodeAfterCrossRoad = LaneJson.Bool(n, "lsteNodeAfterCrossRoad", at, false),
                    canSpown = LaneJson.Bool(n, "canSpown", at, true),
                    changeDistance = LaneJson.Float(n, "changeDistance", at, 1f),
                    speedOverride = LaneJson.Float(n, "speedOverride", at, 1f),
                    isFirstRight = LaneJson.Bool(n, "isFirstRight", at, false),
                    isFirsLeft = LaneJson.Bool(n, "isFirsLeft", at, false),
                    IschangeLineRecever = LaneJson.Bool(n, "IschangeLineRecever", at, false),
                    receversCount = LaneJson.Int(n, "receversCount", at, 0),
                    spacing = LaneJson.Float(n, "spacing", at, 0.153f),
                    curveSpeedOverride = LaneJson.Float(n, "curveSpeedOverride", at, 1f),
                };
                if (LaneJson.Has(n, "curve"))
                {
                    var points = LaneJson.Field(n, "curve", at);
                    if (points.ValueKind != JsonValueKind.Array || points.GetArrayLength() != 2)
                        throw LaneJson.Bad(at, "'curve' must hold two control points");
                    node.curve = new Vector3[2];
                    var k = 0;
                    foreach (var p in points.EnumerateArray())
                        node.curve[k] = LaneJson.AsVec3(p, $"{at}: curve point {k++}");
                }
                lane.nodes.Add(node);
                nodeIndex++;
            }
            if (LaneJson.Has(l, "records")) lane.records = BakedLaneFile.ReadRecords(l, where);
            data.lanes.Add(lane);
            laneIndex++;
        }

        // Every link must name a node that exists.
        for (var li = 0; li < data.lanes.Count; li++)
        {
            var lane = data.lanes[li];
            for (var ni = 0; ni < lane.nodes.Count; ni++)
            {
                var node = lane.nodes[ni];
                for (var k = 0; k < LinkNames.Length; k++)
                {
                    if (GetLink(node, k) is not { } link) continue;
                    if (link.lane < 0 || link.lane >= data.lanes.Count || link.node < 0 || link.node >= data.lanes[link.lane].nodes.Count)
                        throw LaneJson.Bad($"{LaneJson.Describe(li, lane.name)} node {ni}", $"'{LinkNames[k]}' names lane {link.lane} node {link.node}, which does not exist");
                }
            }
        }
        return data;
    }

    static NodeLink? Link(JsonElement obj, string name, string where)
    {
        if (!LaneJson.Has(obj, name)) return null;
        var value = obj.GetProperty(name);
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw LaneJson.Bad(where, $"'{name}' must be [lane, node] or null");
        return new NodeLink(LaneJson.AsInt(value[0], $"{where}: '{name}'"), LaneJson.AsInt(value[1], $"{where}: '{name}'"));
    }

    static NodeLink? GetLink(NodeData n, int k) => k switch
    {
        0 => n.nextFront, 1 => n.previos, 2 => n.nextRight, 3 => n.nextLeft,
        4 => n.lineChaneg1, 5 => n.lineChaneg2, 6 => n.changeLineRecever1, _ => n.changeLineRecever2,
    };

    public static string Serialize(LaneSetData data)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", data.version);
            w.WriteString("level", data.level);
            w.WriteNumber("maxSpawnDistance", data.maxSpawnDistance);
            w.WriteNumber("L1size", data.L1size);
            w.WriteNumber("L2size", data.L2size);
            w.WriteStartArray("lanes");
            foreach (var lane in data.lanes)
            {
                w.WriteStartObject();
                w.WriteString("name", lane.name);
                LaneJson.Write(w, "position", lane.position);
                LaneJson.Write(w, "lineColor", lane.lineColor);
                w.WriteNumber("spownDistance", lane.spownDistance);
                w.WriteNumber("mineNodeDistance", lane.mineNodeDistance);
                w.WriteBoolean("autoRotation", lane.autoRotation);
                w.WriteStartArray("nodes");
                foreach (var n in lane.nodes)
                {
                    w.WriteStartObject();
                    LaneJson.Write(w, "pos", n.pos);
                    for (var k = 0; k < LinkNames.Length; k++)
                    {
                        if (GetLink(n, k) is not { } link) continue;
                        w.WriteStartArray(LinkNames[k]);
                        w.WriteNumberValue(link.lane);
                        w.WriteNumberValue(link.node);
                        w.WriteEndArray();
                    }
                    if (n.lsteNodeAfterCrossRoad) w.WriteBoolean("lsteNodeAfterCrossRoad", true);
                    if (!n.canSpown) w.WriteBoolean("canSpown", false);
                    if (n.changeDistance != 1f) w.WriteNumber("changeDistance", n.changeDistance);
                    if (n.speedOverride != 1f) w.WriteNumber("speedOverride", n.speedOverride);
                    if (n.isFirstRight) w.WriteBoolean("isFirstRight", true);
                    if (n.isFirsLeft) w.WriteBoolean("isFirsLeft", true);
                    if (n.IschangeLineRecever) w.WriteBoolean("IschangeLineRecever", true);
                    if (n.receversCount != 0) w.WriteNumber("receversCount", n.receversCount);
                    if (n.spacing != 0.153f) w.WriteNumber("spacing", n.spacing);
                    if (n.curveSpeedOverride != 1f) w.WriteNumber("curveSpeedOverride", n.curveSpeedOverride);
                    if (n.curve is { } curve)
                    {
                        w.WriteStartArray("curve");
                        foreach (var p in curve)
                        {
                            w.WriteStartArray();
                            w.WriteNumberValue(p.X);
                            w.WriteNumberValue(p.Y);
                            w.WriteNumberValue(p.Z);
                            w.WriteEndArray();
                        }
                        w.WriteEndArray();
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                if (lane.records is not null) BakedLaneFile.WriteRecords(w, lane.records);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    public static void Write(string path, LaneSetData data) =>
        AtomicFileText.Write(path, Serialize(data));

    // ---- objects ----

    /// <summary>
    /// Builds the lanes as objects: a root "Traffic" carrying the network and the traffic spawner, one child per
    /// lane carrying its <see cref="LineManager"/> and <see cref="LineSpowner"/>, the nodes under their lanes.
    /// </summary>
    public static TrafficNetwork Build(LaneSetData data, Transform? parent = null)
    {
        var root = new GameObject("Traffic", parent);
        var network = root.AddComponent<TrafficNetwork>();
        root.AddComponent<VehiclesSpawner>(s =>
        {
            s.maxSpawnDistance = data.maxSpawnDistance;
            s.L1size = data.L1size;
            s.L2size = data.L2size;
        });
        var built = new List<List<Node>>();
        foreach (var laneData in data.lanes)
        {
            var lane = AddLane(network, laneData.name.Length > 0 ? laneData.name : "Lane", laneData.position);
            lane.LineColor = laneData.lineColor;
            lane.spownDistance = laneData.spownDistance;
            lane.mineNodeDistance = laneData.mineNodeDistance;
            lane.autoRotation = laneData.autoRotation;
            var nodes = new List<Node>();
            foreach (var n in laneData.nodes)
            {
                var node = lane.NewNode(n.pos);
                node.lsteNodeAfterCrossRoad = n.lsteNodeAfterCrossRoad;
                node.canSpown = n.canSpown;
                node.changeDistance = n.changeDistance;
                node.speedOverride = n.speedOverride;
                node.isFirstRight = n.isFirstRight;
                node.isFirsLeft = n.isFirsLeft;
                node.IschangeLineRecever = n.IschangeLineRecever;
                node.receversCount = n.receversCount;
                node.spacing = n.spacing;
                node.curveSpeedOverride = n.curveSpeedOverride;
                nodes.Add(node);
            }
            if (laneData.records is not null)
            {
                foreach (var r in laneData.records) lane.finalNode.Add(r.Clone());
                lane.isfinlized = laneData.nodes.Count == 0;
            }
            built.Add(nodes);
        }
        Node? Resolve(NodeLink? link) => link is { } l ? built[l.lane][l.node] : null;
        for (var li = 0; li < data.lanes.Count; li++)
        {
            for (var ni = 0; ni < data.lanes[li].nodes.Count; ni++)
            {
                var n = data.lanes[li].nodes[ni];
                var node = built[li][ni];
                node.nextFront = Resolve(n.nextFront);
                node.previos = Resolve(n.previos);
                node.nextRight = Resolve(n.nextRight);
                node.nextLeft = Resolve(n.nextLeft);
                node.lineChaneg1 = Resolve(n.lineChaneg1);
                node.lineChaneg2 = Resolve(n.lineChaneg2);
                node.changeLineRecever1 = Resolve(n.changeLineRecever1);
                node.changeLineRecever2 = Resolve(n.changeLineRecever2);
            }
        }
        for (var li = 0; li < data.lanes.Count; li++)
        {
            for (var ni = 0; ni < data.lanes[li].nodes.Count; ni++)
            {
                var node = built[li][ni];
                if (data.lanes[li].nodes[ni].curve is { } curve && node.GenarateCurve() is { } points)
                {
                    points[0].Transform.Position = curve[0];
                    points[1].Transform.Position = curve[1];
                }
                node.ChackRotation();
            }
        }
        return network;
    }

    /// <summary>A new lane object with its lane spawner under the network's object, listed in the network.</summary>
    public static LineManager AddLane(TrafficNetwork network, string name, Vector3 position)
    {
        var obj = new GameObject(name, network.Transform);
        obj.Transform.Position = position;
        var lane = obj.AddComponent<LineManager>();
        obj.AddComponent<LineSpowner>();
        network.lineManager.Add(lane);
        return lane;
    }

    /// <summary>The authored form of a network's lanes; links to nodes outside the network are dropped.</summary>
    public static LaneSetData Capture(TrafficNetwork network, string level = "")
    {
        var data = new LaneSetData { level = level };
        if (network.GetComponent<VehiclesSpawner>() is { } spawner)
        {
            data.maxSpawnDistance = spawner.maxSpawnDistance;
            data.L1size = spawner.L1size;
            data.L2size = spawner.L2size;
        }
        var lanes = new List<LineManager>();
        foreach (var lane in network.lineManager)
            if (lane is not null && lane.IsAlive) lanes.Add(lane);
        var where = new Dictionary<Node, NodeLink>();
        for (var li = 0; li < lanes.Count; li++)
            for (var ni = 0; ni < lanes[li].nodes.Count; ni++)
                where[lanes[li].nodes[ni]] = new NodeLink(li, ni);
        NodeLink? LinkOf(Node? n) => Node.Has(n) && where.TryGetValue(n!, out var link) ? link : null;

        foreach (var lane in lanes)
        {
            var laneData = new LaneData
            {
                name = lane.GameObject.Name,
                position = lane.Transform.Position,
                lineColor = lane.LineColor,
                spownDistance = lane.spownDistance,
                mineNodeDistance = lane.mineNodeDistance,
                autoRotation = lane.autoRotation,
            };
            foreach (var node in lane.nodes)
            {
                var n = new NodeData
                {
                    pos = node.Position,
                    nextFront = LinkOf(node.nextFront),
                    previos = LinkOf(node.previos),
                    nextRight = LinkOf(node.nextRight),
                    nextLeft = LinkOf(node.nextLeft),
                    lineChaneg1 = LinkOf(node.lineChaneg1),
                    lineChaneg2 = LinkOf(node.lineChaneg2),
                    changeLineRecever1 = LinkOf(node.changeLineRecever1),
                    changeLineRecever2 = LinkOf(node.changeLineRecever2),
                    lsteNodeAfterCrossRoad = node.lsteNodeAfterCrossRoad,
                    canSpown = node.canSpown,
                    changeDistance = node.changeDistance,
                    speedOverride = node.speedOverride,
                    isFirstRight = node.isFirstRight,
                    isFirsLeft = node.isFirsLeft,
                    IschangeLineRecever = node.IschangeLineRecever,
                    receversCount = node.receversCount,
                    spacing = node.spacing,
                    curveSpeedOverride = node.curveSpeedOverride,
                };
                if (node.drowCarve && node.HasCurve())
                    n.curve = [node.controlPoints[0]!.Transform.Position, node.controlPoints[1]!.Transform.Position];
                laneData.nodes.Add(n);
            }
            if (lane.finalNode.Count > 0)
            {
                laneData.records = new List<FinalNode>();
                foreach (var r in lane.finalNode) laneData.records.Add(r.Clone());
            }
            data.lanes.Add(laneData);
        }
        return data;
    }
}
