namespace Tamsevar.Platform.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turns to face the camera (smoke, light streaks).</summary>
    View,

    /// <summary>Faces along the object's forward axis as it was when each point was laid: a skid mark whose object looks up lies flat on the road.</summary>
    TransformZ,
}
