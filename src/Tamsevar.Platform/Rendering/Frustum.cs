using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>
/// The six planes of a camera's view volume in world space, each stored with its normal pointing inwards.
/// Built from a row-vector view-projection matrix whose clip space has depth -w..w.
/// </summary>
public struct Frustum
{
    Plane left, right, bottom, top, near, far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Columns of a row-vector matrix are the rows of its column-vector form.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c4 + c1),
            right = Make(c4 - c1),
            bottom = Make(c4 + c2),
            top = Make(c4 - c2),
            near = Make(c4 + c3),
            far = Make(c4 - c3),
        };
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one plane: may keep a few boxes that are just outside near corners.</summary>
    public readonly bool Intersects(in Aabb box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(left, c, e) && Inside(right, c, e) && Inside(bottom, c, e)
               && Inside(top, c, e) && Inside(near, c, e) && Inside(far, c, e);
    }

    public readonly bool Contains(Vector3 p) =>
        Distance(left, p) >= 0 && Distance(right, p) >= 0 && Distance(bottom, p) >= 0
        && Distance(top, p) >= 0 && Distance(near, p) >= 0 && Distance(far, p) >= 0;

    /// <summary>Whether a sphere touches the volume, for lights and particle systems.</summary>
    public readonly bool Intersects(Vector3 center, float radius) =>
        Distance(left, center) >= -radius && Distance(right, center) >= -radius && Distance(bottom, center) >= -radius
        && Distance(top, center) >= -radius && Distance(near, center) >= -radius && Distance(far, center) >= -radius;

    static float Distance(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    static bool Inside(in Plane p, Vector3 center, Vector3 extents)
    {
        var n = p.Normal;
        var reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
        return Distance(p, center) >= -reach;
    }
}
