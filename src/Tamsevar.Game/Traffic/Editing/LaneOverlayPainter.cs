/*
 * Paint turns each entry of the overlay's lists into DebugDraw calls, then writes two labels into
 * a column of the host's UI overlay. Sphere and Marker break their shapes into single line
 * segments, with ToColor converting the colours. Nothing is kept between calls, and the labels go
 * through Host.Current, so a host must exist by then.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Traffic.Editing;

/// <summary>Hands the lane editor's overlay to the debug lines of the scene and its status to the screen overlay, for one frame.</summary>
public static class LaneOverlayPainter
{
    const int CircleSegments = 12;

    public static void Paint(LaneOverlay overlay, string status, string help)
    {
        foreach (var line in overlay.Lines) DebugDraw.Line(line.From, line.To, ToColor(line.Color));
        foreach (var sphere in overlay.Spheres) Sphere(sphere.Center, sphere.Radius, ToColor(sphere.Color));
        foreach (var mark in overlay.Markers) Marker(mark);
        foreach (var box in overlay.Boxes) DebugDraw.Box(new Aabb(box.Box.Min, box.Box.Max), ToColor(box.Color));

        var ui = Host.Current.UI.Overlay;
        ui.BeginColumn(10, 10, 620);
        ui.Label(status);
        ui.Label(help);
        ui.EndColumn();
    }

    static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    /// <summary>Three circles, one around each axis.</summary>
    static void Sphere(Vector3 center, float radius, Color color)
    {
        for (var i = 0; i < CircleSegments; i++)
        {
            // Segment i spans 30 degrees, and the last one ends at a full turn, which closes the
            // circle. A sphere costs 36 lines.
            float a = MathF.Tau * i / CircleSegments, b = MathF.Tau * (i + 1) / CircleSegments;
            Vector2 p = new(MathF.Cos(a) * radius, MathF.Sin(a) * radius), q = new(MathF.Cos(b) * radius, MathF.Sin(b) * radius);
            DebugDraw.Line(center + new Vector3(p.X, p.Y, 0), center + new Vector3(q.X, q.Y, 0), color);
            DebugDraw.Line(center + new Vector3(p.X, 0, p.Y), center + new Vector3(q.X, 0, q.Y), color);
            DebugDraw.Line(center + new Vector3(0, p.X, p.Y), center + new Vector3(0, q.X, q.Y), color);
        }
    }

    /// <summary>A flat arrow in the node's own frame: straight ahead, bent right or left for branches, a bar for a lane end.</summary>
    static void Marker(LaneOverlay.NodeMark mark)
    {
        var color = ToColor(mark.Color);
        // The larger ground-plane scale sizes both axes, so uneven scaling cannot skew the arrow:
        // scale (0.5, 3, 0.25) gives size 1.
        var size = MathF.Max(mark.Scale.X, mark.Scale.Z) * 2f;
        // Size is applied before the rotation, so the 0.05 lift grows with the marker and follows
        // the node's own up axis.
        Vector3 At(float x, float z) => mark.Position + Vector3.Transform(new Vector3(x, 0.05f, z) * size, mark.Rotation);
        void Seg(float x0, float z0, float x1, float z1) => DebugDraw.Line(At(x0, z0), At(x1, z1), color);
        switch (mark.Kind)
        {
            case LaneOverlay.Marker.End:
                Seg(-1, 0, 1, 0);
                Seg(0, -1, 0, 0);
                break;
            case LaneOverlay.Marker.Right:
            case LaneOverlay.Marker.Left:
                // Mirrors the bend across the node's Z axis: the tip lies at (1, 0.8) for Right
                // and (-1, 0.8) for Left.
                var s = mark.Kind == LaneOverlay.Marker.Right ? 1f : -1f;
                Seg(0, -1, 0, 0);
                Seg(0, 0, s, 0.8f);
                Seg(s, 0.8f, s * 0.4f, 0.75f);
                Seg(s, 0.8f, s * 0.9f, 0.2f);
                break;
            default:
                Seg(0, -1, 0, 1);
                Seg(0, 1, -0.5f, 0.4f);
                Seg(0, 1, 0.5f, 0.4f);
                // This kind keeps the straight arrow and gains a bar across its tail at z = -1.
                if (mark.Kind == LaneOverlay.Marker.NoPrevios) Seg(-0.6f, -1, 0.6f, -1);
                break;
        }
    }
}
