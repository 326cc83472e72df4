using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;
using Color = Tamsevar.Platform.Color;
using LightColor = Tamsevar.Platform.Color;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>The garage: the backdrop, and the buttons that start free play and the three challenges.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var world = Host.Current.RenderWorld;
        world.Ambient = new LightColor(0.30f, 0.31f, 0.36f);
        var chunk = CityFile.Shipped().Chunk(SceneNames.Menu);
        Transform? cameraSpot = null;
        if (chunk is not null)
        {
            var built = CityBuilder.Build(chunk);
            cameraSpot = built.Markers["CameraSpot"].Transform;
            var carSpot = built.Markers["CarSpot"].Transform;
            new GameObject("Turntable").AddComponent<Garage.GarageCarDisplay>(d => d.spot = carSpot);
            if (built.Markers.TryGetValue("MenuCarsEast", out var east) && built.Markers.TryGetValue("MenuCarsWest", out var west))
                MenuTraffic.Build([east.Transform, west.Transform]);
        }
        foreach (var (position, colour) in new[] { (new Vector3(-6, 6, -2), new LightColor(1f, 0.9f, 0.75f)), (new Vector3(6, 6, -2), new LightColor(0.75f, 0.85f, 1f)), (new Vector3(0, 7, 6), LightColor.White) })
        {
            var lamp = new GameObject("GarageLight");
            lamp.Transform.Position = position;
            lamp.AddComponent<Light>(l => { l.Type = LightType.Point; l.Color = colour; l.Range = 20f; l.Intensity = 0.75f; });
        }
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50; c.FarClip = 200; c.Clear = CameraClear.Color; c.BackgroundColor = new LightColor(0.08f, 0.09f, 0.11f); });
        camera.Transform.Position = cameraSpot?.Position ?? new Vector3(0, 1.6f, -7f);
        camera.Transform.LookAt(new Vector3(0, 0.6f, 0));
        camera.AddComponent<SittingsInfo>();

        var canvas = UiFactory.Canvas();
        var spawner = Popups.Spawner(canvas);
        canvas.AddComponent<MenuAudio>();
        UiFactory.Label(canvas.Transform, "Title", "TAMSEVAR", new UiRect(40, 24, 600, 70), 56, color: new Color(0.92f, 0.95f, 1f));
        UiFactory.Label(canvas.Transform, "Subtitle", "Garage", new UiRect(44, 92, 600, 36), 26, color: new Color(0.65f, 0.72f, 0.85f));
        var play = new GameObject("Play", canvas.Transform).AddComponent<PLAY>();
        var freePlay = UiFactory.Button(canvas.Transform, "FreePlay", "Free play", new UiRect(40, 470, 300, 64), play.Play, Popups.Accent);
        canvas.AddComponent<DefaultFocus>(f => f.target = freePlay);
        UiFactory.Button(canvas.Transform, "Challenge1", "Challenge 1", new UiRect(40, 548, 196, 52), () => spawner.LoadChallange1(1));
        UiFactory.Button(canvas.Transform, "Challenge2", "Challenge 2", new UiRect(246, 548, 196, 52), () => spawner.LoadChallange2(1));
        UiFactory.Button(canvas.Transform, "Challenge3", "Challenge 3", new UiRect(452, 548, 196, 52), () => spawner.LoadChallange3(1));
        Settings? settings = null;
        var settingsButton = UiFactory.Button(canvas.Transform, "Settings", "Settings", new UiRect(40, 612, 196, 52), () => settings?.Open());
        canvas.AddComponent<QuitOnBack>();
        var privacy = canvas.AddComponent<PrivacyPolicyLink>();
        UiFactory.Button(canvas.Transform, "Privacy", "Privacy policy", new UiRect(1060, 660, 200, 40), privacy.OpenPrivacyPolicy, new Color(0.2f, 0.22f, 0.27f));
        // Last, so that the panel covers the garage's buttons.
        settings = SettingsScreen.Build(canvas.Transform);
        settings.Closed += () => Host.Current.UI.SetDefaultFocus(settingsButton);
        UiFactory.PinToEdges(canvas.Transform, canvas.GetComponent<Canvas>()!.ReferenceResolution);
    }
}
