using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>Lines over the scene for finding faults: shown for the current frame, or for some seconds.</summary>
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Color color, float seconds = 0f) =>
        Host.Current.RenderWorld.Lines.Add(from, to, color, seconds);

    public static void Ray(Vector3 origin, Vector3 direction, Color color, float seconds = 0f) =>
        Line(origin, origin + direction, color, seconds);

    /// <summary>The twelve edges of a box.</summary>
    public static void Box(in Aabb box, Color color, float seconds = 0f)
    {
        var a = box.Min;
        var b = box.Max;
        Span<Vector3> c =
        [
            new(a.X, a.Y, a.Z), new(b.X, a.Y, a.Z), new(b.X, a.Y, b.Z), new(a.X, a.Y, b.Z),
            new(a.X, b.Y, a.Z), new(b.X, b.Y, a.Z), new(b.X, b.Y, b.Z), new(a.X, b.Y, b.Z),
        ];
        for (var i = 0; i < 4; i++)
        {
            Line(c[i], c[(i + 1) % 4], color, seconds);
            Line(c[i + 4], c[(i + 1) % 4 + 4], color, seconds);
            Line(c[i], c[i + 4], color, seconds);
        }
    }
}
