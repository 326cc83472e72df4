namespace Tamsevar.Game.Traffic;

/// <summary>How a lane spawner finds spawn points; only <see cref="defulte"/> and <see cref="boxses"/> do anything.</summary>
public enum SpownAlgorithm
{
    defulte = 0,
    linerX = 1,
    linerZ = 2,
    tree = 3,
    boxses = 4,
}
