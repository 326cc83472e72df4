using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>A closed challenge arena: its layout, light, the car at the start and the way back to the garage.</summary>
public static class StageScene
{
    public static Action<Scene> For(string name) => scene =>
    {
        var chunk = CityFile.Shipped().Chunk(name);
        if (chunk is null)
        {
            Log.Error($"the level layout has no scene '{name}'");
            return;
        }
        WorldLight.Sun(55f, -20f);
        var built = CityBuilder.Build(chunk);
        DrawAsOne(built.Root);
        var spawn = built.Markers["StageSpawn"].Transform;

        new GameObject("Master Volume").AddComponent<MasterVolume>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClip = 600; });
        camera.AddComponent<Cameras.StandInCamera>();
        camera.AddComponent<SittingsInfo>();
        camera.Transform.Position = spawn.Position + new Vector3(0, 4f, -10f);
        camera.Transform.LookAt(spawn.Position + new Vector3(0, 1f, 10f));

        new GameObject("Car").AddComponent<StageCarSpawner>(s => s.spawnPoint = spawn);

        var canvas = UiFactory.Canvas("Canvas", sortOrder: 1);
        canvas.AddComponent<UIMangment>();
        var spawner = Popups.Spawner(canvas);
        var controls = DriveControls.Build(canvas.Transform);
        // A stage has no police station to go back to.
        controls.Transform.Find("CarButtons/Station")?.GameObject.SetActive(false);
        SensorDisplay.Build(canvas.Transform);
        DashbordPanel.Build(canvas.Transform);
        var creator = MissionSetup.Stage(name, canvas, controls, spawn);
        MapDisplay.ChallengeArrow(creator.GetComponent<Missions.MissionManager>()!);
        Cars.EffectPools.Build();
        var back = canvas.AddComponent<DriveMenuButton>();
        DriveControls.GarageButton(canvas.Transform, back.Ask);
        var pause = PauseScreen.Build(canvas.Transform);
        // A challenge runs from the moment its stage is in; restarting loads it afresh.
        pause.missionRunning = static () => true;
        pause.restartMission = () => spawner.LoadLevel(name);
        UiFactory.PinToEdges(canvas.Transform, canvas.GetComponent<Canvas>()!.ReferenceResolution);
    };

    /// <summary>
    /// A closed scene's layout never moves: its meshes are marked static, so that the renderer merges their many
    /// colours into a few meshes instead of drawing each colour's mesh on its own.
    /// </summary>
    public static void DrawAsOne(GameObject layout)
    {
        var renderers = layout.GetComponentsInChildren<MeshRenderer>();
        foreach (var renderer in renderers) renderer.Static = true;
        if (renderers.Count > 0) renderers[0].StaticChanged();
    }
}
