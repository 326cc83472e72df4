using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>Templates of cars kept for a pool that nothing fills or calls; the traffic has its own.</summary>
public sealed class CarsPool : Component
{
    public static CarsPool? instace;

    public List<Pool> pools = new();

    protected override void OnCreate() => Singleton.Claim(ref instace, this, SingletonRule.Overwrite);
}
