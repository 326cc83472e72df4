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
        scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
        scenes.Register(PhysicsTestScene.Name, PhysicsTestScene.Build);
        scenes.Register(Traffic.Editing.LaneEditorScene.Name, Traffic.Editing.LaneEditorScene.Build);
        scenes.Register(UiTestScene.Name, UiTestScene.Build);
        scenes.Register(CameraTestScene.Name, CameraTestScene.Build);
        scenes.Register(GarageRigTestScene.Name, GarageRigTestScene.Build);
    }
}
