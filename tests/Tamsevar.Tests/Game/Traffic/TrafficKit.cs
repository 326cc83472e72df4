using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

/// <summary>
/// Traffic levels for tests: baked lanes with their grids, spawned as the game spawns a level, with the traffic car
/// templates installed, a budget, distances and a stand-in player the spawner follows.
/// </summary>
static class TrafficKit
{
    /// <summary>A baked level of the given lanes (each built by a function on a scratch network), its grids baked.</summary>
    public static BakedLevel Bake(params Func<TrafficNetwork, LineManager>[] lanes)
    {
        var scratch = LaneKit.Network();
        var built = lanes.Select(make => make(scratch)).ToArray();
        LineManager.FinaliazAll(built);
        var baker = scratch.GetComponent<VehiclesSpawner>()!;
        baker.isFinalized = true;
        baker.spownAlgorithm = SpownAlgorithm.boxses;
        baker.Bake();
        var level = new BakedLevel { level = "test" };
        foreach (var lane in built)
        {
            var grid = lane.GetComponent<LineSpowner>()!;
            level.lanes.Add(new BakedLane
            {
                name = lane.Name, spownAlgorithm = grid.spownAlgorithm, records = lane.finalNode,
                layerZero = grid.layerZero, layerTwo = grid.layerTwo, layerOne = grid.layerOne,
            });
        }
        GameObject.DestroyImmediate(scratch.GameObject);
        return level;
    }

    /// <summary>A straight two-way road along x: a long thin loop of nodes every <paramref name="spacing"/>.</summary>
    public static Func<TrafficNetwork, LineManager> Road(float length = 3000f, float spacing = 20f, float y = 0.1f, float z = 0f) => network =>
    {
        var points = new List<Vector3>();
        for (var x = 0f; x <= length; x += spacing) points.Add(new Vector3(x, y, z));
        for (var x = length; x >= 0f; x -= spacing) points.Add(new Vector3(x, y, z + 8f));
        return LaneKit.Loop(network, points.ToArray());
    };

    public static TrafficSettings Settings(BakedLevel level, float budget, float speed = 15f, params string[] cars)
    {
        var settings = new TrafficSettings { MaxCarsCount = budget, CarCullDistance = 500, MineSpownDistance_Runtime = 250, MaxSpownDistance_Runtime = 450 };
        foreach (var lane in level.lanes)
            settings.Lanes.Add(new TrafficLaneSettings { Name = lane.name, LineSpeed = speed, Cars = cars.Length > 0 ? cars.ToList() : ["sedan"] });
        return settings;
    }

    /// <summary>Spawns the level with its traffic and a stand-in player at <paramref name="player"/>; runs no frame.</summary>
    public static (VehiclesSpawner Spawner, LineSpowner[] Lanes, GameObject Player) Spawn(TestHost t, BakedLevel level, TrafficSettings? settings, Vector3 player)
    {
        TrafficCarTemplates.Install(t.Host);
        var network = TrafficLevel.Spawn(level, traffic: settings);
        var stand = new GameObject("StandInPlayer") { Tag = StaticStrings.playerTag };
        stand.Transform.Position = player;
        var spawner = network.GetComponent<VehiclesSpawner>();
        if (spawner is not null) spawner.player = stand;
        PathDataReceiver.playerPosition = player;
        var lanes = network.lineManager.Select(l => l!.GetComponent<LineSpowner>()!).ToArray();
        return (spawner!, lanes, stand);
    }

    public static IEnumerable<OptmizeCarBehavior> Driving(IEnumerable<LineSpowner> lanes) => lanes.SelectMany(l => l.allCars).Where(c => !c.IsIdle);
}
