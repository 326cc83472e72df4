/*
 * Covers UIMangment's volume icon and its settings page. IconFor is tried as a plain function; the
 * page is run on a TestHost through opening, moving the slider and closing. Time scale, the audio
 * listener and the two page objects carry state from one step to the next, so the order of the
 * steps matters.
 */
using Tamsevar.Game.Profile;
using Tamsevar.Game.UI;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.UI;

public class UIMangmentTests
{
    [Theory]
    [InlineData(1f, "full")]
    [InlineData(0.51f, "full")]
    [InlineData(0.5f, "quiet")]
    [InlineData(0.01f, "quiet")]
    [InlineData(0f, "off")]
    public void The_sound_icon_is_loud_above_a_half_quiet_above_nothing_else_off(float value, string icon) =>
        Assert.Equal(icon, UIMangment.IconFor(value, "full", "quiet", "off"));

    [Fact]
    public void The_settings_page_freezes_and_mutes_the_drive_and_closing_it_keeps_the_new_volume()
    {
        using var t = new TestHost();
        GameObject driving = null!, page = null!;
        UIMangment manager = null!;
        t.Scene("drive", _ =>
        {
            driving = new GameObject("tabu");
            page = new GameObject("setting");
            page.SetActive(false);
            manager = new GameObject("ui").AddComponent<UIMangment>(m => { m.tabu = driving; m.setting = page; });
        });
        SettingsKeys.SFX.Set(0.8f);
        t.Start("drive");
        t.Frame();
        // Half speed rather than 1, so the 0.5 expected after closing proves that the earlier
        // scale is restored and not a fixed one.
        Time.TimeScale = 0.5f;

        manager.OpenSeting();
        Assert.Equal((0f, true, 0f), (Time.TimeScale, t.Host.Listener.Paused, t.Host.Listener.Volume));
        Assert.Equal((false, true), (driving.ActiveSelf, page.ActiveSelf));
        // The 0.3 must replace the stored 0.8 and outlive the closing.
        manager.OnSoundSLiderChange(0.3f);
        Assert.Equal(0.3f, t.Host.Listener.Volume);

        manager.CloseSeting();
        Assert.Equal((0.5f, false, 0.3f), (Time.TimeScale, t.Host.Listener.Paused, t.Host.Listener.Volume));
        Assert.Equal((true, false), (driving.ActiveSelf, page.ActiveSelf));
        Assert.Equal(0.3f, SettingsKeys.SFX.Get());
        Time.TimeScale = 1f;
    }
}
