using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Core;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content;

/// <summary>Registers the game's scenes and resources with a host.</summary>
public static class GameContent
{
    public static void Install(Host host)
    {
        var scenes = host.Scenes;
        scenes.Register(SceneNames.Boot, BootScene.Build);
        scenes.Register(SceneNames.Login, LoginScene.Build);
        scenes.Register(SceneNames.Menu, MenuScene.Build);
        scenes.Register(SceneNames.OpenWorld, OpenWorldScene.Build);
        scenes.RegisterStaged(SceneNames.OpenWorld1, ChunkScene.For(SceneNames.OpenWorld1));
        scenes.Register(CityOverviewScene.Name, CityOverviewScene.Build);
        scenes.RegisterStaged(SceneNames.OpenWorld2, ChunkScene.For(SceneNames.OpenWorld2));
        scenes.Register(SceneNames.Stage1, StageScene.For(SceneNames.Stage1));
        scenes.Register(SceneNames.Stage2, StageScene.For(SceneNames.Stage2));
        scenes.Register(SceneNames.Stage3, StageScene.For(SceneNames.Stage3));
        scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
        scenes.Register(PhysicsTestScene.Name, PhysicsTestScene.Build);
        scenes.Register(Traffic.Editing.LaneEditorScene.Name, Traffic.Editing.LaneEditorScene.Build);
        scenes.Register(Traffic.Editing.LaneEditorScene.CityName, Traffic.Editing.LaneEditorScene.BuildCity);
        scenes.Register(UiTestScene.Name, UiTestScene.Build);
        scenes.Register(ArenaScene.Name, ArenaScene.Build);
        scenes.Register(CameraTestScene.Name, CameraTestScene.Build);
        scenes.Register(GarageRigTestScene.Name, GarageRigTestScene.Build);
        CarTemplates.Install(host);
        TrafficCarTemplates.Install(host);
    }
}
