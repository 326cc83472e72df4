using System.Numerics;
using System.Text.Json.Serialization;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>One node as the authored lane file stores it; the file leaves out every field that has a new node's value.</summary>
public sealed class NodeData
{
    [JsonRequired] public Vector3 pos;
    public NodeLink? nextFront, previos, nextRight, nextLeft, lineChaneg1, lineChaneg2, changeLineRecever1, changeLineRecever2;
    public bool lsteNodeAfterCrossRoad;
    public bool canSpown = true;
    public float changeDistance = 1f;
    public float speedOverride = 1f;
    public bool isFirstRight, isFirsLeft, IschangeLineRecever;
    public int receversCount;

    /// <summary>A curve node's two control points; null for a plain node.</summary>
    [JsonPropertyOrder(1)] public Vector3[]? curve;
    public float spacing = 0.153f;
    public float curveSpeedOverride = 1f;

    /// <summary>The link of that kind.</summary>
    public ref NodeLink? Link(NodeLinkKind kind)
    {
        switch (kind)
        {
            case NodeLinkKind.nextFront: return ref nextFront;
            case NodeLinkKind.previos: return ref previos;
            case NodeLinkKind.nextRight: return ref nextRight;
            case NodeLinkKind.nextLeft: return ref nextLeft;
            case NodeLinkKind.lineChaneg1: return ref lineChaneg1;
            case NodeLinkKind.lineChaneg2: return ref lineChaneg2;
            case NodeLinkKind.changeLineRecever1: return ref changeLineRecever1;
            default: return ref changeLineRecever2;
        }
    }
}
