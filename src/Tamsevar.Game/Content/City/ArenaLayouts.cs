using System.Numerics;
using Tamsevar.Game.Core;

namespace Tamsevar.Game.Content.City;

/// <summary>The challenge arenas and the garage, laid out beside the open world from the same seed.</summary>
public static partial class CityGenerator
{
    // ---- challenge arenas ----

    /// <summary>The enemy's route circles the arena's middle at this share of its radius (the stage's mission lays it).</summary>
    public const float ArenaRouteShare = 0.55f;

    /// <summary>The car starts this share of the radius south of the middle, facing north across the route.</summary>
    public const float ArenaSpawnShare = 0.7f;

    /// <summary>Half the width of the painted track over the enemy's route, kept clear of anything solid.</summary>
    public const float ArenaTrackHalfWidth = 7f;

    public const float ArenaWallHeight = 4f, ArenaWallThickness = 1.5f;

    const string ArenaFloor = "#5C5E62FF", ArenaOutside = "#4A4D50FF", TrackAsphalt = "#34363AFF", PaintWhite = "#E8E8E2FF",
        PaintRed = "#C8322DFF", PaintYellow = "#E8B423FF", WallConcrete = "#9A9B98FF", TyreBlack = "#1D1E21FF",
        SteelGrey = "#6E737AFF", LampGlow = "#FFF4D6FF", StandConcrete = "#8A8C8EFF", RoofGrey = "#C9CCD0FF";

    static readonly string[] BoardColours = ["#2D6CC0FF", "#E8B423FF", "#2F9A5AFF", "#D9632BFF", "#E8E8E2FF"];

    /// <summary>
    /// A walled arena of <paramref name="sides"/> straight walls at <paramref name="radius"/> from the middle: a
    /// painted track over the enemy's route with kerbs and a start line, a table-top jump and tyre walls in the
    /// infield, crates about, and grandstands and floodlight masts behind the walls.
    /// </summary>
    static CityChunk Arena(string scene, Random random, float radius, int sides, int crates)
    {
        var c = new CityChunk { Scene = scene };
        // The ground outside the arena's floor, as a frame round it, so that no pixel of the floor is drawn twice.
        float outer = radius * 1.3f, band = radius * 0.3f;
        c.Pieces.Add(Slab(PieceKind.Ground, 0, outer - band / 2, 2 * outer, band, -1f, 1f, ArenaOutside));
        c.Pieces.Add(Slab(PieceKind.Ground, 0, -outer + band / 2, 2 * outer, band, -1f, 1f, ArenaOutside));
        c.Pieces.Add(Slab(PieceKind.Ground, outer - band / 2, 0, band, 2 * radius, -1f, 1f, ArenaOutside));
        c.Pieces.Add(Slab(PieceKind.Ground, -outer + band / 2, 0, band, 2 * radius, -1f, 1f, ArenaOutside));
        c.Pieces.Add(Slab(PieceKind.Road, 0, 0, radius * 2f, radius * 2f, -0.02f, 0.04f, ArenaFloor));
        var route = radius * ArenaRouteShare;
        Track(c, route);

        var sideLength = 2f * radius * MathF.Tan(MathF.PI / sides);
        // Each arena's stands have seats of their own colours, alternating row by row.
        (string, string) seats = sides switch
        {
            4 => ("#C0462EFF", "#D9663FFF"),
            6 => ("#2E8A4EFF", "#3FA862FF"),
            _ => ("#2C5AA8FF", "#3F77CFFF"),
        };
        for (var k = 0; k < sides; k++)
        {
            var angle = k * 360f / sides;
            c.Pieces.Add(OnSide(PieceKind.Wall, angle, 0, radius, ArenaWallHeight / 2, new Vector3(sideLength + 2f, ArenaWallHeight, ArenaWallThickness), WallConcrete));
            WallDressing(c, angle, radius, sideLength, k);
            if (k % 2 == 0) Grandstand(c, angle, radius, sideLength * 0.6f, seats);
        }
        var corner = radius / MathF.Cos(MathF.PI / sides);
        for (var k = 0; k < sides; k++)
        {
            var angle = (k + 0.5f) * 360f / sides;
            // A cluster of tyres softens each corner; floodlights stand behind every corner, or every other of many.
            TyreCorner(c, angle, corner, sides);
            if (sides <= 6 || k % 2 == 0) Floodlight(c, angle, corner + 5f);
        }

        TrackBarriers(c, route);
        LampPosts(c, route);
        // The infield: a table-top jump west of the middle, a ring of tyres round the middle with a painted circle, tyre rows and a slalom.
        var infield = route - ArenaTrackHalfWidth - 2f;
        var jump = new Vector3(-infield * 0.45f, 0, -radius * 0.2f);
        TableTop(c, jump, 6f);
        TyreRing(c, Vector3.Zero, 4.5f);
        Ring(c, 10f, 0.3f, 1.2f, 0.01f, i => i % 2 == 0 ? PaintWhite : null);
        TyreRow(c, new Vector3(infield * 0.42f, 0, -infield * 0.45f), new Vector3(infield * 0.58f, 0, -infield * 0.2f), 2);
        TyreRow(c, new Vector3(infield * 0.58f, 0, infield * 0.25f), new Vector3(infield * 0.4f, 0, infield * 0.5f), 2);
        Slalom(c, infield);

        for (var k = 0; k < crates; k++)
        {
            // Half the crates in the infield, half between the track and the walls, none on the track or at the start.
            var outside = k % 2 == 1;
            float a = (float)(random.NextDouble() * Math.PI * 2);
            var r = outside
                ? route + ArenaTrackHalfWidth + 5f + (radius - route - ArenaTrackHalfWidth - 10f) * (float)random.NextDouble()
                : radius * 0.12f + (infield - 3f - radius * 0.12f) * (float)random.NextDouble();
            var at = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            var yaw = (float)random.NextDouble() * 90f;
            if (ClearForCrates(at, radius, jump, infield)) CrateStack(c, at, yaw, k % 3, CrateColours[k % CrateColours.Length]);
        }

        Paint(c, new Vector3(0, 0, -radius * ArenaSpawnShare), 3.4f, 6.4f, 0, 0.04f, PaintWhite, outline: true);
        c.Markers.Add(Marker("StageSpawn", new Vector3(0, CarSpawnHeight, -radius * ArenaSpawnShare), 0f));
        return c;
    }

    /// <summary>The track over the enemy's route: dark asphalt with red and white kerbs on both edges and a chequered start line where the car crosses it.</summary>
    static void Track(CityChunk c, float route)
    {
        var w = ArenaTrackHalfWidth;
        Ring(c, route, 2f * w, 6f, 0.02f, _ => TrackAsphalt);
        Ring(c, route - w + 0.45f, 0.9f, 3f, 0.03f, i => i % 2 == 0 ? PaintRed : PaintWhite);
        Ring(c, route + w - 0.45f, 0.9f, 3f, 0.03f, i => i % 2 == 0 ? PaintRed : PaintWhite);
        StartGantry(c, route, 12f);
        // The start line runs across the track at its southern point, where the car starts facing it.
        for (var i = 0; i < 12; i++)
            for (var j = 0; j < 2; j++)
                Paint(c, new Vector3(j - 0.5f, 0, -route - w + 1.1f + (i + 0.5f) * ((2f * w - 2.2f) / 12f)), 1f, (2f * w - 2.2f) / 12f, 0, 0.04f, (i + j) % 2 == 0 ? PaintWhite : TyreBlack);
    }

    /// <summary>Concrete barriers in red and white along two stretches of the track's outer edge.</summary>
    static void TrackBarriers(CityChunk c, float route)
    {
        const float block = 3f, step = 3.1f, arc = 50f;
        var at = route + ArenaTrackHalfWidth + 2.5f;
        foreach (var from in (ReadOnlySpan<float>)[105f, 285f])
        {
            var count = (int)(at * arc * MathF.PI / 180f / step);
            for (var i = 0; i < count; i++)
            {
                var a = (from + (i + 0.5f) * step / at * 180f / MathF.PI) * MathF.PI / 180f;
                c.Pieces.Add(new CityPiece { Kind = PieceKind.Barrier, Pos = V(MathF.Sin(a) * at, 0.4f, MathF.Cos(a) * at), Size = V(0.6f, 0.8f, block), Yaw = Round(a * 180f / MathF.PI + 90f), Color = i % 2 == 0 ? PaintRed : PaintWhite });
            }
        }
    }

    /// <summary>Lamp posts along the track's inner edge, leaning over it; none where the car crosses at the start.</summary>
    static void LampPosts(CityChunk c, float route)
    {
        var post = route - ArenaTrackHalfWidth - 1.5f;
        for (var k = 0; k < 10; k++)
        {
            var angle = k * 36f + 18f;
            c.Pieces.Add(OnSide(PieceKind.Pillar, angle, 0, post, 4.5f, new Vector3(0.35f, 9f, 0.35f), SteelGrey));
            c.Pieces.Add(OnSide(PieceKind.Barrier, angle, 0, post + 0.9f, 8.9f, new Vector3(0.15f, 0.15f, 1.8f), SteelGrey));
            c.Pieces.Add(OnSide(PieceKind.Glow, angle, 0, post + 1.7f, 8.75f, new Vector3(0.5f, 0.2f, 0.9f), LampGlow));
        }
    }

    /// <summary>A slalom of single tyre stacks across the north-west of the infield, its gates painted on the floor.</summary>
    static void Slalom(CityChunk c, float infield)
    {
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector3(-infield * (0.15f + 0.11f * i), 0, infield * 0.42f);
            TyreStack(c, at, 2, i % 2 == 0 ? PaintRed : PaintWhite);
            Paint(c, at + new Vector3(0, 0, i % 2 == 0 ? 2.4f : -2.4f), 0.3f, 4f, 0, 0.01f, PaintYellow);
        }
    }

    /// <summary>A gantry over the track <paramref name="x"/> east of its southern point: two posts, a beam and a row of start lights facing the start.</summary>
    static void StartGantry(CityChunk c, float route, float x)
    {
        const float height = 5.2f;
        var centre = -MathF.Sqrt(route * route - x * x);
        var span = 2f * (ArenaTrackHalfWidth + 1.4f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Pillar, Pos = V(x, height / 2, centre + side * span / 2), Size = V(0.6f, height, 0.6f), Color = SteelGrey });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Deck, Pos = V(x, height + 0.5f, centre), Size = V(0.8f, 1.4f, span + 0.6f), Color = TyreBlack });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Marking, Pos = V(x - 0.42f, height + 0.95f, centre), Size = V(span - 1f, 0.01f, 0.35f), Yaw = 90f, Pitch = -90f, Color = PaintYellow });
        for (var i = -2; i <= 2; i++)
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Glow, Pos = V(x - 0.45f, height + 0.3f, centre + i * 1.1f), Size = V(0.12f, 0.5f, 0.5f), Color = "#FF3B2FFF" });
    }

    /// <summary>A painted band round the middle, in pieces about <paramref name="step"/> long, coloured per piece (none where the colour is null).</summary>
    static void Ring(CityChunk c, float radius, float width, float step, float lift, Func<int, string?> colour)
    {
        var count = Math.Max(24, (int)MathF.Round(MathF.Tau * radius / step));
        var chord = 2f * (radius + width / 2) * MathF.Sin(MathF.PI / count) + 0.05f;
        for (var i = 0; i < count; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / count;
            if (colour(i) is { } paint) Paint(c, new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius), width, chord, a * 180f / MathF.PI, lift, paint);
        }
    }

    /// <summary>Paint on the floor: a rectangle (its x across, z along <paramref name="yaw"/>), or only its outline.</summary>
    static void Paint(CityChunk c, Vector3 centre, float across, float along, float yaw, float lift, string colour, bool outline = false)
    {
        if (!outline)
        {
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Marking, Pos = V(centre.X, 0.02f + lift, centre.Z), Size = V(across, 0.01f, along), Yaw = Round(yaw), Color = colour });
            return;
        }
        const float line = 0.15f;
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        foreach (var (offset, size) in new[] { (new Vector3(across / 2, 0, 0), new Vector2(line, along)), (new Vector3(-across / 2, 0, 0), new Vector2(line, along)),
                     (new Vector3(0, 0, along / 2), new Vector2(across + line, line)), (new Vector3(0, 0, -along / 2), new Vector2(across + line, line)) })
            Paint(c, centre + Vector3.Transform(offset, turn), size.X, size.Y, yaw, lift, colour);
    }

    /// <summary>A box on a wall's side: <paramref name="along"/> the wall, <paramref name="out"/> from the middle, centred at <paramref name="y"/>.</summary>
    static CityPiece OnSide(PieceKind kind, float angle, float along, float @out, float y, Vector3 size, string colour, float pitch = 0f)
    {
        var a = angle * MathF.PI / 180f;
        var outward = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var tangent = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var p = outward * @out + tangent * along;
        return new CityPiece { Kind = kind, Pos = V(p.X, y, p.Y), Size = V(size), Yaw = Round(angle), Pitch = pitch, Color = colour };
    }

    /// <summary>Advertising boards and a red band painted on the wall's inner face, and a catch fence on its top.</summary>
    static void WallDressing(CityChunk c, float angle, float radius, float sideLength, int side)
    {
        var face = radius - ArenaWallThickness / 2 - 0.01f;
        // Paint on a wall is a marking turned to face the middle.
        c.Pieces.Add(OnSide(PieceKind.Marking, angle, 0, face, 3.45f, new Vector3(sideLength, 0.01f, 0.5f), PaintRed, pitch: -90f));
        const float board = 9f, gap = 1.5f;
        var count = (int)((sideLength - 4f) / (board + gap));
        for (var i = 0; i < count; i++)
        {
            var along = (i - (count - 1) / 2f) * (board + gap);
            c.Pieces.Add(OnSide(PieceKind.Marking, angle, along, face, 1.6f, new Vector3(board, 0.01f, 1.8f), BoardColours[(side * 3 + i) % BoardColours.Length], pitch: -90f));
        }
        var posts = (int)(sideLength / 16f);
        for (var i = 0; i <= posts; i++)
            c.Pieces.Add(OnSide(PieceKind.Pillar, angle, (i - posts / 2f) * (sideLength / posts), radius, ArenaWallHeight + 1.5f, new Vector3(0.18f, 3f, 0.18f), SteelGrey));
        foreach (var y in (ReadOnlySpan<float>)[ArenaWallHeight + 1.4f, ArenaWallHeight + 2.95f])
            c.Pieces.Add(OnSide(PieceKind.Barrier, angle, 0, radius, y, new Vector3(sideLength, 0.1f, 0.1f), SteelGrey));
    }

    /// <summary>Tiers of seats behind a wall, a back wall and a roof over them, all outside the arena.</summary>
    static void Grandstand(CityChunk c, float angle, float radius, float length, (string Dark, string Light) seats)
    {
        const int tiers = 6;
        const float depth = 1.3f, rise = 0.8f, first = ArenaWallHeight + 0.6f;
        var start = radius + ArenaWallThickness / 2 + 0.4f;
        for (var i = 0; i < tiers; i++)
        {
            var top = first + rise * i;
            c.Pieces.Add(OnSide(PieceKind.Wall, angle, 0, start + depth * (i + 0.5f), top / 2, new Vector3(length, top, depth), i % 2 == 0 ? seats.Dark : seats.Light));
        }
        var back = start + depth * tiers + 0.25f;
        var roofHeight = first + rise * tiers + 3.2f;
        c.Pieces.Add(OnSide(PieceKind.Wall, angle, 0, back, roofHeight / 2, new Vector3(length, roofHeight, 0.5f), StandConcrete));
        c.Pieces.Add(OnSide(PieceKind.Deck, angle, 0, back - depth * tiers * 0.55f, roofHeight + 0.2f, new Vector3(length + 2f, 0.4f, depth * tiers * 1.15f), RoofGrey, pitch: 6f));
        for (var i = -2; i <= 2; i++)
            c.Pieces.Add(OnSide(PieceKind.Pillar, angle, i * length / 4.4f, start - 0.1f, roofHeight / 2, new Vector3(0.3f, roofHeight, 0.3f), SteelGrey));
    }

    /// <summary>A mast with a glowing lamp bank at its top facing the middle.</summary>
    static void Floodlight(CityChunk c, float angle, float distance)
    {
        const float height = 20f;
        c.Pieces.Add(OnSide(PieceKind.Pillar, angle, 0, distance, height / 2, new Vector3(0.7f, height, 0.7f), SteelGrey));
        c.Pieces.Add(OnSide(PieceKind.Deck, angle, 0, distance + 0.2f, height + 1.2f, new Vector3(5.2f, 3f, 0.5f), TyreBlack, pitch: -15f));
        c.Pieces.Add(OnSide(PieceKind.Glow, angle, 0, distance - 0.15f, height + 1.25f, new Vector3(4.6f, 2.5f, 0.3f), LampGlow, pitch: -15f));
    }

    const float TyreDiameter = 0.7f, TyreHeight = 0.3f;

    /// <summary>
    /// A stack of tyres lying flat, <paramref name="layers"/> high: one drum for the whole stack (the tops of the tyres
    /// under others never show, and a stage has hundreds of stacks), or each tyre on its own where they are seen up close.
    /// </summary>
    static void TyreStack(CityChunk c, Vector3 at, int layers, string colour, bool eachTyre = false)
    {
        const float gap = 0.02f;
        if (!eachTyre)
        {
            var height = layers * TyreHeight + (layers - 1) * gap;
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Tyre, Pos = V(at.X, height / 2, at.Z), Size = V(TyreDiameter, height, TyreDiameter), Color = colour });
            return;
        }
        for (var i = 0; i < layers; i++)
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Tyre, Pos = V(at.X, TyreHeight * (i + 0.5f) + gap * i, at.Z), Size = V(TyreDiameter, TyreHeight, TyreDiameter), Color = colour });
    }

    /// <summary>Stacks side by side from one point to another, every fourth one painted white.</summary>
    static void TyreRow(CityChunk c, Vector3 from, Vector3 to, int layers)
    {
        var count = Math.Max(1, (int)(Vector3.Distance(from, to) / TyreDiameter));
        for (var i = 0; i <= count; i++)
            TyreStack(c, Vector3.Lerp(from, to, i / (float)count), layers, i % 4 == 0 ? PaintWhite : TyreBlack);
    }

    static void TyreRing(CityChunk c, Vector3 centre, float radius)
    {
        var count = (int)(MathF.Tau * radius / TyreDiameter);
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            TyreStack(c, centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, 2, i % 2 == 0 ? PaintRed : PaintWhite);
        }
    }

    /// <summary>Five stacks in an arc across the corner <paramref name="corner"/> from the middle, clear of both walls.</summary>
    static void TyreCorner(CityChunk c, float angle, float corner, int sides)
    {
        var a = angle * MathF.PI / 180f;
        var outward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var tangent = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
        float cos = MathF.Cos(MathF.PI / sides), sin = MathF.Sin(MathF.PI / sides), step = TyreDiameter * 1.05f;
        // The end stacks stand far enough from the corner that they keep half a metre from the walls' faces.
        var endDistance = (ArenaWallThickness / 2 + TyreDiameter / 2 + 0.5f + 2 * step * sin) / cos + 0.2f;
        for (var i = -2; i <= 2; i++)
            TyreStack(c, outward * (corner - endDistance + (2 - Math.Abs(i)) * 0.3f) + tangent * (i * step), 2, i == 0 ? PaintWhite : TyreBlack);
    }

    /// <summary>A jump from <paramref name="start"/> north: a ramp up, a flat top and a ramp down, with chevrons on the way up.</summary>
    static void TableTop(CityChunk c, Vector3 start, float width)
    {
        const float rise = 1.4f, up = 9f, top = 7f, down = 11f;
        var crest = start + new Vector3(0, rise, up);
        c.Pieces.Add(Ramp(start, crest, width, PaintYellow));
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Ramp, Pos = V(crest.X, rise / 2, crest.Z + top / 2), Size = V(width, rise, top + 0.2f), Color = WallConcrete });
        c.Pieces.Add(Ramp(crest + new Vector3(0, 0, top), crest + new Vector3(0, -rise, top + down), width, WallConcrete));
        // Black chevrons painted on the yellow ramp, pointing the way up.
        var pitch = -MathF.Atan2(rise, up) * 180f / MathF.PI;
        for (var i = 0; i < 3; i++)
        {
            var along = 1.8f + i * 2.6f;
            var at = start + new Vector3(0, rise * along / up + 0.02f, along);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                c.Pieces.Add(new CityPiece { Kind = PieceKind.Marking, Pos = V(at.X + side * width / 4.3f, at.Y, at.Z), Size = V(width / 2.1f, 0.01f, 0.5f), Yaw = side * -30f, Pitch = Round(pitch), Color = TyreBlack });
        }
        // Tyres guard the drop at the sides of the top.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            TyreRow(c, new Vector3(crest.X + side * (width / 2 + 0.6f), 0, crest.Z - 1f), new Vector3(crest.X + side * (width / 2 + 0.6f), 0, crest.Z + top + 1f), 2);
    }

    /// <summary>Whether a crate stack at <paramref name="at"/> keeps clear of the car's start, the middle, the jump and the slalom.</summary>
    static bool ClearForCrates(Vector3 at, float radius, Vector3 jump, float infield)
    {
        if (MathF.Abs(at.Z - infield * 0.42f) < 6f && at.X < -infield * 0.1f && at.X > -infield * 0.8f) return false;
        var spawn = new Vector2(0, -radius * ArenaSpawnShare);
        if (Vector2.Distance(new Vector2(at.X, at.Z), spawn) < 16f || new Vector2(at.X, at.Z).Length() < 11f) return false;
        return !(MathF.Abs(at.X - jump.X) < 8f && at.Z > jump.Z - 6f && at.Z < jump.Z + 33f);
    }

    static readonly string[] CrateColours = ["#C8963EFF", "#2F6FB5FF", "#B8432FFF", "#C8963EFF", "#5E8C3AFF"];

    static void CrateStack(CityChunk c, Vector3 at, float yaw, int shape, string colour)
    {
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        Vector3[] layout = shape switch
        {
            0 => [new(0, 0.75f, 0)],
            1 => [new(-0.8f, 0.75f, 0), new(0.8f, 0.75f, 0), new(0, 2.25f, 0)],
            _ => [new(-0.8f, 0.75f, 0), new(0.8f, 0.75f, 0.2f)],
        };
        foreach (var p in layout)
        {
            var q = at + Vector3.Transform(p with { Y = 0 }, turn);
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Crate, Pos = V(q.X, p.Y, q.Z), Size = V(1.5f, 1.5f, 1.5f), Yaw = Round(yaw + p.Z * 20f), Color = colour });
        }
    }

    // ---- the garage ----

    const string GarageGrout = "#1B1D20FF", GarageTile = "#565A61FF", GarageWall = "#767B84FF", GaragePanel = "#8C919AFF",
        GaragePilaster = "#5E636CFF", GarageSkirting = "#25272BFF", GarageCeiling = "#2A2D33FF", CoveGlow = "#FFE9C8FF", AccentGlow = "#3C8CFFFF",
        RingGlow = "#A9C8F2FF", WindowFrame = "#2B2E33FF";

    /// <summary>The room's inner faces: side walls at x = ±12, the window wall at z = 10, the front wall at z = -10, the ceiling at 6 m.</summary>
    const float GarageHalfWidth = 12f, GarageBack = 10f, GarageFront = -10f, GarageCeilingHeight = 6f;

    static CityChunk Garage()
    {
        var c = new CityChunk { Scene = SceneNames.Menu };
        c.Pieces.Add(Slab(PieceKind.Ground, 0, 0, 30f, 30f, -0.5f, 0.5f, GarageTile));
        // Large floor tiles: their dark joints painted over the floor (joints only, so that each floor pixel is drawn once).
        const float tile = 2f;
        for (var x = -GarageHalfWidth + tile; x < GarageHalfWidth - 0.01f; x += tile)
            c.Pieces.Add(Slab(PieceKind.Marking, x, (GarageBack + GarageFront) / 2, 0.06f, GarageBack - GarageFront, 0f, 0.01f, GarageGrout));
        for (var z = GarageFront + tile; z < GarageBack - 0.01f; z += tile)
            c.Pieces.Add(Slab(PieceKind.Marking, 0, z, 2 * GarageHalfWidth, 0.06f, 0f, 0.01f, GarageGrout));
        // A light ring in the floor round the turntable.
        const int ringParts = 40;
        for (var i = 0; i < ringParts; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / ringParts;
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Glow, Pos = V(MathF.Sin(a) * 3.25f, 0.02f, MathF.Cos(a) * 3.25f), Size = V(0.07f, 0.03f, MathF.Tau * 3.25f / ringParts + 0.02f), Yaw = Round(a * 180f / MathF.PI + 90f), Color = RingGlow });
        }

        // The window wall: a long window onto the street behind the garage, where cars drive past.
        const float back = GarageBack + 0.25f;
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(0, 0.25f, back), Size = V(30f, 0.5f, 0.5f), Color = GarageWall });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(0, 5.3f, back), Size = V(30f, 1.4f, 0.5f), Color = GarageWall });
        foreach (var x in (ReadOnlySpan<float>)[-13.5f, -4f, 4f, 13.5f])
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(x, 2.55f, back), Size = V(x is -4f or 4f ? 0.4f : 3f, 4.1f, 0.5f), Color = x is -4f or 4f ? WindowFrame : GarageWall });
        // Window frames: a transom across the panes and a frame round the opening.
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Barrier, Pos = V(0, 0.55f, GarageBack - 0.05f), Size = V(24f, 0.1f, 0.2f), Color = WindowFrame });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Barrier, Pos = V(0, 4.55f, GarageBack - 0.05f), Size = V(24f, 0.1f, 0.2f), Color = WindowFrame });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Barrier, Pos = V(0, 3.6f, GarageBack + 0.2f), Size = V(24f, 0.06f, 0.08f), Color = WindowFrame });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Glow, Pos = V(0, 4.85f, GarageBack - 0.03f), Size = V(24f, 0.05f, 0.06f), Color = AccentGlow });

        c.Pieces.Add(Slab(PieceKind.Pavement, 0, 16f, 140f, 2f, -0.5f, 0.6f, Pavement));
        c.Pieces.Add(Slab(PieceKind.Road, 0, 21f, 140f, 8f, -0.5f, 0.52f, Asphalt));
        c.Pieces.Add(Slab(PieceKind.Pavement, 0, 26f, 140f, 2f, -0.5f, 0.6f, Pavement));
        for (var i = 0; i < 7; i++)
            c.Pieces.Add(Slab(PieceKind.Building, -60f + i * 20f, 33f, 17f, 10f, 0f, 9f + (i * 7 % 5) * 3f, BuildingColours[i * 5 % BuildingColours.Length]));

        // Side walls and the front wall, the ceiling over all.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(side * (GarageHalfWidth + 0.25f), GarageCeilingHeight / 2, 0), Size = V(0.5f, GarageCeilingHeight, 2 * GarageBack + 1f), Color = GarageWall });
            GarageSideWall(c, side);
        }
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(0, GarageCeilingHeight / 2, GarageFront - 0.25f), Size = V(2 * GarageHalfWidth + 1f, GarageCeilingHeight, 0.5f), Color = GarageWall });
        // Seen from below: drawn with its bottom face, as a deck is.
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Deck, Pos = V(0, GarageCeilingHeight + 0.15f, 0), Size = V(2 * GarageHalfWidth + 1f, 0.3f, GarageBack - GarageFront + 1f), Color = GarageCeiling });
        // Ceiling beams across the room, and strip lights hanging between them.
        for (var z = GarageFront + 3f; z < GarageBack; z += 4f)
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Deck, Pos = V(0, GarageCeilingHeight - 0.25f, z), Size = V(2 * GarageHalfWidth, 0.5f, 0.35f), Color = GaragePilaster });
        foreach (var z in (ReadOnlySpan<float>)[5f, 9f])
            foreach (var x in (ReadOnlySpan<float>)[-7.5f, 0f, 7.5f])
                c.Pieces.Add(new CityPiece { Kind = PieceKind.Glow, Pos = V(x, GarageCeilingHeight - 0.7f, z - 1f), Size = V(5f, 0.08f, 0.3f), Color = CoveGlow });

        // Tyre stacks in the corner by the window and a tool chest on the other side.
        TyreStack(c, new Vector3(-10.6f, 0, 8.4f), 4, TyreBlack, eachTyre: true);
        TyreStack(c, new Vector3(-9.8f, 0, 8.6f), 3, TyreBlack, eachTyre: true);
        TyreStack(c, new Vector3(-10.5f, 0, 7.6f), 2, TyreBlack, eachTyre: true);
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Crate, Pos = V(10.9f, 0.55f, 7.5f), Size = V(1.2f, 1.1f, 2.2f), Color = PaintRed });
        for (var i = 0; i < 4; i++)
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Marking, Pos = V(10.29f, 0.2f + i * 0.24f, 7.5f), Size = V(1.8f, 0.01f, 0.03f), Yaw = 90f, Pitch = -90f, Color = GarageSkirting });

        c.Markers.Add(Marker("CarSpot", new Vector3(0, 0.1f, 0), 150f));
        c.Markers.Add(Marker("CameraSpot", new Vector3(0, 1.6f, -7f), 0f));
        // The street's two lanes: cars start beyond the side walls and leave at the other end.
        c.Markers.Add(Marker("MenuCarsEast", new Vector3(-45f, 0f, 19f), 90f));
        c.Markers.Add(Marker("MenuCarsWest", new Vector3(45f, 0f, 23f), 270f));
        return c;
    }

    /// <summary>A side wall's face: skirting, pilasters, panels, a blue light line and a warm cove light under the ceiling.</summary>
    static void GarageSideWall(CityChunk c, float side)
    {
        var face = side * GarageHalfWidth;
        var yaw = side * 90f;   // the paint faces the room: local -z toward the middle
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Barrier, Pos = V(face - side * 0.05f, 0.12f, 0), Size = V(0.1f, 0.24f, GarageBack - GarageFront), Color = GarageSkirting });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Glow, Pos = V(face - side * 0.04f, 1.5f, 0), Size = V(0.06f, 0.05f, GarageBack - GarageFront), Color = AccentGlow });
        c.Pieces.Add(new CityPiece { Kind = PieceKind.Glow, Pos = V(face - side * 0.2f, GarageCeilingHeight - 0.9f, 0), Size = V(0.08f, 0.06f, GarageBack - GarageFront), Color = CoveGlow });
        for (var z = GarageFront; z <= GarageBack + 0.01f; z += 4f)
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Wall, Pos = V(face - side * 0.15f, GarageCeilingHeight / 2, Math.Clamp(z, GarageFront + 0.25f, GarageBack - 0.25f)), Size = V(0.3f, GarageCeilingHeight, 0.5f), Color = GaragePilaster });
        for (var z = GarageFront + 2f; z < GarageBack; z += 4f)
        {
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Marking, Pos = V(face - side * 0.01f, 0.85f, z), Size = V(3.2f, 0.01f, 0.95f), Yaw = yaw, Pitch = -90f, Color = GarageSkirting });
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Marking, Pos = V(face - side * 0.01f, 3.3f, z), Size = V(3.2f, 0.01f, 2.9f), Yaw = yaw, Pitch = -90f, Color = GaragePanel });
        }
    }
}
