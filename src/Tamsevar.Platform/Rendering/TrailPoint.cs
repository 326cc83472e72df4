using System.Numerics;

namespace Tamsevar.Platform.Rendering;

/// <summary>One point of a trail: where it was laid, the way the ribbon faced there and when.</summary>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Facing, double Time);
