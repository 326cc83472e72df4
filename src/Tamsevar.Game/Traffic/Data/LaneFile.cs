using System.Numerics;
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
    const string File = "lane file";

    public static LaneSetData Read(string path) => Parse(LaneJson.ReadText(path));

    /// <summary>Reads an authored lane file; a damaged file throws a FormatException naming the lane and node.</summary>
    public static LaneSetData Parse(string json)
    {
        var data = LaneJson.Read<LaneSetData>(json, File);
        Check(data);
        return data;
    }

    /// <summary>What the mapping cannot say: the version, the grid settings, curves of two points, links to nodes that exist, and baked records.</summary>
    static void Check(LaneSetData data)
    {
        if (data.version != LaneSetData.CurrentVersion) throw LaneJson.Bad(File, $"version {data.version} is not {LaneSetData.CurrentVersion}");
        if (!(data.maxSpawnDistance > 0f) || data.L1size < 1 || data.L2size < 1)
            throw LaneJson.Bad(File, "maxSpawnDistance, L1size and L2size must be above 0");
        if (data.lanes is null) throw LaneJson.Bad(File, "'lanes' is missing");
        var largest = 0;
        foreach (var lane in data.lanes)
            if (lane?.records is { } records) largest = Math.Max(largest, records.Count);
        for (var li = 0; li < data.lanes.Count; li++)
        {
            var lane = data.lanes[li] ?? throw LaneJson.Bad($"lane {li}", "must be an object");
            var where = LaneJson.Describe(li, lane.name ??= "");
            if (lane.nodes is null) throw LaneJson.Bad(where, "'nodes' is missing");
            for (var ni = 0; ni < lane.nodes.Count; ni++)
            {
                var node = lane.nodes[ni] ?? throw LaneJson.Bad($"{where} node {ni}", "must be an object");
                if (node.curve is { Length: not 2 }) throw LaneJson.Bad($"{where} node {ni}", "'curve' must hold two control points");
                foreach (var kind in NodeLinks.All)
                {
                    if (node.Link(kind) is not { } link) continue;
                    if (link.lane < 0 || link.lane >= data.lanes.Count || link.node < 0 || link.node >= (data.lanes[link.lane]?.nodes?.Count ?? 0))
                        throw LaneJson.Bad($"{where} node {ni}", $"'{kind}' names lane {link.lane} node {link.node}, which does not exist");
                }
            }
            if (lane.records is not null) BakedLaneFile.CheckRecords(lane.records, largest, where);
        }
    }

    public static string Serialize(LaneSetData data) => LaneJson.Write(data);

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
        root.AddComponent<VehiclesSpawner>(data.CopyGridTo);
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
                foreach (var kind in NodeLinks.All) node.Link(kind) = Resolve(n.Link(kind));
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
        data.CopyGridFrom(network);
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
                foreach (var kind in NodeLinks.All) n.Link(kind) = LinkOf(node.Link(kind));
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
