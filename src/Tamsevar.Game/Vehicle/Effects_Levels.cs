namespace Tamsevar.Game.Vehicle;

/// <summary>How badly a damaged car smokes and burns.</summary>
public enum Effects_Levels
{
    none = 0,
    low = 1,
    high = 2,
    ultra = 3,
}
