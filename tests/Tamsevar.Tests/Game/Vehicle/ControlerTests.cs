/*
 * Exercises the input controller in two ways: the pedal decision as a pure function, and the live
 * component on a headless TestHost that moves only when a test runs frames. A live test makes a
 * host, adds the controller through NewControler, sets on-screen controls, device input or stored
 * settings, runs frames and then reads the controller's public fields. On-screen requests enter
 * through methods such as SetGas, while key, pad and tilt input is written to the host's input
 * state and picked up on the next frame. The controller, the car and the on-screen wheel are
 * shared through static instances, so the tests depend on these being cleared first.
 */
using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Vehicle;

public class ControlerTests
{
    /// <summary>
    /// xUnit builds a new instance of this class for each fact and each theory row, so the clearing
    /// runs before each case. Without it a case could reach a component that belongs to a host an
    /// earlier case has disposed.
    /// </summary>
    public ControlerTests()
    {
        Controler.instance = null;
        CarControler.Instance = null;
        UISteeringWheel.Instance = null;
    }

    [Theory]
    // forward, back, stick, stopped: gas, brake, stick toggles
    [InlineData(1f, 0f, GearStick.drive, false, 1f, false, false)]
    [InlineData(0f, 1f, GearStick.drive, false, 0f, true, false)]   // rolling forward: the back pedal brakes
    [InlineData(0f, 1f, GearStick.drive, true, 1f, false, true)]    // stopped: it selects reverse and drives
    [InlineData(1f, 1f, GearStick.drive, true, 1f, true, false)]    // both pedals: no gear change
    [InlineData(0f, 1f, GearStick.reverse, false, 1f, false, false)]
    [InlineData(1f, 0f, GearStick.reverse, false, 0f, true, false)] // rolling backwards: forward brakes
    [InlineData(1f, 0f, GearStick.reverse, true, 1f, false, true)]  // stopped: back to drive
    [InlineData(0.3f, 0f, GearStick.drive, false, 0.3f, false, false)]
    [InlineData(0f, 0.4f, GearStick.drive, false, 0f, false, false)] // a light touch of the back trigger does not brake
    [InlineData(0f, 0f, GearStick.reverse, true, 0f, false, false)]
    public void Keyboard_and_gamepad_pedals_brake_then_reverse(float forward, float back, GearStick stick, bool stopped,
        float gas, bool brake, bool toggle)
    {
        // No host is needed, because the result depends on these four arguments alone. In reverse
        // the two pedals swap roles: back at 1 gives gas 1, and forward at 1 while rolling gives
        // the brake. Gas keeps its analogue amount (0.3 stays 0.3), but the brake is only on or
        // off.
        var p = Controler.PedalsFor(forward, back, stick, stopped);
        Assert.Equal(new Controler.Pedals(gas, brake, toggle), p);
    }

    /// <summary>
    /// The new GameObject is given no host, so the caller must create its TestHost first. The one
    /// frame lets the controller start up before a test touches it, which also means settings
    /// stored later are not part of that first pass.
    /// </summary>
    static Controler NewControler(TestHost t)
    {
        var c = new GameObject("Controls").AddComponent<Controler>();
        t.Frame();
        return c;
    }

    [Fact]
    public void Steering_buttons_ease_towards_full_lock_and_back_and_both_held_steer_right()
    {
        using var t = new TestHost();
        var c = NewControler(t);
        c.SetRight();
        t.Frame();
        var first = c.steerAngel;
        // One frame covers 1/60 s x 9 = 0.15 of the way from 0 to the full lock of 40, which is 6.
        // The 9 is the default steeringButtonsSpeed.
        Assert.Equal(40f * (1f / 60f) * 9f, first, 3);
        t.Frames(120);
        // Easing closes in on the lock without having to land on it, hence a range. The upper
        // bound of 40 also rules out overshoot.
        Assert.InRange(c.steerAngel, 39.9f, 40f);

        // Right has not been released, so ten frames near +40 show that it wins over left. The
        // left request is still remembered: letting go of right swings the steering to -40 without
        // a second SetLeft.
        c.SetLeft(); // both held
        t.Frames(10);
        Assert.InRange(c.steerAngel, 39.9f, 40f);

        c.NoRigh();
        t.Frames(120);
        Assert.InRange(c.steerAngel, -40f, -39.9f);
        c.NoLeft();
        t.Frames(120);
        Assert.InRange(c.steerAngel, -0.01f, 0.01f);
    }

    [Fact]
    public void A_released_gas_slider_slides_back_to_zero_at_one_per_second()
    {
        // With 0.05 s per frame, five frames are a quarter of a second, so at one per second the
        // gas falls from 0.5 to 0.25 and after five more to 0. The final five frames check that it
        // stops there and does not go negative.
        using var t = new TestHost(step: 0.05f);
        var c = NewControler(t);
        // The slider must be marked as held before the frame runs. While it is held the 0.5 stays
        // put, and the slide back begins only after OngasSliderUp.
        c.OnGasSliderDown();
        c.OnSliderChange(0.5f);
        t.Frame();
        Assert.Equal(0.5f, c.gas, 4);
        c.OngasSliderUp();
        t.Frames(5);
        Assert.Equal(0.25f, c.gas, 3);
        t.Frames(5);
        Assert.Equal(0f, c.gas);
        t.Frames(5);
        Assert.Equal(0f, c.gas);
    }

    [Theory]
    [InlineData(null, SteeringMood.buttons)]   // fresh install reads 1
    [InlineData(0, SteeringMood.steeringWheel)]
    [InlineData(2, SteeringMood.gyroscoop)]
    [InlineData(5, SteeringMood.gyroscoop)]     // unknown value: stays as it was
    [InlineData(-1, SteeringMood.gyroscoop)]
    public void The_stored_steering_input_is_taken_only_when_it_is_one_of_the_three(int? stored, SteeringMood expected)
    {
        using var t = new TestHost();
        var c = NewControler(t);
        c.steeringMood = SteeringMood.gyroscoop;
        // The starting value differs so that the outcome means something. With nothing stored it
        // starts on the steering wheel, so ending on buttons must come from the default read of 1.
        // With 5 or -1 stored it starts on gyroscoop and has to remain there.
        if (stored is int s) t.Host.Settings.SetInt("ControlSteering", s);
        else c.steeringMood = SteeringMood.steeringWheel;
        c.ChangeSteeringMood();
        Assert.Equal(expected, c.steeringMood);
    }

    [Fact]
    public void Settings_missing_from_the_store_give_the_read_defaults_and_stored_ones_win()
    {
        using var t = new TestHost();
        // The wheel is added before the controller so that it already exists when the controller's
        // first frame runs, because some of the settings checked here live on the wheel.
        var wheel = new GameObject("Wheel").AddComponent<UISteeringWheel>();
        var c = NewControler(t);
        Assert.Equal(2.9f, wheel.wheelSize, 4);
        Assert.Equal(375f, wheel.maximumAngle);
        Assert.Equal(380f, wheel.wheelFreeSpeed);
        Assert.Equal(10f, c.steeringWheel);
        Assert.Equal(9f, c.steeringButtonsSpeed);

        t.Host.Settings.SetFloat("wheelSize", 300);
        t.Host.Settings.SetFloat("steeringButtonsSpeed", 4);
        t.Host.Settings.SetFloat("gyroscoopSinstev", 25);
        // These values were stored after the controller had started, and no frame runs before the
        // checks, so it is these calls that bring them into the fields. The loop passes 0, 1 and 2
        // because the three settings are not all read under one index.
        for (var i = 0; i < 3; i++) c.GetValuesFromPlayerprafs(i);
        Assert.Equal(300f, wheel.wheelSize);
        Assert.Equal(4f, c.steeringButtonsSpeed);
        Assert.Equal(25f, c.gyroscoopSinstev);
    }

    [Theory]
    [InlineData(0.5f, 20f)]
    [InlineData(-0.25f, -10f)]
    public void Tilt_steers_by_sideways_gravity_times_the_sensitivity(float x, float expected)
    {
        using var t = new TestHost();
        var c = NewControler(t);
        c.steeringMood = SteeringMood.gyroscoop;
        // Only the sideways part should count, so y and z are given values that would spoil the
        // result if they were mixed in. With the default sensitivity of 40, 0.5 gives 20 and -0.25
        // gives -10.
        t.Host.Input.SetTilt(new Vector3(x, -0.8f, -0.5f));
        t.Frame();
        Assert.Equal(expected, c.steerAngel, 3);
    }

    [Fact]
    public void The_on_screen_wheel_steers_by_its_angle_over_the_sensitivity()
    {
        using var t = new TestHost();
        var wheel = new GameObject("Wheel").AddComponent<UISteeringWheel>();
        var c = NewControler(t);
        c.steeringMood = SteeringMood.steeringWheel;
        wheel.wheelAngle = 375;
        // A released wheel turns back towards the centre at this speed. Zero keeps the angle at
        // 375 through the frame, so the division can be checked exactly.
        wheel.wheelFreeSpeed = 0;
        t.Frame();
        // 375 / 10 = 37.5, where 10 is the default steeringWheel sensitivity.
        Assert.Equal(37.5f, c.steerAngel, 3);
    }

    /// <summary>Each device's way of asking for one thing, scripted on the input state.</summary>
    public static TheoryData<string, string> SameRequests => new()
    {
        { "keys W", "pad right trigger" },
        { "keys Up", "pad right trigger" },
        { "keys Space", "pad A" },
        { "keys S", "pad left trigger" },
        { "keys D", "keys Right" },
    };

    /// <summary>
    /// The pad is connected in the keyboard cases too, so two runs differ only in the control being
    /// held. A name without a case here would hold nothing, which the check against an idle result
    /// in the calling test would catch.
    /// </summary>
    static void Hold(InputState input, string how)
    {
        input.SetPadConnected(true);
        switch (how)
        {
            case "keys W": input.SetKey(Key.W, true); break;
            case "keys Up": input.SetKey(Key.Up, true); break;
            case "keys S": input.SetKey(Key.S, true); break;
            case "keys D": input.SetKey(Key.D, true); break;
            case "keys Right": input.SetKey(Key.Right, true); break;
            case "keys Space": input.SetKey(Key.Space, true); break;
            case "pad right trigger": input.SetPadAxis(PadAxis.RightTrigger, 1f); break;
            case "pad left trigger": input.SetPadAxis(PadAxis.LeftTrigger, 1f); break;
            case "pad A": input.SetPadButton(PadButton.A, true); break;
        }
    }

    static (float gas, float brake, bool hand, float steer, GearStick stick) Drive(string how, int frames)
    {
        using var t = new TestHost();
        var c = NewControler(t);
        Hold(t.Host.Input, how);
        t.Frames(frames);
        // Steering is compared as a sum, because the on-screen part and the device part are kept
        // in separate fields and the car is asked for both together. The stick is included since a
        // held back pedal can change the gear.
        return (c.gas, c.breakPower, c.handBreak, c.steerAngel + c.deviceSteer, c.gearStick);
    }

    [Theory]
    [MemberData(nameof(SameRequests))]
    public void Keyboard_and_gamepad_ask_the_car_for_the_same_things(string one, string other)
    {
        var a = Drive(one, 30);
        var b = Drive(other, 30);
        Assert.Equal(a, b);
        // Two devices that both did nothing would also be equal, so the result must differ from an
        // idle controller.
        Assert.NotEqual((0f, 0f, false, 0f, GearStick.drive), a);
    }

    [Fact]
    public void Unplugging_the_gamepad_mid_drive_drops_every_request()
    {
        using var t = new TestHost();
        var c = NewControler(t);
        var input = t.Host.Input;
        input.SetPadConnected(true);
        input.SetPadAxis(PadAxis.RightTrigger, 1f);
        input.SetPadButton(PadButton.A, true);
        t.Frames(3);
        // The requests have to be seen active first, otherwise the zeros after unplugging would
        // prove nothing. The axis and the button are then left as written and only the connected
        // flag changes.
        Assert.Equal(1f, c.gas);
        Assert.True(c.handBreak);

        // The device reports nothing more; the last values it wrote are stale.
        input.SetPadConnected(false);
        t.Frame();
        Assert.Equal(0f, c.gas);
        Assert.Equal(0f, c.breakPower);
        Assert.False(c.handBreak);
    }

    [Fact]
    public void Letting_go_of_a_key_does_not_cancel_a_finger_on_the_gas_button()
    {
        using var t = new TestHost();
        var c = NewControler(t);
        c.SetGas();
        // The key goes down on the next frame for three frames, so by the sixth it has been
        // released and the remaining gas comes from the on-screen button alone. NoGas then takes
        // effect at once, with no frame in between.
        t.Runner.Press(Key.W, t.Host.Clock.FrameCount + 1, 3);
        t.Frames(6);
        Assert.Equal(1f, c.gas);
        c.NoGas();
        Assert.Equal(0f, c.gas);
    }

    [Theory]
    [InlineData(Key.C, null, DriverAction.Camera)]
    [InlineData(null, PadButton.Y, DriverAction.Camera)]
    [InlineData(Key.L, null, DriverAction.PoliceLights)]
    [InlineData(Key.M, null, DriverAction.Mirrors)]
    [InlineData(Key.H, null, DriverAction.Horn)]
    [InlineData(Key.V, null, DriverAction.LookBack)]
    [InlineData(null, PadButton.RightStick, DriverAction.LookBack)]
    public void Buttons_for_the_camera_lights_horn_and_mirrors_are_passed_on_once_per_press(Key? key, PadButton? button, DriverAction expected)
    {
        using var t = new TestHost();
        var c = NewControler(t);
        var got = new List<(DriverAction, bool)>();
        // The handler is attached after the start-up frame, so the list holds only what the
        // scripted press causes.
        c.Forwarded += (a, on) => got.Add((a, on));
        var input = t.Host.Input;
        input.SetPadConnected(true);
        if (key is { } k) input.SetKey(k, true);
        if (button is { } b) input.SetPadButton(b, true);
        // Holding for several frames is what exposes a repeat: an action sent on each frame would
        // appear five times instead of once.
        t.Frames(5);
        if (key is { } k2) input.SetKey(k2, false);
        if (button is { } b2) input.SetPadButton(b2, false);
        t.Frames(2);

        Assert.Equal((expected, true), got[0]);
        // The horn sounds and the view looks back while held; the others act once per press.
        Assert.Equal(expected is DriverAction.Horn or DriverAction.LookBack ? [(expected, true), (expected, false)] : [(expected, true)], got);
    }

    [Fact]
    public void The_camera_button_flips_the_cockpit_flag()
    {
        using var t = new TestHost();
        var c = NewControler(t);
        c.CameraClicker();
        Assert.True(c.IsInside);
        c.CameraClicker();
        Assert.False(c.IsInside);
    }

    [Fact]
    public void The_mirror_button_shows_the_picture_the_stored_mirror_setting_calls_for()
    {
        using var t = new TestHost();
        var c = NewControler(t);
        Assert.False(c.mirrorButtonShowsOff);
        t.Host.Settings.SetInt("MIRRORS", 1);
        // With nothing stored the flag starts false. Storing 1 and then calling ChangeMirrors
        // makes it true without running a frame.
        c.ChangeMirrors();
        Assert.True(c.mirrorButtonShowsOff);
    }

    [Fact]
    public void The_gear_stick_survives_a_car_reset()
    {
        using var t = new TestHost();
        var c = NewControler(t);
        c.OnGearStickChange();
        // No car is added in this class, so ResetCar runs here with no car instance and must still
        // leave the stick in reverse.
        c.ResetCar();
        Assert.Equal(GearStick.reverse, c.gearStick);
    }
}
