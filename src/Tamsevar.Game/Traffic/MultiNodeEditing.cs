using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>Bulk editing of the nodes or records of several lanes inside a box given by this object's position and scale.</summary>
public sealed class MultiNodeEditing : Component
{
    public LineManager[] lines = [];
    public List<FinalNode> finalNodes = new();
    public bool addSpeed;
    public float overrideSpeed;
    public bool changeSpownStatuse;
    public bool canSpown;
    public AxisBox box;
    public int foundedNodes;

    /// <summary>Counts the nodes (records of baked lanes) inside the box and sets their speed factor and spawn flag as asked.</summary>
    public void FineNodes()
    {
        foundedNodes = 0;
        box = new AxisBox(Transform.Position, Transform.LossyScale);
        Log.Info("finded");
        foreach (var lane in lines)
        {
            if (lane is null || !lane.IsAlive) continue;
            if (lane.isfinlized)
            {
                foreach (var record in lane.finalNode)
                {
                    if (!box.Contains(record.pos)) continue;
                    foundedNodes++;
                    if (addSpeed) record.speedOverride = overrideSpeed;
                    if (changeSpownStatuse) record.canSpown = canSpown;
                }
            }
            else
            {
                foreach (var node in lane.nodes)
                {
                    if (!box.Contains(node.Position)) continue;
                    foundedNodes++;
                    if (addSpeed) node.speedOverride = overrideSpeed;
                    if (changeSpownStatuse) node.canSpown = canSpown;
                }
            }
        }
        Log.Info(foundedNodes + " nodes has been modifided");
    }

    /// <summary>Collects the records of baked lanes inside the box.</summary>
    public void GetNodes()
    {
        foreach (var lane in lines)
        {
            if (lane is null || !lane.IsAlive || !lane.isfinlized) continue;
            foreach (var record in lane.finalNode)
                if (box.Contains(record.pos)) finalNodes.Add(record);
        }
    }

    public void ClearNodes() => finalNodes.Clear();
}
