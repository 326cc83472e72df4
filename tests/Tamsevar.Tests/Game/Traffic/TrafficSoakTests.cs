/*
 * Runs the city traffic soak for one minute at seed 1, then checks its result, the static
 * TrafficStats counters it leaves behind and the kept log lines.
 */
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class TrafficSoakTests
{
    /// <summary>The ten-minute run is `tamsevar traffic soak`; one minute here keeps the suite fast.</summary>
    [Fact]
    public void A_minute_of_city_traffic_at_seed_1_loses_no_car_and_keeps_every_car_on_the_road()
    {
        var log = new Logger(null, keepLines: true) { Level = LogLevel.Error };
        var result = TrafficSoak.Soak(1f, 1, log);
        Assert.True(result.Clean, result.Report());
        Assert.True(TrafficStats.Placements > 50, result.Report());
        Assert.InRange(TrafficStats.LongestWait, 0f, 60f);
        // Placements less the four kinds of recycle must equal the cars still driving, so a car
        // that vanishes uncounted fails here.
        Assert.Equal(TrafficStats.Driving, TrafficStats.Placements - TrafficStats.CullRecycles - TrafficStats.OverlapRecycles - TrafficStats.StuckRecycles - TrafficStats.OtherRecycles);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error"));
    }
}
