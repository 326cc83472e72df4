using System.Numerics;

namespace Tamsevar.Game.Traffic;

/// <summary>An axis-aligned box given by its centre and size; its faces count as inside.</summary>
public readonly struct AxisBox : IEquatable<AxisBox>
{
    public readonly Vector3 Center;
    public readonly Vector3 Size;

    // Kept beside the centre and size so that the grid's containment tests, run for every car, only compare.
    public readonly Vector3 Min;
    public readonly Vector3 Max;

    public AxisBox(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
        Min = center - size * 0.5f;
        Max = center + size * 0.5f;
    }

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Equals(AxisBox other) => Center == other.Center && Size == other.Size;
    public override bool Equals(object? obj) => obj is AxisBox other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(AxisBox a, AxisBox b) => a.Equals(b);
    public static bool operator !=(AxisBox a, AxisBox b) => !a.Equals(b);
    public override string ToString() => $"AxisBox({Center}, {Size})";
}
