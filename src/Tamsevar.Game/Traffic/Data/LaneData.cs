using System.Numerics;
using System.Text.Json.Serialization;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>One lane as the authored lane file stores it.</summary>
public sealed class LaneData
{
    public string name = "";
    public Vector3 position;
    public Vector4 lineColor = new(1f, 0f, 0f, 1f);
    public float spownDistance = 10f;
    public float mineNodeDistance = 0.5f;
    public bool autoRotation = true;
    [JsonRequired] public List<NodeData> nodes = new();

    /// <summary>The records of a lane that was baked in the editor; null for a lane of node objects.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<FinalNode>? records;
}
