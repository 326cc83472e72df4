namespace Tamsevar.Game.Traffic.Data;

/// <summary>A link in the authored lane file: a node given by its lane's index and its index in that lane.</summary>
public readonly record struct NodeLink(int lane, int node);
