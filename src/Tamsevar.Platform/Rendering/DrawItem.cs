using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>One mesh to draw with one material at a matrix, and its distance from the camera.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Matrix;
    public float Distance;
    /// <summary>Solid enough to throw a shadow, and so to hide what lies behind it (paint and small furniture are not).</summary>
    public bool Occludes;
    /// <summary>For a static batch: picks the triangles the camera sees, so that the rest are never sent.</summary>
    public VisibleFaces? Faces;
}
