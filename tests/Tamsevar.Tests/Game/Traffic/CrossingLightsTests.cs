/*
 * Checks the traffic lights that CrossingLights builds on the city's baked lane network. Each test
 * starts a host and calls City, which reads and spawns the network and builds lights at the city's
 * intersections. The tests then look at where the lights and their stop volumes stand, how
 * countdowns share a pole, and what a countdown shows while the lights are ticked.
 */
using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Game.Traffic;

public class CrossingLightsTests
{
    /// <summary>
    /// The network has to be spawned before Build, which works from its lanes and the crossing
    /// positions. Read gives null with an error text on failure, and that text becomes the
    /// assertion message.
    /// </summary>
    static (TrafficNetwork Network, List<TrafficLights> Lights, List<Vector3> Crossings) City(TestHost t)
    {
        var (baked, error) = TrafficLevel.Read(CityLanes.Level, LaneFiles.LocateFolder());
        Assert.True(baked is not null, error);
        var network = TrafficLevel.Spawn(baked);
        var crossings = CityFile.Shipped().Chunk(SceneNames.OpenWorld1)!.Intersections.Select(p => new Vector3(p[0], p[1], p[2])).ToList();
        return (network, CrossingLights.Build(network, crossings), crossings);
    }

    [Fact]
    public void Every_four_way_crossing_of_the_city_gets_lights_with_a_stop_volume_on_each_arriving_lane_and_the_avenues_the_left_turn_cycle()
    {
        using var t = new TestHost();
        var (network, lights, crossings) = City(t);
        var info = string.Join("; ", lights.Select(l => $"{l.Transform.Position} left={l.useLeftSideLights} A={l.A_Collider.Count} B={l.B_Collider.Count} L={l.Left_Collider.Count}"));
        Assert.True(lights.Count >= 8, info);
        // Every crossing of the city is a four-way one, where the streets of one lane turn into each other or those
        // of two lanes cross: all of them get lights.
        var unlit = crossings.Where(c => !lights.Exists(l => Vector3.Distance(l.Transform.Position, c) < 1f)).ToList();
        Assert.True(unlit.Count == 0, "no lights at " + string.Join(", ", unlit));
        // With no crossing unlit, equal counts also rule out extra sets of lights.
        Assert.Equal(crossings.Count, lights.Count);
        Assert.All(lights, l =>
        {
            Assert.InRange(l.A_Collider.Count, 1, 4);
            Assert.InRange(l.B_Collider.Count, 2, 4);
            // A crossing with the left-turn cycle has two left volumes; the others must have none.
            Assert.Equal(l.useLeftSideLights ? 2 : 0, l.Left_Collider.Count);
            Assert.All(l.A_Collider.Concat(l.B_Collider).Concat(l.Left_Collider), v => Assert.Equal(StaticStrings.trafficLightTag, v!.Tag));
        });
        Assert.Contains(lights, l => l.useLeftSideLights);
        Assert.Contains(lights, l => !l.useLeftSideLights);
        Assert.Contains(lights, l => l.useTimers && l.A_timer.Count > 0 && l.B_timer.Count > 0);

        // A stop volume lies across lanes arriving at its crossing only: no record of a lane leaving it is inside.
        var volumes = lights.SelectMany(l => l.A_Collider.Concat(l.B_Collider).Concat(l.Left_Collider)).Select(v => v!).ToList();
        foreach (var lane in network.lineManager)
        {
            var records = lane!.finalNode;
            foreach (var r in records)
            {
                var next = records[r.nextFront];
                // The tiny X offset keeps Normalize from dividing by zero when two records share a
                // position in plan; the heading then comes out as (1, 0, 0) and not as NaN.
                var heading = Vector3.Normalize(new Vector3(next.pos.X - r.pos.X, 0, next.pos.Z - r.pos.Z) + new Vector3(1e-6f, 0, 0));
                foreach (var v in volumes)
                {
                    // Turning the offset by the inverse rotation puts the record in the volume's
                    // own axes, so plain ranges suffice: under 2.2 m across, 1.6 m along and 2 m
                    // in height.
                    var local = Vector3.Transform(r.pos - v.Transform.Position, Quaternion.Inverse(v.Transform.Rotation));
                    var inside = MathF.Abs(local.X) < 1.3f + 0.9f && MathF.Abs(local.Z) < 1.1f + 0.5f && MathF.Abs(local.Y) < 2f;
                    // Above 0.3 allows up to about 72 degrees between lane and volume, so a lane
                    // that bends on its way in still passes, while one leaving the crossing points
                    // the other way and fails.
                    if (inside) Assert.True(Vector3.Dot(heading, v.Transform.Forward) > 0.3f, $"record {r.id} of {lane.Name} runs against the stop volume at {v.Transform.Position}");
                }
            }
        }
    }

    [Fact]
    public void On_a_pole_with_the_turn_head_beside_the_other_the_two_countdowns_never_sit_side_by_side()
    {
        using var t = new TestHost();
        var (_, lights, _) = City(t);
        var checkedPoles = 0;
        foreach (var crossing in lights.Where(l => l.useTimers && l.useLeftSideLights))
        {
            foreach (var turn in crossing.Left_timer)
            {
                // The other countdown on the same pole: the nearest of group A's.
                var other = crossing.A_timer.MinBy(a => Vector3.Distance(a!.Transform.Position, turn!.Transform.Position))!;
                // The nearest countdown could belong to another pole; being within 1.5 m shows
                // that the two share one.
                Assert.True(Vector3.Distance(other.Transform.Position, turn!.Transform.Position) < 1.5f);
                // The vertical gap must be at least one number's height, so that the two never
                // overlap in height and look like a single longer number.
                Assert.True(MathF.Abs(turn.Transform.Position.Y - other.Transform.Position.Y) >= turn.Height, "the two numbers read as one");
                Assert.NotEqual(other.Color, turn.Color);
                checkedPoles++;
            }
        }
        // Without this the test would pass when no crossing had both timers and a left-turn cycle.
        Assert.True(checkedPoles > 0);
    }

    [Fact]
    public void The_city_countdowns_count_the_seconds_down_through_a_cycle()
    {
        using var t = new TestHost();
        var (_, lights, _) = City(t);
        // Takes a crossing without the left-turn cycle, whose group A countdown is then followed.
        var crossing = lights.First(l => l.useTimers && !l.useLeftSideLights);
        var label = crossing.A_timer[0]!;
        var shown = new HashSet<string>();
        // 60 × 26 steps of 1/60 s make 26 seconds. The lights are ticked directly, with no frames
        // of the host in between.
        for (var frame = 0; frame < 60 * 26; frame++)
        {
            crossing.Tick(1f / 60f);
            shown.Add(label.Text);
        }
        // The set keeps each text once, so a label that stands still gives 1 and fails; at least
        // ten different texts must appear.
        Assert.True(shown.Count >= 10, string.Join(",", shown));
    }
}
