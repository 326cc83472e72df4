using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.UI;

/// <summary>
/// Keeps the listener's volume on the "SFX" setting: at creation and whenever the settings change, so that the
/// effects volume scales every sound at once. A store that never had the key (a scene started directly, before
/// the first-run set-up) plays at full volume rather than silently.
/// </summary>
public sealed class MasterVolume : Component
{
    int appliedChanges = -1;

    protected override void OnCreate() => Apply();

    protected override void Update()
    {
        if (Host.Current.Settings.Changes != appliedChanges) Apply();
    }

    void Apply()
    {
        var host = Host.Current;
        appliedChanges = host.Settings.Changes;
        host.Listener.Volume = SettingsKeys.SFXForCarSound.Get();
    }
}
