using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>A control point of a curve node; it sits under the curve node's object.</summary>
public sealed class CurvePoints : Component
{
    public bool isHinge;

    /// <summary>The lane node this control point belongs to (the curve's start or end).</summary>
    public Transform? pivot;

    public float spherRadius = 5f;

    /// <summary>Converts the parent curve node into a chain of nodes; nothing when the parent is not a node.</summary>
    public Node[]? DrawCurve()
    {
        var parent = Transform.Parent?.GameObject.GetComponent<Node>();
        return parent?.FinalizeCurve();
    }

    public void GetValus(Node parent, float spacing, bool isHinge, Transform pivot)
    {
        this.isHinge = isHinge;
        this.pivot = pivot;
    }
}
