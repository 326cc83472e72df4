using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "city-view-NAME": the open world from a camera at a driver's height at one place of each district, with every
/// chunk and the traffic around the camera, for looking at the city as a player meets it: downtown down the avenue,
/// the residential west, the industrial south, the harbour's quay, the parkside by the park, the ring from the west
/// ramp, and the sand road.
/// </summary>
public static class CityViewScene
{
    public const string Prefix = "city-view-";

    /// <summary>Each view: its name, where the eye is and what it looks at.</summary>
    public static readonly (string Name, Vector3 Eye, Vector3 At)[] Views =
    [
        ("downtown", new(250f, 3f, CityGenerator.AvenueZ - 4f), new(420f, 22f, CityGenerator.AvenueZ + 10f)),
        ("west", new(-432.5f, 3f, 140f), new(-425f, 6f, 260f)),
        ("south", new(-120f, 3f, -302.5f), new(40f, 6f, -290f)),
        ("harbour", new(640f, 6f, -165f), new(760f, 0f, -300f)),
        ("north", new(240f, 3f, 897.5f), new(400f, 4f, 905f)),
        ("ramp", new(-22f, 4.2f, 97.5f), new(-75f, 9f, 240f)),
        ("sand", new(1085f, 3.5f, CityGenerator.UnderpassZ - 2.5f), new(1250f, 2f, CityGenerator.UnderpassZ + 30f)),
    ];

    public static void Register(SceneManager scenes)
    {
        foreach (var (name, eye, at) in Views) scenes.Register(Prefix + name, _ => Build(eye, at));
    }

    static void Build(Vector3 eye, Vector3 at)
    {
        WorldLight.Sun();
        new GameObject("OpenWorldScenes").AddComponent<OpenWorldScenes>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 900; });
        camera.Transform.Position = eye;
        camera.Transform.LookAt(at);
        camera.AddComponent<TrafficViewer>();
        foreach (var chunk in SceneNames.OpenWorldChunks) Host.Current.Scenes.LoadAsync(chunk, LoadMode.Additive);
    }
}
