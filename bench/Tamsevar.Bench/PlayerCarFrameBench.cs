using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Bench;

/// <summary>
/// One headless frame of a car circling on flat ground (gas and right steering held), with the drive model and the input controller, against the
/// same frame with the car's drive model and controls switched off (its wheel physics still running): the
/// difference is the game code's cost per frame.
/// </summary>
[MemoryDiagnoser]
public class PlayerCarFrameBench
{
    Host host = null!;
    CarControler drive = null!;
    Controler controls = null!;

    [Params(false, true)]
    public bool DriveCode;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        CarTemplates.Install(host);
        host.Scenes.Register("bench", _ =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(c => { c.Size = new Vector3(1000, 1, 1000); c.Center = new Vector3(0, -0.5f, 0); });
            var o = new GameObject("Controls");
            o.AddComponent<Controler>();
            o.AddComponent<UISteeringWheel>();
            CarSpawner.Spawn(CarTemplates.PathOf(2), new Vector3(0, CarDesign.SpawnHeight, 0), Quaternion.Identity);
        });
        host.Scenes.Load("bench");
        host.Scenes.ApplyPendingLoads();
        drive = CarControler.Instance!;
        controls = Controler.instance!;
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.D, true);
        for (var i = 0; i < 120; i++) host.RunFrame(1f / 60f);
        drive.Enabled = DriveCode;
        controls.Enabled = DriveCode;
        if (!DriveCode)
        {
            // The wheels keep a torque and a steer angle, so both runs simulate a car circling on.
            foreach (var w in drive.wheelCollider) if (w is not null) w.MotorTorque = 300f;
            drive.wheelCollider[0]!.SteerAngle = drive.wheelCollider[1]!.SteerAngle = 8f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
