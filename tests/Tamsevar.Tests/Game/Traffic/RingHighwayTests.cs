/*
 * Runs the whole highway view scene for ten seconds and checks where its stream cars are. The cars
 * are gathered from the eight lane lists of the single LineChanger; each active one is then
 * compared with the line, stretch and height of the LineMaster it belongs to. The scene needs the
 * data folder and the installed game content before it starts.
 */
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class RingHighwayTests
{
    [Fact]
    public void After_ten_seconds_up_the_ring_the_streams_cars_drive_in_their_lanes_on_the_deck_and_none_hangs_in_the_air()
    {
        using var t = new TestHost(withDataFolder: true);
        GameRandom.Seed(3);
        GameContent.Install(t.Host);
        t.Start(HighwayViewScene.Name);
        t.Runner.RunSeconds(10f);
        var streams = GameObject.FindObjectsOfType<LineMaster>();
        Assert.Equal(8, streams.Count);
        var c = GameObject.FindObjectOfType<LineChanger>()!;
        var cars = new[] { c.masterRightSlow, c.masterRightCenter, c.masterRightFast, c.masterLeftSlow, c.masterLeftCenter, c.masterLeftFast, c.seconderyLeft, c.seconderyRight }.SelectMany(l => l).ToList();
        Assert.Equal(64, cars.Count);
        // Inactive cars are left out, as they need not stand on the road.
        var driving = cars.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.True(driving.Count(c => c.reseved) >= 8, $"{driving.Count(c => c.reseved)} cars drive");
        var deck = CityGenerator.RingHeight;
        foreach (var car in driving)
        {
            var p = car.Transform.Position;
            var stream = car.lineMaster!;
            var lane = stream.Transform.Position;
            // In its lane: on the stream's line across the road, within the road's stretch along it.
            Assert.InRange(stream.master ? p.X - lane.X : p.Z - lane.Z, -0.05f, 0.05f);
            Assert.True(stream.OnStretch(p));
            // A car not yet reseved may still be dropping in, so it is allowed up to DropHeight
            // above the deck.
            if (car.reseved) Assert.InRange(p.Y, deck - 0.1f, deck + 0.1f);
            else Assert.InRange(p.Y, deck - 0.1f, deck + HighwayTraffic.DropHeight + 0.05f);
        }
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
