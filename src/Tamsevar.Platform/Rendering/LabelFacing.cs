namespace Tamsevar.Platform.Rendering;

/// <summary>Which way a <see cref="TextLabel"/> turns its text.</summary>
public enum LabelFacing
{
    /// <summary>In its object's x-y plane, read by a camera looking along the object's forward axis (a sign, a dial).</summary>
    Own,

    /// <summary>Square to every camera that draws it, upright in that camera's picture (a marker over a car).</summary>
    Camera,
}
