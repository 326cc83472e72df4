using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// The outside of a drivable car, from its design: the lofted body and its glass, trim (underbody, bumpers, grille,
/// plates, skirts, door lines, a wing on the fastest car), mirrors, lamps and, on police cars, the livery. Meshes are
/// given in heights above the ground; the parts' objects sit at the ground under the car's origin.
/// </summary>
public static class PlayerCarLook
{
    /// <summary>Near meshes are drawn up to this distance from the camera, the far ones beyond.</summary>
    public const float FarDistance = 40f;

    /// <summary>The design's body as a side profile: a saloon for the police cars, a fastback and a low mid-engined car for the sports cars.</summary>
    public static CarShape ShapeOf(CarDesign d)
    {
        float nose = d.BodyLength / 2f, top = d.BodyTop, roof = d.RoofHeight, cabin = roof - top;
        var front = -d.CabinBack + d.CabinLength / 2f;
        var back = -d.CabinBack - d.CabinLength / 2f;
        var s = new CarShape
        {
            Length = d.BodyLength, Width = d.BodyWidth, Sill = d.BodyBottom, Belt = top,
            Arches = [(d.FrontAxle, d.WheelRadius), (d.RearAxle, d.WheelRadius)], ArchGap = 0.05f,
            Tumblehome = MathF.Max(0.08f, (d.BodyWidth - d.CabinWidth) / 2f),
            EndRounding = 0.55f, NoseTuck = 0.11f, TailTuck = 0.08f, Bevel = 0.045f, ScreenPillar = 0.09f,
            SideGlassFront = front,
        };
        if (d.Police || cabin > 0.45f)
        {
            // Bonnet, windscreen, roof, rear screen, boot.
            var screenTop = front - cabin * 1.3f;
            var rearTop = back + cabin * 1.1f;
            s.Top =
            [
                new(nose, top - 0.15f), new(nose - 0.28f, top - 0.06f), new(nose - 0.9f, top - 0.015f), new(front, top + 0.02f, CarSurface.Glass),
                new(screenTop, roof - 0.015f), new((screenTop + rearTop) / 2f, roof), new(rearTop, roof - 0.015f, CarSurface.Glass),
                new(back, top + 0.02f), new(-nose + 0.3f, top), new(-nose, top - 0.1f),
            ];
            s.SideGlassBack = back + 0.05f;
            s.Pillars = [(screenTop + rearTop) / 2f + 0.1f];
        }
        else if (top > 0.77f)
        {
            // A fastback: the roof runs down to a short deck.
            var screenTop = front - cabin * 1.6f;
            var rearTop = screenTop - 0.5f;
            s.Top =
            [
                new(nose, top - 0.17f), new(nose - 0.28f, top - 0.08f), new(nose - 0.9f, top - 0.02f), new(front, top + 0.01f, CarSurface.Glass),
                new(screenTop, roof - 0.01f), new((screenTop + rearTop) / 2f, roof), new(rearTop, roof - 0.015f, CarSurface.Glass),
                new(back, top + 0.03f), new(-nose + 0.22f, top + 0.03f), new(-nose, top - 0.08f),
            ];
            s.SideGlassBack = rearTop - 0.25f;
        }
        else
        {
            // Low and mid-engined: a short steep nose, the cabin far forward, glass over the engine.
            var screenTop = front - cabin * 1.9f;
            var rearTop = back + cabin * 1.5f;
            s.Top =
            [
                new(nose, top - 0.16f), new(nose - 0.3f, top - 0.08f), new(nose - 1f, top - 0.03f), new(front, top, CarSurface.Glass),
                new(screenTop, roof - 0.01f), new((screenTop + rearTop) / 2f, roof), new(rearTop, roof - 0.02f, CarSurface.Glass),
                new(back, top + 0.03f), new(-nose + 0.2f, top + 0.03f), new(-nose, top - 0.06f),
            ];
            s.SideGlassBack = rearTop - 0.05f;
            s.NoseTuck = 0.14f;
        }
        return s;
    }

    /// <summary>The meshes of one design's outside, made once per build of its template.</summary>
    public sealed class Meshes
    {
        public CarBody.Meshes Body;
        public Mesh Trim = null!, Mirrors = null!, Heads = null!, Tails = null!, Stops = null!, Reverse = null!;
        public Mesh? Livery;
        public float LampX, LampY, TailY;
    }

    public static Meshes Build(CarDesign d)
    {
        var s = ShapeOf(d);
        var m = new Meshes { Body = CarBody.Build(s, d.Name, archSteps: 4, sillBevel: true) };
        float nose = s.Nose;
        var noseTop = s.TopAt(nose);
        var tailTop = s.TopAt(-nose);
        m.LampX = s.HalfWidthAt(nose) - 0.27f;
        m.LampY = noseTop - 0.085f;
        m.TailY = tailTop - 0.09f;

        var dark = d.Trim;
        var trim = new MeshSheet { Tint = dark };
        CarBody.Underbody(trim, s, d.HalfTrack - d.WheelWidth / 2f - 0.03f, dark);
        CarBody.Bumper(trim, s, 1, 0.17f, 0.06f);
        CarBody.Bumper(trim, s, -1, 0.17f, 0.06f);
        // Grille: a dark panel between the lamps with bright slats.
        var grilleHalf = m.LampX - 0.24f;
        CarBody.OnEnd(trim, s, 1, 0, m.LampY - 0.03f, grilleHalf, 0.075f, 0.006f);
        trim.Tint = new Color(0.55f, 0.56f, 0.58f);
        for (var k = 0; k < 3; k++) CarBody.OnEnd(trim, s, 1, 0, m.LampY - 0.08f + k * 0.05f, grilleHalf - 0.02f, 0.008f, 0.012f);
        // Skirts between the arches, door gaps and handles.
        trim.Tint = dark;
        float archFront = d.FrontAxle - d.WheelRadius - s.ArchGap - 0.04f, archBack = d.RearAxle + d.WheelRadius + s.ArchGap + 0.04f;
        CarBody.SideStrip(trim, s, archFront, archBack, s.Sill, s.Sill + 0.07f, 0.01f);
        var doorFront = s.SideGlassFront - 0.02f;
        var doors = new List<float> { doorFront };
        if (s.Pillars.Length > 0) { doors.Add(s.Pillars[0]); doors.Add(s.SideGlassBack + 0.02f); }
        else doors.Add(doorFront - 1.25f);
        // The gaps stand off the panel further than the police livery does, so that they show over it.
        foreach (var z in doors) CarBody.SideStrip(trim, s, z + 0.008f, z - 0.008f, s.Sill + 0.1f, s.Belt - 0.06f, 0.011f);
        for (var i = 0; i + 1 < doors.Count; i++)
            CarBody.SideStrip(trim, s, doors[i + 1] + 0.22f, doors[i + 1] + 0.08f, s.Belt - 0.13f, s.Belt - 0.1f, 0.012f);
        if (!d.Police && s.Belt < 0.77f) Wing(trim, s);
        Plates(trim, s, d);
        m.Trim = trim.ToMesh(d.Name + " trim");

        // The door mirrors where a body has them, at the foot of the front pillars on stalks from the doors (the
        // cockpit's own mirror glasses belong to the inside view and never show beside these).
        var mirrors = new MeshSheet();
        var mirrorZ = s.SideGlassFront - 0.15f;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (d.BodyWidth / 2f + 0.1f);
            var turn = Rotations.Euler(0, side * -12f, 0);
            mirrors.Box(new Vector3(x, d.BodyTop + 0.12f, mirrorZ), new Vector3(0.2f, 0.11f, 0.09f), turn);
            mirrors.Box(new Vector3(side * (d.BodyWidth / 2f + 0.01f), d.BodyTop + 0.07f, mirrorZ + 0.01f), new Vector3(0.1f, 0.04f, 0.05f));
        }
        m.Mirrors = mirrors.ToMesh(d.Name + " mirrors", colours: false);

        m.Heads = Pair(s, 1, m.LampX, m.LampY, 0.15f, 0.045f, 0.01f, d.Name + " headlights");
        m.Tails = Pair(s, -1, m.LampX, m.TailY, 0.19f, 0.045f, 0.01f, d.Name + " taillights");
        m.Stops = Pair(s, -1, m.LampX, m.TailY, 0.2f, 0.055f, 0.016f, d.Name + " stoplights");
        m.Reverse = Pair(s, -1, m.LampX - 0.27f, m.TailY, 0.05f, 0.035f, 0.016f, d.Name + " reverselights");
        if (d.Police) m.Livery = Livery(s, d);
        return m;
    }

    static Mesh Pair(CarShape s, int end, float x, float y, float halfWidth, float halfHeight, float offset, string name)
    {
        var sheet = new MeshSheet();
        CarBody.OnEnd(sheet, s, end, x, y, halfWidth, halfHeight, offset);
        CarBody.OnEnd(sheet, s, end, -x, y, halfWidth, halfHeight, offset);
        return sheet.ToMesh(name, colours: false);
    }

    /// <summary>Front and back plates with the car's own registration.</summary>
    static void Plates(MeshSheet sheet, CarShape s, CarDesign d)
    {
        var text = $"TS {d.Number + 1:D2}{(char)('A' + d.Number * 3 % 26)}";
        var plateY = s.Sill * 0.7f + 0.1f;
        CarBody.Plate(sheet, s, 1, plateY, 0.26f, 0.068f, text);
        CarBody.Plate(sheet, s, -1, plateY + 0.24f, 0.26f, 0.012f, text);
        sheet.Tint = d.Trim;
    }

    /// <summary>A rear wing on two uprights over the deck.</summary>
    static void Wing(MeshSheet sheet, CarShape s)
    {
        var z = -s.Nose + 0.16f;
        var deck = s.TopAt(z);
        var half = s.HalfWidthAt(z) - 0.06f;
        sheet.Box(new Vector3(0, deck + 0.2f, z), new Vector3(half * 2f, 0.04f, 0.26f));
        sheet.Box(new Vector3(half - 0.02f, deck + 0.12f, z), new Vector3(0.03f, 0.2f, 0.28f));
        sheet.Box(new Vector3(-half + 0.02f, deck + 0.12f, z), new Vector3(0.03f, 0.2f, 0.28f));
        for (var side = -1; side <= 1; side += 2)
            sheet.Box(new Vector3(side * half * 0.55f, deck + 0.1f, z + 0.02f), new Vector3(0.05f, 0.18f, 0.1f));
    }

    /// <summary>
    /// A police car's livery in corner colours over a white material: white doors (the dark car) or a white band
    /// (the blue car), "POLICE" on both sides and the tail, and the car's number on the roof for the helicopters.
    /// </summary>
    static Mesh Livery(CarShape s, CarDesign d)
    {
        var sheet = new MeshSheet();
        var white = new Color(0.95f, 0.95f, 0.95f);
        var ink = d.Number == 0 ? new Color(0.05f, 0.12f, 0.45f) : new Color(0.03f, 0.04f, 0.08f);
        var doorFront = s.SideGlassFront - 0.02f;
        var doorBack = s.SideGlassBack + 0.02f;
        float low, high;
        if (d.Number == 0)
        {
            (low, high) = (s.Sill + 0.09f, s.Belt - 0.05f);
            sheet.Tint = white;
            CarBody.SideStrip(sheet, s, doorFront, doorBack, low, high, 0.008f);
        }
        else
        {
            (low, high) = ((s.Sill + s.Belt) / 2f - 0.12f, (s.Sill + s.Belt) / 2f + 0.12f);
            sheet.Tint = white;
            CarBody.SideStrip(sheet, s, s.Nose - 0.35f, -s.Nose + 0.35f, low, high, 0.008f);
            sheet.Tint = new Color(0.95f, 0.75f, 0.1f);
            CarBody.SideStrip(sheet, s, s.Nose - 0.35f, -s.Nose + 0.35f, high + 0.02f, high + 0.05f, 0.008f);
        }
        const string word = "POLICE";
        var height = MathF.Min(0.17f, (high - low) * 0.7f);
        var length = CarBody.LettersLength(word, height);
        var centreZ = (doorFront + doorBack) / 2f;
        var y = (low + high) / 2f - height / 2f;
        sheet.Tint = ink;
        for (var side = -1; side <= 1; side += 2)
        {
            // The right side reads towards the nose, the left towards the tail.
            var x = side * (s.HalfWidthAt(centreZ) + 0.014f);
            var right = new Vector3(0, 0, side);
            CarBody.Letters(sheet, word, new Vector3(x, y, centreZ) - right * (length / 2f), right, Vector3.UnitY, height, new Vector3(side, 0, 0));
        }
        // The tail, over the plate.
        var tailHeight = 0.07f;
        var tailLength = CarBody.LettersLength(word, tailHeight);
        var tailZ = -s.Nose - 0.012f;
        var tailY = s.TopAt(-s.Nose) - 0.09f;
        sheet.Tint = white;
        CarBody.OnEnd(sheet, s, -1, 0, tailY, tailLength / 2f + 0.04f, tailHeight / 2f + 0.025f, 0.008f);
        sheet.Tint = ink;
        CarBody.Letters(sheet, word, new Vector3(-tailLength / 2f, tailY - tailHeight / 2f, tailZ), Vector3.UnitX, Vector3.UnitY, tailHeight, -Vector3.UnitZ);
        // The roof behind the light bar: a white panel with the car's number, read from above with the nose up.
        var rearScreen = Array.FindLast(s.Top, p => p.Behind == CarSurface.Glass).Z;
        float panelFront = -d.CabinBack - 0.2f, panelBack = rearScreen + 0.05f;
        var roofY = s.TopAt((panelFront + panelBack) / 2f);
        sheet.Tint = white;
        CarBody.TopStrip(sheet, s, panelFront, panelBack, 0, 0.4f, 0.008f);
        sheet.Tint = new Color(0.03f, 0.03f, 0.05f);
        var number = (d.Number + 1).ToString("D2");
        var numberHeight = (panelFront - panelBack) * 0.75f;
        var numberLength = CarBody.LettersLength(number, numberHeight);
        CarBody.Letters(sheet, number, new Vector3(-numberLength / 2f, roofY + 0.016f, panelBack + (panelFront - panelBack - numberHeight) / 2f),
            Vector3.UnitX, Vector3.UnitZ, numberHeight, Vector3.UnitY);
        return sheet.ToMesh(d.Name + " livery");
    }
}
