using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>A group of lanes (the children of this object) mirrored together about their common centre.</summary>
public sealed class PathTemplateEditor : Component
{
    public bool X = true;
    public bool Z;
    public List<Node> nodes = new();
    public Vector3 center;

    /// <summary>Mirrors every child lane about the centre of all their nodes across the chosen local axes; links are kept.</summary>
    public void FlipDiraction()
    {
        if (!X && !Z)
        {
            Log.Info("chose axsis");
            return;
        }
        nodes.Clear();
        var lanes = new List<LineManager>();
        foreach (var child in Transform.Children)
        {
            var lane = child.GameObject.GetComponent<LineManager>();
            if (lane is null) continue;
            lanes.Add(lane);
            nodes.AddRange(lane.nodes);
        }
        if (nodes.Count == 0) return;
        center = CenterOfNodes(nodes);
        nodes.Clear();

        // Mirroring about the centre in the template's own axes: into its frame, negate, back out.
        var rotation = Transform.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        var scale = new Vector3(X ? -1f : 1f, 1f, Z ? -1f : 1f);
        foreach (var lane in lanes)
        {
            foreach (var node in lane.nodes)
            {
                var local = Vector3.Transform(node.Position - center, inverse) * scale;
                node.Transform.Position = center + Vector3.Transform(local, rotation);
            }
            foreach (var node in lane.nodes) node.ChackRotation();
        }
    }

    public Vector3 CenterOfNodes(List<Node> list)
    {
        var sum = Vector3.Zero;
        foreach (var node in list) sum += node.Position;
        return list.Count == 0 ? Vector3.Zero : sum / list.Count;
    }
}
