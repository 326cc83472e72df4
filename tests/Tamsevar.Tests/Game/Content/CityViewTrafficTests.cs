using System.Numerics;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Content;

/// <summary>
/// The city's views stand still, and the traffic is placed beyond the draw distance: without running it ahead a view
/// opens on empty streets, as every street shot did. The views run it a minute ahead, with cars placed near the
/// camera meanwhile, and then hand the traffic back as the game runs it.
/// </summary>
public class CityViewTrafficTests
{
    static List<Vector3> TrafficCars() => GameObject.FindObjectsOfType<LineSpowner>()
        .SelectMany(l => l.allCars).Where(c => c.GameObject.ActiveSelf).Select(c => c.Transform.Position).ToList();

    [Theory]
    [InlineData("city-view-downtown", 0)]
    [InlineData("city-view-downtown", 3)]
    [InlineData("city-station", 1)]
    public void A_street_view_opens_on_traffic_around_the_camera_at_every_quality(string scene, int quality)
    {
        using var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Host.RenderWorld.Quality.SetLevel(quality);
        t.Start(scene);
        t.Frames(600);

        var eye = Camera.Main!.Transform.Position;
        var near = TrafficCars().Count(p => Vector3.Distance(p, eye) < 150f);
        Assert.True(near >= 20, $"{scene} q{quality}: {near} traffic cars within 150 m of the camera");
        // The warm-up is over: the clock runs at its own speed and cars are placed beyond the draw distance again.
        Assert.Equal(1f, Time.TimeScale);
        var spawner = VehiclesSpawner.Instance!;
        Assert.True(spawner.mineSpownDistance_Runtime > t.Host.RenderWorld.Quality.DrawDistance, $"placed from {spawner.mineSpownDistance_Runtime} m");
        Assert.True(spawner.carCullDistance > spawner.maxSpownDistance_Runtime);
    }

    [Fact]
    public void The_ring_view_has_the_highway_streams_driving_on_the_deck()
    {
        using var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Start("city-view-ring");
        t.Frames(600);

        var eye = Camera.Main!.Transform.Position;
        var onDeck = GameObject.FindObjectsOfType<TrafficCar>()
            .Where(c => c.reseved && Vector3.Distance(c.Transform.Position, eye) < 250f && MathF.Abs(c.Transform.Position.Y - eye.Y) < 4f)
            .Select(c => (Car: c, At: c.Transform.Position)).ToList();
        Assert.True(onDeck.Count >= 6, $"{onDeck.Count} highway cars on the ring within 250 m of the camera");
        // And they drive: the ring's light at the ramp holds them for its first 70 s, then they go on along their lanes.
        t.Frames(1200);
        var driven = onDeck.Select(c => c.Car.GameObject.ActiveSelf ? Vector3.Distance(c.Car.Transform.Position, c.At) : float.PositiveInfinity).ToList();
        Assert.True(driven.Count(d => d > 10f) >= 6, $"gone on in 20 s: {string.Join(", ", driven.Select(d => d.ToString("0.0")))} m");
    }
}
