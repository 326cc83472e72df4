using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's pose while enabled and active.</summary>
public sealed class MeshRenderer : Component, ISlotted
{
    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;

    /// <summary>The smoothly moving object this one rides on, found when the renderer is enabled.</summary>
    public SmoothMotion? SmoothRoot { get; private set; }

    protected internal override void OnEnable()
    {
        SmoothRoot = GetComponentInParent<SmoothMotion>();
        Host.Current.RenderWorld.Renderers.Add(this);
    }

    protected internal override void OnDisable() => Host.Current.RenderWorld.Renderers.Remove(this);

    /// <summary>The matrix the mesh is drawn with this frame (row vectors).</summary>
    public Matrix4x4 RenderMatrix => RenderWorld.RenderMatrix(Transform, SmoothRoot);

    /// <summary>The world box around the mesh as drawn; a renderer without a mesh has an empty box at its position.</summary>
    public Aabb WorldBounds(in Matrix4x4 renderMatrix) =>
        Mesh is null ? new Aabb(renderMatrix.Translation, renderMatrix.Translation) : Mesh.Bounds.Transformed(renderMatrix);
}
