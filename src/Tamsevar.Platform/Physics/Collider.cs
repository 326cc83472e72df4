namespace Tamsevar.Platform.Physics;

/// <summary>A shape attached to an object that takes part in collisions or, as a trigger, reports overlaps.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
