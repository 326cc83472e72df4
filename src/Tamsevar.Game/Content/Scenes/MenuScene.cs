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
    /// <summary>How far (m) left of the car the garage camera aims.</summary>
    public static float CarShiftInView = 0.9f;

    public static void Build(Scene scene)
    {
        var world = Host.Current.RenderWorld;
        world.Ambient = new LightColor(0.33f, 0.34f, 0.38f);
        var chunk = CityFile.Shipped().Chunk(SceneNames.Menu);
        Transform? cameraSpot = null;
        var carSpot = Vector3.Zero;
        if (chunk is not null)
        {
            var built = CityBuilder.Build(chunk);
            StageScene.DrawAsOne(built.Root);
            cameraSpot = built.Markers["CameraSpot"].Transform;
            var spot = built.Markers["CarSpot"].Transform;
            carSpot = spot.Position;
            var turntable = new GameObject("Turntable");
            turntable.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
            Turntable(turntable);
            turntable.AddComponent<Garage.GarageCarDisplay>(d => d.spot = spot);
            if (built.Markers.TryGetValue("MenuCarsEast", out var east) && built.Markers.TryGetValue("MenuCarsWest", out var west))
                MenuTraffic.Build([east.Transform, west.Transform]);
        }
        ShowroomLights(carSpot);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50; c.FarClip = 200; c.Clear = CameraClear.Color; c.BackgroundColor = new LightColor(0.08f, 0.09f, 0.11f); });
        camera.Transform.Position = cameraSpot?.Position ?? new Vector3(0, 1.6f, -7f);
        // The garage's buttons fill the left half of the screen: aim a little left of the car so that it stands
        // right of the middle, clear of them.
        var toCar = Vector3.Normalize(new Vector3(carSpot.X - camera.Transform.Position.X, 0, carSpot.Z - camera.Transform.Position.Z));
        var left = Vector3.Cross(toCar, Vector3.UnitY);
        camera.Transform.LookAt(carSpot + new Vector3(0, 0.6f, 0) + left * CarShiftInView);
        camera.AddComponent<SittingsInfo>();

        var canvas = UiFactory.Canvas();
        var spawner = Popups.Spawner(canvas);
        canvas.AddComponent<MenuAudio>();
        // The showroom's ceiling strips run behind the title: a dark plate keeps it readable.
        UiFactory.Panel(canvas.Transform, "TitlePlate", new UiRect(24, 22, 330, 114), new Color(0.05f, 0.06f, 0.09f, 0.78f));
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

    /// <summary>
    /// The car is lit as in a showroom: a warm key light from the front left, a cool rim light from behind that
    /// draws its roof line and flanks, and a soft light from above; the room's ambient light fills the shadows. All
    /// are spots aimed at the car, so that their light stays on the car and the turntable instead of pooling on the
    /// floor, and three are all the garage's lights cost (with the street's three lamps, each pixel adds up six).
    /// </summary>
    static void ShowroomLights(Vector3 car)
    {
        var aim = car + new Vector3(0, 0.6f, 0);
        Spot("Key Light", car + new Vector3(-4.5f, 4.6f, -4f), aim, new LightColor(1f, 0.92f, 0.8f), 2.4f, 14f, 50f);
        Spot("Rim Light", car + new Vector3(3.5f, 4.2f, 5.5f), aim, new LightColor(0.78f, 0.87f, 1f), 2.2f, 13f, 46f);
        Spot("Top Light", car + new Vector3(0, 5.6f, 0.3f), car, new LightColor(1f, 0.97f, 0.92f), 1.4f, 9f, 80f);
    }

    static void Spot(string name, Vector3 at, Vector3 target, LightColor colour, float intensity, float range, float angle)
    {
        var lamp = new GameObject(name);
        lamp.Transform.Position = at;
        lamp.Transform.LookAt(target);
        lamp.AddComponent<Light>(l => { l.Type = LightType.Spot; l.Color = colour; l.Intensity = intensity; l.Range = range; l.SpotAngle = angle; });
    }

    /// <summary>The turntable's look: a dark polished disc with a bright steel rim and spokes, so that its turning shows.</summary>
    static void Turntable(GameObject table)
    {
        const float radius = 3f, thickness = 0.1f;
        var disc = MeshBuilder.Combine("turntable disc", [MeshPart.At(MeshBuilder.Cylinder(radius, thickness, 48), new Vector3(0, -thickness / 2, 0))]);
        table.AddComponent<MeshRenderer>(r => { r.Mesh = disc; r.Material = new Material("Turntable", new LightColor(0.16f, 0.17f, 0.19f)) { Metallic = 0.5f, Smoothness = 0.75f }; });
        var parts = new List<MeshPart> { MeshPart.At(MeshBuilder.Cylinder(radius + 0.06f, thickness * 0.8f, 48), new Vector3(0, -thickness * 0.6f, 0)) };
        for (var i = 0; i < 8; i++)
            parts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.05f, 0.01f, radius - 0.5f)), Vector3.Transform(new Vector3(0, 0.002f, radius / 2 + 0.2f), Rotations.Euler(0, i * 45f, 0)), Rotations.Euler(0, i * 45f, 0)));
        var trim = new GameObject("Turntable Trim", table.Transform);
        trim.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Combine("turntable trim", parts.ToArray()); r.Material = new Material("Turntable Trim", new LightColor(0.62f, 0.64f, 0.68f)) { Metallic = 0.8f, Smoothness = 0.6f }; });
    }
}
