using System.Numerics;
using Tamsevar.Game.Cameras;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// The cockpit a driver sees in the inside view, fitted to each car's cabin: the dashboard with the speed and rev
/// dials and the gear digit, the hood ahead through the windscreen, its frame and the A-pillars, the headliner and
/// the door tops, a steering wheel that turns with the front wheels, and where the driver's eye and the three
/// mirrors sit. What the driver looks at (wheel, dials, mirrors) is placed from the eye, so that it lands in the
/// same part of the screen in every car, clear of the drive screen's controls; the cabin around it follows the car.
/// </summary>
public static class CockpitModel
{
    // ---- where the driver sits and looks ----

    /// <summary>How far the driver's eye sits behind the foot of the windscreen, metres.</summary>
    public const float EyeBehindWindscreen = 1.05f;

    /// <summary>
    /// The steering wheel's centre from the eye (right, up, ahead) and its size: low and wide enough that both dials
    /// show whole through the upper half of its rim, above the hub.
    /// </summary>
    public static readonly Vector3 WheelFromEye = new(0f, -0.3f, 0.42f);
    public const float WheelRadius = 0.19f, WheelTilt = 24f, WheelHubRadius = 0.034f;

    /// <summary>
    /// The two dials' centres from the eye (speed left, revs right) and their radius: about 120 pixels across in a
    /// 1280 x 720 window, so that their marks read.
    /// </summary>
    public static readonly Vector3 SpeedDialFromEye = new(-0.093f, -0.291f, 0.6f), RevDialFromEye = new(0.093f, -0.291f, 0.6f);
    public const float DialRadius = 0.074f;

    /// <summary>How far the bezel stands out round a dial's face.</summary>
    public const float BezelWidth = 0.008f;

    /// <summary>
    /// The left mirror is seen this far left of straight ahead (degrees) and a little above the eye (rise per metre
    /// ahead): inside the gear stick and the pedals at the window's edge, above the handbrake.
    /// </summary>
    public const float LeftMirrorAngle = 39f, MirrorRise = 0.06f;

    /// <summary>
    /// The right mirror stands out from the door's front corner by the foot of the right A-pillar, seen across the
    /// windscreen's right corner: as far right as leaves its glass clear of the pillar by
    /// <see cref="RightMirrorBesidePillar"/> and of the controls at the window's right edge (the slider's gear stick,
    /// the handbrake), which begin this far right of straight ahead (<see cref="RightMirrorEdge"/>, per metre ahead;
    /// every window keeps 16:9's width of view). Both are slopes across per metre ahead.
    /// </summary>
    public const float RightMirrorBesidePillar = 0.03f, RightMirrorEdge = 1.09f;

    /// <summary>
    /// The rear-view mirror is seen this far above the eye per metre ahead: high in the windscreen, under the
    /// mission panel at the top of the drive screen.
    /// </summary>
    public const float RearMirrorRise = 0.27f;

    public static readonly Vector2 SideMirrorSize = new(0.21f, 0.12f), RearMirrorSize = new(0.17f, 0.05f);

    /// <summary>Where the foot of the windscreen meets the hood, along the car.</summary>
    public static float WindscreenFoot(CarDesign d) => -d.CabinBack + d.CabinLength / 2f;

    /// <summary>The windscreen's header: the bar across the roof's front edge, its drop below the roof and its size.</summary>
    const float HeaderDrop = 0.035f, HeaderHeight = 0.05f, HeaderDepth = 0.09f;

    /// <summary>The header's lower front edge, from the eye (ahead, up): a line of sight below it passes under the whole bar.</summary>
    static Vector2 HeaderFromEye(CarDesign d) =>
        new(EyeBehindWindscreen - WindscreenRun(d) + 0.02f + HeaderDepth / 2f, d.RoofHeight - HeaderDrop - HeaderHeight / 2f - EyeAboveGround(d).Y);

    /// <summary>How far the A-pillars' feet stand from the middle of the car.</summary>
    static float PillarFootX(CarDesign d) => d.CabinWidth / 2f - 0.05f;

    /// <summary>How far the roof's edges stand from the middle: the cabin narrows towards the roof.</summary>
    static float RoofEdgeX(CarDesign d) => PillarFootX(d) - 0.2f;

    /// <summary>
    /// How far back the windscreen's top edge lies from its foot: a well raked screen, so that its frame runs high
    /// above the driver's view and the windscreen shows the sky, even under a sports car's low roof.
    /// </summary>
    static float WindscreenRun(CarDesign d) => MathF.Min(d.CabinLength * 0.45f, EyeBehindWindscreen - 0.3f);

    /// <summary>The driver's eye, above the ground: on the left seat, a little below the middle of the side windows.</summary>
    public static Vector3 EyeAboveGround(CarDesign d) =>
        new(-0.16f * d.CabinWidth, d.BodyTop + 0.42f * (d.RoofHeight - d.BodyTop), WindscreenFoot(d) - EyeBehindWindscreen);

    /// <summary>The eye in the car's frame: the cockpit camera's point "camInsidePos".</summary>
    public static Vector3 Eye(CarDesign d) => G(d, EyeAboveGround(d));

    public enum MirrorSide { Left, Right, Rear }

    /// <summary>A mirror's glass in the car's frame, turned to face the driver's eye.</summary>
    public static MirrorMount Mirror(CarDesign d, MirrorSide side)
    {
        var eye = EyeAboveGround(d);
        Vector3 at;
        if (side == MirrorSide.Rear)
        {
            // On the windscreen over the middle of the car, just below the line where the roof's front edge
            // meets the view, so that the edge leaves the whole glass in sight.
            const float ahead = 0.5f;
            var header = HeaderFromEye(d);
            var rise = MathF.Min(RearMirrorRise, header.Y / header.X - 0.02f - RearMirrorSize.Y * 0.6f / ahead);
            at = new Vector3(0f, eye.Y + ahead * rise, eye.Z + ahead);
        }
        else if (side == MirrorSide.Left)
        {
            // Just outside the body's side, on the line of sight that puts it where the driver looks for it.
            var x = -(d.BodyWidth / 2f + 0.09f);
            var ahead = MathF.Abs(x - eye.X) / MathF.Tan(LeftMirrorAngle * Rotations.Deg2Rad);
            at = new Vector3(x, eye.Y + ahead * MirrorRise, eye.Z + ahead);
        }
        else return RightMirror(d, eye);
        if (side == MirrorSide.Rear) return new MirrorMount(G(d, at), Facing(eye, at), RearMirrorSize, 320, 96);
        var size = SideMirrorSize;
        at.Y = MathF.Min(at.Y, d.RoofHeight - 0.04f - size.Y / 2f);
        return new MirrorMount(G(d, at), Facing(eye, at), size, 224, 128);
    }

    /// <summary>
    /// The right mirror: just outside the body's side, seen from the eye as far right as the pillar and the controls
    /// at the window's edge leave room for, which is a hand's breadth ahead of the pillar's foot. Its glass is made
    /// larger by its distance, so that both side mirrors show about as much.
    /// </summary>
    static MirrorMount RightMirror(CarDesign d, Vector3 eye)
    {
        var x = d.BodyWidth / 2f + 0.09f;
        var across = x - eye.X;
        var near = Vector3.Distance(G(d, eye), Mirror(d, MirrorSide.Left).Position);
        MirrorMount? found = null;
        for (var slope = RightMirrorEdge; slope > 0.5f && found is null; slope -= 0.01f)
        {
            var ahead = across / slope;
            var at = new Vector3(x, eye.Y + ahead * MirrorRise, eye.Z + ahead);
            var size = SideMirrorSize * Math.Clamp(Vector3.Distance(eye, at) / near, 1f, 1.6f);
            at.Y = MathF.Min(at.Y, d.RoofHeight - 0.04f - size.Y / 2f);
            var facing = Facing(eye, at);
            // The glass's corners as seen from the eye (across and up, per metre ahead).
            var fits = true;
            foreach (var (right, up) in (ReadOnlySpan<(float, float)>)[(-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f)])
            {
                var corner = at + Vector3.Transform(new Vector3(size.X * right, size.Y * up, 0), facing) - eye;
                var sight = new Vector2(corner.X, corner.Y) / corner.Z;
                fits &= sight.X < RightMirrorEdge && sight.X < PillarInnerSlope(d, eye, sight.Y) - RightMirrorBesidePillar;
            }
            if (fits) found = new MirrorMount(G(d, at), facing, size, 224, 128);
        }
        return found ?? throw new InvalidOperationException($"no room for the right mirror in the {d.Name}");
    }

    /// <summary>
    /// Where the right A-pillar's inner edge is seen from the eye at a given height of sight (both per metre ahead):
    /// the pillar leans back and in from its foot, so higher up it stands further out.
    /// </summary>
    static float PillarInnerSlope(CarDesign d, Vector3 eye, float rise)
    {
        var foot = WindscreenFoot(d);
        var bottom = new Vector3(PillarFootX(d), d.BodyTop, foot) - eye;
        var top = new Vector3(RoofEdgeX(d), d.RoofHeight - 0.05f, foot - WindscreenRun(d)) - eye;
        // The point up the pillar at that height of sight, by halving.
        float low = 0f, high = 1f;
        for (var i = 0; i < 30; i++)
        {
            var mid = (low + high) / 2f;
            var p = Vector3.Lerp(bottom, top, mid);
            if (p.Y / p.Z < rise) low = mid;
            else high = mid;
        }
        var at = Vector3.Lerp(bottom, top, low);
        // Its inner face: half the pillar's 6 cm width inboard.
        return (at.X - 0.03f) / at.Z;
    }

    static Quaternion Facing(Vector3 eye, Vector3 at) => Rotations.LookRotation(Vector3.Normalize(at - eye), Vector3.UnitY);

    // ---- building ----

    /// <summary>Builds the cockpit under the car's inside group, which stays hidden until the cockpit view shows it.</summary>
    public static void Build(CarDesign d, Transform inside, WheelElement? frontLeft)
    {
        var eye = EyeAboveGround(d);
        var cabin = new Painted();
        Cabin(d, eye, cabin);
        Hood(d, cabin);
        MirrorHousings(d, eye, cabin);
        Dials(eye, cabin, out var marks);
        var lit = new Material("cockpit", Color.White) { Smoothness = 0.35f, Emission = CabinGlow };
        var wheelMaterial = new Material("steering wheel", Color.White) { Smoothness = 0.35f };
        var glow = new Material("gauge marks", Color.White) { Unlit = true };
        Shape("Dashboard", inside, lit, cabin.Build("Dashboard", d));
        Shape("Gauge marks", inside, glow, marks.Build("Gauge marks", d));

        // The wheel leans back towards the driver; its turning part rolls about the column.
        var wheel = Child("SteeringWheel", inside, G(d, eye + WheelFromEye));
        wheel.LocalRotation = Rotations.Euler(WheelTilt, 0f, 0f);
        var turn = Child("Turn", wheel, Vector3.Zero);
        Shape("Rim", turn, wheelMaterial, SteeringWheel(d).Build("Rim", null));

        var needle = new Material("needle", new Color(1f, 0.3f, 0.08f)) { Unlit = true };
        var speeds = Gauge(inside, "Speed gauge", G(d, eye + SpeedDialFromEye), needle, out var speedNeedle);
        var revs = Gauge(inside, "Rev gauge", G(d, eye + RevDialFromEye), needle, out var revNeedle);
        // In the open foot of each dial: the gear digit in the rev dial, the speed in km/h in the speed dial.
        var gear = DialText(revs, "Gear", "N", 0.42f, 0.38f, new Color(1f, 0.8f, 0.3f));
        var speed = DialText(speeds, "Speed", "0", 0.4f, 0.36f, new Color(0.95f, 0.97f, 1f));
        DialText(speeds, "Unit", "km/h", 0.74f, 0.22f, new Color(0.7f, 0.75f, 0.82f));
        inside.GameObject.AddComponent<InsideCar>(c =>
        {
            c.steeringWheel = turn;
            c.flWheel = frontLeft;
            c.speedCross = speedNeedle;
            c.rpmPinter = revNeedle;
            // Both needles sweep 270 degrees clockwise as seen by the driver, from bottom left to bottom right.
            c.mineSpeedAngel = 135f;
            c.MaxSpeedAngel = -135f;
            c.mineAngleRPM = 135f;
            c.maxAngleRPM = -135f;
            c.gear = gear;
            c.speedText = speed;
        });
    }

    /// <summary>A line of text on a dial's face, below its hub (depth and height in dial radii).</summary>
    static TextLabel DialText(Transform dial, string name, string text, float below, float height, Color colour) =>
        Child(name, dial, new Vector3(0, -DialRadius * below, -0.012f)).GameObject.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.Height = DialRadius * height;
            l.Color = colour;
            l.Style = l.Style with { Size = 64 };
        });

    // ---- the cabin: dashboard, pillars, roof, doors ----

    // Dark but readable colour areas, a shade apart, so that the cabin's shapes show in daylight at every quality:
    // a slate dashboard with a darker top, grey door cards with a darker lower panel (a warm beige one in the sun read as the sand outside), the car's own colour as a trim line.
    // The faces towards the driver are in the cabin's shade, so the colours are lighter than they show.
    static readonly Color DashColor = new(0.3f, 0.32f, 0.37f), DashTopColor = new(0.16f, 0.17f, 0.2f),
        PillarColor = new(0.48f, 0.48f, 0.5f), HeadlinerColor = new(0.6f, 0.59f, 0.56f), VisorColor = new(0.52f, 0.5f, 0.47f),
        DoorColor = new(0.33f, 0.32f, 0.32f), DoorLowColor = new(0.2f, 0.2f, 0.22f), ArmrestColor = new(0.22f, 0.22f, 0.24f),
        ConsoleColor = new(0.26f, 0.27f, 0.3f), ScreenColor = new(0.08f, 0.16f, 0.27f), BezelColor = new(0.6f, 0.61f, 0.65f),
        FaceColor = new(0.02f, 0.022f, 0.026f), FloorColor = new(0.13f, 0.13f, 0.14f), WiperColor = new(0.03f, 0.03f, 0.03f), SeatColor = new(0.3f, 0.3f, 0.33f);

    /// <summary>A little light of the cabin's own, so that its shaded faces keep their shapes with the sun behind it.</summary>
    static readonly Color CabinGlow = new(0.025f, 0.026f, 0.03f);

    /// <summary>The trim line's colour: the car's paint, lifted where it is too dark to show inside.</summary>
    static Color TrimColor(CarDesign d) =>
        d.Paint.R + d.Paint.G + d.Paint.B < 0.6f ? new Color(0.5f, 0.52f, 0.56f) : d.Paint * 0.85f;

    /// <summary>The cabin floor's top, above the ground: a little above the body's underside.</summary>
    internal static float FloorHeight(CarDesign d) => d.BodyBottom + 0.12f;

    /// <summary>The width of the pod that holds both dials, centred before the driver.</summary>
    static readonly float PodWidth = 2f * (RevDialFromEye.X + DialRadius + BezelWidth) + 0.06f;

    /// <summary>
    /// The trim line in the car's paint across the dashboard's face (size and centre, above the ground): just under
    /// the dashboard's top edge, from the door to the dials' pod and from the pod across the passenger's side. It
    /// follows the dashboard, not the dials: placed under the dials, which sit from the eye, it ran along the foot of
    /// a low car's dashboard, behind the wheel's hub and the centre stack, and read as loose stripes.
    /// </summary>
    internal static (Vector3 Size, Vector3 Centre)[] TrimStrips(CarDesign d)
    {
        var eye = EyeAboveGround(d);
        var face = eye.Z + SpeedDialFromEye.Z + 0.012f - 0.006f;
        var y = d.BodyTop + 0.02f - 0.035f;
        // Up to the door tops on either side, which stand a little inboard of the cabin's sides.
        var door = d.CabinWidth / 2f - 0.1f;
        var podLeft = eye.X - PodWidth / 2f - 0.01f;
        var podRight = eye.X + PodWidth / 2f + 0.01f;
        return
        [
            (new Vector3(podLeft + door, 0.022f, 0.012f), new Vector3((podLeft - door) / 2f, y, face)),
            (new Vector3(door - podRight, 0.022f, 0.012f), new Vector3((podRight + door) / 2f, y, face)),
        ];
    }

    static void Cabin(CarDesign d, Vector3 eye, Painted p)
    {
        var foot = WindscreenFoot(d);
        var run = WindscreenRun(d);
        var halfCabin = d.CabinWidth / 2f;
        var dashTop = d.BodyTop + 0.02f;
        var trim = TrimColor(d);
        // The dashboard's face towards the driver carries the dials.
        var dialZ = eye.Z + SpeedDialFromEye.Z;
        var dashBack = dialZ + 0.012f;

        // The dashboard from the doors to the windscreen, a darker top that reads as its upper face, and the trim
        // line across its face below the dials.
        p.Box(new Vector3(d.CabinWidth - 0.04f, 0.34f, foot - dashBack), new Vector3(0, dashTop - 0.17f, (foot + dashBack) / 2f), DashColor);
        p.Box(new Vector3(d.CabinWidth - 0.06f, 0.02f, foot - dashBack - 0.04f), new Vector3(0, dashTop, (foot + dashBack) / 2f + 0.02f), DashTopColor);
        foreach (var (size, centre) in TrimStrips(d)) p.Box(size, centre, trim);
        // The pod that holds the dials where they stand above the dashboard, and the cowl over them.
        var dialTop = eye.Y + SpeedDialFromEye.Y + DialRadius;
        var podTop = MathF.Max(dashTop + 0.03f, dialTop + 0.035f);
        var podWidth = PodWidth;
        p.Box(new Vector3(podWidth, podTop - dashTop + 0.02f, 0.16f), new Vector3(eye.X, (podTop + dashTop - 0.02f) / 2f, dashBack + 0.08f), DashColor);
        p.Box(new Vector3(podWidth + 0.02f, 0.022f, 0.24f), new Vector3(eye.X, podTop, dashBack + 0.05f), DashTopColor);
        // A centre stack with a screen and a vent, right of the rev dial (a narrow cabin's middle is near it), and
        // the console between the seats with a lighter top.
        var stackX = MathF.Max(0.05f, eye.X + RevDialFromEye.X + DialRadius + BezelWidth + 0.15f);
        p.Box(new Vector3(0.26f, 0.3f, 0.06f), new Vector3(stackX, dashTop - 0.2f, dashBack - 0.03f), ConsoleColor);
        p.Box(new Vector3(0.18f, 0.09f, 0.01f), new Vector3(stackX, dashTop - 0.13f, dashBack - 0.062f), ScreenColor);
        p.Box(new Vector3(0.2f, 0.035f, 0.02f), new Vector3(stackX, dashTop - 0.225f, dashBack - 0.065f), DashTopColor);
        p.Box(new Vector3(0.22f, 0.25f, dashBack - eye.Z + 0.1f), new Vector3(stackX, d.BodyTop - 0.38f, (dashBack + eye.Z - 0.1f) / 2f), ConsoleColor);
        p.Box(new Vector3(0.2f, 0.02f, dashBack - eye.Z + 0.06f), new Vector3(stackX, d.BodyTop - 0.25f, (dashBack + eye.Z - 0.14f) / 2f), ArmrestColor);

        // The windscreen's frame: slim A-pillars from its foot to the roof, the header across the top with the sun
        // visors folded up behind it; behind the driver the B-pillars, the rear window's pillars and frame, so
        // that looking back shows the cabin's end.
        var back = -d.CabinBack - d.CabinLength / 2f + 0.06f;
        var floor = FloorHeight(d);
        var rearTop = back + run * 0.5f;
        for (var side = -1; side <= 1; side += 2)
        {
            var bottom = new Vector3(side * PillarFootX(d), d.BodyTop, foot);
            var top = new Vector3(side * RoofEdgeX(d), d.RoofHeight - 0.05f, foot - run);
            p.Beam(bottom, top, 0.06f, 0.05f, PillarColor);
            p.Beam(new Vector3(side * PillarFootX(d), d.BodyTop, eye.Z - 0.3f), new Vector3(side * RoofEdgeX(d), d.RoofHeight - 0.05f, eye.Z - 0.3f), 0.08f, 0.12f, PillarColor);
            p.Beam(new Vector3(side * PillarFootX(d), d.BodyTop, back), new Vector3(side * RoofEdgeX(d), d.RoofHeight - 0.05f, rearTop), 0.16f, 0.08f, PillarColor);
            // The roof's side rail above the door windows, and the doors: their tops, an armrest and the door card.
            p.Box(new Vector3(0.06f, 0.05f, top.Z - back), new Vector3(side * (RoofEdgeX(d) + 0.02f), d.RoofHeight - 0.035f, (top.Z + back) / 2f), PillarColor);
            p.Box(new Vector3(0.1f, 0.05f, foot - back), new Vector3(side * (halfCabin - 0.04f), d.BodyTop - 0.01f, (foot + back) / 2f), DashTopColor);
            p.Box(new Vector3(0.08f, 0.04f, 0.5f), new Vector3(side * (halfCabin - 0.105f), d.BodyTop - 0.2f, eye.Z + 0.05f), ArmrestColor);
            // The door card from the door top to the armrest, and under it a darker lower panel with the door
            // pocket, standing a little proud, down to the floor and forward to the dashboard: looking down past the
            // seat nothing of the ground outside shows, and in the sun the lower door does not read as sand.
            var cardTop = d.BodyTop - 0.035f;
            var pocketTop = d.BodyTop - 0.22f;
            p.Box(new Vector3(0.05f, cardTop - pocketTop + 0.02f, foot - back), new Vector3(side * (halfCabin - 0.05f), (cardTop + pocketTop) / 2f - 0.01f, (foot + back) / 2f), DoorColor);
            p.Box(new Vector3(0.07f, pocketTop - floor + 0.02f, foot - back), new Vector3(side * (halfCabin - 0.06f), (pocketTop + floor) / 2f - 0.01f, (foot + back) / 2f), DoorLowColor);
            // A sun visor folded up against the roof, before each seat.
            p.Box(new Vector3(0.3f, 0.018f, 0.16f), new Vector3(side * -eye.X, d.RoofHeight - 0.045f, foot - run - 0.13f), VisorColor);
        }
        p.Box(new Vector3(2f * RoofEdgeX(d) + 0.06f, HeaderHeight, HeaderDepth), new Vector3(0, d.RoofHeight - HeaderDrop, foot - run + 0.02f), PillarColor);
        p.Box(new Vector3(2f * RoofEdgeX(d) + 0.1f, 0.03f, foot - run - back), new Vector3(0, d.RoofHeight - 0.025f, (foot - run + back) / 2f), HeadlinerColor);
        p.Box(new Vector3(2f * RoofEdgeX(d) + 0.06f, 0.06f, 0.08f), new Vector3(0, d.RoofHeight - 0.05f, rearTop), PillarColor);
        p.Box(new Vector3(d.CabinWidth - 0.08f, 0.03f, 0.3f), new Vector3(0, d.BodyTop - 0.015f, back + 0.15f), DashTopColor);
        // The floor from the rear of the cabin to the windscreen's foot, and the footwell's front wall under the
        // dashboard: the car's own body is not seen from inside, so without them the road shows under the doors.
        p.Box(new Vector3(d.CabinWidth - 0.04f, 0.03f, foot - back), new Vector3(0, floor - 0.015f, (foot + back) / 2f), FloorColor);
        p.Box(new Vector3(d.CabinWidth - 0.04f, dashTop - 0.34f - floor + 0.04f, 0.04f), new Vector3(0, (dashTop - 0.34f + floor) / 2f, foot - 0.04f), FloorColor);
        // The passenger's seat back, and a rear bench where the cabin is long enough for one.
        p.Box(new Vector3(0.48f, 0.62f, 0.12f), new Vector3(-eye.X, eye.Y - 0.32f, eye.Z - 0.25f), SeatColor, Rotations.Euler(-12f, 0, 0));
        p.Box(new Vector3(0.26f, 0.18f, 0.1f), new Vector3(-eye.X, eye.Y + 0.07f, eye.Z - 0.3f), SeatColor);
        if (back < eye.Z - 0.9f)
            p.Box(new Vector3(d.CabinWidth - 0.12f, 0.5f, 0.16f), new Vector3(0, d.BodyTop - 0.22f, back + 0.42f), SeatColor, Rotations.Euler(-12f, 0, 0));
    }

    static void Hood(CarDesign d, Painted p)
    {
        var foot = WindscreenFoot(d);
        var nose = d.BodyLength / 2f - 0.06f;
        var length = nose - foot;
        // The hood falls a little towards the nose; the wings along its sides stand a touch proud of it.
        var fall = 0.05f;
        var tilt = MathF.Atan2(fall, length) * Rotations.Rad2Deg;
        p.Box(new Vector3(d.BodyWidth - 0.16f, 0.04f, length), new Vector3(0, d.BodyTop - 0.02f - fall / 2f, (foot + nose) / 2f), d.Paint, Rotations.Euler(tilt, 0, 0));
        // On a dark paint the wings catch a little more light, so that the hood's edges still show against the road.
        var wing = d.Paint.R + d.Paint.G + d.Paint.B < 0.5f ? Color.Lerp(d.Paint, Color.White, 0.16f) : d.Paint * 0.85f;
        for (var side = -1; side <= 1; side += 2)
            p.Box(new Vector3(0.12f, 0.05f, length), new Vector3(side * (d.BodyWidth / 2f - 0.1f), d.BodyTop - 0.005f - fall / 2f, (foot + nose) / 2f), wing, Rotations.Euler(tilt, 0, 0));
        // The wipers resting at the foot of the glass.
        p.Box(new Vector3(0.55f, 0.015f, 0.025f), new Vector3(-0.3f, d.BodyTop + 0.005f, foot + 0.06f), WiperColor, Rotations.Euler(0, -6f, 0));
        p.Box(new Vector3(0.55f, 0.015f, 0.025f), new Vector3(0.32f, d.BodyTop + 0.005f, foot + 0.06f), WiperColor, Rotations.Euler(0, -6f, 0));
    }

    /// <summary>The shells behind the three glasses and what holds them: an arm to the door, a stem to the roof.</summary>
    static void MirrorHousings(CarDesign d, Vector3 eye, Painted p)
    {
        foreach (var side in (ReadOnlySpan<MirrorSide>)[MirrorSide.Left, MirrorSide.Right, MirrorSide.Rear])
        {
            var mount = Mirror(d, side);
            var at = mount.Position + new Vector3(0, d.OriginHeight, 0);
            var back = Vector3.Transform(Vector3.UnitZ, mount.Rotation);
            var shell = side == MirrorSide.Rear ? DashColor : d.Paint;
            p.Box(new Vector3(mount.Size.X + 0.03f, mount.Size.Y + 0.03f, 0.05f), at + back * 0.03f, shell, mount.Rotation);
            if (side == MirrorSide.Rear)
            {
                // A short stem up and forward into the windscreen's glass, where the mirror is stuck on.
                var stemFoot = at + back * 0.03f + new Vector3(0, mount.Size.Y / 2f, 0);
                p.Beam(stemFoot, new Vector3(0, MathF.Min(stemFoot.Y + 0.05f, d.RoofHeight - 0.015f), stemFoot.Z + 0.04f), 0.03f, 0.03f, DashColor);
                continue;
            }
            // Close to the A-pillar the mirror stands on an arm from it; further out on a stalk from the door or the
            // wing. The right one, out by the pillar's foot, on an arm down to the door's front corner at the foot.
            var inward = at.X < 0 ? 1f : -1f;
            var inner = at + Vector3.Transform(new Vector3(inward * mount.Size.X * 0.4f, -mount.Size.Y * 0.25f, 0.03f), mount.Rotation);
            var foot = WindscreenFoot(d);
            if (side == MirrorSide.Right)
            {
                var corner = at + Vector3.Transform(new Vector3(inward * mount.Size.X * 0.42f, -mount.Size.Y * 0.5f - 0.01f, 0.04f), mount.Rotation);
                p.Beam(corner, new Vector3(PillarFootX(d) + 0.04f, d.BodyTop + 0.01f, foot - 0.03f), 0.04f, 0.03f, d.Paint * 0.8f);
                continue;
            }
            var rise = Math.Clamp((inner.Y - d.BodyTop) / (d.RoofHeight - d.BodyTop), 0f, 1f);
            var pillar = new Vector3(-inward * (PillarFootX(d) + (RoofEdgeX(d) - PillarFootX(d)) * rise), inner.Y, foot - rise * WindscreenRun(d));
            var holdsAt = at.Z < foot && pillar.Z > at.Z - 0.3f && MathF.Abs(inner.X - pillar.X) < 0.25f
                ? pillar
                : new Vector3(-inward * (d.BodyWidth / 2f - 0.06f), d.BodyTop - 0.01f, at.Z + 0.02f);
            p.Beam(inner, holdsAt, 0.04f, 0.03f, d.Paint * 0.8f);
        }
    }

    // ---- the dials ----

    static void Dials(Vector3 eye, Painted cabin, out Painted marks)
    {
        marks = new Painted();
        foreach (var (centre, redFrom) in (ReadOnlySpan<(Vector3, int)>)[(eye + SpeedDialFromEye, 99), (eye + RevDialFromEye, 7)])
        {
            // Bezel and face face the driver (along -z); the marks sit just in front of the face.
            cabin.Add(MeshPart.At(MeshBuilder.Cylinder(DialRadius + BezelWidth, 0.012f, 24), centre + new Vector3(0, 0, 0.004f), Rotations.Euler(90f, 0, 0)), BezelColor);
            cabin.Add(MeshPart.At(MeshBuilder.Cylinder(DialRadius, 0.012f, 24), centre + new Vector3(0, 0, -0.002f), Rotations.Euler(90f, 0, 0)), FaceColor);
            for (var i = 0; i <= 18; i++)
            {
                // 270 degrees of scale, open at the bottom; every other mark is a long one. Sized by the dial, so
                // that the marks stay bold enough to read whatever its size.
                var a = (-135f + i * 15f) * Rotations.Deg2Rad;
                var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
                var major = i % 2 == 0;
                var length = DialRadius * (major ? 0.24f : 0.13f);
                var colour = i / 2 >= redFrom ? new Color(1f, 0.15f, 0.1f) : new Color(0.92f, 0.92f, 0.88f);
                marks.Add(MeshPart.At(MeshBuilder.Box(new Vector3(DialRadius * (major ? 0.07f : 0.045f), length, 0.002f)),
                    centre + dir * (DialRadius * 0.92f - length / 2f) + new Vector3(0, 0, -0.009f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a)), colour);
            }
            // The needle's hub.
            cabin.Add(MeshPart.At(MeshBuilder.Cylinder(DialRadius * 0.12f, 0.01f, 10), centre + new Vector3(0, 0, -0.014f), Rotations.Euler(90f, 0, 0)), BezelColor);
        }
    }

    static Transform Gauge(Transform inside, string name, Vector3 at, Material needle, out Transform needlePivot)
    {
        var gauge = Child(name, inside, at);
        needlePivot = Child("Needle", gauge, new Vector3(0, 0, -0.011f));
        Shape("Pointer", needlePivot, needle, [MeshPart.At(MeshBuilder.Box(new Vector3(DialRadius * 0.06f, DialRadius * 0.95f, 0.002f)), new Vector3(0, DialRadius * 0.36f, 0))]);
        return gauge;
    }

    // ---- the steering wheel ----

    static Painted SteeringWheel(CarDesign d)
    {
        var p = new Painted();
        const float tube = 0.016f;
        var rimColor = new Color(0.06f, 0.06f, 0.065f);
        p.Add(new MeshPart(Torus(WheelRadius, tube, 24, 6), Matrix4x4.Identity), rimColor);
        // A stripe at the top of the rim, so that the wheel's turn shows.
        p.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.02f, tube * 2.3f, tube * 2.3f)), new Vector3(0, WheelRadius, 0)), new Color(0.95f, 0.55f, 0.1f));
        // Three spokes, down to the left and right and straight down, to a hub with the column running forward out
        // of it: turned into a bend, the upper spoke stays under the dials.
        var spokeColor = new Color(0.13f, 0.13f, 0.14f);
        for (var side = -1; side <= 1; side += 2)
        {
            var a = 25f * Rotations.Deg2Rad;
            var mid = new Vector3(side * MathF.Cos(a), -MathF.Sin(a), 0) * (WheelRadius / 2f);
            p.Add(MeshPart.At(MeshBuilder.Box(new Vector3(WheelRadius - 0.01f, 0.032f, 0.014f)), mid + new Vector3(0, -0.005f, 0.006f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * a)), spokeColor);
        }
        p.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.03f, WheelRadius, 0.014f)), new Vector3(0, -WheelRadius / 2f, 0.006f)), spokeColor);
        p.Add(MeshPart.At(MeshBuilder.Cylinder(WheelHubRadius, 0.04f, 12), new Vector3(0, -0.01f, 0.012f), Rotations.Euler(90f, 0, 0)), new Color(0.09f, 0.09f, 0.1f));
        p.Add(MeshPart.At(MeshBuilder.Cylinder(0.012f, 0.005f, 10), new Vector3(0, -0.01f, -0.01f), Rotations.Euler(90f, 0, 0)), d.Paint);
        p.Add(MeshPart.At(MeshBuilder.Cylinder(0.025f, 0.2f, 8), new Vector3(0, -0.01f, 0.13f), Rotations.Euler(90f, 0, 0)), new Color(0.05f, 0.05f, 0.055f));
        return p;
    }

    /// <summary>A ring in the xy plane: <paramref name="segments"/> around, <paramref name="sides"/> round its tube, smooth.</summary>
    static Mesh Torus(float radius, float tube, int segments, int sides)
    {
        var v = new Vector3[segments * sides];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var idx = new int[segments * sides * 6];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var outward = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            for (var j = 0; j < sides; j++)
            {
                var b = j * MathF.Tau / sides;
                var normal = outward * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                v[i * sides + j] = outward * radius + normal * tube;
                n[i * sides + j] = normal;
                uv[i * sides + j] = new Vector2(i / (float)segments, j / (float)sides);
            }
        }
        var k = 0;
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                int a = i * sides + j, b = (i + 1) % segments * sides + j, c = (i + 1) % segments * sides + (j + 1) % sides, e = i * sides + (j + 1) % sides;
                // Wound so that the outside of the tube is its front, as every mesh of the engine.
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = a; idx[k++] = e; idx[k++] = c;
            }
        return new Mesh("torus", v, n, uv, idx);
    }

    // ---- helpers ----

    static Vector3 G(CarDesign d, Vector3 groundRelative) => groundRelative - new Vector3(0, d.OriginHeight, 0);

    static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    static Transform Shape(string name, Transform parent, Material material, Mesh mesh)
    {
        var t = Child(name, parent, Vector3.Zero);
        t.GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; });
        return t;
    }

    static Transform Shape(string name, Transform parent, Material material, ReadOnlySpan<MeshPart> parts) =>
        Shape(name, parent, material, MeshBuilder.Combine(name, parts));

    /// <summary>
    /// Parts of one surface kind, each with its own colour carried in the vertices, so that the whole cockpit is a
    /// few draw calls. Positions are above the ground until <see cref="Build"/> moves them to the car's origin.
    /// </summary>
    sealed class Painted
    {
        readonly List<MeshPart> parts = [];
        readonly List<Color> colours = [];

        public void Add(MeshPart part, Color colour)
        {
            parts.Add(part);
            colours.Add(colour);
        }

        public void Box(Vector3 size, Vector3 centre, Color colour) => Add(MeshPart.At(MeshBuilder.Box(size), centre), colour);

        public void Box(Vector3 size, Vector3 centre, Color colour, Quaternion rotation) => Add(MeshPart.At(MeshBuilder.Box(size), centre, rotation), colour);

        /// <summary>A bar of the given cross-section from one point to another.</summary>
        public void Beam(Vector3 from, Vector3 to, float width, float depth, Color colour)
        {
            var along = to - from;
            var length = along.Length();
            var up = along / length;
            // Keeps the bar's width across the car where it can, so that pillars show their face to the driver.
            var side = MathF.Abs(up.X) > 0.9f ? Vector3.UnitZ : Vector3.Normalize(Vector3.Cross(up, Vector3.Cross(Vector3.UnitX, up)));
            var forward = Vector3.Normalize(Vector3.Cross(side, up));
            var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                side.X, side.Y, side.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1));
            Box(new Vector3(width, length, depth), (from + to) / 2f, colour, rotation);
        }

        /// <summary>One mesh of all parts, moved from above the ground to the car's origin (none: as placed).</summary>
        public Mesh Build(string name, CarDesign? d)
        {
            var lift = d is null ? Matrix4x4.Identity : Matrix4x4.CreateTranslation(0, -d.OriginHeight, 0);
            var placed = new MeshPart[parts.Count];
            for (var i = 0; i < parts.Count; i++) placed[i] = new MeshPart(parts[i].Mesh, parts[i].Placement * lift);
            var mesh = MeshBuilder.Combine(name, placed);
            var perVertex = new Color[mesh.VertexCount];
            var at = 0;
            for (var i = 0; i < parts.Count; i++)
            {
                var count = parts[i].Mesh.VertexCount;
                perVertex.AsSpan(at, count).Fill(colours[i]);
                at += count;
            }
            mesh.SetColors(perVertex);
            return mesh;
        }
    }
}
