/*
 * Builds the chase's enemy cars and their wrecks as object trees, from one table of models.
 * Templates wrap Build and Wrecks wrap BuildWreck, so a car or wreck is assembled only when its
 * template is. Both get their meshes through LookOf, which turns a model into a CarShape with
 * ShapeOf, lofts and trims it in MakeLook and caches the result by name. Meshes are made in
 * heights above the ground while objects hang from a root OriginHeight above it; G and Draw
 * convert between the two. Axle positions and the belt height are worked out separately in several
 * methods and have to stay in step.
 */
using System.Numerics;
using Tamsevar.Game.Missions;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// The chase's enemy cars, one record per model: dark, wide, low cars with red-lit grilles, spoilers and bull bars,
/// lofted by <see cref="CarBody"/> like every other car but driven by the enemy AI (seven sensor rays, lane-node driving), and
/// the burnt-out wreck each leaves when a chase is won. They carry no catalogue entry: the mission reads the player's.
/// </summary>
public static class EnemyCars
{
    /// <summary>The enemy's render and physics layer: its own sensor rays leave it out.</summary>
    public const int EnemyLayer = 9;

    /// <summary>
    /// Put on the root of a living car only; a wreck is tagged "Wreck" but stays on the same layer.
    /// </summary>
    public const string Tag = "AI";

    /// <summary>One enemy model: its name, look and the tuning its template carries.</summary>
    public sealed record Model(string Name, Color Paint, Color Stripe, float Width, float Length, float Height, float Mass, bool BullBar, bool Spoiler);

    /// <summary>
    /// The order matters: Templates and Wrecks are made from this array index by index, and ForRank
    /// picks by position. It also has to stand above both in the class, since static fields are
    /// initialised in the order they are written.
    /// </summary>
    public static readonly Model[] Models =
    [
        new("Razorback", new Color(0.06f, 0.06f, 0.07f), new Color(0.8f, 0.06f, 0.04f), 1.95f, 4.6f, 1.25f, 1500f, BullBar: false, Spoiler: true),
        new("Bloodhound", new Color(0.32f, 0.02f, 0.03f), new Color(0.1f, 0.1f, 0.1f), 2.0f, 4.9f, 1.45f, 1700f, BullBar: true, Spoiler: false),
        new("Wraith", new Color(0.18f, 0.19f, 0.2f), new Color(0.95f, 0.5f, 0.05f), 1.92f, 4.45f, 1.15f, 1400f, BullBar: false, Spoiler: true),
    ];

    /// <summary>Templates by rank: rank 1 the first model, rank 2 the first two, rank 3 all three.</summary>
    public static Template[] ForRank(int rank) => rank switch
    {
        1 => [Templates[0]],
        2 => [Templates[0], Templates[1]],
        3 => [Templates[1], Templates[2]],
        _ => [],
    };

    /// <summary>
    /// Select only wraps each model here; Build runs when a template is used, by which time the
    /// fields further down, such as Wrecks and looks, are filled. Building a car in this
    /// initialiser would find them still null.
    /// </summary>
    public static readonly Template[] Templates = Models.Select(m => new Template("Enemy " + m.Name, parent => Build(m, parent))).ToArray();

    /// <summary>
    /// The first two also shape the arches in ShapeOf and the trim in MakeLook, so a bigger wheel
    /// moves the bodywork around it too.
    /// </summary>
    const float WheelRadius = 0.36f, WheelWidth = 0.3f, SuspensionDistance = 0.2f, TargetPosition = 0.5f;
    /// <summary>
    /// The root's origin sits OriginHeight above the ground, and the body's lower edge BodyBottom
    /// above it.
    /// </summary>
    const float OriginHeight = 1f, BodyBottom = 0.3f;

    /// <summary>
    /// Turns a height above the ground into the root's own frame: 0.3 becomes -0.7, and the ground
    /// itself is -1.
    /// </summary>
    static Vector3 G(float x, float groundY, float z) => new(x, groundY - OriginHeight, z);

    /// <summary>
    /// Assembles one living car: drawn parts, body and colliders, wheels, sensors, then the AI
    /// components that are handed the wheels and the radar. The model must equal an entry of
    /// Models, or the wreck lookup near the end throws.
    /// </summary>
    public static GameObject Build(Model m, Transform? parent)
    {
        var root = new GameObject("Enemy " + m.Name, parent) { Tag = Tag, Layer = EnemyLayer };
        var paint = new Material(m.Name + " paint", m.Paint) { Metallic = 0.4f, Smoothness = 0.6f };
        var stripe = new Material(m.Name + " stripe", m.Stripe) { Smoothness = 0.5f };
        // The trim's colours are in its corners.
        var dark = new Material("enemy trim", Color.White) { Smoothness = 0.3f };
        var glass = new Material("enemy windows", new Color(0.1f, 0.11f, 0.14f)) { Smoothness = 0.95f, Metallic = 0.4f };
        var eyes = new Material("enemy lamps", new Color(1f, 0.1f, 0.05f)) { Emission = new Color(2.4f, 0.15f, 0.05f) };
        var chrome = new Material("enemy bars", new Color(0.55f, 0.56f, 0.58f)) { Metallic = 1f, Smoothness = 0.85f };

        // The Razorback gives a belt (top) at 0.92, a roof at 1.25 and a nose at 2.3. ShapeOf
        // works out the same belt, cabin and axle fractions (0.32 and -0.31 of the length) for the
        // drawn body; change one without the other and colliders or wheels no longer fit it.
        float w = m.Width, l = m.Length, top = BodyBottom + 0.62f, roof = m.Height, nose = l / 2f;
        float cabinW = w * 0.78f, cabinL = l * 0.42f, cabinZ = -l * 0.08f;
        // Sets the tyre's outer face 2 cm inside the car's side: at width 1.95 the wheel centre is
        // at 0.805 and the face at 0.955, against a side at 0.975.
        float halfTrack = w / 2 - WheelWidth / 2 - 0.02f, frontAxle = l * 0.32f, rearAxle = -l * 0.31f;
        var look = LookOf(m);
        // The body alone has a far mesh of its own. The stripes, windows, trim and bull bar pass
        // CarBody.Nothing for beyond FarDistance, and the lamps pass null to keep one mesh at
        // every distance.
        Draw(root.Transform, "Body", paint, look.Body.Paint, look.Body.Far);
        Draw(root.Transform, "Stripes", stripe, look.Stripes, CarBody.Nothing);
        Draw(root.Transform, "Windows", glass, look.Body.Glass, CarBody.Nothing);
        Draw(root.Transform, "Trim", dark, look.Trim, CarBody.Nothing);
        if (look.BullBar is { } bars) Draw(root.Transform, "BullBar", chrome, bars, CarBody.Nothing);
        // Narrow red lamps front and back: the car looks back at its pursuer.
        Draw(root.Transform, "Lamps", eyes, look.Lamps, null);

        root.AddComponent<RigidBody>(b => { b.Mass = m.Mass; b.Drag = 0.02f; b.AngularDrag = 0.6f; });
        root.AddComponent<SmoothMotion>();
        var colliders = Child(root.Transform, "Colliders", Vector3.Zero);
        // The lower box spans sill to belt (0.3 to 0.92) and reaches 5 cm past nose and tail; the
        // second covers the cabin from the belt to the roof. The bottom stays clear of the ground,
        // so the wheels carry the car.
        colliders.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w, top - BodyBottom, l + 0.1f); c.Center = G(0, (top + BodyBottom) / 2, 0); });
        colliders.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(cabinW, roof - top, cabinL); c.Center = G(0, (roof + top) / 2, cabinZ); });

        // Wheel order: 0 front right, 1 front left (both steer), 2 rear right, 3 rear left.
        var elements = new WheelElement?[4];
        var models = new Transform?[4];
        var normal = new GameObject?[4];
        var blur = new GameObject?[4];
        var tyre = new Material("enemy tyre", new Color(0.04f, 0.04f, 0.04f)) { Smoothness = 0.1f };
        var rim = new Material("enemy rim", new Color(0.2f, 0.2f, 0.22f)) { Metallic = 0.8f, Smoothness = 0.6f };
        // Index 0 is the right-hand mesh and 1 the left, matching i % 2 in the loop below.
        Mesh[] tyreMeshes = [CarBody.Tyre(WheelRadius, WheelWidth, 12, 1, "enemy tyre right"), CarBody.Tyre(WheelRadius, WheelWidth, 12, -1, "enemy tyre left")];
        Mesh[] rimMeshes = [CarBody.Rim(WheelRadius * 0.66f, WheelWidth, 6, 12, 1, "enemy rim right"), CarBody.Rim(WheelRadius * 0.66f, WheelWidth, 6, 12, -1, "enemy rim left")];
        var tyreFar = CarBody.FarWheel(WheelRadius, WheelWidth, "enemy tyre far");
        // A plain drum for the spinning wheel, 1 cm smaller in radius than the tyre and 1 cm
        // wider, so its flat ends stand just outside the tyre's sides.
        var blurMesh = Rolled(MeshBuilder.Cylinder(WheelRadius * 0.97f, WheelWidth + 0.01f, 12));
        for (var i = 0; i < 4; i++)
        {
            // Even indices are on the right (+x) and the first two on the front axle. The height
            // puts the tyre's lowest point on the ground: 0.36 - 1 = -0.64.
            var centre = new Vector3(i % 2 == 0 ? halfTrack : -halfTrack, WheelRadius - OriginHeight, i < 2 ? frontAxle : rearAxle);
            // The suspension mount sits above the wheel centre by the travel left at the target
            // position: (1 - 0.5) * 0.2 = 0.1, so it is at -0.54 and the wheel rests at -0.64,
            // where its model is placed.
            var mount = Child(root.Transform, CarTemplates.WheelElementNames[i], centre + new Vector3(0, (1f - TargetPosition) * SuspensionDistance, 0));
            elements[i] = mount.GameObject.AddComponent<WheelElement>(e =>
            {
                e.Radius = WheelRadius;
                e.SuspensionDistance = SuspensionDistance;
                e.Spring = 40000f;
                e.Damper = 4500f;
                e.TargetPosition = TargetPosition;
                e.ForceAppPointDistance = 0.1f;
                e.ForwardFriction = WheelFrictionCurve.DefaultForward with { Stiffness = 1.1f };
                e.SidewaysFriction = WheelFrictionCurve.DefaultSideways with { Stiffness = 1.5f };
            });
            var wheel = Child(root.Transform, CarTemplates.WheelModelNames[i], centre);
            var sharp = Child(wheel, "Normal", Vector3.Zero);
            var side = i % 2;
            sharp.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = tyreMeshes[side]; r.Material = tyre; r.FarMesh = tyreFar; r.FarDistance = FarDistance; });
            // The rim hangs under "Normal" rather than under the wheel, so switching the sharp
            // tyre off for the blur hides both together.
            var hub = Child(sharp, "Rim", new Vector3(i % 2 == 0 ? 0.01f : -0.01f, 0, 0));
            hub.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = rimMeshes[side]; r.Material = rim; r.FarMesh = CarBody.Nothing; r.FarDistance = FarDistance; });
            var smear = Child(wheel, "Blur", Vector3.Zero);
            smear.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = blurMesh; r.Material = rim; });
            // A car starts with its sharp wheels showing; the engine component receives both sets.
            smear.GameObject.SetActive(false);
            models[i] = wheel;
            normal[i] = sharp.GameObject;
            blur[i] = smear.GameObject;
        }

        var sensors = Child(root.Transform, "Sensors", Vector3.Zero);
        // The rays start 0.65 above the ground. The forward five begin at or near 0.3 ahead of the
        // nose, in front of the bull bar, and fan out from 0 to 18 and 50 degrees with shorter
        // reach as they turn; the two side rays start 15 cm outside the body and look straight
        // out.
        var radar = sensors.GameObject.AddComponent<EASY_CAR_AI_RADAR>(r =>
        {
            float y = BodyBottom + 0.35f, cornerX = w / 2 - 0.15f, front = nose + 0.3f;
            r.SENSOR_front = Sensor(sensors, "front", new Vector3(0, y, front), 0f, 14f);
            r.SENSOR_right = Sensor(sensors, "right", new Vector3(cornerX, y, front), 18f, 10f);
            r.SENSOR_left = Sensor(sensors, "left", new Vector3(-cornerX, y, front), -18f, 10f);
            r.SENSOR_rightCecker = Sensor(sensors, "rightChecker", new Vector3(cornerX, y, front - 0.2f), 50f, 7f);
            r.SENSOR_leftChecker = Sensor(sensors, "leftChecker", new Vector3(-cornerX, y, front - 0.2f), -50f, 7f);
            r.SENSOR_rightside = Sensor(sensors, "rightside", new Vector3(w / 2 + 0.15f, y, 0), 90f, 2.5f);
            r.SENSOR_leftside = Sensor(sensors, "leftside", new Vector3(-w / 2 - 0.15f, y, 0), -90f, 2.5f);
        });

        // All four arrays share the loop's wheel order, so index 2 is the rear right wheel in
        // each. They are filled before this point, as is the radar.
        root.AddComponent<EASY_CAR_AI_CAR_ENGINE>(e =>
        {
            e.wheelColliders = elements;
            e.wheelTrans = models;
            e.normalWeels = normal;
            e.blurWheels = blur;
            e.radar = radar;
            e.centerOfMass = new Vector3(0, -0.55f, 0.05f);
            // The city's lane nodes lie about ten metres apart: brake only for the last few metres before a node that
            // is a corner (the node switch at 9 m keeps the car off its brakes on the straights).
            e.slowdownAt = 6f;
            // Pressed against a wall with its wheels spinning the car still shivers at a few centimetres a second.
            e.mineStackVelocity = 0.5f;
        });
        root.AddComponent<EASY_CAR_AI_TAKE_DAMAGE>();
        // Records compare by value, so an equal copy of a model is found as well. A model outside
        // the table gives -1, and the indexing throws.
        var wreck = Wrecks[Array.IndexOf(Models, m)];
        root.AddComponent<EASY_CAR_AI_DESTROY_SYSTEM>(d => d.destroyedModel = wreck);
        root.AddComponent<AddEnmmyToMap>();
        DamageEffectsRig.Attach(root, G(0, top + 0.2f, nose - 0.7f));
        return root;
    }

    /// <summary>
    /// Takes a position in heights above the ground and a yaw in degrees, positive to the right.
    /// </summary>
    static EASY_CAR_AI_SENSOR Sensor(Transform parent, string name, Vector3 groundRelative, float yaw, float reach)
    {
        var t = Child(parent, "SENSOR_" + name, groundRelative - new Vector3(0, OriginHeight, 0));
        t.LocalRotation = Rotations.Euler(0, yaw, 0);
        return t.GameObject.AddComponent<EASY_CAR_AI_SENSOR>(s =>
        {
            s.maxDistance = reach;
            // Every layer but the enemy's. Child puts that layer on the colliders' object, and
            // wrecks carry it too, so the rays pass through the car itself, its fellow enemies and
            // their wrecks.
            s.ignoreAI = ~LayerMask.Of(EnemyLayer);
        });
    }

    /// <summary>The burnt-out wreck of each model: blackened, still smoking and burning, rolling on with the car's speed.</summary>
    public static readonly Template[] Wrecks = Models.Select(m => new Template("Wreck " + m.Name, parent => BuildWreck(m, parent))).ToArray();

    /// <summary>
    /// Assembles a wreck from the same cached meshes as the living car, without stripes, trim,
    /// lamps, bull bar, AI or wheel suspension. Its mass is the model's own.
    /// </summary>
    static GameObject BuildWreck(Model m, Transform? parent)
    {
        var root = new GameObject("Wreck " + m.Name, parent) { Tag = "Wreck", Layer = EnemyLayer };
        var burnt = new Material("burnt paint", new Color(0.08f, 0.07f, 0.06f)) { Smoothness = 0.1f };
        var ash = new Material("burnt trim", new Color(0.2f, 0.17f, 0.14f)) { Smoothness = 0.05f };
        float w = m.Width, l = m.Length, top = BodyBottom + 0.55f, roof = m.Height - 0.12f;
        // The model's own body, sagged onto its rims, the glass burnt out.
        var look = LookOf(m);
        Draw(root.Transform, "Body", burnt, look.Body.Paint, look.Body.Far, sag: 0.12f);
        Draw(root.Transform, "Windows", new Material("burnt out", new Color(0.02f, 0.02f, 0.02f)) { Smoothness = 0f }, look.Body.Glass, CarBody.Nothing, sag: 0.12f);
        // The tyres burnt away: each wheel is its scorched steel barrel and spoked rim, standing on the ground.
        var rims = new Material("burnt rims", new Color(0.25f, 0.16f, 0.11f)) { Metallic = 0.3f, Smoothness = 0.15f };
        var barrels = new MeshPart[4];
        var faces = new MeshPart[4];
        var blocks = new MeshPart[4];
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? 1 : -1;
            // The centre is as high as the bare rim's radius, so the rim touches the ground, with
            // the same side and axle order as in Build.
            var centre = G(side * (w / 2 - 0.2f), BareRim, i < 2 ? l * 0.32f : -l * 0.31f);
            barrels[i] = MeshPart.At(bareBarrels[i % 2], centre);
            faces[i] = MeshPart.At(bareRims[i % 2], centre);
            blocks[i] = MeshPart.At(bareFar, centre);
        }
        // The four wheels are merged into one mesh for each material, as nothing turns them
        // separately any more.
        Wheels(root.Transform, "Rims", ash, MeshBuilder.Combine("wreck barrels", barrels), MeshBuilder.Combine("wreck barrels far", blocks));
        Wheels(root.Transform, "Rim faces", rims, MeshBuilder.Combine("wreck rims", faces), CarBody.Nothing);
        root.AddComponent<RigidBody>(b => { b.Mass = m.Mass; b.Drag = 0.3f; b.AngularDrag = 1f; });
        root.AddComponent<SmoothMotion>();
        var colliders = Child(root.Transform, "Colliders", Vector3.Zero);
        // With no suspension to hold it up, the wreck rests on this box. It therefore starts at
        // the ground and ends at 0.85, which keeps the origin 1 above the ground and the rims
        // standing on it; a box starting at the sill would let the wreck drop.
        colliders.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w, top, l); c.Center = G(0, top / 2, 0); });
        DamageEffectsRig.Attach(root, G(0, top + 0.15f, l / 2 - 0.7f));
        return root;
    }

    /// <summary>The radius of a wreck's wheel, burnt down to its rim; the body sags onto them.</summary>
    const float BareRim = 0.25f;

    /// <summary>
    /// Shared by all wrecks, right-hand mesh first. They are read only when a wreck is built, so
    /// they may stand below Wrecks.
    /// </summary>
    static readonly Mesh[] bareBarrels = [CarBody.Tyre(BareRim, 0.24f, 12, 1, "bare barrel right"), CarBody.Tyre(BareRim, 0.24f, 12, -1, "bare barrel left")];
    static readonly Mesh[] bareRims = [CarBody.Rim(BareRim * 0.8f, 0.24f, 6, 12, 1, "bare rim right"), CarBody.Rim(BareRim * 0.8f, 0.24f, 6, 12, -1, "bare rim left")];
    static readonly Mesh bareFar = CarBody.FarWheel(BareRim, 0.24f, "bare wheel far");

    /// <summary>
    /// Unlike Draw it adds no offset, because the merged parts were already placed in the root's
    /// frame through G.
    /// </summary>
    static void Wheels(Transform parent, string name, Material material, Mesh near, Mesh far)
    {
        var t = Child(parent, name, Vector3.Zero);
        t.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = near; r.Material = material; r.FarMesh = far; r.FarDistance = FarDistance; });
    }

    /// <summary>
    /// Lays an upright cylinder on its side, so that its axis runs along x like an axle.
    /// </summary>
    static Mesh Rolled(Mesh upright) => MeshBuilder.Combine(upright.Name, [MeshPart.At(upright, Vector3.Zero, Rotations.Euler(0, 0, 90f))]);

    /// <summary>
    /// Creates the child objects for this class and sets the enemy layer on each, since the
    /// sensors' mask goes by the layer of the object hit, not of its root.
    /// </summary>
    static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new GameObject(name, parent) { Layer = EnemyLayer };
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>Near meshes are drawn up to this distance from the camera, the far ones beyond.</summary>
    public const float FarDistance = 45f;

    /// <summary>A part drawn from a mesh in heights above the ground, with its far mesh (null: the same one at every distance).</summary>
    static void Draw(Transform parent, string name, Material material, Mesh mesh, Mesh? far, float sag = 0f)
    {
        // Shifts the whole mesh down from ground heights into the root's frame; a wreck's sag of
        // 0.12 puts the part at -1.12. The name matters too, as it decides below whether the part
        // casts a shadow.
        var t = Child(parent, name, new Vector3(0, -OriginHeight - sag, 0));
        t.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            // The shell and the bars cast the car's shadow; stripes, trim and lamps lie on it.
            r.CastShadows = name is "Body" or "Windows" or "BullBar";
            if (far is not null) { r.FarMesh = far; r.FarDistance = FarDistance; }
        });
    }

    /// <summary>One model's meshes, in heights above the ground.</summary>
    sealed record Look(CarBody.Meshes Body, Mesh Stripes, Mesh Trim, Mesh? BullBar, Mesh Lamps);

    /// <summary>
    /// Filled on demand and never emptied. The key is the name alone, so a model copied with
    /// another size but the same name would get the first one's meshes.
    /// </summary>
    static readonly Dictionary<string, Look> looks = new();

    static Look LookOf(Model m)
    {
        // The lock is held while the look is made, so two threads asking for the same model cannot
        // both build it.
        lock (looks)
        {
            if (!looks.TryGetValue(m.Name, out var look)) looks[m.Name] = look = MakeLook(m);
            return look;
        }
    }

    /// <summary>A long bonnet, a low cabin set back and a short deck: a wide muscle car on big wheels.</summary>
    public static CarShape ShapeOf(Model m)
    {
        // For the Razorback the cabin is 0.33 high and runs from z 0.598 back to -1.334.
        float w = m.Width, l = m.Length, top = BodyBottom + 0.62f, roof = m.Height, nose = l / 2f;
        float cabinL = l * 0.42f, cabinZ = -l * 0.08f, cabin = roof - top;
        float front = cabinZ + cabinL / 2f, back = cabinZ - cabinL / 2f;
        // Both screens lean in proportion to the cabin's height: here the windscreen runs from
        // 0.598 to 0.103 and the rear window from -0.905 to -1.334. The cabin must be longer than
        // 2.8 times its height, or the two tops would cross.
        var screenTop = front - cabin * 1.5f;
        var rearTop = back + cabin * 1.3f;
        // The Top points run from nose to tail, and a point's surface applies to the stretch
        // behind it. MakeLook relies on the first Glass point being the foot of the windscreen and
        // the last the top of the rear window.
        return new CarShape
        {
            Length = l, Width = w, Sill = BodyBottom, Belt = top,
            Arches = [(l * 0.32f, WheelRadius), (-l * 0.31f, WheelRadius)], ArchGap = 0.05f,
            Tumblehome = w * 0.11f, EndRounding = 0.5f, NoseTuck = 0.1f, TailTuck = 0.07f, Bevel = 0.05f,
            SideGlassFront = front, SideGlassBack = back + 0.1f,
            Top =
            [
                new(nose, top - 0.14f), new(nose - 0.3f, top - 0.05f), new(nose - 1f, top + 0.01f), new(front, top + 0.02f, CarSurface.Glass),
                new(screenTop, roof - 0.01f), new((screenTop + rearTop) / 2f, roof), new(rearTop, roof - 0.015f, CarSurface.Glass),
                new(back, top + 0.03f), new(-nose + 0.25f, top + 0.02f), new(-nose, top - 0.08f),
            ],
        };
    }

    static Look MakeLook(Model m)
    {
        var s = ShapeOf(m);
        var body = CarBody.Build(s, m.Name, archSteps: 4, sillBevel: true);
        float w = m.Width, nose = s.Nose, top = s.Belt;
        // Finds the edges of the two screens in the profile. The point after each Glass point ends
        // that pane, so glassBack is the rear window's upper edge (-0.905 on the Razorback) and
        // rearBottom its lower one (-1.334).
        var glassFront = Array.Find(s.Top, p => p.Behind == CarSurface.Glass).Z;
        var glassBack = Array.FindLast(s.Top, p => p.Behind == CarSurface.Glass).Z;
        var screenTop = s.Top[Array.FindIndex(s.Top, p => p.Behind == CarSurface.Glass) + 1].Z;
        var rearBottom = s.Top[Array.FindLastIndex(s.Top, p => p.Behind == CarSurface.Glass) + 1].Z;

        var stripes = new MeshSheet();
        // Each of the two stripes is laid in three pieces, over bonnet, roof and deck, leaving the
        // glass bare. On the roof they move in to 0.24, as the cabin is narrower than the body.
        foreach (var x in (ReadOnlySpan<float>)[0.3f, -0.3f])
        {
            CarBody.TopStrip(stripes, s, nose, glassFront, x, 0.14f);
            CarBody.TopStrip(stripes, s, screenTop, glassBack, x * 0.8f, 0.11f);
            CarBody.TopStrip(stripes, s, rearBottom, -nose, x, 0.14f);
        }
        CarBody.SideStrip(stripes, s, nose - 0.4f, -nose + 0.4f, top - 0.28f, top - 0.12f, 0.008f);

        var trimColor = new Color(0.03f, 0.03f, 0.03f);
        var trim = new MeshSheet { Tint = trimColor };
        // The underbody stays inside the wheels: 0.625 on the Razorback, where the tyre's inner
        // face is at 0.655.
        CarBody.Underbody(trim, s, w / 2 - WheelWidth - 0.05f, trimColor);
        CarBody.Bumper(trim, s, 1, 0.26f, 0.07f);
        CarBody.Bumper(trim, s, -1, 0.24f, 0.07f);
        var lampY = s.TopAt(nose) - 0.09f;
        // The grille fills the nose between the lamps; a scoop on the bonnet.
        CarBody.OnEnd(trim, s, 1, 0, lampY - 0.08f, w * 0.3f, 0.09f, 0.006f);
        trim.Box(new Vector3(0, s.TopAt(nose - 0.9f) + 0.04f, nose - 0.9f), new Vector3(0.5f, 0.07f, 0.45f));
        // The sill strip runs only between the wheels and stops 10 cm short of each tyre, from
        // 1.012 to -0.966 on the Razorback.
        CarBody.SideStrip(trim, s, m.Length * 0.32f - WheelRadius - 0.1f, -m.Length * 0.31f + WheelRadius + 0.1f, s.Sill, s.Sill + 0.08f, 0.012f);
        if (m.Spoiler)
        {
            // The posts rise from the deck to 0.28 above it and the wing's underside is at 0.275,
            // so they meet without a gap.
            var z = -nose + 0.2f;
            var deck = s.TopAt(z);
            trim.Box(new Vector3(0, deck + 0.3f, z), new Vector3(w * 0.95f, 0.05f, 0.32f));
            trim.Box(new Vector3(w * 0.35f, deck + 0.14f, z + 0.02f), new Vector3(0.06f, 0.28f, 0.12f));
            trim.Box(new Vector3(-w * 0.35f, deck + 0.14f, z + 0.02f), new Vector3(0.06f, 0.28f, 0.12f));
        }
        Mesh? bullBar = null;
        if (m.BullBar)
        {
            // Two crossbars at 0.85 and 0.6 above the ground, joined by uprights from 0.52 to
            // 0.92. The bar is only drawn: the collider ends 5 cm past the nose, well behind it.
            var bars = new MeshSheet();
            bars.Box(new Vector3(0, BodyBottom + 0.55f, nose + 0.2f), new Vector3(w * 0.85f, 0.06f, 0.06f));
            bars.Box(new Vector3(0, BodyBottom + 0.3f, nose + 0.22f), new Vector3(w * 0.85f, 0.06f, 0.06f));
            bars.Box(new Vector3(w * 0.3f, BodyBottom + 0.42f, nose + 0.2f), new Vector3(0.06f, 0.4f, 0.06f));
            bars.Box(new Vector3(-w * 0.3f, BodyBottom + 0.42f, nose + 0.2f), new Vector3(0.06f, 0.4f, 0.06f));
            bullBar = bars.ToMesh(m.Name + " bull bar", colours: false);
        }

        var lamps = new MeshSheet();
        var lampX = s.HalfWidthAt(nose) - 0.3f;
        CarBody.OnEnd(lamps, s, 1, lampX, lampY, 0.2f, 0.035f, 0.01f);
        CarBody.OnEnd(lamps, s, 1, -lampX, lampY, 0.2f, 0.035f, 0.01f);
        CarBody.OnEnd(lamps, s, -1, 0, s.TopAt(-nose) - 0.1f, s.HalfWidthAt(-nose) * 0.8f, 0.03f, 0.01f);
        // Only the trim keeps its vertex colours, because its material is white; the other sheets
        // take their colour from the material they are drawn with.
        return new Look(body, stripes.ToMesh(m.Name + " stripes", colours: false), trim.ToMesh(m.Name + " trim"), bullBar, lamps.ToMesh(m.Name + " lamps", colours: false));
    }
}
