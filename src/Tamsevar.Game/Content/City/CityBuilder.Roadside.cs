using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// What lines the streets and the ring: trees (a broadleaf, a conifer, a palm on the sand), lamps with a housing
/// over a lit lens, the ring's deck with its fascia, beams and lane lines, and barriers with a coping. Each model is
/// one small shared mesh, faceted and shaded in its corners, placed into the merged meshes of its square.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>A flat-shaded mesh from triangles, each with its outward direction and a shade for its corners.</summary>
    sealed class Facets(string name)
    {
        readonly List<Vector3> vertices = new(), normals = new();
        readonly List<Color> colours = new();

        /// <summary>A triangle facing away from <paramref name="inside"/>, in <paramref name="shade"/>.</summary>
        public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color shade)
        {
            var front = MeshBuilder.FrontNormal(a, b, c);
            if (Vector3.Dot(front, (a + b + c) / 3 - inside) < 0) (b, c) = (c, b);
            var n = Vector3.Normalize(MeshBuilder.FrontNormal(a, b, c));
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            for (var i = 0; i < 3; i++) { normals.Add(n); colours.Add(shade); }
        }

        /// <summary>A triangle seen from both sides, the underside in <paramref name="under"/>.</summary>
        public void TwoSided(Vector3 a, Vector3 b, Vector3 c, Color top, Color under)
        {
            var up = MeshBuilder.FrontNormal(a, b, c);
            if (up.Y < 0) (b, c) = (c, b);
            var middle = (a + b + c) / 3;
            Add(a, b, c, middle - Vector3.UnitY, top);
            Add(a, b, c, middle + Vector3.UnitY, under);
        }

        public Mesh ToMesh()
        {
            var indices = new int[vertices.Count];
            for (var i = 0; i < indices.Length; i++) indices[i] = i;
            var mesh = new Mesh(name, vertices.ToArray(), normals.ToArray(), new Vector2[vertices.Count], indices);
            mesh.SetColors(colours.ToArray());
            return mesh;
        }
    }

    /// <summary>A shade of the piece's colour for a face, lighter the more it looks up: the crowns' two or three tones.</summary>
    static Color Tone(float k) => new(k, k, k, 1f);

    static Vector3 Ring(int i, int count, float radius, float y, float turn = 0f)
    {
        var a = (i + turn) * MathF.Tau / count;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    /// <summary>A tapering trunk of <paramref name="sides"/> faces without ends, from (0, 0, 0) up to <paramref name="top"/>.</summary>
    static void Trunk(Facets f, Vector3 bottom, Vector3 top, float r0, float r1, int sides, Color shade)
    {
        for (var i = 0; i < sides; i++)
        {
            Vector3 a = bottom + Ring(i, sides, r0, 0), b = bottom + Ring(i + 1, sides, r0, 0);
            Vector3 c = top + Ring(i + 1, sides, r1, 0), d = top + Ring(i, sides, r1, 0);
            var inside = (bottom + top) / 2;
            f.Add(a, b, c, inside, shade);
            f.Add(a, c, d, inside, shade);
        }
    }

    /// <summary>
    /// A lobe of leaves round <paramref name="centre"/>: two rings of six corners between a bottom and a top point,
    /// pushed in and out a little by <paramref name="seed"/>, so that no two kinds of crown are the same round shape.
    /// </summary>
    static void Lobe(Facets f, Vector3 centre, float radius, float half, int seed, int n = 6)
    {
        var random = new Random(seed);
        float Jitter() => 0.85f + 0.3f * (float)random.NextDouble();
        var low = new Vector3[n];
        var high = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            low[i] = centre + Ring(i, n, radius * Jitter(), -half * 0.3f);
            high[i] = centre + Ring(i, n, radius * 0.8f * Jitter(), half * 0.35f, 0.5f);
        }
        var bottom = centre + new Vector3(0, -half, 0);
        var top = centre + new Vector3(radius * 0.1f * (Jitter() - 1f), half, 0);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            f.Add(bottom, low[i], low[j], centre, Tone(0.72f));
            f.Add(low[i], low[j], high[i], centre, Tone(0.92f));
            f.Add(low[j], high[j], high[i], centre, Tone(0.92f));
            f.Add(high[i], high[j], top, centre, Tone(1.12f));
        }
    }

    // Trees are made for a height of one: a piece's height scales them, its colour paints the leaves.

    /// <summary>The broadleaf's trunk, in bark's colour; its crown is <see cref="BroadleafCrowns"/>.</summary>
    static readonly Mesh BroadleafTrunk = MakeTrunk("broadleaf trunk", 0.5f, 0.045f, 0.025f);
    static readonly Mesh ConiferTrunk = MakeTrunk("conifer trunk", 0.3f, 0.035f, 0.025f);

    static Mesh MakeTrunk(string name, float height, float r0, float r1)
    {
        var f = new Facets(name);
        Trunk(f, Vector3.Zero, new Vector3(0, height, 0), r0, r1, 4, Tone(1f));
        return f.ToMesh();
    }

    /// <summary>Three crowns of a main lobe and a smaller one beside it, for a tree of height one.</summary>
    static readonly Mesh[] BroadleafCrowns = Enumerable.Range(0, 3).Select(k =>
    {
        var f = new Facets("broadleaf crown " + k);
        Lobe(f, new Vector3(0, 0.66f, 0), 0.27f, 0.27f, 11 + k);
        var side = Ring(k, 3, 0.17f, 0.56f);
        Lobe(f, side, 0.16f, 0.15f, 31 + k, 4);
        return f.ToMesh();
    }).ToArray();

    /// <summary>A conifer's crown: two cones of six faces, the lower one with a base.</summary>
    static readonly Mesh ConiferCrown = MakeConiferCrown();

    static Mesh MakeConiferCrown()
    {
        var f = new Facets("conifer crown");
        void Cone(float baseY, float topY, float radius, bool withBase, float turn)
        {
            const int n = 6;
            var apex = new Vector3(0, topY, 0);
            var middle = new Vector3(0, baseY + (topY - baseY) * 0.3f, 0);
            for (var i = 0; i < n; i++)
            {
                Vector3 a = Ring(i, n, radius, baseY, turn), b = Ring(i + 1, n, radius, baseY, turn);
                f.Add(a, b, apex, middle, Tone(i % 2 == 0 ? 1f : 0.86f));
                if (withBase) f.Add(a, b, new Vector3(0, baseY + 0.02f, 0), middle + new Vector3(0, 1f, 0), Tone(0.62f));
            }
        }
        Cone(0.2f, 0.72f, 0.26f, true, 0f);
        Cone(0.52f, 1f, 0.18f, false, 0.5f);
        return f.ToMesh();
    }

    /// <summary>A palm of height one: a trunk leaning in three segments, and seven drooping fronds seen from both sides.</summary>
    static readonly (Mesh Trunk, Mesh Fronds) Palm = MakePalm();

    static readonly Color PalmBark = Rgb(0.55f, 0.45f, 0.32f);

    static (Mesh, Mesh) MakePalm()
    {
        var trunk = new Facets("palm trunk");
        var spine = new[] { Vector3.Zero, new Vector3(0.02f, 0.35f, 0), new Vector3(0.06f, 0.7f, 0), new Vector3(0.12f, 0.95f, 0) };
        for (var s = 0; s < 3; s++) Trunk(trunk, spine[s], spine[s + 1], 0.035f - s * 0.006f, 0.029f - s * 0.006f, 4, Tone(s % 2 == 0 ? 1f : 0.82f));
        var f = new Facets("palm fronds");
        var crown = spine[3];
        const int fronds = 7;
        for (var k = 0; k < fronds; k++)
        {
            var a = k * MathF.Tau / fronds + 0.3f;
            var out1 = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var across = new Vector3(out1.Z, 0, -out1.X);
            // Up and out, then down to the tip; the edges hang a little below the rib.
            var mid = crown + out1 * 0.22f + new Vector3(0, 0.06f, 0);
            var tip = crown + out1 * 0.42f - new Vector3(0, 0.12f, 0);
            var left = crown + out1 * 0.2f + across * 0.07f - new Vector3(0, 0.01f, 0);
            var right = crown + out1 * 0.2f - across * 0.07f - new Vector3(0, 0.01f, 0);
            f.TwoSided(crown, left, mid, Tone(1.05f), Tone(0.7f));
            f.TwoSided(crown, mid, right, Tone(0.9f), Tone(0.7f));
            f.TwoSided(mid, left, tip, Tone(1.05f), Tone(0.7f));
            f.TwoSided(mid, tip, right, Tone(0.9f), Tone(0.7f));
        }
        return (trunk.ToMesh(), f.ToMesh());
    }

    enum TreeKind { Broadleaf, Conifer, Palm }

    /// <summary>
    /// Palms on the sand; along the kerb always broadleaves (a street's row of the same tree); elsewhere, in parks,
    /// gardens and the green under the ring, every third one or so a conifer.
    /// </summary>
    static TreeKind KindOfTree(CityPiece p, Surroundings around)
    {
        if (around.HasTerrain) return TreeKind.Palm;
        if (around.ToPavementEdge(p.Position) < 3f) return TreeKind.Broadleaf;
        return Hash(p) % 3 == 0 ? TreeKind.Conifer : TreeKind.Broadleaf;
    }

    /// <summary>A tree as tall as its piece, turned by a hash of its place: only the trunk is the piece's (solid) box.</summary>
    static void DrawTree(CityPiece p, Pen pen)
    {
        var hash = Hash(p);
        var h = p.Size[1] * (0.9f + (hash >> 8) % 5 * 0.05f);
        var bottom = p.Position - new Vector3(0, p.Size[1] / 2, 0);
        var frame = Matrix4x4.CreateScale(h) * Matrix4x4.CreateRotationY((hash % 360) * Rotations.Deg2Rad) * Matrix4x4.CreateTranslation(bottom);
        var leaves = Colour(p);
        var sink = pen.For(Plain, bottom, 400);
        switch (KindOfTree(p, pen.Around))
        {
            case TreeKind.Palm:
                sink.Put(Palm.Trunk, frame, PalmBark);
                sink.Put(Palm.Fronds, frame, leaves);
                break;
            case TreeKind.Conifer:
                sink.Put(ConiferTrunk, frame, Bark);
                sink.Put(ConiferCrown, frame, Towards(leaves, Rgb(0.16f, 0.34f, 0.26f), 0.45f));
                break;
            default:
                sink.Put(BroadleafTrunk, frame, Bark);
                sink.Put(BroadleafCrowns[(hash >> 4) % 3], frame, leaves);
                break;
        }
    }

    // ---- lamps ----

    /// <summary>A lamp's housing: a low shell, narrower on top, open underneath for its lens.</summary>
    static readonly Mesh Housing = MakeHousing();

    static Mesh MakeHousing()
    {
        var f = new Facets("lamp housing");
        // Unit size: x across, y up, z along the arm.
        Vector3[] low = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        Vector3[] high = [new(-0.3f, 1, -0.45f), new(0.3f, 1, -0.45f), new(0.3f, 1, 0.38f), new(-0.3f, 1, 0.38f)];
        var inside = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            f.Add(low[i], low[j], high[j], inside, Tone(0.9f));
            f.Add(low[i], high[j], high[i], inside, Tone(0.9f));
        }
        f.Add(high[0], high[1], high[2], inside, Tone(1.1f));
        f.Add(high[0], high[2], high[3], inside, Tone(1.1f));
        return f.ToMesh();
    }

    /// <summary>A lamp post: a tapering pole, a slim arm reaching forward (the piece's yaw) and the housing at its end.</summary>
    static void DrawLamp(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var h = p.Size[1];
        var colour = Colour(p);
        var sink = pen.For(Plain, f.Translation, 64);
        sink.Put(LampPole, Matrix4x4.CreateScale(1f, h, 1f) * f, colour);
        // The arm rises a little to the housing over the lens, which the head piece draws 1.2 m out.
        var arm = Matrix4x4.CreateScale(0.07f, 0.07f, 1.1f) * Matrix4x4.CreateTranslation(0, 0, 0.55f) * Matrix4x4.CreateRotationX(-4f * Rotations.Deg2Rad)
                  * Matrix4x4.CreateTranslation(0, h - 0.14f, 0) * f;
        sink.Put(UnitSides, arm, colour);
        sink.Put(Housing, Matrix4x4.CreateScale(0.36f, 0.13f, 0.8f) * Matrix4x4.CreateTranslation(0, h - 0.16f, 1.2f) * f, Shade(colour, 1.3f));
    }

    /// <summary>A pole of height one, 0.18 m across at its foot and 0.1 m at its top.</summary>
    static readonly Mesh LampPole = MakeTrunk("lamp pole", 1f, 0.125f, 0.07f);

    /// <summary>A lamp's head: the lit lens under its housing, facing down, with a thin lit rim seen from the side.</summary>
    static void DrawLampHead(CityPiece p, Pen pen) =>
        Block(pen, LampLight, Footing(p), new Vector3(0, 0.025f, 0), new Vector3(0.26f, 0.03f, 0.64f), Color.White, UnitBoxNoTop);

    // ---- the ring ----

    static readonly Color Fascia = Rgb(0.9f, 0.89f, 0.86f), Soffit = Rgb(0.72f, 0.71f, 0.68f), Girder = Rgb(0.8f, 0.79f, 0.76f);
    static readonly Color LaneWhite = Rgb(0.92f, 0.92f, 0.9f), LaneYellow = Rgb(0.9f, 0.76f, 0.28f);

    /// <summary>A deck wide, flat and thin enough to drive on: the ring's (a stand's roof or a board stays a plain box).</summary>
    static bool IsRoadDeck(CityPiece p) => p.Pitch == 0 && MathF.Min(p.Size[0], p.Size[2]) >= 8f && p.Size[1] <= 1.5f;

    /// <summary>The sides and underside of a unit box, and a box girder's two sides and bottom, each along z.</summary>
    static readonly Mesh SidesAlongZ = MeshBuilder.Faces(UnitBox, n => MathF.Abs(n.X) > 0.5f, "sides along z");
    static readonly Mesh Fascias = LitFromBelow(SidesAlongZ);
    static readonly Mesh Bottom = LitFromBelow(MeshBuilder.Faces(UnitBox, n => n.Y < -0.5f, "bottom"));
    static readonly Mesh Ends = MeshBuilder.Faces(UnitBox, n => MathF.Abs(n.Z) > 0.5f, "ends");
    static readonly Mesh GirderShape = LitFromBelow(MeshBuilder.Faces(UnitBox, n => n.Y < -0.5f || MathF.Abs(n.X) > 0.5f, "girder"));

    /// <summary>
    /// The mesh with its downward faces lit as if they faced up, its sides as if they leant back: the light the sunlit
    /// ground throws back under a deck, which the lighting (sun and sky only) leaves out, so that the underside and
    /// edges of the ring read as the pale concrete they are.
    /// </summary>
    static Mesh LitFromBelow(Mesh mesh)
    {
        var normals = mesh.Normals.ToArray();
        // Sides lean to the sky a little too: in the deck's shade they would be as dark as its underside.
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].Y < -0.5f ? Vector3.UnitY : Vector3.Normalize(normals[i] + 0.8f * Vector3.UnitY);
        return new Mesh(mesh.Name + " lit from below", mesh.Vertices.ToArray(), normals, mesh.Uvs.ToArray(), mesh.Indices.ToArray());
    }

    /// <summary>
    /// A long piece's own frame (z along its longer side, x across, (0, 0, 0) the middle of its bottom), its length,
    /// its width across, and how many runs of at most <see cref="MaxDrawnSide"/> it is drawn in.
    /// </summary>
    static (Matrix4x4 Frame, float Length, float Width, int Runs) AlongItsLength(CityPiece p)
    {
        var alongX = p.Size[0] > p.Size[2];
        float length = alongX ? p.Size[0] : p.Size[2], width = alongX ? p.Size[2] : p.Size[0];
        var frame = (alongX ? Matrix4x4.CreateRotationY(MathF.PI / 2) : Matrix4x4.Identity) * Footing(p);
        return (frame, length, width, Math.Max(1, (int)MathF.Ceiling(length / MaxDrawnSide)));
    }

    /// <summary>
    /// A road deck in parts of at most <see cref="MaxDrawnSide"/>: its top in the piece's colour with the lanes' lines,
    /// light concrete fascias along its edges, a paler underside and a box girder under its middle. The lines keep a
    /// deck's width clear of each end, where the ring's sides cross at its corners.
    /// </summary>
    static void DrawRoadDeck(CityPiece p, Pen pen)
    {
        var (frame, length, width, runs) = AlongItsLength(p);
        var depth = p.Size[1];
        var part = length / runs;
        var top = Colour(p);
        for (var k = 0; k < runs; k++)
        {
            var z = -length / 2 + (k + 0.5f) * part;
            Block(pen, Plain, frame, new Vector3(0, depth / 2, z), new Vector3(width, depth, part), top, UnitTop);
            Block(pen, Plain, frame, new Vector3(0, depth / 2, z), new Vector3(width, depth, part), Fascia, Fascias);
            Block(pen, Plain, frame, new Vector3(0, depth / 2, z), new Vector3(width, depth, part), Soffit, Bottom);
            Block(pen, Plain, frame, new Vector3(0, -0.45f, z), new Vector3(width * 0.55f, 0.9f, part), Girder, GirderShape);
            if (k == 0 || k == runs - 1)
            {
                var end = new Vector3(0, depth / 2, k == 0 ? -length / 2 : length / 2);
                Block(pen, Plain, frame, end, new Vector3(width, depth, 0.001f), Fascia, Ends);
            }
        }

        // Lines: a double yellow one down the middle, white ones along both edges, dashes between the lanes.
        float from = -length / 2 + width, to = length / 2 - width, y = depth + 0.015f;
        if (to <= from) return;
        void Line(float x, float z0, float z1, float w, Color colour)
        {
            for (var s = z0; s < z1 - 0.01f; s += MaxDrawnSide)
            {
                var e = MathF.Min(z1, s + MaxDrawnSide);
                Block(pen, Plain, frame, new Vector3(x, y - 0.005f, (s + e) / 2), new Vector3(w, 0.01f, e - s), colour, UnitTop);
            }
        }
        foreach (var side in new[] { -1f, 1f })
        {
            Line(side * 0.18f, from, to, 0.14f, LaneYellow);
            Line(side * (width / 2 - 1.1f), from, to, 0.16f, LaneWhite);
            for (var s = from + 2f; s + 3f < to; s += 12f)
                Block(pen, Plain, frame, new Vector3(side * width / 4, y - 0.005f, s + 1.5f), new Vector3(0.14f, 0.01f, 3f), LaneWhite, UnitTop);
        }
    }

    /// <summary>
    /// A pillar under a road deck: a column up to a cap across the deck's width (a little narrower), on which the
    /// deck's girder rests. Only the column is the piece's (solid) box: the cap stands clear over nothing but grass.
    /// </summary>
    static void DrawPier(CityPiece p, CityPiece deck, Pen pen)
    {
        var f = Footing(p);
        var h = p.Size[1];
        const float cap = 1.2f;
        Block(pen, Plain, f, new Vector3(0, (h - cap) / 2, 0), new Vector3(p.Size[0], h - cap, p.Size[2]), Colour(p), UnitSides);
        // Across the deck: along x when the deck runs along z.
        var acrossX = deck.Size[2] > deck.Size[0];
        var span = MathF.Min(deck.Size[0], deck.Size[2]) - 4f;
        var size = acrossX ? new Vector3(span, cap, p.Size[2] + 0.4f) : new Vector3(p.Size[0] + 0.4f, cap, span);
        Block(pen, Plain, f, new Vector3(0, h - cap / 2, 0), size, Colour(p), PierCap);
    }

    static readonly Mesh PierCap = LitFromBelow(MeshBuilder.Faces(UnitBox, n => n.Y < 0.5f, "pier cap"));

    /// <summary>The top and the two long sides of a unit box along z: a barrier's coping, whose ends meet its neighbours.</summary>
    static readonly Mesh CopingShape = MeshBuilder.Faces(UnitBox, n => n.Y > 0.5f || MathF.Abs(n.X) > 0.5f, "coping");

    static readonly Mesh BarrierEnd = LitFromBelow(UnitBoxNoBottom);

    /// <summary>A concrete barrier in parts: a wall in the piece's colour, a lighter coping a little wider along its top.</summary>
    static void DrawBarrier(CityPiece p, Pen pen)
    {
        var (frame, length, thick, runs) = AlongItsLength(p);
        var h = p.Size[1];
        var part = length / runs;
        var colour = Colour(p);
        var wall = h - 0.12f;
        for (var k = 0; k < runs; k++)
        {
            var z = -length / 2 + (k + 0.5f) * part;
            Block(pen, Plain, frame, new Vector3(0, wall / 2, z), new Vector3(thick, wall, part), Shade(colour, 0.92f), k == 0 || k == runs - 1 ? BarrierEnd : Fascias);
            Block(pen, Plain, frame, new Vector3(0, wall + 0.06f, z), new Vector3(thick + 0.08f, 0.12f, part), Towards(colour, Color.White, 0.35f), k == 0 || k == runs - 1 ? UnitBox : CopingShape);
        }
    }
}
