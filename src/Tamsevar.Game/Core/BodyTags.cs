using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Core;

/// <summary>Trigger volumes react to the body that drives in, whichever of its colliders touches first.</summary>
public static class BodyTags
{
    /// <summary>Whether the body (or, for a static collider, the object) behind <paramref name="other"/> carries <paramref name="tag"/>.</summary>
    public static bool BodyHasTag(this Collider other, string tag) =>
        (other.AttachedRigidBody?.GameObject ?? other.GameObject).CompareTag(tag) || other.GameObject.CompareTag(tag);
}
