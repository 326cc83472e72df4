using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// How each kind of piece looks: the boxes, quads and small models it is drawn with, written into the merged
/// meshes of its square of ground. Plain surfaces share one material and carry their colour in the vertices;
/// facades use the textures of <see cref="CityBuilder"/>'s facade set; lamps and the station's letters glow.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>Longest side of a drawn box: a long road or the ground is drawn as a row of shorter boxes, so
    /// that light and fog worked out at the corners (as the lower quality levels do) stay right across it.</summary>
    public const float MaxDrawnSide = 40f;

    /// <summary>The one material of every plain surface: the vertices carry the colours.</summary>
    static readonly Material Plain = new("city", Color.White) { Smoothness = 0.2f };

    /// <summary>Paint that glows a little, for the station's mission area.</summary>
    static readonly Material MissionPaint = new("mission paint", Color.White) { Smoothness = 0.2f, Emission = new Color(0.25f, 0.2f, 0.05f) };

    static readonly Material LampLight = new("lamp light", new Color(1f, 0.95f, 0.78f)) { Emission = new Color(1.6f, 1.45f, 1.05f) };
    static readonly Material SignLight = new("sign light", new Color(1f, 1f, 1f)) { Emission = new Color(1.3f, 1.35f, 1.5f) };

    static readonly Color RoofColour = Rgb(0.36f, 0.37f, 0.39f), KerbColour = Rgb(0.78f, 0.77f, 0.74f), Metal = Rgb(0.2f, 0.21f, 0.22f);
    static readonly Color Bark = Rgb(0.33f, 0.24f, 0.15f), Wood = Rgb(0.55f, 0.37f, 0.2f), DarkGlass = Rgb(0.12f, 0.16f, 0.2f);

    static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>What a look may ask of the chunk around its piece: where the streets are.</summary>
    internal sealed class Surroundings
    {
        readonly List<(float x0, float x1, float z0, float z1)> roads = new();
        readonly List<(float x0, float x1, float z0, float z1)> pavements = new();
        readonly List<CityPiece> decks = new();

        /// <summary>Whether the chunk has a terrain, which is then its ground.</summary>
        public readonly bool HasTerrain;

        // Where pitched roofs stand, by the middle of the building under each: that building draws no flat roof.
        readonly HashSet<(float x, float z)> gables = new();

        public Surroundings(CityChunk chunk)
        {
            HasTerrain = chunk.Terrain is not null;
            foreach (var p in chunk.Pieces)
                if (p.Kind == PieceKind.Road && p.Yaw == 0 && p.Pitch == 0)
                    roads.Add((p.Pos[0] - p.Size[0] / 2, p.Pos[0] + p.Size[0] / 2, p.Pos[2] - p.Size[2] / 2, p.Pos[2] + p.Size[2] / 2));
            foreach (var p in chunk.Pieces)
                if (p.Kind == PieceKind.Pavement && p.Yaw == 0 && p.Pitch == 0)
                    pavements.Add((p.Pos[0] - p.Size[0] / 2, p.Pos[0] + p.Size[0] / 2, p.Pos[2] - p.Size[2] / 2, p.Pos[2] + p.Size[2] / 2));
                else if (p.Kind == PieceKind.Deck && p.Yaw == 0 && IsRoadDeck(p))
                    decks.Add(p);
                else if (p.Kind == PieceKind.Gable)
                    gables.Add((p.Pos[0], p.Pos[2]));
        }

        /// <summary>The road deck whose underside a pillar's top carries, if any.</summary>
        public CityPiece? DeckOn(CityPiece pillar)
        {
            float x = pillar.Pos[0], z = pillar.Pos[2], top = pillar.Pos[1] + pillar.Size[1] / 2;
            foreach (var d in decks)
                if (MathF.Abs(d.Pos[1] - d.Size[1] / 2 - top) < 0.05f && MathF.Abs(x - d.Pos[0]) <= d.Size[0] / 2 && MathF.Abs(z - d.Pos[2]) <= d.Size[2] / 2)
                    return d;
            return null;
        }

        /// <summary>How far a point stands in from the nearest edge of the pavement or verge it stands on (infinity off them).</summary>
        public float ToPavementEdge(Vector3 p)
        {
            var best = float.PositiveInfinity;
            foreach (var (x0, x1, z0, z1) in pavements)
                if (p.X >= x0 && p.X <= x1 && p.Z >= z0 && p.Z <= z1)
                    best = MathF.Min(best, MathF.Min(MathF.Min(p.X - x0, x1 - p.X), MathF.Min(p.Z - z0, z1 - p.Z)));
            return best;
        }

        /// <summary>Whether a pitched roof stands over the middle of <paramref name="building"/>.</summary>
        public bool HasGable(CityPiece building) => gables.Contains((building.Pos[0], building.Pos[2]));

        /// <summary>Distance on the ground from a point to the nearest road (infinity without roads).</summary>
        public float ToRoad(Vector3 p)
        {
            var best = float.PositiveInfinity;
            foreach (var (x0, x1, z0, z1) in roads)
            {
                var dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - x1));
                var dz = MathF.Max(0f, MathF.Max(z0 - p.Z, p.Z - z1));
                best = MathF.Min(best, dx * dx + dz * dz);
            }
            return MathF.Sqrt(best);
        }
    }

    /// <summary>Hands each look the sink of its surface and square, starting a new mesh before one grows past the vertex limit.</summary>
    internal sealed class Pen
    {
        public readonly Dictionary<(Material Material, Detail Detail, int X, int Z), List<Sink>> Groups = new();
        public readonly Surroundings Around;
        readonly List<Sink> touched = new();
        readonly int quality;
        Detail detail;

        /// <param name="quality">The quality level the meshes are built for.</param>
        public Pen(Surroundings around, int quality) => (Around, this.quality) = (around, quality);

        /// <summary>Starts a piece: street furniture goes into the squares that drop out with distance.</summary>
        public void Begin(Detail level) => Level = level;

        /// <summary>How much what is drawn next matters at a distance.</summary>
        public Detail Level { get => detail; set => detail = BuiltAs(value, quality); }

        public Sink For(Material material, Vector3 where, int vertices)
        {
            var size = detail == Detail.Small ? DetailTileSize : TileSize;
            var key = (material, detail, (int)MathF.Floor(where.X / size), (int)MathF.Floor(where.Z / size));
            if (!Groups.TryGetValue(key, out var list)) Groups[key] = list = new List<Sink>();
            if (list.Count == 0 || list[^1].VertexCount + vertices > Mesh.MaxVertices) list.Add(new Sink());
            var sink = list[^1];
            if (!touched.Contains(sink)) touched.Add(sink);
            return sink;
        }

        public void End()
        {
            foreach (var s in touched) s.EndPiece();
            touched.Clear();
        }
    }

    /// <summary>Whether a kind is small street furniture, left out at the lowest quality and beyond a distance.</summary>
    public static bool IsSmallFurniture(PieceKind kind) => kind is PieceKind.Bench or PieceKind.Bin or PieceKind.Hydrant or PieceKind.Sign;

    /// <summary>
    /// How much a kind matters at a distance: small furniture and bollards drop out first; lamps, trees, the gardens'
    /// fences and hedges, parked cars, poles and their wires, scrub, pumps, play things and palms later; paint on the
    /// road has its own distance.
    /// </summary>
    public static Detail DetailOf(PieceKind kind) => IsSmallFurniture(kind) || kind == PieceKind.Bollard ? Detail.Small
        : kind is PieceKind.Lamp or PieceKind.LampHead or PieceKind.Tree or PieceKind.Fence or PieceKind.Hedge or PieceKind.ParkedCar
            or PieceKind.Pole or PieceKind.Wire or PieceKind.Bush or PieceKind.Pump or PieceKind.Playground or PieceKind.Palm ? Detail.Medium
        : kind is PieceKind.Marking or PieceKind.Crossing ? Detail.Paint : Detail.Full;

    static void Draw(CityPiece piece, Pen pen)
    {
        pen.Begin(DetailOf(piece.Kind));
        switch (piece.Kind)
        {
            case PieceKind.Building or PieceKind.Tower or PieceKind.House or PieceKind.Shed or PieceKind.Station:
                DrawBuilding(piece, pen);
                break;
            case PieceKind.Sand when pen.Around.HasTerrain:
                // The terrain is the ground where there is one: a sand slab drawn under it at the terrain's own height
                // fights it for the same depth, in streaks that thicken into bands toward the horizon.
                break;
            case PieceKind.Ground or PieceKind.Sand or PieceKind.Road or PieceKind.Marking:
                PlainBoxes(piece, pen, UnitTop);
                break;
            case PieceKind.Deck when IsRoadDeck(piece):
                DrawRoadDeck(piece, pen);
                break;
            case PieceKind.Pillar when piece.Yaw == 0 && pen.Around.DeckOn(piece) is { } deck:
                DrawPier(piece, deck, pen);
                break;
            case PieceKind.Barrier when piece.Size[1] >= 0.8f && MathF.Min(piece.Size[0], piece.Size[2]) <= 0.8f:
                DrawBarrier(piece, pen);
                break;
            case PieceKind.Deck or PieceKind.Ramp or PieceKind.Crate or PieceKind.Glow:
                PlainBoxes(piece, pen, UnitBox);
                break;
            case PieceKind.Tyre:
                PlainBoxes(piece, pen, UnitTyre);
                break;
            case PieceKind.Pavement when Kerbed(piece):
                // The top, and kerbstones round it that make its sides.
                PlainBoxes(piece, pen, UnitTop);
                Kerbs(piece, pen);
                break;
            case PieceKind.Lamp: DrawLamp(piece, pen); break;
            case PieceKind.LampHead: DrawLampHead(piece, pen); break;
            case PieceKind.Tree: DrawTree(piece, pen); break;
            case PieceKind.Crossing: DrawCrossing(piece, pen); break;
            case PieceKind.Bench: DrawBench(piece, pen); break;
            case PieceKind.Bin: DrawBin(piece, pen); break;
            case PieceKind.Hydrant: DrawHydrant(piece, pen); break;
            case PieceKind.Sign: DrawSign(piece, pen); break;
            case PieceKind.StationSign: DrawStationSign(piece, pen); break;
            case PieceKind.MissionArea: DrawMissionArea(piece, pen); break;
            case PieceKind.PoliceCar: DrawPoliceCar(piece, pen); break;
            case PieceKind.Path: PlainBoxes(piece, pen, UnitTop); break;
            case PieceKind.Gable: DrawGable(piece, pen); break;
            case PieceKind.Fence: DrawFence(piece, pen); break;
            case PieceKind.Hedge: DrawHedge(piece, pen); break;
            case PieceKind.Pole: DrawPole(piece, pen); break;
            case PieceKind.Wire: DrawWire(piece, pen); break;
            case PieceKind.Billboard: DrawBillboard(piece, pen); break;
            case PieceKind.Container: DrawContainer(piece, pen); break;
            case PieceKind.Tank: DrawTank(piece, pen); break;
            case PieceKind.Chimney: DrawChimney(piece, pen); break;
            case PieceKind.Pipe: DrawPipe(piece, pen); break;
            case PieceKind.Crane: DrawCrane(piece, pen); break;
            case PieceKind.Bollard: DrawBollard(piece, pen); break;
            case PieceKind.Bush: DrawBush(piece, pen); break;
            case PieceKind.ParkedCar: DrawParkedCar(piece, pen); break;
            case PieceKind.Wreck: DrawWreck(piece, pen); break;
            case PieceKind.Pump: DrawPump(piece, pen); break;
            case PieceKind.Fountain: DrawFountain(piece, pen); break;
            case PieceKind.Playground: DrawPlayground(piece, pen); break;
            case PieceKind.Palm: DrawPalm(piece, pen); break;
            case PieceKind.Ship: DrawShip(piece, pen); break;
            case PieceKind.Bridge: DrawBridge(piece, pen); break;
            default:
                PlainBoxes(piece, pen, UnitBoxNoBottom);   // roofs' plant rooms, pillars, barriers, walls, trims
                break;
        }
        pen.End();
    }

    // ---- helpers ----

    /// <summary>The piece's turn and place on the ground: local (0, 0, 0) is the middle of its bottom.</summary>
    static Matrix4x4 Footing(CityPiece p) =>
        Matrix4x4.CreateFromQuaternion(Rotations.Euler(p.Pitch, p.Yaw, 0)) * Matrix4x4.CreateTranslation(p.Position - new Vector3(0, p.Size[1] / 2, 0));

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/> in the frame <paramref name="frame"/>.</summary>
    static void Block(Pen pen, Material material, in Matrix4x4 frame, Vector3 centre, Vector3 size, Color colour, Mesh? shape = null)
    {
        shape ??= UnitBoxNoBottom;
        var placement = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * frame;
        pen.For(material, placement.Translation, shape.VertexCount).Put(shape, placement, colour);
    }

    static Color Colour(CityPiece p) => ParseColour(p.Color);

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    static Color Towards(Color c, Color to, float t) => new(c.R + (to.R - c.R) * t, c.G + (to.G - c.G) * t, c.B + (to.B - c.B) * t, 1f);

    /// <summary>A number from a piece's place, the same every build: the variety of looks that the layout does not store.</summary>
    static uint Hash(CityPiece p)
    {
        var h = (uint)BitConverter.SingleToInt32Bits(p.Pos[0]) * 0x9E3779B1u ^ (uint)BitConverter.SingleToInt32Bits(p.Pos[2]) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }

    /// <summary>The piece as boxes of at most <see cref="MaxDrawnSide"/> a side, each in its own square.</summary>
    static void PlainBoxes(CityPiece piece, Pen pen, Mesh shape)
    {
        var extent = piece.Extent;
        var colour = Colour(piece);
        var glow = piece.Kind is PieceKind.LampHead or PieceKind.Glow;
        int nx = Math.Max(1, (int)MathF.Ceiling(extent.X / MaxDrawnSide)), nz = Math.Max(1, (int)MathF.Ceiling(extent.Z / MaxDrawnSide));
        var part = new Vector3(extent.X / nx, extent.Y, extent.Z / nz);
        var turn = Matrix4x4.CreateFromQuaternion(Rotations.Euler(piece.Pitch, piece.Yaw, 0)) * Matrix4x4.CreateTranslation(piece.Position);
        for (var ix = 0; ix < nx; ix++)
            for (var iz = 0; iz < nz; iz++)
            {
                var local = new Vector3((ix + 0.5f) * part.X - extent.X / 2, 0, (iz + 0.5f) * part.Z - extent.Z / 2);
                var placement = Matrix4x4.CreateScale(part) * Matrix4x4.CreateTranslation(local) * turn;
                pen.For(glow ? MaterialFor(piece.Color, true) : Plain, placement.Translation, shape.VertexCount).Put(shape, placement, glow ? Color.White : colour);
            }
    }

    static bool Kerbed(CityPiece p) => p.Size[0] >= 3f && p.Size[2] >= 3f && p.Yaw == 0 && p.Pitch == 0;

    /// <summary>The top and the two long sides of a unit box: a kerbstone, whose ends meet its neighbours.</summary>
    static readonly Mesh KerbX = MeshBuilder.Faces(UnitBox, n => n.Y > 0.5f || MathF.Abs(n.Z) > 0.5f, "kerb along x");
    static readonly Mesh KerbZ = MeshBuilder.Faces(UnitBox, n => n.Y > 0.5f || MathF.Abs(n.X) > 0.5f, "kerb along z");

    /// <summary>Kerbstones along a pavement's edges, a shade lighter and a little proud of it.</summary>
    static void Kerbs(CityPiece p, Pen pen)
    {
        var frame = Footing(p);
        float hx = p.Size[0] / 2, hz = p.Size[2] / 2, h = p.Size[1] + 0.02f;
        const float w = 0.3f;
        // Long edges are cut like the pavement itself, so that each run stays in one square.
        foreach (var (along, sideX) in new[] { (false, -1f), (false, 1f), (true, -1f), (true, 1f) })
        {
            var length = along ? 2 * hx : 2 * hz - 2 * w;
            var runs = Math.Max(1, (int)MathF.Ceiling(length / MaxDrawnSide));
            for (var k = 0; k < runs; k++)
            {
                var mid = -length / 2 + (k + 0.5f) * length / runs;
                var centre = along ? new Vector3(mid, h / 2, sideX * (hz - w / 2)) : new Vector3(sideX * (hx - w / 2), h / 2, mid);
                var size = along ? new Vector3(length / runs, h, w) : new Vector3(w, h, length / runs);
                // The runs along x reach the corners, where their ends show.
                var ends = along && (k == 0 || k == runs - 1);
                Block(pen, Plain, frame, centre, size, KerbColour, ends ? UnitBoxNoBottom : along ? KerbX : KerbZ);
            }
        }
    }

    // ---- street furniture ----

    /// <summary>The four sides of a unit box, for poles whose ends nobody sees.</summary>
    static readonly Mesh UnitSides = MeshBuilder.Faces(UnitBox, n => MathF.Abs(n.Y) < 0.5f, "unit sides");

    static readonly Mesh UnitBoxNoTop = MeshBuilder.Faces(UnitBox, n => n.Y < 0.5f, "unit box without top");

    /// <summary>A zebra crossing: white bars half a metre wide across its width (its x), as long as its depth.</summary>
    static void DrawCrossing(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        const float bar = 0.5f, gap = 0.55f;
        var count = Math.Max(1, (int)((p.Size[0] + gap) / (bar + gap)));
        var span = count * bar + (count - 1) * gap;
        for (var i = 0; i < count; i++)
        {
            var x = -span / 2 + bar / 2 + i * (bar + gap);
            Block(pen, Plain, f, new Vector3(x, p.Size[1] / 2, 0), new Vector3(bar, p.Size[1], p.Size[2]), Colour(p), UnitTop);
        }
    }

    /// <summary>A bench facing its yaw: a wooden seat and back on two dark frames.</summary>
    static void DrawBench(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var w = p.Size[0];
        Block(pen, Plain, f, new Vector3(0, 0.45f, 0), new Vector3(w, 0.07f, 0.45f), Colour(p), UnitBox);
        Block(pen, Plain, f, new Vector3(0, 0.72f, -0.2f), new Vector3(w, 0.36f, 0.06f), Colour(p), UnitBox);
        foreach (var side in new[] { -1f, 1f })
            Block(pen, Plain, f, new Vector3(side * (w / 2 - 0.12f), 0.42f, -0.04f), new Vector3(0.06f, 0.84f, 0.5f), Metal);
    }

    /// <summary>A litter bin: a body with a wider lid.</summary>
    static void DrawBin(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var h = p.Size[1];
        Block(pen, Plain, f, new Vector3(0, (h - 0.08f) / 2, 0), new Vector3(p.Size[0], h - 0.08f, p.Size[2]), Colour(p));
        Block(pen, Plain, f, new Vector3(0, h - 0.04f, 0), new Vector3(p.Size[0] + 0.08f, 0.08f, p.Size[2] + 0.08f), Metal);
    }

    /// <summary>A hydrant: a body, a cap and two side outlets.</summary>
    static void DrawHydrant(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var h = p.Size[1];
        var red = Colour(p);
        Block(pen, Plain, f, new Vector3(0, 0.05f, 0), new Vector3(0.36f, 0.1f, 0.36f), Shade(red, 0.7f));
        Block(pen, Plain, f, new Vector3(0, h * 0.45f, 0), new Vector3(0.24f, h * 0.8f, 0.24f), red);
        Block(pen, Plain, f, new Vector3(0, h * 0.9f, 0), new Vector3(0.18f, h * 0.2f, 0.18f), Shade(red, 0.8f));
        Block(pen, Plain, f, new Vector3(0, h * 0.6f, 0), new Vector3(0.46f, 0.1f, 0.1f), Shade(red, 0.8f), UnitBox);
    }

    /// <summary>A sign on a pole: a plate facing its yaw, in the piece's colour with a white border.</summary>
    static void DrawSign(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var h = p.Size[1];
        Block(pen, Plain, f, new Vector3(0, h / 2, 0), new Vector3(0.07f, h, 0.07f), Metal);
        var plate = p.Size[0];
        Block(pen, Plain, f, new Vector3(0, h - plate / 2, 0.06f), new Vector3(plate, plate * 0.7f, 0.03f), Rgb(0.95f, 0.95f, 0.95f), UnitBox);
        Block(pen, Plain, f, new Vector3(0, h - plate / 2, 0.08f), new Vector3(plate * 0.84f, plate * 0.54f, 0.02f), Colour(p), UnitBox);
    }

    // ---- the station ----

    // Letters of the station's sign, five by seven, top row first.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
    };

    /// <summary>The word on the station's sign.</summary>
    public const string StationWord = "POLICE";

    /// <summary>The station's sign: a board in the piece's colour, facing its yaw, with the word in lit letters.</summary>
    static void DrawStationSign(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var size = p.Extent;
        Block(pen, Plain, f, new Vector3(0, size.Y / 2, 0), size, Colour(p), UnitBox);
        // Letters fill the board but for a margin; five dots wide and a dot apart.
        var dot = MathF.Min((size.X * 0.86f) / (StationWord.Length * 6 - 1), size.Y * 0.7f / 7);
        var width = dot * (StationWord.Length * 6 - 1);
        for (var k = 0; k < StationWord.Length; k++)
        {
            var rows = Glyphs[StationWord[k]];
            for (var row = 0; row < 7; row++)
            {
                var line = rows[row];
                for (var col = 0; col < 5;)
                {
                    if (line[col] != '#') { col++; continue; }
                    var end = col;
                    while (end < 5 && line[end] == '#') end++;
                    // Read from the front, looking along -z: the word runs towards -x.
                    var x = width / 2 - (k * 6 + (col + end) / 2f) * dot;
                    var y = size.Y / 2 + (3f - row) * dot;
                    Block(pen, SignLight, f, new Vector3(x, y, size.Z / 2 + 0.03f), new Vector3((end - col) * dot, dot, 0.06f), Color.White, UnitBox);
                    col = end;
                }
            }
        }
    }

    /// <summary>The mission area on the ground: a blue bay with a yellow frame, bars at both ends and a star in the middle.</summary>
    static void DrawMissionArea(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        float hx = p.Size[0] / 2, hz = p.Size[2] / 2, y = p.Size[1];
        var yellow = Rgb(1f, 0.8f, 0.15f);
        var blue = Colour(p);
        const float edge = 0.45f;
        Block(pen, Plain, f, new Vector3(0, y / 2, 0), new Vector3(2 * hx, y, 2 * hz), blue, UnitTop);
        var top = y + 0.015f;
        foreach (var s in new[] { -1f, 1f })
        {
            Block(pen, MissionPaint, f, new Vector3(s * (hx - edge / 2), top / 2, 0), new Vector3(edge, top, 2 * hz), yellow, UnitTop);
            Block(pen, MissionPaint, f, new Vector3(0, top / 2, s * (hz - edge / 2)), new Vector3(2 * hx - 2 * edge, top, edge), yellow, UnitTop);
            // Bars across each end.
            for (var i = 0; i < 4; i++)
                Block(pen, MissionPaint, f, new Vector3(0, top / 2, s * (hz - 1.3f - i * 0.9f)), new Vector3(2 * hx - 3f, top, 0.4f), yellow, UnitTop);
        }
        // A five-pointed star, as a fan of triangles round its middle.
        var radius = MathF.Min(hx, hz) * 0.42f;
        var centre = Vector3.Transform(new Vector3(0, top, 0), f);
        var sink = pen.For(MissionPaint, centre, 30);
        var corner = new Vector3[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI * i / 5f;
            var r = i % 2 == 0 ? radius : radius * 0.42f;
            corner[i] = Vector3.Transform(new Vector3(MathF.Sin(a) * r, top, MathF.Cos(a) * r), f);
        }
        for (var i = 0; i < 10; i++) sink.Triangle(centre, corner[i], corner[(i + 1) % 10], Rgb(1f, 1f, 1f));
    }

    /// <summary>
    /// A parked police car, drawn as the catalogue's first police car looks (built once, its visible parts taken), its
    /// wheels on the piece's bottom, its nose along the piece's yaw.
    /// </summary>
    static void DrawPoliceCar(CityPiece p, Pen pen)
    {
        var parts = PoliceCarParts();
        var frame = Matrix4x4.CreateFromQuaternion(Rotations.Euler(0, p.Yaw, 0))
                    * Matrix4x4.CreateTranslation(p.Position + new Vector3(0, Cars.CarDesign.SpawnHeight - p.Size[1] / 2 - 0.05f, 0));
        if (parts.Count == 0)
        {
            Block(pen, Plain, Footing(p), new Vector3(0, p.Size[1] / 2, 0), p.Extent, Colour(p));
            return;
        }
        foreach (var (mesh, material, local) in parts)
        {
            var placement = local * frame;
            // One plain surface for the whole car, its parts' colours in the vertices; lit parts glow in theirs.
            var lit = material.Emission.R + material.Emission.G + material.Emission.B > 0.01f;
            var surface = lit ? MaterialFor(material.Color.ToHex(), true) : Plain;
            pen.For(surface, placement.Translation, mesh.VertexCount).Put(mesh, placement, lit ? Color.White : material.Color);
        }
    }

    static List<(Mesh Mesh, Material Material, Matrix4x4 Local)>? policeCarParts;

    /// <summary>The visible meshes of the first police car of the catalogue, each with its material and place on the car.</summary>
    static List<(Mesh, Material, Matrix4x4)> PoliceCarParts()
    {
        if (policeCarParts is { } cached) return cached;
        var list = new List<(Mesh, Material, Matrix4x4)>();
        var design = Cars.CarCatalogue.Designs.FirstOrDefault(d => d.Police);
        if (design is null) return policeCarParts = list;
        // Built under an inactive holder, so that none of its parts wakes up, then taken apart and thrown away.
        var holder = new GameObject("parked car template");
        holder.SetActive(false);
        try
        {
            Cars.CarTemplates.Build(design, holder.Transform);
            foreach (var r in holder.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh is null || r.Material is null || r.Material.Transparent || !Shown(r.GameObject, holder)) continue;
                list.Add((r.Mesh, r.Material, r.Transform.LocalToWorld));
            }
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
        }
        return policeCarParts = list;
    }

    /// <summary>Whether an object and every parent up to <paramref name="top"/> (not included) are switched on.</summary>
    static bool Shown(GameObject o, GameObject top)
    {
        for (var t = o.Transform; t is not null && t.GameObject != top; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
