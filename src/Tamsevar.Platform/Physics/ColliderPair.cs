namespace Tamsevar.Platform.Physics;

/// <summary>Two colliders in a fixed order (lower id first), the key of an overlap or a contact.</summary>
readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;

    ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public static ColliderPair Of(Collider a, Collider b) => a.id <= b.id ? new(a, b) : new(b, a);

    public bool Involves(Collider c) => A == c || B == c;

    public bool Equals(ColliderPair other) => A == other.A && B == other.B;

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(A.id, B.id);

    /// <summary>
    /// Orders pairs by their ids, so hooks run in the same order in every run. A delegate made once: List.Sort
    /// would wrap an IComparer in a new delegate on every call, each physics step.
    /// </summary>
    public static readonly Comparison<ColliderPair> Order = static (x, y) => x.A.id != y.A.id ? x.A.id.CompareTo(y.A.id) : x.B.id.CompareTo(y.B.id);
}
