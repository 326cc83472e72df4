using System.Text.Json.Serialization;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>What both lane files start with: their version, their level and the traffic spawner's grid settings.</summary>
public abstract class LaneFileHeader
{
    public const int CurrentVersion = 1;

    [JsonPropertyOrder(-5), JsonRequired] public int version = CurrentVersion;
    [JsonPropertyOrder(-4)] public string level = "";
    [JsonPropertyOrder(-3)] public float maxSpawnDistance = 600f;
    [JsonPropertyOrder(-2)] public int L1size = 8;
    [JsonPropertyOrder(-1)] public int L2size = 4;

    /// <summary>The grid settings given to a level's traffic spawner.</summary>
    public void CopyGridTo(VehiclesSpawner spawner)
    {
        spawner.maxSpawnDistance = maxSpawnDistance;
        spawner.L1size = L1size;
        spawner.L2size = L2size;
    }

    /// <summary>The grid settings of a network's traffic spawner, if it has one.</summary>
    public void CopyGridFrom(TrafficNetwork network)
    {
        if (network.GetComponent<VehiclesSpawner>() is not { } spawner) return;
        maxSpawnDistance = spawner.maxSpawnDistance;
        L1size = spawner.L1size;
        L2size = spawner.L2size;
    }
}
