using System.Numerics;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// The street dressing the generator places around its streets and blocks: markings, lamps, trees and the police
/// station. Each function takes the street or block it dresses, so it follows whatever the layout is.
/// </summary>
public static partial class CityGenerator
{
    const string LinePaint = "#EDEDEDFF", YellowPaint = "#E8C547FF";

    /// <summary>How far a street's furniture keeps from the corners of its block: clear of the crossings and their signals.</summary>
    public const float CornerClearance = 10f;

    /// <summary>Furniture stands within this much of the kerb, clear of the buildings' lots behind the walkway.</summary>
    public const float FurnitureReach = 3f;

    /// <summary>
    /// The paint of one street from <paramref name="a"/> to <paramref name="b"/>: a dashed centre line (a double yellow
    /// one on an avenue, with dashed lines between its lanes), and at each crossing along it a zebra crossing and a stop
    /// line across the lanes that arrive there, where their cars wait for the lights. No line runs into a crossing.
    /// </summary>
    static void Markings(CityChunk c, Vector3 a, Vector3 b, bool avenue, List<(float at, float half)> crossings)
    {
        var alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
        float from = alongX ? a.X : a.Z, to = alongX ? b.X : b.Z, across = alongX ? a.Z : a.X;
        if (from > to) (from, to) = (to, from);
        var half = WidthOfRoadAlong(c, a, b, alongX) is { } laid ? laid / 2 : (avenue ? AvenueWidth : StreetWidth) / 2;
        CityPiece Line(float along, float offset, float length, float width, string colour, PieceKind kind = PieceKind.Marking) =>
            alongX ? Slab(kind, along, across + offset, length, width, 0.02f, 0.01f, colour)
                   : Slab(kind, across + offset, along, width, length, 0.02f, 0.01f, colour);

        // Where the lanes' cars stop at each crossing: clear of the widest street there, and the stop volume's depth.
        var stops = crossings.Where(k => k.at > from && k.at < to).Select(k => (k.at, k.half, stop: StopLineAt(k, half))).ToList();
        const float dash = 3f, gap = 6f;
        var colour = avenue ? YellowPaint : LinePaint;
        for (var s = from + 2f; s + dash < to - 2f; s += dash + gap)
        {
            var mid = s + dash / 2;
            if (crossings.Exists(k => MathF.Abs(mid - k.at) < StopLineAt(k, half) + dash / 2 + 0.5f)) continue;
            if (avenue)
            {
                foreach (var side in new[] { -0.2f, 0.2f }) c.Pieces.Add(Line(mid, side, dash + gap, 0.15f, colour));
                foreach (var side in new[] { -half / 2, half / 2 }) c.Pieces.Add(Line(mid, side, dash, 0.12f, LinePaint));
            }
            else c.Pieces.Add(Line(mid, 0f, dash, 0.15f, colour));
        }
        foreach (var (at, crossHalf, stop) in stops)
            foreach (var side in new[] { -1f, 1f })
            {
                // The arm on this side of the crossing must lie on the street.
                var line = at + side * stop;
                if (line - 0.3f < from || line + 0.3f > to) continue;
                var zebraEnd = stop - 0.5f;
                var zebraStart = MathF.Max(crossHalf + 0.6f, zebraEnd - 3f);
                if (zebraEnd - zebraStart > 1.5f)
                {
                    var zebra = alongX ? Slab(PieceKind.Crossing, at + side * (zebraStart + zebraEnd) / 2, across, zebraEnd - zebraStart, 2 * half - 1f, 0.02f, 0.01f, LinePaint)
                                       : Slab(PieceKind.Crossing, across, at + side * (zebraStart + zebraEnd) / 2, 2 * half - 1f, zebraEnd - zebraStart, 0.02f, 0.01f, LinePaint);
                    // A crossing's bars run across the street: its own x is across.
                    if (alongX) { zebra.Size = [zebra.Size[2], zebra.Size[1], zebra.Size[0]]; zebra.Yaw = 90f; }
                    c.Pieces.Add(zebra);
                }
                // Cars drive on the right: those arriving from this side keep to the half on their right.
                var towards = -side;
                var right = alongX ? -towards : towards;
                c.Pieces.Add(Line(line, right * half / 2, 0.4f, half - 0.3f, LinePaint));
            }
    }

    /// <summary>The width of the road slab laid along the line from <paramref name="a"/> to <paramref name="b"/>, if there is one.</summary>
    static float? WidthOfRoadAlong(CityChunk c, Vector3 a, Vector3 b, bool alongX)
    {
        var mid = (a + b) / 2;
        float? best = null;
        foreach (var p in c.Pieces)
        {
            if (p.Kind != PieceKind.Road || p.Yaw != 0 || p.Pitch != 0) continue;
            float length = alongX ? p.Size[0] : p.Size[2], across = alongX ? p.Size[2] : p.Size[0];
            if (length < across) continue;
            if (MathF.Abs((alongX ? p.Pos[2] : p.Pos[0]) - (alongX ? mid.Z : mid.X)) > 0.01f) continue;
            if (MathF.Abs((alongX ? p.Pos[0] : p.Pos[2]) - (alongX ? mid.X : mid.Z)) > length / 2) continue;
            best = across;
        }
        return best;
    }

    /// <summary>How far from a crossing's middle its stop lines are: where the lanes stop clear of the widest street there, and a stop volume's depth on.</summary>
    static float StopLineAt((float at, float half) crossing, float ownHalf) => MathF.Max(ownHalf, crossing.half) + 1.5f + 2.5f;

    static void Tree(CityChunk c, float x, float z)
    {
        // Only the trunk is solid: cars pass under the crown.
        var shade = (int)(Math.Abs(x * 7f + z * 13f) % 3);
        c.Pieces.Add(Slab(PieceKind.Tree, x, z, 0.5f, 0.5f, CurbHeight, 7f, shade switch { 0 => "#3F6B35FF", 1 => "#4E7A3AFF", _ => "#35603FFF" }));
    }

    /// <summary>
    /// The pavement's dressing along a block's edges: kerbside lamps every 30 m, heads leaning over the street, and
    /// between them street trees, benches facing the street, bins by the lamps, a hydrant and a sign at a corner,
    /// all within <see cref="FurnitureReach"/> of the kerb and <see cref="CornerClearance"/> clear of the corners.
    /// </summary>
    static void Lamps(CityChunk c, float x0, float x1, float z0, float z1) => Lamps(c, x0, x1, z0, z1, southEdge: true);

    static void Lamps(CityChunk c, float x0, float x1, float z0, float z1, bool southEdge)
    {
        const float inset = 1f, spacing = 30f;
        // Each edge: its start corner, the way along it, the way out to the street, and its length.
        var edges = new (Vector3 start, Vector3 along, Vector3 outward, float length)[]
        {
            (new(x0, 0, z0), Vector3.UnitX, -Vector3.UnitZ, x1 - x0),
            (new(x0, 0, z1), Vector3.UnitX, Vector3.UnitZ, x1 - x0),
            (new(x0, 0, z0), Vector3.UnitZ, -Vector3.UnitX, z1 - z0),
            (new(x1, 0, z0), Vector3.UnitZ, Vector3.UnitX, z1 - z0),
        };
        var n = 0;
        foreach (var (start, along, outward, length) in edges)
        {
            if (!southEdge && outward.Z < -0.5f) { n++; continue; }
            var kerb = start;
            Vector3 At(float s, float back) => kerb + along * s - outward * back;
            for (var s = 10f; s < length - 5f; s += spacing)
            {
                var p = At(s, inset);
                Lamp(c, p.X, p.Z, outward.X, outward.Z);
                var bin = At(s + 1.2f, 0.7f);
                if ((n + (int)s / 30) % 2 == 0 && s + 1.2f < length - CornerClearance) c.Pieces.Add(Furniture(PieceKind.Bin, bin, 0.5f, 0.95f, 0.5f, 0f, "#2F5A3CFF"));
            }
            for (var s = 25f; s < length - CornerClearance - 1f; s += spacing)
            {
                var p = At(s, 1.6f);
                Tree(c, p.X, p.Z);
            }
            var benchAt = At(MathF.Min(length / 2 + 4f, length - CornerClearance - 2f), 2.2f);
            if (length > 2 * CornerClearance + 10f)
                c.Pieces.Add(Furniture(PieceKind.Bench, benchAt, 1.8f, 0.95f, 0.55f, YawOf(outward), "#8A5A32FF"));
            var signAt = At(CornerClearance + 3f, 0.6f);
            if (length > 2 * CornerClearance) c.Pieces.Add(Furniture(PieceKind.Sign, signAt, 0.7f, 2.8f, 0.2f, YawOf(outward), n % 2 == 0 ? "#2457A6FF" : "#1E7A46FF"));
            if (n == 0 && length > 2 * CornerClearance + 2f)
            {
                var h = At(length - CornerClearance, 0.7f);
                c.Pieces.Add(Furniture(PieceKind.Hydrant, h, 0.46f, 0.8f, 0.36f, YawOf(outward), "#C0302AFF"));
            }
            n++;
        }
    }

    static float YawOf(Vector3 facing) => Round(MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI);

    static CityPiece Furniture(PieceKind kind, Vector3 at, float sizeX, float height, float sizeZ, float yaw, string colour)
    {
        var p = Slab(kind, at.X, at.Z, sizeX, sizeZ, CurbHeight, height, colour);
        p.Yaw = yaw;
        return p;
    }

    /// <summary>A lamp post at (x, z) on the ground at <paramref name="bottom"/>, whose arm and head lean 1.2 m towards (dx, dz).</summary>
    static void Lamp(CityChunk c, float x, float z, float dx, float dz, float bottom = CurbHeight, float height = 6f)
    {
        var yaw = YawOf(new Vector3(dx, 0, dz));
        var post = Slab(PieceKind.Lamp, x, z, 0.25f, 0.25f, bottom, height, "#2E2E2EFF");
        post.Yaw = yaw;
        c.Pieces.Add(post);
        var head = Slab(PieceKind.LampHead, x + dx * 1.2f, z + dz * 1.2f, 0.9f, 0.9f, bottom + height - 0.2f, 0.25f, "#FFF2C0FF");
        head.Yaw = yaw;
        c.Pieces.Add(head);
    }

    /// <summary>
    /// The police station on its block: a forecourt at road level facing the south street with the mission area
    /// painted where its trigger is and police cars parked in marked bays, and behind it the station, a light
    /// building with a blue band, a lit sign over its entrance and a canopy on two posts.
    /// </summary>
    static void Station(CityChunk c, float x0, float x1, float z0, float z1)
    {
        float cx = (x0 + x1) / 2;
        const float court = 28f;
        c.Pieces.Add(Slab(PieceKind.Road, cx, z0 + court / 2, x1 - x0, court, -0.02f, 0.04f, "#4A4D52FF"));
        c.Pieces.Add(Slab(PieceKind.Pavement, cx, (z0 + court + z1) / 2, x1 - x0, z1 - z0 - court, 0f, CurbHeight, Pavement));

        // The station: 60 by 30 m, three floors, its front 10 m behind the forecourt.
        float depth = 30f, front = z1 - 24f - depth / 2, sz = z1 - 24f;
        c.Pieces.Add(Slab(PieceKind.Station, cx, sz, 60f, depth, CurbHeight, 12f, "#D9DDE3FF"));
        c.Pieces.Add(Slab(PieceKind.Trim, cx, sz, 60.4f, depth + 0.4f, CurbHeight + 8.2f, 1.2f, "#2F4F8FFF"));
        c.Pieces.Add(Slab(PieceKind.Trim, cx, sz, 61f, depth + 1f, CurbHeight + 12f, 0.8f, "#F2F2F2FF"));
        var sign = Slab(PieceKind.StationSign, cx, front - 0.35f, 18f, 0.5f, CurbHeight + 9.6f, 2.2f, "#1F3F7FFF");
        sign.Yaw = 180f;   // facing the forecourt
        c.Pieces.Add(sign);
        // The canopy over the entrance, on two posts.
        c.Pieces.Add(Slab(PieceKind.Trim, cx, front - 3f, 14f, 6f, CurbHeight + 4f, 0.45f, "#F2F2F2FF"));
        foreach (var s in new[] { -1f, 1f }) c.Pieces.Add(Slab(PieceKind.Trim, cx + s * 6.2f, front - 5.4f, 0.4f, 0.4f, CurbHeight, 4f, "#2F4F8FFF"));

        // The mission area, painted under its trigger.
        float mx = cx, mz = z0 + 14f;
        c.Triggers.Add(new CityTrigger { Kind = TriggerKind.Mission, Name = "missionsTrigger", Pos = V(mx, 2f, mz), Size = V(20f, 4f, 12f) });
        c.Pieces.Add(Slab(PieceKind.MissionArea, mx, mz, 20f, 12f, 0.02f, 0.01f, "#1F4FA8FF"));

        // Parking bays each side of it, noses to the station; police cars in some.
        const float bay = 3.2f, bayDepth = 5.6f;
        float bz = z0 + court - bayDepth / 2 - 0.3f;
        var taken = new[] { false, true, false, false, true, false };
        for (var k = 0; k < 6; k++)
        {
            var side = k < 3 ? -1f : 1f;
            var bx = mx + side * (14f + (k % 3 + 0.5f) * bay);
            c.Pieces.Add(Slab(PieceKind.Marking, bx - bay / 2, bz, 0.15f, bayDepth, 0.02f, 0.01f, LinePaint));
            if (k % 3 == 2) c.Pieces.Add(Slab(PieceKind.Marking, bx + bay / 2, bz, 0.15f, bayDepth, 0.02f, 0.01f, LinePaint));
            if (taken[k]) c.Pieces.Add(Slab(PieceKind.PoliceCar, bx, bz + 0.2f, 1.9f, 4.6f, 0.02f, 1.5f, "#1A1C22FF"));
        }
        // Nothing stands between the forecourt and the station's front.
        Lamps(c, x0, x1, z0 + court, z1, southEdge: false);
    }
}
