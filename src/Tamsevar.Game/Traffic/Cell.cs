using System.Numerics;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// One cell of a lane's spatial grid. Fine cells hold the lane's nodes or records inside them and list their
/// up to eight adjacent fine cells; block cells list the finer cells whose centres they contain.
/// </summary>
public sealed class Cell
{
    public List<Node> nodes = new();
    public List<FinalNode> finalNodes = new();
    public List<int> neighbors = new();
    public List<int> layerTwoContain = new();
    public AxisBox box;
    public Vector3 Mycenter;

    public Cell(Vector3 center, Vector3 size)
    {
        Mycenter = center;
        box = new AxisBox(center, size);
    }

    public bool Contains(Vector3 point) => box.Contains(point);
}
