using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// One view of a frame's plan: a camera into its texture or onto the screen, or the sun's shadow map. Where it
/// draws and with which matrices, and what: the items it sees (<see cref="Items"/>, opaque first), the depth-only
/// pass (the pre-pass of a camera, the casters of the shadow map), the opaque pass, the moving batches, the
/// transparent pass far to near, and the text labels far to near, each draw with its local lights.
/// </summary>
public sealed class ViewPlan
{
    /// <summary>Null for the shadow map.</summary>
    public Camera? Camera;
    /// <summary>The texture drawn into; null for the screen (and the shadow map, whose target the renderer keeps).</summary>
    public Texture? Target;
    public bool IsShadowMap;

    /// <summary>A number no other view of any frame has: what the renderer uploaded for one view is reused within it only.</summary>
    public int Serial;

    public int SurfaceWidth, SurfaceHeight;
    /// <summary>The camera's rectangle in pixels of the surface, from the top left.</summary>
    public int X, Y, Width, Height;
    public Matrix4x4 View, Projection, ViewProjection;
    public Frustum Frustum;
    public Vector3 Eye, Forward;
    public bool Orthographic;
    public float Far;
    public CameraClear Clear;
    public Color Background;

    /// <summary>Where fog starts and where it is whole, metres from the eye; an end of 0 draws without fog.</summary>
    public float FogStart, FogEnd;

    /// <summary>
    /// The sky of a view that clears to it: the rows (pixels from the surface's top) where the sky at each of
    /// <see cref="SkyElevations"/> lies, so that the sky's colours stay put as the camera tilts.
    /// </summary>
    public readonly float[] SkyRows = new float[SkyElevations.Length];

    /// <summary>Degrees above the horizon of the sky's colour stops, lowest first.</summary>
    public static readonly float[] SkyElevations = [0f, 8f, 25f, 90f];

    /// <summary>The sun in the sky: in front of the camera or not, its centre in pixels of the surface, and its disc's radius.</summary>
    public bool SunInView;
    public Vector2 SunCentre;
    public float SunRadius;

    /// <summary>Every pixel is lit (the higher levels); else the vertices.</summary>
    public bool PerPixel;

    /// <summary>The depth-only pass is drawn before the opaque one (a camera's pre-pass).</summary>
    public bool DepthPrepass;

    public DrawItem[] Items = new DrawItem[1024];
    public ulong[] Keys = new ulong[1024];
    public int ItemCount, OpaqueCount;

    /// <summary>Per item: gathered into a moving batch, so drawn by the batch and in no pass.</summary>
    public bool[] Batched = new bool[1024];

    /// <summary>
    /// Per static batch item: its visible triangles' indices in <see cref="FaceIndices"/> (start and count of
    /// indices), when the back end culls faces per view; a count of -1 draws the whole batch.
    /// </summary>
    public int[] FaceFirst = new int[1024], FaceCount = new int[1024];
    public ushort[] FaceIndices = new ushort[3 * 4096];
    public int FaceIndexCount;

    public readonly PassPlan Depth = new();
    public readonly PassPlan Opaque = new();
    public readonly PassPlan Transparent = new();

    public MovingBatch[] Moving = [];
    public int MovingCount;

    public Light[] Lights = new Light[64];
    public int LightCount;

    /// <summary>The labels drawn, far to near: indices into the world's labels and where each goes.</summary>
    public int[] LabelOrder = new int[16];
    public LabelQuad[] LabelQuads = new LabelQuad[16];
    public int LabelCount;

    public ReadOnlySpan<MovingBatch> MovingBatches => Moving.AsSpan(0, MovingCount);

    /// <summary>The visible indices of static batch item <paramref name="item"/>; empty when nothing of it shows.</summary>
    public ReadOnlySpan<ushort> FacesOf(int item) => FaceIndices.AsSpan(FaceFirst[item], Math.Max(0, FaceCount[item]));
}
