using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.Sounds;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Missions;
using Tamsevar.Platform;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// Puts the chase into a drive scene: the mission's screens, the creator with its enemy cars and route, and the
/// running mission. The open world's mission trigger stands at the police station in the city chunk.
/// </summary>
public static class MissionSetup
{
    /// <summary>The name of the city's lane the enemy drives.</summary>
    public const string CityLane = "City";

    public static MissionCreator OpenWorld(GameObject canvas, GameObject driveScreen, CityBuilder.Built built)
    {
        var screens = Screens(canvas, driveScreen);
        var start = built.Markers["startMissionPoint"].Transform;
        screens.Radar.startMissionPoint = start;
        screens.Finish.spownPoint = built.Markers["spownPoint"].Transform;
        var creator = Creator(canvas, screens, built.Markers["spownPoint"].Transform);
        creator.laneName = CityLane;
        // The first enemy waits a block ahead of the start point, on the same street.
        creator.firstNodeNear = start.Position + start.Forward * 90f;
        creator.firstNodeHeading = start.Forward;
        return creator;
    }

    static MissionScreens.Built Screens(GameObject canvas, GameObject driveScreen)
    {
        var controls = driveScreen.Transform.Find("DriveControls")?.GameObject ?? driveScreen;
        return MissionScreens.Build(canvas.Transform, driveScreen, controls);
    }

    static MissionCreator Creator(GameObject canvas, MissionScreens.Built screens, Transform? reference)
    {
        var missions = new GameObject("Missions");
        var clock = missions.AddComponent<AudioSource>(a => { a.Clip = ClipBank.Get(ClipBank.TimerTick); a.Loop = true; a.Volume = 0.7f; });
        var cues = missions.AddComponent<AudioSource>(a => a.Volume = 0.8f);
        screens.Numbers.audioSource = cues;
        screens.Numbers.pip = ClipBank.Get(ClipBank.TimerTick);
        screens.Numbers.go = ClipBank.Get(ClipBank.TimerTickLast);
        screens.Finish.coinAudio = cues;
        screens.Finish.coinClip = ClipBank.Get(ClipBank.Coin);
        var manager = missions.AddComponent<MissionManager>(m =>
        {
            m.clockSound = clock;
            m.finish_Canvas = screens.Finish;
            m.goToPoliceStationButton = screens.StationButton;
            m.UIDamageEffect = DamageFlash.Template;
            m.canvas = canvas.Transform;
        });
        _ = manager;
        return missions.AddComponent<MissionCreator>(c =>
        {
            c.spownPoint = reference;
            c.rank1Enemies = EnemyCars.ForRank(1);
            c.rank2Enemies = EnemyCars.ForRank(2);
            c.rank3Enemies = EnemyCars.ForRank(3);
            c.UIControleAnimator = screens.ControlsAnimator;
            c.OrbitCameraDragePanel = screens.ControlsAnimator.Transform.Find("CameraDrag")?.GameObject;
            c.missionLearing = MissionScreens.FindEnemyHint;
            c.canvas = canvas.Transform;
        });
    }

    /// <summary>Each stage's goal: the enemy to wreck, with its power and health, the time and the pay.</summary>
    public static readonly (string Stage, int Model, int Power, float Health, int Time, int Cash)[] Challenges =
    [
        (Core.SceneNames.Stage1, 0, 7000, 25f, 90, 1000),
        (Core.SceneNames.Stage2, 1, 9000, 40f, 120, 2000),
        (Core.SceneNames.Stage3, 2, 11000, 60f, 150, 3000),
    ];

    /// <summary>
    /// A challenge stage's chase: the same screens and mission as the open world, the enemy circling the arena on
    /// a ring of nodes, the stage's goal instead of a generated mission, and the count-down once the car is in.
    /// </summary>
    public static MissionCreator Stage(string stage, GameObject canvas, GameObject controls, Transform spawn)
    {
        var arenaRadius = MathF.Abs(spawn.Position.Z) / CityGenerator.ArenaSpawnShare;
        var goal = Array.Find(Challenges, c => c.Stage == stage);
        var screens = MissionScreens.Build(canvas.Transform, controls, controls, stage: true);
        var creator = Creator(canvas, screens, null);
        var manager = creator.GetComponent<MissionManager>()!;
        manager.adaptsDifficulty = false;
        manager.goToPoliceStationButton = null;
        screens.Finish.spownPoint = spawn;
        creator.lineManager = Ring(arenaRadius * CityGenerator.ArenaRouteShare, 20);
        var missions = new GameObject("Missions");
        missions.AddComponent<Missions.Missions>();
        var rank = new GameObject("Rank1", missions.Transform);
        var model = EnemyCars.Models[goal.Model];
        new GameObject(stage, rank.Transform).AddComponent<Mission>(m =>
        {
            m.AI = EnemyCars.Templates[goal.Model];
            m.AI_TO_HORSE_POWER = goal.Power;
            m.AI_TOP_SPEED = 300;
            m.AI_HELTH = goal.Health;
            m.TIME = goal.Time;
            m.CASH = goal.Cash;
            m.firstNode = 0;
        });
        var pay = Finish_Canvas.CoinText(goal.Cash, System.Globalization.CultureInfo.CurrentCulture);
        var text = $"CHALLENGE: wreck the {model.Name} within {MissionManager.TimerText(goal.Time)} for {pay} coins";
        var panel = UiFactory.Panel(canvas.Transform, "Goal", new UiRect(16, 108, 390, 64), new Color(0, 0, 0, 0.5f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        UiFactory.Label(panel.Transform, "Text", text, new UiRect(10, 0, 370, 64), 20, TextAnchor.MiddleLeft, MissionScreens.Gold);
        canvas.AddComponent<ChallengeStart>(c => c.creator = creator);
        return creator;
    }

    /// <summary>A closed loop of lane records round the arena's middle, counter-clockwise seen from above.</summary>
    static LineManager Ring(float radius, int count)
    {
        var lane = new GameObject("ChallengeRoute").AddComponent<LineManager>();
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            var pos = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
            var tangent = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            var yaw = MathF.Atan2(tangent.X, tangent.Z) * Rotations.Rad2Deg;
            lane.finalNode.Add(new FinalNode
            {
                id = i, pos = pos, rotation = Rotations.Euler(0, yaw, 0), changeDistance = 1,
                nextFront = (i + 1) % count, nextRight = -1, nextLeft = -1, previos = (i + count - 1) % count,
            });
        }
        return lane;
    }

    /// <summary>Fits the station's mission area of a built chunk with its trigger.</summary>
    public static void EquipTriggers(CityBuilder.Built built)
    {
        foreach (var (trigger, obj) in built.Triggers)
        {
            if (trigger.Kind != TriggerKind.Mission) continue;
            obj.AddComponent<BoxCollider>(b => { b.Size = trigger.Extent; b.IsTrigger = true; });
            obj.AddComponent<MissionTrigger>(t => t.missionStartUI = MissionScreens.RankWindow);
        }
    }
}
