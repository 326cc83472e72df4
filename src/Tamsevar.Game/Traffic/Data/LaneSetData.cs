using System.Text.Json.Serialization;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>A level's authored lanes and the grid settings of its traffic spawner.</summary>
public sealed class LaneSetData : LaneFileHeader
{
    [JsonRequired] public List<LaneData> lanes = new();
}
