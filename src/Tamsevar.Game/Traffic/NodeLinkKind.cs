namespace Tamsevar.Game.Traffic;

/// <summary>
/// The eight links of a lane node, in the order the lane files list them. Nodes, authored node data and baked
/// records each keep them as named fields and reach them by kind through one accessor, <c>Link(kind)</c>.
/// </summary>
public enum NodeLinkKind
{
    nextFront,
    previos,
    nextRight,
    nextLeft,
    lineChaneg1,
    lineChaneg2,
    changeLineRecever1,
    changeLineRecever2,
}

/// <summary>What holds for each kind of node link.</summary>
public static class NodeLinks
{
    /// <summary>Every kind, in file order.</summary>
    public static readonly NodeLinkKind[] All = Enum.GetValues<NodeLinkKind>();

    /// <summary>Lane changes and their receivers point into another lane; the rest stay in the node's own lane.</summary>
    public static bool IntoOtherLane(NodeLinkKind kind) => kind >= NodeLinkKind.lineChaneg1;

    /// <summary>Every baked record has a node ahead and behind; branches and lane changes may be absent.</summary>
    public static bool Required(NodeLinkKind kind) => kind is NodeLinkKind.nextFront or NodeLinkKind.previos;
}
