using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Missions;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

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
        var manager = missions.AddComponent<MissionManager>(m =>
        {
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
