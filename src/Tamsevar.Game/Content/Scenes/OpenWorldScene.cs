/*
 * Puts together what free play needs before the player's car appears: light, the base chunk,
 * traffic, the canvas with its screens, a first camera and the car spawner. Build runs from top to
 * bottom and later steps lean on earlier ones: the chunk supplies the markers and triggers, the
 * wait screen must exist before the triggers that refer to it, and the drive screen before the
 * mission setup that searches it. The wait and drive screens are left inactive, and the last step
 * hands the drive and spawn screens to CarInstantiate.
 */
using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.UI;
using Tamsevar.Game.Core;
using Tamsevar.Game.I18n;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The free-play world's base scene: light, the chunk loader, the spawner that brings in the first chunk and the
/// car, the streaming and world-edge triggers, the wait screen and the drive screen.
/// </summary>
public static class OpenWorldScene
{
    public static void Build(Scene scene)
    {
        WorldLight.Sun();
        new GameObject("Master Volume").AddComponent<MasterVolume>();
        new GameObject("OpenWorldScenes").AddComponent<OpenWorldScenes>();

        // The markers and triggers used below come from this chunk. Without it Build logs the
        // failure and stops, leaving the sun, the volume object and OpenWorldScenes but no canvas,
        // camera or car spawner.
        var layout = CityFile.Shipped().Chunk(SceneNames.OpenWorld);
        if (layout is null)
        {
            Log.Error("the level layout has no open world");
            return;
        }
        var built = CityBuilder.Build(layout, colliders: false);

        Cars.EffectPools.Build();
        HighwayTraffic.Build();
        var canvas = UiFactory.Canvas("Canvas", sortOrder: 1);
        canvas.AddComponent<UIMangment>();
        Popups.Spawner(canvas);

        var waitScreen = Popups.FullScreen(canvas.Transform, "WaitScreen", Popups.Backdrop with { A = 0.85f });
        UiFactory.Label(waitScreen.Transform, "Text", MessageTable.Text(MessageTable.WaitForDistrict), new UiRect(0, 320, 1280, 80), 34, TextAnchor.MiddleCenter);
        waitScreen.SetActive(false);

        foreach (var (trigger, obj) in built.Triggers) Equip(trigger, obj, waitScreen);

        var drive = DriveScreen(canvas.Transform);
        MapDisplay.Build(drive.Transform, built.Markers["policeStation"].Transform.Position);
        // MissionSetup looks in the drive screen for a child named DriveControls and falls back to
        // the whole screen, so this has to come after DriveScreen.
        MissionSetup.OpenWorld(canvas, drive, built);
        drive.SetActive(false);

        // The spawner's own screen: the first chunk's progress.
        var spawnScreen = Popups.FullScreen(canvas.Transform, "SpawnScreen", Popups.Backdrop);
        UiFactory.Label(spawnScreen.Transform, "Title", "TAMSEVAR", new UiRect(0, 220, 1280, 90), 72, TextAnchor.MiddleCenter);
        // The bar runs from 0 to 1 and is closed to input, so that it only shows progress;
        // CarInstantiate receives it as its slider.
        var bar = UiFactory.Slider(spawnScreen.Transform, "Progress", new UiRect(340, 480, 600, 14), 0, 1, 0);
        bar.Interactable = false;

        UiFactory.PinToEdges(canvas.Transform, canvas.GetComponent<Canvas>()!.ReferenceResolution);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClip = 900; });
        camera.AddComponent<Cameras.StandInCamera>();
        var spawn = built.Markers["openWorldSpownPoint"].Transform;
        // Both offsets follow the world's axes, not the marker's rotation: the camera stands 9 m
        // towards -X and looks at a point 20 m towards +X, dropping 2.5 m over 29 m, about 5
        // degrees.
        camera.Transform.Position = spawn.Position + new Vector3(-9f, 3.5f, 0);
        camera.Transform.LookAt(spawn.Position + new Vector3(20f, 1f, 0));

        var spawner = new GameObject("CarInstantiate");
        spawner.AddComponent<CarInstantiate>(c =>
        {
            c.openWorldSpownPoint = spawn;
            c.slider = bar;
            c.canvase = drive;
            c.secondCanvas = spawnScreen;
        });
    }

    static void Equip(CityTrigger trigger, GameObject obj, GameObject waitScreen)
    {
        if (trigger.Kind == TriggerKind.Area)
        {
            // By distance, without a volume: a district-sized trigger would meet everything inside it.
            var (centre, half) = (trigger.Position, trigger.Extent / 2f);
            // The Vector2's Y holds world Z, and height is ignored. A centre of (100, 0, 50) with
            // an extent of 400 by 300 gives min (-100, -100) and max (300, 200).
            obj.AddComponent<ChunkArea>(a => { a.scene = trigger.Load; a.min = new Vector2(centre.X - half.X, centre.Z - half.Z); a.max = new Vector2(centre.X + half.X, centre.Z + half.Z); });
            return;
        }
        // Kinds other than Area get a trigger box of the full extent. A kind without a case below,
        // such as Mission, leaves here with the box alone.
        obj.AddComponent<BoxCollider>(b => { b.Size = trigger.Extent; b.IsTrigger = true; });
        switch (trigger.Kind)
        {
            case TriggerKind.Stream:
                obj.AddComponent<LoadTrigger>(t => { t.load = trigger.Load; t.unLoad = trigger.UnLoad; });
                break;
            case TriggerKind.WaitForChunk:
                obj.AddComponent<checkTrigger>(t => { t.scene = trigger.Load; t.waitScreen = waitScreen; });
                break;
            case TriggerKind.WorldEdge:
                obj.AddComponent<OutWorldTriggers>();
                break;
        }
    }

    /// <summary>The drive screen's frame: the way back to the garage.</summary>
    static GameObject DriveScreen(Transform canvas)
    {
        var drive = new GameObject("DriveScreen", canvas);
        drive.AddComponent<RectTransform>(r => r.Stretch());
        DriveControls.Build(drive.Transform);
        DashbordPanel.Build(drive.Transform);
        SensorDisplay.Build(drive.Transform);
        var loader = drive.AddComponent<DriveMenuButton>();
        DriveControls.GarageButton(drive.Transform, loader.Ask);
        var pause = PauseScreen.Build(drive.Transform);
        // Both callbacks look the manager up when they are called instead of keeping a reference.
        // With no live manager the pattern yields false and the restart does nothing.
        pause.missionRunning = static () => Singleton.Live(Missions.MissionManager.Instance) is { isPlaying: true };
        pause.restartMission = static () => Singleton.Live(Missions.MissionManager.Instance)?.RestartMission();
        return drive;
    }
}
