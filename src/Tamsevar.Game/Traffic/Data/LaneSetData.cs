namespace Tamsevar.Game.Traffic.Data;

/// <summary>A level's authored lanes and the grid settings of its traffic spawner.</summary>
public sealed class LaneSetData
{
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;
    public string level = "";
    public float maxSpawnDistance = 600f;
    public int L1size = 8;
    public int L2size = 4;
    public List<LaneData> lanes = new();
}
