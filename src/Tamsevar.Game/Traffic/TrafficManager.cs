using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// Sets, for the highway streams of its scene, how many cars each stream keeps on the road and how far from the
/// camera they appear and vanish. The streams and cars read the statics it leaves.
/// </summary>
public sealed class TrafficManager : Component
{
    public bool _randomaizMaterial = true;
    /// <summary>Cars each stream keeps on the road.</summary>
    public int _CarsCount = 8;
    /// <summary>Spawn and cull distance from the camera.</summary>
    public int _MaxDistance = 350;
    public int maxDisSqur;
    /// <summary>Cars in each stream's pool.</summary>
    public int poolCarsCount = 8;

    public static bool randomaizMaterial = true;
    /// <summary>Idle cars each stream keeps back.</summary>
    public static int CarsCount;
    /// <summary>The squared cull distance.</summary>
    public static int MaxDistance = 350 * 350;
    public static int mineRandomDistance = 300;
    public static int maxRandomDistance = 400;

    protected override void OnCreate()
    {
        randomaizMaterial = _randomaizMaterial;
        if (_CarsCount == 0) Destroy(GameObject);
        // The count is clamped by itself, not by what an earlier highway left in the static: a count above the pool
        // would otherwise leave a negative number of idle cars, and the next highway no traffic at all.
        _CarsCount = Math.Clamp(_CarsCount, 0, Math.Max(poolCarsCount, 0));
        CarsCount = poolCarsCount - _CarsCount;
        maxDisSqur = _MaxDistance * _MaxDistance;
        MaxDistance = maxDisSqur;
        mineRandomDistance = _MaxDistance - 50;
        maxRandomDistance = _MaxDistance + 50;
    }
}
