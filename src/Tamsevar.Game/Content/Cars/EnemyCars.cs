using System.Numerics;
using Tamsevar.Game.Missions;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// The chase's enemy cars, one record per model: dark, wide, low cars with red-lit grilles, spoilers and bull bars,
/// built from boxes like the player's cars but driven by the enemy AI (seven sensor rays, lane-node driving), and
/// the burnt-out wreck each leaves when a chase is won. They carry no catalogue entry: the mission reads the player's.
/// </summary>
public static class EnemyCars
{
    /// <summary>The enemy's render and physics layer: its own sensor rays leave it out.</summary>
    public const int EnemyLayer = 9;

    public const string Tag = "AI";

    /// <summary>One enemy model: its name, look and the tuning its template carries.</summary>
    public sealed record Model(string Name, Color Paint, Color Stripe, float Width, float Length, float Height, float Mass, bool BullBar, bool Spoiler);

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

    public static readonly Template[] Templates = Models.Select(m => new Template("Enemy " + m.Name, parent => Build(m, parent))).ToArray();

    const float WheelRadius = 0.36f, WheelWidth = 0.3f, SuspensionDistance = 0.2f, TargetPosition = 0.5f;
    const float OriginHeight = 1f, BodyBottom = 0.3f;

    static Vector3 G(float x, float groundY, float z) => new(x, groundY - OriginHeight, z);

    public static GameObject Build(Model m, Transform? parent)
    {
        var root = new GameObject("Enemy " + m.Name, parent) { Tag = Tag, Layer = EnemyLayer };
        var paint = new Material(m.Name + " paint", m.Paint) { Metallic = 0.4f, Smoothness = 0.6f };
        var stripe = new Material(m.Name + " stripe", m.Stripe) { Smoothness = 0.5f };
        var dark = new Material("enemy trim", new Color(0.03f, 0.03f, 0.03f)) { Smoothness = 0.3f };
        var glass = new Material("enemy windows", new Color(0.02f, 0.02f, 0.03f)) { Smoothness = 0.95f, Metallic = 0.3f };
        var eyes = new Material("enemy lamps", new Color(1f, 0.1f, 0.05f)) { Emission = new Color(2.4f, 0.15f, 0.05f) };
        var chrome = new Material("enemy bars", new Color(0.55f, 0.56f, 0.58f)) { Metallic = 1f, Smoothness = 0.85f };

        float w = m.Width, l = m.Length, top = BodyBottom + 0.62f, roof = m.Height, nose = l / 2f;
        float cabinW = w * 0.78f, cabinL = l * 0.42f, cabinZ = -l * 0.08f;
        Shape(root.Transform, "Body", paint,
        [
            Box(w, top - BodyBottom, l, G(0, (top + BodyBottom) / 2, 0)),
            Box(cabinW, roof - top, cabinL, G(0, (roof + top) / 2, cabinZ)),
            Box(w * 0.9f, 0.08f, l * 0.3f, G(0, top + 0.04f, nose - l * 0.17f)),   // bonnet bulge
        ]);
        Shape(root.Transform, "Stripes", stripe,
        [
            Box(0.28f, 0.01f, l * 0.98f, G(0.3f, top + 0.085f, 0)),
            Box(0.28f, 0.01f, l * 0.98f, G(-0.3f, top + 0.085f, 0)),
            Box(0.02f, 0.16f, l * 0.8f, G(w / 2 + 0.005f, top - 0.2f, 0)),
            Box(0.02f, 0.16f, l * 0.8f, G(-w / 2 - 0.005f, top - 0.2f, 0)),
        ]);
        Shape(root.Transform, "Windows", glass,
        [
            Box(cabinW + 0.02f, (roof - top) * 0.7f, cabinL * 0.9f, G(0, top + (roof - top) * 0.45f, cabinZ)),
        ]);
        var trim = new List<MeshPart>
        {
            Box(w + 0.06f, 0.26f, 0.2f, G(0, BodyBottom + 0.1f, nose + 0.05f)),
            Box(w + 0.06f, 0.26f, 0.2f, G(0, BodyBottom + 0.1f, -nose - 0.05f)),
            Box(w * 0.6f, 0.18f, 0.04f, G(0, top - 0.2f, nose + 0.01f)),            // grille
        };
        if (m.Spoiler)
        {
            trim.Add(Box(w * 0.95f, 0.05f, 0.32f, G(0, top + 0.34f, -nose + 0.2f)));
            trim.Add(Box(0.06f, 0.3f, 0.12f, G(w * 0.35f, top + 0.16f, -nose + 0.22f)));
            trim.Add(Box(0.06f, 0.3f, 0.12f, G(-w * 0.35f, top + 0.16f, -nose + 0.22f)));
        }
        Shape(root.Transform, "Trim", dark, trim.ToArray());
        if (m.BullBar)
        {
            Shape(root.Transform, "BullBar", chrome,
            [
                Box(w * 0.85f, 0.06f, 0.06f, G(0, BodyBottom + 0.55f, nose + 0.2f)),
                Box(w * 0.85f, 0.06f, 0.06f, G(0, BodyBottom + 0.3f, nose + 0.22f)),
                Box(0.06f, 0.4f, 0.06f, G(w * 0.3f, BodyBottom + 0.42f, nose + 0.2f)),
                Box(0.06f, 0.4f, 0.06f, G(-w * 0.3f, BodyBottom + 0.42f, nose + 0.2f)),
            ]);
        }
        // Narrow red lamps front and back: the car looks back at its pursuer.
        Shape(root.Transform, "Lamps", eyes,
        [
            Box(0.42f, 0.07f, 0.04f, G(w / 2 - 0.3f, top - 0.12f, nose + 0.01f)),
            Box(0.42f, 0.07f, 0.04f, G(-w / 2 + 0.3f, top - 0.12f, nose + 0.01f)),
            Box(w * 0.8f, 0.06f, 0.04f, G(0, top - 0.12f, -nose - 0.01f)),
        ]);

        root.AddComponent<RigidBody>(b => { b.Mass = m.Mass; b.Drag = 0.02f; b.AngularDrag = 0.6f; });
        root.AddComponent<SmoothMotion>();
        var colliders = Child(root.Transform, "Colliders", Vector3.Zero);
        colliders.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w, top - BodyBottom, l + 0.1f); c.Center = G(0, (top + BodyBottom) / 2, 0); });
        colliders.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(cabinW, roof - top, cabinL); c.Center = G(0, (roof + top) / 2, cabinZ); });

        // Wheel order: 0 front right, 1 front left (both steer), 2 rear right, 3 rear left.
        var elements = new WheelElement?[4];
        var models = new Transform?[4];
        var normal = new GameObject?[4];
        var blur = new GameObject?[4];
        var tyre = new Material("enemy tyre", new Color(0.04f, 0.04f, 0.04f)) { Smoothness = 0.1f };
        var rim = new Material("enemy rim", new Color(0.12f, 0.12f, 0.13f)) { Metallic = 0.8f, Smoothness = 0.6f };
        var tyreMesh = Rolled(MeshBuilder.Cylinder(WheelRadius, WheelWidth, 18));
        var rimMesh = Rolled(MeshBuilder.Cylinder(WheelRadius * 0.6f, WheelWidth + 0.02f, 6));
        float halfTrack = w / 2 - WheelWidth / 2 - 0.02f, frontAxle = l * 0.32f, rearAxle = -l * 0.31f;
        for (var i = 0; i < 4; i++)
        {
            var centre = new Vector3(i % 2 == 0 ? halfTrack : -halfTrack, WheelRadius - OriginHeight, i < 2 ? frontAxle : rearAxle);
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
            sharp.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = tyreMesh; r.Material = tyre; });
            var hub = Child(sharp, "Rim", new Vector3(i % 2 == 0 ? 0.01f : -0.01f, 0, 0));
            hub.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = rimMesh; r.Material = rim; });
            var smear = Child(wheel, "Blur", Vector3.Zero);
            smear.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = tyreMesh; r.Material = rim; });
            smear.GameObject.SetActive(false);
            models[i] = wheel;
            normal[i] = sharp.GameObject;
            blur[i] = smear.GameObject;
        }

        var sensors = Child(root.Transform, "Sensors", Vector3.Zero);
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
        var wreck = Wrecks[Array.IndexOf(Models, m)];
        root.AddComponent<EASY_CAR_AI_DESTROY_SYSTEM>(d => d.destroyedModel = wreck);
        root.AddComponent<AddEnmmyToMap>();
        DamageEffectsRig.Attach(root, G(0, top + 0.2f, nose - 0.7f));
        return root;
    }

    static EASY_CAR_AI_SENSOR Sensor(Transform parent, string name, Vector3 groundRelative, float yaw, float reach)
    {
        var t = Child(parent, "SENSOR_" + name, groundRelative - new Vector3(0, OriginHeight, 0));
        t.LocalRotation = Rotations.Euler(0, yaw, 0);
        return t.GameObject.AddComponent<EASY_CAR_AI_SENSOR>(s =>
        {
            s.maxDistance = reach;
            s.ignoreAI = ~LayerMask.Of(EnemyLayer);
        });
    }

    /// <summary>The burnt-out wreck of each model: blackened, still smoking and burning, rolling on with the car's speed.</summary>
    public static readonly Template[] Wrecks = Models.Select(m => new Template("Wreck " + m.Name, parent => BuildWreck(m, parent))).ToArray();

    static GameObject BuildWreck(Model m, Transform? parent)
    {
        var root = new GameObject("Wreck " + m.Name, parent) { Tag = "Wreck", Layer = EnemyLayer };
        var burnt = new Material("burnt paint", new Color(0.08f, 0.07f, 0.06f)) { Smoothness = 0.1f };
        var ash = new Material("burnt trim", new Color(0.2f, 0.17f, 0.14f)) { Smoothness = 0.05f };
        float w = m.Width, l = m.Length, top = BodyBottom + 0.55f, roof = m.Height - 0.12f;
        Shape(root.Transform, "Body", burnt,
        [
            Box(w, top - BodyBottom, l, G(0, (top + BodyBottom) / 2, 0)),
            Box(w * 0.76f, roof - top, l * 0.42f, G(0, (roof + top) / 2, -l * 0.08f), Rotations.Euler(0, 0, 4f)),
        ]);
        Shape(root.Transform, "Rims", ash,
        [
            Box(0.26f, 0.5f, 0.5f, G(w / 2 - 0.2f, 0.25f, l * 0.32f)),
            Box(0.26f, 0.5f, 0.5f, G(-w / 2 + 0.2f, 0.25f, l * 0.32f)),
            Box(0.26f, 0.5f, 0.5f, G(w / 2 - 0.2f, 0.25f, -l * 0.31f)),
            Box(0.26f, 0.5f, 0.5f, G(-w / 2 + 0.2f, 0.25f, -l * 0.31f)),
        ]);
        root.AddComponent<RigidBody>(b => { b.Mass = m.Mass; b.Drag = 0.3f; b.AngularDrag = 1f; });
        root.AddComponent<SmoothMotion>();
        var colliders = Child(root.Transform, "Colliders", Vector3.Zero);
        colliders.GameObject.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w, top, l); c.Center = G(0, top / 2, 0); });
        DamageEffectsRig.Attach(root, G(0, top + 0.15f, l / 2 - 0.7f));
        return root;
    }

    static MeshPart Box(float w, float h, float l, Vector3 centre) => MeshPart.At(MeshBuilder.Box(new Vector3(w, h, l)), centre);

    static MeshPart Box(float w, float h, float l, Vector3 centre, Quaternion rotation) => MeshPart.At(MeshBuilder.Box(new Vector3(w, h, l)), centre, rotation);

    static Mesh Rolled(Mesh upright) => MeshBuilder.Combine(upright.Name, [MeshPart.At(upright, Vector3.Zero, Rotations.Euler(0, 0, 90f))]);

    static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new GameObject(name, parent) { Layer = EnemyLayer };
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    static void Shape(Transform parent, string name, Material material, ReadOnlySpan<MeshPart> parts)
    {
        var t = Child(parent, name, Vector3.Zero);
        var mesh = MeshBuilder.Combine(name, parts);
        t.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }
}
