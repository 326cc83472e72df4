/*
 * Tests the grid of cells that `VehiclesSpawner.Bake` builds on a lane's `LineSpowner`, and the
 * queries that collect lane nodes around a position. The tests make a lane with `LaneKit`, pass it
 * to `Network` to set the spawner's flags, and only then bake, because the bake depends on those
 * flags. A finalized network is queried for `FinalNode` records, an unfinalized one for `Node`
 * objects. Fine cells are 300 wide and numbered along x first, so a cell's index is its column
 * plus its row times `BoxNoX`.
 */
using System.Numerics;
using Tamsevar.Game.Traffic;

namespace Tamsevar.Tests.Game.Traffic;

public class CellGridTests
{
    /// <summary>
    /// Lanes passed together must share one parent network, since it is taken from the first; with
    /// no lanes a new network is made. The spawner is left on the box algorithm, and a test that
    /// wants another must set it before baking.
    /// </summary>
    static (TrafficNetwork network, VehiclesSpawner spawner) Network(bool finalize, params LineManager[] lanes)
    {
        var network = lanes.Length > 0 ? lanes[0].GameObject.Transform.Parent!.GameObject.GetComponent<TrafficNetwork>()! : LaneKit.Network();
        var spawner = network.GetComponent<VehiclesSpawner>()!;
        // The flag set below only tells the spawner which data to use; the records themselves are
        // made here and must exist before the bake.
        if (finalize) LineManager.FinaliazAll(lanes);
        spawner.isFinalized = finalize;
        spawner.spownAlgorithm = SpownAlgorithm.boxses;
        return (network, spawner);
    }

    /// <summary>A loop of nodes along x at the centres of fine cells 300 wide: x = 0, 300, 600, 900 and back.</summary>
    static LineManager Row(TrafficNetwork network) =>
        LaneKit.Loop(network, new(0, 0, 0), new(300, 0, 0), new(600, 0, 0), new(900, 0, 0), new(900, 0, 0.01f));

    [Fact]
    public void A_lane_on_one_x_gets_four_fine_cells_two_blocks_and_one_big_block_across()
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), new(5, 0, 0), new(5, 0, 700), new(5, 0, 1400));
        var (_, spawner) = Network(true, lane);
        spawner.Bake();
        Assert.Equal(4, spawner.BoxNoX);
        // Integer division: 1400 / 300 is 4, plus 4 makes 8 rows. Across x the extent is 0, which
        // leaves just the 4.
        Assert.Equal(1400 / 300 + 4, spawner.BoxNoZ);
        Assert.Equal((2, 1), (spawner.layerTwoBoxNOX, spawner.layerOneBoxNOX));
        var grid = lane.GetComponent<LineSpowner>()!;
        Assert.Equal(spawner.BoxNoX * spawner.BoxNoZ, grid.layerZero.Count);
        Assert.Equal(spawner.layerTwoBoxNOX * spawner.layerTwoBoxNOZ, grid.layerTwo.Count);
        Assert.Equal(spawner.layerOneBoxNOX * spawner.layerOneBoxNOZ, grid.layerOne.Count);
        Assert.Equal(SpownAlgorithm.boxses, grid.spownAlgorithm);
        Assert.Equal("Baked Boxes Bakes Succssesflly , NO of cells :" + grid.layerZero.Count, t.LogLines[^1]);
    }

    [Fact]
    public void Fine_cells_list_their_neighbours_corners_first_cell_and_last_cell()
    {
        using var t = new TestHost();
        var lane = Row(LaneKit.Network());
        var (_, spawner) = Network(true, lane);
        spawner.Bake();
        var cells = lane.GetComponent<LineSpowner>()!.layerZero;
        int n = spawner.BoxNoX, last = cells.Count - 1;
        // The first cell has neighbours only to the right, in the next row and diagonally between.
        // The lists are compared in order, so the order of directions is part of the check.
        Assert.Equal([1, n, n + 1], cells[0].neighbors);
        Assert.Equal([last - 1, last - n, last - n - 1], cells[last].neighbors);
        // Column 1 of row 1, the first cell with a neighbour on all eight sides.
        var middle = n + 1;
        Assert.Equal([middle + 1, middle - 1, middle + n, middle - n, middle + n + 1, middle + n - 1, middle - n + 1, middle - n - 1], cells[middle].neighbors);
        // No cell lists itself, which is why a query leaves out the nodes in the player's own
        // cell.
        Assert.All(cells.Select((c, i) => (c, i)), x => Assert.DoesNotContain(x.i, x.c.neighbors));
    }

    [Fact]
    public void Every_record_is_in_the_cell_around_it_and_one_on_a_face_is_in_both()
    {
        using var t = new TestHost();
        // With x from 0 the fine cells are centred at -300, 0, 300, ...: x = 150 is the face between two of them.
        var lane = LaneKit.Loop(LaneKit.Network(), new(0, 0, 0), new(150, 0, 0), new(310, 0, 40), new(310, 0, 200));
        var (_, spawner) = Network(true, lane);
        spawner.Bake();
        var cells = lane.GetComponent<LineSpowner>()!.layerZero;
        // For each record, in lane order, the indices of all fine cells that hold it; a record on
        // a face gives two.
        var holding = lane.finalNode.Select(r => cells.Select((c, i) => (c, i)).Where(x => x.c.finalNodes.Contains(r)).Select(x => x.i).ToArray()).ToArray();
        int n = spawner.BoxNoX;
        // Row 1 holds z = 0 .. 150; columns are 0: -300, 1: 0, 2: 300.
        Assert.Equal([n + 1], holding[0]);
        Assert.Equal([n + 1, n + 2], holding[1]);
        Assert.Equal([n + 2], holding[2]);
        // z = 200 is past the face at 150: row 2.
        Assert.Equal([2 * n + 2], holding[3]);
    }

    [Fact]
    public void The_query_returns_the_eight_cells_around_the_player_but_never_the_players_own()
    {
        using var t = new TestHost();
        var lane = Row(LaneKit.Network());
        var (_, spawner) = Network(true, lane);
        spawner.Bake();
        var grid = lane.GetComponent<LineSpowner>()!;
        var found = new List<FinalNode>();

        grid.GridQuery(new Vector3(300, 0, 0), found);
        // The player stands in the cell around 300, so its own node is missing. 0 and 600 are next
        // to it, and 900 is two cells away.
        Assert.Equal(new float[] { 0, 600 }, found.Select(r => r.pos.X).Order().ToArray());

        // Exactly on the face between the cells of 300 and 600 the player is in both: both sets of neighbours come back.
        found.Clear();
        grid.GridQuery(new Vector3(450, 0, 0), found);
        // The cell of 300 brings 0 and 600, the cell of 600 brings 300 and both nodes at 900. Each
        // of the player's two cells thus comes back as the other's neighbour.
        Assert.Equal(new float[] { 0, 300, 600, 900, 900 }, found.Select(r => r.pos.X).Order().ToArray());

        found.Clear();
        // Far outside the grid no cell contains the player, so the list stays empty and nothing
        // throws.
        grid.GridQuery(new Vector3(-5000, 0, 0), found);
        Assert.Empty(found);
    }

    [Fact]
    public void The_unbaked_query_returns_nodes_the_same_way()
    {
        using var t = new TestHost();
        var lane = Row(LaneKit.Network());
        var (_, spawner) = Network(false, lane);
        spawner.Bake();
        var found = new List<Node>();
        // The type of the list picks the overload: `Node` here, `FinalNode` in the baked tests.
        lane.GetComponent<LineSpowner>()!.GridQuery(new Vector3(600, 0, 0), found);
        Assert.Equal(new float[] { 300, 900, 900 }, found.Select(n => n.Position.X).Order().ToArray());
        // Without finalizing, the message lacks the leading "Baked" that the finalized bake
        // writes.
        Assert.Equal("Boxes Bakes Succssesflly , NO of cells :" + lane.GetComponent<LineSpowner>()!.layerZero.Count, t.LogLines[^1]);
    }

    [Fact]
    public void The_cell_walk_names_the_same_cells_the_query_copies()
    {
        using var t = new TestHost();
        var lane = Row(LaneKit.Network());
        var (_, spawner) = Network(true, lane);
        spawner.Bake();
        var grid = lane.GetComponent<LineSpowner>()!;
        Span<int> cells = stackalloc int[32];
        var count = grid.GridCells(new Vector3(450, 0, 0), cells);
        var viaCells = new List<FinalNode>();
        for (var k = 0; k < count; k++) viaCells.AddRange(grid.layerZero[cells[k]].finalNodes);
        var viaQuery = new List<FinalNode>();
        grid.GridQuery(new Vector3(450, 0, 0), viaQuery);
        // Two cells contain the player and both are inside the grid with eight neighbours each, so
        // 16 indices, and the buffer of 32 has room. The lists below must also agree in order.
        Assert.Equal(16, count);
        Assert.Equal(viaQuery, viaCells);
    }

    [Fact]
    public void The_query_allocates_nothing()
    {
        using var t = new TestHost();
        var lane = Row(LaneKit.Network());
        var (_, spawner) = Network(true, lane);
        spawner.Bake();
        var grid = lane.GetComponent<LineSpowner>()!;
        // The list's capacity and one query before the count keep growth and first-call costs out
        // of the measurement.
        var found = new List<FinalNode>(64);
        grid.GridQuery(new Vector3(450, 0, 0), found);
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            found.Clear();
            grid.GridQuery(new Vector3(450, 0, 0), found);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Theory]
    [InlineData(0f, 0f, 100f)]
    [InlineData(-10f, 10f, 100f)]
    [InlineData(50f, 50f, 300f)]
    [InlineData(0f, 200f, 500f)]
    // Below ground the height still covers the lane instead of going negative.
    [InlineData(-100f, -100f, 500f)]
    public void Cells_grow_taller_with_the_lanes_height(float low, float high, float height)
    {
        using var t = new TestHost();
        var lane = LaneKit.Loop(LaneKit.Network(), new(0, low, 0), new(100, high, 0), new(100, high, 100));
        var (_, spawner) = Network(true, lane);
        spawner.Bake();
        var grid = lane.GetComponent<LineSpowner>()!;
        // The expected heights follow 100 + 4 × the absolute middle height: a lane from 0 to 200
        // has its middle at 100 and gets 500, and one at -100 gets 500 too.
        Assert.Equal(height, grid.layerZero[0].box.Size.Y, 3);
        Assert.Equal((low + high) / 2f, grid.layerZero[0].Mycenter.Y, 3);
        var found = new List<FinalNode>();
        // x = -250 lies in the first column, centred at -300, which holds no nodes; the lane's
        // nodes are in the next one. The position is at the cells' middle height, so the query
        // also depends on their vertical placement.
        grid.GridQuery(new Vector3(-250, (low + high) / 2f, 0), found);
        Assert.NotEmpty(found);
    }

    [Theory]
    [InlineData(SpownAlgorithm.linerX)]
    [InlineData(SpownAlgorithm.linerZ)]
    [InlineData(SpownAlgorithm.tree)]
    public void Bakes_without_behaviour_change_nothing_and_say_nothing(SpownAlgorithm algorithm)
    {
        using var t = new TestHost();
        var lane = Row(LaneKit.Network());
        var (_, spawner) = Network(false, lane);
        spawner.spownAlgorithm = algorithm;
        spawner.Bake();
        var grid = lane.GetComponent<LineSpowner>()!;
        Assert.Empty(grid.layerZero);
        Assert.Empty(grid.defultNodes);
        // The lane keeps its default algorithm, so the spawner's choice must not be copied when
        // nothing was baked.
        Assert.Equal(SpownAlgorithm.defulte, grid.spownAlgorithm);
        Assert.Empty(t.LogLines);
    }

    [Fact]
    public void A_network_without_lanes_still_reports_success_with_no_cells()
    {
        using var t = new TestHost();
        // With no lanes passed, the helper makes an empty network, and the cell count in the
        // message must be 0.
        var (_, spawner) = Network(false);
        spawner.Bake();
        Assert.Equal("Boxes Bakes Succssesflly , NO of cells :0", t.LogLines[^1]);
    }

    [Fact]
    public void The_default_bake_lists_every_node_and_a_rebake_replaces_the_grid()
    {
        using var t = new TestHost();
        var lane = Row(LaneKit.Network());
        var (_, spawner) = Network(false, lane);
        // Fills the fine cells first, so the empty `layerZero` after the second bake shows that
        // the old grid was cleared.
        spawner.Bake();
        spawner.spownAlgorithm = SpownAlgorithm.defulte;
        spawner.Bake();
        var grid = lane.GetComponent<LineSpowner>()!;
        Assert.Equal(lane.nodes, grid.defultNodes);
        Assert.Empty(grid.layerZero);
        Assert.Equal(SpownAlgorithm.defulte, grid.spownAlgorithm);
        Assert.Equal("Default baked succssesfly", t.LogLines[^1]);
    }

    [Theory]
    [InlineData("Defulte", SpownAlgorithm.defulte)]
    [InlineData("LinerX", SpownAlgorithm.linerX)]
    [InlineData("LinerZ", SpownAlgorithm.linerZ)]
    [InlineData("Tree", SpownAlgorithm.tree)]
    [InlineData("Boxses", SpownAlgorithm.boxses)]
    [InlineData("boxses", SpownAlgorithm.linerZ)]
    [InlineData(null, SpownAlgorithm.linerZ)]
    public void The_algorithm_is_set_by_its_exact_name_only(string? name, SpownAlgorithm expected)
    {
        using var t = new TestHost();
        // Starts from `linerZ` and not the default, so a name that is not recognised, such as null
        // or lower-case `boxses`, must leave the value alone and not reset it.
        var spawner = new Tamsevar.Platform.GameObject("lane").AddComponent<LineSpowner>(s => s.spownAlgorithm = SpownAlgorithm.linerZ);
        spawner.SetAlgorithm(name);
        Assert.Equal(expected, spawner.spownAlgorithm);
    }
}
