using System.Globalization;
using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Game.Missions;
using Tamsevar.Game.Profile;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.DevTools;

/// <summary>
/// A scripted driver that plays one chase as a player would, through the gamepad and the keys: from the garage into
/// free play, to the police station, the rank by its key, the radar and count-down by Enter, then after the enemy along
/// the city's streets, steering at where it is going, braking into corners, backing into the enemy when it stands just
/// behind, backing out when stuck, until the mission ends and the pay is collected. With <see cref="park"/> it waits at the start instead, to see the clock run out. With <see cref="tour"/>
/// it takes no chase but drives a fixed route along the city's lanes instead, from the start past every chunk border
/// of the open world and back, for measuring the frame rate while driving with traffic: the same route every run.
/// </summary>
public sealed class MissionBot : Component
{
    public int rank = 1;
    public bool park;
    public bool tour;

    /// <summary>Gives up when no result came in this many seconds of game time.</summary>
    public float giveUpAfter = 600f;

    /// <summary>Where a screenshot of each step goes (the window writes them); null for none.</summary>
    public string? shotsFolder;

    /// <summary>Seconds the end stays on screen before <see cref="Finished"/> is raised.</summary>
    public float lingerSeconds;

    public enum Phase { Garage, Loading, ToStation, Rank, Radar, CountDown, Chase, Collect, Tour, Done }

    public Phase phase = Phase.Garage;

    /// <summary>The result once <see cref="phase"/> is Done.</summary>
    public bool won;
    public float missionSeconds;
    public int coinsBefore, coinsAfter;
    public string? failure;

    /// <summary>Raised once with the result line.</summary>
    public event Action<string>? Finished;

    float phaseTime, startedAt, stuckFor, reverseFor, flippedFor;
    Vector3 lastStuckAt = new(float.NaN);
    bool ended, endedWon;

    InputState Input => Host.Current.Input;

    protected override void OnCreate() => GameObject.MarkSurvivesSceneLoads();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        phaseTime += dt;
        Shots();
        if (Time.SinceStart > giveUpAfter && phase != Phase.Done)
        {
            Fail($"no result after {giveUpAfter:0} s (stuck in {phase})");
            return;
        }
        switch (phase)
        {
            case Phase.Garage:
                if (Singleton.Live(UISpowner.instance) is { } spawner && Host.Current.Scenes.IsLoaded(SceneNames.Menu) && phaseTime > 0.5f)
                {
                    if (!PickCarFor(rank)) return;
                    spawner.LoadFreePlay(0);
                    Next(Phase.Loading);
                }
                break;
            case Phase.Loading:
                // The tour's street graph is laid while the world comes in, not in the first frames of the drive it measures.
                if (tour) streets ??= Streets();
                if (Singleton.Live(CarControler.Instance) is not null && Singleton.Live(MissionManager.Instance) is { } manager && phaseTime > 2f)
                {
                    coinsBefore = Singleton.Live(TempCloudVarebals.instance)?.cM ?? 0;
                    if (tour)
                    {
                        startedAt = Time.SinceStart;
                        Next(Phase.Tour);
                        break;
                    }
                    manager.Ended += OnEnded;
                    Next(Phase.ToStation);
                }
                break;
            case Phase.ToStation:
                if (MissionTrigger.Instance is { } trigger && trigger.IsAlive)
                {
                    if (trigger.Window is not null)
                    {
                        Release();
                        Next(Phase.Rank);
                        break;
                    }
                    DriveTo(trigger.Transform.Position, cruise: 28f, dt);
                }
                break;
            case Phase.Rank:
                Release();
                if (phaseTime > 0.5f && phaseTime < 0.6f) Input.ScriptKey(RankKey, true);
                if (Singleton.Live(Radar.Instance) is { IsOpen: true })
                {
                    Input.ScriptKey(RankKey, false);
                    Next(Phase.Radar);
                }
                else if (phaseTime > 3f) Fail("the rank window did not open the radar");
                break;
            case Phase.Radar:
                Release();
                var radar = Singleton.Live(Radar.Instance);
                Input.ScriptKey(Key.Enter, false);
                if (radar is null || !radar.IsOpen)
                {
                    if (Singleton.Live(Numbers.Instance) is not null) Next(Phase.CountDown);
                    break;
                }
                // Enter finds a mission, and once it is shown, starts it.
                if (phaseTime > 0.6f && (radar.findMissionButton is { ActiveSelf: true } || radar.startMissionButton is { ActiveSelf: true }))
                {
                    Input.ScriptKey(Key.Enter, true);
                    phaseTime = 0f;
                }
                if (radar.startMissionButton is { ActiveSelf: true } && Singleton.Live(MissionCreator.Instance) is { HasMission: false })
                    Fail("the radar found no mission");
                break;
            case Phase.CountDown:
                Release();
                if (Singleton.Live(MissionManager.Instance) is { isPlaying: true })
                {
                    startedAt = Time.SinceStart;
                    Next(Phase.Chase);
                }
                else if (phaseTime > 10f) Fail("the count-down did not start a chase");
                break;
            case Phase.Chase:
                if (ended)
                {
                    Release();
                    Next(Phase.Collect);
                    break;
                }
                // The first chase's hint: read, and closed as a player would.
                if (phaseTime > 2f && GameObject.FindObjectOfType<FindEnemyLearning>() is { } hint) hint.Close();
                if (park) Park();
                else Chase(dt);
                break;
            case Phase.Tour:
                Tour(dt);
                break;
            case Phase.Collect:
                Release();
                if (Singleton.Live(Finish_Canvas.Instance) is not { } finish) break;
                if (!endedWon)
                {
                    if (phaseTime > 1f) Finish(won: false);
                    break;
                }
                if (finish.collect is { } collect && collect.GameObject.ActiveSelf && collect.Interactable && !finish.Paid) collect.Press();
                if (finish.Paid) Finish(won: true);
                else if (phaseTime > 5f) Fail("the win window offered no collect");
                break;
        }
    }

    /// <summary>Drives an owned car rated for the rank: the selected one if it is, else the first owned one that is.</summary>
    bool PickCarFor(int wanted)
    {
        var profile = Singleton.Live(TempCloudVarebals.instance);
        if (profile is null)
        {
            Fail("no live profile");
            return false;
        }
        int StarsOf(int number) => Array.Find(Content.Cars.CarCatalogue.Designs, d => d.Number == number)?.StarsRank ?? 0;
        if (StarsOf(profile.favoriteCar) >= wanted) return true;
        foreach (var design in Content.Cars.CarCatalogue.Designs)
        {
            if (design.StarsRank < wanted || profile.carGo is not { } owned || design.Number >= owned.Length || !owned[design.Number]) continue;
            profile.favoriteCar = design.Number;
            return true;
        }
        Fail($"a {wanted}-star chase needs a {wanted}-star car and the profile owns none");
        return false;
    }

    Key RankKey => rank switch { 2 => Key.D2, 3 => Key.D3, _ => Key.D1 };

    readonly HashSet<string> shotsTaken = new();

    /// <summary>Asks for a screenshot named <paramref name="name"/> once, when a folder for them was given.</summary>
    void Shot(string name)
    {
        if (shotsFolder is null || !shotsTaken.Add(name)) return;
        Host.Current.RequestScreenshot(Path.Combine(shotsFolder, $"{shotsTaken.Count:00}-{name}.png"));
    }

    void Shots()
    {
        if (shotsFolder is null) return;
        switch (phase)
        {
            case Phase.Rank when phaseTime > 0.3f: Shot("rank-window"); break;
            case Phase.Radar when Singleton.Live(Radar.Instance)?.radarAnimator is { } sweep && sweep.IsPlaying("Radar") && sweep.StateTime > 1.2f: Shot("radar-sweep"); break;
            case Phase.Radar when Singleton.Live(Radar.Instance)?.startMissionButton is { ActiveSelf: true } && phaseTime > 0.4f: Shot("radar-mission"); break;
            case Phase.CountDown when phaseTime > 1.1f: Shot("count-down"); break;
            case Phase.Chase when park && phaseTime > 12f: Shot("chase-parked"); break;
            case Phase.Chase when phaseTime > 3f && EnemyAhead(40f): Shot("chase"); break;
            case Phase.Done when phaseTime > 1f && failure is null: Shot(won ? "win-window" : "lose-window"); break;
        }
        if (phase == Phase.Chase && Singleton.Live(MissionManager.Instance) is { maxHealth: > 0f } m)
        {
            var fraction = m.currentHealth / m.maxHealth;
            if (fraction >= 0.25f) smokeSeen += Time.DeltaTime;
            if (fraction >= 0.6f) fireSeen += Time.DeltaTime;
            if (smokeSeen > 0.6f) Shot("enemy-smoking");
            if (fireSeen > 0.25f) Shot("enemy-burning");
        }
    }

    float smokeSeen, fireSeen;

    static bool EnemyAhead(float within)
    {
        var enemy = Singleton.Live(MissionCreator.Instance)?.AI_Car;
        if (enemy is null || Car is not { } car) return false;
        var local = car.Transform.InverseTransformPoint(enemy.Transform.Position);
        return local.Z > 5f && local.Z < within && MathF.Abs(local.X) < local.Z * 0.5f;
    }

    void Next(Phase next)
    {
        phase = next;
        phaseTime = 0f;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"bot: {next} at frame {Time.FrameCount}"));
    }

    void OnEnded(bool win)
    {
        ended = true;
        endedWon = win;
        missionSeconds = Time.SinceStart - startedAt;
    }

    void Finish(bool won)
    {
        this.won = won;
        coinsAfter = Singleton.Live(TempCloudVarebals.instance)?.cM ?? 0;
        Next(Phase.Done);
        if (Singleton.Live(MissionManager.Instance) is { } manager) manager.Ended -= OnEnded;
        var line = ResultLine();
        // The result stays on screen a moment before the run ends, for whoever watches.
        if (lingerSeconds > 0f) RunAfter(lingerSeconds, () => Finished?.Invoke(line));
        else Finished?.Invoke(line);
    }

    void Fail(string why)
    {
        failure = why;
        Release();
        Finish(won: false);
    }

    public string ResultLine()
    {
        var inv = CultureInfo.InvariantCulture;
        if (tour) return failure is not null ? $"failed ({failure})"
            : string.Create(inv, $"toured {tourMetres:0} m in {missionSeconds:0.0} s past {tourGoals.Count - 1} chunk borders and back");
        var result = failure is not null ? $"failed ({failure})" : won ? "won" : "lost";
        return string.Create(inv, $"{result} rank {rank} in {missionSeconds:0.0} s, coins {coinsBefore} -> {coinsAfter}");
    }

    // ---- driving ----

    void Release()
    {
        Input.ScriptPadAxis(PadAxis.LeftX, 0f);
        Input.ScriptPadAxis(PadAxis.RightTrigger, 0f);
        Input.ScriptPadAxis(PadAxis.LeftTrigger, 0f);
    }

    void Park()
    {
        Release();
        Input.ScriptPadAxis(PadAxis.LeftTrigger, CarSpeed() > 1f ? 1f : 0f);
    }

    static CarControler? Car => Singleton.Live(CarControler.Instance);

    static float CarSpeed() => Car?.GetComponent<RigidBody>()?.Velocity.Length() ?? 0f;

    /// <summary>Steers at a point, at most <paramref name="cruise"/> m/s, braking when the turn is sharp; backs out when stuck.</summary>
    void DriveTo(Vector3 target, float cruise, float dt, bool ram = false)
    {
        if (Car is not { } car) return;
        var t = car.Transform;
        var speed = CarSpeed();
        var local = t.InverseTransformPoint(target);
        var angle = MathF.Atan2(local.X, local.Z) * Rotations.Rad2Deg;
        var distance = new Vector2(local.X, local.Z).Length();

        if (t.Up.Y < 0.3f) flippedFor += dt;
        else flippedFor = 0f;
        if (flippedFor > 1.5f && speed < 2f)
        {
            car.ResetPosition();
            flippedFor = 0f;
        }

        if (reverseFor > 0f)
        {
            reverseFor -= dt;
                Input.ScriptPadAxis(PadAxis.RightTrigger, 0f);
            Input.ScriptPadAxis(PadAxis.LeftTrigger, 1f);
            Input.ScriptPadAxis(PadAxis.LeftX, -MathF.Sign(angle));
            return;
        }
        stuckFor = speed < 1f ? stuckFor + dt : 0f;
        if (stuckFor > 1.5f && (MathF.Abs(angle) > 30f || !ram) || stuckFor > 3f)
        {
            stuckFor = 0f;
            // Backing out did not free it last time: put the car back on the road as a player would (R).
            if (Flat(t.Position - lastStuckAt) < 3f) car.ResetPosition();
            lastStuckAt = t.Position;
            reverseFor = 2.5f;
            return;
        }

        var steer = Math.Clamp(angle / 25f, -1f, 1f);
        var turn = MathF.Abs(angle);
        // Slow for a sharp turn, and close in gently on a point to stop at; a ram goes in at full speed.
        var wanted = cruise;
        if (turn > 35f) wanted = MathF.Min(wanted, 8f);
        else if (turn > 15f) wanted = MathF.Min(wanted, 20f);
        if (!ram && distance < 25f) wanted = MathF.Min(wanted, 3f + distance * 0.4f);
        if (local.Z < 0 && distance < 12f) steer = -steer;   // just passed it: swing round
        var gas = speed < wanted ? 1f : 0f;
        var brake = speed > wanted + 3f ? 1f : 0f;
        Input.ScriptPadAxis(PadAxis.LeftX, steer);
        Input.ScriptPadAxis(PadAxis.RightTrigger, gas);
        Input.ScriptPadAxis(PadAxis.LeftTrigger, brake);
    }

    /// <summary>The way to the enemy along the city's lane records (driven either way: a police car may), re-planned every second.</summary>
    readonly List<Vector3> route = new();
    int routeAt;
    float replanIn;

    void Chase(float dt)
    {
        var enemy = Singleton.Live(MissionCreator.Instance)?.AI_Car;
        if (enemy is null || !enemy.IsAlive || Car is not { } car)
        {
            Release();
            return;
        }
        var at = enemy.Transform.Position;
        var position = car.Transform.Position;
        var velocity = enemy.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        var gap = Flat(at - position);
        var toEnemy = car.Transform.InverseTransformPoint(at);
        var inSight = toEnemy.Z > 0f && MathF.Abs(MathF.Atan2(toEnemy.X, toEnemy.Z)) < 0.5f;
        var rearAngle = MathF.Atan2(toEnemy.X, -toEnemy.Z);
        backOffFor -= dt;
        if (toEnemy.Z < 0f && gap < 100f && MathF.Abs(rearAngle) < 0.6f && velocity.Length() < 3f && backOffFor <= 0f)
        {
            // Just past a car that stands (wedged, or stopped by the last hit): back into it rather than turn round,
            // unless backing up gets nowhere (a wall behind): then drive out of there for a while.
            backingStuckFor = CarSpeed() < 0.5f ? backingStuckFor + dt : 0f;
            if (backingStuckFor > 1.5f)
            {
                backingStuckFor = 0f;
                backOffFor = 4f;
            }
            ReverseAt(rearAngle * Rotations.Rad2Deg);
            return;
        }
        if (gap < 25f && inSight || gap < 10f)
        {
            // Close and ahead: ram it, aiming a little ahead of where it is.
            DriveTo(at + velocity * Math.Clamp(gap / 25f, 0f, 0.6f), cruise: 55f, dt, ram: true);
            return;
        }
        replanIn -= dt;
        if (replanIn <= 0f)
        {
            replanIn = 1f;
            PlanChase(car, at);
        }
        if (routeAt >= route.Count)
        {
            DriveTo(at, cruise: 30f, dt, ram: true);
            return;
        }
        FollowRoute(car, cruise: 42f, dt);
    }

    int lanesSeen;
    float backOffFor, backingStuckFor;

    /// <summary>Backs up with the rear aimed <paramref name="angle"/> degrees right of straight behind.</summary>
    void ReverseAt(float angle)
    {
        stuckFor = 0f;
        reverseFor = 0f;
        Input.ScriptPadAxis(PadAxis.RightTrigger, 0f);
        Input.ScriptPadAxis(PadAxis.LeftTrigger, 1f);
        // Still rolling forward: brake straight first; backing up, steer the rear at the target.
        var forward = Vector3.Dot(Car?.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero, Car?.Transform.Forward ?? Vector3.Zero);
        Input.ScriptPadAxis(PadAxis.LeftX, forward > 2f ? 0f : -Math.Clamp(angle / 25f, -1f, 1f));
    }

    /// <summary>
    /// The way to the enemy along the city's streets, any lane either way (a police car may), ending at the enemy
    /// itself; the street graph is laid again when more lanes have streamed in since.
    /// </summary>
    void PlanChase(CarControler car, Vector3 enemy)
    {
        var lanes = Lanes();
        if (streets is null || lanes.Count != lanesSeen)
        {
            streets = Streets(lanes);
            lanesSeen = lanes.Count;
        }
        route.Clear();
        routeAt = 0;
        if (streets is null) return;
        route.AddRange(streets.Route(car.Transform.Position, car.Transform.Forward, enemy));
        if (route.Count > 0) route.Add(enemy);
    }

    /// <summary>Drives along <see cref="route"/>, slowing for the corners ahead.</summary>
    void FollowRoute(CarControler car, float cruise, float dt)
    {
        var position = car.Transform.Position;
        while (routeAt < route.Count - 1)
        {
            var local = car.Transform.InverseTransformPoint(route[routeAt]);
            if (Flat(route[routeAt] - position) < 7f || local.Z < 0f && Flat(route[routeAt] - position) < 14f) routeAt++;
            else break;
        }
        var next = route[routeAt];
        // A corner ahead: the route after the next point turns away from the way to it.
        for (var k = routeAt + 1; k < route.Count; k++)
        {
            var outOf = route[k] - next;
            if (Flat(outOf) < 6f) continue;
            var into = next - position;
            var cos = Vector2.Dot(Vector2.Normalize(new Vector2(into.X, into.Z)), Vector2.Normalize(new Vector2(outOf.X, outOf.Z)));
            if (cos < 0.7f && Flat(into) < 35f) cruise = 12f;
            break;
        }
        DriveTo(next, cruise, dt, ram: true);
    }

    // ---- the measuring tour ----

    readonly List<Vector3> tourGoals = new();
    int tourAt = -1;
    float tourMetres;
    Vector3 tourLast;

    /// <summary>
    /// The tour's goals: 60 m past each of the open world's chunk-border triggers, seen from the start, nearest first,
    /// then the start again.
    /// </summary>
    static List<Vector3> TourGoals(Vector3 start)
    {
        var goals = new List<Vector3>();
        if (Content.City.CityFile.Shipped().Chunk(SceneNames.OpenWorld) is not { } world) return goals;
        foreach (var trigger in world.Triggers)
        {
            if (trigger.Kind != Content.City.TriggerKind.WaitForChunk) continue;
            // Across the thin side of the trigger's box, away from the start.
            var e = trigger.Extent;
            var across = e.X < e.Z ? Vector3.UnitX : Vector3.UnitZ;
            if (Vector3.Dot(trigger.Position - start, across) < 0f) across = -across;
            goals.Add(new Vector3(trigger.Position.X, start.Y, trigger.Position.Z) + across * 60f);
        }
        goals.Sort((a, b) => Flat(a - start).CompareTo(Flat(b - start)));
        goals.Add(start);
        return goals;
    }

    StreetGraph? streets;

    /// <summary>The city's streets: every lane of the level, once they are there.</summary>
    static StreetGraph? Streets() => Streets(Lanes());

    /// <summary>The level's lanes that have their records.</summary>
    static List<LineManager> Lanes() => GameObject.FindObjectsOfType<LineManager>().Where(l => l.finalNode.Count > 0).ToList();

    static StreetGraph? Streets(List<LineManager> lanes) =>
        lanes.Count == 0 ? null : StreetGraph.Of(lanes.Select(l => (IReadOnlyList<FinalNode>)l.finalNode));

    void Tour(float dt)
    {
        if (Car is not { } car) return;
        var position = car.Transform.Position;
        if (tourAt < 0)
        {
            streets ??= Streets();
            if (streets is null) return;
            tourGoals.AddRange(TourGoals(position));
            if (tourGoals.Count < 2)
            {
                Fail("the open world has no chunk border to drive across");
                return;
            }
            tourAt = 0;
            tourLast = position;
            PlanTour(car);
        }
        tourMetres += Flat(position - tourLast);
        tourLast = position;
        if (route.Count > 0 && routeAt >= route.Count - 1 && Flat(route[^1] - position) < 15f)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"bot: tour goal {tourAt + 1} of {tourGoals.Count} at frame {Time.FrameCount}"));
            if (++tourAt == tourGoals.Count)
            {
                missionSeconds = Time.SinceStart - startedAt;
                Release();
                Finish(won: true);
                return;
            }
            PlanTour(car);
        }
        if (route.Count == 0)
        {
            Fail($"no way along the streets to tour goal {tourAt + 1}");
            return;
        }
        FollowRoute(car, cruise: 20f, dt);
    }

    /// <summary>The way to the next goal along the streets, ending on the street record nearest it (the goal itself may lie off the road).</summary>
    void PlanTour(CarControler car)
    {
        route.Clear();
        routeAt = 0;
        route.AddRange(streets!.Route(car.Transform.Position, car.Transform.Forward, tourGoals[tourAt]));
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
