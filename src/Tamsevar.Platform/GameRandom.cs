using System.Security.Cryptography;

namespace Tamsevar.Platform;

/// <summary>
/// The game's random draws, seeded once per run (--seed makes a run repeatable). Integer draws cover
/// the lower bound to the upper bound minus one; real draws cover the closed range.
///
/// The generator belongs to the thread, as the host does: a worker never draws from (and so never corrupts) the
/// running game's sequence, and a host that ends takes its place in the sequence with it, so that the next run on
/// the thread starts from its own seed, not from wherever the last one stopped.
/// </summary>
public static class GameRandom
{
    [ThreadStatic] static Random? random;

    static Random Generator => random ??= new Random();

    /// <summary>Seeds this thread's draws: call it before or after making the host, before the game draws.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Starts this thread's draws afresh from an unpredictable seed.</summary>
    public static void Reseed() => random = new Random();

    /// <summary>Drops this thread's generator when its host ends; the next draw without a seed starts afresh.</summary>
    internal static void Forget() => random = null;

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Generator.Next(minInclusive, maxExclusive);

    /// <summary>
    /// An integer from <paramref name="min"/> to <paramref name="max"/>, both included: for odds stated over a closed
    /// range ("0..9, R &lt;= 4" is one chance in two).
    /// </summary>
    public static int RangeInclusive(int min, int max) =>
        max <= min ? min : Generator.Next(min, max + 1);

    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; scale over [0, 1] so that both ends can come out.
        var t = Generator.NextInt64(0, (1L << 24) + 1) / (double)(1L << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>A draw from 0 to 1 inclusive.</summary>
    public static float Value => Range(0f, 1f);
}

/// <summary>Random bytes from the operating system's cryptographic source; never seeded.</summary>
public static class SecureRandom
{
    public static void Fill(Span<byte> bytes) => RandomNumberGenerator.Fill(bytes);

    public static byte[] Bytes(int count) => RandomNumberGenerator.GetBytes(count);

    /// <summary>Uniform over minInclusive .. maxExclusive - 1.</summary>
    public static int Range(int minInclusive, int maxExclusive) => RandomNumberGenerator.GetInt32(minInclusive, maxExclusive);
}
