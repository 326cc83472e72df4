using System.Numerics;
using Tamsevar.Game.Core;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// Lays out every level from a seed: the base world with its triggers and markers, the city chunk (downtown inside
/// the raised ring, the residential west, the parkside north, the industrial south with its harbour, all on one
/// street grid whose spacing changes from district to district), the sandy district, the three challenge arenas
/// and the garage. The same seed always gives the same layout; `tamsevar city build` writes it to
/// assets/levels/layout.json.
/// </summary>
public static partial class CityGenerator
{
    public const int DefaultSeed = 20261223;

    /// <summary>Distance between parallel streets downtown, centre to centre.</summary>
    public const float Pitch = 100f;
    public const float StreetWidth = 10f, AvenueWidth = 16f, CurbHeight = 0.15f;
    public const float RingOffset = 70f, RingWidth = 16f, RingHeight = 7f;

    /// <summary>Downtown runs from the origin to (MaxX, MaxZ); the ring goes round it <see cref="RingOffset"/> outside.</summary>
    public const float MaxX = 800f, MaxZ = 600f;

    /// <summary>The two four-lane avenues cross the whole city; the east-west one runs on under the ring to the sand.</summary>
    public const float AvenueX = 400f, AvenueZ = 300f, UnderpassZ = AvenueZ;

    public const float SandStartX = 1050f, SandEndX = 1400f;

    /// <summary>The ground's rim on the other three sides.</summary>
    public const float WorldWest = -760f, WorldSouth = -570f, WorldNorth = 1170f;

    /// <summary>How far a street runs on past its last crossing to the place where it ends and traffic turns round.</summary>
    public const float DeadEnd = 40f;

    /// <summary>The lane of the avenues, the ring and its ramp streets: the one the missions' enemy flees along.</summary>
    public const string CityLane = "City";

    /// <summary>
    /// The side streets are dealt over these lanes in turn, east-west and north-south alike, so that every lane is a
    /// network of its own reaching the whole city and each holds about as much street as the next.
    /// </summary>
    public static readonly string[] StreetLanes = ["Streets A", "Streets B", "Streets C", "Streets D"];

    public const string SandLane = "Sand";

    /// <summary>Street positions of the grid: the west's tighter residential grid, downtown, the one street east of the ring.</summary>
    static readonly float[] NorthSouthXs = [-640, -570, -500, -430, -360, -290, -220, -150, 0, 100, 200, 300, 400, 500, 600, 700, 800, 960];
    /// <summary>The south's long industrial blocks, downtown, the parkside's short ones.</summary>
    static readonly float[] EastWestZs = [-450, -300, -150, 0, 100, 200, 300, 400, 500, 600, 750, 825, 900, 975, 1050];

    /// <summary>The streets that climb to the ring: the south ramp's, the north ramp's and the one with a ramp at each end.</summary>
    const float SouthRampX = 100f, NorthRampX = 200f, RampZ = 100f;

    /// <summary>Two more streets of the city's own lane, so that its network turns downtown every other block or so.</summary>
    const float CityStreetX = 600f, CityStreetZ = 500f;

    /// <summary>The harbour basin in the south-east; the streets that reach it end at its quay.</summary>
    const float HarbourX0 = 555f, HarbourX1 = SandStartX - 5f, HarbourZ0 = WorldSouth, HarbourZ1 = -205f;

    /// <summary>The city's park, in the parkside north.</summary>
    const float ParkX0 = 300f, ParkX1 = 600f, ParkZ0 = 825f, ParkZ1 = 975f;

    /// <summary>Car spawn markers stand this high over the road, where a car's origin rests on its wheels.</summary>
    public const float CarSpawnHeight = Cars.CarDesign.SpawnHeight;

    static readonly string[] BuildingColours =
    [
        "#C9B79CFF", "#A7B4C2FF", "#D9D4CCFF", "#8E9AA6FF", "#B5651DFF", "#E0C097FF",
        "#7C8C6EFF", "#9C6B5AFF", "#C2C8CFFF", "#5E6A78FF", "#D4A373FF", "#A3A380FF",
    ];

    static readonly string[] TowerColours = ["#7F95A8FF", "#5E6A78FF", "#A7B4C2FF", "#C2C8CFFF", "#8E9AA6FF", "#4F6272FF", "#9FB3C2FF", "#6C7F8EFF"];
    static readonly string[] HouseColours = ["#C9B79CFF", "#B5651DFF", "#E0C097FF", "#9C6B5AFF", "#D4A373FF", "#E8D8C0FF", "#B07A5AFF", "#D9C7A7FF"];
    static readonly string[] FlatColours = ["#A0503CFF", "#B8694AFF", "#8E4B3BFF", "#C98B5BFF", "#D9C9A8FF", "#9A6B4FFF"];
    static readonly string[] ShedColours = ["#8A9096FF", "#6F8FA3FF", "#7C8C6EFF", "#A0A4A8FF", "#8F7F6FFF", "#5F7282FF"];
    static readonly string[] ContainerColours = ["#B23A2EFF", "#2E6FB2FF", "#3C8F4AFF", "#D08A22FF", "#7A7F86FF", "#F0F0F0FF"];

    const string Asphalt = "#3A3C40FF", Pavement = "#9A9893FF", Grass = "#5F7F45FF", Sand = "#D8C08AFF", Concrete = "#B8B6B0FF";
    const string ParkGrass = "#6E9250FF", WaterBlue = "#2F5F7FFF", Quay = "#8C8A84FF";

    public static float WidthX(float x) => x == AvenueX ? AvenueWidth : StreetWidth;
    public static float WidthZ(float z) => z == AvenueZ ? AvenueWidth : StreetWidth;

    /// <summary>What a block of the grid is, from where it lies.</summary>
    public enum District { Downtown, Residential, Parkside, Industrial, Harbour, RingSide, Park, Docks }

    public static District DistrictAt(float x, float z)
    {
        // The basin and its quay; the docks north of the quay's street.
        if (x > HarbourX0 && x < HarbourX1 && z < -150f) return District.Harbour;
        if (x > HarbourX0 && x < HarbourX1 && z > -150f && z < 0f) return District.Docks;
        if (x > ParkX0 && x < ParkX1 && z > ParkZ0 && z < ParkZ1) return District.Park;
        if (x < -150f) return District.Residential;
        bool insideX = x > 0f && x < MaxX, insideZ = z > 0f && z < MaxZ;
        if (insideX && insideZ) return District.Downtown;
        if (x < EastX() && z > -150f && z < 750f) return District.RingSide;
        if (z < -150f) return District.Industrial;
        if (z > 750f) return District.Parkside;
        return District.RingSide;
    }

    static float EastX() => NorthSouthXs[^1];

    public static CityData Generate(int seed = DefaultSeed)
    {
        var random = new Random(seed);
        var city = CityGrid(random, new Random(seed + 11));
        var districts = Districts.Select(d => Split(city, d.Scene, d.Min, d.Max)).ToList();
        // The arenas draw from seeds of their own, so that the city can grow without moving them.
        return new CityData
        {
            Seed = seed,
            Chunks =
            [
                BaseWorld(),
                city,
                SandDistrict(new Random(seed + 2), new Random(seed + 12)),
                .. districts,
                Arena(SceneNames.Stage1, new Random(seed + 3), 90f, 8, 12),
                Arena(SceneNames.Stage2, new Random(seed + 4), 140f, 4, 20),
                Arena(SceneNames.Stage3, new Random(seed + 5), 120f, 6, 30),
                Garage(),
            ],
        };
    }

    // ---- openWorld: triggers and markers over the chunks ----

    static CityChunk BaseWorld()
    {
        var c = new CityChunk { Scene = SceneNames.OpenWorld };
        // The station sits in downtown's south-west block; the car starts on the street in front of it, heading east.
        c.Markers.Add(Marker("openWorldSpownPoint", new Vector3(30f, CarSpawnHeight, -StreetWidth / 4f), 90f));
        c.Markers.Add(Marker("spownPoint", new Vector3(50f, CarSpawnHeight, 22f), 90f));
        c.Markers.Add(Marker("startMissionPoint", new Vector3(SouthRampX, CarSpawnHeight, 40f), 0f));
        c.Markers.Add(Marker("policeStation", new Vector3(50f, 0f, 50f), 0f));

        // Streaming east, across the whole width of the world (streets, ring and fields alike): unload the sand
        // on the way into the city, load it on the way out, and wait at its border if it is late.
        float lo = WorldSouth, hiZ = WorldNorth, midZ = (lo + hiZ) / 2, spanZ = hiZ - lo;
        c.Triggers.Add(new CityTrigger { Kind = TriggerKind.Stream, Name = "UnloadSand", Pos = V(MaxX - 14f, 10f, midZ), Size = V(2f, 40f, spanZ), UnLoad = SceneNames.OpenWorld2 });
        c.Triggers.Add(new CityTrigger { Kind = TriggerKind.Stream, Name = "LoadSand", Pos = V(MaxX + 30f, 10f, midZ), Size = V(2f, 40f, spanZ), Load = SceneNames.OpenWorld2 });
        c.Triggers.Add(new CityTrigger { Kind = TriggerKind.WaitForChunk, Name = "SandBorder", Pos = V(SandStartX - 12f, 10f, midZ), Size = V(2f, 40f, spanZ), Load = SceneNames.OpenWorld2 });

        // The outer districts come in by distance, whichever way the player comes.
        foreach (var (scene, min, max) in Districts)
            c.Triggers.Add(new CityTrigger { Kind = TriggerKind.Area, Name = scene + " area", Pos = V((min.X + max.X) / 2, 0f, (min.Y + max.Y) / 2), Size = V(max.X - min.X, 100f, max.Y - min.Y), Load = scene });

        // The world's edge, just inside the ground's rim and reaching below it, so that no car drives off the world.
        const float inset = 10f, thick = 4f, low = -60f, high = 40f;
        float x0 = WorldWest + inset, x1 = SandEndX - inset, z0 = lo + inset, z1 = hiZ - inset;
        float spanX = x1 - x0, spanIn = z1 - z0, y = (low + high) / 2, tall = high - low;
        c.Triggers.Add(Edge("EdgeWest", V(x0, y, (z0 + z1) / 2), V(thick, tall, spanIn)));
        c.Triggers.Add(Edge("EdgeEast", V(x1, y, (z0 + z1) / 2), V(thick, tall, spanIn)));
        c.Triggers.Add(Edge("EdgeSouth", V((x0 + x1) / 2, y, z0), V(spanX, tall, thick)));
        c.Triggers.Add(Edge("EdgeNorth", V((x0 + x1) / 2, y, z1), V(spanX, tall, thick)));
        return c;
    }

    static CityTrigger Edge(string name, float[] pos, float[] size) => new() { Kind = TriggerKind.WorldEdge, Name = name, Pos = pos, Size = size };

    /// <summary>
    /// The outer districts, each a chunk of its own streamed in around the player: where its pieces stand, from
    /// (x, z) to (x, z). The streets, the ground, the ring and everything solid a car drives on or along stay in the
    /// city's middle chunk, so that the whole street network is always there for the traffic and the chase.
    /// </summary>
    public static readonly (string Scene, Vector2 Min, Vector2 Max)[] Districts =
    [
        (SceneNames.OpenWorld3, new(WorldWest, WorldSouth), new(-150f - StreetWidth / 2, WorldNorth)),
        (SceneNames.OpenWorld4, new(-150f - StreetWidth / 2, WorldSouth), new(SandStartX, -150f - StreetWidth / 2)),
        (SceneNames.OpenWorld5, new(-150f - StreetWidth / 2, 750f + StreetWidth / 2), new(SandStartX, WorldNorth)),
    ];

    static bool StaysInTheMiddle(PieceKind kind) => kind is PieceKind.Ground or PieceKind.Road or PieceKind.Deck or PieceKind.Ramp or PieceKind.Pillar or PieceKind.Barrier;

    /// <summary>Moves the pieces of <paramref name="city"/> that stand in a district's box into a chunk of their own.</summary>
    static CityChunk Split(CityChunk city, string scene, Vector2 min, Vector2 max)
    {
        var district = new CityChunk { Scene = scene };
        bool Inside(CityPiece p) => !StaysInTheMiddle(p.Kind) && p.Pos[0] >= min.X && p.Pos[0] < max.X && p.Pos[2] >= min.Y && p.Pos[2] < max.Y;
        district.Pieces.AddRange(city.Pieces.Where(Inside));
        city.Pieces.RemoveAll(Inside);
        return district;
    }

    // ---- OpenWorld1: the city ----

    /// <summary>
    /// One straight street of the grid: east-west at z = <see cref="At"/> (along x) or north-south at x = At, from
    /// <see cref="From"/> to <see cref="To"/> along it. An end that is <see cref="OpenFrom"/> / <see cref="OpenTo"/>
    /// runs on into a ramp or another road; any other end is a dead end with room to turn.
    /// </summary>
    sealed record GridLine(string Name, bool AlongX, float At, float From, float To, float Width, int Lanes, string Lane, bool OpenFrom = false, bool OpenTo = false)
    {
        public Vector3 Point(float s) => AlongX ? new Vector3(s, 0, At) : new Vector3(At, 0, s);
        public bool Covers(float s) => s > From + 1f && s < To - 1f;
    }

    static List<GridLine> GridLines()
    {
        float nsFrom = EastWestZs[0] - DeadEnd, nsTo = EastWestZs[^1] + DeadEnd;
        float ewFrom = NorthSouthXs[0] - DeadEnd, ewTo = EastX() + DeadEnd;
        var lines = new List<GridLine>();
        var side = new List<GridLine>();   // side streets, dealt over the street lanes below
        var parts = new List<GridLine>();  // the parts of ramp streets beyond the ring, dealt after them
        foreach (var x in NorthSouthXs)
        {
            var name = $"NS{x:0}";
            if (x == AvenueX) lines.Add(new GridLine("NS avenue", false, x, nsFrom, nsTo, AvenueWidth, 4, CityLane));
            else if (x == CityStreetX) lines.Add(new GridLine(name, false, x, -150f - DeadEnd, nsTo, StreetWidth, 2, CityLane));
            else if (x == SouthRampX)
            {
                lines.Add(new GridLine(name, false, x, -WidthZ(0) / 2, nsTo, StreetWidth, 2, CityLane, OpenFrom: true));
                parts.Add(new GridLine(name + " south", false, x, nsFrom, -150f + DeadEnd, StreetWidth, 2, ""));
            }
            else if (x == NorthRampX)
            {
                lines.Add(new GridLine(name, false, x, nsFrom, MaxZ + WidthZ(MaxZ) / 2, StreetWidth, 2, CityLane, OpenTo: true));
                parts.Add(new GridLine(name + " north", false, x, 750f - DeadEnd, nsTo, StreetWidth, 2, ""));
            }
            else if (x > HarbourX0 && x < HarbourX1) side.Add(new GridLine(name, false, x, -150f - DeadEnd, nsTo, StreetWidth, 2, ""));
            else side.Add(new GridLine(name, false, x, nsFrom, nsTo, StreetWidth, 2, ""));
        }
        foreach (var z in EastWestZs)
        {
            var name = $"EW{z:0}";
            if (z == AvenueZ) lines.Add(new GridLine("EW avenue", true, z, ewFrom, SandStartX, AvenueWidth, 4, CityLane, OpenTo: true));
            else if (z == CityStreetZ) lines.Add(new GridLine(name, true, z, ewFrom, ewTo, StreetWidth, 2, CityLane));
            else if (z == RampZ)
            {
                lines.Add(new GridLine(name, true, z, -WidthX(0) / 2, MaxX + WidthX(MaxX) / 2, StreetWidth, 2, CityLane, OpenFrom: true, OpenTo: true));
                parts.Add(new GridLine(name + " west", true, z, ewFrom, -150f + DeadEnd, StreetWidth, 2, ""));
                parts.Add(new GridLine(name + " east", true, z, EastX() - DeadEnd, ewTo, StreetWidth, 2, ""));
            }
            else if (z < HarbourZ1) side.Add(new GridLine(name, true, z, ewFrom, 500f + DeadEnd, StreetWidth, 2, ""));
            else side.Add(new GridLine(name, true, z, ewFrom, ewTo, StreetWidth, 2, ""));
        }
        // North-south and east-west streets are dealt in turn along each axis: every lane gets streets both ways,
        // which cross each other everywhere, so each lane's streets form one network over the whole city.
        int ns = 0, ew = 0;
        foreach (var l in side) lines.Add(l with { Lane = StreetLanes[(l.AlongX ? ew++ : ns++) % StreetLanes.Length] });
        // A ramp street's part beyond the ring joins the lane of a street it crosses, near its middle.
        foreach (var part in parts)
        {
            var middle = (part.From + part.To) / 2;
            var crossing = lines.Where(l => l.AlongX != part.AlongX && l.Lane != CityLane && part.Covers(l.At) && l.Covers(part.At))
                                .OrderBy(l => MathF.Abs(l.At - middle)).First();
            lines.Add(part with { Lane = crossing.Lane });
        }
        return lines;
    }

    static CityChunk CityGrid(Random random, Random extra)
    {
        var c = new CityChunk { Scene = SceneNames.OpenWorld1 };
        c.Pieces.Add(Slab(PieceKind.Ground, (WorldWest + SandStartX) / 2, (WorldSouth + WorldNorth) / 2, SandStartX - WorldWest, WorldNorth - WorldSouth, -1f, 1f, Grass));

        var lines = GridLines();
        // Where the streets cross: every north-south street with every east-west one that both reach there.
        var crossings = new List<Vector3>();
        foreach (var ns in lines.Where(l => !l.AlongX))
            foreach (var ew in lines.Where(l => l.AlongX))
                if (ns.Covers(ew.At) && ew.Covers(ns.At)) crossings.Add(new Vector3(ns.At, 0, ew.At));
        foreach (var p in crossings) c.Intersections.Add(V(p));

        foreach (var line in lines)
        {
            // A dead end runs on a little past the line's end and widens, so that a car can turn there.
            float from = line.From - (line.OpenFrom ? 0f : 8f), to = line.To + (line.OpenTo ? 0f : 8f);
            var mid = (from + to) / 2;
            c.Pieces.Add(line.AlongX ? Slab(PieceKind.Road, mid, line.At, to - from, line.Width, -0.02f, 0.04f, Asphalt)
                                     : Slab(PieceKind.Road, line.At, mid, line.Width, to - from, -0.02f, 0.04f, Asphalt));
            foreach (var (end, open) in new[] { (line.From, line.OpenFrom), (line.To, line.OpenTo) })
            {
                if (open) continue;
                var pad = line.Width * 2f;
                c.Pieces.Add(line.AlongX ? Slab(PieceKind.Road, end, line.At, 16f, pad, -0.02f, 0.04f, Asphalt)
                                         : Slab(PieceKind.Road, line.At, end, pad, 16f, -0.02f, 0.04f, Asphalt));
                // A barrier closes the road beyond its turning place: nobody drives on into the fields or the water.
                var beyond = end + (end == line.From ? -9f : 9f);
                c.Pieces.Add(line.AlongX ? Slab(PieceKind.Barrier, beyond, line.At, 0.6f, pad, 0f, 1.1f, "#C8C8C8FF")
                                         : Slab(PieceKind.Barrier, line.At, beyond, pad, 0.6f, 0f, 1.1f, "#C8C8C8FF"));
            }
            c.Streets.Add(new CityStreet
            {
                Name = line.Name, Points = [V(line.Point(line.From)), V(line.Point(line.To))], Lanes = line.Lanes, Width = line.Width, Lane = line.Lane,
            });
            var along = new List<(float at, float half)>();
            foreach (var other in lines)
                if (other.AlongX != line.AlongX && line.Covers(other.At) && other.Covers(line.At)) along.Add((other.At, other.Width / 2));
            Markings(c, line.Point(line.From), line.Point(line.To), line.Lanes == 4, along);
        }

        // Blocks: the ground between neighbouring streets of the grid, each dressed after its district.
        for (var i = 0; i + 1 < NorthSouthXs.Length; i++)
            for (var j = 0; j + 1 < EastWestZs.Length; j++)
            {
                float xa = NorthSouthXs[i], xb = NorthSouthXs[i + 1], za = EastWestZs[j], zb = EastWestZs[j + 1];
                float bx0 = xa + WidthX(xa) / 2, bx1 = xb - WidthX(xb) / 2, bz0 = za + WidthZ(za) / 2, bz1 = zb - WidthZ(zb) / 2;
                // The blocks beside the harbour end at its basin's wall.
                if (bx0 < HarbourX0 && bx1 > HarbourX0 && bz0 < HarbourZ1) bx1 = HarbourX0 - 1f;
                if (xa == 0f && za == 0f) Station(c, bx0, bx1, bz0, bz1);
                else Block(c, random, extra, DistrictAt((xa + xb) / 2, (za + zb) / 2), bx0, bx1, bz0, bz1, lines);
            }

        Harbour(c, random, extra);
        Ring(c, lines, extra);
        return c;
    }

    static bool OnAnyRoad(List<GridLine> lines, float x, float z, float margin)
    {
        foreach (var l in lines)
        {
            float along = l.AlongX ? x : z, across = l.AlongX ? z : x;
            if (MathF.Abs(across - l.At) < l.Width + margin && along > l.From - 16f - margin && along < l.To + 16f + margin) return true;
        }
        return false;
    }

    static void Block(CityChunk c, Random random, Random extra, District district, float x0, float x1, float z0, float z1, List<GridLine> lines)
    {
        switch (district)
        {
            case District.RingSide:
            case District.Park:
                Green(c, random, extra, district, x0, x1, z0, z1, lines);
                return;
            case District.Harbour:
                return;
            case District.Docks:
                Docks(c, random, extra, x0, x1, z0, z1, lines);
                return;
        }
        var front = district == District.Residential ? FrontFor(extra) : default;
        c.Pieces.Add(Slab(PieceKind.Pavement, (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0, 0f, CurbHeight, Pavement));
        const float walk = 5.5f;
        // Lots per block and what stands on them, after the district.
        int nx, nz;
        switch (district)
        {
            case District.Downtown: nx = random.Next(2, 4); nz = random.Next(2, 4); break;
            case District.Residential: nx = 2; nz = Math.Max(2, (int)((z1 - z0) / 24f)); break;
            case District.Industrial: nx = random.Next(1, 3); nz = random.Next(1, 3); break;
            default: nx = 2; nz = random.Next(2, 4); break;
        }
        float lotW = (x1 - x0 - 2 * walk) / nx, lotD = (z1 - z0 - 2 * walk) / nz;
        for (var a = 0; a < nx; a++)
            for (var b = 0; b < nz; b++)
            {
                float cx = x0 + walk + (a + 0.5f) * lotW, cz = z0 + walk + (b + 0.5f) * lotD;
                switch (district)
                {
                    case District.Downtown:
                    {
                        // Towers, tallest towards the avenues' crossing.
                        var centre = 1f - Math.Clamp(Vector2.Distance(new Vector2(cx, cz), new Vector2(AvenueX, AvenueZ)) / 500f, 0f, 1f);
                        float w = lotW * (0.75f + 0.2f * (float)random.NextDouble()), d = lotD * (0.75f + 0.2f * (float)random.NextDouble());
                        var h = 18f + centre * 40f + MathF.Pow((float)random.NextDouble(), 2f) * (30f + centre * 70f);
                        var colour = TowerColours[random.Next(TowerColours.Length)];
                        c.Pieces.Add(Slab(PieceKind.Building, cx, cz, w, d, CurbHeight, h, colour));
                        c.Pieces.Add(Slab(PieceKind.Roof, cx, cz, w * 0.6f, d * 0.6f, CurbHeight + h, 1.5f + (float)random.NextDouble() * 3f, "#6B6B6BFF"));
                        break;
                    }
                    case District.Residential:
                    {
                        if (random.NextDouble() < 0.2) { Tree(c, cx, cz); continue; }
                        // Houses stand towards the street, gardens behind.
                        HouseLot(c, random, extra, cx, cz, lotW, lotD, a == 0 ? -1f : 1f, front);
                        break;
                    }
                    case District.Industrial:
                    {
                        float w = lotW * (0.6f + 0.3f * (float)random.NextDouble()), d = lotD * (0.55f + 0.3f * (float)random.NextDouble());
                        var h = 7f + (float)random.NextDouble() * 7f;
                        c.Pieces.Add(Slab(PieceKind.Building, cx, cz, w, d, CurbHeight, h, ShedColours[random.Next(ShedColours.Length)]));
                        c.Pieces.Add(Slab(PieceKind.Roof, cx, cz, w * 0.9f, d * 0.3f, CurbHeight + h, 1.5f, "#5A5E62FF"));
                        // The draws the roof's chimney and the crate yard once took, so that every block after this one
                        // (downtown's towers among them) stays as it was.
                        if (random.NextDouble() < 0.35) random.NextDouble();
                        if (cz - d / 2 - 6f > z0 + walk)
                            for (var k = 0; k < 3; k++) random.Next(ContainerColours.Length);
                        Works(c, extra, cx, cz, lotW, lotD, w, d, h);
                        break;
                    }
                    default:
                    {
                        // Parkside flats of a few storeys.
                        if (random.NextDouble() < 0.15) { Tree(c, cx, cz); continue; }
                        float w = lotW * (0.6f + 0.25f * (float)random.NextDouble()), d = lotD * (0.6f + 0.25f * (float)random.NextDouble());
                        var h = 10f + (float)random.NextDouble() * 12f;
                        c.Pieces.Add(Slab(PieceKind.Building, cx, cz, w, d, CurbHeight, h, FlatColours[random.Next(FlatColours.Length)]));
                        c.Pieces.Add(Slab(PieceKind.Roof, cx, cz, w * 0.7f, d * 0.7f, CurbHeight + h, 1.2f, "#6B6B6BFF"));
                        break;
                    }
                }
            }
        StreetLamps(c, x0, x1, z0, z1);
    }

    /// <summary>
    /// The block's lamps stand back from the kerb, so that a car pushed up onto the pavement in a chase does not end
    /// its run wrapped round a post.
    /// </summary>
    static void StreetLamps(CityChunk c, float x0, float x1, float z0, float z1)
    {
        const float back = 1.5f;
        Lamps(c, x0 + back, x1 - back, z0 + back, z1 - back);
    }

    /// <summary>A block left green: the park with its trees and a pond, or the grass under and beside the ring.</summary>
    static void Green(CityChunk c, Random random, Random extra, District district, float x0, float x1, float z0, float z1, List<GridLine> lines)
    {
        var park = district == District.Park;
        // A grass verge at the kerb's height, for the trees to stand on.
        c.Pieces.Add(Slab(PieceKind.Pavement, (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0, 0f, CurbHeight, park ? ParkGrass : Grass));
        if (park)
        {
            // The draws the park's scattered trees and its pond once took, so that the blocks after it stay as they were.
            for (var k = 0; k < 29; k++) random.NextDouble();
            StreetLamps(c, x0, x1, z0, z1);
            // Ponds at the park's west and east ends, the fountain in the middle of its south side, a playground north.
            int column = (int)MathF.Floor((x0 - ParkX0) / 100f), row = (int)MathF.Floor((z0 - ParkZ0) / 75f);
            ParkBlock(c, extra, x0, x1, z0, z1, new[] { 0, 1, 3, 2, 3, 0 }[Math.Clamp(column + 3 * row, 0, 5)]);
            return;
        }
        var used = c.Pieces.Count;
        RingSideBlock(c, extra, x0, x1, z0, z1, lines);
        var taken = c.Pieces.Skip(used).Select(p => (x0: p.Pos[0] - p.Size[0] / 2 - 3f, x1: p.Pos[0] + p.Size[0] / 2 + 3f, z0: p.Pos[2] - p.Size[2] / 2 - 3f, z1: p.Pos[2] + p.Size[2] / 2 + 3f)).ToList();
        for (var k = 0; k < 6; k++)
        {
            float x = x0 + 6f + (float)random.NextDouble() * (x1 - x0 - 12f), z = z0 + 6f + (float)random.NextDouble() * (z1 - z0 - 12f);
            if (OnAnyRoad(lines, x, z, 4f) || NearRing(x, z, 14f) || taken.Exists(r => x > r.x0 && x < r.x1 && z > r.z0 && z < r.z1)) continue;
            Tree(c, x, z);
        }
    }

    /// <summary>Whether (x, z) is within <paramref name="margin"/> of the ring's deck, seen from above.</summary>
    static bool NearRing(float x, float z, float margin)
    {
        float lo = -RingOffset, hiX = MaxX + RingOffset, hiZ = MaxZ + RingOffset;
        var inX = x > lo - margin && x < hiX + margin;
        var inZ = z > lo - margin && z < hiZ + margin;
        return inX && inZ && (MathF.Abs(x - lo) < margin || MathF.Abs(x - hiX) < margin || MathF.Abs(z - lo) < margin || MathF.Abs(z - hiZ) < margin);
    }

    /// <summary>How wide the ships at the quay are.</summary>
    public const float ShipBeam = 22f;

    /// <summary>The harbour: the basin, its quay with a wall along the water, cranes and stacks of containers.</summary>
    static void Harbour(CityChunk c, Random random, Random extra)
    {
        float x0 = HarbourX0, x1 = HarbourX1, z0 = HarbourZ0, z1 = HarbourZ1;
        c.Pieces.Add(Slab(PieceKind.Water, (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0, 0f, 0.02f, WaterBlue));
        // The quay: a paved strip between the last street and the water, cut where the streets run down to their
        // turning places (as wide as the turning place), paved again beside the street up to it and beyond it up to
        // the wall; the wall at its edge.
        float quayNorth = -150f - StreetWidth / 2, from = x0, pad = StreetWidth, padNear = -150f - DeadEnd + 8f, padFar = -150f - DeadEnd - 8f;
        foreach (var x in NorthSouthXs.Where(x => x > x0 && x < x1).Append(x1 + pad))
        {
            var to = x - pad;
            if (to - from > 2f) c.Pieces.Add(Slab(PieceKind.Pavement, (from + to) / 2, (z1 + quayNorth) / 2, to - from, quayNorth - z1, 0f, CurbHeight, Quay));
            from = x + pad;
            if (x > x1) continue;
            foreach (var side in new[] { -1f, 1f })
                c.Pieces.Add(Slab(PieceKind.Pavement, x + side * (pad + StreetWidth / 2) / 2, (padNear + quayNorth) / 2, pad - StreetWidth / 2, quayNorth - padNear, 0f, CurbHeight, Quay));
            c.Pieces.Add(Slab(PieceKind.Pavement, x, (z1 + padFar) / 2, 2 * pad, padFar - z1, 0f, CurbHeight, Quay));
        }
        c.Pieces.Add(Slab(PieceKind.Barrier, (x0 + x1) / 2, z1 + 0.3f, x1 - x0, 0.6f, 0f, 1.1f, "#6E6C66FF"));
        c.Pieces.Add(Slab(PieceKind.Barrier, x0 - 0.3f, (z0 + z1) / 2, 0.6f, z1 - z0, 0f, 1.1f, "#6E6C66FF"));
        // Cranes stand on the quay between the streets' turning places, their arms over the water.
        for (var x = x0 + 70f; x < x1 - 40f; x += 100f)
            Crane(c, x, z1, random.NextDouble() < 0.5 ? "#D08A22FF" : "#B23A2EFF");
        QuayYards(c, extra, x0, x1, z1, quayNorth);
        // Ships moored alongside the quay under the cranes' girders, bows west: containers on the fore deck, the
        // bridge with its funnel aft.
        for (var k = 0; k < 2; k++)
        {
            float sx = x0 + 120f + k * 220f, sz = z1 - ShipBeam / 2 - 1.5f;
            c.Pieces.Add(Slab(PieceKind.Ship, sx, sz, 120f, ShipBeam, -2f, 6f, k == 0 ? "#2C4E78FF" : "#7A2C22FF"));
            c.Pieces.Add(Slab(PieceKind.Bridge, sx + 39f, sz, 14f, 16f, 4f, 12f, k == 0 ? "#F2F2EEFF" : "#EDE8DCFF"));
            for (var n = 0; n < 8; n++)
            {
                float cx = sx - 40f + n * 9f, cz = sz + (n % 2 == 0 ? -4f : 4f);
                c.Pieces.Add(Slab(PieceKind.Container, cx, cz, 8f, 3f, 4f, 3f, ContainerColours[random.Next(ContainerColours.Length)]));
                if (extra.NextDouble() < 0.6) c.Pieces.Add(Slab(PieceKind.Container, cx, cz, 8f, 3f, 7f, 3f, ContainerColours[extra.Next(ContainerColours.Length)]));
            }
        }
    }

    /// <summary>The raised highway around downtown, on pillars, with four ramps down to its streets; streets pass under it.</summary>
    static void Ring(CityChunk c, List<GridLine> lines, Random extra)
    {
        float lo = -RingOffset, hiX = MaxX + RingOffset, hiZ = MaxZ + RingOffset;
        const float deck = 0.8f;
        float top = RingHeight, y = top - deck;
        // Sides overlap at the corners so the deck has no seams.
        c.Pieces.Add(Slab(PieceKind.Deck, (lo + hiX) / 2, lo, hiX - lo + RingWidth, RingWidth, y, deck, Asphalt));
        c.Pieces.Add(Slab(PieceKind.Deck, (lo + hiX) / 2, hiZ, hiX - lo + RingWidth, RingWidth, y, deck, Asphalt));
        c.Pieces.Add(Slab(PieceKind.Deck, lo, (lo + hiZ) / 2, RingWidth, hiZ - lo, y, deck, Asphalt));
        c.Pieces.Add(Slab(PieceKind.Deck, hiX, (lo + hiZ) / 2, RingWidth, hiZ - lo, y, deck, Asphalt));
        c.Streets.Add(new CityStreet
        {
            Name = "Ring", Lanes = 4, Width = RingWidth, Highway = true, Lane = CityLane,
            Points = [V(lo, top, lo), V(hiX, top, lo), V(hiX, top, hiZ), V(lo, top, hiZ), V(lo, top, lo)],
        });

        // Ramps: where their streets leave downtown, up to the ring's inner edge.
        var ramps = new (Vector3 from, Vector3 to)[]
        {
            (new(-WidthX(0) / 2, 0, RampZ), new(lo + RingWidth / 2, top, RampZ)),                        // west
            (new(MaxX + WidthX(MaxX) / 2, 0, RampZ), new(hiX - RingWidth / 2, top, RampZ)),              // east
            (new(NorthRampX, 0, MaxZ + WidthZ(MaxZ) / 2), new(NorthRampX, top, hiZ - RingWidth / 2)),    // north
            (new(SouthRampX, 0, -WidthZ(0) / 2), new(SouthRampX, top, lo + RingWidth / 2)),              // south
        };
        foreach (var (from, to) in ramps)
        {
            c.Pieces.Add(Ramp(from, to, RampWidth, Asphalt));
            RampDressing(c, from, to, lines);
            c.Streets.Add(new CityStreet { Name = "Ramp", Lanes = 2, Width = RampWidth, Highway = true, Lane = CityLane, Points = [V(from), V(to)] });
        }

        // Barriers on the outer edges, and on the inner edges except where a ramp joins.
        var rampGaps = ramps.Select(r => new Vector2(r.to.X, r.to.Z)).ToList();
        Barriers(c, lo, hiX, lo, true, rampGaps, top);
        Barriers(c, lo, hiX, hiZ, true, rampGaps, top);
        Barriers(c, lo, hiZ, lo, false, rampGaps, top);
        Barriers(c, lo, hiZ, hiX, false, rampGaps, top);

        // Pillars, kept clear of the ramps and of every street that passes under the ring.
        const float every = 30f;
        void Pillar(float x, float z)
        {
            foreach (var (from, to) in ramps)
                if (DistanceToSegment(new Vector2(x, z), new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < 9f) return;
            foreach (var l in lines)
            {
                float along = l.AlongX ? x : z, across = l.AlongX ? z : x;
                if (MathF.Abs(across - l.At) < l.Width / 2 + 5f && along > l.From - 20f && along < l.To + 20f) return;
            }
            // A square column; its cap across the deck is drawn with it.
            c.Pieces.Add(Slab(PieceKind.Pillar, x, z, 2.2f, 2.2f, 0f, y, PillarConcrete));
        }
        for (var x = lo; x <= hiX + 0.01f; x += every) { Pillar(x, lo); Pillar(x, hiZ); }
        for (var z = lo + every; z < hiZ - 0.01f; z += every) { Pillar(lo, z); Pillar(hiX, z); }
        UnderTheRing(c, extra, lines, ramps);

        // Lamps along the outer edge, on the barrier, leaning over the lanes.
        const float lampEvery = 60f;
        void RingLamp(float x, float z, float dx, float dz) => Lamp(c, x, z, dx, dz, top, RingLampHeight);
        for (var x = lo + 15f; x < hiX - 15f; x += lampEvery)
        {
            RingLamp(x, lo - RingWidth / 2 + 0.2f, 0, 1);
            RingLamp(x + lampEvery / 2, hiZ + RingWidth / 2 - 0.2f, 0, -1);
        }
        for (var z = lo + 15f; z < hiZ - 15f; z += lampEvery)
        {
            RingLamp(lo - RingWidth / 2 + 0.2f, z + lampEvery / 2, 1, 0);
            RingLamp(hiX + RingWidth / 2 - 0.2f, z, -1, 0);
        }
    }

    public const float RampWidth = 10f, RingLampHeight = 9f;
    const string PillarConcrete = "#C9C6BEFF", BarrierConcrete = "#C8C8C8FF", KerbStone = "#C6C4BEFF";

    /// <summary>
    /// What a ramp carries besides its asphalt: a dashed centre line, edge lines, kerbs and barriers along both open
    /// sides (solid, as the ring's), and two columns under its upper half, kept clear of the streets like the ring's.
    /// </summary>
    static void RampDressing(CityChunk c, Vector3 from, Vector3 to, List<GridLine> lines)
    {
        var run = to - from;
        var flat = Vector3.Normalize(new Vector3(run.X, 0, run.Z));
        var side = new Vector3(flat.Z, 0, -flat.X);
        var up = new Vector3(0, 1, 0);
        CityPiece Along(PieceKind kind, float offset, float lift, float width, float height, string colour, float t0 = 0f, float t1 = 1f) =>
            Ramp(from + run * t0 + side * offset + up * lift, from + run * t1 + side * offset + up * lift, width, colour, height, kind);
        foreach (var s in new[] { -1f, 1f })
        {
            c.Pieces.Add(Along(PieceKind.Barrier, s * (RampWidth / 2 - 0.2f), 0.9f, 0.4f, 0.9f, BarrierConcrete));
            c.Pieces.Add(Along(PieceKind.Marking, s * (RampWidth / 2 - 0.65f), 0.06f, 0.5f, 0.05f, KerbStone));
            c.Pieces.Add(Along(PieceKind.Marking, s * (RampWidth / 2 - 1.2f), 0.02f, 0.15f, 0.01f, LinePaint));
        }
        var length = run.Length();
        for (var d = 3f; d + 3f < length - 3f; d += 9f)
            c.Pieces.Add(Along(PieceKind.Marking, 0f, 0.02f, 0.15f, 0.01f, LinePaint, d / length, (d + 3f) / length));
        foreach (var t in new[] { 0.5f, 0.8f })
        {
            var at = from + run * t;
            var clear = true;
            foreach (var l in lines)
            {
                float along = l.AlongX ? at.X : at.Z, across = l.AlongX ? at.Z : at.X;
                if (MathF.Abs(across - l.At) < l.Width / 2 + 3f && along > l.From - 10f && along < l.To + 10f) clear = false;
            }
            if (clear) c.Pieces.Add(Slab(PieceKind.Pillar, at.X, at.Z, 1.6f, 1.6f, 0f, at.Y - 0.7f, PillarConcrete));
        }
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
                    c.Pieces.Add(alongX ? Slab(PieceKind.Barrier, mid, line, stop - start, 0.4f, top, 1f, BarrierConcrete)
                                        : Slab(PieceKind.Barrier, line, mid, 0.4f, stop - start, top, 1f, BarrierConcrete));
                }
                start = cut + 6f;
                if (start >= end) break;
            }
        }
    }

    // ---- OpenWorld2: the sandy district ----

    /// <summary>A square loop of sand road: its centre and half side.</summary>
    readonly record struct Loop(float X, float Z, float Half);

    static readonly Loop[] SandLoops = [new(1270f, UnderpassZ, 60f), new(1270f, 860f, 50f), new(1270f, -300f, 50f)];

    static CityChunk SandDistrict(Random random, Random extra)
    {
        var c = new CityChunk { Scene = SceneNames.OpenWorld2 };
        float x0 = SandStartX, x1 = SandEndX, z0 = WorldSouth, z1 = WorldNorth;
        c.Pieces.Add(Slab(PieceKind.Sand, (x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0, -1f, 1f, Sand));
        const string dirt = "#6E6A60FF";

        // The avenue goes on across the sand to a loop; tracks run north and south from it to two more loops.
        var main = SandLoops[0];
        var segments = new List<(Vector3 a, Vector3 b)>();
        void Road(string name, Vector3[] points)
        {
            c.Streets.Add(new CityStreet { Name = name, Points = points.Select(V).ToArray(), Lanes = 2, Width = StreetWidth, Lane = SandLane });
            for (var k = 0; k + 1 < points.Length; k++)
            {
                var (a, b) = (points[k], points[k + 1]);
                segments.Add((a, b));
                var mid = (a + b) / 2;
                var alongX = MathF.Abs(b.X - a.X) > 1f;
                var length = alongX ? MathF.Abs(b.X - a.X) : MathF.Abs(b.Z - a.Z);
                c.Pieces.Add(alongX ? Slab(PieceKind.Road, mid.X, mid.Z, length + StreetWidth, StreetWidth, -0.02f, 0.04f, dirt)
                                    : Slab(PieceKind.Road, mid.X, mid.Z, StreetWidth, length + StreetWidth, -0.02f, 0.04f, dirt));
            }
        }
        Road("SandRoad", [new(x0, 0, UnderpassZ), new(main.X - main.Half, 0, UnderpassZ)]);
        foreach (var loop in SandLoops)
        {
            var corners = new[] { new Vector3(loop.X - loop.Half, 0, loop.Z - loop.Half), new(loop.X + loop.Half, 0, loop.Z - loop.Half), new(loop.X + loop.Half, 0, loop.Z + loop.Half), new(loop.X - loop.Half, 0, loop.Z + loop.Half) };
            Road("SandLoop", [.. corners, corners[0]]);
        }
        Road("SandTrackNorth", [new(main.X, 0, main.Z + main.Half), new(main.X, 0, SandLoops[1].Z - SandLoops[1].Half)]);
        Road("SandTrackSouth", [new(main.X, 0, main.Z - main.Half), new(main.X, 0, SandLoops[2].Z + SandLoops[2].Half)]);

        float RoadDistance(float x, float z)
        {
            var best = MathF.Abs(z - UnderpassZ);
            foreach (var (a, b) in segments) best = MathF.Min(best, DistanceToSegment(new Vector2(x, z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
            return best;
        }

        // The fuel station, the roadside houses and the village stand on level ground.
        var village = new Pad(main.X - main.Half + 2f, main.Z + main.Half + 8f, main.X + main.Half - 24f, main.Z + main.Half + 95f);
        Pad[] pads = [FuelStation, RoadsideLots, village];
        float PadDistance(float x, float z)
        {
            var best = float.PositiveInfinity;
            foreach (var pad in pads) best = MathF.Min(best, pad.Distance(x, z));
            return best;
        }

        // Dunes: smooth bumps, flat along the roads, on the pads and near the chunk's border.
        const float cell = 10f;
        int nx = (int)((x1 - x0) / cell) + 1, nz = (int)((z1 - z0) / cell) + 1;
        var bumps = Enumerable.Range(0, 40).Select(_ => (x: x0 + 40 + (float)random.NextDouble() * (x1 - x0 - 80), z: z0 + 40 + (float)random.NextDouble() * (z1 - z0 - 80), h: 2f + 9f * (float)random.NextDouble(), r: 25f + 40f * (float)random.NextDouble())).ToArray();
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
                h *= Smooth((RoadDistance(x, z) - 10f) / 25f) * Smooth((PadDistance(x, z) - 4f) / 20f) * Smooth((x - x0 - 10f) / 30f) * Smooth((x1 - x - 10f) / 30f)
                     * Smooth((z - z0 - 10f) / 30f) * Smooth((z1 - z - 10f) / 30f);
                heights[iz * nx + ix] = MathF.Round(h, 2);
            }
        c.Terrain = new CityTerrain { Origin = V(x0, 0f, z0), Cell = cell, CountX = nx, CountZ = nz, Heights = heights, Color = Sand };
        // The ground's height under a point, on the terrain's own triangles (each cell split along its diagonal).
        float Ground(float x, float z)
        {
            float gx = Math.Clamp((x - x0) / cell, 0f, nx - 1.001f), gz = Math.Clamp((z - z0) / cell, 0f, nz - 1.001f);
            int ix = (int)gx, iz = (int)gz;
            float fx = gx - ix, fz = gz - iz;
            float a = heights[iz * nx + ix], b = heights[iz * nx + ix + 1], cc = heights[(iz + 1) * nx + ix], d = heights[(iz + 1) * nx + ix + 1];
            return fx + fz <= 1f ? a + (b - a) * fx + (cc - a) * fz : d + (cc - d) * (1 - fx) + (b - d) * (1 - fz);
        }

        // Things to see: rock outcrops, a village of flat-roofed houses by the main loop, palms at the loops, wrecks.
        bool Clear(float x, float z, float room) => RoadDistance(x, z) > room && PadDistance(x, z) > 3f && x > x0 + 20f && x < x1 - 20f && z > z0 + 20f && z < z1 - 20f;
        for (var k = 0; k < 26; k++)
        {
            float x = x0 + 30 + (float)random.NextDouble() * (x1 - x0 - 60), z = z0 + 30 + (float)random.NextDouble() * (z1 - z0 - 60);
            if (!Clear(x, z, 22f)) continue;
            float w = 6f + 10f * (float)random.NextDouble(), d = 5f + 8f * (float)random.NextDouble(), h = 4f + 10f * (float)random.NextDouble();
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Dune, Pos = V(x, h / 2 - 1f, z), Size = V(w, h, d), Yaw = Round((float)random.NextDouble() * 90f), Color = "#B8875AFF" });
            c.Pieces.Add(new CityPiece { Kind = PieceKind.Dune, Pos = V(x + 2f, h + 0.5f, z - 1f), Size = V(w * 0.6f, 3f, d * 0.6f), Yaw = Round((float)random.NextDouble() * 90f), Color = "#A9784EFF" });
        }
        for (var k = 0; k < 14; k++)
        {
            float x = main.X - main.Half + 12f + (k % 4) * 24f, z = main.Z + main.Half + 18f + (k / 4) * 22f;
            if (RoadDistance(x, z) <= 10f) continue;
            var h = 4f + 3f * (float)random.NextDouble();
            float w = 10f + 6f * (float)random.NextDouble(), d = 8f + 5f * (float)random.NextDouble();
            c.Pieces.Add(Slab(PieceKind.Building, x, z, w, d, -0.5f, h, VillageColours[extra.Next(VillageColours.Length)]));
            // An awning in a bright cloth over the door, towards the loop road.
            c.Pieces.Add(Slab(PieceKind.Trim, x, z - d / 2 - 1.1f, w * 0.6f, 2.2f, 2.5f, 0.18f, BillboardColours[extra.Next(BillboardColours.Length)]));
            if (k % 3 == 1) c.Pieces.Add(Put(PieceKind.ParkedCar, x + w / 2 + 2.6f, z - 2f, 1.8f, 4.3f, 0f, 1.35f, CarPaints[extra.Next(CarPaints.Length)], extra.Next(2) * 180f));
        }
        Village(c, extra, village);
        foreach (var loop in SandLoops)
            for (var k = 0; k < 6; k++)
            {
                float a = k * MathF.PI / 3f, x = loop.X + MathF.Cos(a) * loop.Half * 0.5f, z = loop.Z + MathF.Sin(a) * loop.Half * 0.5f;
                if (!Clear(x, z, 8f)) continue;
                c.Pieces.Add(Slab(PieceKind.Palm, x, z, 0.5f, 0.5f, Ground(x, z) - 0.1f, 6f, "#4F7A35FF"));
            }
        for (var k = 0; k < 8; k++)
        {
            float x = x0 + 30 + (float)random.NextDouble() * (x1 - x0 - 60), z = z0 + 30 + (float)random.NextDouble() * (z1 - z0 - 60);
            if (!Clear(x, z, 12f)) continue;
            float[] under = [Ground(x, z), Ground(x - 2.3f, z - 2.3f), Ground(x + 2.3f, z - 2.3f), Ground(x + 2.3f, z + 2.3f), Ground(x - 2.3f, z + 2.3f)];
            float low = under.Min(), high = under.Max();
            if (high - low > 0.5f) continue;   // left where the sand is even, not half buried on a dune's flank
            var wreck = Put(PieceKind.Wreck, x, z, 2f, 4.4f, low - 0.1f, 1.1f, "#7A4A32FF", (float)random.NextDouble() * 180f);
            wreck.Color = new[] { "#7A4A32FF", "#6B5A48FF", "#8A5A3AFF", "#5A4A40FF" }[extra.Next(4)];
            c.Pieces.Add(wreck);
        }
        SandRoadLines(c, segments);
        Roadside(c, extra, SandRoads(main), Clear, Ground);
        return c;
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
    static CityPiece Ramp(Vector3 from, Vector3 to, float width, string colour, float thickness = 0.6f, PieceKind kind = PieceKind.Ramp)
    {
        var run = to - from;
        var flat = new Vector2(run.X, run.Z).Length();
        var length = run.Length();
        var yaw = MathF.Atan2(run.X, run.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(run.Y, flat) * 180f / MathF.PI;   // nose up is a negative pitch
        var up = Vector3.Normalize(Vector3.Cross(run, Vector3.Cross(Vector3.UnitY, run)));
        if (up.Y < 0) up = -up;
        var centre = (from + to) / 2 - up * (thickness / 2);
        return new CityPiece { Kind = kind, Pos = V(centre), Size = V(width, thickness, length + 0.4f), Yaw = Round(yaw), Pitch = Round(pitch), Color = colour };
    }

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
