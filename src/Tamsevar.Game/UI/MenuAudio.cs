using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>Turns the sound back on when the menu comes up, at the volume of the "SFX" setting.</summary>
public sealed class MenuAudio : Component
{
    protected override void Start()
    {
        var host = Host.Current;
        host.Listener.Paused = false;
        host.Listener.Volume = SettingsKeys.SFX.Get();
    }
}
