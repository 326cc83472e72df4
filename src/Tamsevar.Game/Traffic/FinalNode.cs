using System.Numerics;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// A baked lane node: plain data whose links are indexes into its lane's record list (-1 for none).
/// Records are stored by value, so readers refer to a record by its <see cref="id"/>, never by identity.
/// </summary>
public sealed class FinalNode
{
    public int id;
    public Vector3 pos;
    public Vector3 eulerAngles;
    public Quaternion rotation = Quaternion.Identity;
    public bool lsteNodeAfterCrossRoad;
    public bool canSpown = true;
    public float speedOverride;
    public float changeDistance;
    public int nextFront;
    public int nextRight;
    public int nextLeft;
    public int previos;
    public int lineChaneg1;
    public int lineChaneg2;
    public int changeLineRecever1;
    public int changeLineRecever2;
    public bool isFirstRight;
    public bool isFirsLeft;
    public bool IschangeLineRecever;

    /// <summary>The link of that kind: a record id, -1 for none.</summary>
    public ref int Link(NodeLinkKind kind)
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

    public FinalNode Clone() => (FinalNode)MemberwiseClone();
}
