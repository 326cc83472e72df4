namespace Tamsevar.Game.Content.Cars;

/// <summary>What a stretch of a car's top line is: painted panel (bonnet, roof, boot) or glass (windscreen, rear screen).</summary>
public enum CarSurface { Paint, Glass }

/// <summary>
/// One point of a car's top line seen from the side: how far forward (the nose at +z), how high above the ground,
/// and what the stretch from here towards the tail is.
/// </summary>
public readonly record struct ProfilePoint(float Z, float Y, CarSurface Behind = CarSurface.Paint);

/// <summary>
/// A car body as a designer sketches it: the top line from nose to tail (bonnet, windscreen, roof, rear screen,
/// boot), the sills with their wheel arches, the plan narrowing to the nose and the tail, and how far the cabin's
/// sides lean in. <see cref="CarBody"/> turns it into meshes. Heights are above the ground, lengths along the car.
/// </summary>
public sealed class CarShape
{
    public float Length = 4.5f, Width = 1.8f;

    /// <summary>Height of the sills, and of the shoulder line where the side windows start.</summary>
    public float Sill = 0.2f, Belt = 0.8f;

    /// <summary>The top line from the nose (its first point at +Length/2) to the tail.</summary>
    public ProfilePoint[] Top = [];

    /// <summary>Wheel arches: each axle along the car and its wheels' radius; an arch clears its wheel by <see cref="ArchGap"/>.</summary>
    public (float Z, float WheelRadius)[] Arches = [];
    public float ArchGap = 0.06f;

    /// <summary>Along the car, the stretch with side windows; <see cref="Pillars"/> interrupt them.</summary>
    public float SideGlassFront = 1f, SideGlassBack = -1f;
    public float[] Pillars = [];
    public float PillarWidth = 0.12f;

    /// <summary>How much narrower each side is at the nose and at the tail, and over what length the ends round off.</summary>
    public float NoseTuck = 0.1f, TailTuck = 0.07f, EndRounding = 0.45f;

    /// <summary>How far the roof's edge sits in from the body's side.</summary>
    public float Tumblehome = 0.16f;

    /// <summary>How far up the cabin's side the side windows reach (1: to the roof; less leaves a painted band above, as on a bus).</summary>
    public float WindowTop = 1f;

    /// <summary>The chamfer along the shoulder and, on near meshes, along the sills.</summary>
    public float Bevel = 0.05f;

    /// <summary>The painted edges of the windscreen and rear screen (the front and rear pillars seen from above).</summary>
    public float ScreenPillar = 0.1f;

    public float Nose => Length / 2f;

    /// <summary>The top line's height at <paramref name="z"/>, straight between its points.</summary>
    public float TopAt(float z)
    {
        var top = Top;
        if (top.Length == 0) return Belt;
        if (z >= top[0].Z) return top[0].Y;
        for (var i = 1; i < top.Length; i++)
        {
            if (z < top[i].Z) continue;
            var t = (z - top[i].Z) / MathF.Max(1e-5f, top[i - 1].Z - top[i].Z);
            return top[i].Y + (top[i - 1].Y - top[i].Y) * t;
        }
        return top[^1].Y;
    }

    /// <summary>What the top line is over the stretch around <paramref name="z"/>.</summary>
    public CarSurface SurfaceAt(float z)
    {
        for (var i = 0; i < Top.Length - 1; i++)
            if (z <= Top[i].Z && z >= Top[i + 1].Z) return Top[i].Behind;
        return CarSurface.Paint;
    }

    /// <summary>The shoulder's height: the belt line, or the top where the bonnet or boot lies lower.</summary>
    public float ShoulderAt(float z) => MathF.Min(Belt, TopAt(z));

    /// <summary>Half the body's width at <paramref name="z"/>: straight between the plan's points.</summary>
    public float HalfWidthAt(float z)
    {
        var half = Width / 2f;
        var rounding = MathF.Max(0.05f, EndRounding);
        var fromNose = Nose - z;
        if (fromNose < rounding) return half - NoseTuck * Curve(1f - fromNose / rounding);
        var fromTail = z + Nose;
        if (fromTail < rounding) return half - TailTuck * Curve(1f - fromTail / rounding);
        return half;
    }

    // The plan rounds off in two straight pieces: a third of the tuck over the first half of the rounding.
    static float Curve(float t) => t < 0.5f ? t * (2f / 3f) : 1f / 3f + (t - 0.5f) * (4f / 3f);

    /// <summary>The points along the car where the plan bends.</summary>
    public IEnumerable<float> PlanPoints()
    {
        var rounding = MathF.Max(0.05f, EndRounding);
        yield return Nose - rounding;
        yield return Nose - rounding / 2f;
        yield return -Nose + rounding;
        yield return -Nose + rounding / 2f;
    }

    /// <summary>The sill's height at <paramref name="z"/>: raised over each wheel into its arch, kept under the shoulder.</summary>
    public float SillAt(float z)
    {
        var y = Sill;
        foreach (var (axle, radius) in Arches)
        {
            var r = radius + ArchGap;
            var dz = z - axle;
            if (MathF.Abs(dz) <= r) y = MathF.Max(y, radius + MathF.Sqrt(r * r - dz * dz));
            else if (MathF.Abs(dz) < r + ArchFoot) y = MathF.Max(y, radius + (Sill - radius) * (MathF.Abs(dz) - r) / ArchFoot);
        }
        return MathF.Min(y, ShoulderAt(z) - Bevel - 0.1f);
    }

    /// <summary>How far past its radius an arch's edge comes down to the sill.</summary>
    public const float ArchFoot = 0.03f;
}
