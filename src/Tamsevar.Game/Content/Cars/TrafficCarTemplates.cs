using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>One kind of city traffic car: its proportions and the paints its copies are drawn from.</summary>
/// <summary>The visible parts of a traffic car and the box its body fills.</summary>
public readonly record struct TrafficCarLook(Transform Look, GameObject Stops, GameObject Right, GameObject Left,
    Transform?[] Wheels, Transform?[] Axles, Vector3 BodySize, Vector3 BodyCentre);

public sealed record TrafficCarKind(string Name, float Length, float Width, float BodyHeight, float CabinHeight,
    float CabinLength, float CabinOffset, float WheelRadius, Color[] Paints, bool TaxiSign = false, bool Tall = false);

/// <summary>
/// The city's traffic cars as resources "Traffic/NAME": clean low-poly bodies of a few boxes with a simpler far
/// mesh, brake lights and indicators as lit parts, four wheels (the front two on steering axles), a kinematic body
/// tagged "TrafficCar", a placement check volume around the body and a front sensor ahead of the bumper.
/// Each copy draws its body colour from its kind's paints.
/// </summary>
public static class TrafficCarTemplates
{
    public const string Folder = "Traffic/";

    /// <summary>The render and physics layer of traffic cars, so that rays looking for the road can leave them out.</summary>
    public const int TrafficLayer = 10;

    static readonly Color[] everyday =
    [
        new(0.75f, 0.76f, 0.78f), new(0.12f, 0.13f, 0.15f), new(0.55f, 0.07f, 0.06f), new(0.10f, 0.22f, 0.45f),
        new(0.92f, 0.92f, 0.90f), new(0.30f, 0.33f, 0.30f), new(0.45f, 0.38f, 0.28f), new(0.16f, 0.35f, 0.22f),
    ];

    public static readonly TrafficCarKind[] Kinds =
    [
        new("sedan", 4.5f, 1.8f, 0.62f, 0.52f, 2.3f, -0.2f, 0.33f, everyday),
        new("saloon", 4.8f, 1.85f, 0.6f, 0.5f, 2.5f, -0.25f, 0.34f, everyday),
        new("hatchback", 3.9f, 1.72f, 0.62f, 0.6f, 2.2f, -0.45f, 0.31f,
            [new(0.85f, 0.35f, 0.05f), new(0.2f, 0.55f, 0.75f), new(0.92f, 0.92f, 0.9f), new(0.6f, 0.1f, 0.35f), new(0.12f, 0.13f, 0.15f)]),
        new("taxi", 4.6f, 1.82f, 0.62f, 0.52f, 2.4f, -0.2f, 0.33f, [new(0.95f, 0.72f, 0.05f)], TaxiSign: true),
        new("van", 5.0f, 2.0f, 1.0f, 0.95f, 3.7f, -0.55f, 0.36f, [new(0.92f, 0.92f, 0.9f), new(0.2f, 0.3f, 0.55f), new(0.7f, 0.7f, 0.72f)], Tall: true),
        new("bus", 10.5f, 2.5f, 1.2f, 1.55f, 9.4f, -0.35f, 0.5f, [new(0.15f, 0.45f, 0.72f), new(0.75f, 0.1f, 0.1f)], Tall: true),
    ];

    public static string PathOf(string kind) => Folder + kind;

    public static void Install(Host host)
    {
        foreach (var kind in Kinds)
        {
            var k = kind;
            host.Resources.Register(PathOf(k.Name), parent => Build(k, parent));
        }
    }

    // Shared by every copy: meshes and materials are made once per kind, paints once per colour.
    sealed class Parts
    {
        public Mesh body = null!, bodyFar = null!, glass = null!, trim = null!, heads = null!, tails = null!, stops = null!;
        public Mesh right = null!, left = null!, wheel = null!, wheelFar = null!;
        public Mesh? sign;
        public Material[] paints = [];
    }

    static readonly Dictionary<string, Parts> made = new();
    static readonly Material glassPaint = new("traffic glass", new Color(0.07f, 0.09f, 0.12f)) { Smoothness = 0.9f };
    static readonly Material trimPaint = new("traffic trim", new Color(0.09f, 0.09f, 0.1f)) { Smoothness = 0.3f };
    static readonly Material tyrePaint = new("traffic tyre", new Color(0.05f, 0.05f, 0.05f)) { Smoothness = 0.1f };
    static readonly Material headPaint = new("traffic headlights", new Color(1f, 1f, 0.92f)) { Emission = new Color(1.2f, 1.2f, 1.1f) };
    static readonly Material tailPaint = new("traffic taillights", new Color(0.45f, 0.03f, 0.03f)) { Emission = new Color(0.35f, 0.02f, 0.02f) };
    static readonly Material stopPaint = new("traffic stoplights", new Color(1f, 0.08f, 0.06f)) { Emission = new Color(2.4f, 0.15f, 0.1f) };
    static readonly Material indicatorPaint = new("traffic indicators", new Color(1f, 0.55f, 0.05f)) { Emission = new Color(2.4f, 1.2f, 0.1f) };
    static readonly Material signPaint = new("taxi sign", new Color(1f, 0.95f, 0.7f)) { Emission = new Color(0.9f, 0.8f, 0.4f) };

    static Parts PartsOf(TrafficCarKind k)
    {
        lock (made)
        {
            if (made.TryGetValue(k.Name, out var parts)) return parts;
            parts = MakeParts(k);
            made[k.Name] = parts;
            return parts;
        }
    }

    static Parts MakeParts(TrafficCarKind k)
    {
        var clearance = k.WheelRadius * 0.55f;
        var bodyTop = clearance + k.BodyHeight;
        var roof = bodyTop + k.CabinHeight;
        var nose = k.Length / 2f;
        float lampY = bodyTop - 0.16f, lampX = k.Width / 2f - 0.22f;
        var p = new Parts();
        p.body = MeshBuilder.Combine(k.Name + " body",
        [
            Box(k.Width, k.BodyHeight, k.Length, new Vector3(0, clearance + k.BodyHeight / 2f, 0)),
            Box(k.Width * 0.88f, 0.07f, k.CabinLength * 0.92f, new Vector3(0, roof - 0.035f, k.CabinOffset)),
        ]);
        p.bodyFar = MeshBuilder.Combine(k.Name + " far",
        [
            Box(k.Width, k.BodyHeight, k.Length, new Vector3(0, clearance + k.BodyHeight / 2f, 0)),
            Box(k.Width * 0.88f, k.CabinHeight, k.CabinLength, new Vector3(0, bodyTop + k.CabinHeight / 2f, k.CabinOffset)),
        ]);
        p.glass = MeshBuilder.Combine(k.Name + " glass",
            [Box(k.Width * 0.86f, k.CabinHeight - 0.06f, k.CabinLength, new Vector3(0, bodyTop + (k.CabinHeight - 0.06f) / 2f, k.CabinOffset))]);
        p.trim = MeshBuilder.Combine(k.Name + " trim",
        [
            Box(k.Width + 0.04f, 0.2f, 0.14f, new Vector3(0, clearance + 0.1f, nose + 0.03f)),
            Box(k.Width + 0.04f, 0.2f, 0.14f, new Vector3(0, clearance + 0.1f, -nose - 0.03f)),
        ]);
        p.heads = Pair(k.Name + " heads", 0.34f, 0.1f, lampX, lampY, nose + 0.01f);
        p.tails = Pair(k.Name + " tails", 0.32f, 0.1f, lampX, lampY, -nose - 0.01f);
        p.stops = Pair(k.Name + " stops", 0.34f, 0.12f, lampX, lampY, -nose - 0.02f);
        var side = k.Width / 2f - 0.06f;
        p.right = MeshBuilder.Combine(k.Name + " right indicator",
            [Box(0.12f, 0.08f, 0.05f, new Vector3(side, lampY, nose + 0.02f)), Box(0.12f, 0.08f, 0.05f, new Vector3(side, lampY + 0.12f, -nose - 0.02f))]);
        p.left = MeshBuilder.Combine(k.Name + " left indicator",
            [Box(0.12f, 0.08f, 0.05f, new Vector3(-side, lampY, nose + 0.02f)), Box(0.12f, 0.08f, 0.05f, new Vector3(-side, lampY + 0.12f, -nose - 0.02f))]);
        p.wheel = MeshBuilder.Combine("traffic wheel", [MeshPart.At(MeshBuilder.Cylinder(k.WheelRadius, 0.22f, 8), Vector3.Zero, Rotations.Euler(0, 0, 90f))]);
        p.wheelFar = MeshBuilder.Box(new Vector3(0.22f, k.WheelRadius * 1.7f, k.WheelRadius * 1.7f));
        if (k.TaxiSign) p.sign = MeshBuilder.Combine("taxi sign", [Box(0.6f, 0.16f, 0.22f, new Vector3(0, roof + 0.08f, k.CabinOffset))]);
        p.paints = new Material[k.Paints.Length];
        for (var i = 0; i < k.Paints.Length; i++)
            p.paints[i] = new Material($"{k.Name} paint {i}", k.Paints[i]) { Metallic = 0.35f, Smoothness = 0.65f };
        return p;
    }

    static MeshPart Box(float w, float h, float l, Vector3 centre) => MeshPart.At(MeshBuilder.Box(new Vector3(w, h, l)), centre);

    static Mesh Pair(string name, float w, float h, float x, float y, float z) =>
        MeshBuilder.Combine(name, [Box(w, h, 0.05f, new Vector3(x, y, z)), Box(w, h, 0.05f, new Vector3(-x, y, z))]);

    /// <summary>Near meshes are drawn up to this distance from the camera, the far ones beyond.</summary>
    public const float FarDistance = 45f;

    public static GameObject Build(TrafficCarKind k, Transform? parent)
    {
        var root = new GameObject(k.Name, parent) { Tag = StaticStrings.trafficCarTag, Layer = TrafficLayer };
        var (look, stops, right, left, wheels, axles, bodySize, bodyCentre) = BuildLook(k, root);

        root.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; b.Mass = k.Tall ? 4000f : 1300f; });
        root.AddComponent<SmoothMotion>();
        root.AddComponent<BoxCollider>(c => { c.Size = bodySize; c.Center = bodyCentre; });
        var check = Child("CheckTrigger", root.Transform, Vector3.Zero);
        check.GameObject.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = bodySize - new Vector3(0.1f); c.Center = bodyCentre; });
        // The sensor reaches about 3 ahead of the bumper, a little narrower than the car so that it keeps to its lane.
        var sensor = Child("FrontTrigger", root.Transform, new Vector3(0, 0, k.Length / 2f + 1.6f));
        sensor.GameObject.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2f, 1f, 3f); c.Center = new Vector3(0, 0.8f, 0); });

        var receiver = root.AddComponent<PathDataReceiver>();
        var driver = root.AddComponent<OptmizeCarBehavior>(d =>
        {
            d.pathDataReceiver = receiver;
            d.useLights = true;
            d.car = look.GameObject;
            d.CheckTrigger = check.GameObject;
            d.frontTrigger = sensor.GameObject;
            d.stopLights = [stops];
            d.rightFliher = right;
            d.leftFlisher = left;
            d.wheelTrans = wheels;
            d.axsis = axles;
            // Brakes hard enough to stop within the sensor's reach from the city's lane speeds.
            d.breakPower = 6f;
            d.roadLayers = ~LayerMask.Of(TrafficLayer, CarTemplates.PlayerLayer, EnemyCars.EnemyLayer);
        });
        root.AddComponent<TrafficCarLineChangeRecevier>(r => r.OCB = driver);
        check.GameObject.AddComponent<TrafficCarSensor>(s => { s.driver = driver; s.check = true; });
        sensor.GameObject.AddComponent<TrafficCarSensor>(s => s.driver = driver);
        return root;
    }

    /// <summary>The visible car under <paramref name="root"/>: body, lamps, indicators (off) and wheels, and the size of its body.</summary>
    public static TrafficCarLook BuildLook(TrafficCarKind k, GameObject root)
    {
        var parts = PartsOf(k);
        var clearance = k.WheelRadius * 0.55f;
        var bodyTop = clearance + k.BodyHeight;
        var roof = bodyTop + k.CabinHeight;
        var look = Child("Body", root.Transform, Vector3.Zero);
        var paint = parts.paints[GameRandom.Range(0, parts.paints.Length)];
        Draw(Child("Paint", look, Vector3.Zero), parts.body, paint, parts.bodyFar);
        Draw(Child("Glass", look, Vector3.Zero), parts.glass, glassPaint);
        Draw(Child("Trim", look, Vector3.Zero), parts.trim, trimPaint);
        Draw(Child("HeadLights", look, Vector3.Zero), parts.heads, headPaint);
        Draw(Child("TailLights", look, Vector3.Zero), parts.tails, tailPaint);
        if (parts.sign is not null) Draw(Child("TaxiSign", look, Vector3.Zero), parts.sign, signPaint);
        var stops = Child("StopLights", look, Vector3.Zero);
        Draw(stops, parts.stops, stopPaint);
        var right = Child("RightIndicator", look, Vector3.Zero);
        Draw(right, parts.right, indicatorPaint);
        var left = Child("LeftIndicator", look, Vector3.Zero);
        Draw(left, parts.left, indicatorPaint);
        stops.GameObject.SetActive(false);
        right.GameObject.SetActive(false);
        left.GameObject.SetActive(false);

        var axle = k.Length / 2f - Math.Max(0.8f, k.WheelRadius * 2.4f);
        var track = k.Width / 2f - 0.13f;
        var wheels = new Transform?[4];
        var axles = new Transform?[2];
        for (var i = 0; i < 4; i++)
        {
            var front = i < 2;
            var x = i % 2 == 0 ? track : -track;
            var at = new Vector3(x, k.WheelRadius, front ? axle : -axle);
            Transform holder = look;
            if (front)
            {
                var steer = Child(i == 0 ? "FR axle" : "FL axle", look, at);
                axles[i] = steer;
                holder = steer;
                at = Vector3.Zero;
            }
            var wheel = Child(i switch { 0 => "FR wheel", 1 => "FL wheel", 2 => "BR wheel", _ => "BL wheel" }, holder, at);
            Draw(wheel, parts.wheel, tyrePaint, parts.wheelFar);
            wheels[i] = wheel;
        }

        var bodySize = new Vector3(k.Width, roof - clearance, k.Length);
        var bodyCentre = new Vector3(0, clearance + (roof - clearance) / 2f, 0);
        return new TrafficCarLook(look, stops.GameObject, right.GameObject, left.GameObject, wheels, axles, bodySize, bodyCentre);
    }

    static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new GameObject(name, parent) { Layer = TrafficLayer };
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    static void Draw(Transform t, Mesh mesh, Material material, Mesh? far = null)
    {
        t.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
            if (far is not null) { r.FarMesh = far; r.FarDistance = FarDistance; }
        });
    }
}
