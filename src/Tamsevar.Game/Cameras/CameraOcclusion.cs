using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Cameras;

/// <summary>The line test the cameras use to stay in front of walls: the nearest collider on a segment.</summary>
public static class CameraOcclusion
{
    [ThreadStatic] static List<RaycastHit>? all;

    /// <summary>
    /// The nearest collider between <paramref name="from"/> and <paramref name="to"/> on the layers of
    /// <paramref name="layerMask"/>; trigger volumes only when <paramref name="includeTriggers"/>, and never one on
    /// <paramref name="ignoreTree"/> or its children. Without a physics world nothing is in the way.
    /// </summary>
    public static bool Linecast(Vector3 from, Vector3 to, int layerMask, bool includeTriggers, Transform? ignoreTree, out RaycastHit hit)
    {
        hit = default;
        if (Host.Current.Physics is not PhysicsWorld world) return false;
        var line = to - from;
        var length = line.Length();
        if (!(length > 1e-4f)) return false;
        var triggers = includeTriggers ? TriggerHits.Include : TriggerHits.Skip;
        if (!world.Raycast(from, line, out hit, length, layerMask, triggers)) return false;
        if (ignoreTree is null || !hit.Transform.IsChildOf(ignoreTree)) return true;

        // The nearest hit is part of the followed car; the first one past it decides.
        all ??= new List<RaycastHit>();
        var count = world.RaycastAll(from, line, all, length, layerMask, triggers);
        for (var i = 0; i < count; i++)
        {
            if (all[i].Transform.IsChildOf(ignoreTree)) continue;
            hit = all[i];
            return true;
        }
        hit = default;
        return false;
    }
}
