using System.Numerics;

namespace Tamsevar.Game.Cameras;

/// <summary>A rectangle on the screen in pixels, x right and y down; the empty one contains nothing.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 pixel) =>
        Width > 0 && Height > 0 && pixel.X >= X && pixel.X < X + Width && pixel.Y >= Y && pixel.Y < Y + Height;
}
