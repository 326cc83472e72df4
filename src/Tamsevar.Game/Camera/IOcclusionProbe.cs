using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Camera;

/// <summary>The line test a camera uses to stay in front of walls: the nearest collider on a segment.</summary>
public interface IOcclusionProbe
{
    /// <summary>
    /// The nearest hit between <paramref name="from"/> and <paramref name="to"/> on the layers of
    /// <paramref name="layerMask"/>; trigger volumes only when <paramref name="includeTriggers"/>, and never a
    /// collider on <paramref name="ignoreTree"/> or its children.
    /// </summary>
    bool Linecast(Vector3 from, Vector3 to, int layerMask, bool includeTriggers, Transform? ignoreTree, out OcclusionHit hit);
}
