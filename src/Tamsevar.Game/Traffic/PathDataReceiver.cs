using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>The part of a traffic car that receives its path: the node or record it drives to.</summary>
public sealed class PathDataReceiver : Component
{
    /// <summary>The player car's position, shared by every car and spawner; the traffic spawner writes it each frame.</summary>
    public static Vector3 playerPosition;

    public Node? nextPoint;
    public FinalNode? _NextPoint_Baked;
    public float upSpownFix = 0.5f;
}
