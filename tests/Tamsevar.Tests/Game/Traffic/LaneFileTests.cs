/*
 * Checks both lane file formats: the authored one, which is built into editable nodes, and the
 * baked one, which holds finished records and cells and is loaded by TrafficLevel. Good files must
 * survive reading and writing unchanged. Damaged ones must be refused with a FormatException that
 * says which lane and node or record is wrong, while TrafficLevel turns such a failure into one
 * log line and a null result.
 */
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public class LaneFileTests
{
    /// <summary>
    /// The text is compared as it stands, so the fixture has to be in exactly the form Serialize
    /// writes, down to spacing and number format.
    /// </summary>
    [Fact]
    public void A_baked_file_round_trips_records_and_cells()
    {
        var text = File.ReadAllText(LaneKit.Fixture("small.baked.json"));
        var level = BakedLaneFile.Parse(text);
        Assert.Equal(text, BakedLaneFile.Serialize(level));
        // A record's id is its index in the lane's list. The first filled cell is used because a
        // cell may be empty.
        var lane = level.lanes[0];
        // Cells hold the lane's own records, not copies, so a reader steps from a cell's record by its id.
        var inCell = lane.layerZero.First(c => c.finalNodes.Count > 0).finalNodes[0];
        Assert.Same(lane.records[inCell.id], inCell);
    }

    /// <summary>
    /// Both sides pass through Serialize, so only the content counts and the fixture may be laid
    /// out differently. This path goes further than parsing: the data becomes game objects and is
    /// captured from them again.
    /// </summary>
    [Fact]
    public void An_authored_file_round_trips_through_the_objects()
    {
        using var t = new TestHost();
        var text = File.ReadAllText(LaneKit.Fixture("small.lanes.json"));
        var network = LaneFile.Build(LaneFile.Parse(text));
        var again = LaneFile.Serialize(LaneFile.Capture(network, "small"));
        Assert.Equal(LaneFile.Serialize(LaneFile.Parse(text)), again);
    }

    /// <summary>
    /// The points are moved away from where GenarateCurve put them. If the file lost them and the
    /// curve were simply generated anew, the positions would not match.
    /// </summary>
    [Fact]
    public void A_curve_node_keeps_its_control_points_in_the_authored_file()
    {
        using var t = new TestHost();
        var network = LaneFile.Build(LaneFile.Read(LaneKit.Fixture("small.lanes.json")));
        var curve = network.lineManager[0]!.nodes[2];
        var points = curve.GenarateCurve()!;
        points[0].Transform.Position = new(30, 0, -5);
        points[1].Transform.Position = new(45, 0, 5);
        var reloaded = LaneFile.Build(LaneFile.Parse(LaneFile.Serialize(LaneFile.Capture(network))));
        var copy = reloaded.lineManager[0]!.nodes[2];
        Assert.True(copy.drowCarve);
        Assert.Equal(new System.Numerics.Vector3(30, 0, -5), copy.controlPoints[0]!.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(45, 0, 5), copy.controlPoints[1]!.Transform.Position);
    }

    /// <summary>
    /// Each fixture carries one fault: broken JSON, a link or cell entry out of range, an id that
    /// differs from its index, a missing field or a bad rotation. Where the message gives a range
    /// it ends at count minus one, so 7 records read as 0 to 6.
    /// </summary>
    [Theory]
    [InlineData("truncated.baked.json", "not JSON at line")]
    [InlineData("dangling-front.baked.json", "lane 0 'Block' record 3: 'nextFront' is 99, but the lane has records 0 to 6")]
    [InlineData("dangling-branch.baked.json", "lane 0 'Block' record 1: 'nextRight' is -2")]
    [InlineData("wrong-id.baked.json", "lane 1 'Side' record 2: has id 5")]
    [InlineData("cell-record.baked.json", "lane 0 'Block' layerZero cell")]
    [InlineData("cell-neighbor.baked.json", "lane 1 'Side' layerOne cell 0: lists 999, but the lane has layer-two cells 0 to 3")]
    [InlineData("missing-field.baked.json", "lane 0 'Block' record 2: 'previos' is missing")]
    [InlineData("bad-rotation.baked.json", "lane 1 'Side' record 0: 'rotation' is not a rotation")]
    public void A_damaged_baked_file_is_refused_naming_the_record(string fixture, string message)
    {
        var e = Assert.Throws<FormatException>(() => BakedLaneFile.Read(LaneKit.Fixture(fixture)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Here the same damage reaches the loader, which must not throw. The null result, the absent
    /// Traffic object and the single log line together show that nothing half-built is left in the
    /// scene.
    /// </summary>
    [Fact]
    public void A_level_with_a_damaged_baked_file_runs_without_traffic()
    {
        using var t = new TestHost();
        var folder = Directory.CreateTempSubdirectory("tamsevar-lanes-").FullName;
        try
        {
            File.Copy(LaneKit.Fixture("dangling-front.baked.json"), LaneFiles.BakedPath(folder, "town"));
            Assert.Null(TrafficLevel.Load("town", folder: folder));
            Assert.Null(GameObject.Find("Traffic"));
            var line = Assert.Single(t.LogLines);
            Assert.StartsWith("error: traffic: town.baked.json: lane 0 'Block' record 3: 'nextFront' is 99", line);
            Assert.EndsWith("level 'town' runs without traffic", line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A level name becomes part of a file path, so separators and an empty name are refused. The
    /// log line speaks of the name itself, not of a missing file.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Only_plain_level_names_are_loaded(string name)
    {
        using var t = new TestHost();
        Assert.Null(TrafficLevel.Load(name, folder: Path.GetTempPath()));
        Assert.Contains("is not a level name", Assert.Single(t.LogLines));
    }

    /// <summary>
    /// The lane must arrive already finalised, with its cells as stored. An empty log shows that
    /// loading went through without complaint.
    /// </summary>
    [Fact]
    public void A_baked_level_loads_as_stored_without_baking_again()
    {
        using var t = new TestHost();
        var network = TrafficLevel.Load("small", folder: Path.GetDirectoryName(LaneKit.Fixture("small.baked.json")))!;
        Assert.NotNull(network);
        Assert.Empty(t.LogLines);
        var lane = network.lineManager[1]!;
        var spawner = lane.GetComponent<LineSpowner>()!;
        Assert.True(lane.isfinlized);
        Assert.Equal(5, lane.finalNode.Count);
        Assert.Equal(SpownAlgorithm.boxses, spawner.spownAlgorithm);
        // The sizes are listed as layerZero, layerTwo, layerOne. The single layerOne cell refers
        // to layer-two cells by index, as the cell-neighbor case above shows.
        Assert.Equal((16, 4, 1), (spawner.layerZero.Count, spawner.layerTwo.Count, spawner.layerOne.Count));
    }

    /// <summary>
    /// Links are [lane, node] pairs and may point to a later node, so they can be checked only
    /// against the whole file. The lane's name appears in a message only when the file gives one.
    /// The value 1e39 is valid JSON but beyond the largest float, about 3.4e38, so it would turn
    /// into infinity.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"lanes":[{"nodes":[{"pos":[0,0,0],"nextFront":[0,5]}]}]}""", "lane 0 node 0: 'nextFront' names lane 0 node 5, which does not exist")]
    [InlineData("""{"version":1,"lanes":[{"name":"A","nodes":[{"pos":[0,0]}]}]}""", "lane 0 'A' node 0: 'pos' must be a list of 3 numbers")]
    [InlineData("""{"version":2,"lanes":[]}""", "version 2 is not 1")]
    [InlineData("""{"version":1,"lanes":[{"nodes":[{"pos":[0,0,0],"previos":[3,0]}]}]}""", "names lane 3 node 0")]
    [InlineData("""{"version":1,"lanes":[{"name":"B","nodes":[{"pos":[0,0,0]},{"pos":[1,0,0],"nextFront":[0]}]}]}""", "lane 0 'B' node 1: 'nextFront' must be [lane, node] or null")]
    [InlineData("""{"version":1,"lanes":[{"name":"C","spownDistance":1e39,"nodes":[]}]}""", "lane 0 'C': 'spownDistance' must be a finite number")]
    [InlineData("""{"version":1,"lanes":[{"nodes":[{"pos":[0,0,0],"curve":[[1,2,3]]}]}]}""", "lane 0 node 0: 'curve' must hold two control points")]
    [InlineData("""{"version":1,"lanes":[{"nodes":[{"pos":[0,0,0],"canSpown":"yes"}]}]}""", "lane 0 node 0: 'canSpown' has a value of the wrong kind")]
    [InlineData("""{"version":1}""", "'lanes' is missing")]
    [InlineData("""{"lanes":[]}""", "lane file: 'version' is missing")]
    [InlineData("""{"version":1,"lanes":[{"name":"D","nodes":[{"pos":[0,0,0]},{"canSpown":false}]}]}""", "lane 0 'D' node 1: 'pos' is missing")]
    [InlineData("""[1,2]""", "lane file: must be an object")]
    public void A_damaged_authored_file_is_refused_naming_the_node(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => LaneFile.Parse(json));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A folder and an absent file both end in FormatException, the same type as damaged content,
    /// so a caller needs to handle only one kind of failure.
    /// </summary>
    [Fact]
    public void A_lane_path_that_is_not_a_regular_file_is_one_clear_error()
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-lanes-").FullName;
        try
        {
            var e = Assert.Throws<FormatException>(() => BakedLaneFile.Read(folder));
            Assert.EndsWith("not a regular file", e.Message);
            Assert.Throws<FormatException>(() => LaneFile.Read(Path.Combine(folder, "absent.lanes.json")));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
