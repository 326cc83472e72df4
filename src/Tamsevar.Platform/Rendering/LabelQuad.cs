using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Where a label's picture lies in the world: its lower left corner and its full width and height as edge
/// vectors. The picture's top left texel goes at <see cref="TopLeft"/>.
/// </summary>
public readonly record struct LabelQuad(Vector3 BottomLeft, Vector3 Right, Vector3 Up)
{
    public Vector3 TopLeft => BottomLeft + Up;
    public Vector3 TopRight => BottomLeft + Up + Right;
    public Vector3 BottomRight => BottomLeft + Right;
    public Vector3 Center => BottomLeft + (Right + Up) * 0.5f;

    /// <summary>Half the diagonal: a sphere of this radius about <see cref="Center"/> holds the quad.</summary>
    public float Radius => (Right + Up).Length() * 0.5f;

    /// <summary>The way the text is read: a camera sees the text the right way round when it looks along this.</summary>
    public Vector3 Facing => Vector3.Cross(Right, Up);
}
