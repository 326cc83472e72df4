using Tamsevar.Game.Garage;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Vehicle;

/// <summary>A drive model and an input controller on a headless host, with wheels whose readings a test sets by hand.</summary>
sealed class DriveRig : IDisposable
{
    public readonly TestHost Test = new();
    public readonly CarControler Car;
    public readonly Controler Input;

    public DriveRig(int topSpeed = 200, int horsePower = 1000, Action<CarControler>? tune = null)
    {
        CarControler.Instance = null;
        Controler.instance = null;
        ImCar.Instance = null;
        Input = new GameObject("Controls").AddComponent<Controler>();
        var root = new GameObject("car");
        root.AddComponent<ImCar>(c => { c.Defalte_Speed = topSpeed; c.Defalte_HorsePower = horsePower; });
        Car = root.AddComponent<CarControler>(c =>
        {
            c.breakBower = 1500;
            c.maxRevercSpeed = 40;
            tune?.Invoke(c);
        });
        Test.Frame();
    }

    /// <summary>Every wheel turning at this rpm, as last frame and this frame saw it.</summary>
    public void WheelRpm(float rpm)
    {
        for (var i = 0; i < Car.wheels.Length; i++) Car.wheels[i].rpm = rpm;
        Car.rmp1 = rpm;
        Car.rmp2 = rpm;
        Car.storedRpm = rpm;
    }

    public float Motor(int wheel = 0) => Car.wheels[wheel].motorTorque;
    public float Brake(int wheel = 0) => Car.wheels[wheel].brakeTorque;

    public void Dispose() => Test.Dispose();
}
