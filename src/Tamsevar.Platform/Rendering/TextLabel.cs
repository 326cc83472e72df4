using System.Numerics;
using Tamsevar.Platform.UI;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// Text standing in the 3D world (a traffic light's countdown, the cockpit's gear digit, a marker's caption),
/// shaped like every other text and drawn as one textured quad, unlit, with alpha. Add it to an object placed
/// where the text goes, set <see cref="Height"/> (metres a line), <see cref="Color"/>, <see cref="Anchor"/> and
/// <see cref="Facing"/> (its own way: read by a camera looking along the object's forward axis; or square to each
/// camera), then write <see cref="Text"/>. The window keeps the rasterised picture and makes a new one only when
/// the text changes, so write it every frame if that is easiest: an equal string costs nothing (keep a table of
/// the strings a countdown shows rather than formatting a new one each frame). Labels are drawn after the opaque
/// and transparent surfaces, far to near, by every camera whose culling mask holds the object's layer.
/// </summary>
public sealed class TextLabel : Component, ISlotted
{
    int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }

    string text = "";

    /// <summary>What the label shows; line feeds break lines. Setting an equal string changes nothing.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(value, text, StringComparison.Ordinal)) return;
            text = value;
            Version++;
        }
    }

    /// <summary>Rises each time <see cref="Text"/> changes: the window rasterises again when it differs from what it drew.</summary>
    public int Version { get; private set; }

    /// <summary>Height of one line in metres (at the object's scale of 1).</summary>
    public float Height = 0.5f;

    /// <summary>Font, paragraph direction, and the size in pixels the text is rasterised at (its sharpness up close).</summary>
    public TextStyle Style = new(48);

    /// <summary>Text colour; its alpha fades the whole label.</summary>
    public Color Color = Color.White;

    /// <summary>Which point of the text sits at the object's position; its column also aligns the lines.</summary>
    public TextAnchor Anchor = TextAnchor.MiddleCenter;

    public LabelFacing Facing = LabelFacing.Own;

    /// <summary>Hidden behind nearer surfaces (true), or drawn over everything (a marker that must always show).</summary>
    public bool DepthTest = true;

    /// <summary>The smoothly moving object this one rides on, found when the label is enabled.</summary>
    public SmoothMotion? SmoothRoot { get; private set; }

    protected internal override void OnEnable()
    {
        SmoothRoot = GetComponentInParent<SmoothMotion>();
        Host.Current.RenderWorld.Labels.Add(this);
    }

    protected internal override void OnDisable() => Host.Current.RenderWorld.Labels.Remove(this);

    /// <summary>The matrix the label is placed with this frame (row vectors).</summary>
    public Matrix4x4 RenderMatrix => RenderWorld.RenderMatrix(Transform, SmoothRoot);

    /// <summary>
    /// Where the picture of the text goes for a camera with these right and up axes, given the picture's size in
    /// pixels (rasterised at <see cref="TextStyle.Size"/>). An own-facing label takes its axes and scale from
    /// <paramref name="pose"/>; a camera-facing one takes the camera's axes and the pose's x scale.
    /// </summary>
    public LabelQuad Quad(Vector2 pixelSize, in Matrix4x4 pose, Vector3 cameraRight, Vector3 cameraUp)
    {
        var metresPerPixel = Height / Math.Max(1f, Style.Size);
        var width = pixelSize.X * metresPerPixel;
        var height = pixelSize.Y * metresPerPixel;
        var axisX = new Vector3(pose.M11, pose.M12, pose.M13);
        Vector3 right, up;
        if (Facing == LabelFacing.Own)
        {
            right = axisX * width;
            up = new Vector3(pose.M21, pose.M22, pose.M23) * height;
        }
        else
        {
            var scale = axisX.Length();
            right = cameraRight * (width * scale);
            up = cameraUp * (height * scale);
        }
        var column = (int)Anchor % 3;
        var row = (int)Anchor / 3;
        var bottomLeft = pose.Translation - right * (column * 0.5f) - up * (1f - row * 0.5f);
        return new LabelQuad(bottomLeft, right, up);
    }

    /// <summary>
    /// Whether a camera at <paramref name="eye"/> sees the text's front: an own-facing label is not drawn from
    /// behind (its back would show the text mirrored).
    /// </summary>
    public bool ShowsFrontTo(in LabelQuad quad, Vector3 eye) =>
        Facing == LabelFacing.Camera || Vector3.Dot(quad.Facing, quad.Center - eye) > 0f;
}
