using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// A view of the world from its object's pose, looking along the object's forward axis. Cameras draw in order
/// of <see cref="Depth"/>, lowest first; one with a <see cref="TargetTexture"/> draws into that texture
/// (a mirror, a minimap) before the screen's cameras.
/// </summary>
public sealed class Camera : Component, ISlotted
{
    public const string MainCameraTag = "MainCamera";

    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    /// <summary>Looks straight along its axis; <see cref="OrthographicSize"/> is half the view's height in metres.</summary>
    public bool Orthographic;
    public float OrthographicSize = 5f;

    public Viewport Viewport = Viewport.Full;
    public float Depth;
    public CameraClear Clear = CameraClear.Sky;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);
    public Texture? TargetTexture;

    /// <summary>A camera with a target texture redraws it every this many frames (a minimap need not refresh every frame).</summary>
    public int RenderInterval = 1;

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask = -1;

    /// <summary>The layer of what only map cameras draw (the minimap's flat roads and symbols), whatever the masks.</summary>
    public const int MapLayer = 31;

    /// <summary>Whether this camera draws things of <paramref name="layer"/>.</summary>
    public bool Draws(int layer)
    {
        layer &= 31;
        return (CullingMask & (1 << layer)) != 0 && (IsMap || layer != MapLayer);
    }

    /// <summary>Per layer, the distance beyond which objects of that layer are not drawn; 0 uses the far clip.</summary>
    public readonly float[] LayerCullDistances = new float[32];

    /// <summary>
    /// A map view (the minimap): what only a map shows does not count as seen, so a wreck can be taken away while
    /// the map still shows it (<see cref="RenderWorld.IsVisibleToAnyCamera"/>).
    /// </summary>
    public bool IsMap;

    public SmoothMotion? SmoothRoot { get; private set; }

    protected internal override void OnEnable()
    {
        SmoothRoot = GetComponentInParent<SmoothMotion>();
        Host.Current.RenderWorld.Cameras.Add(this);
    }

    protected internal override void OnDisable() => Host.Current.RenderWorld.Cameras.Remove(this);

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Host.Current.RenderWorld.Cameras.AsSpan())
                if (c.GameObject.Tag == MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Width over height of the camera's rectangle on a surface of that size.</summary>
    public float Aspect(int surfaceWidth, int surfaceHeight)
    {
        var (_, _, w, h) = Viewport.Pixels(surfaceWidth, surfaceHeight);
        return w / (float)h;
    }

    /// <summary>The far limit of drawing: the far clip, or the quality level's draw distance when nearer.</summary>
    public float EffectiveFar(QualitySettings quality) => Math.Max(NearClip + 0.01f, Math.Min(FarClip, quality.DrawDistance));

    /// <summary>World to view space, right-handed as the graphics API expects: x right, y up, looking down -z.</summary>
    public Matrix4x4 ViewMatrix()
    {
        var pose = RenderWorld.RenderMatrix(Transform, SmoothRoot);
        var rigid = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(Orthonormal(pose))))
                    * Matrix4x4.CreateTranslation(pose.Translation);
        Matrix4x4.Invert(rigid, out var inverse);
        // The world is left-handed; mirroring z turns it into the right-handed view space.
        return inverse * Matrix4x4.CreateScale(1, 1, -1);
    }

    static Matrix4x4 Orthonormal(Matrix4x4 m)
    {
        var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }

    /// <summary>View to clip space with depth -w..w (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect, float far)
    {
        aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
        var near = Math.Max(1e-3f, NearClip);
        far = Math.Max(near + 1e-3f, far);
        if (Orthographic)
        {
            var top = Math.Max(1e-3f, OrthographicSize);
            return new Matrix4x4(
                1f / (top * aspect), 0, 0, 0,
                0, 1f / top, 0, 0,
                0, 0, -2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        var f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * Rotations.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public Matrix4x4 ViewProjection(float aspect, float far) => ViewMatrix() * ProjectionMatrix(aspect, far);

    /// <summary>The view that far distances (<see cref="MeshRenderer.FarDistance"/>) are given for: this many pixels high at 60 degrees.</summary>
    public const int DetailReferenceHeight = 720;

    /// <summary>
    /// How far away something <paramref name="distance"/> metres from this camera looks, in the view far distances
    /// are given for: a small mirror or a map shows things small, so they get their simpler meshes sooner.
    /// </summary>
    /// <param name="viewportHeight">The height in pixels this camera draws at.</param>
    public float DetailDistance(float distance, int viewportHeight)
    {
        var referencePixelsPerRadian = DetailReferenceHeight / (2f * MathF.Tan(30f * Rotations.Deg2Rad));
        var height = Math.Max(1, viewportHeight);
        // An orthographic view shows everything at one size: that of the distance where the reference view would.
        if (Orthographic) return referencePixelsPerRadian * 2f * Math.Max(1e-3f, OrthographicSize) / height;
        var pixelsPerRadian = height / (2f * MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * Rotations.Deg2Rad * 0.5f));
        return distance * referencePixelsPerRadian / pixelsPerRadian;
    }

    /// <summary>Screen pixels (x right, y down from the top left of the surface) and the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int surfaceWidth, int surfaceHeight)
    {
        var (px, py, pw, ph) = Viewport.Pixels(surfaceWidth, surfaceHeight);
        var view = Vector3.Transform(world, ViewMatrix());
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(pw / (float)ph, FarClip));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3(px + (ndc.X * 0.5f + 0.5f) * pw, py + (0.5f - ndc.Y * 0.5f) * ph, -view.Z);
    }

    /// <summary>The ray from the camera through a screen pixel, for picking; its direction has length 1.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, int surfaceWidth, int surfaceHeight)
    {
        var (px, py, pw, ph) = Viewport.Pixels(surfaceWidth, surfaceHeight);
        var ndc = new Vector2((pixel.X - px) / pw * 2f - 1f, 1f - (pixel.Y - py) / ph * 2f);
        Matrix4x4.Invert(ViewProjection(pw / (float)ph, FarClip), out var inverse);
        var near = Vector4.Transform(new Vector4(ndc, -1, 1), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1, 1), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}
