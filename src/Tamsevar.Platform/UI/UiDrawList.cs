using System.Numerics;

namespace Tamsevar.Platform.UI;

public enum UiDrawKind
{
    /// <summary>A texture or plain colour over the quad (see <see cref="UiDrawCommand.Texture"/>).</summary>
    Image,

    /// <summary>A colour gradient: <see cref="UiDrawCommand.Color"/> top-left, then the corners clockwise.</summary>
    Gradient,

    /// <summary>A rectangle outline of <see cref="UiDrawCommand.Thickness"/> pixels.</summary>
    Outline,

    /// <summary>Text laid out in the quad by <see cref="UiDrawCommand.Alignment"/>.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in screen pixels: a quad whose unrotated top-left is <see cref="Position"/>, of
/// <see cref="Size"/>, turned by <see cref="Rotation"/> degrees about <see cref="Position"/>, clipped to <see cref="Clip"/>.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;
    public Color Color2, Color3, Color4;
    public UiRect Clip;
    public float Thickness;

    public string? Texture;
    public Image? Image;
    public Vector4 Border;
    public float BorderScale;

    public string? Text;
    public TextStyle TextStyle;
    public TextAnchor Alignment;
    public float WrapWidth;
}

/// <summary>What the interface draws this frame, in drawing order. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    UiDrawCommand[] commands = new UiDrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so destroyed widgets and old strings are not kept alive by the array.
        Array.Clear(commands, 0, Count);
        Count = 0;
    }

    /// <summary>Appends a command for a canvas-space rectangle placed on screen by <paramref name="toScreen"/>.</summary>
    public ref UiDrawCommand Add(UiDrawKind kind, UiRect local, Matrix3x2 toScreen, Color color, UiRect clip)
    {
        var origin = Vector2.Transform(local.Position, toScreen);
        var xAxis = new Vector2(toScreen.M11, toScreen.M12);
        var yAxis = new Vector2(toScreen.M21, toScreen.M22);
        var size = new Vector2(local.Width * xAxis.Length(), local.Height * yAxis.Length());
        var rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);
        return ref AddScreen(kind, new UiRect(origin.X, origin.Y, size.X, size.Y), color, clip, rotation);
    }

    /// <summary>Resizes a command added earlier (a box whose contents came after it).</summary>
    public void SetSize(int index, Vector2 size) => commands[index].Size = size;

    /// <summary>Appends a command for an unrotated rectangle in screen pixels.</summary>
    public ref UiDrawCommand AddScreen(UiDrawKind kind, UiRect screen, Color color, UiRect clip, float rotation = 0)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        c.Position = screen.Position;
        c.Size = screen.Size;
        c.Rotation = MathF.Abs(rotation) < 1e-4f ? 0 : rotation;
        c.Color = color;
        c.Clip = clip;
        return ref c;
    }
}
