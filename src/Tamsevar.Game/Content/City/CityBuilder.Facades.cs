using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// The buildings' facades: a small set of textures painted in code, each one window bay by one floor (the shop
/// fronts one shop by the ground floor) and repeating, laid on each wall with as many whole bays and floors as fit,
/// so that windows line up with the floors all round and keep their shape on every size of building. Each district's
/// style adds its roof (a parapet, plant, tanks, vents) and an entrance on the side facing the nearest street.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>How a building's walls, entrance and roof are drawn.</summary>
    public sealed record FacadeStyle(string Name, Material Upper, float Floor, float Bay, Material? Ground, float GroundHeight, float GroundBay,
        float Lift, Entrance Door, float Parapet);

    public enum Entrance { Door, Lobby, Roller }

    const int TileSide = 128;

    static readonly Material GlassFacade = Facade("facade glass", 0.55f, c =>
    {
        c.Fill(0, 0, 128, 128, 58, 84, 110);
        c.Fill(0, 8, 128, 56, 80, 110, 138);
        c.Fill(0, 100, 128, 128, 118, 126, 136);
        c.Fill(0, 100, 128, 104, 196, 200, 206);
        c.Fill(0, 0, 4, 128, 196, 200, 206);
        c.Fill(124, 0, 128, 128, 196, 200, 206);
        c.Fill(0, 0, 128, 3, 196, 200, 206);
    });

    static readonly Material OfficeFacade = Facade("facade offices", 0.3f, c =>
    {
        c.Fill(0, 0, 128, 128, 236, 234, 230);
        c.Fill(0, 0, 128, 4, 212, 210, 204);
        c.Fill(10, 30, 118, 104, 70, 74, 80);
        c.Fill(13, 33, 115, 101, 60, 82, 104);
        c.Fill(13, 33, 115, 58, 84, 112, 136);
        c.Fill(62, 30, 66, 104, 70, 74, 80);
        c.Fill(8, 104, 120, 110, 250, 250, 248);
    });

    static readonly Material HouseFacade = Facade("facade flats", 0.2f, c =>
    {
        c.Fill(0, 0, 128, 128, 240, 236, 228);
        c.Fill(20, 26, 32, 98, 160, 156, 150);
        c.Fill(96, 26, 108, 98, 160, 156, 150);
        c.Fill(32, 26, 96, 98, 252, 252, 250);
        c.Fill(36, 30, 92, 94, 55, 75, 95);
        c.Fill(36, 30, 92, 56, 82, 106, 128);
        c.Fill(62, 30, 66, 94, 252, 252, 250);
        c.Fill(36, 58, 92, 62, 252, 252, 250);
        c.Fill(28, 98, 100, 106, 196, 192, 184);
    });

    static readonly Material ShopFacade = Facade("facade shops", 0.35f, c =>
    {
        c.Fill(0, 0, 128, 128, 222, 220, 216);
        c.Fill(0, 0, 128, 24, 44, 46, 50);
        c.Fill(10, 6, 74, 18, 236, 232, 220);
        c.Fill(6, 30, 84, 118, 60, 62, 66);
        c.Fill(9, 33, 81, 115, 70, 96, 116);
        c.Fill(9, 33, 81, 60, 98, 128, 148);
        c.Fill(92, 34, 122, 118, 60, 62, 66);
        c.Fill(95, 37, 119, 118, 40, 52, 62);
        c.Fill(97, 74, 100, 82, 210, 210, 210);
        c.Fill(0, 118, 128, 128, 110, 110, 112);
    });

    static readonly Material ShedFacade = Facade("facade sheds", 0.25f, c =>
    {
        for (var x = 0; x < 128; x += 16)
        {
            c.Fill(x, 0, x + 10, 128, 226, 226, 224);
            c.Fill(x + 10, 0, x + 16, 128, 200, 201, 202);
        }
        c.Fill(8, 14, 120, 34, 90, 94, 98);
        c.Fill(10, 16, 118, 32, 88, 112, 130);
        c.Fill(0, 116, 128, 128, 140, 140, 138);
    });

    public static readonly FacadeStyle Towers = new("towers", GlassFacade, 3.6f, 3f, ShopFacade, 5f, 6f, 0.35f, Entrance.Lobby, 0.9f);
    public static readonly FacadeStyle Offices = new("offices", OfficeFacade, 3.4f, 3.2f, ShopFacade, 4.5f, 6f, 0.15f, Entrance.Lobby, 0.7f);
    public static readonly FacadeStyle Houses = new("flats", HouseFacade, 3f, 3.4f, null, 0f, 0f, 0.1f, Entrance.Door, 0.5f);
    public static readonly FacadeStyle Sheds = new("sheds", ShedFacade, 5f, 4f, null, 0f, 0f, 0.15f, Entrance.Roller, 0.3f);
    public static readonly FacadeStyle StationStyle = new("station", OfficeFacade, 3.4f, 3.2f, null, 0f, 0f, 0f, Entrance.Lobby, 0.6f);

    /// <summary>
    /// The style of a building: its kind's, or for a plain building the one its shape suggests: towers from 30 m,
    /// offices from 16 m, below that sheds where the footprint is wide (over 18 m both ways) and flats where it is not.
    /// </summary>
    public static FacadeStyle StyleOf(CityPiece p) => p.Kind switch
    {
        PieceKind.Tower => Towers,
        PieceKind.House => Houses,
        PieceKind.Shed => Sheds,
        PieceKind.Station => StationStyle,
        _ => p.Size[1] >= 30f ? Towers : p.Size[1] >= 16f ? Offices : MathF.Min(p.Size[0], p.Size[2]) > 18f ? Sheds : Houses,
    };

    /// <summary>Whole bays along a wall and whole floors up it: as many as fit nearest their sizes, at least one each.</summary>
    public static (int Bays, int Floors) FacadeGrid(float length, float height, float bay, float floor) =>
        (Math.Max(1, (int)MathF.Round(length / bay)), Math.Max(1, (int)MathF.Round(height / floor)));

    /// <summary>How high the shop fronts of a building reach (0 for none).</summary>
    public static float GroundFloorOf(FacadeStyle style, float height) =>
        style.Ground is not null && height >= style.GroundHeight + style.Floor ? style.GroundHeight : 0f;

    static void DrawBuilding(CityPiece p, Pen pen)
    {
        var style = StyleOf(p);
        var e = p.Extent;
        var f = Footing(p);
        var tint = Towards(Colour(p), Color.White, style.Lift);
        var ground = GroundFloorOf(style, e.Y);
        var sides = new (Vector3 Normal, float Half, float Length)[]
        {
            (Vector3.UnitX, e.X / 2, e.Z), (-Vector3.UnitX, e.X / 2, e.Z), (Vector3.UnitZ, e.Z / 2, e.X), (-Vector3.UnitZ, e.Z / 2, e.X),
        };
        // The entrance goes on the side nearest a street.
        var street = 0;
        var nearest = float.PositiveInfinity;
        for (var k = 0; k < 4; k++)
        {
            var d = pen.Around.ToRoad(Vector3.Transform(sides[k].Normal * sides[k].Half, f));
            if (d < nearest) { nearest = d; street = k; }
        }
        for (var k = 0; k < 4; k++)
        {
            var (normal, half, length) = sides[k];
            if (ground > 0f) Wall(pen, style.Ground!, f, normal, half, length, 0f, ground, style.GroundBay, ground, tint);
            Wall(pen, style.Upper, f, normal, half, length, ground, e.Y, style.Bay, style.Floor, tint);
            if (k == street && !float.IsPositiveInfinity(nearest))
            {
                // A shed has a loading door every 12 m or so along its street side; any other building one entrance.
                var doors = style == Sheds ? Math.Max(1, (int)(length / 12f)) : 1;
                for (var i = 0; i < doors; i++)
                    Door(pen, style, f, normal, half, length / doors, e.Y, ground, tint, offset: (i + 0.5f) * length / doors - length / 2);
            }
        }
        Roof(p, pen, style, tint, f);
    }

    /// <summary>One wall from <paramref name="y0"/> to <paramref name="y1"/>: a quad whose texture repeats once per bay and floor.</summary>
    static void Wall(Pen pen, Material material, in Matrix4x4 f, Vector3 normal, float half, float length, float y0, float y1, float bay, float floor, Color colour)
    {
        var (bays, floors) = FacadeGrid(length, y1 - y0, bay, floor);
        var along = Vector3.Cross(Vector3.UnitY, normal) * (length / 2);
        var centre = normal * half;
        var a = Vector3.Transform(centre - along + Vector3.UnitY * y0, f);
        var b = Vector3.Transform(centre + along + Vector3.UnitY * y0, f);
        var c = Vector3.Transform(centre + along + Vector3.UnitY * y1, f);
        var d = Vector3.Transform(centre - along + Vector3.UnitY * y1, f);
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, f));
        // The texture's top row is a floor's top: v counts floors downwards from the wall's top.
        pen.For(material, (a + c) / 2, 4).Quad(a, b, c, d, n, new Vector2(0, floors), new Vector2(bays, floors), new Vector2(bays, 0), new Vector2(0, 0), colour);
    }

    /// <summary>A box on a wall: <paramref name="across"/> wide along it, <paramref name="out"/> deep off it, its middle <paramref name="at"/> metres out.</summary>
    static void OnWall(Pen pen, in Matrix4x4 f, Vector3 normal, float half, float offset, float y, float across, float height, float at, float @out, Color colour, Mesh? shape = null)
    {
        var along = Vector3.Cross(Vector3.UnitY, normal);
        var centre = normal * (half + at) + along * offset + Vector3.UnitY * y;
        var size = Abs(along) * across + Vector3.UnitY * height + Abs(normal) * @out;
        Block(pen, Plain, f, centre, size, colour, shape);
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>A flat panel a few centimetres proud of a wall: a door, a band; its edges too thin to draw.</summary>
    static void Panel(Pen pen, in Matrix4x4 f, Vector3 normal, float half, float offset, float y0, float y1, float across, Color colour)
    {
        var along = Vector3.Cross(Vector3.UnitY, normal) * (across / 2);
        var centre = normal * (half + 0.04f) + Vector3.Cross(Vector3.UnitY, normal) * offset;
        var a = Vector3.Transform(centre - along + Vector3.UnitY * y0, f);
        var b = Vector3.Transform(centre + along + Vector3.UnitY * y0, f);
        var c = Vector3.Transform(centre + along + Vector3.UnitY * y1, f);
        var d = Vector3.Transform(centre - along + Vector3.UnitY * y1, f);
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, f));
        pen.For(Plain, (a + c) / 2, 4).Quad(a, b, c, d, n, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, colour);
    }

    static void Door(Pen pen, FacadeStyle style, in Matrix4x4 f, Vector3 normal, float half, float length, float height, float ground, Color tint, float offset = 0f)
    {
        switch (style.Door)
        {
            case Entrance.Door when length > 4f:
                Panel(pen, f, normal, half, 0f, 0f, 2.3f, 1.3f, Rgb(0.32f, 0.22f, 0.15f));
                OnWall(pen, f, normal, half, 0f, 2.55f, 2.2f, 0.14f, 0.6f, 1.2f, Shade(tint, 0.55f), UnitBox);
                break;
            case Entrance.Lobby when length > 8f:
                var doorHeight = MathF.Min(3f, MathF.Max(ground, 3.6f) - 0.6f);
                Panel(pen, f, normal, half, 0f, 0f, doorHeight, 3.6f, DarkGlass);
                Panel(pen, f, normal, half, 0f, doorHeight, doorHeight + 0.5f, 4.2f, Metal);
                OnWall(pen, f, normal, half, 0f, doorHeight + 0.7f, MathF.Min(8f, length - 2f), 0.3f, 1.3f, 2.6f, Metal, UnitBox);
                break;
            case Entrance.Roller when length > 8f:
                var width = MathF.Min(5f, length * 0.4f);
                var tall = MathF.Min(4.5f, height - 1f);
                Panel(pen, f, normal, half, offset, 0f, tall, width, Rgb(0.62f, 0.64f, 0.66f));
                Panel(pen, f, normal, half, offset, tall, tall + 0.3f, width + 0.4f, Rgb(0.95f, 0.75f, 0.1f));
                Panel(pen, f, normal, half, offset + width / 2 + 1.4f, 0f, 2.1f, 1f, Rgb(0.25f, 0.38f, 0.5f));
                break;
        }
    }

    /// <summary>The roof: its dark top, a parapet round it, and plant that varies from building to building.</summary>
    static void Roof(CityPiece p, Pen pen, FacadeStyle style, Color tint, in Matrix4x4 f)
    {
        // A house under a pitched roof shows no flat top, parapet or plant.
        if (pen.Around.HasGable(p)) return;
        var e = p.Extent;
        Block(pen, Plain, f, new Vector3(0, e.Y - 0.01f, 0), new Vector3(e.X, 0.02f, e.Z), RoofColour, UnitTop);
        // The parapet: its outer face carries the wall on up, its top a strip round the roof (seen from below and
        // from afar, its inner face would cost as much again for little).
        var rim = Shade(tint, 0.82f);
        var lip = style.Parapet;
        const float t = 0.3f;
        var sides = new (Vector3 Normal, float Half, float Length)[]
        {
            (Vector3.UnitX, e.X / 2, e.Z), (-Vector3.UnitX, e.X / 2, e.Z), (Vector3.UnitZ, e.Z / 2, e.X), (-Vector3.UnitZ, e.Z / 2, e.X),
        };
        var frame = f;
        foreach (var (normal, half, length) in sides)
        {
            var along = Vector3.Cross(Vector3.UnitY, normal) * (length / 2);
            var outer = normal * half;
            var inner = normal * (half - t);
            Vector3 W(Vector3 v) => Vector3.Transform(v, frame);
            var up = Vector3.UnitY;
            var n = Vector3.Normalize(Vector3.TransformNormal(normal, f));
            var sink = pen.For(Plain, W(outer + up * e.Y), 8);
            sink.Quad(W(outer - along + up * e.Y), W(outer + along + up * e.Y), W(outer + along + up * (e.Y + lip)), W(outer - along + up * (e.Y + lip)), n,
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, rim);
            // The top, corner to corner along the outside, mitred round the inside.
            var inAlong = Vector3.Cross(Vector3.UnitY, normal) * (length / 2 - t);
            var top = up * (e.Y + lip);
            sink.Quad(W(outer - along + top), W(outer + along + top), W(inner + inAlong + top), W(inner - inAlong + top), Vector3.UnitY,
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Shade(rim, 1.08f));
        }
        if (e.X < 8f || e.Z < 8f) return;
        pen.Level = Detail.Small;
        // Plant stands in the ring between the parapet and a central plant room the layout may put there.
        var h = Hash(p);
        var corners = new Vector3[] { new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1) };
        var ring = new Vector3(e.X * 0.39f, 0, e.Z * 0.39f);
        var grey = Rgb(0.7f, 0.71f, 0.72f);
        var first = (int)(h % 4);
        for (var i = 0; i < 3; i++)
        {
            var at = corners[(first + i) % 4] * ring + Vector3.UnitY * e.Y;
            var kind = (int)((h >> (4 + i * 3)) % 4);
            if (style == Houses && i == 0)
            {
                // A water tank on legs.
                Block(pen, Plain, f, at + new Vector3(0, 0.3f, 0), new Vector3(1.6f, 0.6f, 1.6f), Metal);
                Block(pen, Plain, f, at + new Vector3(0, 1.4f, 0), new Vector3(2f, 1.6f, 2f), Rgb(0.55f, 0.45f, 0.35f), Tank);
            }
            else if (style == Towers && i == 0)
            {
                // A mast with a red tip.
                Block(pen, Plain, f, at + new Vector3(0, 3f, 0), new Vector3(0.15f, 6f, 0.15f), grey);
                Block(pen, Plain, f, at + new Vector3(0, 6.1f, 0), new Vector3(0.3f, 0.2f, 0.3f), Rgb(0.9f, 0.1f, 0.08f), UnitBox);
            }
            else if (kind == 0 || style == Sheds)
                Block(pen, Plain, f, at + new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), Metal);   // a vent
            else
            {
                // An air-conditioning box with its fan on top.
                Block(pen, Plain, f, at + new Vector3(0, 0.5f, 0), new Vector3(1.6f, 1f, 1.1f), grey);
                Block(pen, Plain, f, at + new Vector3(0, 1.02f, 0), new Vector3(0.8f, 0.04f, 0.8f), Metal, UnitTop);
            }
        }
        if (style == Sheds)
            // Roof lights along the middle.
            for (var k = -1; k <= 1; k++)
                Block(pen, Plain, f, new Vector3(k * e.X * 0.25f, e.Y + 0.15f, 0), new Vector3(MathF.Min(3f, e.X * 0.15f), 0.3f, e.Z * 0.5f), Rgb(0.55f, 0.68f, 0.78f));
        pen.Level = Detail.Full;
    }

    static readonly Mesh Tank = MeshBuilder.Cylinder(0.5f, 1f, 8);

    static Material Facade(string name, float smoothness, Action<Canvas> paint)
    {
        var canvas = new Canvas();
        paint(canvas);
        // The window rows are the picture: at the lowest levels they keep half their size instead of blurring away.
        var texture = Texture.FromPixels(name, TileSide, TileSide, canvas.Pixels);
        texture.MaxDetailDrop = 1;
        // No anisotropic filtering asked for: on a software rasteriser it costs several times a plain sample, and
        // the windows read well enough at a slant without it.
        return new Material(name, Color.White) { Texture = texture, Smoothness = smoothness };
    }

    /// <summary>A square of pixels to paint flat rectangles on, top row first.</summary>
    sealed class Canvas
    {
        public readonly byte[] Pixels = new byte[TileSide * TileSide * 4];

        /// <summary>Fills columns x0..x1-1 of rows y0..y1-1.</summary>
        public void Fill(int x0, int y0, int x1, int y1, byte r, byte g, byte b)
        {
            for (var y = Math.Max(0, y0); y < Math.Min(TileSide, y1); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(TileSide, x1); x++)
                {
                    var i = (y * TileSide + x) * 4;
                    Pixels[i] = r;
                    Pixels[i + 1] = g;
                    Pixels[i + 2] = b;
                    Pixels[i + 3] = 255;
                }
        }
    }
}
