using System.Numerics;

namespace Tamsevar.Game.Traffic.Data;

/// <summary>One node as the authored lane file stores it.</summary>
public sealed class NodeData
{
    public Vector3 pos;
    public NodeLink? nextFront, previos, nextRight, nextLeft, lineChaneg1, lineChaneg2, changeLineRecever1, changeLineRecever2;
    public bool lsteNodeAfterCrossRoad;
    public bool canSpown = true;
    public float changeDistance = 1f;
    public float speedOverride = 1f;
    public bool isFirstRight, isFirsLeft, IschangeLineRecever;
    public int receversCount;

    /// <summary>A curve node's two control points; null for a plain node.</summary>
    public Vector3[]? curve;
    public float spacing = 0.153f;
    public float curveSpeedOverride = 1f;
}
