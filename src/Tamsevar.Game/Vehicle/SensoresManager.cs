using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The parking sensors: at walking pace the front sensors (the rear ones in reverse) light one, two or three of
/// their display's lights as an obstacle comes within 1, 0.5 and 0.2 units; faster, the display goes dark.
/// </summary>
public sealed class SensoresManager : Component
{
    public static SensoresManager? Instance;

    public float firstLight = 1f, secondLight = 0.5f, therdLight = 0.2f;
    public GameObject? frontScensores, backSensors;
    public Sensore? front, frontRight, frontLeft, back, backRight, backLeft;
    public bool isReverse, useAll, isAllShutOff;
    float maxSpeed = 15f;

    CarControler? car;

    public float MaxSpeed => maxSpeed;

    protected override void OnCreate() => Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);

    protected override void Start() => car = GetComponentInParent<CarControler>();

    protected override void Update()
    {
        if (Singleton.Live(UISensores.Instance) is not { } display) return;
        var speed = car?.currentSpeed ?? 0;
        if (speed > maxSpeed)
        {
            if (!isAllShutOff) display.AllOff();
            isAllShutOff = true;
            return;
        }
        isAllShutOff = false;
        if (isReverse)
        {
            Show(back, display.backImages);
            Show(backRight, display.backRightImages);
            Show(backLeft, display.backLeftImages);
        }
        else
        {
            Show(front, display.frontImages);
            Show(frontRight, display.frontRightImages);
            Show(frontLeft, display.frontLeftImages);
        }
    }

    void Show(Sensore? sensor, GameObject?[] lights)
    {
        if (sensor is null) return;
        var v = sensor.Collide() ? sensor.hitDestance : -1f;
        var (a, b, c) = LightsFor(v, firstLight, secondLight, therdLight);
        Set(lights, 0, a);
        Set(lights, 1, b);
        Set(lights, 2, c);
    }

    /// <summary>The three lights for a distance (-1: nothing in range); null leaves a light as it is.</summary>
    public static (bool? First, bool? Second, bool? Third) LightsFor(float v, float first, float second, float third)
    {
        if (v < 0f) return (false, false, false);
        if (v <= third) return (true, true, true);
        if (v <= second) return (true, true, false);
        if (v <= first) return (true, false, false);
        return (null, null, null);
    }

    static void Set(GameObject?[] lights, int index, bool? on)
    {
        if (on is { } value && index < lights.Length) lights[index]?.SetActive(value);
    }

    /// <summary>Switches to the rear sensors and display in reverse, the front ones otherwise (both with <see cref="useAll"/>).</summary>
    public void SetReverse(bool reverse)
    {
        var display = Singleton.Live(UISensores.Instance);
        if (useAll)
        {
            frontScensores?.SetActive(true);
            backSensors?.SetActive(true);
            display?.front?.SetActive(true);
            display?.back?.SetActive(true);
            return;
        }
        isReverse = reverse;
        if (display is null) return;
        frontScensores?.SetActive(!reverse);
        display.front?.SetActive(!reverse);
        backSensors?.SetActive(reverse);
        display.back?.SetActive(reverse);
    }
}
