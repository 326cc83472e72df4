using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>The lanes of a traffic level, in the order their grids are baked.</summary>
public sealed class TrafficNetwork : Component
{
    public List<LineManager?> lineManager = new();
}
