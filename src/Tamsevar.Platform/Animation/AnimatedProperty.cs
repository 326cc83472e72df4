namespace Tamsevar.Platform.Animation;

/// <summary>
/// What a track drives. Positions on interface objects move the anchored position; colour channels drive
/// the object's image or label; alpha drives its canvas group when it has one; active switches the object
/// on at values of 0.5 and above.
/// </summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    RotationX, RotationY, RotationZ,
    ColorR, ColorG, ColorB, ColorA,
    Alpha,
    Active,
}
