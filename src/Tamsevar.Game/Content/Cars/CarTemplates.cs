using System.Numerics;
using Tamsevar.Game.Garage;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// Builds the drivable cars of <see cref="CarCatalogue"/> as resources "Cars/N/car": the low-poly outside of
/// <see cref="PlayerCarLook"/> (body, glass, trim, mirrors, lamps, a police livery and light bar), four wheels with
/// spoked rims and brake calipers, the wheel elements, the catalogue entry, the tuning numbers and the drive model.
/// </summary>
public static class CarTemplates
{
    /// <summary>The car body's paint slides along walls, kerbs and other cars instead of sticking to them.</summary>
    public static readonly PhysicsMaterial BodySurface = new() { Friction = 0.08f, LesserFriction = true };

    public static readonly string[] WheelElementNames = ["FR Wheel Collider", "FL Wheel Collider", "BR Wheel Collider", "BL Wheel Collider"];
    public static readonly string[] WheelModelNames = ["FR wheel", "FL wheel", "BR wheel", "BL wheel"];

    /// <summary>The render and physics layer of the player car, so cameras and rays can leave it out.</summary>
    public const int PlayerLayer = 8;

    public static string PathOf(int number) => Core.CarInstantiate.CarPath(number);

    /// <summary>Registers every catalogue car that can be built; a design with a fault is logged and left out.</summary>
    public static void Install(Host host)
    {
        foreach (var design in CarCatalogue.Designs)
        {
            if (design.Problem() is { } problem)
            {
                host.Log.Error($"car {design.Number} '{design.Name}' is not available: {problem}");
                continue;
            }
            host.Resources.Register(PathOf(design.Number), parent => Build(design, parent));
        }
    }

    public static GameObject Build(CarDesign d, Transform? parent)
    {
        building = d;
        var root = new GameObject("car", parent) { Tag = "Player", Layer = PlayerLayer };
        var paint = new Material(d.Name + " paint", d.Paint) { Metallic = 0.55f, Smoothness = 0.8f };
        // The trim's colours are in its corners (dark parts, plates, slats).
        var trim = new Material("trim", Color.White) { Smoothness = 0.3f };
        var glass = new Material("windows", new Color(0.16f, 0.22f, 0.3f)) { Smoothness = 0.95f, Metallic = 0.3f };
        var chrome = new Material("chrome", new Color(0.8f, 0.8f, 0.82f)) { Metallic = 1f, Smoothness = 0.9f };

        var outside = Child("Outside", root.Transform, Vector3.Zero);
        var look = PlayerCarLook.Build(d);
        Draw("Body", outside, paint, look.Body.Paint, look.Body.Far);
        Draw("Trim", outside, trim, look.Trim, CarBody.Nothing);
        Draw("Windows", outside, glass, look.Body.Glass, CarBody.Nothing);
        Draw("Mirrors", outside, chrome, look.Mirrors, CarBody.Nothing);
        AddLights(d, outside, look);
        if (look.Livery is { } livery) Draw("Livery", outside, new Material("livery", Color.White) { Smoothness = 0.7f }, livery, CarBody.Nothing);

        var inside = Child("Inside", root.Transform, Vector3.Zero);
        inside.GameObject.SetActive(false);
        Child("camInsidePos", root.Transform, CockpitModel.Eye(d));

        root.AddComponent<RigidBody>(b => { b.Mass = d.Mass; b.Drag = d.Drag; b.AngularDrag = d.AngularDrag; });
        root.AddComponent<SmoothMotion>();
        var colliders = Child("Car Colliders", root.Transform, Vector3.Zero);
        colliders.GameObject.AddComponent<BoxCollider>(c =>
        {
            c.Material = BodySurface;
            c.Size = new Vector3(d.BodyWidth, d.BodyTop - d.BodyBottom, d.BodyLength + 0.1f);
            c.Center = G(new Vector3(0, (d.BodyTop + d.BodyBottom) / 2f, 0));
        });
        colliders.GameObject.AddComponent<BoxCollider>(c =>
        {
            c.Material = BodySurface;
            c.Size = new Vector3(d.CabinWidth, d.RoofHeight - d.BodyTop, d.CabinLength);
            c.Center = G(new Vector3(0, (d.RoofHeight + d.BodyTop) / 2f, -d.CabinBack));
        });

        var elements = new WheelElement?[4];
        var wheelTrans = new Transform?[4];
        var calipers = new Transform?[6];
        var tyre = new Material("tyre", new Color(0.05f, 0.05f, 0.05f)) { Smoothness = 0.15f };
        var rim = new Material("wheels", new Color(0.75f, 0.76f, 0.78f)) { Metallic = 0.9f, Smoothness = 0.7f };
        var caliperPaint = new Material("caliper", d.Police ? new Color(0.5f, 0.5f, 0.52f) : new Color(0.8f, 0.05f, 0.04f)) { Smoothness = 0.6f };
        Mesh[] tyreMeshes = [CarBody.Tyre(d.WheelRadius, d.WheelWidth, 12, 1, "tyre right"), CarBody.Tyre(d.WheelRadius, d.WheelWidth, 12, -1, "tyre left")];
        Mesh[] rimMeshes = [CarBody.Rim(d.WheelRadius * 0.68f, d.WheelWidth, 5, 12, 1, "rim right"), CarBody.Rim(d.WheelRadius * 0.68f, d.WheelWidth, 5, 12, -1, "rim left")];
        var tyreFar = CarBody.FarWheel(d.WheelRadius, d.WheelWidth, "tyre far");
        var blurMesh = Rolled(MeshBuilder.Cylinder(d.WheelRadius * 0.97f, d.WheelWidth + 0.01f, 14));
        for (var i = 0; i < 4; i++)
        {
            var mount = Child(WheelElementNames[i], root.Transform, d.WheelMount(i));
            elements[i] = mount.GameObject.AddComponent<WheelElement>(w =>
            {
                w.Radius = d.WheelRadius;
                w.SuspensionDistance = d.SuspensionDistance;
                w.Spring = d.Spring;
                w.Damper = d.Damper;
                w.TargetPosition = d.TargetPosition;
                w.ForceAppPointDistance = 0.1f;
                w.ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = d.ForwardStiffness };
                w.SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = d.SideStiffness };
            });
            mount.GameObject.AddComponent<Skidding>();
            var wheel = Child(WheelModelNames[i], root.Transform, d.WheelCentre(i));
            var model = Child("Model", wheel, Vector3.Zero);
            var sharp = Child("Normal", model, Vector3.Zero);
            var tyreMesh = tyreMeshes[i % 2];
            sharp.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = tyreMesh; r.Material = tyre; r.FarMesh = tyreFar; r.FarDistance = PlayerCarLook.FarDistance; });
            var rimMesh = rimMeshes[i % 2];
            Child("Rim", sharp, new Vector3(i % 2 == 0 ? 0.01f : -0.01f, 0, 0)).GameObject.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = rimMesh; r.Material = rim; r.FarMesh = CarBody.Nothing; r.FarDistance = PlayerCarLook.FarDistance;
            });
            var blur = Child("Blur", model, Vector3.Zero);
            blur.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = blurMesh; r.Material = rim; });
            blur.GameObject.SetActive(false);
            wheelTrans[i] = wheel;

            var caliper = Child(WheelModelNames[i] + " caliper", root.Transform, d.WheelCentre(i));
            var inward = i % 2 == 0 ? -1f : 1f;
            var caliperShape = Shape("Caliper", caliper, caliperPaint,
                [MeshPart.At(MeshBuilder.Box(new Vector3(0.08f, d.WheelRadius * 0.55f, d.WheelRadius * 0.45f)), new Vector3(inward * (d.WheelWidth * 0.5f - 0.05f), d.WheelRadius * 0.35f, -d.WheelRadius * 0.2f))]);
            var caliperRenderer = caliperShape.GameObject.GetComponent<MeshRenderer>()!;
            caliperRenderer.FarMesh = CarBody.Nothing;
            caliperRenderer.FarDistance = PlayerCarLook.FarDistance;
            calipers[i] = caliper;
        }

        root.AddComponent<ImCar>(c =>
        {
            c.carName = d.Name;
            c.carID = d.Number;
            c.StarsRank = d.StarsRank;
            c.Defalte_Speed = d.TopSpeed;
            c.Defalte_HorsePower = d.HorsePower;
            c.Defalte_CrushForce = d.CrushForce;
        });
        root.AddComponent<CarControlValus>(v =>
        {
            v.carHorsePower = d.HorsePower;
            v.carGearBox = (int)d.Gears;
            v.forwardStiffness = d.ForwardStiffness;
            v.sidewaysStiffness = d.SideStiffness;
            v.suspensionDistance = d.SuspensionDistance;
            v.suspensionSpring = d.Spring;
            v.suspensionDamper = d.Damper;
            v.suspensionTargetPosition = d.TargetPosition;
            v.centerOfMass = new Vector3(0, -1, 0);
        });
        root.AddComponent<CarControler>(c =>
        {
            c.gearCount = d.Gears;
            c.breakBower = d.BrakeTorque;
            c.maxRevercSpeed = d.ReverseSpeed;
            c.steering = d.SteerLock;
            c.fixShiftTwo = d.ShiftMargins[0];
            c.fixShiftThree = d.ShiftMargins[1];
            c.fixShiftFoure = d.ShiftMargins[2];
            c.fixShiftFive = d.ShiftMargins[3];
            c.fixShiftSix = d.ShiftMargins[4];
            c.stiffness = d.HandbrakeStiffness;
            c.wheelCollider = elements;
            c.wheelTrans = wheelTrans;
            c.wheelClipper = calipers;
            c.haveWheelClipper = true;
            // The rev limit of the top gears reads past the gear count: those entries sit a fifth above the top gear's
            // rpm, so that the engine drops into the top gear as into every other and is not on the limiter at top speed.
            CarControler.BuildGearTables(d.Gears, d.TopSpeed, d.WheelRadius, c.gearBox, c.tempGearSpeed);
            for (var g = CarControler.GearsOf(d.Gears); g < c.gearBox.Length; g++) c.gearBox[g] = c.gearBox[g - 1] * 1.2f;
        });
        CarSounds.Attach(root, d, root.GetComponent<CarControler>()!,
            G(new Vector3(d.HalfTrack * 0.45f, d.BodyBottom + 0.08f, -d.BodyLength / 2f - 0.05f)),
            new Vector3(d.BodyWidth, d.RoofHeight - d.BodyBottom, d.BodyLength));

        // The driving camera rides with the car; in the garage it removes itself.
        Cameras.DrivingCameraRig.Attach(root, CockpitModel.Mirror(d, CockpitModel.MirrorSide.Left),
            CockpitModel.Mirror(d, CockpitModel.MirrorSide.Right), CockpitModel.Mirror(d, CockpitModel.MirrorSide.Rear), ~LayerMask.Of(PlayerLayer));
        CarEffects.Fit(d, root, outside, inside, elements);
        CarSounds.FollowMixer(root);
        return root;
    }

    // ---- shapes, in ground-relative heights ----

    // The shapes are given in heights above the ground; this is the design being built, to move them to its origin.
    [ThreadStatic] static CarDesign? building;

    static Vector3 G(Vector3 groundRelative) => groundRelative - new Vector3(0, building!.OriginHeight, 0);

    /// <summary>Where the windscreen meets the bonnet, along the car.</summary>
    static float Windscreen(CarDesign d) => -d.CabinBack + d.CabinLength / 2f;

    static void AddLights(CarDesign d, Transform outside, PlayerCarLook.Meshes look)
    {
        var head = new Material("headlights", new Color(1, 1, 0.95f)) { Emission = new Color(1.6f, 1.6f, 1.5f) };
        var tail = new Material("taillights", new Color(0.5f, 0.02f, 0.02f)) { Emission = new Color(0.5f, 0.02f, 0.02f) };
        var stop = new Material("stoplights", new Color(1f, 0.05f, 0.05f)) { Emission = new Color(2.2f, 0.1f, 0.1f) };
        var reverse = new Material("reverselights", Color.White) { Emission = new Color(1.5f, 1.5f, 1.5f) };

        var heads = Draw("Headlights", outside, head, look.Heads, null);
        var nose = d.BodyLength / 2f;
        for (var side = -1; side <= 1; side += 2)
        {
            // The lamp objects stand at the ground; the beams at the lamps.
            var beam = Child(side > 0 ? "Right beam" : "Left beam", heads, new Vector3(side * look.LampX, look.LampY, nose + 0.1f));
            beam.LocalRotation = Rotations.Euler(6f, 0f, 0f);
            beam.GameObject.AddComponent<Light>(l =>
            {
                l.Type = LightType.Spot; l.Color = new Color(1f, 0.97f, 0.88f); l.Intensity = 2.5f; l.Range = 35f; l.SpotAngle = 50f; l.Shadows = false;
            });
        }
        Draw("TailLights", outside, tail, look.Tails, null);
        Draw("StopLights", outside, stop, look.Stops, null).GameObject.SetActive(false);
        Draw("ReverseLights", outside, reverse, look.Reverse, null).GameObject.SetActive(false);
    }

    /// <summary>A part drawn from a mesh in heights above the ground, with its far mesh (null: the same one at every distance).</summary>
    static Transform Draw(string name, Transform parent, Material material, Mesh mesh, Mesh? far)
    {
        var t = Child(name, parent, G(Vector3.Zero));
        t.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            // The shell (paint and glass) casts the car's shadow; what lies on it adds nothing to it.
            r.CastShadows = name is "Body" or "Windows";
            if (far is not null) { r.FarMesh = far; r.FarDistance = PlayerCarLook.FarDistance; }
        });
        return t;
    }

    /// <summary>Lays an upright cylinder on its side so that it turns about the car's sideways axis.</summary>
    static Mesh Rolled(Mesh upright) =>
        MeshBuilder.Combine(upright.Name, [MeshPart.At(upright, Vector3.Zero, Rotations.Euler(0, 0, 90f))]);

    static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new GameObject(name, parent) { Layer = PlayerLayer };
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    static Transform Shape(string name, Transform parent, Material material, ReadOnlySpan<MeshPart> parts)
    {
        var t = Child(name, parent, Vector3.Zero);
        var mesh = MeshBuilder.Combine(name, parts);
        t.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return t;
    }
}
