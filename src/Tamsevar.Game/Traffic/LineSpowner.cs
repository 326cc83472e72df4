using System.Numerics;
using System.Runtime.InteropServices;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A lane's spawner. Here: the lane's baked cell grid and the grid query that finds the nodes or records
/// in the fine cells around a point.
/// </summary>
public sealed class LineSpowner : Component
{
    public List<Cell> layerZero = new();
    public List<Cell> layerOne = new();
    public List<Cell> layerTwo = new();
    public List<Node> defultNodes = new();
    public SpownAlgorithm spownAlgorithm;
    public bool drawLayerZero;
    public bool drawLayersOne;
    public bool drawLayersTwo;
    public bool neaghbersLines;
    public int ForDebug;

    /// <summary>Sets the algorithm from its name ("Defulte", "LinerX", "LinerZ", "Tree", "Boxses"); any other name changes nothing.</summary>
    public void SetAlgorithm(string? name)
    {
        switch (name)
        {
            case "Defulte": spownAlgorithm = SpownAlgorithm.defulte; break;
            case "LinerX": spownAlgorithm = SpownAlgorithm.linerX; break;
            case "LinerZ": spownAlgorithm = SpownAlgorithm.linerZ; break;
            case "Tree": spownAlgorithm = SpownAlgorithm.tree; break;
            case "Boxses": spownAlgorithm = SpownAlgorithm.boxses; break;
        }
    }

    /// <summary>
    /// Appends the records of the eight fine cells around the fine cell that holds <paramref name="point"/>
    /// (never that cell's own), walking down from the coarse blocks that hold the point. Allocates nothing.
    /// </summary>
    public void GridQuery(Vector3 point, List<FinalNode> candidates) => Query(point, candidates, static cell => cell.finalNodes);

    /// <summary>The node form of <see cref="GridQuery(Vector3, List{FinalNode})"/>, for unbaked lanes.</summary>
    public void GridQuery(Vector3 point, List<Node> candidates) => Query(point, candidates, static cell => cell.nodes);

    /// <summary>
    /// The same walk without copying: writes the indexes of the fine cells whose contents are the candidates into
    /// <paramref name="cells"/> and returns how many there are (at most its length). A spawner that draws a few
    /// random candidates can draw them from these cells directly.
    /// </summary>
    public int GridCells(Vector3 point, Span<int> cells)
    {
        var count = 0;
        var ones = CollectionsMarshal.AsSpan(layerOne);
        var twos = CollectionsMarshal.AsSpan(layerTwo);
        var zeros = CollectionsMarshal.AsSpan(layerZero);
        foreach (var one in ones)
        {
            if (!one.box.Contains(point)) continue;
            foreach (var b in CollectionsMarshal.AsSpan(one.neighbors))
            {
                var two = twos[b];
                if (!two.box.Contains(point)) continue;
                foreach (var z in CollectionsMarshal.AsSpan(two.neighbors))
                {
                    var zero = zeros[z];
                    if (!zero.box.Contains(point)) continue;
                    foreach (var around in CollectionsMarshal.AsSpan(zero.neighbors))
                    {
                        if (count == cells.Length) return count;
                        cells[count++] = around;
                    }
                }
            }
        }
        return count;
    }

    // A point on the shared corner of blocks is reached along every block that holds it: at most 4 layer-one,
    // 4 layer-two and 4 fine cells deep, each naming 8 neighbours.
    const int MostCells = 4 * 4 * 4 * 8;

    void Query<T>(Vector3 point, List<T> candidates, Func<Cell, List<T>> contents)
    {
        Span<int> cells = stackalloc int[MostCells];
        var count = GridCells(point, cells);
        for (var k = 0; k < count; k++) candidates.AddRange(contents(layerZero[cells[k]]));
    }
}
