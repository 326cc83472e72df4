namespace Tamsevar.Game.Vehicle;

/// <summary>Which mixer volume a car sound follows.</summary>
public enum SoundType
{
    Normal = 0,
    CarEngine = 1,
    Skidding = 2,
    Rash = 3,
    Exsust = 4,
    backFire = 5,
    Collision = 6,
}
