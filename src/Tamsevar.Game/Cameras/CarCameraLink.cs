using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Cameras;

/// <summary>
/// Joins a drivable car to the driving camera: the camera reads the drive model's speed, the body's velocity
/// and the gear selector through it, and the driver's camera, look-back and mirror buttons reach the camera.
/// </summary>
public sealed class CarCameraLink : Component, ICameraCar
{
    CarControler? drive;
    RigidBody? body;
    Controler? controls;

    public int currentSpeed => drive?.currentSpeed ?? 0;
    public Vector3 Velocity => body?.Velocity ?? Vector3.Zero;
    public bool InReverse => Singleton.Live(Controler.instance)?.gearStick == GearStick.reverse;

    public void CameraSwiched(bool isInside) => drive?.CameraSwiched(isInside);

    protected override void OnCreate()
    {
        drive = GetComponent<CarControler>();
        body = GetComponent<RigidBody>();
    }

    protected override void Start()
    {
        controls = Singleton.Live(Controler.instance);
        if (controls is not null) controls.Forwarded += OnDriverAction;
    }

    protected override void OnDestroy()
    {
        if (controls is not null) controls.Forwarded -= OnDriverAction;
    }

    void OnDriverAction(DriverAction action, bool down)
    {
        if (Singleton.Live(CameraManager.Instance) is not { } camera) return;
        if (action == DriverAction.LookBack)
        {
            camera.lookBack = down;
            return;
        }
        if (!down) return;
        switch (action)
        {
            case DriverAction.Camera: camera.CameraCleckier(); break;
            case DriverAction.Mirrors: camera.ChangeMirrors(); break;
        }
    }
}
