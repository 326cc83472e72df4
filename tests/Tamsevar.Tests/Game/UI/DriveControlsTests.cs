/*
 * Tests the on-screen drive controls by touching them at their real screen positions and reading
 * what reaches the Controler. The nested Screen builds the controls on a canvas, remembers which
 * fingers are down and sends the full set of touches with every frame, as a touch screen would.
 * Tests choose the stored scheme through its settings callback before the controls are built, or
 * switch it afterwards through DriveControlSets. Steering, the slider and the wheel move over
 * several frames, so Hold is used to let them settle. ArenaDriveScreenTests then checks that the
 * same buttons reach a car and its camera in an arena.
 */
using System.Numerics;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.UI;

public class DriveControlsTests
{
    /// <summary>The drive controls on a 1280 x 720 canvas of a headless host, touched finger by finger.</summary>
    sealed class Screen : IDisposable
    {
        /// <summary>
        /// The initialiser runs before the constructor body, so the host already exists when the
        /// screen size and settings are put on it.
        /// </summary>
        public readonly TestHost Test = new();
        public readonly GameObject Root;
        public Controler Controler => Root.GetComponent<Controler>()!;
        public DriveControlSets Sets => Root.GetComponent<DriveControlSets>()!;
        /// <summary>
        /// Fingers now on the screen with their latest positions, keyed by finger id; an id missing
        /// here means that the next touch is a new one.
        /// </summary>
        readonly Dictionary<int, Vector2> fingers = new();
        readonly List<Touch> touches = new();

        public Screen(Action<Tamsevar.Platform.Storage.SettingsStore>? settings = null, Vector2? screen = null)
        {
            // Leftover static instances from another test are cleared first, so the controls built
            // below connect to their own controller and wheel.
            Controler.instance = null;
            UISteeringWheel.Instance = null;
            CarControler.Instance = null;
            if (screen is { } size) Test.Host.ScreenSize = size;
            // Settings go in before Build, so the controls come up in the stored scheme from their
            // first frame.
            settings?.Invoke(Test.Host.Settings);
            Root = DriveControls.Build(UiFactory.Canvas().Transform);
            Test.Frame();
        }

        /// <summary>
        /// Fails with the path in the message, so a renamed control is reported by name and not as
        /// a null reference.
        /// </summary>
        public GameObject Find(string path) => Root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no {path}");

        public bool Shown(string path) => Find(path).ActiveInHierarchy;

        public Vector2 CentreOf(string path) => Find(path).GetComponent<RectTransform>()!.ScreenRect.Center;

        /// <summary>Puts a finger down (or moves it) and runs a frame with every finger on the screen.</summary>
        public void Touch(int finger, Vector2 at)
        {
            var began = !fingers.ContainsKey(finger);
            fingers[finger] = at;
            Send(finger, began ? TouchPhase.Began : TouchPhase.Moved);
        }

        /// <summary>
        /// Runs two frames: one in which the finger is reported as ended at its last position, and
        /// one in which it is gone. The removal comes between them, since Send reports only fingers
        /// still in the dictionary.
        /// </summary>
        public void Lift(int finger)
        {
            Send(finger, TouchPhase.Ended);
            fingers.Remove(finger);
            Send(-99, TouchPhase.Stationary);
        }

        public void Hold(int frames)
        {
            // No finger has the id -99, so none counts as changed and those that are down are
            // reported as stationary.
            for (var i = 0; i < frames; i++) Send(-99, TouchPhase.Stationary);
        }

        /// <summary>
        /// Sends the complete list of fingers, with the given phase for the changed one and
        /// stationary for the rest. Leaving a resting finger out would look as if it had been
        /// lifted.
        /// </summary>
        void Send(int changed, TouchPhase phase)
        {
            touches.Clear();
            foreach (var (id, at) in fingers) touches.Add(new Touch(id, at, id == changed ? phase : TouchPhase.Stationary));
            Test.Host.Input.SetTouches(touches.ToArray());
            Test.Frame();
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// The full list of groups lets the scheme test check those that must be hidden as well as
    /// those that must show.
    /// </summary>
    static readonly string[] Groups =
        ["SteeringWheel", "SteeringButtonsLeft", "SteeringButtonsRight", "PedalsLeft", "PedalsRight", "GasSliderLeft", "GasSliderRight", "TiltButtons"];

    [Theory]
    // stored steering, gas, side (null: not stored): the groups on screen, the input that steers
    [InlineData(null, null, null, "SteeringButtonsLeft PedalsRight", SteeringMood.buttons)] // fresh install
    [InlineData(1, 0, "Right", "SteeringButtonsRight PedalsLeft", SteeringMood.buttons)]
    [InlineData(0, 0, "Left", "SteeringWheel PedalsRight", SteeringMood.steeringWheel)]
    [InlineData(0, 0, "Right", "SteeringWheel PedalsLeft", SteeringMood.steeringWheel)]
    [InlineData(2, 2, "Right", "TiltButtons", SteeringMood.gyroscoop)]
    [InlineData(1, 1, "right", "SteeringButtonsLeft GasSliderRight", SteeringMood.buttons)] // only "Right" means right
    [InlineData(5, 7, null, "", SteeringMood.buttons)] // unknown values: nothing of theirs, steering as it was
    public void The_stored_scheme_chooses_the_controls_on_screen_and_the_input_that_steers(int? steering, int? gas, string? side, string shown, SteeringMood mood)
    {
        // A null argument leaves its setting unwritten, which is different from storing 0: the
        // first row has to fall back on the defaults.
        using var s = new Screen(store =>
        {
            if (steering is int st) store.SetInt("ControlSteering", st);
            if (gas is int g) store.SetInt("ControlGas", g);
            if (side is not null) store.SetString("ControlPosition", side);
        });
        var expected = shown.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Compares two booleans, so a group fails both when it is missing and when it shows
        // without being expected.
        foreach (var group in Groups) Assert.True(expected.Contains(group) == s.Shown(group), $"{group} shown: {s.Shown(group)}");
        Assert.Equal(mood, s.Controler.steeringMood);
    }

    [Fact]
    public void Switching_the_scheme_while_driving_moves_the_wheel_to_the_chosen_corner()
    {
        // Only the wheel's size is stored before the build; the scheme is changed afterwards, so
        // ShowStored has to read the settings again and rearrange live controls.
        using var s = new Screen(store => store.SetFloat("wheelSize", 300));
        s.Test.Host.Settings.SetInt("ControlSteering", 0);
        s.Test.Host.Settings.SetString("ControlPosition", "Right");
        s.Sets.ShowStored();
        s.Test.Frame();
        Assert.Equal(SteeringMood.steeringWheel, s.Controler.steeringMood);
        Assert.False(s.Shown("SteeringButtonsLeft"));
        // Bottom-right corner, 40 in from both edges.
        Assert.Equal(new Vector2(1280 - 40 - 150, 720 - 40 - 150), s.CentreOf("SteeringWheel/Wheel"));
        Assert.Equal(s.CentreOf("SteeringWheel/Wheel"), s.Sets.wheel!.WheelCenter);
    }

    [Fact]
    public void Two_fingers_give_gas_and_steer_at_once_and_each_lift_ends_only_its_own_request()
    {
        using var s = new Screen();
        s.Touch(1, s.CentreOf("PedalsRight/Gas"));
        s.Touch(2, s.CentreOf("SteeringButtonsLeft/Right"));
        // Steering builds up over frames while the button is held, so a single frame would not be
        // enough to pass 10.
        s.Hold(10);
        Assert.Equal(1f, s.Controler.gas);
        Assert.True(s.Controler.steerAngel > 10f);

        s.Lift(2);
        Assert.Equal(1f, s.Controler.gas);
        // Letting go does not centre the steering at once; it gets 120 frames to run back, while
        // finger 1 keeps the gas pressed.
        s.Hold(120);
        Assert.InRange(s.Controler.steerAngel, -0.01f, 0.01f);
        s.Lift(1);
        Assert.Equal(0f, s.Controler.gas);
    }

    [Theory]
    [InlineData("PedalsRight/Brake")]
    [InlineData("PedalsRight/Gas")]
    [InlineData("PedalsRight/Handbrake")]
    public void A_pedal_held_when_its_group_is_hidden_lets_go(string pedal)
    {
        using var s = new Screen();
        s.Touch(1, s.CentreOf(pedal));
        // Proves that the pedal took hold before it is hidden: either gas and brake add up to one
        // full pedal, or the handbrake is on. Without this, the zeros below would prove nothing.
        Assert.True(s.Controler.gas + s.Controler.breakPower == 1f || s.Controler.handBreak);
        // The player moves the pedals to the left side while the finger is still down.
        s.Sets.Show(1, 0, ControlPosition.right);
        // The finger stays down at its old place for this frame, so the release must come from
        // hiding the group and not from a lift.
        s.Hold(1);
        Assert.Equal(0f, s.Controler.gas);
        Assert.Equal(0f, s.Controler.breakPower);
        Assert.False(s.Controler.handBreak);
    }

    [Fact]
    public void A_finger_circling_the_wheel_steers_and_the_picture_turns_with_it()
    {
        // A window twice the canvas size: the wheel must follow its picture, not the canvas units.
        using var s = new Screen(store => { store.SetInt("ControlSteering", 0); store.SetFloat("wheelSize", 300); }, new Vector2(2560, 1440));
        var centre = s.CentreOf("SteeringWheel/Wheel");
        // Canvas units are doubled in this window: 40 + 150 becomes 380 pixels, which puts the
        // centre at 380 across and 1060 down.
        Assert.Equal(new Vector2(2 * (40 + 150), 1440 - 2 * (40 + 150)), centre);
        // The picture's radius is 300 pixels here, so 200 is well inside it. Measured in canvas
        // units, with a radius of 150, the same finger would land outside the wheel.
        var radius = 200f;
        // Screen y grows downwards, so -90 is left of the centre and 0 is straight above it. The
        // first touch takes the wheel and nine moves of 10 degrees turn it clockwise by 90.
        for (var a = -90f; a <= 0f; a += 10f)
        {
            var r = a * Rotations.Deg2Rad;
            s.Touch(1, centre + new Vector2(MathF.Sin(r), -MathF.Cos(r)) * radius);
        }
        s.Hold(1); // the controller reads the wheel as it stood at the end of the last frame
        var wheel = s.Sets.wheel!;
        Assert.Equal(90f, wheel.wheelAngle, 1);
        // The wheel's 90 degrees are divided by that 10 to give 9 degrees of steering.
        Assert.Equal(9f, s.Controler.steerAngel, 1); // "steeringWheel" 10
        var turned = Rotations.ToEuler(s.Find("SteeringWheel/Wheel").Transform.LocalRotation).Z;
        // Euler angles may come back as 270 instead of -90, so values over 180 are brought down by
        // a full turn. The picture's angle is negative where the wheel's is positive.
        Assert.Equal(-90f, turned > 180 ? turned - 360 : turned, 1);

        s.Lift(1);
        s.Hold(60);
        Assert.Equal(0f, wheel.wheelAngle);
    }

    [Fact]
    public void A_finger_landing_beside_the_wheel_does_not_take_it()
    {
        using var s = new Screen(store => { store.SetInt("ControlSteering", 0); store.SetFloat("wheelSize", 300); });
        var centre = s.CentreOf("SteeringWheel/Wheel");
        // With a size of 300 the wheel reaches 150 from its centre, so 200 is outside. The finger
        // then slides to 140, inside the wheel, and must still not take it: only where it landed
        // counts.
        s.Touch(1, centre + new Vector2(200, 0));
        s.Touch(1, centre + new Vector2(0, -140));
        Assert.False(s.Sets.wheel!.IsHeld);
        Assert.Equal(0f, s.Sets.wheel.wheelAngle);
    }

    [Fact]
    public void The_gas_slider_gives_its_value_and_slides_back_with_its_handle_once_let_go()
    {
        using var s = new Screen(store => store.SetInt("ControlGas", 1));
        var slider = s.Find("GasSliderRight/GasSlider").GetComponent<Slider>()!;
        var rect = slider.ScreenRect;
        // A quarter of the way down from the top is three quarters of the way up, hence the
        // expected 0.75.
        s.Touch(1, new Vector2(rect.Center.X, rect.Y + rect.Height * 0.25f));
        s.Hold(30);
        Assert.Equal(0.75f, s.Controler.gas, 2);
        s.Lift(1);
        // Lift runs 2 frames and this runs 20, in which the gas falls from 0.75 to around 0.4. At
        // that pace the remainder is gone well within the 40 frames that follow.
        s.Hold(20);
        Assert.InRange(s.Controler.gas, 0.35f, 0.45f);
        Assert.Equal(s.Controler.gas, slider.Value, 4);
        s.Hold(40);
        Assert.Equal(0f, s.Controler.gas);
        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData("CarButtons/Camera", DriverAction.Camera)]
    [InlineData("CarButtons/Mirrors", DriverAction.Mirrors)]
    [InlineData("CarButtons/Lights", DriverAction.PoliceLights)]
    public void The_car_buttons_forward_one_press_each(string button, DriverAction action)
    {
        using var s = new Screen();
        var forwarded = new List<(DriverAction, bool)>();
        s.Controler.Forwarded += (a, down) => forwarded.Add((a, down));
        s.Touch(1, s.CentreOf(button));
        s.Lift(1);
        // The press is forwarded once and the release not at all, so a listener that toggles
        // something on it acts once per tap.
        Assert.Equal([(action, true)], forwarded);
    }

    [Theory]
    [InlineData("CarButtons/Horn", DriverAction.Horn)]
    [InlineData("CarButtons/LookBack", DriverAction.LookBack)]
    public void The_horn_and_look_back_last_while_held_and_stop_when_the_finger_slides_off(string button, DriverAction action)
    {
        using var s = new Screen();
        var forwarded = new List<(DriverAction, bool)>();
        s.Controler.Forwarded += (a, down) => forwarded.Add((a, down));
        s.Touch(1, s.CentreOf(button));
        s.Hold(5);
        Assert.Equal([(action, true)], forwarded);
        // Sliding to the middle of the screen ends the hold. The lift afterwards must not forward
        // a second release, which is why the whole list is compared.
        s.Touch(1, new Vector2(640, 360));
        s.Lift(1);
        Assert.Equal([(action, true), (action, false)], forwarded);
    }

    [Fact]
    public void A_finger_on_bare_screen_turns_the_camera_and_one_on_a_pedal_does_not()
    {
        using var s = new Screen();
        var drag = s.Find("CameraDrag").GetComponent<Tamsevar.Game.Cameras.MobileDrag>()!;
        s.Touch(1, s.CentreOf("PedalsRight/Gas"));
        // The finger moves 30 pixels while it belongs to the pedal; the same kind of movement on
        // bare screen, further down, does turn the camera.
        s.Touch(1, s.CentreOf("PedalsRight/Gas") + new Vector2(0, -30));
        Assert.False(drag.isPressing);
        s.Lift(1);
        s.Touch(2, new Vector2(640, 300));
        s.Touch(2, new Vector2(700, 300));
        Assert.True(drag.isPressing);
        s.Lift(2);
        Assert.False(drag.isPressing);
    }

    [Fact]
    public void The_gear_stick_button_toggles_reverse_and_shows_it()
    {
        using var s = new Screen();
        var stick = s.Find("PedalsRight/GearStick");
        stick.GetComponent<Button>()!.Press();
        // A frame has to pass before the label is read, because it is brought up to date from the
        // controller's state.
        s.Hold(1);
        Assert.Equal(GearStick.reverse, s.Controler.gearStick);
        Assert.Equal("R", stick.GetComponentInChildren<Label>()!.Text);
        stick.GetComponent<Button>()!.Press();
        s.Hold(1);
        Assert.Equal(GearStick.drive, s.Controler.gearStick);
        Assert.Equal("D", stick.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void F1_puts_the_bindings_into_what_the_window_draws_and_the_touch_controls_make_room()
    {
        using var s = new Screen();
        // Looks through the text commands the window would draw, so the help counts as shown only
        // if it really reaches the draw list.
        bool HasHelp()
        {
            foreach (var c in s.Test.Host.UI.BuildDrawList(s.Test.Host.ScreenSize).Commands)
                if (c.Text is { } text && text.Contains("Handbrake")) return true;
            return false;
        }
        Assert.False(HasHelp());
        Assert.True(s.Shown("PedalsRight"));
        // The key press is scheduled for the coming frame, and the second of the two frames lets
        // the touch controls react to the open help.
        s.Test.Runner.Press(Key.F1, s.Test.Host.Clock.FrameCount + 1);
        s.Test.Frames(2);
        Assert.True(HasHelp());
        Assert.False(s.Shown("PedalsRight"));
        Assert.False(s.Shown("SteeringButtonsLeft"));
        Assert.True(s.Shown("Readout"));
    }
}

public class ArenaDriveScreenTests
{
    [Fact]
    public void The_arena_screen_buttons_reach_the_car_and_its_driving_camera()
    {
        // The rig supplies the car, the input and the driving camera, so presses here travel the
        // whole way and not just to the controller.
        using var arena = new Tamsevar.Tests.Game.Vehicle.ArenaRig();
        var camera = Singleton.Live(Tamsevar.Game.Cameras.CameraManager.Instance);
        Assert.NotNull(camera);
        Assert.Null(GameObject.Find("Arena camera")); // the stand-in view has switched itself off

        var controls = GameObject.FindObjectOfType<DriveControlSets>()!.Transform;
        Button ButtonAt(string path) => controls.Find(path)!.GameObject.GetComponent<Button>()!;

        ButtonAt("CarButtons/Camera").Press();
        // A press is carried out only as the game runs, so a short stretch follows each one before
        // the result is read.
        arena.Run(0.1f);
        Assert.Equal(Tamsevar.Game.Cameras.CameraPosition.inSide, camera.cameraPosition);
        ButtonAt("CarButtons/Camera").Press();
        arena.Run(0.1f);
        Assert.Equal(Tamsevar.Game.Cameras.CameraPosition.normal, camera.cameraPosition);

        ButtonAt("CarButtons/Mirrors").Press();
        arena.Run(0.1f);
        // The stored 1 and the off text on the button belong together, so both the setting and its
        // label must follow the press.
        Assert.Equal(1, arena.Test.Host.Settings.GetInt("MIRRORS"));
        Assert.Equal(DriveControlSets.MirrorsOffText, controls.Find("CarButtons/Mirrors")!.GameObject.GetComponentInChildren<Label>()!.Text);

        // Holding the on-screen gas drives the car forwards.
        var gas = ButtonAt("PedalsRight/Gas");
        // Calls the button's own pointer handlers without hit testing, so the zero positions do no
        // harm. The gas stays on until the matching OnPointerUp below.
        gas.OnPointerDown(new PointerEvent(1, Vector2.Zero, Vector2.Zero, Vector2.Zero, true));
        arena.Run(2f);
        Assert.True(arena.Car.currentSpeed > 10, $"speed {arena.Car.currentSpeed}");
        gas.OnPointerUp(new PointerEvent(1, Vector2.Zero, Vector2.Zero, Vector2.Zero, true));
        arena.Run(0.1f);
        Assert.Equal(0f, arena.Input.gas);
    }
}
