using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's pose while enabled and active.</summary>
public sealed class MeshRenderer : Component, ISlotted
{
    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (mesh == value) return;
            mesh = value;
            // Filed in a ground cell by its box: it is filed again by the new one.
            if (cell is { Placed: true }) Host.Current.RenderWorld.Grid.Enter(this);
        }
    }
    public Material? Material;
    public bool CastShadows = true;

    /// <summary>
    /// A simpler mesh drawn instead of <see cref="Mesh"/> once the camera is more than <see cref="FarDistance"/> metres
    /// away (0: always the full mesh), as seen in a full-height view at 60 degrees: smaller views (a mirror, a map)
    /// switch sooner (<see cref="Camera.DetailDistance"/>). Shadows keep the full mesh.
    /// </summary>
    public Mesh? FarMesh;
    public float FarDistance;

    /// <summary>
    /// The object never moves, turns or changes its mesh or material while enabled (buildings, roads): the
    /// renderer may merge it with its neighbours into one mesh. Call <see cref="StaticChanged"/> after changing one anyway.
    /// </summary>
    public bool Static;

    /// <summary>
    /// The object never moves or turns while enabled, but unlike a <see cref="Static"/> one it is not merged: it may be
    /// switched on and off or change its material as often as it likes (signal lamps, map tiles). Culling keeps
    /// its box in a ground cell (<see cref="RendererGrid"/>) and looks at it only when a view reaches that cell. Its
    /// pose is read at the first pass after it is switched on; call <see cref="StaticChanged"/> after moving it anyway.
    /// </summary>
    public bool Stationary;

    /// <summary>
    /// For a merged mesh already in world space on an object that never moves (a city's blocks of one surface): its
    /// pieces and triangles, so that each view sends only the pieces it sees and the triangles facing it, as static
    /// batches do, without being merged again when others come or go. Used only while the object sits at the origin.
    /// </summary>
    public VisibleFaces? Faces;

    /// <summary>The smoothly moving object this one rides on, found when the renderer is enabled.</summary>
    public SmoothMotion? SmoothRoot { get; private set; }

    internal override int ArrivalWork => 1;

    // Where the renderer grid filed it, and what it worked out when it did.
    internal RendererGrid.Cell? cell;
    internal int cellIndex = -1;
    internal int arrivingIndex = -1;
    internal Matrix4x4 placedMatrix;
    internal Aabb placedBounds;

    /// <summary>In the render world's list: enabled on an active object.</summary>
    internal bool Listed => slot >= 0;

    protected internal override void OnEnable()
    {
        SmoothRoot = GetComponentInParent<SmoothMotion>();
        var world = Host.Current.RenderWorld;
        world.Renderers.Add(this);
        world.Grid.Enter(this);
        if (Static) world.StaticVersion++;
    }

    protected internal override void OnDisable()
    {
        var world = Host.Current.RenderWorld;
        world.Renderers.Remove(this);
        world.Grid.Leave(this);
        if (Static) world.StaticVersion++;
    }

    /// <summary>Tells the renderer that a static or stationary renderer was moved or given another mesh or material.</summary>
    public void StaticChanged()
    {
        var world = Host.Current.RenderWorld;
        // A stationary renderer is in no batch: nothing to merge again.
        if (Static || !Stationary) world.StaticVersion++;
        if (Listed) world.Grid.Enter(this);
    }

    /// <summary>The matrix the mesh is drawn with this frame (row vectors).</summary>
    public Matrix4x4 RenderMatrix => RenderWorld.RenderMatrix(Transform, SmoothRoot);

    /// <summary>The world box around the mesh as drawn; a renderer without a mesh has an empty box at its position.</summary>
    public Aabb WorldBounds(in Matrix4x4 renderMatrix) =>
        Mesh is null ? new Aabb(renderMatrix.Translation, renderMatrix.Translation) : Mesh.Bounds.Transformed(renderMatrix);
}
