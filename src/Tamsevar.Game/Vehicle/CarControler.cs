using System.Numerics;
using Tamsevar.Game.Garage;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The player car's drive model: turns the driver's requests into motor, brake and steering commands for the
/// wheels (every wheel driven, every wheel braked), and keeps the speed, gear, displayed engine speed and the
/// engine-sound inputs that the dashboard, the camera and the sound read.
/// Each frame and physics step reads the wheels into <see cref="wheels"/>, computes, and writes the commands back,
/// so the rules run the same whether the numbers come from the physics or from a test.
/// </summary>
public sealed class CarControler : Component
{
    public static CarControler? Instance;

    /// <summary>One wheel as the drive model sees it: what it reports and what it is told.</summary>
    internal struct Wheel
    {
        public float rpm;
        public float motorTorque;
        public float brakeTorque;
        public float steerAngle;

        /// <summary>True while the wheel has the handbrake's loose sideways grip.</summary>
        public bool loose;

        /// <summary>Wheel centre in the world, as the suspension holds it.</summary>
        public Vector3 position;

        /// <summary>The wheel element's own rotation in the world (the body's, with camber).</summary>
        public Quaternion rotation;

        /// <summary>Tilt of the wheel element about its forward axis, degrees; positive on the even side.</summary>
        public float camber;
    }

    // ---- set on the car ----

    /// <summary>Wheel elements: 0 and 1 front, 2 and 3 rear, 4 and 5 an optional extra rear pair; even numbers on the right.</summary>
    public WheelElement?[] wheelCollider = new WheelElement?[4];

    /// <summary>Visible wheel models: 0 and 1 front, 2 and 3 rear, 4 and 5 an optional extra rear pair; even numbers on one side.</summary>
    public Transform?[] wheelTrans = new Transform?[4];

    public bool haveWheelClipper;
    public Transform?[] wheelClipper = new Transform?[6];

    /// <summary>Wheel rpm at the top speed of each gear; entries past the gear count keep their authored values.</summary>
    public float[] gearBox = new float[7];

    /// <summary>Top speed in km/h of each gear.</summary>
    public float[] tempGearSpeed = new float[8];

    public GearCount gearCount;
    public int maxSpeed;
    public int horsePower;
    float motorForce;
    public int maxRevercSpeed = 40;
    public int breakBower = 1500;

    /// <summary>Steer angle at full keyboard or gamepad steering while the car stands.</summary>
    public int steering = 30;

    /// <summary>Speed in km/h at which keyboard and gamepad steering has half its standing lock.</summary>
    public float lockHalfSpeed = 20f;

    /// <summary>Keyboard and gamepad steering never has less lock than this, degrees.</summary>
    public float minimumLock = 2.5f;

    public int normalBreak = 200;
    public int handBreakPower = 1000;

    // ---- what the car shows ----

    public int currentSpeed;
    public int currentGear;
    public float fakeRPM;
    public float maxFakeRPM = 100;
    public float fakeRPMSpeed = 100;
    public float lerenten = 100;
    public float fixShiftDownGears = 4;
    public int fixShiftTwo, fixShiftThree, fixShiftFoure, fixShiftFive, fixShiftSix;

    // The sideways grip of the rear wheels while the handbrake is held.
    public float extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f;

    /// <summary>Sideways speed in km/h above which the front wheels lose grip too under the handbrake.</summary>
    public float frontBreabAt = 20;

    /// <summary>False while a mission holds the car: it is braked and gets no torque.</summary>
    public bool isPlayable = true;

    public float steeringHelper;
    public float rmp1, rmp2;

    /// <summary>Outside and cockpit engine-sound sources; exactly one is active.</summary>
    public GameObject? externalEngineSound, enterinalEngineSound;

    /// <summary>What the active engine-sound source plays this frame.</summary>
    public EngineSoundInputs engineSound;

    // Camber of this car's front and rear wheels in degrees, from the player's look settings.
    float frontCamber, backCamber;
    readonly float[] wheelRotation = new float[6];
    Vector3 lastPositionReseted;

    // ---- state shared with the wheels and the body ----

    internal Wheel[] wheels = new Wheel[4];

    /// <summary>The body's velocity in the world, m/s.</summary>
    internal Vector3 bodyVelocity;

    /// <summary>Mean wheel rpm taken at the start of the frame, for the physics steps.</summary>
    internal float storedRpm;

    GameObject? activeEngineSound;
    ImCar? car;
    Controler? controler;
    RigidBody? body;
    WheelFrictionCurve myBackSide = WheelFrictionCurve.DefaultSideways, handbreakBackSide;

    public int CarNumber => car?.carID ?? 0;

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    protected override void Start()
    {
        var count = 0;
        while (count < wheelCollider.Length && wheelCollider[count] is not null) count++;
        if (count >= 4) wheels = new Wheel[count];
        if (wheelCollider.Length > 2 && wheelCollider[2] is { } rear) myBackSide = rear.SidewaysFriction;
        controler = Singleton.Live(Controler.instance);
        car = GetComponent<ImCar>() ?? Singleton.Live(ImCar.Instance);
        if (car is not null)
        {
            maxSpeed = car.CurrentSpeed;
            horsePower = car.CurrentHorsePower;
            BuildGearTables(gearCount, car.CurrentSpeed, WheelRadius(0), gearBox, tempGearSpeed);
        }
        var profile = Singleton.Live(TempCloudVarebals.instance);
        if (profile is not null)
        {
            frontCamber = At(profile.frontWheelCamber, CarNumber);
            backCamber = At(profile.backWheelCamber, CarNumber);
        }
        activeEngineSound = externalEngineSound;
        externalEngineSound?.SetActive(true);
        enterinalEngineSound?.SetActive(false);
        body = GetComponent<RigidBody>();
        if (body is not null) body.CenterOfMass = new Vector3(0, -1, 0);
        if (GetComponentInChildren<BoxCollider>() is { } box) halfBody = new Vector2(box.Size.X, box.Size.Z) / 2f;
        ReadWheels();
    }

    static float At(float[]? values, int index) => values is not null && index >= 0 && index < values.Length ? values[index] : 0f;

    protected override void Update()
    {
        ReadWheels();
        DriveFrame(Time.DeltaTime);
        FeedEngineSound();
        WriteSteering();
        PlaceWheelModels(Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        ReadWheels();
        DriveStep(Time.FixedDeltaTime);
        WriteTorques();
    }

    /// <summary>What the car lacks to drive, or null when it has everything.</summary>
    public string? Problem()
    {
        var record = GetComponent<ImCar>();
        if (record is null) return "it has no catalogue entry";
        // The stock values, not the current ones: a car built inside a scene build is checked before it is created.
        if (record.Defalte_Speed <= 0) return "its top speed is not above zero";
        if (record.Defalte_HorsePower <= 0) return "its engine power is not above zero";
        if (breakBower <= 0) return "its brake torque is not above zero";
        if (maxRevercSpeed <= 0) return "its reverse speed is not above zero";
        if (wheelCollider.Length < 4) return "it has fewer than four wheel elements";
        for (var i = 0; i < 4; i++)
            if (wheelCollider[i] is null) return $"wheel element {i} is missing";
        if (wheelTrans.Length < 4) return "it has fewer than four wheel models";
        for (var i = 0; i < 4; i++)
            if (wheelTrans[i] is null) return $"wheel model {i} is missing";
        return null;
    }

    // ---- the wheels (filled in by the physics binding) ----

    float WheelRadius(int index) => index < wheelCollider.Length && wheelCollider[index] is { } w ? w.Radius : 0.35f;

    void ReadWheels()
    {
        if (body is not null) bodyVelocity = body.Velocity;
        var count = Math.Min(wheels.Length, wheelCollider.Length);
        for (var i = 0; i < count; i++)
        {
            if (wheelCollider[i] is not { } element) continue;
            wheels[i].rpm = element.Rpm;
            element.GetWorldPose(out wheels[i].position, out _);
            wheels[i].rotation = element.Transform.Rotation;
        }
    }

    void WriteSteering()
    {
        var count = Math.Min(wheels.Length, wheelCollider.Length);
        for (var i = 0; i < count; i++)
        {
            if (wheelCollider[i] is not { } element) continue;
            if (i < 2) element.SteerAngle = wheels[i].steerAngle;
            element.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wheels[i].camber * Rotations.Deg2Rad);
        }
    }

    void WriteTorques()
    {
        var count = Math.Min(wheels.Length, wheelCollider.Length);
        for (var i = 0; i < count; i++)
        {
            if (wheelCollider[i] is not { } element) continue;
            element.MotorTorque = wheels[i].motorTorque;
            element.BrakeTorque = wheels[i].brakeTorque;
        }
    }

    void WriteGrip()
    {
        handbreakBackSide = new WheelFrictionCurve(extremumSlip, extremumValue, asymptoteSlip, asymptoteValue, stiffness);
        var count = Math.Min(4, Math.Min(wheels.Length, wheelCollider.Length));
        for (var i = 0; i < count; i++)
        {
            if (wheelCollider[i] is not { } element) continue;
            element.SidewaysFriction = wheels[i].loose ? handbreakBackSide : myBackSide;
            element.BrakeTorque = wheels[i].brakeTorque;
        }
    }

    // ---- the requests ----

    // A destroyed controller (one of a scene gone by) drives nothing, whatever it last held.
    Controler? Driver => Singleton.Live(controler) ?? (controler = Singleton.Live(Controler.instance));
    float Gas => Driver?.gas ?? 0f;
    float BreakPower => Driver?.breakPower ?? 0f;
    bool HandBreakHeld => Driver?.handBreak ?? false;
    float SteerRequest => Driver?.steerAngel ?? 0f;
    float DeviceSteer => Driver?.deviceSteer ?? 0f;
    GearStick Stick => Driver?.gearStick ?? GearStick.drive;

    // ---- queries ----

    /// <summary>Mean rpm of wheels 0 to 3, with wheels 0 and 2 as sampled at the last frame.</summary>
    public float CarRPM() => (rmp1 + wheels[1].rpm + rmp2 + wheels[3].rpm) / 4f;

    public float CarFakeRPM() => CarRPM() + fakeRPM;
    public float CarFakeReverseRPM() => CarRPM() - fakeRPM;
    public int MaxSpeed() => car?.CurrentSpeed ?? maxSpeed;
    public int MotorForce() => car?.CurrentHorsePower ?? horsePower;

    /// <summary>Gas as the engine takes it: light pedal barely pulls, so a touch screen can creep.</summary>
    public float WantedGas => WantedGasFor(Gas);

    public static float WantedGasFor(float gas) => gas < 0.25f ? gas / 10f : gas < 0.5f ? gas / 5f : gas;

    public float SterringHelper() => SpeedFactor(currentSpeed, maxSpeed);

    /// <summary>Steering shrinks with speed, to a fifth at top speed and beyond.</summary>
    public static float SpeedFactor(int speed, int topSpeed) => Math.Clamp(1f - speed / (float)topSpeed, 0.2f, 1f);

    /// <summary>Full keyboard and gamepad lock at a speed: the standing lock, halved at <see cref="lockHalfSpeed"/>, and falling faster beyond.</summary>
    public float LockAt(float kmh) => LockAt(steering, lockHalfSpeed, minimumLock, kmh);

    /// <summary>
    /// The lock falls with speed, faster than speed rises (the turn rate is speed times lock, the tyres' sideways load
    /// speed times turn rate), so that full lock turns a city corner at city speeds and stays within the tyres' grip
    /// on the road.
    /// </summary>
    public static float LockAt(float standingLock, float halfSpeed, float minimum, float kmh)
    {
        var lockAngle = standingLock / (1f + MathF.Pow(MathF.Abs(kmh) / MathF.Max(1f, halfSpeed), 1.5f));
        return MathF.Max(MathF.Min(minimum, standingLock), lockAngle);
    }

    // ---- gearbox ----

    static readonly float[][] GearFractions =
    [
        [0.1f, 0.4f, 0.66f, 0.85f, 1.0f],
        [0.1f, 0.3f, 0.6f, 0.7f, 0.8f, 1.0f],
        [0.1f, 0.3f, 0.5f, 0.7f, 0.8f, 0.9f, 1.0f],
    ];

    public static int GearsOf(GearCount count) => count switch { GearCount.six => 6, GearCount.seven => 7, _ => 5 };

    /// <summary>Fills the gear speed table (km/h) and the gear table (wheel rpm at those speeds) for a top speed and a wheel radius.</summary>
    public static void BuildGearTables(GearCount count, float topSpeed, float wheelRadius, float[] gearBox, float[] gearSpeed)
    {
        var fractions = GearFractions[(int)count];
        // km/h per wheel rpm: one turn is 2 pi r metres, 60 turns an hour per rpm, 1000 m to the km.
        var kmhPerRpm = wheelRadius * 6.2831855f * 60f / 1000f;
        for (var i = 0; i < fractions.Length; i++)
        {
            gearSpeed[i] = fractions[i] * topSpeed;
            gearBox[i] = gearSpeed[i] / kmhPerRpm;
        }
    }

    /// <summary>
    /// The gear for engine figure <paramref name="rpm"/>: up as soon as it enters a higher band; down one band late,
    /// staying a gear above while it is still above the band's top divided by <paramref name="downDivisor"/>.
    /// </summary>
    public static int ShiftGear(int current, float rpm, ReadOnlySpan<float> gearBox, float maxFake, float downDivisor,
        ReadOnlySpan<int> upMargins, GearCount count, GearStick stick)
    {
        if (stick == GearStick.reverse) return -1;
        var bands = count == GearCount.Five ? 5 : 6;
        for (var band = 1; band <= bands; band++)
        {
            var margin = band == 1 ? 0 : upMargins[band - 2];
            var top = gearBox[band - 1] + maxFake;
            if (rpm >= top - margin) continue;
            if (band > 1 && current == band) return band;
            return current >= band + 1 && rpm > top / downDivisor ? band + 1 : band;
        }
        return count == GearCount.seven ? 7 : current;
    }

    readonly int[] upMargins = new int[5];

    // ---- per frame ----

    internal void DriveFrame(float dt)
    {
        storedRpm = CarRPM();
        rmp1 = wheels[0].rpm;
        rmp2 = wheels[2].rpm;
        currentSpeed = (int)MathF.Round(bodyVelocity.Length() * 3.6f, MidpointRounding.ToEven);
        motorForce = MotorForce();

        var margins = upMargins;
        margins[0] = fixShiftTwo; margins[1] = fixShiftThree; margins[2] = fixShiftFoure; margins[3] = fixShiftFive; margins[4] = fixShiftSix;
        currentGear = ShiftGear(currentGear, CarRPM() + fakeRPM, gearBox, maxFakeRPM, fixShiftDownGears, margins, gearCount, Stick);

        steeringHelper = maxSpeed == 0 ? 1f : 1f - currentSpeed / (float)maxSpeed;
        var k = Math.Clamp(steeringHelper, 0.2f, 1f);
        var angle = k * SteerRequest + DeviceSteer * LockAt(currentSpeed);
        wheels[0].steerAngle = angle;
        wheels[1].steerAngle = angle;

        engineSound = EngineSoundFor(CarRPM(), fakeRPM, Gas, currentGear, maxFakeRPM, gearBox, lerenten);
    }

    /// <summary>Hands this frame's engine-sound inputs to the active engine sound.</summary>
    void FeedEngineSound()
    {
        if (activeEngineSound != fedSoundObject)
        {
            fedSoundObject = activeEngineSound;
            fedSound = activeEngineSound?.GetComponent<IEngineSound>();
        }
        if (fedSound is not { } sound) return;
        sound.CurrentRpm = engineSound.currentRpm;
        sound.RpmLimit = engineSound.rpmLimit;
        sound.GasPressed = engineSound.gasPressed;
        sound.Reversing = engineSound.reversing;
        sound.Limiter = engineSound.limiter;
    }

    GameObject? fedSoundObject;
    IEngineSound? fedSound;

    /// <summary>The engine-sound inputs for an engine state; the rpm never passes 20 under the rev limit.</summary>
    public static EngineSoundInputs EngineSoundFor(float carRpm, float fake, float gas, int gear, float maxFake, ReadOnlySpan<float> gearBox, float idleRpm)
    {
        var sound = new EngineSoundInputs { currentRpm = idleRpm + MathF.Abs(carRpm) + fake, gasPressed = gas > 0f };
        if (gear == -1 && carRpm < 10f)
        {
            sound.reversing = true;
            sound.rpmLimit = maxFake + 250f;
        }
        else
        {
            sound.rpmLimit = gear == 7 ? (maxFake + gearBox[6]) * 1.2f : maxFake + gearBox[Math.Abs(gear)];
        }
        if (sound.currentRpm > sound.rpmLimit - 20f) sound.currentRpm = sound.rpmLimit - 20f;
        return sound;
    }

    // ---- per physics step ----

    internal void DriveStep(float dt)
    {
        if (!isPlayable)
        {
            SetAll(motor: 0f, brake: 2f * breakBower);
            return;
        }
        if (HandBreakHeld)
        {
            for (var i = 0; i < wheels.Length; i++) wheels[i].motorTorque = 0f;
            wheels[2].brakeTorque = handBreakPower;
            wheels[3].brakeTorque = handBreakPower;
            return;
        }

        var gas = Gas;
        var brake = BreakPower;
        var stick = Stick;
        if (gas > 0f && fakeRPM < maxFakeRPM) fakeRPM += fakeRPMSpeed * dt;
        if (gas == 0f && storedRpm <= 15f && fakeRPM > 0f) fakeRPM -= fakeRPMSpeed * dt;

        if (brake > 0f) SetBrakes(brake * breakBower);
        if ((stick == GearStick.drive && storedRpm < 0f) || (stick == GearStick.reverse && storedRpm > 0f)) SetBrakes(breakBower);

        if (gas == 0f)
        {
            for (var i = 0; i < wheels.Length; i++) wheels[i].motorTorque = 0f;
            if (brake <= 0f) SetBrakes(normalBreak);
            return;
        }

        var g = WantedGasFor(gas);
        var engaged = fakeRPM > maxFakeRPM - 20f;
        if (g * maxSpeed > currentSpeed && stick == GearStick.drive && engaged) SetAll(motor: g * motorForce, brake: 0f);
        else if (g * maxRevercSpeed > currentSpeed && stick == GearStick.reverse && engaged) SetAll(motor: -(g * motorForce), brake: 0f);
        else
        {
            // At the speed cap, or pulling against the way the car rolls: the engine lets go, or it would push on past
            // the cap (nothing else takes the torque away while the gas is held). The brakes stay as set above.
            for (var i = 0; i < wheels.Length; i++) wheels[i].motorTorque = 0f;
        }
    }

    void SetAll(float motor, float brake)
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i].motorTorque = motor;
            wheels[i].brakeTorque = brake;
        }
    }

    void SetBrakes(float brake)
    {
        for (var i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = brake;
    }

    // ---- handbrake ----

    /// <summary>Loosens the rear wheels' sideways grip and brakes the front; a car already sliding loses front grip too.</summary>
    public void HandBreak()
    {
        wheels[2].loose = true;
        wheels[3].loose = true;
        var lateral = MathF.Round(Vector3.Dot(bodyVelocity, Transform.Right) * 3.6f, MidpointRounding.ToEven);
        var sliding = lateral < -frontBreabAt || lateral > frontBreabAt;
        for (var i = 0; i < 2; i++)
        {
            wheels[i].brakeTorque = handBreakPower;
            wheels[i].loose = sliding;
        }
        WriteGrip();
    }

    /// <summary>Gives the four main wheels their normal grip back; brakes return at the next physics step.</summary>
    public void HandBreakRelase()
    {
        for (var i = 0; i < 4; i++) wheels[i].loose = false;
        WriteGrip();
    }

    // ---- reset ----

    /// <summary>
    /// Puts a stopped car back on its wheels: lifted one unit, upright, same heading. A second reset in the same
    /// spot also turns it 20 degrees, to free a car stuck nose-first. A car off every road, or pressed against a wall,
    /// goes onto the nearest lane instead, facing the way the lane runs.
    /// </summary>
    public void ResetPosition()
    {
        if (currentSpeed > 1) return;
        if (ResetOntoLane()) return;
        var t = GameObject.Transform;
        var position = t.Position;
        // Measured across the ground: the lift puts the stored point a unit above where the car settles again.
        var offset = position - lastPositionReseted;
        var distance = new Vector2(offset.X, offset.Z).Length();
        var heading = HeadingOf(t.Rotation);
        if (distance < 1f) heading += 20f;
        var lifted = position + Vector3.UnitY;
        MoveBody(lifted, Rotations.Euler(0f, heading, 0f));
        lastPositionReseted = lifted;
    }

    /// <summary>Farther than this across the ground from every lane record, the car is off the road.</summary>
    public float roadReach = 8f;

    /// <summary>A lane reset puts the car this high above the lane, to drop onto its wheels.</summary>
    public float laneResetLift = 1.2f;

    /// <summary>How far past the body's sides the reset looks for a wall the car is pressed against, metres.</summary>
    public float wallReach = 0.4f;

    // Half the body's width and length, from its first box collider.
    Vector2 halfBody = new(0.95f, 2.3f);

    /// <summary>
    /// Whether fixed geometry (a wall, a kerb face, a building: anything without a moving body) lies against the
    /// body's sides or ends, found by short rays at the body's middle height.
    /// </summary>
    public bool PressedIntoGeometry
    {
        get
        {
            if (Host.Current.Physics is not PhysicsWorld physics) return false;
            var t = GameObject.Transform;
            var centre = t.Position + t.Up * 0.2f;
            Span<(Vector3 way, Vector3 across, float along, float aside)> sides =
            [
                (t.Forward, t.Right, halfBody.Y, halfBody.X), (-t.Forward, t.Right, halfBody.Y, halfBody.X),
                (t.Right, t.Forward, halfBody.X, halfBody.Y), (-t.Right, t.Forward, halfBody.X, halfBody.Y),
            ];
            foreach (var (way, across, along, aside) in sides)
                // Three rays a side: the middle and near both corners, so that a corner against a wall counts.
                for (var k = -1; k <= 1; k++)
                    if (physics.Raycast(centre + across * (aside * 0.8f * k), way, out var hit, along + wallReach)
                        && hit.RigidBody is null or { IsKinematic: true } && MathF.Abs(hit.Normal.Y) < 0.6f)
                        return true;
            return false;
        }
    }

    bool ResetOntoLane()
    {
        var position = GameObject.Transform.Position;
        if (!Traffic.NearestLane.Find(position, out var lane, out var forward, out var distance)) return false;
        if (distance <= roadReach && !PressedIntoGeometry) return false;
        var heading = MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg;
        var placed = lane + Vector3.UnitY * laneResetLift;
        MoveBody(placed, Rotations.Euler(0f, heading, 0f));
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        lastPositionReseted = placed;
        return true;
    }

    /// <summary>Yaw in degrees of where the car's nose points, ignoring pitch and roll.</summary>
    public static float HeadingOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f)
        {
            // Standing on its nose or tail: the roof says where the nose was heading.
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            forward = forward.Y > 0 ? -up : up;
        }
        return MathF.Atan2(forward.X, forward.Z) * Rotations.Rad2Deg;
    }

    void MoveBody(Vector3 position, Quaternion rotation)
    {
        if (body is null)
        {
            GameObject.Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        body.Position = position;
        body.Rotation = rotation;
        body.WakeUp();
    }

    // ---- camera ----

    /// <summary>Plays the cockpit engine sound while the view is inside the car, the outside one otherwise.</summary>
    public void CameraSwiched(bool isInside)
    {
        var on = isInside ? enterinalEngineSound : externalEngineSound;
        var off = isInside ? externalEngineSound : enterinalEngineSound;
        off?.SetActive(false);
        on?.SetActive(true);
        activeEngineSound = on;
    }

    // ---- wheel models ----

    void PlaceWheelModels(float dt)
    {
        if (wheelTrans.Length == 0 || wheelTrans[0] is not { } first || !first.GameObject.ActiveSelf) return;
        var count = Math.Min(wheelTrans.Length, wheels.Length);
        for (var i = 0; i < count; i++)
        {
            if (wheelTrans[i] is not { } model) continue;
            var w = wheels[i];
            model.Position = w.position;
            wheelRotation[i] += w.rpm * dt * 6f;
            var caliper = haveWheelClipper && i < wheelClipper.Length ? wheelClipper[i] : null;
            if (caliper is not null) caliper.Position = w.position;
            // The element's quaternion z, read as degrees, is the small tilt the models have always had.
            var tilt = w.rotation.Z;
            if (i < 2)
            {
                model.Rotation = w.rotation * Rotations.Euler(wheelRotation[i], w.steerAngle, tilt);
                if (caliper is not null) caliper.Rotation = w.rotation * Rotations.Euler(0f, w.steerAngle, tilt);
            }
            else
            {
                // A held handbrake locks the rear wheels, so their models stop rolling.
                if (!HandBreakHeld) model.Rotation = w.rotation * Rotations.Euler(wheelRotation[i], 0f, tilt);
                if (caliper is not null) caliper.Rotation = w.rotation * Rotations.Euler(i == 4 ? 130f : 0f, w.steerAngle, tilt);
            }
            var camber = i < 2 ? frontCamber : backCamber;
            wheels[i].camber = i % 2 == 0 ? camber : -camber;
        }
    }
}
