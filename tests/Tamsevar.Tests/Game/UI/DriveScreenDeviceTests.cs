/*
 * Checks that the drive screen shows or hides its touch controls according to the device used
 * last, and that driving and the readout keep working either way. Screen builds the controls on a
 * fresh host, and Use plays one short input from a named device and then lets the screen react.
 * TouchShown, ReadoutShown and Overlap read the result from the built objects. The readout text
 * and the look-back view need a driving car, so those tests run on an ArenaRig instead.
 */
using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;
using Tamsevar.Tests.Game.Vehicle;

namespace Tamsevar.Tests.Game.UI;

/// <summary>The drive screen follows the device that drives: touch controls for the mouse and fingers, none for keys and pads.</summary>
public class DriveScreenDeviceTests
{
    static (TestHost t, GameObject root) Screen(bool always = false)
    {
        // The static instances are emptied before the build, so that objects from an earlier
        // test's host are not taken for this screen's own.
        Controler.instance = null;
        UISteeringWheel.Instance = null;
        CarControler.Instance = null;
        var t = new TestHost();
        // Stored before the controls are built, so the mode already holds on the first frame.
        if (always) t.Host.Settings.SetInt("touchControlsAlways", 1);
        var root = DriveControls.Build(UiFactory.Canvas().Transform);
        t.Frame();
        return (t, root);
    }

    static bool TouchShown(GameObject root) =>
        root.Transform.Find("PedalsRight")!.GameObject.ActiveInHierarchy && root.Transform.Find("SteeringButtonsLeft")!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static bool ReadoutShown(GameObject root) => root.Transform.Find("Readout")!.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Holds the named input for one frame, releases it and runs two more. After it returns nothing
    /// is left pressed by that device, so what a test sees next comes from the switch of device and
    /// not from a held key.
    /// </summary>
    static void Use(TestHost t, string device)
    {
        var input = t.Host.Input;
        switch (device)
        {
            case "key": input.SetKey(Key.W, true); t.Frame(); input.SetKey(Key.W, false); break;
            case "mouse": input.SetPointer(new Vector2(640, 300), true); t.Frame(); input.SetPointer(new Vector2(640, 300), false); break;
            case "finger":
                input.SetTouches([new Touch(3, new Vector2(600, 300), TouchPhase.Began)]); t.Frame();
                input.SetTouches([new Touch(3, new Vector2(600, 300), TouchPhase.Ended)]); break;
            // The pad is connected before its button or axis is set and stays connected
            // afterwards; being plugged in is not the same as being used, as the row \"pad button
            // key mouse\" relies on.
            case "pad button": input.SetPadConnected(true); input.SetPadButton(PadButton.X, true); t.Frame(); input.SetPadButton(PadButton.X, false); break;
            case "pad stick": input.SetPadConnected(true); input.SetPadAxis(PadAxis.LeftX, -0.8f); t.Frame(); input.SetPadAxis(PadAxis.LeftX, 0f); break;
            case "pad trigger": input.SetPadConnected(true); input.SetPadAxis(PadAxis.RightTrigger, 1f); t.Frame(); input.SetPadAxis(PadAxis.RightTrigger, 0f); break;
        }
        t.Frames(2);
    }

    [Theory]
    // devices used in turn: touch controls shown after each
    [InlineData("key", false)]
    [InlineData("key mouse", true)]
    [InlineData("key finger", true)]
    [InlineData("mouse pad button", false)]
    [InlineData("finger pad stick", false)]
    [InlineData("mouse pad trigger", false)]
    [InlineData("pad button key mouse", true)]
    [InlineData("mouse key finger key", false)]
    public void The_touch_controls_follow_the_device_used_last(string devices, bool shown)
    {
        var (t, root) = Screen();
        using var _ = t;
        // Before any input they show, so that a player with only a mouse has something to press.
        Assert.True(TouchShown(root));
        var words = devices.Split(' ');
        for (var i = 0; i < words.Length; i++)
        {
            // A pad input is written as two words, so \"pad\" also takes the next one: \"mouse pad
            // button\" becomes two steps, \"mouse\" and \"pad button\".
            var device = words[i] == "pad" ? "pad " + words[++i] : words[i];
            Use(t, device);
        }
        Assert.Equal(shown, TouchShown(root));
        Assert.True(ReadoutShown(root));
    }

    [Theory]
    [InlineData("key", false)]
    [InlineData("pad stick", false)]
    [InlineData("mouse", true)]
    [InlineData("finger", true)]
    public void The_readout_sits_under_the_top_row_with_the_touch_controls_or_in_the_bottom_corner_without_them(string device, bool touch)
    {
        var (t, root) = Screen();
        using var _ = t;
        Use(t, device);
        Assert.Equal(touch, TouchShown(root));
        var rect = root.Transform.Find("Readout")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var screen = t.Host.ScreenSize;
        // The right edge must be within 40 pixels of the window's right edge in both layouts; only
        // the vertical place depends on the touch controls.
        Assert.InRange(rect.X + rect.Width, screen.X - 40, screen.X);
        if (touch)
        {
            // Right under the top row's right end, level with its buttons' gap.
            var row = root.Transform.Find("CarButtons")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            // A gap of at least 4 means that the readout is below the row without touching it, and
            // at most 24 that it still sits close to it.
            Assert.InRange(rect.Y - row.Bottom, 4f, 24f);
        }
        else Assert.InRange(rect.Y + rect.Height, screen.Y - 40, screen.Y);
        // Nothing else on the drive screen that is shown lies under it.
        foreach (var other in root.GetComponentsInChildren<Button>())
            if (other.GameObject.ActiveInHierarchy)
                Assert.False(Overlap(other.GetComponent<RectTransform>()!.ScreenRect, rect), $"{other.GameObject.Name} under the readout");
    }

    [Fact]
    public void The_setting_keeps_the_touch_controls_on_for_keys_and_pads()
    {
        var (t, root) = Screen(always: true);
        using var _ = t;
        Use(t, "key");
        Assert.True(TouchShown(root));
        Use(t, "pad button");
        Assert.True(TouchShown(root));
    }

    [Fact]
    public void Keys_driving_with_hidden_controls_still_drive_and_a_held_touch_pedal_lets_go_when_they_hide()
    {
        var (t, root) = Screen();
        using var _ = t;
        var c = root.GetComponent<Controler>()!;
        // The pedal's centre is taken while the touch controls are still showing, before the key
        // hides them.
        var gas = root.Transform.Find("PedalsRight/Gas")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        t.Host.Input.SetTouches([new Touch(1, gas, TouchPhase.Began)]);
        t.Frame();
        // The finger now rests on the pedal and is never lifted in this test, so only the hiding
        // of the controls can end its request.
        t.Host.Input.SetTouches([new Touch(1, gas, TouchPhase.Stationary)]);
        t.Frames(2);
        Assert.Equal(1f, c.gas);
        Use(t, "key");
        Assert.False(TouchShown(root));
        // Use has already released W, so any gas left here could come only from the touch pedal.
        Assert.Equal(0f, c.gas);
        t.Host.Input.SetKey(Key.W, true);
        t.Frames(2);
        Assert.Equal(1f, c.gas);
    }

    [Fact]
    public void The_readout_shows_the_speed_and_gear()
    {
        Assert.Equal("R", SpeedReadout.GearText(-1));
        Assert.Equal("N", SpeedReadout.GearText(0));
        Assert.Equal("3", SpeedReadout.GearText(3));
        using var rig = new ArenaRig();
        rig.Hold(Key.W);
        rig.Run(3f);
        var readout = GameObject.FindObjectOfType<SpeedReadout>()!;
        // The expected text is made with the invariant culture, so the comparison does not depend
        // on the machine's language.
        Assert.Equal(rig.Car.currentSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture), readout.speed!.Text);
        Assert.Equal(SpeedReadout.GearText(rig.Car.currentGear), readout.gear!.Text);
        // Makes sure that the texts were compared at a real speed and not on a standing car.
        Assert.True(rig.Car.currentSpeed > 20);
    }

    [Theory]
    [InlineData(Key.V, null)]
    [InlineData(null, PadButton.RightStick)]
    public void Look_back_shows_the_view_behind_while_held(Key? key, PadButton? button)
    {
        using var rig = new ArenaRig();
        var camera = Singleton.Live(CameraManager.Instance)!;
        var input = rig.Keys;
        input.SetPadConnected(true);
        rig.Hold(Key.W);
        rig.Run(2f);
        // The dot product of the two forward directions is near 1 when the camera looks the way
        // the car points and near -1 when it looks back.
        float Facing() => Vector3.Dot(camera.Transform.Forward, rig.Car.Transform.Forward);
        // The camera's offset measured along the car's forward direction: negative means behind
        // the car, positive in front of it.
        float Ahead() => Vector3.Dot(camera.Transform.Position - rig.Car.Transform.Position, rig.Car.Transform.Forward);
        Assert.True(Facing() > 0.5f && Ahead() < 0f, "the chase view looks ahead from behind");

        if (key is { } k) input.SetKey(k, true);
        if (button is { } b) input.SetPadButton(b, true);
        // A tenth of a second is enough for the view to have turned right round; the full second
        // after it shows that the view stays while the input is held.
        rig.Run(0.1f);
        Assert.True(Facing() < -0.5f && Ahead() > 0f, "while held it looks back from in front");
        rig.Run(1f);
        Assert.True(Facing() < -0.5f, "and keeps looking back");

        if (key is { } k2) input.SetKey(k2, false);
        if (button is { } b2) input.SetPadButton(b2, false);
        // The return is checked just as soon after the release, in both direction and position.
        rig.Run(0.1f);
        Assert.True(Facing() > 0.5f && Ahead() < 0f, "let go, it looks ahead again");
    }
}
