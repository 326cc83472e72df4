using System.Numerics;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Traffic;

public class MenuTrafficTests
{
    [Fact]
    public void Cars_behind_the_garage_drive_their_lane_and_each_one_leaving_removes_the_whole_car_and_sends_the_next()
    {
        using var t = new TestHost();
        GameRandom.Seed(5);
        t.Scene("s", _ =>
        {
            var start = new GameObject("Start");
            start.Transform.Position = new Vector3(-45f, 0, 19f);
            start.Transform.Rotation = Rotations.Euler(0, 90f, 0);
            MenuTraffic.Build([start.Transform]);
        });
        t.Start("s");
        t.Frame();
        static List<TraficMenuCars> Cars() => GameObject.FindObjectsOfType<TraficMenuCars>();
        Assert.Equal(3, Cars().Count);
        var lastBefore = Cars().MaxBy(c => c.Transform.Position.X)!.GameObject;
        t.Runner.RunSeconds(30f);
        var cars = Cars();
        // As many cars as at the start: each that reached the end was replaced by one at the start.
        Assert.Equal(3, cars.Count);
        Assert.False(lastBefore.IsAlive);
        Assert.All(cars, c => Assert.InRange(c.Transform.Position.X, -45.1f, 45.1f));
        Assert.All(cars, c => Assert.InRange(c.Transform.Position.Z, 18.99f, 19.01f));
        Assert.Contains("trigger", t.LogLines);
        // Nothing of a removed car is left behind: its look went with it.
        Assert.Equal(3, GameObject.FindObjectsOfType<MeshRenderer>().Select(r => r.Transform.Root).Distinct().Count(root => root.GameObject.Name.StartsWith("Menu ")));
    }
}
