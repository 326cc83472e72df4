using System.Numerics;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// Short-lived effect objects made in advance and reused in a ring per tag: skid trails ("SkidBack", "SkidFront")
/// and collision sparks ("Spark", "SoftSpark"). A pool of n never holds more than n live effects; the (n+1)-th
/// request takes over the oldest. The objects belong to the pool's scene, so unloading a chunk never takes one.
/// </summary>
public sealed class OpjectsPool : Component
{
    public const string SkidBack = "SkidBack", SkidFront = "SkidFront", Spark = "Spark", SoftSpark = "SoftSpark";

    /// <summary>Below this a wheel could take over the trail another wheel is still laying (six wheels and one to spare).</summary>
    public const int MinimumSize = 7;

    public static OpjectsPool? instace;

    public List<Pool> pools = new();

    /// <summary>The ring of each tag, oldest first; built at the first request or the first frame.</summary>
    public Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);

    float backWheelWidth = 0.25f, frontWheelWidth = 0.25f;
    bool built;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public float BackWheelWidth => backWheelWidth;
    public float FrontWheelWidth => frontWheelWidth;

    protected override void OnCreate() => Singleton.Claim(ref instace, this, SingletonRule.Overwrite);

    protected override void Start() => Build();

    /// <summary>Fills every pool once: the trails get the selected car's wheel widths.</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        var profile = Singleton.Live(TempCloudVarebals.instance);
        var car = profile?.favoriteCar ?? 0;
        backWheelWidth = TrailWidth(profile?.backWheelwidth, car);
        frontWheelWidth = TrailWidth(profile?.frontWheelwidth, car);
        foreach (var pool in pools)
        {
            if (pool.prefab is null || pool.size <= 0 || string.IsNullOrEmpty(pool.tag))
            {
                Report(pool.tag, $"effect pool '{pool.tag}' has {(pool.prefab is null ? "no template" : $"size {pool.size}")}: its effects are left out");
                continue;
            }
            var size = Math.Max(pool.size, MinimumSize);
            var queue = new Queue<GameObject>(size);
            for (var i = 0; i < size; i++) queue.Enqueue(Make(pool));
            poolDictionary[pool.tag] = queue;
        }
    }

    /// <summary>The stored wheel width of a car times 0.25; a car with no stored width gets a plain tyre's 0.25.</summary>
    public static float TrailWidth(float[]? widths, int car)
    {
        var stored = widths is not null && car >= 0 && car < widths.Length ? widths[car] : 0f;
        return (stored > 0f && float.IsFinite(stored) ? stored : 1f) * 0.25f;
    }

    GameObject Make(Pool pool)
    {
        var obj = GameObject.Instantiate(pool.prefab!, Transform);
        obj.SetActive(false);
        if (obj.GetComponent<TrailRenderer>() is { } trail && pool.tag is SkidBack or SkidFront)
        {
            var width = pool.tag == SkidBack ? backWheelWidth : frontWheelWidth;
            trail.StartWidth = width;
            trail.EndWidth = width;
        }
        return obj;
    }

    /// <summary>
    /// Takes the oldest skid trail of <paramref name="tag"/>, switched off, at the pose, with its old mark cleared;
    /// the caller switches it on. Null (logged once per tag) for a tag without a pool.
    /// </summary>
    public GameObject? SpownSkid(string tag, Vector3 position, Quaternion rotation)
    {
        var obj = Take(tag, position, rotation);
        obj?.GetComponent<TrailRenderer>()?.Clear();
        return obj;
    }

    /// <summary>Takes the oldest effect of <paramref name="tag"/> to the pose and switches it on (a spark burst).</summary>
    public GameObject? SpownSpark(string tag, Vector3 position, Quaternion rotation)
    {
        var obj = Take(tag, position, rotation);
        obj?.SetActive(true);
        return obj;
    }

    /// <summary>Hands a trail back to the pool's own object, where it stays in the world until it is taken again.</summary>
    public void Leave(GameObject effect)
    {
        if (effect.IsAlive) effect.Transform.SetParent(Transform, keepWorld: true);
    }

    GameObject? Take(string tag, Vector3 position, Quaternion rotation)
    {
        if (!built) Build();
        if (!poolDictionary.TryGetValue(tag, out var queue) || queue.Count == 0)
        {
            Report(tag, $"no effect pool is tagged '{tag}'");
            return null;
        }
        var obj = queue.Dequeue();
        // A member destroyed with what it hung under (a car unloaded mid-skid) is made again.
        if (!obj.IsAlive && Template(tag) is { } pool) obj = Make(pool);
        queue.Enqueue(obj);
        obj.SetActive(false);
        if (obj.Transform.Parent != Transform) obj.Transform.SetParent(Transform, keepWorld: true);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    Pool? Template(string tag)
    {
        foreach (var pool in pools)
            if (pool.tag == tag && pool.prefab is not null) return pool;
        return null;
    }

    void Report(string tag, string line)
    {
        if (reported.Add(tag ?? "")) Log.Error(line);
    }
}
