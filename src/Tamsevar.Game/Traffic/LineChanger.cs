using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// Holds the highway's eight car pools and, for each chunk with highway, that chunk's eight streams; when a chunk
/// loads, hands the pools to its streams. Chunk names are compared exactly, case included.
/// </summary>
public sealed class LineChanger : Component
{
    /// <summary>The eight streams of one chunk.</summary>
    public sealed class Line
    {
        public LineMaster? masterRightSlow, masterRightCenter, masterRightFast, masterLeftSlow, masterLeftCenter, masterLeftFast;
        public LineMaster? seconderyLeft, seconderyRight;

        public LineMaster? this[int i] => i switch
        {
            0 => masterRightSlow, 1 => masterRightCenter, 2 => masterRightFast, 3 => masterLeftSlow,
            4 => masterLeftFast, 5 => masterLeftCenter, 6 => seconderyLeft, _ => seconderyRight,
        };
    }

    public const string NoSceneLine = "ther is no scene named : ";

    /// <summary>Entry i holds the streams of the chunk <see cref="sceneNames"/>[i], described by <see cref="lines"/>[i].</summary>
    public GameObject[] trafficSceneMangers = [];
    public string[] sceneNames = [];
    public Line[] lines = [];

    public List<TrafficCar> masterRightSlow = new(), masterRightCenter = new(), masterRightFast = new(), masterLeftSlow = new();
    public List<TrafficCar> masterLeftCenter = new(), masterLeftFast = new(), seconderyLeft = new(), seconderyRight = new();
    public GameObject? masterRightSlowPool, masterRightCenterPool, masterRightFastPool, masterLeftSlowPool;
    public GameObject? masterLeftCenterPool, masterLeftFastPool, seconderyLeftPool, seconderyRightPool;

    /// <summary>The lists in the order the streams are handed them.</summary>
    List<TrafficCar> ListOf(int i) => i switch
    {
        0 => masterRightSlow, 1 => masterRightCenter, 2 => masterRightFast, 3 => masterLeftSlow,
        4 => masterLeftFast, 5 => masterLeftCenter, 6 => seconderyLeft, _ => seconderyRight,
    };

    protected override void OnCreate()
    {
        Fill(masterRightSlow, masterRightSlowPool);
        Fill(masterRightCenter, masterRightCenterPool);
        Fill(masterRightFast, masterRightFastPool);
        Fill(masterLeftSlow, masterLeftSlowPool);
        Fill(masterLeftCenter, masterLeftCenterPool);
        Fill(masterLeftFast, masterLeftFastPool);
        Fill(seconderyLeft, seconderyLeftPool);
        Fill(seconderyRight, seconderyRightPool);
    }

    static void Fill(List<TrafficCar> list, GameObject? pool)
    {
        if (pool is null) return;
        foreach (var child in pool.Transform.Children)
            if (child.GameObject.GetComponent<TrafficCar>() is { } car) list.Add(car);
    }

    /// <summary>Gives the pools to the streams of chunk <paramref name="line"/>.</summary>
    public void ChangeLine(string line)
    {
        foreach (var entry in trafficSceneMangers) entry?.SetActive(false);
        var n = Array.IndexOf(sceneNames, line);
        if (n < 0 || n >= trafficSceneMangers.Length || n >= lines.Length || trafficSceneMangers[n] is null)
        {
            Log.Error(NoSceneLine + line);
            return;
        }
        trafficSceneMangers[n].SetActive(true);
        for (var i = 0; i < 8; i++)
        {
            var stream = lines[n][i];
            if (stream is null) continue;
            foreach (var car in stream.cars)
                if (car.GetComponent<TrafficCar>() is { } c) c.inStream = false;
            stream.cars.Clear();
            var list = ListOf(i);
            stream.handedCars = list.Count;
            foreach (var car in list)
            {
                car.lineMaster = stream;
                if (car.GameObject.ActiveSelf) { car.inStream = false; continue; }
                car.inStream = false;
                stream.TakeBack(car);
            }
        }
    }
}
