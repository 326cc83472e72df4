using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Core;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content;

/// <summary>Registers the game's scenes and resources with a host, and beside them the development scenes.</summary>
public static class GameContent
{
    public static void Install(Host host)
    {
        InstallGame(host);
        InstallDevelopment(host);
    }

    /// <summary>What the player plays: the scenes from boot to the drives, and the cars.</summary>
    public static void InstallGame(Host host)
    {
        // A run starts from nothing an earlier run in this process left behind: no notice for its menu, not
        // the sand of its last drive, not where its player was.
        Game.UI.UISpowner.noticeOnArrival = null;
        Game.Vehicle.Skidding.canSand = false;
        Game.Traffic.PathDataReceiver.playerPosition = default;
        var scenes = host.Scenes;
        scenes.Register(SceneNames.Boot, BootScene.Build);
        scenes.Register(SceneNames.Login, LoginScene.Build);
        scenes.Register(SceneNames.Menu, MenuScene.Build);
        scenes.Register(SceneNames.OpenWorld, OpenWorldScene.Build);
        foreach (var chunk in SceneNames.OpenWorldChunks) scenes.RegisterStaged(chunk, ChunkScene.For(chunk));
        scenes.Register(SceneNames.Stage1, StageScene.For(SceneNames.Stage1));
        scenes.Register(SceneNames.Stage2, StageScene.For(SceneNames.Stage2));
        scenes.Register(SceneNames.Stage3, StageScene.For(SceneNames.Stage3));
        CarTemplates.Install(host);
        TrafficCarTemplates.Install(host);
    }

    /// <summary>What the game's developers look at on their own (`--scene NAME`): the showcase, the test scenes and the editors.</summary>
    public static void InstallDevelopment(Host host)
    {
        var scenes = host.Scenes;
        scenes.Register(CityOverviewScene.Name, CityOverviewScene.Build);
        CityViewScene.Register(scenes);
        scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
        scenes.Register(PhysicsTestScene.Name, PhysicsTestScene.Build);
        scenes.Register(Traffic.Editing.LaneEditorScene.Name, Traffic.Editing.LaneEditorScene.Build);
        scenes.Register(Traffic.Editing.LaneEditorScene.CityName, Traffic.Editing.LaneEditorScene.BuildCity);
        scenes.Register(UiTestScene.Name, UiTestScene.Build);
        scenes.Register(SettingsTourScene.Name, SettingsTourScene.Build);
        scenes.Register(ArenaScene.Name, ArenaScene.Build);
        scenes.Register(CameraTestScene.Name, CameraTestScene.Build);
        scenes.Register(GarageRigTestScene.Name, GarageRigTestScene.Build);
        scenes.Register(TrafficViewScene.CrossingName, TrafficViewScene.BuildCrossing);
        scenes.Register(TrafficViewScene.CountdownName, TrafficViewScene.BuildCountdown);
        scenes.Register(TrafficViewScene.DriveName, TrafficViewScene.BuildDrive);
        scenes.Register(HighwayViewScene.Name, HighwayViewScene.Build);
        scenes.Register(SoundTestScene.Name, SoundTestScene.Build);
        scenes.Register(CarLineupScene.Name, CarLineupScene.Build);
        scenes.Register(CarLineupScene.CrowdName, CarLineupScene.BuildCrowd);
        EffectsTestScene.Register(scenes);
    }
}
