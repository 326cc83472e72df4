using System.Numerics;
using Tamsevar.Game.Content.City;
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

    /// <summary>
    /// Over the north-west corner of the avenues' crossing, where eight lanes' traffic meets under the left-turn cycle:
    /// the southbound queue at its stop line below, the far approaches and the turns across the middle. The traffic
    /// runs a minute ahead behind the first frames, so that the queues have formed.
    /// </summary>
    public static void BuildCrossing(Scene scene) =>
        Build(new Vector3(CityGenerator.AvenueX - 6f, 9f, CityGenerator.AvenueZ + 32f), new Vector3(CityGenerator.AvenueX + 4f, 0f, CityGenerator.AvenueZ), 45f, warmUp: 60f);

    public static void BuildCountdown(Scene scene) => Build(new Vector3(102.5f, 2.8f, 183f), new Vector3(104.7f, 4.5f, 190.9f), 40f);

    /// <summary>A camera riding the curb lane through the city at 12 m/s, taking turns: driving through the traffic.</summary>
    public static void BuildDrive(Scene scene)
    {
        var camera = Build(Vector3.Zero, Vector3.UnitZ, 60f);
        camera.AddComponent<LaneDriver>(d => d.eyeHeight = 1.6f);
    }

    static GameObject Build(Vector3 eye, Vector3 at, float fieldOfView, float warmUp = 0f)
    {
        WorldLight.Sun();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = fieldOfView; c.FarClip = 900; });
        camera.Transform.Position = eye;
        camera.Transform.LookAt(at);
        camera.AddComponent<TrafficViewer>(v => v.warmUp = warmUp);
        Host.Current.Scenes.LoadAsync(SceneNames.OpenWorld1, LoadMode.Additive);
        return camera;
    }
}

/// <summary>
/// Makes its object the one the city's traffic spawner follows, once the traffic is there. With a warm-up, the
/// traffic then runs that many seconds of game time fast (the clock sped up by <see cref="warmUpScale"/>), so that a
/// view that stands still opens on streets that have filled and queues that have formed, not on the empty city the
/// traffic starts from. With <see cref="warmUpNear"/>, cars are placed from that distance on while it warms up,
/// nearer than a high quality level's draw distance allows, so that they reach the camera within the warm-up; the
/// placements are fitted to the draw distance again when it ends. With a <see cref="highway"/>, its pools are handed
/// to the first chunk's ring streams once that chunk is in.
/// </summary>
public sealed class TrafficViewer : Component
{
    public float warmUp;
    public float warmUpScale = 8f;
    public int warmUpNear;
    public LineChanger? highway;
    float warmedFor;
    bool warming;

    protected override void Update()
    {
        if (highway is not null && Host.Current.Scenes.IsLoaded(SceneNames.OpenWorld1))
        {
            highway.ChangeLine(SceneNames.OpenWorld1);
            highway = null;
        }
        if (Singleton.Live(VehiclesSpawner.Instance) is not { } spawner) return;
        if (spawner.player != GameObject) spawner.player = GameObject;
        if (warmedFor >= warmUp) return;
        if (!warming)
        {
            warming = true;
            Time.TimeScale = warmUpScale;
            if (warmUpNear > 0) PlaceFrom(spawner, warmUpNear);
        }
        warmedFor += Time.DeltaTime;
        if (warmedFor >= warmUp) EndWarmUp(spawner);
    }

    /// <summary>Moves the placement band's near edge in to <paramref name="near"/>, keeping its width and the cull's margin beyond it.</summary>
    static void PlaceFrom(VehiclesSpawner spawner, int near)
    {
        if (spawner.maxSpownDistance_Runtime <= 0 || spawner.mineSpownDistance_Runtime <= near) return;
        var shift = spawner.mineSpownDistance_Runtime - near;
        spawner.mineSpownDistance_Runtime -= shift;
        spawner.maxSpownDistance_Runtime -= shift;
        spawner.carCullDistance -= shift;
    }

    void EndWarmUp(VehiclesSpawner? spawner)
    {
        Time.TimeScale = 1f;
        if (warmUpNear > 0) spawner?.FitToDrawDistance(Host.Current.RenderWorld.Quality.DrawDistance);
    }

    protected override void OnDestroy()
    {
        if (warming && warmedFor < warmUp) EndWarmUp(Singleton.Live(VehiclesSpawner.Instance));
    }
}
