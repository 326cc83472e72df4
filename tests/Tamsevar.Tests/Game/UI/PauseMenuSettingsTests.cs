/*
 * Follows the Start button from the pause menu into the settings panel. The first press with a
 * rebinding waiting ends just the waiting; the next, with nothing waiting, resumes the drive. The
 * steps share one menu, so their order matters.
 */
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Tests.Game.Vehicle;

namespace Tamsevar.Tests.Game.UI;

/// <summary>The settings panel opened from the pause menu while driving.</summary>
public class PauseMenuSettingsTests
{
    [Fact]
    public void Start_in_a_rebinding_cancels_it_only_and_start_from_the_panel_resumes_keeping_the_volume()
    {
        using var rig = new ArenaRig();
        var t = rig.Test;
        var menu = Singleton.Live(PauseMenu.instance)!;
        t.Press(PadButton.Start);
        menu.OpenSettings();
        var settings = menu.settings!;
        Assert.True(settings.IsOpen);
        settings.OpenPanel(Settings.Controls);
        t.Frame();
        settings.controlsPanel!.GetComponent<ControlsPage>()!.Rebind(DriverAction.Horn, BindingSlot.Pad);
        t.Frame();
        t.Press(PadButton.Start);
        Assert.True(menu.IsPaused);
        Assert.True(settings.IsOpen);
        Assert.False(settings.GetComponent<KeyRebinding>()!.IsWaiting);

        // Nothing closes the panel before Start is pressed, so resuming itself has to see that the
        // new volume is stored.
        settings.SetSFX(0.25f);
        t.Press(PadButton.Start);
        Assert.False(menu.IsPaused);
        Assert.Equal(0.25f, t.Host.Settings.GetFloat("SFX"));
    }
}
