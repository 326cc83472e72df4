namespace Tamsevar.Platform.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>The base direction of a paragraph; <see cref="Auto"/> takes it from the first strong letter.</summary>
public enum TextDirection { Auto, LeftToRight, RightToLeft }
