/*
 * Runs the game's command line in-process to bake authored lane files and checks exit code, output
 * and the file written. Launch captures both output streams, and Copy puts a fixture in a
 * temporary folder under the name its level expects. Good lanes must give the exact stored bake,
 * while faulty lanes or bad arguments give one line on stderr. The last tests bake the shipped
 * crossing level again and open the lane editor headless.
 */
using Tamsevar.Game;
using Tamsevar.Game.Traffic;
using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Traffic;

public sealed class LaneBakeCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not share a folder, and Dispose
    /// removes it after the case.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tamsevar-bake-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static (int code, string stdout, string stderr) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = GameLauncher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The authored name matters: bake writes its output beside the source, and BakedPath for the
    /// same folder and level must find it there.
    /// </summary>
    string Copy(string fixture, string level)
    {
        var path = LaneFiles.AuthoredPath(folder, level);
        File.Copy(LaneKit.Fixture(fixture), path);
        return path;
    }

    [Fact]
    public void Bake_writes_a_baked_file_beside_the_lanes_that_the_level_loads()
    {
        var path = Copy("small.lanes.json", "town");
        var (code, stdout, stderr) = Launch("lanes", "bake", path);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Line endings are normalised so that the expected text holds on every platform.
        Assert.Equal($"wrote {LaneFiles.BakedPath(folder, "town")}: 2 lanes, 12 records, 42 cells; 12 records reach every other record of their lane\n", stdout.ReplaceLineEndings("\n"));
        // Compares the whole text, so a change to the baked format or its number formatting also
        // needs a new small.baked.json.
        Assert.Equal(File.ReadAllText(LaneKit.Fixture("small.baked.json")), File.ReadAllText(LaneFiles.BakedPath(folder, "town")));
        using var t = new TestHost();
        Assert.NotNull(TrafficLevel.Load("town", folder: folder));
    }

    [Theory]
    [InlineData("no-front.lanes.json", "lane 0 'Block': Node number : 4have No NextFront Transform")]
    public void A_faulty_lane_is_not_baked_and_the_one_line_names_the_node(string fixture, string message)
    {
        var path = Copy(fixture, "town");
        var (code, stdout, stderr) = Launch("lanes", "bake", path);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // The message carries the bare file name, not the temporary path, and the split proves
        // that nothing else was printed.
        Assert.Equal($"tamsevar: town.lanes.json: {message}", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(LaneFiles.BakedPath(folder, "town")));
    }

    /// <summary>
    /// Links are [lane, node] pairs counted from 0, but "Node number" in messages counts from 1:
    /// the fourth case has its bad link in node index 1 and reports number 2. The missing-node
    /// message keeps the index as written, [0,4] giving "lane 0 node 4".
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"lanes":[]}""", "you have To add linemanagers to trafficNetwork script")]
    [InlineData("""{"version":1,"lanes":[{"name":"A","nodes":[]}]}""", "lane 0 'A' has no nodes")]
    [InlineData("""{"version":1,"lanes":[{"name":"A","nodes":[{"pos":[0,0,0],"nextFront":[1,0],"previos":[0,0]}]},{"name":"B","nodes":[{"pos":[5,0,0],"nextFront":[0,0],"previos":[1,0]}]}]}""", "previos same node")]
    [InlineData("""{"version":1,"lanes":[{"name":"A","nodes":[{"pos":[0,0,0],"nextFront":[0,1],"previos":[0,1]},{"pos":[9,0,0],"nextFront":[1,0],"previos":[0,0]}]},{"name":"B","nodes":[{"pos":[5,0,5],"nextFront":[1,0],"previos":[0,1]}]}]}""", "lane 0 'A': Node number : 2 nextFront leads into another lane")]
    [InlineData("""{"version":1,"lanes":[{"name":"A","nodes":[{"pos":[0,0,0],"nextFront":[0,1],"previos":[0,1],"lineChaneg1":[0,1]},{"pos":[9,0,0],"nextFront":[0,0],"previos":[0,0]}]}]}""", "Node number : 1 lane change leads into its own lane")]
    [InlineData("""{"version":1,"lanes":[{"name":"A","nodes":[{"pos":[0,0,0],"nextFront":[0,1],"previos":[0,1],"isFirstRight":true},{"pos":[9,0,0],"nextFront":[0,0],"previos":[0,0]}]}]}""", "Node number : 1 isFirstRight is set but no right branch leads here")]
    [InlineData("""{"version":1,"lanes":[{"nodes":[{"pos":[0,0,0],"nextFront":[0,4]}]}]}""", "names lane 0 node 4, which does not exist")]
    [InlineData("""{"version":1,"lanes":[""", "lane file is damaged: not JSON")]
    public void Lanes_that_would_bake_wrong_are_refused_with_one_line(string json, string message)
    {
        File.WriteAllText(LaneFiles.AuthoredPath(folder, "town"), json);
        var (code, _, stderr) = Launch("lanes", "bake", LaneFiles.AuthoredPath(folder, "town"));
        Assert.Equal(1, code);
        Assert.Contains(message, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // A refused bake must leave no output, or the level could load lanes that failed the
        // checks.
        Assert.False(File.Exists(LaneFiles.BakedPath(folder, "town")));
    }

    /// <summary>
    /// Exit code 2 marks arguments that are wrong in themselves, including a level name with a path
    /// in it; code 1 marks a well-formed command whose level does not exist.
    /// </summary>
    [Theory]
    [InlineData(2, "lanes")]
    [InlineData(2, "lanes", "bake")]
    [InlineData(2, "lanes", "bake", "a", "b")]
    [InlineData(2, "lanes", "bake", "../x")]
    [InlineData(1, "lanes", "bake", "no-such-level")]
    public void Bad_bake_command_lines_give_one_line(int expected, params string[] args)
    {
        var (code, stdout, stderr) = Launch(args);
        Assert.Equal(expected, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("tamsevar: ", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void The_shipped_test_level_is_baked_from_its_lanes_and_hangs_together()
    {
        var shipped = LaneFiles.LocateFolder()!;
        var path = Path.Combine(folder, "crossing" + LaneFiles.AuthoredSuffix);
        // Baking a copy keeps the shipped folder untouched, so its stored bake can serve as the
        // expected result.
        File.Copy(LaneFiles.AuthoredPath(shipped, "crossing"), path);
        var (code, stdout, _) = Launch("lanes", "bake", path);
        Assert.Equal(0, code);
        // Fails when the crossing lanes or the baker change without the shipped bake being made
        // again.
        Assert.Equal(File.ReadAllText(LaneFiles.BakedPath(shipped, "crossing")), File.ReadAllText(LaneFiles.BakedPath(folder, "crossing")));
        var level = BakedLaneFile.Read(LaneFiles.BakedPath(shipped, "crossing"));
        // The largest connected group must be the whole lane, so no record is cut off from the
        // rest.
        Assert.All(level.lanes, lane => Assert.Equal(lane.records.Count, LaneReach.LargestConnected(lane.records)));
        Assert.Contains("3 lanes, 122 records", stdout);
    }

    [Fact]
    public void The_lane_editor_scene_runs_headless_on_the_shipped_test_level()
    {
        // The temporary folder also serves as data directory, which keeps the run apart from a
        // player's own data.
        var (code, _, stderr) = Launch("--headless", "--frames", "3", "--data-dir", folder, "--scene", "lane-editor");
        Assert.Equal(0, code);
        Assert.Contains("scene loaded: lane-editor", stderr);
        Assert.DoesNotContain("error", stderr);
    }
}
