namespace Tamsevar.Platform.Rendering;

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into the cycle, again every <see cref="Interval"/> seconds when that is above 0.</summary>
public readonly record struct ParticleBurst(float Time, int Count, float Interval = 0f);
