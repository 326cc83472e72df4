/*
 * Drives the controls page through its buttons, its rebinding dialog and simulated input, then
 * checks the outcome in DriverBindings, the help rows and the stored settings. Open builds a small
 * scene with the settings screen, opens the controls panel and hands back the host, which the
 * caller disposes. Rebinding runs in a fixed order: press an action's button, run a frame, press
 * the new key or pad button, and answer the dialog if that input is already taken. DriverBindings
 * is static and follows the settings of the host in use, so a test reads it while its own host is
 * alive.
 */
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.UI;

/// <summary>The controls page: rebinding with swap and reset, the help following, bindings kept, the touch controls mode.</summary>
public class ControlsPageTests
{
    static (TestHost t, Settings settings, ControlsPage page) Open(TestHost? host = null, bool driveScreen = false)
    {
        var t = host ?? new TestHost();
        // Filled in by the scene's build callback, which has run by the time Start and the first
        // frame are done; before that there is nothing to open.
        Settings settings = null!;
        t.Scene("panel", _ =>
        {
            var canvas = UiFactory.Canvas().Transform;
            if (driveScreen) DriveControls.Build(canvas);
            settings = SettingsScreen.Build(canvas);
        });
        t.Start("panel");
        t.Frame();
        settings.Open();
        settings.OpenPanel(Settings.Controls);
        t.Frame();
        return (t, settings, settings.controlsPanel!.GetComponent<ControlsPage>()!);
    }

    /// <summary>
    /// Help rows stand in the order of the DriverAction values, so the action's number is the row
    /// index.
    /// </summary>
    static string HelpKeys(DriverAction action) => DriverBindings.HelpRows()[(int)action].Keys;

    [Fact]
    public void A_free_key_is_bound_at_once_and_the_help_and_the_driving_follow()
    {
        var (t, _, page) = Open();
        using var _ = t;
        page.keyButtons[(int)DriverAction.Horn]!.Press();
        // The dialog gets a frame to start waiting before the key arrives; the page's button was
        // pressed directly, not through the input.
        t.Frame();
        t.Press(Key.J);
        Assert.Equal(Key.J, DriverBindings.All[(int)DriverAction.Horn].Key);
        Assert.Equal("J", HelpKeys(DriverAction.Horn));
        Assert.Equal("J", page.keyButtons[(int)DriverAction.Horn]!.GetComponentInChildren<Label>()!.Text);
        t.Host.Input.SetKey(Key.J, true);
        t.Frame();
        Assert.True(DriverBindings.IsDown(t.Host.Input, DriverAction.Horn));
        t.Host.Input.SetKey(Key.J, false);
        // H was the horn's shipped key. Holding it must no longer sound the horn, which shows that
        // the new key replaced the old one and was not added beside it.
        t.Host.Input.SetKey(Key.H, true);
        t.Frame();
        Assert.False(DriverBindings.IsDown(t.Host.Input, DriverAction.Horn));
    }

    [Fact]
    public void A_key_in_use_asks_and_swaps_the_two_and_reset_brings_back_the_shipped_keys()
    {
        var (t, _, page) = Open();
        using var _ = t;
        var dialog = page.rebinding!;
        page.keyButtons[(int)DriverAction.Horn]!.Press();
        t.Frame();
        // L belongs to the police lights, so nothing is bound yet: the dialog names the other
        // action and the horn keeps H until the question is answered.
        t.Press(Key.L);
        Assert.True(dialog.IsAsking);
        Assert.Contains("Police lights", dialog.prompt!.Text);
        Assert.Equal(Key.H, DriverBindings.All[(int)DriverAction.Horn].Key);
        // No keeps both and waits for another key; asking again and saying yes swaps.
        dialog.noButton!.Press();
        t.Frame();
        Assert.True(dialog.IsWaiting);
        t.Press(Key.L);
        // Focus has to be on the yes button, because the Enter press that follows is what confirms
        // the swap.
        Assert.Same(dialog.yesButton, t.Host.UI.Focused);
        t.Press(Key.Enter);
        Assert.Equal(Key.L, DriverBindings.All[(int)DriverAction.Horn].Key);
        Assert.Equal(Key.H, DriverBindings.All[(int)DriverAction.PoliceLights].Key);
        Assert.Equal("H", HelpKeys(DriverAction.PoliceLights));

        page.resetButton!.Press();
        t.Frame();
        // Compares the whole table, so both halves of the swap have to be undone.
        Assert.Equal(DriverBindings.Defaults, DriverBindings.All);
    }

    [Fact]
    public void Escape_cancels_a_rebinding_and_reserved_keys_are_refused()
    {
        var (t, settings, page) = Open();
        using var _ = t;
        page.keyButtons[(int)DriverAction.Camera]!.Press();
        t.Frame();
        // P is refused as reserved: the dialog keeps waiting and binds nothing, which leaves it
        // open for Escape to cancel.
        t.Press(Key.P);
        Assert.True(page.rebinding!.IsWaiting);
        t.Press(Key.Escape);
        Assert.False(page.rebinding.IsWaiting);
        Assert.Equal(Key.C, DriverBindings.All[(int)DriverAction.Camera].Key);
        // The settings stay open: Escape answered the dialog only.
        Assert.True(settings.IsOpen);
    }

    [Fact]
    public void A_gamepad_button_is_rebound_with_a_swap_and_B_can_be_chosen()
    {
        var (t, _, page) = Open();
        using var _ = t;
        page.padButtons[(int)DriverAction.Horn]!.Press();
        t.Frame();
        t.Press(PadButton.B);
        Assert.True(page.rebinding!.IsAsking);
        page.rebinding.yesButton!.Press();
        t.Frame();
        Assert.Equal(PadButton.B, DriverBindings.All[(int)DriverAction.Horn].Button);
        // A swap hands over whatever the other action had. The horn had no pad button, so
        // ResetCar, the former owner of B, ends up with none.
        Assert.Null(DriverBindings.All[(int)DriverAction.ResetCar].Button);
        Assert.Equal("B", DriverBindings.HelpRows()[(int)DriverAction.Horn].Pad);
    }

    [Fact]
    public void A_binding_survives_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-bindings-").FullName;
        try
        {
            // The first host is saved and disposed before the second opens the same folder, so the
            // key can only come back from disk.
            using (var first = new TestHost(folder: folder))
            {
                var (t, _, page) = Open(first);
                page.keyButtons[(int)DriverAction.Mirrors]!.Press();
                t.Frame();
                t.Press(Key.N);
                t.Host.SaveSettings(force: true);
            }
            using var second = new TestHost(folder: folder);
            // No page is opened on the second host; reading the bindings must be enough to load
            // the stored key.
            Assert.Equal(Key.N, DriverBindings.All[(int)DriverAction.Mirrors].Key);
            Assert.Equal("N", HelpKeys(DriverAction.Mirrors));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("bindKey", 9999)]
    [InlineData("bindKey", -7)]
    [InlineData("bindPad", 77)]
    public void A_stored_binding_to_no_real_key_reads_as_shipped_and_is_written_back_once(string family, int code)
    {
        using var t = new TestHost();
        // The setting name is the family followed by the action's number, the form in which a
        // binding is stored.
        var key = family + (int)DriverAction.Camera;
        t.Host.Settings.SetInt(key, code);
        Assert.Equal(DriverBindings.Defaults[(int)DriverAction.Camera], DriverBindings.All[(int)DriverAction.Camera]);
        // Reading the table above is what repairs the setting, so this check has to come after it.
        // The later frames and second read must find the repaired value and log nothing more.
        Assert.Equal(DriverBindings.NotRebound, t.Host.Settings.GetInt(key));
        t.Frames(3);
        _ = DriverBindings.All;
        Assert.Single(t.LogLines, l => l.Contains($"{code} for Camera"));
    }

    [Theory]
    // mode, device used last: touch controls shown
    [InlineData(0, "mouse", true)]
    [InlineData(0, "key", false)]
    [InlineData(1, "key", true)]
    [InlineData(2, "mouse", false)]
    public void The_touch_controls_mode_decides_when_they_show(int mode, string device, bool shown)
    {
        // These static instances outlive a host, so they are cleared before the drive screen is
        // built; otherwise a controller left by another test could be picked up.
        Controler.instance = null;
        UISteeringWheel.Instance = null;
        CarControler.Instance = null;
        using var t = new TestHost();
        var (_, settings, page) = Open(t, driveScreen: true);
        page.touchModeButtons[mode]!.Press();
        // The settings screen is put away so that the next input is used on the drive screen
        // beneath it.
        settings.GameObject.SetActive(false);
        if (device == "mouse")
        {
            // The press lasts one frame before it is released, since a press and release within
            // the same frame could go unseen.
            t.Host.Input.SetPointer(new System.Numerics.Vector2(5, 5), true);
            t.Frame();
            t.Host.Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
        }
        else t.Press(Key.W);
        t.Frames(2);
        Assert.Equal(shown, GameObject.FindObjectOfType<DriveControlSets>()!.TouchShown);
        Assert.Equal(mode, t.Host.Settings.GetInt("touchControlsAlways"));
    }

    [Fact]
    public void A_stored_touch_controls_mode_out_of_range_is_written_back_as_automatic()
    {
        using var t = new TestHost();
        // Stored before the page opens, because opening it is what must correct the value and log
        // the correction once.
        t.Host.Settings.SetInt("touchControlsAlways", 5);
        var (_, _, page) = Open(t);
        Assert.Equal(0, t.Host.Settings.GetInt("touchControlsAlways"));
        Assert.Single(t.LogLines, l => l.Contains("touchControlsAlways 5"));
    }
}
