using System.Numerics;

namespace Tamsevar.Game.Traffic;

/// <summary>An axis-aligned box given by its centre and size; its faces count as inside.</summary>
public readonly record struct AxisBox(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;
    public Vector3 Max => Center + Size * 0.5f;

    public bool Contains(Vector3 p)
    {
        var h = Size * 0.5f;
        return p.X >= Center.X - h.X && p.X <= Center.X + h.X
            && p.Y >= Center.Y - h.Y && p.Y <= Center.Y + h.Y
            && p.Z >= Center.Z - h.Z && p.Z <= Center.Z + h.Z;
    }
}
