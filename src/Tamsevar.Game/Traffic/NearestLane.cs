using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>The baked lane record nearest to a point, among the lanes of every loaded level, with the way the lane runs there.</summary>
public static class NearestLane
{
    /// <summary>False when no loaded level has baked lanes; else the record's position, its lane direction and its distance across the ground.</summary>
    public static bool Find(Vector3 point, out Vector3 position, out Vector3 forward, out float distance)
    {
        position = point;
        forward = Vector3.UnitZ;
        distance = float.PositiveInfinity;
        FinalNode? best = null;
        List<FinalNode>? bestLane = null;
        foreach (var lane in GameObject.FindObjectsOfType<LineManager>())
        {
            var records = lane.finalNode;
            for (var i = 0; i < records.Count; i++)
            {
                var offset = records[i].pos - point;
                var across = offset.X * offset.X + offset.Z * offset.Z;
                if (across >= distance) continue;
                distance = across;
                best = records[i];
                bestLane = records;
            }
        }
        if (best is null || bestLane is null) return false;
        distance = MathF.Sqrt(distance);
        position = best.pos;
        forward = Along(best, bestLane);
        return true;
    }

    /// <summary>Towards the next record, else away from the one before, else the record's own heading; level.</summary>
    static Vector3 Along(FinalNode record, List<FinalNode> lane)
    {
        Vector3 way;
        if (record.nextFront >= 0 && record.nextFront < lane.Count) way = lane[record.nextFront].pos - record.pos;
        else if (record.previos >= 0 && record.previos < lane.Count) way = record.pos - lane[record.previos].pos;
        else way = Vector3.Transform(Vector3.UnitZ, record.rotation);
        way.Y = 0f;
        return way.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(way);
    }
}
