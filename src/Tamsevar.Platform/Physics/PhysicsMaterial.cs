namespace Tamsevar.Platform.Physics;

/// <summary>
/// Surface of a collider: how much it grips and how much it bounces. Two touching surfaces use the mean of both,
/// except that a surface that takes the lesser friction (<see cref="LesserFriction"/>) gives its pairs the smaller one.
/// </summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new();

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction = 0.6f;

    /// <summary>Touching anything, the pair grips with the smaller of the two frictions (a car body sliding along a wall).</summary>
    public bool LesserFriction;

    /// <summary>0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness;

    internal float SafeFriction => float.IsFinite(Friction) ? Math.Max(0f, Friction) : 0.6f;
    internal float SafeBounciness => float.IsFinite(Bounciness) ? Math.Clamp(Bounciness, 0f, 1f) : 0f;
}
