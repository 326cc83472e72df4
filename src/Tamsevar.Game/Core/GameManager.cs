using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>Holds the mode and level of the current drive for the whole run; lives on the data object.</summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    public int level;
    public int maxLevel = 15;
    public GameMood gameMood = GameMood.challanges1;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.DestroyNewObject);
}
