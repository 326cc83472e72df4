using System.Numerics;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>Finds the node nearest a ray within an angle, as a pointer over a node on the screen picks it.</summary>
public static class LanePicker
{
    /// <summary>The tolerance angle, in degrees, that a screen pick allows around the ray.</summary>
    public const float PickAngle = 1.5f;

    public static Node? Pick(TrafficNetwork network, Vector3 origin, Vector3 direction, float angleDegrees = PickAngle)
    {
        var tan = MathF.Tan(angleDegrees * MathF.PI / 180f);
        Node? best = null;
        var bestRatio = float.PositiveInfinity;
        foreach (var lane in network.lineManager)
        {
            if (lane is null || !lane.IsAlive) continue;
            foreach (var node in lane.nodes)
            {
                var v = node.Position - origin;
                var along = Vector3.Dot(v, direction);
                if (along <= 0f) continue;
                var off = (v - direction * along).Length();
                // Near the eye the node's own marker size counts; far away the angle does.
                if (off > MathF.Max(lane.nodeRaduse, along * tan)) continue;
                var ratio = off / along;
                if (ratio < bestRatio)
                {
                    bestRatio = ratio;
                    best = node;
                }
            }
        }
        return best;
    }
}
