using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// The looks that tell the districts apart at a glance: the houses' pitched roofs, fences, hedges and parked cars;
/// the works' tanks, chimneys and pipes; the harbour's containers, cranes and bollards; the park's fountain and
/// playground; the roadside's poles, wires, billboards, pumps, scrub and wrecks. All plain surfaces, colours in the
/// vertices, few faces each: they share the merged meshes of their square like the rest of the city.
/// </summary>
public static partial class CityBuilder
{
    static readonly Mesh UnitGableSlopes = Prism("unit gable slopes", ends: false);
    static readonly Mesh UnitGableEnds = Prism("unit gable ends", ends: true);

    /// <summary>Round things: a drum with its top and no bottom, and a drum's side alone; few sides, they are seen at speed.</summary>
    static readonly Mesh UnitDrum = MeshBuilder.Faces(MeshBuilder.Cylinder(0.5f, 1f, 10), n => n.Y > -0.5f, "unit drum");
    static readonly Mesh UnitDrumSide = MeshBuilder.Faces(MeshBuilder.Cylinder(0.5f, 1f, 10), n => MathF.Abs(n.Y) < 0.5f, "unit drum side");
    static readonly Mesh UnitPipe = MeshBuilder.Faces(MeshBuilder.Cylinder(0.5f, 1f, 6), n => MathF.Abs(n.Y) < 0.5f, "unit pipe");

    static readonly Color GableEnd = Rgb(0.9f, 0.87f, 0.8f), Tyres = Rgb(0.09f, 0.09f, 0.1f), Chrome = Rgb(0.72f, 0.74f, 0.76f);
    static readonly Color Stone = Rgb(0.7f, 0.68f, 0.63f), Pool = Rgb(0.32f, 0.55f, 0.7f), Spray = Rgb(0.82f, 0.9f, 0.96f);

    /// <summary>
    /// A roof's two slopes, or its two gable ends: over a unit footprint from y 0 at the eaves (z = -0.5 and 0.5) to
    /// the ridge at y 1 along x.
    /// </summary>
    static Mesh Prism(string name, bool ends)
    {
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f);
        Vector3 r0 = new(-0.5f, 1, 0), r1 = new(0.5f, 1, 0);
        var faces = ends
            ? new[] { (new[] { b, c, r1 }, Vector3.UnitX), (new[] { d, a, r0 }, -Vector3.UnitX) }
            : new[] { (new[] { a, b, r1, r0 }, Vector3.Normalize(new Vector3(0, 0.5f, -1))), (new[] { c, d, r0, r1 }, Vector3.Normalize(new Vector3(0, 0.5f, 1))) };
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        foreach (var (corners, outward) in faces)
        {
            var start = v.Count;
            v.AddRange(corners);
            for (var i = 0; i < corners.Length; i++) n.Add(outward);
            for (var i = 1; i + 1 < corners.Length; i++)
            {
                // Wound so that the front faces outwards, whichever way the corners were listed.
                var (p, q) = Vector3.Dot(MeshBuilder.FrontNormal(corners[0], corners[i], corners[i + 1]), outward) > 0 ? (i, i + 1) : (i + 1, i);
                idx.Add(start); idx.Add(start + p); idx.Add(start + q);
            }
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), new Vector2[v.Count], idx.ToArray());
    }

    /// <summary>A box of <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/> in the frame: a stay, a wire, a slide.</summary>
    static void Beam(Pen pen, in Matrix4x4 frame, Vector3 a, Vector3 b, float thickness, Color colour, Mesh? shape = null, float width = 0f)
    {
        shape ??= UnitSides;
        var run = b - a;
        var length = run.Length();
        if (length < 1e-4f) return;
        var z = run / length;
        var side = Vector3.Cross(Vector3.UnitY, z);
        var x = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var y = Vector3.Cross(z, x);
        var centre = (a + b) / 2;
        var turn = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, centre.X, centre.Y, centre.Z, 1);
        var placement = Matrix4x4.CreateScale(width > 0f ? width : thickness, thickness, length) * turn * frame;
        pen.For(Plain, placement.Translation, shape.VertexCount).Put(shape, placement, colour);
    }

    /// <summary>A flat rectangle facing local +z at depth <paramref name="z"/>: a picture on a board, a door on a box.</summary>
    static void Face(Pen pen, in Matrix4x4 f, float x, float y, float z, float width, float height, Color colour, bool back = false)
    {
        float s = back ? -1f : 1f, hw = width / 2, hh = height / 2;
        var frame = f;
        Vector3 W(float u, float w) => Vector3.Transform(new Vector3(x + s * u, y + w, z), frame);
        var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0, 0, s), f));
        pen.For(Plain, W(0, 0), 4).Quad(W(-hw, -hh), W(hw, -hh), W(hw, hh), W(-hw, hh), n, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, colour);
    }

    /// <summary>A pitched roof: two slopes in the piece's colour, gable ends in light boards, a ridge a shade darker.</summary>
    static void DrawGable(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var roof = Colour(p);
        Block(pen, Plain, f, Vector3.Zero, e, roof, UnitGableSlopes);
        Block(pen, Plain, f, Vector3.Zero, new Vector3(e.X - 0.5f, e.Y, e.Z - 0.9f), GableEnd, UnitGableEnds);
        Block(pen, Plain, f, new Vector3(0, e.Y, 0), new Vector3(e.X + 0.1f, 0.16f, 0.3f), Shade(roof, 0.7f), UnitSides);
    }

    /// <summary>A fence along x: a panel between posts every 4 m, the posts a little taller and darker.</summary>
    static void DrawFence(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        Block(pen, Plain, f, new Vector3(0, e.Y * 0.5f, 0), new Vector3(e.X, e.Y * 0.7f, MathF.Min(e.Z, 0.06f)), colour);
        Block(pen, Plain, f, new Vector3(0, e.Y * 0.97f, 0), new Vector3(e.X, 0.08f, 0.08f), Shade(colour, 0.7f), UnitSides);
        var posts = Math.Max(1, (int)MathF.Round(e.X / 4f));
        for (var i = 0; i <= posts; i++)
            Block(pen, Plain, f, new Vector3(-e.X / 2 + i * e.X / posts, e.Y * 0.52f, 0), new Vector3(0.1f, e.Y * 1.04f, 0.1f), Shade(colour, 0.7f), UnitSides);
    }

    /// <summary>A hedge: a box of leaves with a lighter top.</summary>
    static void DrawHedge(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        Block(pen, Plain, f, new Vector3(0, e.Y / 2, 0), e, Colour(p), UnitSides);
        Block(pen, Plain, f, new Vector3(0, e.Y, 0), new Vector3(e.X, 0.01f, e.Z), Towards(Colour(p), Rgb(0.6f, 0.75f, 0.35f), 0.25f), UnitTop);
    }

    /// <summary>A power-line pole: a wooden post with a cross-arm along x near its top and three insulators.</summary>
    static void DrawPole(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var wood = Colour(p);
        Block(pen, Plain, f, new Vector3(0, e.Y / 2, 0), new Vector3(0.26f, e.Y, 0.26f), wood, UnitSides);
        Block(pen, Plain, f, new Vector3(0, e.Y - 0.6f, 0), new Vector3(e.X, 0.14f, 0.14f), Shade(wood, 0.8f), UnitBox);
        foreach (var x in new[] { -0.45f * e.X, 0f, 0.45f * e.X })
            Block(pen, Plain, f, new Vector3(x, e.Y - 0.4f + (x == 0f ? 0.3f : 0f), 0), new Vector3(0.1f, 0.26f, 0.1f), Rgb(0.85f, 0.86f, 0.84f), UnitSides);
    }

    /// <summary>The wires from one pole to the next, along x: three, at the insulators, sagging a little in the middle.</summary>
    static void DrawWire(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var half = e.X / 2;
        foreach (var (z, lift) in new[] { (-0.45f * e.Z, 0f), (0f, 0.3f), (0.45f * e.Z, 0f) })
        {
            var y = e.Y / 2 + lift;
            var sag = new Vector3(0, y - MathF.Min(0.9f, e.X * 0.02f), z);
            Beam(pen, f, new Vector3(-half, y, z), sag, 0.05f, Colour(p));
            Beam(pen, f, sag, new Vector3(half, y, z), 0.05f, Colour(p));
        }
    }

    /// <summary>
    /// A billboard facing +z: two legs, a dark board high on them, and a picture on its front: a field of the piece's
    /// colour, a light band and a block in a contrasting colour, under a white frame.
    /// </summary>
    static void DrawBillboard(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var board = MathF.Min(e.Y * 0.55f, e.X * 0.45f);
        var bottom = e.Y - board;
        foreach (var s in new[] { -1f, 1f })
            Block(pen, Plain, f, new Vector3(s * e.X * 0.28f, bottom / 2 + 0.2f, -0.2f), new Vector3(0.35f, bottom + 0.4f, 0.35f), Metal, UnitSides);
        Block(pen, Plain, f, new Vector3(0, bottom + board / 2, -0.1f), new Vector3(e.X, board, 0.3f), Rgb(0.2f, 0.21f, 0.23f), UnitBox);
        var colour = Colour(p);
        var contrast = Rgb(1f - colour.R * 0.8f, 0.9f - colour.G * 0.6f, 0.25f + colour.B * 0.3f);
        float front = 0.06f, mid = bottom + board / 2;
        Face(pen, f, 0, mid, front, e.X - 0.4f, board - 0.4f, Rgb(0.95f, 0.95f, 0.93f));
        Face(pen, f, 0, mid, front + 0.01f, e.X - 0.9f, board - 0.9f, colour);
        Face(pen, f, -e.X * 0.12f, mid - board * 0.16f, front + 0.02f, e.X * 0.55f, board * 0.16f, Rgb(0.97f, 0.96f, 0.9f));
        Face(pen, f, e.X * 0.3f, mid + board * 0.05f, front + 0.02f, e.X * 0.22f, board * 0.5f, contrast);
    }

    /// <summary>A shipping container: its box in the piece's colour, the doors at its +x end, a dark band along its foot.</summary>
    static void DrawContainer(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        Block(pen, Plain, f, new Vector3(0, e.Y / 2, 0), e, colour);
        var doors = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(e.X / 2 + 0.02f, 0, 0) * f;
        Face(pen, doors, 0, e.Y / 2, 0, e.Z - 0.3f, e.Y - 0.3f, Shade(colour, 0.78f));
        Face(pen, doors, 0, e.Y / 2, 0.01f, 0.08f, e.Y - 0.3f, Shade(colour, 0.5f));
        foreach (var s in new[] { -1f, 1f })
            Face(pen, f, 0, 0.15f, s * (e.Z / 2 + 0.02f), e.X, 0.3f, Shade(colour, 0.45f), back: s < 0);
    }

    /// <summary>A storage tank: a drum, a darker band round its upper third, a ladder up its side and a grey top.</summary>
    static void DrawTank(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        Block(pen, Plain, f, new Vector3(0, e.Y / 2, 0), e, colour, UnitDrum);
        Block(pen, Plain, f, new Vector3(0, e.Y * 0.7f, 0), new Vector3(e.X + 0.1f, 0.5f, e.Z + 0.1f), Shade(colour, 0.75f), UnitDrumSide);
        Block(pen, Plain, f, new Vector3(0, e.Y + 0.3f, 0), new Vector3(e.X * 0.7f, 0.6f, e.Z * 0.7f), Shade(colour, 0.88f), UnitDrum);
        Block(pen, Plain, f, new Vector3(0, e.Y / 2 + 0.3f, e.Z / 2 + 0.15f), new Vector3(0.5f, e.Y + 0.6f, 0.12f), Metal, UnitSides);
    }

    /// <summary>A works chimney: a round stack in the piece's colour with two red and white bands near its top.</summary>
    static void DrawChimney(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        Block(pen, Plain, f, new Vector3(0, e.Y / 2, 0), e, colour, UnitDrumSide);
        Block(pen, Plain, f, new Vector3(0, e.Y - 0.1f, 0), new Vector3(e.X * 0.8f, 0.02f, e.Z * 0.8f), Rgb(0.1f, 0.1f, 0.1f), UnitTop);
        Block(pen, Plain, f, new Vector3(0, e.Y - 2.5f, 0), new Vector3(e.X + 0.08f, 2.4f, e.Z + 0.08f), Rgb(0.78f, 0.16f, 0.12f), UnitDrumSide);
        Block(pen, Plain, f, new Vector3(0, e.Y - 5.5f, 0), new Vector3(e.X + 0.08f, 2.4f, e.Z + 0.08f), Rgb(0.93f, 0.93f, 0.91f), UnitDrumSide);
        Block(pen, Plain, f, new Vector3(0, e.Y - 0.4f, 0), new Vector3(e.X + 0.3f, 0.8f, e.Z + 0.3f), Shade(colour, 0.6f), UnitDrumSide);
    }

    /// <summary>Two pipes side by side along x at the piece's top, on supports every 8 m.</summary>
    static void DrawPipe(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        var d = e.Z * 0.42f;
        foreach (var s in new[] { -1f, 1f })
            Beam(pen, f, new Vector3(-e.X / 2, e.Y - d / 2, s * e.Z * 0.25f), new Vector3(e.X / 2, e.Y - d / 2, s * e.Z * 0.25f), d, s < 0 ? colour : Shade(colour, 0.85f), UnitPipe);
        var supports = Math.Max(1, (int)MathF.Round(e.X / 8f));
        for (var i = 0; i <= supports; i++)
        {
            var x = -e.X / 2 + 0.3f + i * (e.X - 0.6f) / supports;
            Block(pen, Plain, f, new Vector3(x, (e.Y - d) / 2, 0), new Vector3(0.2f, e.Y - d, 0.2f), Metal, UnitSides);
            Block(pen, Plain, f, new Vector3(x, e.Y - d - 0.1f, 0), new Vector3(0.2f, 0.2f, e.Z), Metal, UnitBox);
        }
    }

    /// <summary>
    /// A harbour crane's upper works, from the tops of its legs (at x = +-x/2 and z = +-x/3): a portal beam across x, two towers, a girder along z reaching
    /// out over the water (-z) with the cab under it, and stays from the towers' tops to both ends of the girder.
    /// </summary>
    static void DrawCrane(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        float w = e.X / 2, legs = e.X / 3, girder = e.Y * 0.55f, top = e.Y, front = -e.Z * 0.7f, back = e.Z * 0.3f;
        foreach (var z in new[] { -legs, legs })
            Block(pen, Plain, f, new Vector3(0, 0.6f, z), new Vector3(e.X + 1f, 1.2f, 1.2f), colour, UnitBox);
        foreach (var s in new[] { -1f, 1f })
        {
            Beam(pen, f, new Vector3(s * w, 1.2f, -legs), new Vector3(s * w * 0.6f, top, 0), 1f, colour, UnitBox);
            Beam(pen, f, new Vector3(s * w, 1.2f, legs), new Vector3(s * w * 0.6f, top, 0), 1f, colour, UnitBox);
            Block(pen, Plain, f, new Vector3(s * w * 0.6f, girder, (front + back) / 2), new Vector3(1f, 1.6f, back - front), colour, UnitBox);
            Beam(pen, f, new Vector3(s * w * 0.6f, top, 0), new Vector3(s * w * 0.6f, girder + 0.8f, front + 2f), 0.3f, Shade(colour, 0.7f));
            Beam(pen, f, new Vector3(s * w * 0.6f, top, 0), new Vector3(s * w * 0.6f, girder + 0.8f, back - 1f), 0.3f, Shade(colour, 0.7f));
        }
        Block(pen, Plain, f, new Vector3(0, top, 0), new Vector3(w * 1.4f, 1f, 1f), colour, UnitBox);
        // The trolley and its cab under the girder, part way out; a machine house at the back.
        Block(pen, Plain, f, new Vector3(0, girder - 2.2f, front * 0.45f), new Vector3(3f, 2.2f, 3f), Rgb(0.9f, 0.9f, 0.88f), UnitBox);
        Face(pen, f, 0, girder - 2.1f, front * 0.45f - 1.52f, 2.4f, 1.1f, DarkGlass, back: true);
        Block(pen, Plain, f, new Vector3(0, girder + 0.8f, back - 3f), new Vector3(w * 1.2f, 3f, 5f), Rgb(0.88f, 0.88f, 0.86f));
    }

    /// <summary>A mooring bollard: a short dark post with a wider cap.</summary>
    static void DrawBollard(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        Block(pen, Plain, f, new Vector3(0, e.Y * 0.4f, 0), new Vector3(e.X * 0.7f, e.Y * 0.8f, e.Z * 0.7f), Colour(p), UnitPipe);
        Block(pen, Plain, f, new Vector3(0, e.Y * 0.9f, 0), new Vector3(e.X, e.Y * 0.2f, e.Z), Colour(p), UnitDrum);
    }

    /// <summary>A shrub: two boxes of leaves turned against each other, lower than they are wide.</summary>
    static void DrawBush(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 4) * f;
        Block(pen, Plain, turned, new Vector3(0, e.Y * 0.4f, 0), new Vector3(e.X * 0.8f, e.Y * 0.8f, e.Z * 0.8f), colour);
        Block(pen, Plain, f, new Vector3(0, e.Y * 0.55f, 0), new Vector3(e.X * 0.6f, e.Y * 0.9f, e.Z * 0.6f), Towards(colour, Rgb(0.75f, 0.72f, 0.45f), 0.2f));
    }

    /// <summary>A parked car facing +z: its body in the piece's colour, a cabin of dark glass under a roof, dark wheels, light at both ends.</summary>
    static void DrawParkedCar(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var paint = Colour(p);
        Block(pen, Plain, f, new Vector3(0, 0.17f, 0), new Vector3(e.X - 0.2f, 0.34f, e.Z - 0.9f), Tyres, UnitSides);
        Block(pen, Plain, f, new Vector3(0, 0.6f, 0), new Vector3(e.X, 0.52f, e.Z), paint);
        Block(pen, Plain, f, new Vector3(0, 1.07f, -0.15f), new Vector3(e.X - 0.22f, 0.42f, e.Z * 0.5f), DarkGlass, UnitSides);
        Block(pen, Plain, f, new Vector3(0, 1.3f, -0.15f), new Vector3(e.X - 0.26f, 0.05f, e.Z * 0.48f), paint);
        Face(pen, f, 0, 0.7f, e.Z / 2 + 0.01f, e.X * 0.8f, 0.12f, Rgb(0.95f, 0.93f, 0.82f));
        Face(pen, f, 0, 0.7f, -e.Z / 2 - 0.01f, e.X * 0.8f, 0.12f, Rgb(0.7f, 0.08f, 0.06f), back: true);
    }

    /// <summary>A wreck: a rusted body without wheels, its cabin crushed low and open to the sky.</summary>
    static void DrawWreck(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var rust = Colour(p);
        Block(pen, Plain, f, new Vector3(0, 0.3f, 0), new Vector3(e.X, 0.6f, e.Z), rust);
        Block(pen, Plain, f, new Vector3(0.05f, 0.78f, -0.3f), new Vector3(e.X - 0.3f, 0.36f, e.Z * 0.4f), Shade(rust, 0.55f));
        Block(pen, Plain, f, new Vector3(0, 0.61f, e.Z * 0.3f), new Vector3(e.X * 0.9f, 0.02f, e.Z * 0.3f), Shade(rust, 0.4f), UnitTop);
    }

    /// <summary>A fuel pump: a body in the piece's colour on an island, a light panel and its hose.</summary>
    static void DrawPump(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        Block(pen, Plain, f, new Vector3(0, 0.1f, 0), new Vector3(e.X + 0.6f, 0.2f, e.Z + 1.2f), Stone);
        Block(pen, Plain, f, new Vector3(0, 0.2f + (e.Y - 0.2f) / 2, 0), new Vector3(e.X, e.Y - 0.2f, e.Z), colour);
        foreach (var s in new[] { -1f, 1f })
        {
            Face(pen, f, 0, e.Y * 0.72f, s * (e.Z / 2 + 0.01f), e.X * 0.8f, e.Y * 0.22f, Rgb(0.95f, 0.95f, 0.92f), back: s < 0);
            Beam(pen, f, new Vector3(e.X / 2 + 0.05f, e.Y * 0.6f, s * 0.15f), new Vector3(e.X / 2 + 0.1f, 0.5f, s * 0.25f), 0.06f, Tyres);
        }
    }

    /// <summary>A round fountain: a stone rim round its pool, a column in the middle with a bowl, and the jet over it.</summary>
    static void DrawFountain(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var stone = Colour(p);
        Block(pen, Plain, f, new Vector3(0, 0.3f, 0), new Vector3(e.X, 0.6f, e.Z), stone, UnitDrumSide);
        Block(pen, Plain, f, new Vector3(0, 0.6f, 0), new Vector3(e.X, 0.02f, e.Z), Shade(stone, 1.1f), UnitTop);
        Block(pen, Plain, f, new Vector3(0, 0.5f, 0), new Vector3(e.X - 0.8f, 0.02f, e.Z - 0.8f), Pool, UnitDrum);
        Block(pen, Plain, f, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.8f, 0.6f), stone, UnitDrumSide);
        Block(pen, Plain, f, new Vector3(0, 1.9f, 0), new Vector3(2.2f, 0.3f, 2.2f), stone, UnitDrum);
        Block(pen, Plain, f, new Vector3(0, 2.05f + (e.Y - 2.05f) / 2, 0), new Vector3(0.35f, e.Y - 2.05f, 0.35f), Spray, UnitDrum);
        Block(pen, Plain, f, new Vector3(0, 2.1f, 0), new Vector3(1.6f, 0.12f, 1.6f), Spray, UnitDrum);
    }

    /// <summary>A playground facing +z: a swing frame with two seats on the left, a slide with its ladder on the right, a sandpit between.</summary>
    static void DrawPlayground(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var colour = Colour(p);
        float x0 = -e.X / 2 + 0.5f, swingW = e.X * 0.4f, h = MathF.Min(e.Y, 2.6f);
        foreach (var x in new[] { x0, x0 + swingW })
            foreach (var z in new[] { -0.8f, 0.8f })
                Beam(pen, f, new Vector3(x, 0, z), new Vector3(x, h, 0), 0.1f, colour);
        Beam(pen, f, new Vector3(x0, h, 0), new Vector3(x0 + swingW, h, 0), 0.12f, colour);
        foreach (var k in new[] { 0.33f, 0.67f })
        {
            var x = x0 + swingW * k;
            Block(pen, Plain, f, new Vector3(x, h / 2 + 0.2f, 0), new Vector3(0.03f, h - 0.4f, 0.03f), Metal, UnitSides);
            Block(pen, Plain, f, new Vector3(x, 0.45f, 0), new Vector3(0.5f, 0.05f, 0.25f), Tyres, UnitBox);
        }
        Block(pen, Plain, f, new Vector3(0.05f * e.X, 0.15f, 0.25f * e.Z), new Vector3(e.X * 0.22f, 0.3f, e.Z * 0.3f), Rgb(0.86f, 0.8f, 0.6f));
        var slideX = e.X / 2 - 1.2f;
        Block(pen, Plain, f, new Vector3(slideX, 1.9f, -e.Z * 0.3f), new Vector3(1.2f, 0.12f, 1.2f), Rgb(0.95f, 0.8f, 0.15f), UnitBox);
        Beam(pen, f, new Vector3(slideX, 0, -e.Z * 0.3f - 1.2f), new Vector3(slideX, 1.9f, -e.Z * 0.3f - 0.5f), 0.5f, Metal);
        Beam(pen, f, new Vector3(slideX, 1.9f, -e.Z * 0.3f + 0.6f), new Vector3(slideX, 0.2f, e.Z * 0.3f), 0.9f, Rgb(0.85f, 0.22f, 0.18f), UnitBox);
    }

    /// <summary>A palm: a trunk leaning a little as it rises in three lengths, and a crown of fronds drooping from its top.</summary>
    static void DrawPalm(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var h = p.Extent.Y;
        var turn = (Hash(p) % 360) * MathF.PI / 180f;
        var lean = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
        var trunk = Rgb(0.5f, 0.38f, 0.24f);
        var top = Vector3.Zero;
        for (var k = 0; k < 3; k++)
        {
            var next = new Vector3(0, h * (k + 1) / 3f, 0) + lean * (0.25f * (k + 1) * (k + 1));
            Beam(pen, f, top, next + Vector3.UnitY * 0.05f, 0.34f - 0.05f * k, trunk);
            top = next;
        }
        var leaves = Colour(p);
        for (var k = 0; k < 6; k++)
        {
            var a = turn + k * MathF.Tau / 6f;
            var out1 = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var mid = top + out1 * 1.5f + Vector3.UnitY * 0.35f;
            Beam(pen, f, top, mid, 0.08f, leaves, UnitBox, width: 0.8f);
            Beam(pen, f, mid, mid + out1 * 1.4f - Vector3.UnitY * 0.9f, 0.08f, Shade(leaves, 0.85f), UnitBox, width: 0.6f);
        }
    }
}
