using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "highway-drive": a camera driving north up the ring's west side at 20 m/s between the two northbound lanes,
/// with the ring's highway streams and the city's traffic around it, for looking at the streams while tuning them.
/// </summary>
public static class HighwayViewScene
{
    public const string Name = "highway-drive";

    public static void Build(Scene scene)
    {
        WorldLight.Sun();
        var changer = HighwayTraffic.Build();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClip = 900; });
        camera.Transform.Position = new Vector3(-CityGenerator.RingOffset + 4f, CityGenerator.RingHeight + 1.6f, -50f);
        camera.Transform.Rotation = Rotations.Euler(4f, 0f, 0f);
        camera.AddComponent<TrafficViewer>();
        camera.AddComponent<HighwayRider>(r => r.changer = changer);
        Host.Current.Scenes.LoadAsync(SceneNames.OpenWorld1, LoadMode.Additive);
    }
}

/// <summary>Moves its object straight ahead at a steady speed once the city is in, and hands the highway its streams.</summary>
public sealed class HighwayRider : Component
{
    public LineChanger? changer;
    public float speed = 20f;
    bool started;

    protected override void Update()
    {
        if (!started)
        {
            if (!Host.Current.Scenes.IsLoaded(SceneNames.OpenWorld1)) return;
            started = true;
            changer?.ChangeLine(SceneNames.OpenWorld1);
        }
        Transform.Position += Vector3.UnitZ * speed * Time.DeltaTime;
    }
}
