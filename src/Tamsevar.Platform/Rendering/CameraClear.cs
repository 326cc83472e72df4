namespace Tamsevar.Platform.Rendering;

/// <summary>What a camera fills its view with before drawing.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of the render world.</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    Color,

    /// <summary>Keeps the colours below (an overlay camera) and clears only depth.</summary>
    DepthOnly,
}
