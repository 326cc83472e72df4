/*
 * Builds a small proving ground from plain boxes and cylinders. Solid makes the fixed pieces,
 * which have a collider but no rigid body, while the crates and the car carry rigid bodies and so
 * can move. The trigger volume stands across the car's straight path to the ramp. BuildCar returns
 * the car's root object, which Build needs for the follow camera, so the camera is made last.
 */
using System.Numerics;
using Tamsevar.Game.Content.PhysicsTest;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// "physics-test": a place to try the physics by hand. Flat ground with a 10 degree ramp, a column and a
/// pyramid of boxes, a trigger volume that turns red while something is inside, and a four-wheel car driven
/// from the keyboard (see <see cref="KeyboardCarDriver"/>).
/// </summary>
public static class PhysicsTestScene
{
    public const string Name = "physics-test";
    public const string CarName = "Test Car";
    public const string TriggerName = "Trigger Volume";

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50, 30, 0);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.1f; });

        // The slab is 1 m thick and centred at -0.5, which puts its top face at y = 0; the other
        // heights in this scene count from there.
        var ground = Solid("Ground", new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(200, 1, 200),
            new Material("Ground", new Color(0.40f, 0.42f, 0.40f)) { Smoothness = 0.2f });
        ground.Tag = "Asphalt";
        // The negative pitch raises the far, +Z end. Moving the slab by half its thickness along
        // its own tilted down direction brings the middle of its top face to (0, 0, 40), so the
        // slope leaves the ground at z = 40 and ends about 3.5 m up near z = 59.7; the nearer half
        // is buried.
        var ramp = Rotations.Euler(-10, 0, 0);
        Solid("Ramp", new Vector3(0, 0, 40) + Vector3.Transform(new Vector3(0, -0.5f, 0), ramp), ramp, new Vector3(12, 1, 40),
            new Material("Ramp", new Color(0.55f, 0.5f, 0.42f)));

        BuildBoxes();
        BuildTrigger();
        // At 0.7 m the wheels start clear of the ground, and the car drops onto them when the
        // physics begins.
        var car = BuildCar(new Vector3(0, 0.7f, 0));

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 4, -10);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClip = 500; });
        camera.AddComponent<FollowCamera>(f => f.Target = car.Transform);
    }

    /// <summary>
    /// The position is the box's centre, and the collider and the mesh take the same size, so what
    /// is seen is what is hit.
    /// </summary>
    static GameObject Solid(string name, Vector3 position, Quaternion rotation, Vector3 size, Material material)
    {
        var obj = new GameObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = material; });
        return obj;
    }

    static void BuildBoxes()
    {
        // The eleven crates share one mesh and one material. Their colliders keep the default
        // size, which has to agree with this 1 m box.
        var mesh = MeshBuilder.Box(Vector3.One);
        var crate = new Material("Crate", new Color(0.72f, 0.52f, 0.30f)) { Smoothness = 0.3f };
        void Crate(string name, Vector3 at)
        {
            var box = new GameObject(name);
            box.Transform.Position = at;
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>(r => r.Mass = 20f);
            box.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = crate; });
            box.AddComponent<SmoothMotion>();
        }
        // The step of 1.001 leaves a 1 mm gap between crates, so that they do not start out
        // overlapping and get pushed apart.
        for (var i = 0; i < 5; i++) Crate($"Column {i}", new Vector3(-8, 0.5f + i * 1.001f, 12));
        // Rows hold 3, 2 and 1 crates, centred on x = 8: the first at 6.9, 8 and 9.1, the second
        // at 7.45 and 8.55, the top one at 8. Each upper crate thus rests across two below it.
        for (var row = 0; row < 3; row++)
        for (var i = 0; i < 3 - row; i++)
            Crate($"Pyramid {row}.{i}", new Vector3(8 - (2 - row) * 0.55f + i * 1.1f, 0.5f + row * 1.001f, 14));
    }

    static void BuildTrigger()
    {
        // Shared by the collider and the mesh, so the visible box is the exact volume that
        // triggers. At 2 m high and centred at y = 1 it stands on the ground.
        var size = new Vector3(5, 2, 5);
        var trigger = new GameObject(TriggerName);
        trigger.Transform.Position = new Vector3(0, 1, 18);
        trigger.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
        trigger.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(size);
            r.Material = new Material("Trigger") { Transparent = true };
            r.CastShadows = false;
        });
        trigger.AddComponent<TriggerColour>();
    }

    /// <summary>A 1,500 kg car on four wheels of radius 0.35 m.</summary>
    public static GameObject BuildCar(Vector3 position)
    {
        var car = new GameObject(CarName) { Tag = "Player" };
        car.Transform.Position = position;
        var paint = new Material("CarPaint", new Color(0.10f, 0.22f, 0.65f)) { Metallic = 0.7f, Smoothness = 0.8f };
        var shell = new GameObject("Body", car.Transform);
        // The collider matches the lower box of the shell mesh; the cabin above it is only drawn
        // and hits nothing. The rigid body sits on the parent, so this shape and the wheels move
        // as one car.
        shell.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.8f, 0.6f, 4.2f); b.Center = new Vector3(0, 0.5f, 0); });
        shell.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Combine("CarShell",
            [
                MeshPart.At(MeshBuilder.Box(new Vector3(1.8f, 0.6f, 4.2f)), new Vector3(0, 0.5f, 0)),
                MeshPart.At(MeshBuilder.Box(new Vector3(1.5f, 0.5f, 2f)), new Vector3(0, 1.05f, -0.3f)),
            ]);
            r.Material = paint;
        });
        // The centre of mass lies 0.1 m below the shell's underside, which makes the car harder to
        // roll over in turns.
        car.AddComponent<RigidBody>(r => { r.Mass = 1500f; r.CenterOfMass = new Vector3(0, 0.1f, 0); r.AngularDrag = 0.5f; });
        car.AddComponent<SmoothMotion>();

        // The cylinder's axis is Y, so a quarter turn about Z lays it along X, the axle. The turn
        // is baked into the mesh, which leaves the wheel object's own rotation free for
        // WheelModel.
        var tyre = MeshBuilder.Combine("Tyre", [MeshPart.At(MeshBuilder.Cylinder(0.35f, 0.25f, 16), Vector3.Zero, Rotations.Euler(0, 0, 90))]);
        var rubber = new Material("Tyre", new Color(0.05f, 0.05f, 0.05f)) { Smoothness = 0.1f };
        (string Name, Vector3 At)[] mounts =
        [
            ("FR Wheel Collider", new(0.8f, 0.2f, 1.3f)), ("FL Wheel Collider", new(-0.8f, 0.2f, 1.3f)),
            ("BR Wheel Collider", new(0.8f, 0.2f, -1.3f)), ("BL Wheel Collider", new(-0.8f, 0.2f, -1.3f)),
        ];
        // The array keeps the order of the mounts: front right, front left, back right, back left,
        // with +X as right and +Z as front. KeyboardCarDriver receives it in this order.
        var wheels = new WheelElement[4];
        for (var i = 0; i < 4; i++)
        {
            var mount = new GameObject(mounts[i].Name, car.Transform);
            mount.Transform.LocalPosition = mounts[i].At;
            wheels[i] = mount.AddComponent<WheelElement>(w => { w.Radius = 0.35f; w.SuspensionDistance = 0.3f; });
            // The callback below captures this local, which is new in each pass. It could not use
            // wheels[i] as safely, since the passes share i, which ends at 4.
            var wheel = wheels[i];
            // The model hangs from the car beside its mount, not under it, and finds its wheel
            // through the WheelModel component.
            var model = new GameObject($"Wheel {i}", car.Transform);
            model.AddComponent<MeshRenderer>(r => { r.Mesh = tyre; r.Material = rubber; });
            model.AddComponent<WheelModel>(m => m.Wheel = wheel);
        }
        car.AddComponent<KeyboardCarDriver>(d => d.Wheels = wheels);
        return car;
    }
}
