using System.Globalization;

namespace Tamsevar.Game.Traffic;

/// <summary>Why a traffic car went back to its pool.</summary>
public enum RecycleCause { cull, overlap, stuck, other }

/// <summary>
/// The traffic figures of a run, for --stats and the soak: cars driving now and at most, placements, recycles by
/// cause and the longest time any car stood still. A level's traffic spawner starts them afresh.
/// </summary>
public static class TrafficStats
{
    public static int Driving;
    public static int MostDriving;
    public static int Placements;
    public static int CullRecycles;
    public static int OverlapRecycles;
    public static int StuckRecycles;
    public static int OtherRecycles;
    public static float LongestWait;
    public static bool Seen;

    public static void Reset()
    {
        Driving = MostDriving = Placements = CullRecycles = OverlapRecycles = StuckRecycles = OtherRecycles = 0;
        LongestWait = 0f;
        Seen = true;
    }

    public static void Placed()
    {
        Placements++;
        Driving++;
        if (Driving > MostDriving) MostDriving = Driving;
    }

    public static void Recycled(RecycleCause cause)
    {
        Driving--;
        switch (cause)
        {
            case RecycleCause.cull: CullRecycles++; break;
            case RecycleCause.overlap: OverlapRecycles++; break;
            case RecycleCause.stuck: StuckRecycles++; break;
            default: OtherRecycles++; break;
        }
    }

    public static void Waited(float seconds)
    {
        if (seconds > LongestWait) LongestWait = seconds;
    }

    /// <summary>One line, or null when no level with traffic ran.</summary>
    public static string? Report()
    {
        if (!Seen) return null;
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"stats: traffic: {Driving} cars driving at the end, {MostDriving} at most, {Placements} placements, " +
            $"recycled {CullRecycles + OverlapRecycles + StuckRecycles + OtherRecycles} (cull {CullRecycles}, overlap {OverlapRecycles}, stuck {StuckRecycles}, other {OtherRecycles}), " +
            $"longest wait {LongestWait:0.0} s");
    }
}
