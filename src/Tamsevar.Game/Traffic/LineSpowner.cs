using System.Numerics;
using System.Runtime.InteropServices;
using Tamsevar.Game.Traffic.TrafficSystem;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A lane's spawner: makes the lane's share of the level's traffic budget once, keeps the idle cars in a pool and
/// every <see cref="spownSpeed"/> seconds places one on a node at a distance from the player. It also holds the
/// lane's baked cell grid and the grid query that finds the nodes or records in the fine cells around a point.
/// </summary>
public sealed class LineSpowner : Component
{
    public bool isFinalized;
    public float lineSpeed = 15f;
    public List<Template?> LineCustorizeCars = new();
    public List<PathDataReceiver> currentCarsInPool = new();
    public List<Node> avalablePointes = new();
    public List<FinalNode> avalablePointes_Baked = new();
    public Node? _avalablePointe;
    public int _avalablePointe_Baked_ID;
    public LineManager? line;
    public GameObject? pool;
    public int ResidualCars;
    public int meinePoolCarsCount;
    public float spownSpeed = 0.5f;
    public float lastSpownTime;

    /// <summary>Every car this lane made, idle or driving; the pool never grows or shrinks after it is made.</summary>
    public readonly List<OptmizeCarBehavior> allCars = new();

    protected override void OnCreate()
    {
        line = GetComponent<LineManager>();
        if (line is not null) isFinalized = line.isfinlized;
    }

    protected override void Start()
    {
        MakePool();
        ResidualCars = meinePoolCarsCount;
    }

    protected override void Update()
    {
        if (ResidualCars > 0 && Time.SinceStart - lastSpownTime > spownSpeed)
        {
            ReSpown();
            lastSpownTime = Time.SinceStart;
        }
    }

    /// <summary>Creates the lane's cars: its share of the budget, the templates in order first, then random ones.</summary>
    public void MakePool()
    {
        var spawner = Singleton.Live(VehiclesSpawner.Instance);
        var lanes = spawner?.LaneCount() ?? 0;
        if (spawner is null || lanes == 0)
        {
            meinePoolCarsCount = 0;
            if (spawner is null && VehiclesSpawner.NoTrafficByBudget) return;
            Log.Error(spawner is null ? $"traffic: lane '{Name}' has no live traffic spawner: no pool" : $"traffic: lane '{Name}': the network has no lanes: no pool");
            return;
        }
        // A spawner without a budget is on its way out: the level has no traffic, which is no fault.
        if (!spawner.testMood && spawner.maxCarsCount == 0) return;
        meinePoolCarsCount = (int)spawner.maxCarsCount / lanes;
        if (spawner.testMood)
        {
            pool = new GameObject("Line Pool test mood");
            if (spawner.testCar is null)
            {
                Log.Error($"traffic: lane '{Name}': test mode without a test car: no pool");
                return;
            }
            for (var i = 0; i < meinePoolCarsCount + 1; i++) AddCopy(spawner.testCar);
            return;
        }
        if (LineCustorizeCars.Count == 0)
        {
            Log.Error("ther is no cars in LineCustorizeCars list !!");
            return;
        }
        pool = new GameObject("Line Pool");
        var made = 0;
        for (var i = 0; i < LineCustorizeCars.Count && made < meinePoolCarsCount; i++)
        {
            if (LineCustorizeCars[i] is not { } template)
            {
                Log.Error("pleas check LineCustorizeCars of this line");
                return;
            }
            AddCopy(template);
            made++;
        }
        // The random fill draws only among the templates the ordered pass copied.
        var reached = made;
        for (; made < meinePoolCarsCount; made++) AddCopy(LineCustorizeCars[GameRandom.Range(0, reached)]!);
    }

    void AddCopy(Template template)
    {
        var copy = GameObject.Instantiate(template, pool!.Transform);
        copy.SetActive(false);
        var driver = copy.GetComponent<OptmizeCarBehavior>();
        var receiver = copy.GetComponent<PathDataReceiver>();
        if (driver is null || receiver is null)
        {
            Log.Error($"traffic: lane '{Name}': template '{template.Name}' is not a traffic car: left out");
            EngineObject.Destroy(copy);
            return;
        }
        driver.lineSpowner = this;
        driver.lineManager = line;
        driver.isFinalized = line?.isfinlized ?? isFinalized;
        driver.MaxSpeed = lineSpeed;
        driver.pathDataReceiver ??= receiver;
        allCars.Add(driver);
        currentCarsInPool.Add(receiver);
    }

    /// <summary>Places one idle car, when a spawn point is found.</summary>
    public void ReSpown()
    {
        if (isFinalized)
        {
            if (spownAlgorithm != SpownAlgorithm.boxses)
            {
                _avalablePointe_Baked_ID = -1;
                return;
            }
            var id = Baked_BoxsesPoints();
            _avalablePointe_Baked_ID = id;
            if (id < 0 || currentCarsInPool.Count == 0) return;
            PlaceOnRecord(id);
        }
        else
        {
            var node = GetSpownPoint();
            _avalablePointe = node;
            if (node is null || !Node.Has(node.nextFront) || currentCarsInPool.Count == 0) return;
            var car = TakeRandomCar();
            car.nextPoint = node.nextFront;
            car._NextPoint_Baked = null;
            Place(car, node.Position, node.nextFront!.Position);
        }
    }

    /// <summary>Places a random idle car on a record of this baked lane, facing the record after it; false when none is idle.</summary>
    public bool PlaceOnRecord(int id)
    {
        var records = line?.finalNode;
        if (records is null || (uint)id >= (uint)records.Count || currentCarsInPool.Count == 0) return false;
        var record = records[id];
        var next = records[record.nextFront];
        var car = TakeRandomCar();
        car._NextPoint_Baked = next;
        car.nextPoint = null;
        Place(car, record.pos, next.pos);
        return true;
    }

    void Place(PathDataReceiver car, Vector3 position, Vector3 facing)
    {
        var up = line is not null ? line.Transform.Up : Vector3.UnitY;
        var t = car.Transform;
        t.Position = position + up * car.upSpownFix;
        var direction = new Vector3(facing.X - position.X, 0f, facing.Z - position.Z);
        t.Rotation = direction.LengthSquared() > 1e-8f ? Rotations.LookRotation(direction, Vector3.UnitY) : Quaternion.Identity;
        car.GetComponent<OptmizeCarBehavior>()?.PlacedAt(position);
        car.GameObject.SetActive(true);
        ResidualCars--;
        TrafficStats.Placed();
    }

    /// <summary>Takes a car back. A car already idle is left as it is: handing it back twice must not place it twice.</summary>
    public void ReSpown(PathDataReceiver oldCar)
    {
        if (oldCar is null || currentCarsInPool.Contains(oldCar)) return;
        oldCar.GameObject.SetActive(false);
        currentCarsInPool.Add(oldCar);
        ResidualCars++;
    }

    /// <summary>A uniformly random idle car, left in the pool.</summary>
    public PathDataReceiver GetRandomCar() => currentCarsInPool[GameRandom.Range(0, currentCarsInPool.Count)];

    PathDataReceiver TakeRandomCar()
    {
        var index = GameRandom.Range(0, currentCarsInPool.Count);
        var car = currentCarsInPool[index];
        var last = currentCarsInPool.Count - 1;
        currentCarsInPool[index] = currentCarsInPool[last];
        currentCarsInPool.RemoveAt(last);
        return car;
    }

    public Node? GetSpownPoint() => spownAlgorithm == SpownAlgorithm.boxses ? BoxsesPoints() : DefultPoints();

    /// <summary>A random default candidate between the two spawn distances that allows spawning, or none.</summary>
    public Node? DefultPoints()
    {
        var spawner = Singleton.Live(VehiclesSpawner.Instance);
        if (spawner is null) return null;
        var player = PathDataReceiver.playerPosition;
        avalablePointes.Clear();
        foreach (var node in defultNodes)
        {
            if (!Node.Has(node) || !node.canSpown) continue;
            var d = MathSpeed.Distance(node.Position, player);
            if (d > spawner.mineSpawnDistance && d < spawner.maxSpawnDistance) avalablePointes.Add(node);
        }
        return avalablePointes.Count == 0 ? null : avalablePointes[GameRandom.Range(0, avalablePointes.Count)];
    }

    /// <summary>Up to 10 random grid candidates; the first nearer to the player than the spawn distance, or none.</summary>
    public Node? BoxsesPoints()
    {
        var spawner = Singleton.Live(VehiclesSpawner.Instance);
        if (spawner is null) return null;
        var player = PathDataReceiver.playerPosition;
        avalablePointes.Clear();
        GridQuery(player, avalablePointes);
        if (avalablePointes.Count == 0) return null;
        for (var i = 0; i < 10; i++)
        {
            var node = avalablePointes[GameRandom.Range(0, avalablePointes.Count)];
            if (Node.Has(node) && MathSpeed.Distance(node.Position, player) < spawner.mineSpawnDistance) return node;
        }
        return null;
    }

    /// <summary>
    /// Up to 10 random grid records; the first that allows spawning and lies between the spawn distances (beyond the
    /// nearer, within the farther when there is one) gives its id, else -1. The records are drawn from the cells
    /// themselves, without copying them. Where the nearer distance lies inside the player's own fine cell (the cells
    /// are sized for the highest quality's far placements), that cell's records are drawn from too: left out, they
    /// would leave a player near the middle of a cell with no placement at all.
    /// </summary>
    public int Baked_BoxsesPoints()
    {
        var spawner = Singleton.Live(VehiclesSpawner.Instance);
        if (spawner is null || layerZero.Count == 0) return -1;
        var player = PathDataReceiver.playerPosition;
        float nearest = spawner.mineSpownDistance_Runtime, farthest = spawner.maxSpownDistance_Runtime > 0 ? spawner.maxSpownDistance_Runtime : float.PositiveInfinity;
        var size = layerZero[0].box.Size;
        var ownCellReaches = MathF.Sqrt(size.X * size.X + size.Z * size.Z);
        Span<int> cells = stackalloc int[MostCells + 4 * 4 * 4];
        var count = GridCells(player, cells, includeOwn: nearest < ownCellReaches);
        var total = 0;
        for (var k = 0; k < count; k++) total += layerZero[cells[k]].finalNodes.Count;
        if (total == 0) return -1;
        for (var i = 0; i < 10; i++)
        {
            var pick = GameRandom.Range(0, total);
            var k = 0;
            while (pick >= layerZero[cells[k]].finalNodes.Count) pick -= layerZero[cells[k++]].finalNodes.Count;
            var record = layerZero[cells[k]].finalNodes[pick];
            if (!record.canSpown) continue;
            var d = MathSpeed.Distance(record.pos, player);
            if (d > nearest && d <= farthest) return record.id;
        }
        return -1;
    }

    /// <summary>The record id <see cref="Baked_BoxsesPoints"/> gives on a box lane, else -1.</summary>
    public int Baked_GetSpownPoint() => spownAlgorithm == SpownAlgorithm.boxses ? Baked_BoxsesPoints() : -1;
    public List<Cell> layerZero = new();
    public List<Cell> layerOne = new();
    public List<Cell> layerTwo = new();
    public List<Node> defultNodes = new();
    public SpownAlgorithm spownAlgorithm;
    public bool drawLayerZero;
    public bool drawLayersOne;
    public bool drawLayersTwo;
    public bool neaghbersLines;
    public int ForDebug;

    /// <summary>Sets the algorithm from its name ("Defulte", "LinerX", "LinerZ", "Tree", "Boxses"); any other name changes nothing.</summary>
    public void SetAlgorithm(string? name)
    {
        switch (name)
        {
            case "Defulte": spownAlgorithm = SpownAlgorithm.defulte; break;
            case "LinerX": spownAlgorithm = SpownAlgorithm.linerX; break;
            case "LinerZ": spownAlgorithm = SpownAlgorithm.linerZ; break;
            case "Tree": spownAlgorithm = SpownAlgorithm.tree; break;
            case "Boxses": spownAlgorithm = SpownAlgorithm.boxses; break;
        }
    }

    /// <summary>
    /// Appends the records of the eight fine cells around the fine cell that holds <paramref name="point"/>
    /// (never that cell's own), walking down from the coarse blocks that hold the point. Allocates nothing.
    /// </summary>
    public void GridQuery(Vector3 point, List<FinalNode> candidates) => Query(point, candidates, static cell => cell.finalNodes);

    /// <summary>The node form of <see cref="GridQuery(Vector3, List{FinalNode})"/>, for unbaked lanes.</summary>
    public void GridQuery(Vector3 point, List<Node> candidates) => Query(point, candidates, static cell => cell.nodes);

    /// <summary>
    /// The same walk without copying: writes the indexes of the fine cells whose contents are the candidates into
    /// <paramref name="cells"/> and returns how many there are (at most its length). A spawner that draws a few
    /// random candidates can draw them from these cells directly.
    /// </summary>
    public int GridCells(Vector3 point, Span<int> cells) => GridCells(point, cells, includeOwn: false);

    /// <summary>The same walk, with the fine cells that hold the point listed too when <paramref name="includeOwn"/> is set.</summary>
    public int GridCells(Vector3 point, Span<int> cells, bool includeOwn)
    {
        var count = 0;
        var ones = CollectionsMarshal.AsSpan(layerOne);
        var twos = CollectionsMarshal.AsSpan(layerTwo);
        var zeros = CollectionsMarshal.AsSpan(layerZero);
        foreach (var one in ones)
        {
            if (!one.box.Contains(point)) continue;
            foreach (var b in CollectionsMarshal.AsSpan(one.neighbors))
            {
                var two = twos[b];
                if (!two.box.Contains(point)) continue;
                foreach (var z in CollectionsMarshal.AsSpan(two.neighbors))
                {
                    var zero = zeros[z];
                    if (!zero.box.Contains(point)) continue;
                    if (includeOwn)
                    {
                        if (count == cells.Length) return count;
                        cells[count++] = z;
                    }
                    foreach (var around in CollectionsMarshal.AsSpan(zero.neighbors))
                    {
                        if (count == cells.Length) return count;
                        cells[count++] = around;
                    }
                }
            }
        }
        return count;
    }

    // A point on the shared corner of blocks is reached along every block that holds it: at most 4 layer-one,
    // 4 layer-two and 4 fine cells deep, each naming 8 neighbours.
    const int MostCells = 4 * 4 * 4 * 8;

    void Query<T>(Vector3 point, List<T> candidates, Func<Cell, List<T>> contents)
    {
        Span<int> cells = stackalloc int[MostCells];
        var count = GridCells(point, cells);
        for (var k = 0; k < count; k++) candidates.AddRange(contents(layerZero[cells[k]]));
    }
}
