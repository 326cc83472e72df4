/*
 * Works through the settings panel with one device at a time and checks that arrows, choose and
 * back are enough to use it. Device turns each of these into a key or a pad button, so one test
 * body serves both. For each page the test opens its tab, gathers the interactable controls under
 * its panel and compares them with what Reachable finds by pressing arrows. The focus is shared
 * state on the host and the search moves it about, so the test sets it again before it goes on.
 */
using System.Numerics;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.UI;

/// <summary>Every page and control of the settings panel by the keyboard alone and by the gamepad alone.</summary>
public class SettingsNavigationTests
{
    sealed class Device(TestHost t, bool pad)
    {
        public void Press(Vector2 direction)
        {
            // X decides whenever it isn't zero, and Y is looked at only after that. Negative Y is
            // up, because screen coordinates grow downwards.
            if (pad)
                t.Press(direction.X < 0 ? PadButton.DpadLeft : direction.X > 0 ? PadButton.DpadRight : direction.Y < 0 ? PadButton.DpadUp : PadButton.DpadDown);
            else
                t.Press(direction.X < 0 ? Key.Left : direction.X > 0 ? Key.Right : direction.Y < 0 ? Key.Up : Key.Down);
        }

        public void Choose()
        {
            if (pad) t.Press(PadButton.A);
            else t.Press(Key.Enter);
        }

        public void Back()
        {
            if (pad) t.Press(PadButton.B);
            else t.Press(Key.Escape);
        }
    }

    static readonly Vector2[] Directions = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    /// <summary>
    /// Climbs the parents from the node itself, so a page counts as being under itself.
    /// </summary>
    static bool Under(Transform node, GameObject page)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.GameObject == page) return true;
        return false;
    }

    /// <summary>The controls the arrows reach from <paramref name="start"/>, trying every direction from each.</summary>
    static HashSet<Selectable> Reachable(TestHost t, Device device, Selectable start)
    {
        // Holds the result and also keeps a control from being queued twice, so the search ends
        // even where arrows lead in circles. Each control costs four presses.
        var seen = new HashSet<Selectable> { start };
        var queue = new Queue<Selectable>([start]);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var d in Directions)
            {
                // The press before may have moved the focus, so it is put back and each direction
                // is tried from the same control.
                t.Host.UI.Focused = from;
                device.Press(d);
                if (t.Host.UI.Focused is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_page_and_control_is_reachable_and_a_chooses_and_b_goes_back(bool pad)
    {
        using var t = new TestHost(withDataFolder: true);
        Settings settings = null!;
        Button opener = null!;
        t.Scene("garage", _ =>
        {
            var canvas = UiFactory.Canvas();
            opener = UiFactory.Button(canvas.Transform, "Settings", "Settings", new UiRect(40, 612, 196, 52));
            settings = SettingsScreen.Build(canvas.Transform);
            opener.Click += settings.Open;
            // Closing names the opener as the default focus, which the last assert of the test
            // relies on.
            settings.Closed += () => t.Host.UI.SetDefaultFocus(opener);
        });
        t.Start("garage");
        t.Frame();
        var device = new Device(t, pad);

        device.Press(new Vector2(0, 1));
        Assert.Same(opener, t.Host.UI.Focused);
        device.Choose();
        Assert.True(settings.IsOpen);
        Assert.Same(settings.generalTab, t.Host.UI.Focused);

        // The three arrays run in parallel: the same index gives a page's name, its tab and its
        // panel.
        string[] pages = [Settings.General, Settings.Controls, Settings.ADS, Settings.Video, Settings.Audio, Settings.About];
        Button?[] tabs = [settings.generalTab, settings.controlsTab, settings.adsTab, settings.videoTab, settings.audioTab, settings.aboutTab];
        GameObject?[] panels = [settings.generalPanel, settings.controlsPanel, settings.adsPanel, settings.videoPanel, settings.audioPanel, settings.aboutPanel];
        for (var i = 0; i < pages.Length; i++)
        {
            // Along the tab row to the page's tab, and A or Enter opens it.
            for (var step = 0; step < 8 && t.Host.UI.Focused != tabs[i]; step++) device.Press(new Vector2(1, 0));
            Assert.Same(tabs[i], t.Host.UI.Focused);
            device.Choose();
            Assert.Equal(pages[i], settings.OpenPage);
            Assert.True(panels[i]!.ActiveInHierarchy);

            // Disabled controls are left out, as the arrows aren't required to reach them. The
            // count is checked first, since an empty list would pass the comparison without
            // testing anything.
            var controls = GameObject.FindObjectsOfType<Selectable>().Where(s => s.IsInteractable && Under(s.Transform, panels[i]!)).ToList();
            Assert.True(controls.Count > 0, $"{pages[i]}: no controls");
            var reached = Reachable(t, device, tabs[i]!);
            var missed = controls.Where(c => !reached.Contains(c)).Select(c => c.Name).ToList();
            Assert.True(missed.Count == 0, $"{pages[i]}: not reachable: {string.Join(", ", missed)}");
            // The search leaves the focus wherever its last press led, but the walk to the next
            // tab has to begin in the tab row.
            t.Host.UI.Focused = tabs[i];
        }

        // A rebinding from the controls page by the same device alone.
        device.Press(new Vector2(-1, 0));
        // Eight steps are more than the six tabs need; the bound keeps a stuck focus from looping
        // forever.
        for (var step = 0; step < 8 && t.Host.UI.Focused != settings.controlsTab; step++) device.Press(new Vector2(-1, 0));
        device.Choose();
        var page = settings.controlsPanel!.GetComponent<ControlsPage>()!;
        var horn = (int)Tamsevar.Game.Vehicle.DriverAction.Horn;
        var cell = pad ? page.padButtons[horn]! : page.keyButtons[horn]!;
        t.Host.UI.Focused = cell;
        device.Choose();
        Assert.True(page.rebinding!.IsWaiting);
        // The new input is held for one frame and then released, so the waiting rebinding sees it
        // go down. It comes from the device whose cell was chosen.
        if (pad)
        {
            t.Host.Input.SetPadButton(PadButton.X, true);
            t.Frame();
            t.Host.Input.SetPadButton(PadButton.X, false);
        }
        else
        {
            t.Host.Input.SetKey(Key.J, true);
            t.Frame();
            t.Host.Input.SetKey(Key.J, false);
        }
        t.Frame();
        Assert.False(page.rebinding.IsWaiting);
        Assert.Same(cell, t.Host.UI.Focused);
        Assert.Equal(pad ? "X" : "J", cell.GetComponentInChildren<Label>()!.Text);
        t.Host.UI.Focused = page.resetButton;
        device.Choose();
        // The key cell is read for both devices: in the keyboard run it goes from J back to H, in
        // the pad run it was never rebound.
        Assert.Equal("H", page.keyButtons[horn]!.GetComponentInChildren<Label>()!.Text);
        Assert.True(settings.IsOpen);

        device.Back();
        // Back only starts the closing; the panel is switched off some frames later, and the focus
        // is checked after that.
        t.Frames(20);
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.Same(opener, t.Host.UI.Focused);
    }
}
