using Tamsevar.Game.UI;
using Tamsevar.Platform;

namespace Tamsevar.Game.Core;

/// <summary>A control that starts free play.</summary>
public sealed class PLAY : Component
{
    public void Play() => Singleton.Live(UISpowner.instance)?.LoadFreePlay(0);
}
