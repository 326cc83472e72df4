using System.Numerics;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The cockpit's gauges: the steering wheel turns with the front wheels, the speed and rev needles swing
/// smoothly to the car's speed and engine figure, the gear digit reads "N", "R" or the gear, and the digital
/// speed the whole km/h.
/// </summary>
public sealed class InsideCar : Component
{
    /// <summary>Turns of the steering wheel per degree of front-wheel steer (the sign turns it the way the car turns).</summary>
    public const float SteeringRatio = -5f;

    /// <summary>Needles follow their targets by this times the frame time.</summary>
    public const float NeedleFollow = 2f;

    public Transform? steeringWheel;
    public WheelElement? flWheel;
    public Transform? speedCross, rpmPinter;

    /// <summary>Needle angles in degrees about the needle's forward axis at no speed / top speed, at no revs / the limit.</summary>
    public float mineSpeedAngel, MaxSpeedAngel, mineAngleRPM, maxAngleRPM;
    public TextLabel? gear;

    /// <summary>The digital speed in whole km/h, on the dashboard: in the cockpit view it stands in for the drive screen's readout.</summary>
    public TextLabel? speedText;

    CarControler? car;
    Quaternion wheelRest = Quaternion.Identity, speedRest = Quaternion.Identity, rpmRest = Quaternion.Identity;
    float speedAngle, rpmAngle;

    public float SpeedNeedleAngle => speedAngle;
    public float RevNeedleAngle => rpmAngle;

    static readonly string[] GearTexts = ["R", "N", "1", "2", "3", "4", "5", "6", "7"];

    /// <summary>"N" for neutral (0), "R" for reverse (-1), else the gear's number.</summary>
    public static string GearText(int gear) =>
        gear >= -1 && gear + 1 < GearTexts.Length ? GearTexts[gear + 1] : gear < -1 ? "R" : FixCGNumbers.GetNo(gear);

    /// <summary>Where <paramref name="value"/> lies from <paramref name="from"/> to <paramref name="to"/>, clamped to 0..1 (0 when they are equal).</summary>
    public static float InverseLerp(float from, float to, float value) =>
        from == to ? 0f : Math.Clamp((value - from) / (to - from), 0f, 1f);

    /// <summary>
    /// How far round the rev needle stands, 0..1: forward gears against their gear's top rpm plus the engine's
    /// spare revs, reverse against the first gear's the other way, neutral against the first gear.
    /// </summary>
    public static float RevFraction(int gear, float fakeRpm, float fakeReverseRpm, ReadOnlySpan<float> gearBox, float maxFakeRpm)
    {
        if (gearBox.Length == 0) return 0f;
        if (gear >= 1) return InverseLerp(1f, gearBox[Math.Min(gear, gearBox.Length) - 1] + maxFakeRpm, fakeRpm);
        if (gear == -1) return InverseLerp(1f, -gearBox[0] - maxFakeRpm, fakeReverseRpm);
        return InverseLerp(1f, gearBox[0], fakeRpm);
    }

    protected override void Start()
    {
        car = GetComponentInParent<CarControler>();
        if (steeringWheel is not null) wheelRest = steeringWheel.LocalRotation;
        if (speedCross is not null) speedRest = speedCross.LocalRotation;
        if (rpmPinter is not null) rpmRest = rpmPinter.LocalRotation;
        speedAngle = mineSpeedAngel;
        rpmAngle = mineAngleRPM;
        if (car is null) Log.Error($"cockpit '{Name}' is not in a car: its gauges stay still");
    }

    protected override void Update()
    {
        if (car is null) return;
        var dt = Time.DeltaTime;
        if (steeringWheel is not null && flWheel is not null)
            steeringWheel.LocalRotation = wheelRest * Roll(flWheel.SteerAngle * SteeringRatio);
        if (gear is not null) gear.Text = GearText(car.currentGear);
        if (speedText is not null) speedText.Text = FixCGNumbers.GetNo(car.currentSpeed);

        var speedTarget = Lerp(mineSpeedAngel, MaxSpeedAngel, InverseLerp(1f, car.maxSpeed, car.currentSpeed));
        speedAngle = Lerp(speedAngle, speedTarget, NeedleFollow * dt);
        if (speedCross is not null) speedCross.LocalRotation = speedRest * Roll(speedAngle);

        var revs = RevFraction(car.currentGear, car.CarFakeRPM(), car.CarFakeReverseRPM(), car.gearBox, car.maxFakeRPM);
        rpmAngle = Lerp(rpmAngle, Lerp(mineAngleRPM, maxAngleRPM, revs), NeedleFollow * dt);
        if (rpmPinter is not null) rpmPinter.LocalRotation = rpmRest * Roll(rpmAngle);
    }

    static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Rotations.Deg2Rad);
}
