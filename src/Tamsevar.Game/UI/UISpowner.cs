using Tamsevar.Game.Core;
using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>The menu's launcher of drives and pop-ups.</summary>
public sealed class UISpowner : Component
{
    public static UISpowner? instance;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.KeepFirst);

    /// <summary>Starts free play in the open world.</summary>
    public void LoadFreePlay(int level)
    {
        var manager = Singleton.Live(GameManager.instance);
        if (manager is not null) manager.gameMood = GameMood.freePlay;
        Host.Current.Scenes.LoadAsync(SceneNames.OpenWorld);
    }
}
