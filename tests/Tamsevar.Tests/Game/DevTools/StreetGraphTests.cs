using System.Numerics;
using Tamsevar.Game.DevTools;
using Tamsevar.Game.Traffic;

namespace Tamsevar.Tests.Game.DevTools;

public class StreetGraphTests
{
    /// <summary>A one-way lane of records 10 m apart from <paramref name="start"/> along <paramref name="step"/>.</summary>
    static List<FinalNode> Lane(Vector3 start, Vector3 step, int count)
    {
        var records = new List<FinalNode>();
        for (var i = 0; i < count; i++)
            records.Add(new FinalNode
            {
                id = i, pos = start + step * i, nextFront = i + 1 < count ? i + 1 : -1, previos = i - 1,
                nextRight = -1, nextLeft = -1, lineChaneg1 = -1, lineChaneg2 = -1, changeLineRecever1 = -1, changeLineRecever2 = -1,
            });
        return records;
    }

    [Fact]
    public void A_route_turns_from_one_lane_into_another_where_their_streets_cross()
    {
        var eastWest = Lane(new Vector3(-50, 0, 0), new Vector3(10, 0, 0), 11);
        var northSouth = Lane(new Vector3(2, 0, -50), new Vector3(0, 0, 10), 11);
        var graph = StreetGraph.Of([eastWest, northSouth]);

        var route = graph.Route(new Vector3(-52, 0, 0), Vector3.UnitX, new Vector3(2, 0, 55));

        Assert.Equal(new Vector3(-50, 0, 0), route[0]);
        Assert.Equal(new Vector3(2, 0, 50), route[^1]);
        // Along the first street to the crossing, then up the second: never a step longer than a crossing's reach.
        for (var i = 1; i < route.Count; i++) Assert.True(Vector2.Distance(new(route[i].X, route[i].Z), new(route[i - 1].X, route[i - 1].Z)) <= StreetGraph.CrossingReach);
        Assert.Contains(new Vector3(0, 0, 0), route);
    }

    [Fact]
    public void A_link_that_jumps_across_the_city_is_not_driven_and_lanes_on_another_level_do_not_meet()
    {
        var street = Lane(Vector3.Zero, new Vector3(10, 0, 0), 5);
        street[4].nextFront = 0;                  // the lane's loop closes 40+ m back to its start
        street[0].pos = new Vector3(-5, 0, 0);
        var ring = Lane(new Vector3(20, 8, -40), new Vector3(0, 0, 10), 9);    // a deck 8 m up, crossing over the street
        var graph = StreetGraph.Of([street, ring]);

        Assert.DoesNotContain(graph.Route(new Vector3(20, 8, -40), Vector3.UnitZ, new Vector3(40, 0, 0)), p => p.Y == 0);
        var back = graph.Route(new Vector3(40, 0, 0), Vector3.UnitX, new Vector3(-5, 0, 0));
        Assert.Equal(5, back.Count);
    }
}
