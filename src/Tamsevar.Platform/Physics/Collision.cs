namespace Tamsevar.Platform.Physics;

/// <summary>What a collision hook is told about a contact with another collider.</summary>
public sealed class Collision
{
    public Collider Collider = null!;
    public GameObject GameObject => Collider.GameObject;
}
