namespace Tamsevar.Game.Traffic.Data;

/// <summary>A level's baked traffic network: the grid settings and every lane's records and cells.</summary>
public sealed class BakedLevel
{
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;
    public string level = "";
    public float maxSpawnDistance = 600f;
    public int L1size = 8;
    public int L2size = 4;
    public List<BakedLane> lanes = new();
}
