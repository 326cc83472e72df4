using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "traffic-crossing", "traffic-countdown" and "traffic-drive": the city's traffic seen from a camera beside a crossing or riding a lane,
/// for looking at the cars and lights while tuning them. The camera stands in for the player, so traffic is
/// placed and recycled around it.
/// </summary>
public static class TrafficViewScene
{
    public const string CrossingName = "traffic-crossing";
    public const string CountdownName = "traffic-countdown";
    public const string DriveName = "traffic-drive";

    public static void BuildCrossing(Scene scene) => Build(new Vector3(209f, 5f, 66f), new Vector3(201f, 0f, 100f), 50f);

    public static void BuildCountdown(Scene scene) => Build(new Vector3(102.5f, 2.8f, 183f), new Vector3(104.7f, 4.5f, 190.9f), 40f);

    /// <summary>A camera riding the curb lane through the city at 12 m/s, taking turns: driving through the traffic.</summary>
    public static void BuildDrive(Scene scene)
    {
        var camera = Build(Vector3.Zero, Vector3.UnitZ, 60f);
        camera.AddComponent<LaneDriver>(d => d.eyeHeight = 1.6f);
    }

    static GameObject Build(Vector3 eye, Vector3 at, float fieldOfView)
    {
        WorldLight.Sun();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = fieldOfView; c.FarClip = 900; });
        camera.Transform.Position = eye;
        camera.Transform.LookAt(at);
        camera.AddComponent<TrafficViewer>();
        Host.Current.Scenes.LoadAsync(SceneNames.OpenWorld1, LoadMode.Additive);
        return camera;
    }
}

/// <summary>Makes its object the one the city's traffic spawner follows, once the traffic is there.</summary>
public sealed class TrafficViewer : Component
{
    protected override void Update()
    {
        if (Singleton.Live(VehiclesSpawner.Instance) is { } spawner && spawner.player != GameObject) spawner.player = GameObject;
    }
}
