using System.Numerics;
using Tamsevar.Game.Ads;
using Tamsevar.Game.Garage;
using Tamsevar.Game.Profile;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;

namespace Tamsevar.Game.Missions;

/// <summary>
/// Generates a chase mission when the radar's sweep ends (the enemy's engine power and health, its start node and
/// template, the time limit and the pay, from the player car's stats and the two stored difficulty factors) and
/// spawns the enemy when the count-down ends. A challenge stage gives its goals instead (<see cref="UseChallenge"/>).
/// </summary>
public sealed class MissionCreator : Component
{
    public static MissionCreator? Instance;

    public int rank;
    public Transform? spownPoint;
    public LineManager? lineManager;

    /// <summary>The lane to look up by name when <see cref="lineManager"/> is not set: the city's lanes stream in with their chunk.</summary>
    public string laneName = "";

    /// <summary>
    /// For a lane found by name: where the first mission's enemy waits (the node nearest this point heading along
    /// <see cref="firstNodeHeading"/>), and the ring of distances from <see cref="spownPoint"/> the later ones start in.
    /// Used when <see cref="spownPointes_1"/> is empty.
    /// </summary>
    public Vector3? firstNodeNear;
    public Vector3 firstNodeHeading = Vector3.UnitZ;
    public float startNodesFrom = 200f, startNodesTo = 450f;
    public Template[] rank1Enemies = [];
    public Template[] rank2Enemies = [];
    public Template[] rank3Enemies = [];
    public int[] spownPointes_1 = [];
    public int firstNode = 1;

    public float FIXED_FIGHT_TIME = 1.5f;
    public float AI_FIXED_HEALTH = 0.1f;
    public int MAX_TIME = 240;
    public int RANK_1_MENI_HP = 7000, RANK_1_MAX_HP = 10000;
    public int RANK_2_MENI_HP = 10000, RANK_2_MAX_HP = 12000;
    public int RANK_3_MENI_HP = 12000, RANK_3_MAX_HP = 13000;

    public int AI_HP;
    public float AI_Health;
    public int startNodeID;
    public Template? enemyTemplate;
    public GameObject? AI_Car;
    public float PlayerMaxSpeed, PlayerHorsePower, PlayerDamageForce;
    public int missionTime, missionCash;

    public Animator? UIControleAnimator;
    public GameObject? OrbitCameraDragePanel;
    public Template? missionLearing;
    public Transform? canvas;

    /// <summary>A challenge's enemy health is its own, not scaled by the stored toughness factor.</summary>
    bool challenge;

    /// <summary>The mission generated last is complete and can be started (again, on a retry).</summary>
    public bool HasMission { get; private set; }

    /// <summary>The reason the last generation gave no mission, for the notice to the player; null when it did.</summary>
    public string? Problem { get; private set; }

    public const float MinFactor = 0.1f, MaxFactor = 100f;

    /// <summary>The enemy is dropped onto its wheels from this far above its start node.</summary>
    public const float SpawnHeight = 1.45f;

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    // ---- the rules, as pure functions ----

    /// <summary>A stored factor as the mission uses it: a non-finite value is the default, any other is kept within 0.1..100.</summary>
    public static float ReadFactor(float stored, float fallback) =>
        float.IsFinite(stored) ? Math.Clamp(stored, MinFactor, MaxFactor) : fallback;

    /// <summary>The engine power range of a rank (lower inclusive, upper exclusive); (0, 0) for another rank.</summary>
    public (int Min, int Max) PowerRange(int forRank) => forRank switch
    {
        1 => (RANK_1_MENI_HP, RANK_1_MAX_HP),
        2 => (RANK_2_MENI_HP, RANK_2_MAX_HP),
        3 => (RANK_3_MENI_HP, RANK_3_MAX_HP),
        _ => (0, 0),
    };

    /// <summary>The enemy base health range of a rank; another rank gets exactly 500.</summary>
    public static (int Min, int Max) HealthRange(int forRank) => forRank switch
    {
        1 => (200, 400),
        2 => (500, 700),
        3 => (800, 1000),
        _ => (500, 501),
    };

    /// <summary>How many times the travel time a rank allows: 7, 5, 3 for ranks 1, 2, 3, and 3 for another.</summary>
    public static int TravelFactor(int forRank) => forRank switch { 1 => 7, 2 => 5, _ => 3 };

    /// <summary>
    /// The mission time in whole seconds: travel (distance over the top speed, times the rank's factor) plus fight
    /// (health over crush force, times the fight factor), to the nearest second with ties to even, within
    /// 60..<paramref name="maxTime"/>. A car with no top speed or crush force is invalid data: the longest time, and
    /// <paramref name="invalid"/> is set.
    /// </summary>
    public static int MissionTimeFor(int forRank, double distance, double topSpeedKmh, double health, double crushForce,
        double fightFactor, int maxTime, out bool invalid)
    {
        invalid = !(topSpeedKmh > 0) || !(crushForce > 0) || !double.IsFinite(distance) || !double.IsFinite(fightFactor);
        if (invalid) return maxTime;
        var metresPerSecond = topSpeedKmh / 60.0 * 1000.0 / 60.0;
        var travel = distance / metresPerSecond * TravelFactor(forRank);
        var fight = health / crushForce * fightFactor;
        var total = Math.Round(travel + fight, MidpointRounding.ToEven);
        return (int)Math.Clamp(total, 60.0, Math.Max(60, maxTime));
    }

    /// <summary>The pay: 500, 1000, 1500, 2000 or 2500 by the time (below 100, 150, 200, 250, or longer), times the rank.</summary>
    public static int CashFor(int time, int forRank)
    {
        var basePay = time < 100 ? 500 : time < 150 ? 1000 : time < 200 ? 1500 : time < 250 ? 2000 : 2500;
        return basePay * forRank;
    }

    public Template[] TemplatesOf(int forRank) => forRank switch
    {
        1 => rank1Enemies,
        2 => rank2Enemies,
        3 => rank3Enemies,
        _ => [],
    };

    // ---- generation ----

    /// <summary>Generates the mission of <see cref="rank"/> and tells the radar. A mission that cannot be made is logged once and shown as a notice.</summary>
    public void CreateMission()
    {
        HasMission = false;
        Problem = null;
        challenge = false;
        FIXED_FIGHT_TIME = ReadFactor(SettingsKeys.FIXED_FIGHT_TIME.Get(), 1.5f);
        AI_FIXED_HEALTH = ReadFactor(SettingsKeys.AI_FIXED_HEALTH.Get(), 0.1f);

        var (min, max) = PowerRange(rank);
        AI_HP = max > min ? GameRandom.Range(min, max) : 0;
        var (hMin, hMax) = HealthRange(rank);
        AI_Health = GameRandom.Range(hMin, hMax);

        var first = SettingsKeys.FirstMission.Get() != "false";
        Lane();
        startNodeID = first || spownPointes_1.Length == 0 ? firstNode : spownPointes_1[GameRandom.Range(0, spownPointes_1.Length)];
        var templates = TemplatesOf(rank);
        enemyTemplate = templates.Length > 0 ? templates[GameRandom.Range(0, templates.Length)] : null;

        var car = Singleton.Live(ImCar.Instance);
        PlayerMaxSpeed = car?.CurrentSpeed ?? 0;
        PlayerHorsePower = car?.CurrentHorsePower ?? 0;
        PlayerDamageForce = car?.CurrentCrushForce ?? 0;

        var node = StartNode();
        if (enemyTemplate is null) Refuse($"mission: rank {rank} has no enemy car");
        else if (node is null) Refuse($"mission: start node {startNodeID} is not a record of the enemy's lane");

        var distance = node is not null && spownPoint is not null ? Vector3.Distance(spownPoint.Position, node.pos) : 0f;
        missionTime = MissionTimeFor(rank, distance, PlayerMaxSpeed, AI_Health, PlayerDamageForce, FIXED_FIGHT_TIME, MAX_TIME, out var invalid);
        if (invalid) Log.Error($"mission: the car's data is invalid (top speed {PlayerMaxSpeed}, crush force {PlayerDamageForce}): the mission gets {MAX_TIME} s");
        missionCash = CashFor(missionTime, rank);
        HasMission = Problem is null;
        Singleton.Live(Radar.Instance)?.OnMissionCreated(missionTime, missionCash, null);
    }

    void Refuse(string line)
    {
        Problem ??= line;
        Log.Error(line);
    }

    /// <summary>The enemy's lane: the one set, else the loaded lane named <see cref="laneName"/>.</summary>
    public LineManager? Lane()
    {
        if (Singleton.Live(lineManager) is { } set) return set;
        if (laneName.Length == 0) return null;
        foreach (var lane in GameObject.FindObjectsOfType<LineManager>())
        {
            if (lane.Name != laneName) continue;
            lineManager = lane;
            if (spownPointes_1.Length == 0) PickStartNodes(lane.finalNode);
            return lane;
        }
        return null;
    }

    /// <summary>Start nodes from the lane's own records: spawnable ones in the distance ring, and the first mission's node.</summary>
    void PickStartNodes(List<FinalNode> records)
    {
        var from = spownPoint?.Position ?? Vector3.Zero;
        var picked = new List<int>();
        var best = float.MaxValue;
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (!r.canSpown) continue;
            var d = Vector3.Distance(from, r.pos);
            if (d >= startNodesFrom && d <= startNodesTo && i % 7 == 0) picked.Add(i);
            if (firstNodeNear is Vector3 near && Vector3.Dot(Vector3.Transform(Vector3.UnitZ, r.rotation), firstNodeHeading) > 0.9f)
            {
                var gap = Vector3.Distance(near, r.pos);
                if (gap < best)
                {
                    best = gap;
                    firstNode = i;
                }
            }
        }
        spownPointes_1 = picked.ToArray();
    }

    /// <summary>The start node's record, or null when the lane or the index is missing.</summary>
    public FinalNode? StartNode()
    {
        var lane = Lane();
        if (lane is null) return null;
        return startNodeID >= 0 && startNodeID < lane.finalNode.Count ? lane.finalNode[startNodeID] : null;
    }

    /// <summary>A challenge stage's goals instead of a generated mission: its enemy, start node, power, health, time and pay.</summary>
    public void UseChallenge(Mission mission)
    {
        challenge = true;
        Problem = null;
        rank = Math.Max(1, rank);
        enemyTemplate = mission.AI;
        startNodeID = mission.firstNode;
        AI_HP = mission.AI_TO_HORSE_POWER;
        AI_Health = mission.AI_HELTH;
        missionTime = mission.TIME;
        missionCash = mission.CASH;
        if (enemyTemplate is null) Refuse("challenge: the stage's mission has no enemy car");
        else if (StartNode() is null) Refuse($"challenge: start node {startNodeID} is not a record of the stage's lane");
        HasMission = Problem is null;
    }

    // ---- start ----

    /// <summary>Spawns the enemy on its start node and starts the running mission; false (with one log line) when it cannot.</summary>
    public bool StartMission()
    {
        var node = StartNode();
        if (!HasMission || enemyTemplate is null || node is null || rank < 1 || rank > 3)
        {
            Log.Error(Problem ?? "mission: nothing to start");
            return false;
        }
        Destroy(Singleton.Live(AI_Car));
        AI_Car = GameObject.Instantiate(enemyTemplate, node.pos + Vector3.UnitY * SpawnHeight, node.rotation);
        var engine = AI_Car.GetComponent<EASY_CAR_AI_CAR_ENGINE>();
        if (engine is not null)
        {
            engine.SetData(300, AI_HP, node);
            engine.lineManager = lineManager;
        }
        var health = challenge ? AI_Health : AI_FIXED_HEALTH * AI_Health;
        Singleton.Live(MissionManager.Instance)?.StartMission(missionTime, health, missionCash);
        UIControleAnimator?.Play("UIControlCOME");
        OrbitCameraDragePanel?.SetActive(true);
        if (!challenge && SettingsKeys.FirstMission.Get() != "false")
        {
            SettingsKeys.FirstMission.Set("false");
            ADS_Controller.Live.HideBanner();
            if (missionLearing is not null && canvas is not null) GameObject.Instantiate(missionLearing, canvas);
        }
        return true;
    }
}
