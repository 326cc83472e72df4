namespace Tamsevar.Game.Traffic.Data;

/// <summary>One baked lane as loaded: its records and its three cell layers, the cells holding the lane's own records.</summary>
public sealed class BakedLane
{
    public string name = "";
    public SpownAlgorithm spownAlgorithm = SpownAlgorithm.boxses;
    public List<FinalNode> records = new();
    public List<Cell> layerZero = new();
    public List<Cell> layerTwo = new();
    public List<Cell> layerOne = new();
}
