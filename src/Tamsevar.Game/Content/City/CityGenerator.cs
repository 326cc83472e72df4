using System.Numerics;
using Tamsevar.Game.Core;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// Lays out every level from a seed: the base world with its triggers and markers, the city grid chunk with its
/// highway ring, the sandy district, the three challenge arenas and the garage. The same seed always gives the
/// same layout; `tamsevar city build` writes it to assets/levels/layout.json.
/// </summary>
public static partial class CityGenerator
{
    public const int DefaultSeed = 20261223;

    /// <summary>Distance between parallel streets of the grid, centre to centre.</summary>
    public const float Pitch = 100f;
    public const int StreetsNorthSouth = 5;
    public const int StreetsEastWest = 4;
    public const float StreetWidth = 8f, AvenueWidth = 14f, CurbHeight = 0.15f;
    public const float RingOffset = 70f, RingWidth = 16f, RingHeight = 7f;
    public const float SandStartX = 480f, SandEndX = 880f;
    public const float UnderpassZ = 200f;

    /// <summary>Car spawn markers stand this high over the road, where a car's origin rests on its wheels.</summary>
    public const float CarSpawnHeight = Cars.CarDesign.SpawnHeight;

    static readonly string[] BuildingColours =
    [
        "#C9B79CFF", "#A7B4C2FF", "#D9D4CCFF", "#8E9AA6FF", "#B5651DFF", "#E0C097FF",
        "#7C8C6EFF", "#9C6B5AFF", "#C2C8CFFF", "#5E6A78FF", "#D4A373FF", "#A3A380FF",
    ];

    const string Asphalt = "#3A3C40FF", Pavement = "#9A9893FF", Grass = "#5F7F45FF", Sand = "#D8C08AFF", Concrete = "#B8B6B0FF";

    public static float MaxX => (StreetsNorthSouth - 1) * Pitch;
    public static float MaxZ => (StreetsEastWest - 1) * Pitch;

    public static bool IsAvenueX(int i) => i == 2;   // the north-south street at x = 200
    public static bool IsAvenueZ(int j) => j == 1;   // the east-west street at z = 100
    public static float WidthX(int i) => IsAvenueX(i) ? AvenueWidth : StreetWidth;
    public static float WidthZ(int j) => IsAvenueZ(j) ? AvenueWidth : StreetWidth;

    public static CityData Generate(int seed = DefaultSeed)
    {
        var random = new Random(seed);
        return new CityData
        {
            Seed = seed,
            Chunks =
            [
                BaseWorld(),
                CityGrid(random),
                SandDistrict(random),
                Arena(SceneNames.Stage1, random, 90f, 8, 12),
                Arena(SceneNames.Stage2, random, 140f, 4, 20),
                Arena(SceneNames.Stage3, random, 120f, 6, 30),
                Garage(),
            ],
        };
    }

    // ---- openWorld: triggers and markers over the chunks ----

    static CityChunk BaseWorld()
    {
        var c = new CityChunk { Scene = SceneNames.OpenWorld };
        // The station sits in the south-west block; the car starts on the street in front of it, heading east.
        c.Markers.Add(Marker("openWorldSpownPoint", new Vector3(30f, CarSpawnHeight, -StreetWidth / 4f), 90f));
        c.Markers.Add(Marker("spownPoint", new Vector3(50f, CarSpawnHeight, 22f), 90f));
        c.Markers.Add(Marker("startMissionPoint", new Vector3(Pitch, CarSpawnHeight, 40f), 0f));
        c.Markers.Add(Marker("policeStation", new Vector3(50f, 0f, 50f), 0f));

        // Streaming east, across the whole width of the world (streets, ring and fields alike): unload the sand
        // on the way into the city, load it on the way out, and wait at its border if it is late.
        float lo = -RingOffset - 80f, hiZ = MaxZ + RingOffset + 80f, midZ = (lo + hiZ) / 2, spanZ = hiZ - lo;
        c.Triggers.Add(new CityTrigger { Kind = TriggerKind.Stream, Name = "UnloadSand", Pos = V(MaxX - 14f, 10f, midZ), Size = V(2f, 40f, spanZ), UnLoad = SceneNames.OpenWorld2 });
        c.Triggers.Add(new CityTrigger { Kind = TriggerKind.Stream, Name = "LoadSand", Pos = V(MaxX + 30f, 10f, midZ), Size = V(2f, 40f, spanZ), Load = SceneNames.OpenWorld2 });
        c.Triggers.Add(new CityTrigger { Kind = TriggerKind.WaitForChunk, Name = "SandBorder", Pos = V(SandStartX - 12f, 10f, midZ), Size = V(2f, 40f, spanZ), Load = SceneNames.OpenWorld2 });

        // The world's edge, just inside the ground's rim and reaching below it, so that no car drives off the world.
        const float inset = 10f, thick = 4f, low = -60f, high = 40f;
        float x0 = lo + inset, x1 = SandEndX - inset, z0 = lo + inset, z1 = hiZ - inset;
        float spanX = x1 - x0, spanIn = z1 - z0, y = (low + high) / 2, tall = high - low;
        c.Triggers.Add(Edge("EdgeWest", V(x0, y, (z0 + z1) / 2), V(thick, tall, spanIn)));
        c.Triggers.Add(Edge("EdgeEast", V(x1, y, (z0 + z1) / 2), V(thick, tall, spanIn)));
        c.Triggers.Add(Edge("EdgeSouth", V((x0 + x1) / 2, y, z0), V(spanX, tall, thick)));
        c.Triggers.Add(Edge("EdgeNorth", V((x0 + x1) / 2, y, z1), V(spanX, tall, thick)));
        return c;
    }

    static CityTrigger Edge(string name, float[] pos, float[] size) => new() { Kind = TriggerKind.WorldEdge, Name = name, Pos = pos, Size = size };

    // ---- OpenWorld1: the city grid ----

    static CityChunk CityGrid(Random random)
    {
        var c = new CityChunk { Scene = SceneNames.OpenWorld1 };
        float west = -RingOffset - 80f, east = SandStartX, south = -RingOffset - 80f, north = MaxZ + RingOffset + 80f;
        c.Pieces.Add(Slab(PieceKind.Ground, (west + east) / 2, (south + north) / 2, east - west, north - south, -1f, 1f, Grass));

        // Streets: one slab per street; crossings overlap.
        for (var i = 0; i < StreetsNorthSouth; i++)
        {
            float x = i * Pitch, w = WidthX(i), z0 = -WidthZ(0) / 2, z1 = MaxZ + WidthZ(StreetsEastWest - 1) / 2;
            c.Pieces.Add(Slab(PieceKind.Road, x, (z0 + z1) / 2, w, z1 - z0, -0.02f, 0.04f, Asphalt));
            c.Streets.Add(Street($"NS{i}", [new(x, 0, z0), new(x, 0, z1)], IsAvenueX(i) ? 4 : 2, w));
            Markings(c, new Vector3(x, 0, z0), new Vector3(x, 0, z1), IsAvenueX(i), CrossingsAlong(z0, z1, j => j * Pitch, j => WidthZ(j), StreetsEastWest));
        }
        for (var j = 0; j < StreetsEastWest; j++)
        {
            float z = j * Pitch, w = WidthZ(j), x0 = -WidthX(0) / 2, x1 = MaxX + WidthX(StreetsNorthSouth - 1) / 2;
            if (j * Pitch == UnderpassZ) x1 = SandStartX;   // this street runs on under the ring into the sand
            c.Pieces.Add(Slab(PieceKind.Road, (x0 + x1) / 2, z, x1 - x0, w, -0.02f, 0.04f, Asphalt));
            c.Streets.Add(Street($"EW{j}", [new(x0, 0, z), new(x1, 0, z)], IsAvenueZ(j) ? 4 : 2, w));
            Markings(c, new Vector3(x0, 0, z), new Vector3(x1, 0, z), IsAvenueZ(j), CrossingsAlong(x0, x1, i => i * Pitch, i => WidthX(i), StreetsNorthSouth));
        }
        for (var i = 0; i < StreetsNorthSouth; i++)
            for (var j = 0; j < StreetsEastWest; j++)
                c.Intersections.Add([i * Pitch, 0f, j * Pitch]);

        // Blocks: a raised pavement with buildings and lamps; the south-west block is the police station.
        for (var i = 0; i + 1 < StreetsNorthSouth; i++)
            for (var j = 0; j + 1 < StreetsEastWest; j++)
            {
                float bx0 = i * Pitch + WidthX(i) / 2, bx1 = (i + 1) * Pitch - WidthX(i + 1) / 2;
                float bz0 = j * Pitch + WidthZ(j) / 2, bz1 = (j + 1) * Pitch - WidthZ(j + 1) / 2;
                if (i == 0 && j == 0) Station(c, bx0, bx1, bz0, bz1);
                else Block(c, random, bx0, bx1, bz0, bz1);
            }

        Ring(c);
        return c;
    }

    /// <summary>Where a street crosses the others: (centre, half width) of each crossing along its length.</summary>
    static List<(float at, float half)> CrossingsAlong(float from, float to, Func<int, float> centre, Func<int, float> width, int count)
    {
        var list = new List<(float, float)>();
        for (var k = 0; k < count; k++) list.Add((centre(k), width(k) / 2));
        return list;
    }

    static void Block(CityChunk c, Random random, float x0, float x1, float z0, float z1)
    {
        c.Pieces.Add(Slab(PieceKind.Pavement, (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0, 0f, CurbHeight, Pavement));
        // Lots: two or three across each way, set back from the curb by the walkway.
        const float walk = 4f;
        int nx = random.Next(2, 4), nz = random.Next(2, 4);
        float lotW = (x1 - x0 - 2 * walk) / nx, lotD = (z1 - z0 - 2 * walk) / nz;
        for (var a = 0; a < nx; a++)
            for (var b = 0; b < nz; b++)
            {
                if (random.NextDouble() < 0.12) { Tree(c, x0 + walk + (a + 0.5f) * lotW, z0 + walk + (b + 0.5f) * lotD); continue; }
                float w = lotW * (0.7f + 0.25f * (float)random.NextDouble()), d = lotD * (0.7f + 0.25f * (float)random.NextDouble());
                float h = 8f + MathF.Pow((float)random.NextDouble(), 2f) * 52f;
                float cx = x0 + walk + (a + 0.5f) * lotW, cz = z0 + walk + (b + 0.5f) * lotD;
                var colour = BuildingColours[random.Next(BuildingColours.Length)];
                c.Pieces.Add(Slab(PieceKind.Building, cx, cz, w, d, CurbHeight, h, colour));
                c.Pieces.Add(Slab(PieceKind.Roof, cx, cz, w * 0.6f, d * 0.6f, CurbHeight + h, 1.5f, "#6B6B6BFF"));
            }
        Lamps(c, x0, x1, z0, z1);
    }

    /// <summary>The raised highway around the grid, on pillars, with four ramps down to the streets.</summary>
    static void Ring(CityChunk c)
    {
        float lo = -RingOffset, hiX = MaxX + RingOffset, hiZ = MaxZ + RingOffset;
        const float deck = 0.8f;
        float top = RingHeight, y = top - deck;
        // Sides overlap at the corners so the deck has no seams.
        c.Pieces.Add(Slab(PieceKind.Deck, (lo + hiX) / 2, lo, hiX - lo + RingWidth, RingWidth, y, deck, Concrete));
        c.Pieces.Add(Slab(PieceKind.Deck, (lo + hiX) / 2, hiZ, hiX - lo + RingWidth, RingWidth, y, deck, Concrete));
        c.Pieces.Add(Slab(PieceKind.Deck, lo, (lo + hiZ) / 2, RingWidth, hiZ - lo, y, deck, Concrete));
        c.Pieces.Add(Slab(PieceKind.Deck, hiX, (lo + hiZ) / 2, RingWidth, hiZ - lo, y, deck, Concrete));
        c.Streets.Add(new CityStreet
        {
            Name = "Ring", Lanes = 4, Width = RingWidth, Highway = true,
            Points = [V(lo, top, lo), V(hiX, top, lo), V(hiX, top, hiZ), V(lo, top, hiZ), V(lo, top, lo)],
        });

        // Ramps: (street position, direction) where they leave the grid.
        var ramps = new (Vector3 from, Vector3 to)[]
        {
            (new(-WidthX(0) / 2, 0, Pitch), new(lo + RingWidth / 2, top, Pitch)),                 // west, from the avenue
            (new(MaxX + WidthX(4) / 2, 0, Pitch), new(hiX - RingWidth / 2, top, Pitch)),          // east
            (new(2 * Pitch, 0, MaxZ + WidthZ(3) / 2), new(2 * Pitch, top, hiZ - RingWidth / 2)),  // north, from the avenue
            (new(Pitch, 0, -WidthZ(0) / 2), new(Pitch, top, lo + RingWidth / 2)),                 // south
        };
        foreach (var (from, to) in ramps)
        {
            c.Pieces.Add(Ramp(from, to, 10f, Concrete));
            c.Streets.Add(new CityStreet { Name = "Ramp", Lanes = 2, Width = 10f, Highway = true, Points = [V(from), V(to)] });
        }

        // Barriers on the outer edges, and on the inner edges except where a ramp joins.
        var rampGaps = ramps.Select(r => new Vector2(r.to.X, r.to.Z)).ToList();
        Barriers(c, lo, hiX, lo, true, rampGaps, top);
        Barriers(c, lo, hiX, hiZ, true, rampGaps, top);
        Barriers(c, lo, hiZ, lo, false, rampGaps, top);
        Barriers(c, lo, hiZ, hiX, false, rampGaps, top);

        // Pillars, kept clear of the ramps and of the street that passes under the east side.
        const float every = 30f;
        void Pillar(float x, float z)
        {
            foreach (var (from, to) in ramps)
                if (DistanceToSegment(new Vector2(x, z), new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < 9f) return;
            if (MathF.Abs(x - hiX) < 1f && MathF.Abs(z - UnderpassZ) < 12f) return;
            c.Pieces.Add(Slab(PieceKind.Pillar, x, z, 1.4f, 1.4f, 0f, y, Concrete));
        }
        for (var x = lo; x <= hiX + 0.01f; x += every) { Pillar(x, lo); Pillar(x, hiZ); }
        for (var z = lo + every; z < hiZ - 0.01f; z += every) { Pillar(lo, z); Pillar(hiX, z); }
    }

    static void Barriers(CityChunk c, float from, float to, float at, bool alongX, List<Vector2> gaps, float top)
    {
        foreach (var edge in new[] { -1f, 1f })
        {
            var line = at + edge * (RingWidth / 2 - 0.2f);
            var outer = alongX ? (at < 0 ? edge < 0 : edge > 0) : (at < 0 ? edge < 0 : edge > 0);
            // Cut the inner barrier where ramps join.
            var cuts = new List<float>();
            if (!outer)
                foreach (var g in gaps)
                    if (MathF.Abs((alongX ? g.Y : g.X) - at) < RingWidth) cuts.Add(alongX ? g.X : g.Y);
            cuts.Sort();
            var start = from - RingWidth / 2;
            var end = to + RingWidth / 2;
            if (!outer) { start += RingWidth; end -= RingWidth; }
            foreach (var cut in cuts.Append(float.PositiveInfinity))
            {
                var stop = MathF.Min(cut - 6f, end);
                if (stop > start + 0.5f)
                {
                    var mid = (start + stop) / 2;
                    c.Pieces.Add(alongX ? Slab(PieceKind.Barrier, mid, line, stop - start, 0.4f, top, 1f, "#C8C8C8FF")
                                        : Slab(PieceKind.Barrier, line, mid, 0.4f, stop - start, top, 1f, "#C8C8C8FF"));
                }
                start = cut + 6f;
                if (start >= end) break;
            }
        }
    }

    // ---- OpenWorld2: the sandy district ----

    static CityChunk SandDistrict(Random random)
    {
        var c = new CityChunk { Scene = SceneNames.OpenWorld2 };
        float x0 = SandStartX, x1 = SandEndX, z0 = -RingOffset - 80f, z1 = MaxZ + RingOffset + 80f;
        c.Pieces.Add(Slab(PieceKind.Sand, (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0, -1f, 1f, Sand));

        // The underpass street goes on across the sand to a square loop.
        const float loopX = 760f, loopHalf = 40f;
        c.Pieces.Add(Slab(PieceKind.Road, (x0 + loopX - loopHalf) / 2, UnderpassZ, loopX - loopHalf - x0 + StreetWidth, StreetWidth, -0.02f, 0.04f, "#6E6A60FF"));
        c.Streets.Add(Street("SandRoad", [new(x0, 0, UnderpassZ), new(loopX - loopHalf, 0, UnderpassZ)], 2, StreetWidth));
        var corners = new[] { new Vector3(loopX - loopHalf, 0, UnderpassZ - loopHalf), new(loopX + loopHalf, 0, UnderpassZ - loopHalf), new(loopX + loopHalf, 0, UnderpassZ + loopHalf), new(loopX - loopHalf, 0, UnderpassZ + loopHalf) };
        for (var k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            var mid = (a + b) / 2;
            var alongX = MathF.Abs(b.X - a.X) > 1f;
            c.Pieces.Add(alongX ? Slab(PieceKind.Road, mid.X, mid.Z, 2 * loopHalf + StreetWidth, StreetWidth, -0.02f, 0.04f, "#6E6A60FF")
                                : Slab(PieceKind.Road, mid.X, mid.Z, StreetWidth, 2 * loopHalf + StreetWidth, -0.02f, 0.04f, "#6E6A60FF"));
        }
        c.Streets.Add(Street("SandLoop", [.. corners, corners[0]], 2, StreetWidth));

        // Dunes: smooth bumps, flat along the roads and near the chunk's border.
        const float cell = 10f;
        int nx = (int)((x1 - x0) / cell) + 1, nz = (int)((z1 - z0) / cell) + 1;
        var bumps = Enumerable.Range(0, 14).Select(_ => (x: x0 + 40 + (float)random.NextDouble() * (x1 - x0 - 80), z: z0 + 40 + (float)random.NextDouble() * (z1 - z0 - 80), h: 2f + 7f * (float)random.NextDouble(), r: 25f + 35f * (float)random.NextDouble())).ToArray();
        var heights = new float[nx * nz];
        for (var iz = 0; iz < nz; iz++)
            for (var ix = 0; ix < nx; ix++)
            {
                float x = x0 + ix * cell, z = z0 + iz * cell, h = 0f;
                foreach (var b in bumps)
                {
                    var d2 = ((x - b.x) * (x - b.x) + (z - b.z) * (z - b.z)) / (b.r * b.r);
                    h += b.h * MathF.Exp(-d2 * 2f);
                }
                var road = MathF.Min(MathF.Abs(z - UnderpassZ), RoadLoopDistance(x, z, loopX, loopHalf));
                h *= Smooth((road - 10f) / 25f) * Smooth((x - x0 - 10f) / 30f) * Smooth((x1 - x - 10f) / 30f);
                heights[iz * nx + ix] = MathF.Round(h, 2);
            }
        c.Terrain = new CityTerrain { Origin = V(x0, 0f, z0), Cell = cell, CountX = nx, CountZ = nz, Heights = heights, Color = Sand };
        for (var k = 0; k < 10; k++)
        {
            float x = x0 + 30 + (float)random.NextDouble() * (x1 - x0 - 60), z = z0 + 30 + (float)random.NextDouble() * (z1 - z0 - 60);
            if (MathF.Abs(z - UnderpassZ) < 20f || RoadLoopDistance(x, z, loopX, loopHalf) < 20f) continue;
            c.Pieces.Add(Slab(PieceKind.Building, x, z, 10f + 8f * (float)random.NextDouble(), 8f + 6f * (float)random.NextDouble(), -0.5f, 4f + 3f * (float)random.NextDouble(), "#C9A36BFF"));
        }
        return c;
    }

    static float RoadLoopDistance(float x, float z, float cx, float half)
    {
        float dx = MathF.Abs(x - cx), dz = MathF.Abs(z - UnderpassZ);
        var toSquare = MathF.Max(dx, dz);
        var onTrack = MathF.Abs(toSquare - half);
        return x < cx - half - 1f && dz > half ? float.PositiveInfinity : onTrack;
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- pieces ----

    /// <summary>A box whose bottom is at <paramref name="bottom"/>, centred on (x, z).</summary>
    static CityPiece Slab(PieceKind kind, float x, float z, float sizeX, float sizeZ, float bottom, float height, string colour) =>
        new() { Kind = kind, Pos = V(x, bottom + height / 2, z), Size = V(sizeX, height, sizeZ), Color = colour };

    /// <summary>A sloped slab whose top surface runs from <paramref name="from"/> to <paramref name="to"/>.</summary>
    static CityPiece Ramp(Vector3 from, Vector3 to, float width, string colour)
    {
        const float thickness = 0.6f;
        var run = to - from;
        var flat = new Vector2(run.X, run.Z).Length();
        var length = run.Length();
        var yaw = MathF.Atan2(run.X, run.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(run.Y, flat) * 180f / MathF.PI;   // nose up is a negative pitch
        var up = Vector3.Normalize(Vector3.Cross(run, Vector3.Cross(Vector3.UnitY, run)));
        if (up.Y < 0) up = -up;
        var centre = (from + to) / 2 - up * (thickness / 2);
        return new CityPiece { Kind = PieceKind.Ramp, Pos = V(centre), Size = V(width, thickness, length + 0.4f), Yaw = Round(yaw), Pitch = Round(pitch), Color = colour };
    }

    static CityStreet Street(string name, Vector3[] points, int lanes, float width) =>
        new() { Name = name, Points = points.Select(V).ToArray(), Lanes = lanes, Width = width };

    static CityMarker Marker(string name, Vector3 p, float yaw) => new() { Name = name, Pos = V(p), Yaw = yaw };

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static float Round(float v) => MathF.Round(v, 3);
    static float[] V(float x, float y, float z) => [Round(x), Round(y), Round(z)];
    static float[] V(Vector3 v) => V(v.X, v.Y, v.Z);
}
