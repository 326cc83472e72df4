namespace Tamsevar.Platform.Rendering;

/// <summary>The part of the screen (or target texture) a camera draws into, as fractions: x right and y down from the top left.</summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height)
{
    public static readonly Viewport Full = new(0, 0, 1, 1);

    /// <summary>The pixel rectangle on a surface, clamped to it and at least 1 x 1.</summary>
    public (int X, int Y, int Width, int Height) Pixels(int surfaceWidth, int surfaceHeight)
    {
        var x0 = (int)MathF.Round(Math.Clamp(X, 0f, 1f) * surfaceWidth);
        var y0 = (int)MathF.Round(Math.Clamp(Y, 0f, 1f) * surfaceHeight);
        var x1 = (int)MathF.Round(Math.Clamp(X + Width, 0f, 1f) * surfaceWidth);
        var y1 = (int)MathF.Round(Math.Clamp(Y + Height, 0f, 1f) * surfaceHeight);
        return (Math.Min(x0, Math.Max(0, surfaceWidth - 1)), Math.Min(y0, Math.Max(0, surfaceHeight - 1)),
            Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }
}
