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

    /// <summary>A flat face over four corners of the frame, its front to <paramref name="outward"/> whichever way round they are given.</summary>
    static void Panel(Pen pen, in Matrix4x4 f, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color colour)
    {
        Vector3 pa = Vector3.Transform(a, f), pb = Vector3.Transform(b, f), pc = Vector3.Transform(c, f), pd = Vector3.Transform(d, f);
        // The diagonals' cross holds up where two corners meet (a bow's stem).
        var n = Vector3.Cross(pc - pa, pd - pb);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, Vector3.TransformNormal(outward, f)) < 0) { (pb, pd) = (pd, pb); n = -n; }
        pen.For(Plain, pa, 4).Quad(pa, pb, pc, pd, n, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, colour);
    }

    static readonly Color BootTop = Rgb(0.56f, 0.13f, 0.1f), ShipDeck = Rgb(0.36f, 0.38f, 0.34f), Porthole = Rgb(0.16f, 0.2f, 0.25f);

    /// <summary>The funnels' colours, one a ship (from its place): blue, red, ochre.</summary>
    static readonly Color[] FunnelColours = [Rgb(0.16f, 0.34f, 0.62f), Rgb(0.72f, 0.16f, 0.12f), Rgb(0.85f, 0.6f, 0.16f)];

    /// <summary>
    /// The outline of a hull at its deck, from the transom's corner on +z round the side to the stem at -x: a
    /// straight side, a bow narrowing over its last sixth. Under it, at its keel, the stem and the transom stand back.
    /// </summary>
    static readonly (float X, float Z, float KeelShift)[] HullLine =
        [(0.5f, 0.8f, -0.03f), (0.48f, 1f, -0.025f), (-0.34f, 1f, 0.01f), (-0.42f, 0.85f, 0.025f), (-0.47f, 0.48f, 0.035f), (-0.5f, 0f, 0.045f)];

    /// <summary>
    /// A ship's hull, bow at -x: its sides in three bands (red below and just above the waterline, the hull's colour,
    /// a light sheer line at the top), the bow narrowing to a raked stem, a flat transom, and the deck.
    /// </summary>
    static void DrawShip(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var hull = Colour(p);
        var water = Math.Clamp(e.Y / 2 - p.Pos[1], 0f, e.Y);
        Vector3 At(int i, float side, float y)
        {
            var (x, z, shift) = HullLine[i];
            var k = 1f - y / e.Y;   // 0 at the deck, 1 at the keel
            return new Vector3((x + shift * k) * e.X, y, side * z * (1f - 0.08f * k) * e.Z / 2);
        }
        var bands = new[] { (0f, MathF.Min(water + 0.8f, e.Y), BootTop), (MathF.Min(water + 0.8f, e.Y), e.Y - 0.35f, hull), (e.Y - 0.35f, e.Y, Towards(hull, Rgb(0.95f, 0.95f, 0.93f), 0.85f)) };
        foreach (var (lo, hi, colour) in bands)
        {
            if (hi - lo < 0.01f) continue;
            foreach (var side in new[] { -1f, 1f })
                for (var i = 0; i + 1 < HullLine.Length; i++)
                {
                    var mid = (At(i, side, lo) + At(i + 1, side, hi)) / 2;
                    Panel(pen, f, At(i, side, lo), At(i + 1, side, lo), At(i + 1, side, hi), At(i, side, hi), mid with { Y = 0 }, colour);
                }
            Panel(pen, f, At(0, -1, lo), At(0, 1, lo), At(0, 1, hi), At(0, -1, hi), Vector3.UnitX, colour);
        }
        for (var i = 0; i + 1 < HullLine.Length; i++)
            Panel(pen, f, At(i, -1, e.Y), At(i + 1, -1, e.Y), At(i + 1, 1, e.Y), At(i, 1, e.Y), Vector3.UnitY, ShipDeck);
    }

    /// <summary>
    /// A ship's bridge facing -x (the bow): decks of cabins with rows of small windows and a lip at each deck, the
    /// wheelhouse on top with its windows all round and its wings out towards the hull's sides, lifeboats in orange
    /// at both sides, a funnel in the line's colours behind the wheelhouse, a mast with a radar on its roof.
    /// </summary>
    static void DrawBridge(CityPiece p, Pen pen)
    {
        var f = Footing(p);
        var e = p.Extent;
        var white = Colour(p);
        const float house = 3f;
        float lx = e.X / 2, bz = e.Z / 2, cabins = MathF.Max(e.Y - house, 1f);
        int decks = Math.Max(1, (int)MathF.Round(cabins / 2.8f));
        var deck = cabins / decks;
        Block(pen, Plain, f, new Vector3(0, cabins / 2, 0), new Vector3(e.X, cabins, e.Z), white);
        var front = Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation(-lx - 0.01f, 0, 0) * f;
        var aft = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(lx + 0.01f, 0, 0) * f;
        for (var d = 0; d < decks; d++)
        {
            var y = d * deck + deck * 0.55f;
            if (d > 0) Block(pen, Plain, f, new Vector3(-0.15f, d * deck, 0), new Vector3(e.X + 0.3f, 0.16f, e.Z + 0.3f), Shade(white, 0.8f), UnitSides);
            for (var x = -lx + 1.4f; x < lx - 0.8f; x += 2.2f)
                foreach (var s in new[] { -1f, 1f })
                    Face(pen, f, x, y, s * (bz + 0.01f), 0.8f, 0.75f, Porthole, back: s < 0);
            for (var z = -bz + 1.5f; z < bz - 1f; z += 2.2f)
            {
                Face(pen, front, z, y, 0, 0.8f, 0.75f, Porthole);
                Face(pen, aft, z, y, 0, 0.8f, 0.75f, Porthole);
            }
        }
        // The wheelhouse over the forward half, a little proud of the front, its wings reaching out over the sides.
        float houseX0 = -lx - 0.6f, houseX1 = -lx + e.X * 0.5f, cx = (houseX0 + houseX1) / 2, length = houseX1 - houseX0;
        Block(pen, Plain, f, new Vector3(cx, cabins + house / 2, 0), new Vector3(length, house, e.Z), white);
        var band = cabins + house * 0.62f;
        var turnedFront = Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation(houseX0 - 0.01f, 0, 0) * f;
        Face(pen, turnedFront, 0, band, 0, e.Z - 0.4f, house * 0.42f, DarkGlass);
        foreach (var s in new[] { -1f, 1f })
            Face(pen, f, cx, band, s * (bz + 0.01f), length - 0.5f, house * 0.42f, DarkGlass, back: s < 0);
        const float wing = 3.2f;
        foreach (var s in new[] { -1f, 1f })
            Block(pen, Plain, f, new Vector3(houseX0 + 1.6f, cabins + 0.5f, s * (bz + wing / 2)), new Vector3(3f, 1.4f, wing), white, UnitBox);
        Block(pen, Plain, f, new Vector3(cx - 0.2f, cabins + house + 0.12f, 0), new Vector3(length + 0.8f, 0.24f, e.Z + 0.6f), Shade(white, 0.75f), UnitBox);
        // Lifeboats in their davits at both sides of the upper cabin deck.
        foreach (var s in new[] { -1f, 1f })
        {
            var y = cabins - deck * 0.7f;
            Block(pen, Plain, f, new Vector3(lx * 0.35f, y, s * (bz + 1.3f)), new Vector3(6f, 1.2f, 2f), Rgb(0.95f, 0.45f, 0.1f), UnitBox);
            Block(pen, Plain, f, new Vector3(lx * 0.35f, y + 0.8f, s * (bz + 1.3f)), new Vector3(5f, 0.5f, 1.6f), Rgb(0.98f, 0.62f, 0.2f), UnitBoxNoBottom);
            foreach (var x in new[] { lx * 0.35f - 2.2f, lx * 0.35f + 2.2f })
                Beam(pen, f, new Vector3(x, y + 0.3f, s * bz), new Vector3(x, y + 1.9f, s * (bz + 1.3f)), 0.18f, Metal);
        }
        // The funnel aft of the wheelhouse: the line's colour, a white band, a black top.
        var funnel = FunnelColours[Hash(p) % FunnelColours.Length];
        float fx = lx - e.X * 0.22f, fh = house + 3.6f;
        var size = new Vector3(e.X * 0.3f, fh, e.Z * 0.28f);
        Block(pen, Plain, f, new Vector3(fx, cabins + fh / 2, 0), size, funnel, UnitDrum);
        Block(pen, Plain, f, new Vector3(fx, cabins + fh * 0.62f, 0), size with { X = size.X + 0.06f, Y = 0.9f, Z = size.Z + 0.06f }, Rgb(0.95f, 0.95f, 0.93f), UnitDrumSide);
        Block(pen, Plain, f, new Vector3(fx, cabins + fh - 0.6f, 0), size with { X = size.X + 0.06f, Y = 1.2f, Z = size.Z + 0.06f }, Rgb(0.1f, 0.1f, 0.11f), UnitDrumSide);
        Block(pen, Plain, f, new Vector3(fx, cabins + fh + 0.01f, 0), size with { X = size.X * 0.8f, Y = 0.02f, Z = size.Z * 0.8f }, Rgb(0.05f, 0.05f, 0.05f), UnitTop);
        // The mast on the wheelhouse's roof, a yard across it, and the radar's scanner before it.
        var roof = cabins + house + 0.24f;
        Block(pen, Plain, f, new Vector3(cx + 1f, roof + 3f, 0), new Vector3(0.25f, 6f, 0.25f), Metal, UnitSides);
        Block(pen, Plain, f, new Vector3(cx + 1f, roof + 4.6f, 0), new Vector3(0.15f, 0.15f, 4.5f), Metal, UnitBox);
        Block(pen, Plain, f, new Vector3(cx - 1.2f, roof + 0.5f, 0), new Vector3(0.2f, 1f, 0.2f), Metal, UnitSides);
        Block(pen, Plain, f, new Vector3(cx - 1.2f, roof + 1.05f, 0), new Vector3(0.4f, 0.14f, 3.2f), Rgb(0.88f, 0.88f, 0.86f), UnitBox);
    }
}
