using Tamsevar.Game.I18n;
using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>The garage's Escape (or the gamepad's B) when no dialog or panel takes it: asks whether to quit the game.</summary>
public sealed class QuitOnBack : Component
{
    protected override void OnEnable() => Host.Current.UI.BackPressed += Ask;
    protected override void OnDisable() => Host.Current.UI.BackPressed -= Ask;

    public void Ask() => Singleton.Live(UISpowner.instance)?.YesOrNo(MessageTable.QuitGame, Host.Current.Quit);
}
