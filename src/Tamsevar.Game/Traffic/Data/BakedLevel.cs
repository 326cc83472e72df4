namespace Tamsevar.Game.Traffic.Data;

/// <summary>A level's baked traffic network: the grid settings and every lane's records and cells.</summary>
public sealed class BakedLevel : LaneFileHeader
{
    public List<BakedLane> lanes = new();
}
