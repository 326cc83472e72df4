namespace Tamsevar.Game.Core;

/// <summary>The kind of drive under way, stored as a 32-bit integer.</summary>
public enum GameMood
{
    challanges1 = 0,
    challanges2 = 1,
    challanges3 = 2,
    freePlay = 3,
}
