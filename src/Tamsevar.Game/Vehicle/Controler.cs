using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The driver's input controller in the drive scenes: turns the on-screen controls, tilt, keyboard and gamepad into
/// the requests the drive model reads (gas, brake, handbrake, steering angle, gear stick), and forwards the drive
/// screen's other buttons. On-screen controls call the paired operations (<see cref="SetGas"/> / <see cref="NoGas"/>, ...);
/// the keyboard and gamepad are read every frame through <see cref="DriverBindings"/>.
/// </summary>
public sealed class Controler : Component
{
    public static Controler? instance;

    public float gas;
    public float breakPower;
    public bool handBreak;

    /// <summary>Steering request in degrees; positive steers right.</summary>
    public float steerAngel;

    float steerAngelT;
    bool right, left;

    public GearStick gearStick;
    public SteeringMood steeringMood = SteeringMood.buttons;

    public float steeringButtons = 40;
    public float steeringButtonsSpeed = 9;
    public float SteeringButtonsFreeSpeed = 10;
    public float steeringWheel = 10;
    public float gyroscoopSinstev = 40;

    /// <summary>
    /// Keyboard and gamepad steering, -1 (full left) to 1 (full right), eased and rate-limited; the drive model gives
    /// it the lock that suits the speed.
    /// </summary>
    public float deviceSteer;

    /// <summary>The eased keyboard and gamepad steering input and its tuning.</summary>
    public readonly SteerRamp deviceRamp = new();

    /// <summary>Rates of the keys' steering, 1 as tuned (setting "keyboardSteering").</summary>
    public float keyboardSteering = 1f;

    /// <summary>Share of the lock at a given stick travel, 1 as tuned (setting "padSteering").</summary>
    public float padSteering = 1f;

    /// <summary>Stick travel around rest that steers nothing (setting "padDeadZone").</summary>
    public float padDeadZone = 0.08f;

    /// <summary>Power of the stick's response past the dead zone (setting "padSteerCurve").</summary>
    public float padSteerCurve = 1.5f;

    /// <summary>The stick may follow its travel this much faster than the keys move the wheel.</summary>
    public float padRateFactor = 2f;

    bool resetGas;
    CarControler? car;
    public UISteeringWheel? uISteeringWheel;

    /// <summary>Value of the gas slider, 0 to 1.</summary>
    public float gasSliderValue;

    /// <summary>The on-screen gas slider, moved back with the value as it slides to 0.</summary>
    public Slider? gasSlider;

    /// <summary>The mirror button shows its "mirrors off" picture (else "mirrors on").</summary>
    public bool mirrorButtonShowsOff;

    bool isInside;

    /// <summary>
    /// Raised by the buttons whose work belongs to the camera, the light bar and the horn, with true for a press
    /// and false for a release (only the horn and look-back are released).
    /// </summary>
    public event Action<DriverAction, bool>? Forwarded;

    // What each source asks, kept apart so that letting go of a key does not cancel a finger on the screen.
    float touchGas, deviceGas, touchBrake, deviceBrake;
    bool deviceHandBreak, keyLeft, keyRight, padSteered;

    public bool IsInside => isInside;

    protected override void OnCreate() => Singleton.Claim(ref instance, this, SingletonRule.Overwrite);

    protected override void Start()
    {
        car = CarControler.Instance;
        uISteeringWheel ??= UISteeringWheel.Instance;
        ChangeSteeringMood();
        GetValuesFromPlayerprafs(0);
        GetValuesFromPlayerprafs(1);
        GetValuesFromPlayerprafs(2);
        GetValuesFromPlayerprafs(3);
        ShowMirrorButton();
    }

    protected override void Update()
    {
        // The pause menu takes the keys and the gamepad: nothing pressed there reaches the car.
        if (Singleton.Live(UI.PauseMenu.instance) is { IsPaused: true }) return;
        var dt = Time.DeltaTime;
        if (resetGas && gasSliderValue > 0f)
        {
            OnSliderChange(MathF.Max(0f, gasSliderValue - dt));
            gasSlider?.SetValueWithoutNotify(gasSliderValue);
        }
        if (car is null || !car.IsAlive) car = CarControler.Instance;
        ReadDevices(Host.Current.Input);
        Steer(dt, Host.Current.Input);
    }

    // ---- steering ----

    void Steer(float dt, InputState input)
    {
        MoveButtonSteering(dt, right, left);
        var buttons = steerAngelT * steeringButtons;
        steerAngel = steeringMood switch
        {
            SteeringMood.gyroscoop => input.Tilt.X * gyroscoopSinstev,
            SteeringMood.steeringWheel => (uISteeringWheel?.wheelAngle ?? 0f) / steeringWheel,
            _ => buttons,
        };
        SteerByDevices(dt, input);
    }

    void MoveButtonSteering(float dt, bool toRight, bool toLeft)
    {
        if (toRight && steerAngelT < 1f) steerAngelT = Lerp(steerAngelT, 1f, dt * steeringButtonsSpeed);
        else if (!toRight && toLeft && steerAngelT > -1f) steerAngelT = Lerp(steerAngelT, -1f, dt * steeringButtonsSpeed);
        else if (!toRight && !toLeft) steerAngelT = Lerp(steerAngelT, 0f, dt * SteeringButtonsFreeSpeed);
    }

    static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// The keys ask for full lock (right wins when both are held); without a key the stick asks for its travel past
    /// the dead zone, through the response curve. Either way the wheel gets there through the eased ramp.
    /// </summary>
    void SteerByDevices(float dt, InputState input)
    {
        float target;
        if (keyRight || keyLeft)
        {
            target = keyRight ? 1f : -1f;
            padSteered = false;
        }
        else
        {
            target = input.PadConnected ? StickSteering(input.Axis(PadAxis.LeftX), padDeadZone, padSteerCurve, padSteering) : 0f;
            if (target != 0f) padSteered = true;
        }
        // Letting go returns at the pace of whatever steered last.
        var speedUp = padSteered ? padRateFactor : keyboardSteering;
        deviceSteer = deviceRamp.Step(target, dt, speedUp);
    }

    /// <summary>
    /// Steering asked by a stick's sideways travel <paramref name="x"/> (-1 to 1): nothing inside the dead zone, then
    /// from 0 at its edge to full at full travel, raised to <paramref name="curve"/> and scaled by the sensitivity.
    /// </summary>
    public static float StickSteering(float x, float deadZone, float curve, float sensitivity)
    {
        if (!float.IsFinite(x)) return 0f;
        var travel = MathF.Abs(x);
        if (travel <= deadZone || deadZone >= 1f) return 0f;
        var past = MathF.Min(1f, (travel - deadZone) / (1f - deadZone));
        return MathF.CopySign(MathF.Min(1f, MathF.Pow(past, MathF.Max(1f, curve)) * sensitivity), x);
    }

    // ---- keyboard and gamepad ----

    void ReadDevices(InputState input)
    {
        var stopped = car is null || car.currentSpeed <= 1;
        var pedals = PedalsFor(DriverBindings.Amount(input, DriverAction.Gas), DriverBindings.Amount(input, DriverAction.BrakeReverse), gearStick, stopped);
        if (pedals.toggleStick) OnGearStickChange();
        deviceGas = pedals.gas;
        deviceBrake = pedals.brake ? 1f : 0f;
        UpdatePedals();

        keyLeft = DriverBindings.IsDown(input, DriverAction.SteerLeft);
        keyRight = DriverBindings.IsDown(input, DriverAction.SteerRight);

        var hand = DriverBindings.IsDown(input, DriverAction.Handbrake);
        if (hand && !deviceHandBreak) BreakHand();
        else if (!hand && deviceHandBreak) NoBreakHand();
        deviceHandBreak = hand;

        if (DriverBindings.WasPressed(input, DriverAction.ResetCar)) ResetCar();
        if (DriverBindings.WasPressed(input, DriverAction.Camera)) CameraClicker();
        if (DriverBindings.WasPressed(input, DriverAction.LookBack)) LookBackOn();
        else if (DriverBindings.WasReleased(input, DriverAction.LookBack)) LookBackOff();
        if (DriverBindings.WasPressed(input, DriverAction.PoliceLights)) Lights();
        if (DriverBindings.WasPressed(input, DriverAction.Mirrors)) ChangeMirrors();
        if (DriverBindings.WasPressed(input, DriverAction.Horn)) HornOn();
        else if (DriverBindings.WasReleased(input, DriverAction.Horn)) HornOff();
    }

    /// <summary>What the two pedals of a keyboard or gamepad ask for.</summary>
    public readonly record struct Pedals(float gas, bool brake, bool toggleStick);

    /// <summary>
    /// One pedal drives in the stick's direction and the other brakes; holding the brake pedal once the car has
    /// stopped puts the stick the other way, so the same pedal then drives backwards.
    /// </summary>
    public static Pedals PedalsFor(float forward, float back, GearStick stick, bool stopped)
    {
        var drive = stick == GearStick.drive ? forward : back;
        var brake = stick == GearStick.drive ? back : forward;
        if (brake > 0f && drive == 0f && stopped) return new Pedals(brake, false, true);
        return new Pedals(drive, brake > 0.5f, false);
    }

    void UpdatePedals()
    {
        gas = MathF.Max(touchGas, deviceGas);
        breakPower = MathF.Max(touchBrake, deviceBrake);
    }

    // ---- the drive screen's controls ----

    public void SetGas() { touchGas = 1f; UpdatePedals(); }
    public void NoGas() { touchGas = 0f; UpdatePedals(); }

    public void SetBreak() { touchBrake = 1f; UpdatePedals(); }
    public void NoBreak() { touchBrake = 0f; UpdatePedals(); }

    public void OnSliderChange(float value)
    {
        gasSliderValue = Math.Clamp(value, 0f, 1f);
        touchGas = gasSliderValue;
        UpdatePedals();
    }

    public void OnGasSliderDown() => resetGas = false;
    public void OngasSliderUp() => resetGas = true;

    public void SetRight() => right = true;
    public void NoRigh() => right = false;
    public void SetLeft() => left = true;
    public void NoLeft() => left = false;

    public void BreakHand()
    {
        handBreak = true;
        car?.HandBreak();
    }

    public void NoBreakHand()
    {
        handBreak = false;
        car?.HandBreakRelase();
    }

    public void OnGearStickChange() => gearStick = gearStick == GearStick.drive ? GearStick.reverse : GearStick.drive;

    public void ResetCar() => car?.ResetPosition();

    /// <summary>Returns the driving camera to its rest angle and height.</summary>
    public void ResatCamera() => Singleton.Live(Cameras.CameraManager.Instance)?.ResetOrbit();

    /// <summary>The view behind the car while the look-back button, key or gamepad button is held.</summary>
    public void LookBackOn() => Forwarded?.Invoke(DriverAction.LookBack, true);
    public void LookBackOff() => Forwarded?.Invoke(DriverAction.LookBack, false);

    public void CameraClicker()
    {
        isInside = !isInside;
        Forwarded?.Invoke(DriverAction.Camera, true);
    }

    public void ChangeMirrors()
    {
        Forwarded?.Invoke(DriverAction.Mirrors, true);
        ShowMirrorButton();
    }

    void ShowMirrorButton() => mirrorButtonShowsOff = SettingsKeys.MIRRORS.Get() == 1;

    public void Lights() => Forwarded?.Invoke(DriverAction.PoliceLights, true);
    public void HornOn() => Forwarded?.Invoke(DriverAction.Horn, true);
    public void HornOff() => Forwarded?.Invoke(DriverAction.Horn, false);

    public void CarSound() { }

    /// <summary>Asks whether to drive back to the police station; yes plays the station transition.</summary>
    public void GoToPoliceStation()
    {
        var spawner = Singleton.Live(UI.UISpowner.instance);
        spawner?.YesOrNo(70, spawner.GoToPoliceStation);
    }

    // ---- settings ----

    /// <summary>Takes the stored steering input when it is one of the three; any other value leaves it as it was.</summary>
    public void ChangeSteeringMood()
    {
        var stored = SettingsKeys.ControlSteering.Get();
        if (stored is >= 0 and <= 2) steeringMood = (SteeringMood)stored;
    }

    /// <summary>Reloads one input's stored settings: 0 the on-screen wheel, 1 the steering buttons, 2 tilt, 3 the keyboard and gamepad.</summary>
    public void GetValuesFromPlayerprafs(int contID)
    {
        switch (contID)
        {
            case 0:
                if (uISteeringWheel is { } wheel)
                {
                    wheel.maximumAngle = SettingsKeys.maximumAngle.Get();
                    wheel.wheelFreeSpeed = SettingsKeys.wheelFreeSpeed.Get();
                    wheel.wheelSize = SettingsKeys.wheelSize.Get();
                }
                steeringWheel = SettingsKeys.steeringWheel.Get();
                uISteeringWheel?.UpdateWheels();
                break;
            case 1:
                steeringButtons = SettingsKeys.steeringButtons.Get();
                steeringButtonsSpeed = SettingsKeys.steeringButtonsSpeed.Get();
                SteeringButtonsFreeSpeed = SettingsKeys.SteeringButtonsFreeSpeed.Get();
                break;
            case 2:
                gyroscoopSinstev = SettingsKeys.gyroscoopSinstev.Get();
                break;
            case 3:
                keyboardSteering = SettingsKeys.keyboardSteering.Get();
                padSteering = SettingsKeys.padSteering.Get();
                padDeadZone = SettingsKeys.padDeadZone.Get();
                padSteerCurve = SettingsKeys.padSteerCurve.Get();
                break;
        }
    }
}
