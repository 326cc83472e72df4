using Tamsevar.Platform;
using Tamsevar.Platform.Input;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Content.PhysicsTest;

/// <summary>
/// Drives a four-wheel car from the keyboard for trying out the physics: W or Up accelerates, S or Down brakes
/// and then reverses, A/D or Left/Right steer, Space pulls the handbrake (rear brakes on, rear grip down so the
/// car can drift). Wheels 0 and 1 are the front pair, 2 and 3 the rear pair.
/// </summary>
public sealed class KeyboardCarDriver : Component
{
    public WheelElement[] Wheels = [];

    /// <summary>Motor torque over all four wheels at full throttle, newton metres.</summary>
    public float MotorTorque = 1500f;
    public float BrakeTorque = 1500f;
    public float HandbrakeTorque = 1000f;
    public float MaxSteer = 30f;

    /// <summary>Degrees per second the steering turns towards its target.</summary>
    public float SteerSpeed = 120f;

    /// <summary>Rear sideways stiffness while the handbrake is held.</summary>
    public float HandbrakeRearStiffness = 0.35f;

    float steer;
    WheelFrictionCurve rearGrip;
    bool handbrakeHeld;

    protected override void Start()
    {
        if (Wheels.Length >= 4) rearGrip = Wheels[2].SidewaysFriction;
    }

    protected override void FixedUpdate()
    {
        if (Wheels.Length < 4) return;
        var input = Host.Current.Input;
        var gas = input.IsDown(Key.W) || input.IsDown(Key.Up);
        var brake = input.IsDown(Key.S) || input.IsDown(Key.Down);
        var left = input.IsDown(Key.A) || input.IsDown(Key.Left);
        var right = input.IsDown(Key.D) || input.IsDown(Key.Right);
        var handbrake = input.IsDown(Key.Space);

        var target = (right ? MaxSteer : 0f) - (left ? MaxSteer : 0f);
        var turn = SteerSpeed * Time.DeltaTime;
        steer = Math.Clamp(target, steer - turn, steer + turn);
        Wheels[0].SteerAngle = steer;
        Wheels[1].SteerAngle = steer;

        var body = Wheels[0].AttachedRigidBody;
        var forwardSpeed = body is null ? 0f : System.Numerics.Vector3.Dot(body.Velocity, body.Transform.Forward);
        // Brake pressed while nearly stopped means reverse.
        var reverse = brake && forwardSpeed < 0.5f;
        var torque = gas ? MotorTorque : reverse ? -MotorTorque * 0.5f : 0f;
        var brakeTorque = brake && !reverse ? BrakeTorque : !gas && !reverse ? 50f : 0f;
        for (var i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = handbrake ? 0f : torque / 4f;
            Wheels[i].BrakeTorque = handbrake && i >= 2 ? HandbrakeTorque : brakeTorque;
        }

        if (handbrake != handbrakeHeld)
        {
            handbrakeHeld = handbrake;
            var curve = rearGrip;
            if (handbrake) curve.Stiffness = HandbrakeRearStiffness;
            Wheels[2].SidewaysFriction = curve;
            Wheels[3].SidewaysFriction = curve;
        }
    }
}
