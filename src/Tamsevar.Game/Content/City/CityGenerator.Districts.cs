using System.Numerics;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// What makes each district its own at a glance from a car: the west's houses under pitched roofs with fenced or
/// hedged front gardens, driveways and cars; the south's fenced works with tanks, pipes and chimneys; the harbour's
/// container stacks, cranes and bollards and the docks' warehouses; the park's paths, fountain, playground and
/// groves; car parks by the ring, bays under its edge and billboards facing it; and out on the sand a fuel station, roadside houses,
/// fences, power lines, billboards, scrub, rocks and wrecks. These draw from a random stream of their own, so that
/// the streets and buildings they stand among stay where they were.
/// </summary>
public static partial class CityGenerator
{
    static readonly string[] RoofColours = ["#9E3B2CFF", "#4B5058FF", "#6E4A36FF", "#B5653AFF", "#3F5A4AFF", "#7A2F2AFF"];
    static readonly string[] CarPaints = ["#B8BCC2FF", "#2B2F36FF", "#F2F2F0FF", "#8C1E22FF", "#24467AFF", "#3D5A45FF", "#C9A227FF", "#6B6F75FF"];
    static readonly string[] TankColours = ["#E8E8E4FF", "#B8BCC0FF", "#9AA89AFF", "#C86A3AFF", "#D9D2C0FF"];
    static readonly string[] BillboardColours = ["#D8402AFF", "#2A6FD8FF", "#2AA35AFF", "#E0A020FF", "#8A3AB8FF", "#1AA0A8FF"];
    static readonly string[] WarehouseColours = ["#6F8FA3FF", "#A34A3AFF", "#3F6A8AFF", "#8A9096FF", "#4F7A5AFF"];
    static readonly string[] ScrubColours = ["#7C7A45FF", "#8A8450FF", "#6B7040FF", "#9A8A58FF"];
    const string Chain = "#6E787EFF", Concrete2 = "#A9A7A1FF", LotAsphalt = "#45474BFF", Gravel = "#C8BB98FF", Hedges = "#3E6B34FF";

    /// <summary>A box standing on <paramref name="bottom"/>, turned by <paramref name="yaw"/>.</summary>
    static CityPiece Put(PieceKind kind, float x, float z, float sizeX, float sizeZ, float bottom, float height, string colour, float yaw = 0f)
    {
        var p = Slab(kind, x, z, sizeX, sizeZ, bottom, height, colour);
        p.Yaw = Round(yaw);
        return p;
    }

    /// <summary>A fence (or hedge) from (x0, z0) to (x1, z1), along x or z.</summary>
    static void FenceRun(CityChunk c, PieceKind kind, float x0, float z0, float x1, float z1, float bottom, float height, string colour)
    {
        var alongX = MathF.Abs(x1 - x0) >= MathF.Abs(z1 - z0);
        // Runs along z stop short of the corners, where the runs along x reach.
        var length = alongX ? MathF.Abs(x1 - x0) : MathF.Abs(z1 - z0) - 0.25f;
        if (length < 1f) return;
        float mx = (x0 + x1) / 2, mz = (z0 + z1) / 2;
        if (kind == PieceKind.Hedge) c.Pieces.Add(alongX ? Slab(kind, mx, mz, length, 0.8f, bottom, height, colour) : Slab(kind, mx, mz, 0.8f, length, bottom, height, colour));
        else c.Pieces.Add(Put(kind, mx, mz, length, 0.1f, bottom, height, colour, alongX ? 0f : 90f));
    }

    // ---- the residential west ----

    /// <summary>
    /// A house on its lot: towards the street on the lot's <paramref name="toStreet"/> side, to one side of it, with a
    /// pitched roof, a driveway beside it from the lot's front (often with a car on it) and a fence or hedge along the
    /// front with a gap for the drive.
    /// </summary>
    static void HouseLot(CityChunk c, Random random, Random extra, float cx, float cz, float lotW, float lotD, float toStreet, (PieceKind Kind, float Height, string Colour) front)
    {
        float w = MathF.Min(lotW * 0.6f, 13f), d = MathF.Min(lotD * (0.55f + 0.1f * (float)random.NextDouble()), 13f);
        var hx = cx + toStreet * (lotW - w) * 0.3f;
        var hz = cz - lotD / 2 + 1.5f + d / 2;
        var h = 5.5f + (float)random.NextDouble() * 3f;
        c.Pieces.Add(Slab(PieceKind.Building, hx, hz, w, d, CurbHeight, h, HouseColours[random.Next(HouseColours.Length)]));
        // The ridge runs along the longer side; the roof overhangs the walls a little.
        var rise = MathF.Min(w, d) * (0.3f + 0.1f * (float)extra.NextDouble());
        var roof = RoofColours[extra.Next(RoofColours.Length)];
        c.Pieces.Add(w >= d ? Put(PieceKind.Gable, hx, hz, w + 0.5f, d + 0.9f, CurbHeight + h, rise, roof)
                            : Put(PieceKind.Gable, hx, hz, d + 0.5f, w + 0.9f, CurbHeight + h, rise, roof, 90f));
        var lotFront = cx + toStreet * lotW / 2;
        // The drive: beside the house, from the front of the lot to the house's back wall.
        float driveZ0 = hz + d / 2 + 0.8f, driveZ1 = MathF.Min(cz + lotD / 2 - 0.8f, driveZ0 + 3.4f);
        var drive = driveZ1 - driveZ0 >= 2.6f;
        if (drive)
        {
            var inner = hx - toStreet * w / 2;
            c.Pieces.Add(Slab(PieceKind.Path, (lotFront + inner) / 2, (driveZ0 + driveZ1) / 2, MathF.Abs(lotFront - inner), driveZ1 - driveZ0, CurbHeight, 0.015f, Concrete2));
            if (extra.NextDouble() < 0.6)
                c.Pieces.Add(Put(PieceKind.ParkedCar, lotFront - toStreet * 4.2f, (driveZ0 + driveZ1) / 2, 1.8f, 4.3f, CurbHeight, 1.35f, CarPaints[extra.Next(CarPaints.Length)], toStreet > 0 ? 90f : -90f));
        }
        // Along the front, a step inside the lot, with the drive left open.
        var fx = lotFront - toStreet * 0.5f;
        float z0 = cz - lotD / 2 + 0.5f, z1 = cz + lotD / 2 - 0.5f;
        if (drive)
        {
            FenceRun(c, front.Kind, fx, z0, fx, driveZ0 - 0.3f, CurbHeight, front.Height, front.Colour);
            FenceRun(c, front.Kind, fx, driveZ1 + 0.3f, fx, z1, CurbHeight, front.Height, front.Colour);
        }
        else FenceRun(c, front.Kind, fx, z0, fx, z1, CurbHeight, front.Height, front.Colour);
        if (random.NextDouble() < 0.5) Tree(c, cx - toStreet * lotW * 0.3f, cz);
    }

    /// <summary>What a street of houses has along its front gardens: white pickets, wooden boards or hedges.</summary>
    static (PieceKind, float, string) FrontFor(Random extra) => extra.Next(3) switch
    {
        0 => (PieceKind.Fence, 1f, "#ECE8DEFF"),
        1 => (PieceKind.Fence, 1.3f, "#8A6642FF"),
        _ => (PieceKind.Hedge, 1.1f, Hedges),
    };

    // ---- the industrial south ----

    /// <summary>
    /// A works on its lot: the shed the block already has, a chain-link fence round the lot with a gate towards the
    /// street, and in the room left a row of tanks joined to the shed by a pipe, a chimney, and containers in the yard.
    /// </summary>
    static void Works(CityChunk c, Random extra, float cx, float cz, float lotW, float lotD, float w, float d, float h)
    {
        float x0 = cx - lotW / 2 + 0.6f, x1 = cx + lotW / 2 - 0.6f, z0 = cz - lotD / 2 + 0.6f, z1 = cz + lotD / 2 - 0.6f;
        // The fence, its gate in the middle of the south side where the yard is.
        const float gate = 8f;
        FenceRun(c, PieceKind.Fence, x0, z0, cx - gate / 2, z0, CurbHeight, 2.2f, Chain);
        FenceRun(c, PieceKind.Fence, cx + gate / 2, z0, x1, z0, CurbHeight, 2.2f, Chain);
        FenceRun(c, PieceKind.Fence, x0, z1, x1, z1, CurbHeight, 2.2f, Chain);
        FenceRun(c, PieceKind.Fence, x0, z0, x0, z1, CurbHeight, 2.2f, Chain);
        FenceRun(c, PieceKind.Fence, x1, z0, x1, z1, CurbHeight, 2.2f, Chain);

        // Tanks in a row behind the shed, where there is room, with a pipe from them to the shed.
        var behind = z1 - (cz + d / 2);
        if (behind > 12f && extra.NextDouble() < 0.75)
        {
            var size = MathF.Min(behind - 5f, 6f + 4f * (float)extra.NextDouble());
            var tz = cz + d / 2 + 2f + size / 2;
            var count = Math.Min(3, (int)((w - 2f) / (size + 2f)));
            var colour = TankColours[extra.Next(TankColours.Length)];
            var tall = size * (0.8f + 0.5f * (float)extra.NextDouble());
            for (var k = 0; k < count; k++)
            {
                var tx = cx - (count - 1) * (size + 2f) / 2 + k * (size + 2f);
                c.Pieces.Add(Slab(PieceKind.Tank, tx, tz, size, size, CurbHeight, tall, colour));
            }
            if (count > 0)
            {
                var pz = cz + d / 2 + 0.9f;
                c.Pieces.Add(Slab(PieceKind.Pipe, cx, pz, MathF.Max(4f, (count - 1) * (size + 2f) + 2f), 1.2f, CurbHeight, MathF.Min(h - 1f, 5f), "#8A8F94FF"));
            }
        }
        // A chimney at a corner of the shed.
        var side = x1 - (cx + w / 2);
        if (side > 6f && extra.NextDouble() < 0.6)
        {
            var dia = 2.2f + (float)extra.NextDouble();
            c.Pieces.Add(Slab(PieceKind.Chimney, cx + w / 2 + 1f + dia / 2, cz + d * 0.25f, dia, dia, CurbHeight, h + 10f + 14f * (float)extra.NextDouble(),
                extra.NextDouble() < 0.5 ? "#8A4B3AFF" : "#A8A49CFF"));
        }
        // Containers in the yard in front, one or two high.
        var yard = (cz - d / 2) - z0;
        if (yard > 8f)
        {
            var yz = z0 + yard / 2;
            var n = Math.Min(3, (int)((lotW / 2 - gate / 2 - 2f) / 3.2f));
            for (var k = 0; k < n; k++)
            {
                var x = cx - gate / 2 - 2.6f - k * 3.2f;
                var colour = ContainerColours[extra.Next(ContainerColours.Length)];
                c.Pieces.Add(Put(PieceKind.Container, x, yz, 6.1f, 2.6f, CurbHeight, 2.6f, colour, 90f));
                if (extra.NextDouble() < 0.4) c.Pieces.Add(Put(PieceKind.Container, x, yz, 6.1f, 2.6f, CurbHeight + 2.6f, 2.6f, ContainerColours[extra.Next(ContainerColours.Length)], 90f));
            }
        }
    }

    // ---- the harbour ----

    /// <summary>
    /// The quay's furniture between the streets that run down to it: a row of container stacks one to four high, a
    /// fence along the street behind them, bollards along the edge of the water.
    /// </summary>
    static void QuayYards(CityChunk c, Random extra, float x0, float x1, float water, float street)
    {
        var from = x0;
        foreach (var sx in NorthSouthXs.Where(x => x > x0 && x < x1).Append(x1 + 14f))
        {
            float a = from + 2f, b = sx - 14f;
            from = sx + 14f;
            if (b - a < 14f) continue;
            // A double row of 12 m containers behind the cranes' legs; the quay's apron towards the street stays open.
            foreach (var rowZ in new[] { water + 17f })
                for (var x = a + 6.5f; x + 6.1f < b; x += 13.2f)
                {
                    if (extra.NextDouble() < 0.15) continue;
                    foreach (var dz in new[] { -1.35f, 1.35f })
                    {
                        var high = 1 + extra.Next(4);
                        for (var k = 0; k < high; k++)
                            c.Pieces.Add(Slab(PieceKind.Container, x, rowZ + dz, 12.2f, 2.6f, CurbHeight + k * 2.6f, 2.6f, ContainerColours[extra.Next(ContainerColours.Length)]));
                    }
                }
            // The fence stops either side of the quay street's turning place at its east end.
            var pad = EastX() + DeadEnd;
            if (a < pad + 10f && b > pad - 10f)
            {
                FenceRun(c, PieceKind.Fence, a, street - 2f, pad - 10f, street - 2f, CurbHeight, 2.4f, Chain);
                FenceRun(c, PieceKind.Fence, pad + 10f, street - 2f, b, street - 2f, CurbHeight, 2.4f, Chain);
            }
            else FenceRun(c, PieceKind.Fence, a, street - 2f, b, street - 2f, CurbHeight, 2.4f, Chain);
            for (var x = a + 3f; x < b; x += 12f)
                c.Pieces.Add(Slab(PieceKind.Bollard, x, water + 1.2f, 0.55f, 0.55f, CurbHeight, 0.6f, "#2A2C30FF"));
        }
    }

    /// <summary>A harbour crane on the quay: four legs astride a quay lane, its upper works reaching out over the water.</summary>
    static void Crane(CityChunk c, float x, float water, string colour)
    {
        const float width = 12f, legs = 14f;
        var z = water + 8f;
        foreach (var dx in new[] { -width / 2, width / 2 })
            foreach (var dz in new[] { -width / 3, width / 3 })
                c.Pieces.Add(Slab(PieceKind.Pillar, x + dx, z + dz, 1.2f, 1.2f, CurbHeight, legs, colour));
        c.Pieces.Add(Slab(PieceKind.Crane, x, z, width, 60f, CurbHeight + legs, 26f, colour));
    }

    /// <summary>
    /// A docks block north of the quay street: long warehouses with loading doors facing the quay, container stacks
    /// behind them, a fence round it; it stops short of the ring, whose side of the block stays green.
    /// </summary>
    static void Docks(CityChunk c, Random random, Random extra, float x0, float x1, float z0, float z1, List<GridLine> lines)
    {
        var ringEdge = -RingOffset - RingWidth / 2 - 14f;
        var top = MathF.Min(z1, ringEdge);
        c.Pieces.Add(Slab(PieceKind.Pavement, (x0 + x1) / 2, (z0 + top) / 2, x1 - x0, top - z0, 0f, CurbHeight, Pavement));
        if (top < z1) Green(c, random, extra, District.RingSide, x0, x1, top, z1, lines);
        const float walk = 5.5f;
        float ax = x0 + walk, bx = x1 - walk, az = z0 + walk, bz = top - 2f;
        var depth = MathF.Min(26f, bz - az - 14f);
        if (depth > 12f)
        {
            var count = Math.Max(1, (int)((bx - ax) / 55f));
            var each = (bx - ax) / count;
            for (var k = 0; k < count; k++)
            {
                var wx = ax + (k + 0.5f) * each;
                var h = 9f + 3f * (float)extra.NextDouble();
                c.Pieces.Add(Slab(PieceKind.Shed, wx, az + 3f + depth / 2, each - 6f, depth, CurbHeight, h, WarehouseColours[extra.Next(WarehouseColours.Length)]));
                c.Pieces.Add(Slab(PieceKind.Roof, wx, az + 3f + depth / 2, (each - 6f) * 0.9f, depth * 0.3f, CurbHeight + h, 1.2f, "#5A5E62FF"));
            }
            // Container stacks behind the warehouses.
            var rowZ = az + 3f + depth + 6f;
            if (rowZ + 2f < bz)
                for (var x = ax + 7f; x + 6.1f < bx; x += 13.2f)
                {
                    if (extra.NextDouble() < 0.25) continue;
                    var high = 1 + extra.Next(3);
                    for (var k = 0; k < high; k++)
                        c.Pieces.Add(Slab(PieceKind.Container, x, rowZ, 12.2f, 2.6f, CurbHeight + k * 2.6f, 2.6f, ContainerColours[extra.Next(ContainerColours.Length)]));
                }
        }
        FenceRun(c, PieceKind.Fence, ax - 0.5f, bz + 1f, bx + 0.5f, bz + 1f, CurbHeight, 2.4f, Chain);
        StreetLamps(c, x0, x1, z0, top);
    }

    // ---- the park ----

    /// <summary>
    /// A block of the park: a hedge round it inside the pavement with gaps where its paths come out, paths crossing
    /// it, and in the middle a pond with a path round it, a fountain on a small square, or a playground; trees in
    /// groups and benches by the paths.
    /// </summary>
    static void ParkBlock(CityChunk c, Random extra, float x0, float x1, float z0, float z1, int feature)
    {
        float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2, w = x1 - x0, d = z1 - z0;
        const float inset = 4.5f, path = 3f, gap = path / 2 + 0.6f;
        float hx0 = x0 + inset, hx1 = x1 - inset, hz0 = z0 + inset, hz1 = z1 - inset;
        foreach (var z in new[] { hz0, hz1 })
        {
            FenceRun(c, PieceKind.Hedge, hx0, z, cx - gap, z, CurbHeight, 0.9f, Hedges);
            FenceRun(c, PieceKind.Hedge, cx + gap, z, hx1, z, CurbHeight, 0.9f, Hedges);
        }
        foreach (var x in new[] { hx0, hx1 })
        {
            FenceRun(c, PieceKind.Hedge, x, hz0 + 0.4f, x, cz - gap, CurbHeight, 0.9f, Hedges);
            FenceRun(c, PieceKind.Hedge, x, cz + gap, x, hz1 - 0.4f, CurbHeight, 0.9f, Hedges);
        }
        // Paths from the gaps to the middle (and round the pond, when there is one).
        float pw = w * 0.38f, pd = d * 0.34f;
        void PathBox(float x, float z, float sx, float sz) => c.Pieces.Add(Slab(PieceKind.Path, x, z, sx, sz, CurbHeight, 0.015f, Gravel));
        if (feature == 0)
        {
            c.Pieces.Add(Slab(PieceKind.Water, cx, cz, pw, pd, CurbHeight, 0.02f, WaterBlue));
            float rx = pw / 2 + 2.5f, rz = pd / 2 + 2.5f;
            PathBox(cx, cz - rz, 2 * rx + path, path);
            PathBox(cx, cz + rz, 2 * rx + path, path);
            PathBox(cx - rx, cz, path, 2 * rz - path);
            PathBox(cx + rx, cz, path, 2 * rz - path);
            PathBox((hx0 + cx - rx) / 2, cz, cx - rx - hx0 - path, path);
            PathBox((hx1 + cx + rx) / 2, cz, hx1 - cx - rx - path, path);
            PathBox(cx, (hz0 + cz - rz) / 2, path, cz - rz - hz0 - path);
            PathBox(cx, (hz1 + cz + rz) / 2, path, hz1 - cz - rz - path);
        }
        else
        {
            PathBox(cx, cz, hx1 - hx0, path);
            PathBox(cx, (hz0 + cz) / 2, path, cz - hz0 - path / 2);
            PathBox(cx, (hz1 + cz) / 2, path, hz1 - cz - path / 2);
        }
        if (feature == 1)
        {
            PathBox(cx, cz, 14f, 14f);
            c.Pieces.Add(Slab(PieceKind.Fountain, cx, cz, 7f, 7f, CurbHeight, 4.5f, "#B9B4A8FF"));
        }
        else if (feature == 2)
            c.Pieces.Add(Slab(PieceKind.Playground, cx + w * 0.22f, cz - d * 0.22f, 12f, 8f, CurbHeight, 2.6f, "#2F7AC0FF"));

        // Benches facing the paths, a few metres from the middle.
        foreach (var (bx, bz, yaw) in new[] { (cx - 12f, cz + path / 2 + 1.2f, 180f), (cx + 12f, cz - path / 2 - 1.2f, 0f), (cx + path / 2 + 1.2f, cz + 14f, -90f), (cx - path / 2 - 1.2f, cz - 14f, 90f) })
        {
            if (feature == 0 && MathF.Abs(bx - cx) < pw / 2 + 5f && MathF.Abs(bz - cz) < pd / 2 + 5f) continue;
            c.Pieces.Add(Put(PieceKind.Bench, bx, bz, 1.8f, 0.55f, CurbHeight, 0.95f, "#8A5A32FF", yaw));
        }

        // Groves: a few trees round a point in each quarter, clear of the paths, the pond and the hedge.
        foreach (var (qx, qz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            float gx = cx + qx * w * 0.27f, gz = cz + qz * d * 0.28f;
            if (feature == 2 && qx > 0 && qz < 0) continue;
            var n = 3 + extra.Next(3);
            for (var k = 0; k < n; k++)
            {
                var a = (float)extra.NextDouble() * MathF.Tau;
                var r = 2f + 5f * (float)extra.NextDouble();
                float tx = gx + MathF.Cos(a) * r, tz = gz + MathF.Sin(a) * r;
                if (MathF.Abs(tx - cx) < path + 2f || MathF.Abs(tz - cz) < path + 2f) continue;
                if (tx < hx0 + 2f || tx > hx1 - 2f || tz < hz0 + 2f || tz > hz1 - 2f) continue;
                if (feature == 0 && MathF.Abs(tx - cx) < pw / 2 + 5f && MathF.Abs(tz - cz) < pd / 2 + 5f) continue;
                Tree(c, Round(tx), Round(tz));
            }
        }
    }

    // ---- the green by the ring ----

    /// <summary>
    /// The ring-side block's use, away from the ring's shade: a car park with bays, parked cars and a small shed at its
    /// corner, or a yard of sheds behind a fence; the rest grass and trees.
    /// </summary>
    static void RingSideBlock(CityChunk c, Random extra, float x0, float x1, float z0, float z1, List<GridLine> lines)
    {
        // The parts of the block the ring's deck and its pillars leave free, on both sides of it.
        float lo = -RingOffset, hiX = MaxX + RingOffset, hiZ = MaxZ + RingOffset, band = RingWidth / 2 + 14f;
        var parts = new List<(float x0, float x1, float z0, float z1)> { (x0, x1, z0, z1) };
        for (var cut = 0; cut < 4; cut++)
        {
            var line = cut switch { 0 => lo, 1 => hiX, 2 => lo, _ => hiZ };
            var alongZ = cut < 2;
            var next = new List<(float x0, float x1, float z0, float z1)>();
            foreach (var r in parts)
            {
                float a = alongZ ? r.x0 : r.z0, b = alongZ ? r.x1 : r.z1, s0 = alongZ ? r.z0 : r.x0, s1 = alongZ ? r.z1 : r.x1;
                var crosses = line > a - band && line < b + band && s1 > lo - band && s0 < (alongZ ? hiZ : hiX) + band;
                if (!crosses) { next.Add(r); continue; }
                if (line - band > a) next.Add(alongZ ? (r.x0, line - band, r.z0, r.z1) : (r.x0, r.x1, r.z0, line - band));
                if (line + band < b) next.Add(alongZ ? (line + band, r.x1, r.z0, r.z1) : (r.x0, r.x1, line + band, r.z1));
            }
            parts = next;
        }
        foreach (var part in parts) RingSideLot(c, extra, part, lines);
    }

    static void RingSideLot(CityChunk c, Random extra, (float x0, float x1, float z0, float z1) free, List<GridLine> lines)
    {
        float fx0 = free.x0 + 5f, fx1 = free.x1 - 5f, fz0 = free.z0 + 5f, fz1 = free.z1 - 5f;
        if (fx1 - fx0 < 24f || fz1 - fz0 < 18f) return;
        var choice = extra.Next(3);
        if (choice == 2) return;   // left to grass and trees
        float cx = (fx0 + fx1) / 2, cz = (fz0 + fz1) / 2;
        float lw = MathF.Min(fx1 - fx0, 60f), ld = MathF.Min(fz1 - fz0, 34f);
        if (OnAnyRoad(lines, cx, cz, lw / 2) && OnAnyRoad(lines, cx, cz, ld / 2)) return;
        if (choice == 0)
        {
            // A car park: two rows of bays facing an aisle along its length.
            var alongX = lw >= ld;
            float length = alongX ? lw : ld, across = MathF.Min(alongX ? ld : lw, 19f);
            c.Pieces.Add(alongX ? Slab(PieceKind.Path, cx, cz, length, across, CurbHeight, 0.015f, LotAsphalt) : Slab(PieceKind.Path, cx, cz, across, length, CurbHeight, 0.015f, LotAsphalt));
            const float bay = 2.7f, bayDepth = 5f;
            var bays = (int)((length - 8f) / bay);
            for (var row = -1; row <= 1; row += 2)
                for (var k = 0; k <= bays; k++)
                {
                    var s = -bays * bay / 2 + k * bay;
                    var t = row * (across / 2 - bayDepth / 2 - 0.3f);
                    float lx = alongX ? cx + s : cx + t, lz = alongX ? cz + t : cz + s;
                    c.Pieces.Add(alongX ? Slab(PieceKind.Path, lx, lz, 0.12f, bayDepth, CurbHeight + 0.015f, 0.005f, LinePaint) : Slab(PieceKind.Path, lx, lz, bayDepth, 0.12f, CurbHeight + 0.015f, 0.005f, LinePaint));
                    if (k == bays || extra.NextDouble() > 0.55) continue;
                    float px = alongX ? lx + bay / 2 : lx, pz = alongX ? lz : lz + bay / 2;
                    var yaw = alongX ? (row < 0 ? 0f : 180f) : (row < 0 ? 90f : -90f);
                    c.Pieces.Add(Put(PieceKind.ParkedCar, px, pz, 1.8f, 4.3f, CurbHeight + 0.02f, 1.35f, CarPaints[extra.Next(CarPaints.Length)], yaw));
                }
            // The attendant's shed at one end.
            var end = length / 2 + 4f;
            if ((alongX ? cx + end + 3f < fx1 + 5f : cz + end + 3f < fz1 + 5f))
                c.Pieces.Add(alongX ? Slab(PieceKind.Shed, cx + end, cz, 5f, 4f, CurbHeight, 3.2f, "#C9C2B0FF") : Slab(PieceKind.Shed, cx, cz + end, 4f, 5f, CurbHeight, 3.2f, "#C9C2B0FF"));
        }
        else
        {
            // A yard of small sheds behind a fence.
            for (var k = 0; k < 3; k++)
            {
                var sx = cx - lw / 2 + 8f + k * (lw - 16f) / 2;
                c.Pieces.Add(Slab(PieceKind.Shed, sx, cz, 9f, 7f, CurbHeight, 3.5f + k % 2, ShedColours[extra.Next(ShedColours.Length)]));
            }
            float yx0 = cx - lw / 2 + 1f, yx1 = cx + lw / 2 - 1f, yz0 = cz - 6f, yz1 = cz + 6f;
            FenceRun(c, PieceKind.Fence, yx0, yz0, yx1, yz0, CurbHeight, 2f, Chain);
            FenceRun(c, PieceKind.Fence, yx0, yz1, yx1, yz1, CurbHeight, 2f, Chain);
        }
    }

    /// <summary>
    /// Along the ring on its inner side, between its pillars wherever no street passes under: a strip of painted
    /// parking bays half under the deck's edge; beside it, every few hundred metres, a billboard just off the deck's
    /// outer edge facing the ring.
    /// </summary>
    static void UnderTheRing(CityChunk c, Random extra, List<GridLine> lines, (Vector3 from, Vector3 to)[] ramps)
    {
        float lo = -RingOffset, hiX = MaxX + RingOffset, hiZ = MaxZ + RingOffset;
        const float every = 30f, bay = 2.7f, lotAt = 11f;
        bool Clear(float x, float z, float room)
        {
            if (OnAnyRoad(lines, x, z, room)) return false;
            foreach (var (from, to) in ramps)
                if (DistanceToSegment(new Vector2(x, z), new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < 10f + room) return false;
            return true;
        }
        // Each side of the ring: the line under its middle, the way along it, and which way is out.
        var sides = new (bool alongX, float at, float from, float to, float outward)[]
        {
            (true, lo, lo, hiX, -1f), (true, hiZ, lo, hiX, 1f), (false, lo, lo, hiZ, -1f), (false, hiX, lo, hiZ, 1f),
        };
        var n = 0;
        foreach (var (alongX, at, from, to, outward) in sides)
        {
            var inward = -outward * lotAt;
            for (var p = from; p + every <= to + 0.01f; p += every)
            {
                float mid = p + every / 2;
                Vector2 P(float along, float across) => alongX ? new(along, at + across) : new(at + across, along);
                var centre = P(mid, inward);
                if (!Clear(centre.X, centre.Y, every / 2 + 2f)) continue;
                c.Pieces.Add(alongX ? Slab(PieceKind.Path, centre.X, centre.Y, every - 1f, 7f, CurbHeight, 0.015f, LotAsphalt)
                                    : Slab(PieceKind.Path, centre.X, centre.Y, 7f, every - 1f, CurbHeight, 0.015f, LotAsphalt));
                for (var s = p + 1.5f; s + bay < p + every - 1f; s += bay)
                {
                    var line = P(s, inward);
                    c.Pieces.Add(alongX ? Slab(PieceKind.Path, line.X, line.Y, 0.12f, 5f, CurbHeight + 0.015f, 0.005f, LinePaint)
                                        : Slab(PieceKind.Path, line.X, line.Y, 5f, 0.12f, CurbHeight + 0.015f, 0.005f, LinePaint));
                }
            }
            // Billboards facing the ring from just beyond its outer edge, between the streets.
            for (var s = from + 60f; s < to - 40f; s += 150f)
            {
                var spot = P2(alongX, at + outward * (RingWidth / 2 + 3.5f), s);
                if (!Clear(spot.X, spot.Y, 9f)) continue;
                var yaw = alongX ? (outward < 0 ? 0f : 180f) : (outward < 0 ? 90f : -90f);
                c.Pieces.Add(Put(PieceKind.Billboard, spot.X, spot.Y, 14f, 0.6f, CurbHeight, 16f, BillboardColours[n++ % BillboardColours.Length], yaw));
            }
        }
    }

    static Vector2 P2(bool alongX, float across, float along) => alongX ? new(along, across) : new(across, along);

    // ---- the sand district's roadside ----

    /// <summary>
    /// The sand roads' paint: a dashed centre line and an edge line along both sides of every length. The lines stop
    /// at the corners and junctions (at the other road's edge), the edge line only on the side the other road joins
    /// from; where a road ends without meeting another (at the district's border) they run on to its end.
    /// </summary>
    static void SandRoadLines(CityChunk c, List<(Vector3 a, Vector3 b)> segments)
    {
        const float half = StreetWidth / 2, edge = half - 0.6f, dash = 3f, gap = 6f;
        foreach (var (a, b) in segments)
        {
            var alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
            float Along(Vector3 p) => alongX ? p.X : p.Z;
            float Across(Vector3 p) => alongX ? p.Z : p.X;
            float from = MathF.Min(Along(a), Along(b)), to = MathF.Max(Along(a), Along(b)), at = Across(a);
            // Where other roads meet this one, along it, and from which side: a road that ends on it or turns off it at
            // a corner comes from one side; one that this road ends on (a T) or that runs on from its end, from both (0).
            var meets = new List<(float along, float side)>();
            foreach (var (p, q) in segments)
            {
                if ((p == a && q == b) || (p == b && q == a)) continue;
                foreach (var (end, other) in new[] { (p, q), (q, p) })
                {
                    if (MathF.Abs(Across(end) - at) > 0.5f || Along(end) < from - 0.5f || Along(end) > to + 0.5f) continue;
                    meets.Add((Along(end), MathF.Abs(Across(other) - at) < 1f ? 0f : MathF.Sign(Across(other) - at)));
                }
                var otherAlongX = MathF.Abs(q.X - p.X) > MathF.Abs(q.Z - p.Z);
                if (otherAlongX == alongX) continue;
                foreach (var end in new[] { a, b })
                {
                    float oAlong = otherAlongX ? end.X : end.Z, oAcross = otherAlongX ? end.Z : end.X, oAt = otherAlongX ? p.Z : p.X;
                    float o0 = MathF.Min(otherAlongX ? p.X : p.Z, otherAlongX ? q.X : q.Z), o1 = MathF.Max(otherAlongX ? p.X : p.Z, otherAlongX ? q.X : q.Z);
                    if (MathF.Abs(oAcross - oAt) < 0.5f && oAlong > o0 + 0.5f && oAlong < o1 - 0.5f) meets.Add((Along(end), 0f));
                }
            }
            bool Met(float s, float side) => meets.Exists(m => MathF.Abs(m.along - s) < half + 0.5f && (side == 0f || m.side == 0f || m.side == side));
            CityPiece Line(float s0, float s1, float offset, float width)
            {
                float mid = (s0 + s1) / 2, length = s1 - s0;
                return alongX ? Slab(PieceKind.Marking, mid, at + offset, length, width, 0.02f, 0.01f, LinePaint)
                              : Slab(PieceKind.Marking, at + offset, mid, width, length, 0.02f, 0.01f, LinePaint);
            }
            for (var s = from + 2f; s + dash < to - 2f; s += dash + gap)
                if (!Met(s, 0f) && !Met(s + dash, 0f)) c.Pieces.Add(Line(s, s + dash, 0f, 0.15f));
            // The edge lines in runs between the places where a road meets them, a metre at a time.
            foreach (var side in new[] { -1f, 1f })
            {
                // Round a corner the outer edge runs on to meet the other road's.
                bool Corner(float end) => meets.Exists(m => MathF.Abs(m.along - end) < 0.5f && m.side == -side);
                float lo = Corner(from) ? from - edge : from, hi = Corner(to) ? to + edge : to;
                float? start = null;
                for (var s = lo; s <= hi + 0.01f; s += 1f)
                {
                    var open = !Met(s, side) && s < hi;
                    if (open && start is null) start = s;
                    if (!open && start is { } s0)
                    {
                        if (s - s0 > 2f) c.Pieces.Add(Line(s0, s, side * edge, 0.12f));
                        start = null;
                    }
                }
                if (start is { } last && hi - last > 2f) c.Pieces.Add(Line(last, hi, side * edge, 0.12f));
            }
        }
    }

    /// <summary>A rectangle on the ground kept flat and free: the fuel station, the roadside houses, the village.</summary>
    readonly record struct Pad(float X0, float Z0, float X1, float Z1)
    {
        public float Distance(float x, float z) =>
            new Vector2(MathF.Max(0f, MathF.Max(X0 - x, x - X1)), MathF.Max(0f, MathF.Max(Z0 - z, z - Z1))).Length();
    }

    /// <summary>The fuel station by the sand road just out of town, the roadside houses across from it, and the village by the main loop.</summary>
    static readonly Pad FuelStation = new(1100f, 306f, 1150f, 336f), RoadsideLots = new(1070f, 262f, 1190f, 293f);

    /// <summary>
    /// The fuel station: a forecourt off the road under a lit canopy on four posts with two islands of pumps, its shop
    /// behind, a tall price board facing the road.
    /// </summary>
    static void FuelStop(CityChunk c)
    {
        var pad = FuelStation;
        float cx = (pad.X0 + pad.X1) / 2;
        c.Pieces.Add(Slab(PieceKind.Path, cx, (pad.Z0 + pad.Z1) / 2, pad.X1 - pad.X0, pad.Z1 - pad.Z0, 0f, 0.03f, "#B5B2AAFF"));
        float canopyZ = pad.Z0 + 10f;
        foreach (var dx in new[] { -7f, 7f })
            foreach (var dz in new[] { -4f, 4f })
                c.Pieces.Add(Slab(PieceKind.Trim, cx + dx, canopyZ + dz, 0.45f, 0.45f, 0f, 5.2f, "#E8E8E6FF"));
        c.Pieces.Add(Slab(PieceKind.Trim, cx, canopyZ, 20f, 12f, 5.2f, 0.6f, "#F2F2F0FF"));
        c.Pieces.Add(Slab(PieceKind.Trim, cx, canopyZ, 20.3f, 12.3f, 5.45f, 0.5f, "#C8302AFF"));
        c.Pieces.Add(Slab(PieceKind.Glow, cx, canopyZ, 16f, 0.4f, 5.1f, 0.08f, "#FFF4D8FF"));
        foreach (var dx in new[] { -3.5f, 3.5f })
        {
            c.Pieces.Add(Slab(PieceKind.Pump, cx + dx, canopyZ - 1.5f, 0.8f, 0.6f, 0.03f, 1.8f, "#C8302AFF"));
            c.Pieces.Add(Slab(PieceKind.Pump, cx + dx, canopyZ + 1.5f, 0.8f, 0.6f, 0.03f, 1.8f, "#C8302AFF"));
        }
        c.Pieces.Add(Slab(PieceKind.Building, cx + 8f, pad.Z1 - 6f, 16f, 9f, 0f, 4.2f, "#E6E0D2FF"));
        c.Pieces.Add(Slab(PieceKind.Trim, cx + 8f, pad.Z1 - 10.6f, 16.4f, 0.4f, 3.3f, 0.7f, "#C8302AFF"));
        c.Pieces.Add(Put(PieceKind.Billboard, pad.X0 + 2.5f, pad.Z0 + 1.5f, 3.4f, 0.5f, 0f, 9f, "#C8302AFF", 180f));
        c.Pieces.Add(Put(PieceKind.ParkedCar, cx + 3.5f, canopyZ + 3.6f, 1.8f, 4.3f, 0.03f, 1.35f, "#24467AFF", 90f));
        c.Pieces.Add(Put(PieceKind.ParkedCar, cx + 14f, pad.Z1 - 14f, 1.8f, 4.3f, 0.03f, 1.35f, "#F2F2F0FF", 0f));
    }

    /// <summary>Low flat-roofed houses along the road's south side across from the fuel station: a diner, a motel, a garage.</summary>
    static void RoadsideHouses(CityChunk c, Random extra)
    {
        var pad = RoadsideLots;
        string[] colours = ["#C9A36BFF", "#B88A5AFF", "#D8B98AFF", "#A8B8B0FF"];
        for (var x = pad.X0 + 8f; x < pad.X1 - 10f; x += 30f)
        {
            float w = 14f + 8f * (float)extra.NextDouble(), d = 9f + 4f * (float)extra.NextDouble(), z = pad.Z0 + 4f + d / 2;
            var h = 3.8f + 1.5f * (float)extra.NextDouble();
            c.Pieces.Add(Slab(PieceKind.Building, x + w / 2, z, w, d, 0f, h, colours[extra.Next(colours.Length)]));
            // An awning over the front, towards the road.
            c.Pieces.Add(Slab(PieceKind.Trim, x + w / 2, z + d / 2 + 1.2f, w * 0.7f, 2.4f, 2.6f, 0.2f, BillboardColours[extra.Next(BillboardColours.Length)]));
            if (extra.NextDouble() < 0.6)
                c.Pieces.Add(Put(PieceKind.ParkedCar, x + w + 3.5f, z + 2f, 1.8f, 4.3f, 0f, 1.35f, CarPaints[extra.Next(CarPaints.Length)], 0f));
        }
        c.Pieces.Add(Put(PieceKind.Billboard, pad.X1 + 6f, pad.Z1 - 4f, 12f, 0.6f, 0f, 11f, BillboardColours[extra.Next(BillboardColours.Length)], 0f));
    }

    static readonly string[] VillageColours = ["#C9A36BFF", "#D8B98AFF", "#E6D5B0FF", "#B88A5AFF", "#D9C2A0FF", "#E8E0CCFF"];

    /// <summary>The village's squares between its houses: palms, a water tower on legs, market stalls under bright cloths.</summary>
    static void Village(CityChunk c, Random extra, Pad pad)
    {
        float x0 = pad.X0 + 22f, z0 = pad.Z0 + 21f;
        foreach (var (x, z) in new[] { (x0, z0), (x0 + 24f, z0 + 22f), (x0 + 48f, z0), (x0, z0 + 44f), (x0 + 48f, z0 + 44f), (x0 + 24f, z0 + 66f) })
            c.Pieces.Add(Slab(PieceKind.Palm, x, z, 0.5f, 0.5f, 0f, 6.5f, "#4F7A35FF"));
        // The water tower at the village's north-east corner.
        float tx = pad.X1 - 16f, tz = pad.Z1 - 9f;
        foreach (var dx in new[] { -2f, 2f })
            foreach (var dz in new[] { -2f, 2f })
                c.Pieces.Add(Slab(PieceKind.Pillar, tx + dx, tz + dz, 0.4f, 0.4f, 0f, 8f, "#6E6A60FF"));
        c.Pieces.Add(Slab(PieceKind.Tank, tx, tz, 5.5f, 5.5f, 8f, 4f, "#D9D2C0FF"));
        // Stalls by the track.
        for (var k = 0; k < 3; k++)
        {
            float sx = pad.X0 + 44f, sz = pad.Z1 - 26f + k * 7f;
            foreach (var dz in new[] { -2f, 2f })
                c.Pieces.Add(Slab(PieceKind.Trim, sx, sz + dz, 0.2f, 0.2f, 0f, 2.4f, "#6B4E32FF"));
            c.Pieces.Add(Slab(PieceKind.Trim, sx, sz, 3f, 4.6f, 2.4f, 0.15f, BillboardColours[extra.Next(BillboardColours.Length)]));
            c.Pieces.Add(Slab(PieceKind.Crate, sx, sz, 1.6f, 3.6f, 0f, 0.9f, "#8A6A48FF"));
        }
    }

    /// <summary>The sand's roads a roadside follows: the road in from town, the tracks north and south from the main loop.</summary>
    static (Vector2 From, Vector2 To)[] SandRoads(Loop main) =>
    [
        (new(SandStartX, UnderpassZ), new(main.X - main.Half, UnderpassZ)),
        (new(main.X, main.Z + main.Half), new(main.X, SandLoops[1].Z - SandLoops[1].Half)),
        (new(main.X, main.Z - main.Half), new(main.X, SandLoops[2].Z + SandLoops[2].Half)),
    ];

    /// <summary>
    /// What one expects along desert roads out of town: the fuel station and the houses across from it, a power line
    /// on wooden poles beside each road, ranch fences in stretches, billboards facing the road, and over the dunes
    /// rocks, scrub and the odd wreck (placed with the wrecks before), everything on the ground where it stands.
    /// </summary>
    static void Roadside(CityChunk c, Random extra, (Vector2 From, Vector2 To)[] roads, Func<float, float, float, bool> clear, Func<float, float, float> ground)
    {
        // The lowest and highest ground under a footprint's corners and middle: a thing stands on the lowest, and only
        // where the sand is even enough that no corner is buried.
        (float Low, float High) Under(float x, float z, float hx, float hz)
        {
            float low = ground(x, z), high = low;
            foreach (var (dx, dz) in new[] { (-hx, -hz), (hx, -hz), (hx, hz), (-hx, hz) })
            {
                var g = ground(x + dx, z + dz);
                low = MathF.Min(low, g);
                high = MathF.Max(high, g);
            }
            return (low, high);
        }

        FuelStop(c);
        RoadsideHouses(c, extra);
        var board = 0;
        foreach (var (from, to) in roads)
        {
            var run = to - from;
            var length = run.Length();
            var along = run / length;
            var left = new Vector2(-along.Y, along.X);
            var alongX = MathF.Abs(along.X) > 0.5f;
            // The power line, 9 m off the road's middle on its left.
            Vector2? last = null;
            for (var s = 12f; s < length - 12f; s += 40f)
            {
                var at = from + along * s + left * 9f;
                if (!clear(at.X, at.Y, 8f)) { last = null; continue; }
                c.Pieces.Add(Put(PieceKind.Pole, at.X, at.Y, 2.2f, 0.3f, ground(at.X, at.Y) - 0.1f, 9f, "#6B4E32FF", alongX ? 90f : 0f));
                if (last is { } prev)
                {
                    var mid = (prev + at) / 2;
                    c.Pieces.Add(Put(PieceKind.Wire, mid.X, mid.Y, Vector2.Distance(prev, at), 2.2f * 0.9f, ground(at.X, at.Y) - 0.1f + 8.7f, 0.05f, "#2A2A2AFF", alongX ? 0f : 90f));
                }
                last = at;
            }
            // Ranch fences in stretches on both sides.
            foreach (var side in new[] { -1f, 1f })
                for (var s = 20f + 25f * (float)extra.NextDouble(); s < length - 30f;)
                {
                    var stretch = MathF.Min(40f + 30f * (float)extra.NextDouble(), length - 20f - s);
                    var a = from + along * s + left * side * 13f;
                    var b = a + along * stretch;
                    var m = (a + b) / 2;
                    // On the ground all along: its foot at the lowest of its ends and middle, where the sand is even enough.
                    float ga = ground(a.X, a.Y), gb = ground(b.X, b.Y), gm = ground(m.X, m.Y);
                    float low = MathF.Min(ga, MathF.Min(gb, gm)), high = MathF.Max(ga, MathF.Max(gb, gm));
                    if (stretch > 8f && high - low < 0.4f && clear(a.X, a.Y, 11f) && clear(b.X, b.Y, 11f) && clear(m.X, m.Y, 11f))
                        c.Pieces.Add(Put(PieceKind.Fence, m.X, m.Y, stretch, 0.1f, low - 0.05f, 1.2f, "#8A6A48FF", alongX ? 0f : 90f));
                    s += stretch + 20f + 30f * (float)extra.NextDouble();
                }
            // Billboards facing the road, one each side somewhere along it.
            foreach (var side in new[] { 1f, -1f })
            {
                var at = from + along * (length * (side > 0 ? 0.62f : 0.3f)) + left * side * 18f;
                if (!clear(at.X, at.Y, 14f)) continue;
                var facing = -left * side;
                var (low, high) = Under(at.X, at.Y, 6f, 6f);
                if (high - low > 0.5f) continue;
                c.Pieces.Add(Put(PieceKind.Billboard, at.X, at.Y, 12f, 0.6f, low - 0.1f, 11f, BillboardColours[(board++ + 2) % BillboardColours.Length],
                    MathF.Atan2(facing.X, facing.Y) * 180f / MathF.PI));
            }
        }
        // Rocks and scrub over the dunes.
        for (var k = 0; k < 70; k++)
        {
            float x = SandStartX + 30f + (float)extra.NextDouble() * (SandEndX - SandStartX - 60f), z = WorldSouth + 30f + (float)extra.NextDouble() * (WorldNorth - WorldSouth - 60f);
            float w = 1.5f + 3f * (float)extra.NextDouble(), d = 1.2f + 2.5f * (float)extra.NextDouble(), h = 0.8f + 2f * (float)extra.NextDouble();
            if (!clear(x, z, 8f + w)) continue;
            c.Pieces.Add(Put(PieceKind.Dune, x, z, w, d, Under(x, z, w / 2, w / 2).Low - 0.4f, h, extra.NextDouble() < 0.5 ? "#B8875AFF" : "#9E7450FF", (float)extra.NextDouble() * 90f));
        }
        for (var k = 0; k < 200; k++)
        {
            float x = SandStartX + 25f + (float)extra.NextDouble() * (SandEndX - SandStartX - 50f), z = WorldSouth + 25f + (float)extra.NextDouble() * (WorldNorth - WorldSouth - 50f);
            var w = 1.2f + 1.6f * (float)extra.NextDouble();
            if (!clear(x, z, 6f + w)) continue;
            var (low, high) = Under(x, z, w / 2, w / 2);
            if (high - low > 0.5f) continue;
            c.Pieces.Add(Slab(PieceKind.Bush, x, z, w, w * 0.9f, low - 0.05f, 0.6f + 0.6f * (float)extra.NextDouble(), ScrubColours[extra.Next(ScrubColours.Length)]));
        }
    }
}
