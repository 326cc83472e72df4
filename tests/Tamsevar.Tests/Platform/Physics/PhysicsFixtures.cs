/*
 * Builds the ground, boxes, trigger volumes and car that the physics tests share. The builders
 * take no host, so a test calls Host first and then places its objects. TestCar wraps the car's
 * body and wheels with simple driving controls.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Tests.Platform.Physics;

/// <summary>Small worlds for physics tests: one frame of the test host is one 50 Hz physics step.</summary>
static class PhysicsFixtures
{
    /// <summary>
    /// Matches the 50 Hz step, 1/50 s. Tests multiply by it to predict distances and speeds.
    /// </summary>
    public const float Step = 0.02f;

    public static TestHost Host() => new(step: Step);

    /// <summary>A flat static slab whose top is at y = 0, tilted about x by <paramref name="slopeDegrees"/> (uphill towards +z).</summary>
    public static GameObject Ground(float slopeDegrees = 0f, float size = 400f)
    {
        var ground = new GameObject("ground") { Tag = "Asphalt" };
        // The rotation comes first because the position is derived from it: turning the half-metre
        // offset with the slab keeps the centre of its top face at the origin for any slope. The
        // minus sign raises the +z side.
        ground.Transform.Rotation = Rotations.Euler(-slopeDegrees, 0, 0);
        ground.Transform.Position = Vector3.Transform(new Vector3(0, -0.5f, 0), ground.Transform.Rotation);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return ground;
    }

    public static RigidBody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool kinematic = false)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        // The default is a unit cube, so a box placed at y = 0.5 rests on level ground.
        obj.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        return obj.AddComponent<RigidBody>(r => { r.Mass = mass; r.IsKinematic = kinematic; });
    }

    /// <summary>
    /// Has no rigid body, so the volume stays where it is put.
    /// </summary>
    public static BoxCollider TriggerVolume(string name, Vector3 position, Vector3 size)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
    }

    /// <summary>A 1,500 kg four-wheel car, wheels 0 and 1 front, 2 and 3 rear, standing on its wheels above <paramref name="position"/>.</summary>
    public static TestCar Car(Vector3 position, Quaternion? rotation = null, float mass = 1500f, float wheelRadius = 0.35f)
    {
        var root = new GameObject("car") { Tag = "Player" };
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        // The shell sits on a child object and belongs to the body on the root. It spans y = 0.2
        // to 0.8 above the origin.
        new GameObject("body", root.Transform).AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.8f, 0.6f, 4.2f); b.Center = new Vector3(0, 0.5f, 0); });
        var body = root.AddComponent<RigidBody>(r => { r.Mass = mass; r.CenterOfMass = new Vector3(0, 0.1f, 0); });
        var wheels = new WheelElement[4];
        (string Name, Vector3 At)[] mounts =
        [
            ("FR Wheel Collider", new(0.8f, 0.2f, 1.3f)), ("FL Wheel Collider", new(-0.8f, 0.2f, 1.3f)),
            ("BR Wheel Collider", new(0.8f, 0.2f, -1.3f)), ("BL Wheel Collider", new(-0.8f, 0.2f, -1.3f)),
        ];
        // Array order matters: the mounts list the front pair first, and TestCar.Steer turns
        // wheels 0 and 1.
        for (var i = 0; i < 4; i++)
        {
            var mount = new GameObject(mounts[i].Name, root.Transform);
            mount.Transform.LocalPosition = mounts[i].At;
            wheels[i] = mount.AddComponent<WheelElement>(w => { w.Radius = wheelRadius; w.SuspensionDistance = 0.3f; });
        }
        return new TestCar(body, wheels);
    }
}

sealed record TestCar(RigidBody Body, WheelElement[] Wheels)
{
    /// <summary>
    /// Takes the torque for the whole car: 400 becomes 100 on each of four wheels.
    /// </summary>
    public void Motor(float total) { foreach (var w in Wheels) w.MotorTorque = total / Wheels.Length; }
    /// <summary>
    /// Unlike Motor, takes the torque per wheel, so the car as a whole gets four times the value.
    /// </summary>
    public void Brake(float each) { foreach (var w in Wheels) w.BrakeTorque = each; }
    public void Steer(float degrees) { Wheels[0].SteerAngle = degrees; Wheels[1].SteerAngle = degrees; }
    /// <summary>
    /// Metres per second times 3.6, so 10 m/s reads 36. As a length it includes vertical motion and
    /// stays positive in reverse.
    /// </summary>
    public float SpeedKmh => Body.Velocity.Length() * 3.6f;
}
