using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Game.Profile;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>
/// The drive screen's groups of touch controls, one per steering input, side and gas input, of which the stored
/// control scheme shows one steering group and one gas group. On the desktop they show while the mouse or a
/// finger drives the car and hide while the keys or a gamepad do (the device used last decides; a setting keeps
/// them on), and they make room while the help shows. It also keeps the gear stick and mirror buttons showing the
/// controller's state, and hides the speed readout while the cockpit view shows the car's own instruments.
/// </summary>
public sealed class DriveControlSets : Component
{
    public GameObject? steeringWheel, steeringButonsLeft, steeringButonsRight;
    public GameObject? normalGasAndBreakLeft, normalGasAndBreakRight, gasSliderLeft, gasSliderRight, gyroscoopButtons;

    public UISteeringWheel? wheel;
    public Controler? controler;

    /// <summary>Texts of the gear stick and mirror buttons, one per group that has them.</summary>
    public Label[] gearLabels = [];
    public Label[] mirrorLabels = [];

    public const string DriveText = "D", ReverseText = "R", MirrorsOnText = "Mirrors on", MirrorsOffText = "Mirrors off";

    public ControlPosition controlPosition;

    /// <summary>The help panel the touch controls make room for.</summary>
    public ControlsHelp? help;

    /// <summary>
    /// The speed and gear readout, always at the right edge, clear of the car the chase camera frames at the bottom
    /// centre: in the bottom right corner while the touch controls are hidden; while they show, every scheme puts
    /// a pedal or the steering there (and a hand over it on a touch screen), so it stands under the top row's right
    /// end instead. In the cockpit view the dashboard shows speed and gear, and the readout, over the steering wheel
    /// there, is hidden.
    /// </summary>
    public RectTransform? readout;

    /// <summary>Gap between the readout and the screen's bottom right corner while the touch controls are hidden, canvas units.</summary>
    public Vector2 readoutCornerGap = new(24, 18);

    /// <summary>Gap between the readout and the screen's top right corner while the touch controls show: under the top row.</summary>
    public Vector2 readoutTopGap = new(16, 76);

    /// <summary>
    /// The narrowest window (width by height) whose bottom right corner lies clear of the car: the car fills a share
    /// of the height, so a narrower (upright) window has it across the corner, and the readout stands at the top.
    /// </summary>
    public float readoutCornerAspect = 1.25f;

    int shownSteering = 1, shownGas;

    /// <summary>Whether the touch controls are on screen now (the scheme's groups), from the device used last.</summary>
    public bool TouchShown { get; private set; } = true;

    protected override void Start()
    {
        TouchShown = WantsTouch();
        ShowStored();
    }

    bool WantsTouch()
    {
        if (help is { visible: true }) return false;
        var mode = SettingsKeys.touchControlsAlways.GetRepaired();
        if (mode != 0) return mode == 1;
        // Before any input the controls show, so that a player with only a mouse has something to press.
        return Host.Current.Input.LastDevice is InputDevice.Pointer or InputDevice.None;
    }

    /// <summary>Whether the driving camera looks from the driver's seat.</summary>
    public static bool CockpitView() => Singleton.Live(CameraManager.Instance) is { cameraPosition: CameraPosition.inSide };

    protected override void Update()
    {
        var wanted = WantsTouch();
        if (wanted != TouchShown)
        {
            TouchShown = wanted;
            Show(shownSteering, shownGas, controlPosition);
        }
        PlaceReadout();
    }

    /// <summary>
    /// Shows the groups the settings choose and makes the controller steer with the stored input. The steering
    /// setting is read as the controller reads it, so that the group on screen is always the one that steers.
    /// </summary>
    public void ShowStored()
    {
        var steering = SettingsKeys.ControlSteering.Get();
        var position = SettingsKeys.ControlPosition.Get() == "Right" ? ControlPosition.right : ControlPosition.left;
        controler?.ChangeSteeringMood();
        Show(steering, SettingsKeys.ControlGas.Get(), position);
    }

    /// <summary>
    /// Steering 0 the wheel, 1 the buttons, 2 tilt (nothing on screen); gas 0 the pedal buttons, 1 the slider,
    /// 2 the tilt-mode buttons. Pedals and slider sit on the side away from the steering.
    /// </summary>
    public void Show(int steering, int gas, ControlPosition position)
    {
        controlPosition = position;
        shownSteering = steering;
        shownGas = gas;
        var right = position == ControlPosition.right;
        SetActive(steeringWheel, false);
        SetActive(steeringButonsLeft, false);
        SetActive(steeringButonsRight, false);
        SetActive(normalGasAndBreakLeft, false);
        SetActive(normalGasAndBreakRight, false);
        SetActive(gasSliderLeft, false);
        SetActive(gasSliderRight, false);
        SetActive(gyroscoopButtons, false);

        if (controler is not null) controler.gasSlider = (right ? gasSliderLeft : gasSliderRight)?.GetComponentInChildren<Slider>(true);
        if (!TouchShown) return;
        if (steering == 1) SetActive(right ? steeringButonsRight : steeringButonsLeft, true);
        else if (steering == 0)
        {
            SetActive(steeringWheel, true);
            if (wheel is not null)
            {
                wheel.wheelPosition = right ? WheelPosition.right : WheelPosition.left;
                wheel.UpdateWheels();
            }
        }

        if (gas == 2) SetActive(gyroscoopButtons, true);
        else if (gas == 0) SetActive(right ? normalGasAndBreakLeft : normalGasAndBreakRight, true);
        else if (gas == 1) SetActive(right ? gasSliderLeft : gasSliderRight, true);
    }

    static void SetActive(GameObject? group, bool active) => group?.SetActive(active);

    /// <summary>
    /// The one place that shows the readout and puts it where it stands, each frame: the view, the touch controls
    /// and the window's shape decide.
    /// </summary>
    void PlaceReadout()
    {
        if (readout is null) return;
        readout.GameObject.SetActive(!CockpitView());
        var screen = Host.Current.ScreenSize;
        // The help's panel stands under the top row and over the view, so the readout keeps the corner while it shows.
        var corner = help is { visible: true } || !TouchShown && screen.X >= readoutCornerAspect * screen.Y;
        if (corner) readout.At(Vector2.One, -readoutCornerGap, readout.SizeDelta);
        else readout.At(new Vector2(1, 0), new Vector2(-readoutTopGap.X, readoutTopGap.Y), readout.SizeDelta);
    }

    protected override void LateUpdate()
    {
        if (controler is null) return;
        // Assigning the same constant text each frame keeps the labels' cached layout and allocates nothing.
        var gear = controler.gearStick == GearStick.drive ? DriveText : ReverseText;
        foreach (var label in gearLabels) label.Text = gear;
        var mirrors = controler.mirrorButtonShowsOff ? MirrorsOffText : MirrorsOnText;
        foreach (var label in mirrorLabels) label.Text = mirrors;
    }
}
