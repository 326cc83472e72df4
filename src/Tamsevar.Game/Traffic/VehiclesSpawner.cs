using System.Numerics;
using Tamsevar.Game.Traffic.TrafficSystem;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// The level's traffic spawner: tracks the player for every lane spawner and traffic car, holds the level's traffic
/// budget and distances, and in the editor bakes every lane of the level's <see cref="TrafficNetwork"/> into its own
/// grid of fine cells with 4 × 4 and 8 × 8 blocks above them.
/// </summary>
public sealed class VehiclesSpawner : Component
{
    public static VehiclesSpawner? Instance;

    /// <summary>The last spawner made removed itself because its level has no car budget: its lanes stay quiet.</summary>
    public static bool NoTrafficByBudget;

    public GameObject? player;
    public Template? testCar;
    public int carCullDistance = 200;
    public int mineSpownDistance_Runtime = 300;
    /// <summary>Baked placements farther than this from the player are refused too (0: no upper bound).</summary>
    public int maxSpownDistance_Runtime;
    public float maxWheelRotateDistance = 30f;
    public bool testMood;
    public float maxCarsCount;
    public float mineSpawnDistance = 300f;
    /// <summary>A car standing this long behind another traffic car, out of the player's view, is recycled.</summary>
    public float stuckRecycleTime = 10f;
    /// <summary>Spawns stay at least this far beyond the draw distance, so that no car appears or vanishes in view.</summary>
    public float drawDistanceMargin = 30f;
    /// <summary>Traffic cars farther than this from the player are not drawn: beyond the draw distance, with room for the camera.</summary>
    public float ShowDistance => Host.Current.RenderWorld.Quality.DrawDistance + 20f;

    /// <summary>How far the level's lane records sit above the road; the kinematic cars ride that much below them.</summary>
    public float recordHeight = DefaultRecordHeight;
    public const float DefaultRecordHeight = 0.1f;

    public int L1size = 8;
    public int L2size = 4;
    public bool isFinalized;
    public float maxSpawnDistance = 600f;
    public SpownAlgorithm spownAlgorithm = SpownAlgorithm.defulte;
    public TrafficNetwork? trafficNetwork;
    public Vector2 X, Y, Z;
    public Vector3 center;
    public Vector3 zero;
    public Vector3 size;
    public int BoxNoX = 1;
    public int BoxNoZ = 1;
    public List<Cell> LayerZero = new();
    public List<Cell> LayerTwo = new();
    public List<Cell> LayerOne = new();
    public float cellWidth;
    public int layerOneBoxNOX, layerOneBoxNOZ, layerTwoBoxNOX, layerTwoBoxNOZ;

    protected override void OnCreate()
    {
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
        NoTrafficByBudget = false;
        TrafficStats.Reset();
        if (!testMood && maxCarsCount == 0)
        {
            // Only the spawner goes: the lanes on this object stay for the missions (and the editor) that use them.
            NoTrafficByBudget = true;
            Destroy(this);
            return;
        }
        fittedFor = Host.Current.RenderWorld.Quality.DrawDistance;
        FitToDrawDistance(fittedFor);
    }

    // The draw distance the placements were last fitted to: the pause menu's settings may raise it mid-drive.
    float fittedFor;

    protected override void Start()
    {
        // The lanes are built after the spawner: they are all there by the first frame.
        var farthest = FarthestSpawnDistance();
        if (farthest >= carCullDistance)
            Log.Error($"traffic: the cull distance {carCullDistance} is not above the farthest spawn distance {farthest:0}: cars are recycled as soon as they are placed");
    }

    /// <summary>The farthest from the player that any lane of the network may place a car.</summary>
    public float FarthestSpawnDistance()
    {
        var farthest = 0f;
        foreach (var lane in Lanes())
        {
            var spawner = lane.GetComponent<LineSpowner>();
            if (spawner is null) continue;
            float reach;
            if (lane.isfinlized)
            {
                if (spawner.spownAlgorithm != SpownAlgorithm.boxses) continue;
                // Unbounded, a baked placement reaches the far corners of the fine cells around the player's.
                reach = maxSpownDistance_Runtime > 0 ? maxSpownDistance_Runtime : maxSpawnDistance * 0.5f * 3f * MathF.Sqrt(2f);
            }
            else reach = spawner.spownAlgorithm == SpownAlgorithm.boxses ? mineSpawnDistance : maxSpawnDistance;
            farthest = MathF.Max(farthest, reach);
        }
        return farthest;
    }

    /// <summary>
    /// Moves the baked placements beyond what the player can see at <paramref name="drawDistance"/> and keeps the cull
    /// distance above the farthest placement: a car never appears or vanishes in view. Distances already far enough
    /// are kept.
    /// </summary>
    public void FitToDrawDistance(float drawDistance)
    {
        if (maxSpownDistance_Runtime <= 0) return;
        var band = maxSpownDistance_Runtime - mineSpownDistance_Runtime;
        var nearest = (int)MathF.Ceiling(drawDistance + drawDistanceMargin);
        if (mineSpownDistance_Runtime >= nearest) return;
        var cullMargin = carCullDistance - maxSpownDistance_Runtime;
        mineSpownDistance_Runtime = nearest;
        maxSpownDistance_Runtime = nearest + Math.Max(band, 50);
        carCullDistance = Math.Max(carCullDistance, maxSpownDistance_Runtime + Math.Max(cullMargin, 20));
    }

    protected override void Update()
    {
        if (!EngineObject.Exists(player))
        {
            player = null;
            if (Singleton.Live(CarControler.Instance) is { } car) player = car.GameObject;
        }
        if (player is not null) PathDataReceiver.playerPosition = player.Transform.Position;
        var drawDistance = Host.Current.RenderWorld.Quality.DrawDistance;
        if (drawDistance != fittedFor)
        {
            fittedFor = drawDistance;
            FitToDrawDistance(drawDistance);
        }
    }

    /// <summary>
    /// Takes every traffic car off the road and stops the lanes placing more (false), or lets them place cars again
    /// (true): the developer panel's switch, and a quiet road for a test that drives the streets.
    /// </summary>
    public void SetTrafficActive(bool on)
    {
        foreach (var lane in LaneSpawners())
        {
            lane.Enabled = on;
            if (on) continue;
            foreach (var car in lane.allCars) car.ReSpown(RecycleCause.other);
        }
    }

    /// <summary>The number of live lanes in this object's network: the budget is split over them.</summary>
    public int LaneCount()
    {
        trafficNetwork ??= GetComponent<TrafficNetwork>();
        if (trafficNetwork is null) return 0;
        var count = 0;
        foreach (var lane in trafficNetwork.lineManager)
            if (lane is not null && lane.IsAlive) count++;
        return count;
    }

    /// <summary>Runs the bake that <see cref="spownAlgorithm"/> names, over the lanes of this object's network.</summary>
    public void Bake()
    {
        trafficNetwork = GetComponent<TrafficNetwork>();
        switch (spownAlgorithm)
        {
            case SpownAlgorithm.boxses:
                if (isFinalized) BakeFinalizedBoxses();
                else BakeBoxses();
                break;
            case SpownAlgorithm.defulte:
                BakeDefalt();
                break;
        }
    }

    /// <summary>Empties every lane spawner's cells and default candidates.</summary>
    public void Clear()
    {
        foreach (var spawner in LaneSpawners())
        {
            spawner.layerZero.Clear();
            spawner.layerTwo.Clear();
            spawner.layerOne.Clear();
            spawner.defultNodes.Clear();
        }
    }

    public void BakeDefalt()
    {
        Clear();
        foreach (var lane in Lanes())
        {
            var spawner = lane.GetComponent<LineSpowner>();
            if (spawner is null) continue;
            spawner.defultNodes.Clear();
            spawner.defultNodes.AddRange(lane.nodes);
        }
        foreach (var spawner in LaneSpawners()) spawner.SetAlgorithm("Defulte");
        Log.Info("Default baked succssesfly");
    }

    public void BakeBoxses() => BakeBoxes(finalized: false);

    public void BakeFinalizedBoxses() => BakeBoxes(finalized: true);

    void BakeBoxes(bool finalized)
    {
        Clear();
        cellWidth = maxSpawnDistance * 0.5f;
        var cw = cellWidth;
        foreach (var lane in Lanes())
        {
            var spawner = lane.GetComponent<LineSpowner>();
            LayerTwo.Clear();
            LayerOne.Clear();
            LayerZero.Clear();
            var count = finalized ? lane.finalNode.Count : lane.nodes.Count;
            // A lane without points has no extent to fit a grid to.
            if (spawner is null || count == 0)
            {
                Log.Error(spawner is null ? $"lane '{lane.Name}' has no LineSpowner: not baked" : $"lane '{lane.Name}' has no nodes: not baked");
                continue;
            }

            center = finalized ? MathSpeed.Center(lane.finalNode, out X, out Y, out Z) : MathSpeed.Center(lane.nodes, out X, out Y, out Z);
            var heightSum = Y.X + Y.Y;
            // The height grows with the lane's height sum; taken as a size it must not go negative below ground.
            size = new Vector3(cw, MathF.Abs(2f * heightSum) + 100f, cw);
            zero = new Vector3(X.X - cw, heightSum / 2f, Z.X - cw);
            BoxNoX = (int)((X.Y - X.X) / cw + 4f);
            BoxNoZ = (int)((Z.Y - Z.X) / cw + 4f);

            for (var i = 0; i < BoxNoZ; i++)
                for (var j = 0; j < BoxNoX; j++)
                    LayerZero.Add(new Cell(new Vector3(zero.X + cw * j, zero.Y, zero.Z + cw * i), size));
            AddFineNeighbours(LayerZero, BoxNoX, BoxNoZ);

            BuildBlocks(LayerTwo, LayerZero, L2size, out layerTwoBoxNOX, out layerTwoBoxNOZ);
            spawner.layerTwo.AddRange(LayerTwo);
            BuildBlocks(LayerOne, LayerTwo, L1size, out layerOneBoxNOX, out layerOneBoxNOZ);
            spawner.layerOne.AddRange(LayerOne);

            foreach (var cell in LayerZero)
            {
                if (finalized)
                {
                    foreach (var record in lane.finalNode)
                        if (cell.Contains(record.pos)) cell.finalNodes.Add(record);
                }
                else
                {
                    foreach (var node in lane.nodes)
                        if (cell.Contains(node.Position)) cell.nodes.Add(node);
                }
                spawner.layerZero.Add(cell);
            }
        }
        Log.Info((finalized ? "Baked Boxes Bakes Succssesflly , NO of cells :" : "Boxes Bakes Succssesflly , NO of cells :") + LayerZero.Count);
        LayerZero.Clear();
        LayerTwo.Clear();
        LayerOne.Clear();
        foreach (var spawner in LaneSpawners()) spawner.SetAlgorithm("Boxses");
    }

    /// <summary>Each fine cell lists its up to eight neighbours: right, left, up, down, then the four diagonals.</summary>
    static void AddFineNeighbours(List<Cell> cells, int n, int rows)
    {
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var index = i * n + j;
                var list = cells[index].neighbors;
                bool lastColumn = j == n - 1, firstColumn = j == 0, lastRow = i == rows - 1, firstRow = i == 0;
                if (!lastColumn) list.Add(index + 1);
                if (!firstColumn) list.Add(index - 1);
                if (!lastRow) list.Add(index + n);
                if (!firstRow) list.Add(index - n);
                if (!lastRow && !lastColumn) list.Add(index + n + 1);
                if (!lastRow && !firstColumn) list.Add(index + n - 1);
                if (!firstRow && !lastColumn) list.Add(index - n + 1);
                if (!firstRow && !firstColumn) list.Add(index - n - 1);
            }
        }
    }

    /// <summary>Blocks of b × b fine cells from fine cell 0 on; each lists the finer cells whose centres it holds.</summary>
    void BuildBlocks(List<Cell> blocks, List<Cell> finer, int b, out int countX, out int countZ)
    {
        var cw = cellWidth;
        var offset = cw * MathSpeed.FixCellSize(b);
        var origin = LayerZero[0].Mycenter + Vector3.UnitX * offset + Vector3.UnitZ * offset;
        countX = BoxNoX / b + 1;
        countZ = BoxNoZ / b + 1;
        var side = cw * b;
        for (var i = 0; i < countZ; i++)
            for (var j = 0; j < countX; j++)
                blocks.Add(new Cell(new Vector3(origin.X + side * j, origin.Y, origin.Z + side * i), new Vector3(side)));
        foreach (var block in blocks)
            for (var k = 0; k < finer.Count; k++)
                if (block.Contains(finer[k].Mycenter)) block.neighbors.Add(k);
    }

    /// <summary>True, after an error line, when the network's lane list is empty, has a missing entry or lists a lane twice.</summary>
    public bool ChekeForOverride(TrafficNetwork? network)
    {
        var list = trafficNetwork?.lineManager;
        if (list is null || list.Count == 0)
        {
            Log.Error("you have To add linemanagers to trafficNetwork script");
            return true;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null || !list[i]!.IsAlive)
            {
                Log.Error("empty line in network script");
                return true;
            }
            for (var k = i + 1; k < list.Count; k++)
            {
                if (list[k] != list[i]) continue;
                Log.Error("you have Overrideding linemanager in TrafficNetwork");
                return true;
            }
        }
        return false;
    }

    List<LineManager> Lanes()
    {
        var lanes = new List<LineManager>();
        if (trafficNetwork is null) trafficNetwork = GetComponent<TrafficNetwork>();
        if (trafficNetwork is null) return lanes;
        foreach (var lane in trafficNetwork.lineManager)
            if (lane is not null && lane.IsAlive) lanes.Add(lane);
        return lanes;
    }

    List<LineSpowner> LaneSpawners()
    {
        var spawners = new List<LineSpowner>();
        foreach (var lane in Lanes())
        {
            var spawner = lane.GetComponent<LineSpowner>();
            if (spawner is not null) spawners.Add(spawner);
        }
        return spawners;
    }
}
