using System.Numerics;

namespace Tamsevar.Game.Traffic;

/// <summary>Casts a ray straight down from <paramref name="origin"/>, <paramref name="length"/> long; true with the hit point when it meets ground.</summary>
public delegate bool GroundProbe(Vector3 origin, float length, out Vector3 hit);
