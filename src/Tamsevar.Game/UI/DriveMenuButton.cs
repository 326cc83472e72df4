using Tamsevar.Game.Core;
using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>The drive screen's way back to the garage: asks first, then leaves through the loading screen.</summary>
public sealed class DriveMenuButton : Component
{
    public void Ask()
    {
        var spawner = Singleton.Live(UISpowner.instance);
        if (spawner is null) Host.Current.Scenes.LoadAsync(SceneNames.Menu);
        else spawner.YesOrNo(51, spawner.LoadMenu);
    }
}
