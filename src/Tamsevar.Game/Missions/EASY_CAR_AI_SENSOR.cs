using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Missions;

/// <summary>One of the enemy's obstacle rays: from its own position along its forward direction.</summary>
public sealed class EASY_CAR_AI_SENSOR : Component
{
    public float maxDistance = 10f;
    public int ignoreAI = LayerMask.Everything;
    public float collideDistance;
    public RaycastHit hit;

    /// <summary>Casts the ray: true for a hit on a solid collider (trigger volumes are passed through).</summary>
    public bool isCollid()
    {
        if (Host.Current.Physics is not PhysicsWorld physics) return false;
        if (!physics.Raycast(Transform.Position, Transform.Forward, out var found, maxDistance, ignoreAI, TriggerHits.Skip)) return false;
        hit = found;
        collideDistance = found.Distance;
        return true;
    }
}
