namespace Tamsevar.Platform.Audio;

/// <summary>How a positioned sound fades with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Natural fall-off: half as loud at twice the minimum distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full volume at the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
