using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;

namespace Tamsevar.Tests.Game.Traffic;

/// <summary>Small lanes for tests: open chains and closed loops of nodes linked front and back.</summary>
static class LaneKit
{
    public static TrafficNetwork Network() => LaneFile.Build(new LaneSetData());

    /// <summary>A chain: each node's next is the following one; the last has no next, the first no previous.</summary>
    public static LineManager Chain(TrafficNetwork network, params Vector3[] points)
    {
        var lane = LaneFile.AddLane(network, $"Lane {network.lineManager.Count}", Vector3.Zero);
        Node? last = null;
        foreach (var p in points)
        {
            var node = lane.NewNode(p);
            if (last is not null)
            {
                last.nextFront = node;
                node.previos = last;
            }
            last = node;
        }
        return lane;
    }

    /// <summary>A closed loop: every node has a next and a previous node.</summary>
    public static LineManager Loop(TrafficNetwork network, params Vector3[] points)
    {
        var lane = Chain(network, points);
        lane.nodes[^1].nextFront = lane.nodes[0];
        lane.nodes[0].previos = lane.nodes[^1];
        return lane;
    }

    /// <summary>A square loop of side <paramref name="side"/> with <paramref name="perSide"/> nodes per side, at height y.</summary>
    public static LineManager Square(TrafficNetwork network, float side, int perSide, float y = 0f, Vector3 origin = default)
    {
        var points = new List<Vector3>();
        var corners = new[] { new Vector3(0, y, 0), new Vector3(side, y, 0), new Vector3(side, y, side), new Vector3(0, y, side) };
        for (var c = 0; c < 4; c++)
            for (var k = 0; k < perSide; k++)
                points.Add(origin + Vector3.Lerp(corners[c], corners[(c + 1) % 4], k / (float)perSide));
        return Loop(network, points.ToArray());
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Lanes", name);
}
