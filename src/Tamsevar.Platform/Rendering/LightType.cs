namespace Tamsevar.Platform.Rendering;

public enum LightType
{
    /// <summary>Parallel light from one direction, like the sun: the object's forward axis.</summary>
    Directional,

    /// <summary>Light in all directions from a point, fading to nothing at its range.</summary>
    Point,

    /// <summary>A cone along the object's forward axis, fading to nothing at its range (headlights).</summary>
    Spot,
}
