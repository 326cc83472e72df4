using System.Numerics;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Camera;

/// <summary>Where a camera's line of sight to its target met something.</summary>
public struct OcclusionHit
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Distance from the start of the line, metres.</summary>
    public float Distance;

    public Collider? Collider;

    public readonly bool IsTrigger => Collider is { IsTrigger: true };
}
