using System.Numerics;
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

    void Query<T>(Vector3 point, List<T> candidates, Func<Cell, List<T>> contents)
    {
        for (var a = 0; a < layerOne.Count; a++)
        {
            var one = layerOne[a];
            if (!one.Contains(point)) continue;
            var twos = one.neighbors;
            for (var b = 0; b < twos.Count; b++)
            {
                var two = layerTwo[twos[b]];
                if (!two.Contains(point)) continue;
                var zeros = two.neighbors;
                for (var c = 0; c < zeros.Count; c++)
                {
                    var zero = layerZero[zeros[c]];
                    if (!zero.Contains(point)) continue;
                    var around = zero.neighbors;
                    for (var d = 0; d < around.Count; d++) candidates.AddRange(contents(layerZero[around[d]]));
                }
            }
        }
    }
}
