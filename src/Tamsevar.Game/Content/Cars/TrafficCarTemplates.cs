using System.Numerics;
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>The visible parts of a traffic car and the box its body fills.</summary>
public readonly record struct TrafficCarLook(Transform Look, GameObject Stops, GameObject Right, GameObject Left,
    Transform?[] Wheels, Transform?[] Axles, Vector3 BodySize, Vector3 BodyCentre);

/// <summary>One kind of city traffic car: its proportions and the paints its copies are drawn from.</summary>
public sealed record TrafficCarKind(string Name, float Length, float Width, float BodyHeight, float CabinHeight,
    float CabinLength, float CabinOffset, float WheelRadius, Color[] Paints, bool TaxiSign = false, bool Tall = false);

/// <summary>
/// The city's traffic cars as resources "Traffic/NAME": low-poly bodies lofted from each kind's side profile
/// (<see cref="CarBody"/>) with a far mesh of a few panels, brake lights and indicators as lit parts, four spoked
/// wheels (the front two on steering axles), a kinematic body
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
        public Mesh right = null!, left = null!, wheelRight = null!, wheelLeft = null!, wheelFar = null!;
        public Mesh? sign;
        public Material[] paints = [];
    }

    static readonly Dictionary<string, Parts> made = new();
    // The glass shares the paints' metal value, and the trim the tyres', so that each pair draws in one batch.
    static readonly Material glassPaint = new("traffic glass", new Color(0.1f, 0.13f, 0.17f)) { Smoothness = 0.92f, Metallic = 0.35f };
    static readonly Material trimPaint = new("traffic trim", Color.White) { Smoothness = 0.3f };
    static readonly Material tyrePaint = new("traffic tyre", Color.White) { Smoothness = 0.3f };
    static readonly Material headPaint = new("traffic headlights", new Color(1f, 1f, 0.92f)) { Emission = new Color(1.2f, 1.2f, 1.1f) };
    static readonly Material tailPaint = new("traffic taillights", new Color(0.45f, 0.03f, 0.03f)) { Emission = new Color(0.35f, 0.02f, 0.02f) };
    static readonly Material stopPaint = new("traffic stoplights", new Color(1f, 0.08f, 0.06f)) { Emission = new Color(2.4f, 0.15f, 0.1f) };
    static readonly Material indicatorPaint = new("traffic indicators", new Color(1f, 0.55f, 0.05f)) { Emission = new Color(2.4f, 1.2f, 0.1f) };
    static readonly Material signPaint = new("taxi sign", new Color(1f, 0.95f, 0.7f)) { Emission = new Color(0.9f, 0.8f, 0.4f) };

    static readonly Color trimDark = new(0.08f, 0.08f, 0.09f);
    static readonly Color plateLight = new(0.92f, 0.92f, 0.86f);
    static readonly Color roadShade = new(0.035f, 0.035f, 0.04f);
    static readonly Color rimSilver = new(0.72f, 0.73f, 0.76f);

    /// <summary>The registration on a kind's plates: the same on every copy of the kind, which shares one mesh.</summary>
    public static string RegistrationOf(TrafficCarKind k)
    {
        var i = Array.IndexOf(Kinds, k) + 1;
        return $"{(char)('C' + i)}{(char)('K' + i * 2)} {17 + i * 13:D2}{(char)('A' + i * 5 % 26)}";
    }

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

    /// <summary>Where a kind's front axle sits from the middle (the rear one mirrors it).</summary>
    public static float AxleOf(TrafficCarKind k) => k.Length / 2f - Math.Max(0.8f, k.WheelRadius * 2.4f);

    /// <summary>The sideways distance of a kind's wheel centres from its middle line.</summary>
    public static float TrackOf(TrafficCarKind k) => k.Width / 2f - 0.13f;

    public const float WheelWidth = 0.24f;

    /// <summary>A kind's body as a side profile: saloons with bonnet and boot, the hatchback's short tail, the van's box, the bus.</summary>
    public static CarShape ShapeOf(TrafficCarKind k)
    {
        var clearance = k.WheelRadius * 0.55f;
        var belt = clearance + k.BodyHeight;
        var roof = belt + k.CabinHeight;
        var nose = k.Length / 2f;
        var front = k.CabinOffset + k.CabinLength / 2f;
        var back = k.CabinOffset - k.CabinLength / 2f;
        var axle = AxleOf(k);
        var s = new CarShape
        {
            Length = k.Length, Width = k.Width, Sill = clearance, Belt = belt,
            Arches = [(axle, k.WheelRadius), (-axle, k.WheelRadius)],
            EndRounding = 0.6f, NoseTuck = 0.09f, TailTuck = 0.06f, Tumblehome = 0.15f, Bevel = 0.05f,
        };
        if (k.Name == "bus")
        {
            s.Top =
            [
                new(nose, belt - 0.1f), new(nose - 0.04f, belt, CarSurface.Glass), new(nose - 0.22f, roof - 0.04f),
                new(nose - 0.3f, roof), new(-nose + 0.1f, roof), new(-nose, roof - 0.1f),
            ];
            s.SideGlassFront = nose - 0.5f;
            s.SideGlassBack = -nose + 0.6f;
            s.WindowTop = 0.78f;
            s.Tumblehome = 0.07f;
            s.EndRounding = 0.3f; s.NoseTuck = 0.05f; s.TailTuck = 0.05f;
        }
        else if (k.Name == "van")
        {
            var screenTop = front - k.CabinHeight * 0.65f;
            s.Top =
            [
                new(nose, belt - 0.14f), new(nose - 0.3f, belt - 0.04f), new(front, belt + 0.02f, CarSurface.Glass),
                new(screenTop, roof), new(-nose + 0.08f, roof), new(-nose, roof - 0.06f),
            ];
            s.SideGlassFront = front;
            s.SideGlassBack = screenTop - 0.7f;
            s.Tumblehome = 0.1f;
        }
        else if (k.Name == "hatchback")
        {
            var screenTop = front - k.CabinHeight * 1.15f;
            s.Top =
            [
                new(nose, belt - 0.13f), new(nose - 0.3f, belt - 0.04f), new(front, belt + 0.02f, CarSurface.Glass),
                new(screenTop, roof), new(-nose + 0.32f, roof - 0.02f, CarSurface.Glass), new(-nose + 0.06f, belt + 0.04f), new(-nose, belt - 0.1f),
            ];
            s.SideGlassFront = front;
            s.SideGlassBack = -nose + 0.3f;
        }
        else
        {
            var screenTop = front - k.CabinHeight * 1.25f;
            var rearTop = back + k.CabinHeight * 1.05f;
            s.Top =
            [
                new(nose, belt - 0.13f), new(nose - 0.3f, belt - 0.04f), new(front, belt + 0.02f, CarSurface.Glass),
                new(screenTop, roof), new(rearTop, roof, CarSurface.Glass), new(back, belt + 0.02f),
                new(-nose + 0.3f, belt - 0.01f), new(-nose, belt - 0.1f),
            ];
            s.SideGlassFront = front;
            s.SideGlassBack = back;
        }
        return s;
    }

    static Parts MakeParts(TrafficCarKind k)
    {
        var s = ShapeOf(k);
        var nose = s.Nose;
        var noseTop = s.TopAt(nose);
        var tailTop = s.TopAt(-nose);
        var lampY = MathF.Min(noseTop, tailTop) - 0.1f;
        var lampX = s.HalfWidthAt(nose) - 0.22f;
        var p = new Parts();
        var shell = CarBody.Build(s, k.Name, archSteps: 3, sillBevel: false);
        p.body = shell.Paint;
        p.bodyFar = shell.Far;
        p.glass = shell.Glass;

        var trim = new MeshSheet { Tint = trimDark };
        CarBody.Underbody(trim, s, TrackOf(k) - WheelWidth / 2f - 0.02f, trimDark);
        CarBody.Bumper(trim, s, 1, 0.2f);
        CarBody.Bumper(trim, s, -1, 0.2f);
        // The grille between the lamps, the plates below.
        CarBody.OnEnd(trim, s, 1, 0, lampY, lampX - 0.25f, 0.06f);
        var plateY = s.Sill * 0.7f + 0.1f;
        var registration = RegistrationOf(k);
        // The front plate is left plain: the letters cost triangles on every copy, and it is the tail a driver follows.
        trim.Tint = plateLight;
        CarBody.OnEnd(trim, s, 1, 0, plateY, 0.24f, 0.06f, 0.062f);
        CarBody.Plate(trim, s, -1, plateY + 0.22f, 0.24f, 0.012f, registration);
        // A shade on the road under the body: traffic casts no shadow (there are too many of them), and without one
        // the cars float over the road.
        trim.Tint = roadShade;
        trim.Panel(new Vector3(0, 0.035f, 0), new Vector3(-(k.Width - 0.1f) / 2f, 0, 0), new Vector3(0, 0, (k.Length - 0.3f) / 2f), Vector3.UnitY);
        trim.Tint = trimDark;
        var rearGlass = new Color(0.2f, 0.27f, 0.35f);
        if (k.Name is "van")
        {
            // Two rear doors, each with its window.
            var roofY = s.TopAt(-nose);
            CarBody.OnEnd(trim, s, -1, 0, (s.Sill + roofY) / 2f, 0.012f, (roofY - s.Sill) / 2f - 0.08f, 0.006f);
            trim.Tint = rearGlass;
            foreach (var x in (ReadOnlySpan<float>)[0.4f, -0.4f]) CarBody.OnEnd(trim, s, -1, x, roofY - 0.35f, 0.3f, 0.2f, 0.006f);
            trim.Tint = trimDark;
        }
        if (k.Name is "bus")
        {
            trim.Tint = rearGlass;
            CarBody.OnEnd(trim, s, -1, 0, s.TopAt(-nose) - 0.55f, s.HalfWidthAt(-nose) - 0.25f, 0.35f, 0.006f);
            trim.Tint = trimDark;
            // The window pillars, dark over the glass.
            var windowTop = s.Belt + (s.TopAt(0) - s.Belt) * s.WindowTop - 0.05f;
            for (var z = s.SideGlassFront - 1.4f; z > s.SideGlassBack + 0.3f; z -= 1.4f)
                CarBody.SideStrip(trim, s, z + 0.06f, z - 0.06f, s.Belt + 0.05f, windowTop, -0.04f);
            // Two doors on the kerb side, behind the front wheels and in the middle, where the side is flat: a dark
            // frame round two glazed leaves.
            foreach (var front in (ReadOnlySpan<float>)[s.SideGlassFront - 1.5f, s.SideGlassFront - 4.3f])
            {
                var middle = front - 0.55f;
                var x = s.HalfWidthAt(middle);
                var low = s.Sill + 0.06f;
                trim.Tint = trimDark;
                trim.Panel(new Vector3(x + 0.012f, (low + windowTop) / 2f, middle), new Vector3(0, 0, 0.55f), new Vector3(0, (windowTop - low) / 2f, 0), Vector3.UnitX);
                trim.Tint = rearGlass;
                foreach (var leaf in (ReadOnlySpan<float>)[middle + 0.27f, middle - 0.27f])
                    trim.Panel(new Vector3(x + 0.02f, (low + 0.16f + windowTop - 0.06f) / 2f, leaf), new Vector3(0, 0, 0.23f), new Vector3(0, (windowTop - 0.06f - low - 0.16f) / 2f, 0), Vector3.UnitX);
            }
            trim.Tint = trimDark;
        }
        else
        {
            // Door gaps and the mirrors on the front doors.
            trim.Tint = trimDark;
            var door = s.SideGlassFront - 0.05f;
            CarBody.SideStrip(trim, s, door + 0.012f, door - 0.012f, s.Sill + 0.08f, s.Belt - 0.06f, 0.004f);
            var mirrorZ = s.SideGlassFront - 0.15f;
            for (var side = -1; side <= 1; side += 2)
                trim.Box(new Vector3(side * (s.HalfWidthAt(mirrorZ) + 0.08f), s.Belt + 0.08f, mirrorZ), new Vector3(0.16f, 0.1f, 0.08f));
        }
        p.trim = trim.ToMesh(k.Name + " trim");

        p.heads = Pair(s, k.Name + " heads", 1, lampX, lampY, 0.17f, 0.05f, 0.01f);
        p.tails = Pair(s, k.Name + " tails", -1, lampX, lampY, 0.16f, 0.05f, 0.01f);
        p.stops = Pair(s, k.Name + " stops", -1, lampX, lampY, 0.17f, 0.06f, 0.016f);
        var side2 = s.HalfWidthAt(nose) - 0.05f;
        p.right = Indicators(s, k.Name + " right indicator", side2, lampY);
        p.left = Indicators(s, k.Name + " left indicator", -side2, lampY);
        p.wheelRight = CarBody.TrafficWheel(k.WheelRadius, WheelWidth, 8, 1, rimSilver, "traffic wheel right");
        p.wheelLeft = CarBody.TrafficWheel(k.WheelRadius, WheelWidth, 8, -1, rimSilver, "traffic wheel left");
        p.wheelFar = CarBody.FarWheel(k.WheelRadius, WheelWidth, "traffic wheel far");
        if (k.TaxiSign) p.sign = MeshBuilder.Combine("taxi sign", [Box(0.6f, 0.16f, 0.22f, new Vector3(0, s.TopAt(k.CabinOffset) + 0.08f, k.CabinOffset))]);
        p.paints = new Material[k.Paints.Length];
        for (var i = 0; i < k.Paints.Length; i++)
            p.paints[i] = new Material($"{k.Name} paint {i}", k.Paints[i]) { Metallic = 0.35f, Smoothness = 0.65f };
        return p;
    }

    static MeshPart Box(float w, float h, float l, Vector3 centre) => MeshPart.At(MeshBuilder.Box(new Vector3(w, h, l)), centre);

    static Mesh Pair(CarShape s, string name, int end, float x, float y, float halfWidth, float halfHeight, float offset)
    {
        var sheet = new MeshSheet();
        CarBody.OnEnd(sheet, s, end, x, y, halfWidth, halfHeight, offset);
        CarBody.OnEnd(sheet, s, end, -x, y, halfWidth, halfHeight, offset);
        return sheet.ToMesh(name, colours: false);
    }

    static Mesh Indicators(CarShape s, string name, float x, float y)
    {
        var sheet = new MeshSheet();
        CarBody.OnEnd(sheet, s, 1, x, y, 0.05f, 0.04f, 0.014f);
        CarBody.OnEnd(sheet, s, -1, x, y + 0.11f, 0.05f, 0.04f, 0.014f);
        return sheet.ToMesh(name, colours: false);
    }

    /// <summary>
    /// Near meshes are drawn up to this distance from the camera, the far ones beyond: at 35 m a car is about a tenth
    /// of the screen wide, where the arches and trim no longer show, and the street's many cars cost their far meshes.
    /// </summary>
    public const float FarDistance = 35f;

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
        Draw(Child("Paint", look, Vector3.Zero), parts.body, paint, parts.bodyFar, castsShadow: true);
        Draw(Child("Glass", look, Vector3.Zero), parts.glass, glassPaint, CarBody.Nothing, castsShadow: true);
        Draw(Child("Trim", look, Vector3.Zero), parts.trim, trimPaint, CarBody.Nothing);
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

        var axle = AxleOf(k);
        var track = TrackOf(k);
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
            Draw(wheel, x > 0 ? parts.wheelRight : parts.wheelLeft, tyrePaint, parts.wheelFar);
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

    /// <param name="castsShadow">The shell (body and glass) throws the car's shadow where the sun casts them; lamps,
    /// trim and wheels lie within it.</param>
    static void Draw(Transform t, Mesh mesh, Material material, Mesh? far = null, bool castsShadow = false)
    {
        t.GameObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = castsShadow;
            if (far is not null) { r.FarMesh = far; r.FarDistance = FarDistance; }
        });
    }
}
