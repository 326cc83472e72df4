using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Cars;

/// <summary>
/// Makes a car's body from its <see cref="CarShape"/>: one flat-shaded shell lofted through cross sections along the
/// car (chamfered sills raised into the wheel arches, sides, shoulder, the cabin leaning in to the roof), its glass
/// as part of the same surface so that it sits flush from every side, and a far mesh of a few panels with the glass
/// tinted dark in its corner colours. Beside it the shared pieces every car carries: wheels with spoked rims,
/// lamps, the underbody that closes the arches, and strips laid on the body's sides and top.
/// </summary>
public static class CarBody
{
    /// <summary>The glass as the far mesh and the corner-coloured pieces show it: a dark tint of whatever it multiplies.</summary>
    public static readonly Color FarGlass = new(0.12f, 0.14f, 0.18f);

    /// <summary>A mesh of no triangles: the far mesh of parts too small to see from afar.</summary>
    public static readonly Mesh Nothing = new("nothing", [], [], [], []);

    /// <summary>The shell's painted panels and its glass, near; the whole body in one mesh, far.</summary>
    public readonly record struct Meshes(Mesh Paint, Mesh Glass, Mesh Far);

    /// <param name="archSteps">Straight pieces round each wheel arch on the near mesh.</param>
    /// <param name="sillBevel">Whether the near mesh chamfers the sills too (the cars seen close).</param>
    public static Meshes Build(CarShape s, string name, int archSteps, bool sillBevel)
    {
        var paint = new MeshSheet();
        var glass = new MeshSheet();
        Loft(s, NearStations(s, archSteps), paint, glass, near: true, sillBevel);
        var far = new MeshSheet();
        Loft(s, FarStations(s), far, far, near: false, sillBevel: false);
        FarArches(s, far);
        return new Meshes(paint.ToMesh(name + " paint", colours: false), glass.ToMesh(name + " glass", colours: false), far.ToMesh(name + " far"));
    }

    static float[] NearStations(CarShape s, int archSteps)
    {
        var z = new List<float>();
        foreach (var p in s.Top) z.Add(p.Z);
        z.AddRange(s.PlanPoints());
        foreach (var (axle, radius) in s.Arches)
        {
            var r = radius + s.ArchGap;
            for (var k = 0; k <= archSteps; k++) z.Add(axle + r * MathF.Cos(MathF.PI * k / archSteps));
            z.Add(axle + r + CarShape.ArchFoot);
            z.Add(axle - r - CarShape.ArchFoot);
        }
        foreach (var p in s.Pillars) { z.Add(p + s.PillarWidth / 2f); z.Add(p - s.PillarWidth / 2f); }
        z.Add(s.SideGlassFront);
        z.Add(s.SideGlassBack);
        return Sorted(s, z, 0.015f);
    }

    static float[] FarStations(CarShape s)
    {
        var z = new List<float>();
        foreach (var p in s.Top) z.Add(p.Z);
        return Sorted(s, z, 0.05f);
    }

    /// <summary>Nose to tail, within the body, none closer than <paramref name="apart"/> to the one before.</summary>
    static float[] Sorted(CarShape s, List<float> z, float apart)
    {
        z.Add(s.Nose);
        z.Add(-s.Nose);
        z.Sort((a, b) => b.CompareTo(a));
        var result = new List<float>();
        foreach (var v in z)
        {
            var c = Math.Clamp(v, -s.Nose, s.Nose);
            if (result.Count == 0 || result[^1] - c >= apart) result.Add(c);
        }
        // The tail always ends the list, even if a point crowded it.
        if (result[^1] > -s.Nose) result[^1] = -s.Nose;
        return result.ToArray();
    }

    // The right half of a cross section from the sill up to the roof's edge: x, y.
    const int Corners = 5;

    static void Section(CarShape s, float z, bool near, bool sillBevel, Span<Vector2> p)
    {
        var w = s.HalfWidthAt(z);
        var top = s.TopAt(z);
        var shoulder = s.ShoulderAt(z);
        var sill = near ? s.SillAt(z) : MathF.Min(s.Sill, shoulder - s.Bevel - 0.1f);
        var bevel = s.Bevel;
        var chamfer = sillBevel ? bevel * 0.6f : 0f;
        p[0] = new Vector2(w - chamfer, sill);
        p[1] = new Vector2(w, sill + chamfer);
        p[2] = new Vector2(w, shoulder - bevel);
        p[3] = new Vector2(w - bevel, shoulder);
        var roof = 0f;
        foreach (var q in s.Top) roof = MathF.Max(roof, q.Y);
        var lean = Math.Clamp((top - shoulder) / MathF.Max(0.05f, roof - s.Belt), 0f, 1f);
        p[4] = new Vector2(w - bevel - MathF.Max(0f, s.Tumblehome - bevel) * lean, top);
    }

    static bool SideGlass(CarShape s, float z)
    {
        if (z > s.SideGlassFront || z < s.SideGlassBack) return false;
        foreach (var pillar in s.Pillars)
            if (MathF.Abs(z - pillar) < s.PillarWidth / 2f) return false;
        return true;
    }

    static void Loft(CarShape s, float[] stations, MeshSheet paint, MeshSheet glass, bool near, bool sillBevel)
    {
        Span<Vector2> a = stackalloc Vector2[Corners];
        Span<Vector2> b = stackalloc Vector2[Corners];
        var middle = (s.Sill + s.Belt) / 2f;
        var paintTint = paint.Tint;
        for (var i = 0; i + 1 < stations.Length; i++)
        {
            float za = stations[i], zb = stations[i + 1], mid = (za + zb) / 2f;
            Section(s, za, near, sillBevel, a);
            Section(s, zb, near, sillBevel, b);
            var sideGlass = SideGlass(s, mid) && s.TopAt(mid) > s.ShoulderAt(mid) + 0.02f;
            var topGlass = s.SurfaceAt(mid) == CarSurface.Glass;
            for (var side = -1; side <= 1; side += 2)
            {
                // Far meshes leave out the chamfers: sill, side, cabin.
                for (var k = near ? 0 : 1; k < Corners - 1; k++)
                {
                    if (!near && k == 2) continue;
                    var lower = near || k != 3 ? k : 2;
                    var isGlass = k == 3 && sideGlass;
                    var sheet = isGlass ? glass : paint;
                    if (!near) sheet.Tint = isGlass ? FarGlass : paintTint;
                    if (isGlass && s.WindowTop < 1f)
                    {
                        // A painted band over the windows.
                        Vector2 sa = Vector2.Lerp(a[lower], a[k + 1], s.WindowTop), sb = Vector2.Lerp(b[lower], b[k + 1], s.WindowTop);
                        Band(sheet, side, a[lower], sa, b[lower], sb, za, zb, middle);
                        if (!near) paint.Tint = paintTint;
                        Band(paint, side, sa, a[k + 1], sb, b[k + 1], za, zb, middle);
                        continue;
                    }
                    Band(sheet, side, a[lower], a[k + 1], b[lower], b[k + 1], za, zb, middle);
                }
            }
            // Across the top: the windscreen and rear screen keep a painted pillar each side.
            Vector3 ra = P(a[4], 1, za), rb = P(b[4], 1, zb), la = P(a[4], -1, za), lb = P(b[4], -1, zb);
            if (topGlass && near)
            {
                var ia = MathF.Max(0.05f, a[4].X - s.ScreenPillar);
                var ib = MathF.Max(0.05f, b[4].X - s.ScreenPillar);
                Vector3 ria = new(ia, a[4].Y, za), rib = new(ib, b[4].Y, zb), lia = new(-ia, a[4].Y, za), lib = new(-ib, b[4].Y, zb);
                paint.Quad(ra, rb, rib, ria, Vector3.UnitY);
                paint.Quad(lia, lib, lb, la, Vector3.UnitY);
                glass.Quad(ria, rib, lib, lia, Vector3.UnitY);
            }
            else
            {
                var sheet = topGlass ? glass : paint;
                if (!near) sheet.Tint = topGlass ? FarGlass : paintTint;
                sheet.Quad(ra, rb, lb, la, Vector3.UnitY);
            }
        }
        if (!near) paint.Tint = paintTint;
        Cap(s, stations[0], near, sillBevel, paint, Vector3.UnitZ);
        Cap(s, stations[^1], near, sillBevel, paint, -Vector3.UnitZ);
    }

    static Vector3 P(Vector2 section, int side, float z) => new(section.X * side, section.Y, z);

    static void Band(MeshSheet sheet, int side, Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1, float za, float zb, float middle)
    {
        Vector3 p = P(a0, side, za), q = P(b0, side, zb), r = P(b1, side, zb), t = P(a1, side, za);
        var centre = (p + q + r + t) / 4f;
        sheet.Quad(p, q, r, t, centre - new Vector3(0, middle, centre.Z));
    }

    static void Cap(CarShape s, float z, bool near, bool sillBevel, MeshSheet sheet, Vector3 outward)
    {
        Span<Vector2> p = stackalloc Vector2[Corners];
        Section(s, z, near, sillBevel, p);
        var ring = new List<Vector3>();
        for (var k = near ? 0 : 1; k < Corners; k++) ring.Add(P(p[k], 1, z));
        for (var k = Corners - 1; k >= (near ? 0 : 1); k--) ring.Add(P(p[k], -1, z));
        var centre = Vector3.Zero;
        foreach (var v in ring) centre += v;
        centre /= ring.Count;
        for (var k = 0; k < ring.Count; k++) sheet.Triangle(centre, ring[k], ring[(k + 1) % ring.Count], outward);
    }

    /// <summary>The far mesh has no arches: a dark shape on each side where the wheel shows.</summary>
    static void FarArches(CarShape s, MeshSheet far)
    {
        var tint = far.Tint;
        far.Tint = new Color(0.05f, 0.05f, 0.05f);
        foreach (var (axle, radius) in s.Arches)
        {
            var r = radius + s.ArchGap;
            var top = MathF.Min(radius + r, s.ShoulderAt(axle) - s.Bevel - 0.1f);
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * (s.HalfWidthAt(axle) + 0.004f);
                far.Quad(new Vector3(x, s.Sill, axle + r), new Vector3(x, top, axle + r * 0.5f), new Vector3(x, top, axle - r * 0.5f),
                    new Vector3(x, s.Sill, axle - r), new Vector3(side, 0, 0));
            }
        }
        far.Tint = tint;
    }

    // ---- pieces laid on the body ----

    /// <summary>
    /// A strip on both sides of the body between two heights and along a stretch of the car, standing
    /// <paramref name="offset"/> off the panel; it follows the plan where the sides are upright.
    /// </summary>
    public static void SideStrip(MeshSheet sheet, CarShape s, float front, float back, float low, float high, float offset = 0.006f, int sides = 3)
    {
        var z = new List<float> { front };
        foreach (var p in s.PlanPoints()) if (p < front && p > back) z.Add(p);
        z.Add(back);
        z.Sort((a, b) => b.CompareTo(a));
        for (var side = -1; side <= 1; side += 2)
        {
            if ((sides & (side > 0 ? 1 : 2)) == 0) continue;
            for (var i = 0; i + 1 < z.Count; i++)
            {
                float xa = side * (s.HalfWidthAt(z[i]) + offset), xb = side * (s.HalfWidthAt(z[i + 1]) + offset);
                sheet.Quad(new Vector3(xa, low, z[i]), new Vector3(xb, low, z[i + 1]), new Vector3(xb, high, z[i + 1]), new Vector3(xa, high, z[i]), new Vector3(side, 0, 0));
            }
        }
    }

    /// <summary>A strip along the top line (bonnet, roof, boot) centred at <paramref name="x"/>, standing <paramref name="offset"/> above it.</summary>
    public static void TopStrip(MeshSheet sheet, CarShape s, float front, float back, float x, float halfWidth, float offset = 0.006f)
    {
        var z = new List<float> { front };
        foreach (var p in s.Top) if (p.Z < front && p.Z > back) z.Add(p.Z);
        z.Add(back);
        z.Sort((a, b) => b.CompareTo(a));
        for (var i = 0; i + 1 < z.Count; i++)
        {
            float ya = s.TopAt(z[i]) + offset, yb = s.TopAt(z[i + 1]) + offset;
            sheet.Quad(new Vector3(x - halfWidth, ya, z[i]), new Vector3(x - halfWidth, yb, z[i + 1]),
                new Vector3(x + halfWidth, yb, z[i + 1]), new Vector3(x + halfWidth, ya, z[i]), Vector3.UnitY);
        }
    }

    /// <summary>A flat lamp or plate on the nose (end +1) or the tail (end -1), centred at (x, y), standing off the face.</summary>
    public static void OnEnd(MeshSheet sheet, CarShape s, int end, float x, float y, float halfWidth, float halfHeight, float offset = 0.008f)
    {
        var z = end * (s.Nose + offset);
        sheet.Panel(new Vector3(x, y, z), new Vector3(halfWidth, 0, 0), new Vector3(0, halfHeight, 0), new Vector3(0, 0, end));
    }

    /// <summary>
    /// A number plate on the nose (end +1) or the tail (end -1), centred at height <paramref name="y"/> and standing
    /// <paramref name="proud"/> off the face, with <paramref name="text"/> on it in dark capitals read from in front of that end.
    /// </summary>
    public static void Plate(MeshSheet sheet, CarShape s, int end, float y, float halfWidth, float proud, string text)
    {
        const float height = 0.065f;
        var tint = sheet.Tint;
        sheet.Tint = new Color(0.93f, 0.93f, 0.88f);
        OnEnd(sheet, s, end, 0, y, halfWidth, 0.06f, proud);
        sheet.Tint = new Color(0.06f, 0.07f, 0.12f);
        // The front plate's reading direction is the car's -x.
        var right = new Vector3(-end, 0, 0);
        var origin = new Vector3(0, y - height / 2f, end * (s.Nose + proud + 0.004f)) - right * (LettersLength(text, height) / 2f);
        Letters(sheet, text, origin, right, Vector3.UnitY, height, new Vector3(0, 0, end));
        sheet.Tint = tint;
    }

    /// <summary>The dark underbody between the wheels that closes the arches from inside, and the bumpers' lower lips.</summary>
    public static void Underbody(MeshSheet sheet, CarShape s, float innerHalfWidth, Color dark)
    {
        var tint = sheet.Tint;
        sheet.Tint = dark;
        var top = s.Belt - s.Bevel - 0.12f;
        var archTop = 0f;
        foreach (var (_, radius) in s.Arches) archTop = MathF.Max(archTop, 2f * radius + s.ArchGap + 0.02f);
        top = MathF.Min(top, archTop);
        var bottom = s.Sill * 0.6f;
        sheet.Box(new Vector3(0, (top + bottom) / 2f, 0), new Vector3(innerHalfWidth * 2f, top - bottom, s.Length - 0.3f));
        sheet.Tint = tint;
    }

    /// <summary>A bumper across the nose (end +1) or the tail (end -1): a low block standing a little proud of the body.</summary>
    public static void Bumper(MeshSheet sheet, CarShape s, int end, float height, float proud = 0.05f)
    {
        var depth = 0.42f;
        var w = s.HalfWidthAt(end * (s.Nose - depth)) + 0.015f;
        var low = s.Sill * 0.7f;
        sheet.Box(new Vector3(0, low + height / 2f, end * (s.Nose - depth / 2f + proud)), new Vector3(w * 2f, height, depth));
    }

    // ---- wheels ----

    /// <summary>
    /// A wheel for the traffic: tread, black sidewall and a rim whose spokes are the light pieces of a fan, in corner
    /// colours, facing out to <paramref name="side"/> (+1 right, -1 left), about the x axis.
    /// </summary>
    public static Mesh TrafficWheel(float radius, float width, int segments, int side, Color rim, string name)
    {
        var sheet = new MeshSheet { Tint = new Color(0.07f, 0.07f, 0.075f) };
        Tread(sheet, radius, width, segments);
        var rimRadius = radius * 0.62f;
        var face = new Vector3(side * width / 2f, 0, 0);
        var axis = new Vector3(side, 0, 0);
        for (var i = 0; i < segments; i++)
        {
            Vector3 o0 = face + MeshSheet.Around(axis, radius, i, segments), o1 = face + MeshSheet.Around(axis, radius, i + 1, segments);
            Vector3 r0 = face + MeshSheet.Around(axis, rimRadius, i, segments), r1 = face + MeshSheet.Around(axis, rimRadius, i + 1, segments);
            sheet.Quad(o0, o1, r1, r0, axis);
        }
        var dark = new Color(rim.R * 0.3f, rim.G * 0.3f, rim.B * 0.3f);
        var hub = face + axis * 0.01f;
        for (var i = 0; i < segments; i++)
        {
            sheet.Tint = i % 2 == 0 ? rim : dark;
            sheet.Triangle(hub, hub + MeshSheet.Around(axis, rimRadius, i, segments), hub + MeshSheet.Around(axis, rimRadius, i + 1, segments), axis);
        }
        return sheet.ToMesh(name);
    }

    /// <summary>The far traffic wheel: a dark block showing its outer face and its tread.</summary>
    public static Mesh FarWheel(float radius, float width, string name)
    {
        var sheet = new MeshSheet { Tint = new Color(0.07f, 0.07f, 0.075f) };
        var h = radius * 0.88f;
        sheet.Panel(new Vector3(0, 0, h), new Vector3(width / 2f, 0, 0), new Vector3(0, h, 0), Vector3.UnitZ);
        sheet.Panel(new Vector3(0, 0, -h), new Vector3(width / 2f, 0, 0), new Vector3(0, h, 0), -Vector3.UnitZ);
        sheet.Panel(new Vector3(0, h, 0), new Vector3(width / 2f, 0, 0), new Vector3(0, 0, h), Vector3.UnitY);
        sheet.Panel(new Vector3(width / 2f, 0, 0), new Vector3(0, h, 0), new Vector3(0, 0, h), Vector3.UnitX);
        sheet.Panel(new Vector3(-width / 2f, 0, 0), new Vector3(0, h, 0), new Vector3(0, 0, h), -Vector3.UnitX);
        return sheet.ToMesh(name);
    }

    /// <summary>
    /// The player's tyre: tread, the sidewall towards <paramref name="side"/> down to the rim and, deep inside the
    /// rim, the dark barrel that shows between the spokes.
    /// </summary>
    public static Mesh Tyre(float radius, float width, int segments, int side, string name)
    {
        var sheet = new MeshSheet();
        Tread(sheet, radius, width, segments);
        var rimRadius = radius * 0.64f;
        var axis = new Vector3(side, 0, 0);
        var face = axis * (width / 2f);
        var bulge = axis * (width / 2f + 0.012f);
        for (var i = 0; i < segments; i++)
        {
            Vector3 o0 = face + MeshSheet.Around(axis, radius, i, segments), o1 = face + MeshSheet.Around(axis, radius, i + 1, segments);
            Vector3 m0 = bulge + MeshSheet.Around(axis, rimRadius * 1.08f, i, segments), m1 = bulge + MeshSheet.Around(axis, rimRadius * 1.08f, i + 1, segments);
            sheet.Quad(o0, o1, m1, m0, axis);
        }
        sheet.Tint = new Color(0.35f, 0.35f, 0.37f);
        sheet.Disc(axis * (width / 2f - 0.05f), axis, rimRadius * 1.08f, segments);
        return sheet.ToMesh(name);
    }

    static void Tread(MeshSheet sheet, float radius, float width, int segments)
    {
        var half = new Vector3(width / 2f, 0, 0);
        for (var i = 0; i < segments; i++)
        {
            Vector3 a = MeshSheet.Around(Vector3.UnitX, radius, i, segments), b = MeshSheet.Around(Vector3.UnitX, radius, i + 1, segments);
            sheet.Quad(a + half, b + half, b - half, a - half, (a + b) / 2f);
        }
    }

    /// <summary>
    /// The player's rim: a lip round the edge, <paramref name="spokes"/> spokes and a hub, on the face towards
    /// <paramref name="side"/>, in the one material the look editor recolours.
    /// </summary>
    public static Mesh Rim(float radius, float width, int spokes, int segments, int side, string name)
    {
        var sheet = new MeshSheet();
        var axis = new Vector3(side, 0, 0);
        var face = axis * (width / 2f + 0.005f);
        var lipInner = radius * 0.84f;
        for (var i = 0; i < segments; i++)
        {
            Vector3 o0 = face + MeshSheet.Around(axis, radius, i, segments), o1 = face + MeshSheet.Around(axis, radius, i + 1, segments);
            Vector3 r0 = face + MeshSheet.Around(axis, lipInner, i, segments), r1 = face + MeshSheet.Around(axis, lipInner, i + 1, segments);
            sheet.Quad(o0, o1, r1, r0, axis);
        }
        // Each spoke: a tapering bar from the hub, where it stands proud, sinking to the lip.
        var hubRadius = radius * 0.24f;
        var sunk = face - axis * 0.03f;
        for (var k = 0; k < spokes; k++)
        {
            var dir = Vector3.Normalize(MeshSheet.Around(axis, 1f, k, spokes));
            var across = Vector3.Normalize(Vector3.Cross(axis, dir));
            Vector3 h0 = face + dir * hubRadius - across * radius * 0.13f, h1 = face + dir * hubRadius + across * radius * 0.13f;
            Vector3 t0 = sunk + dir * lipInner - across * radius * 0.07f, t1 = sunk + dir * lipInner + across * radius * 0.07f;
            sheet.Quad(h0, h1, t1, t0, axis);
        }
        sheet.Disc(face + axis * 0.012f, axis, hubRadius, Math.Max(5, spokes), 0.5f / Math.Max(5, spokes));
        return sheet.ToMesh(name, colours: false);
    }

    // ---- lettering ----

    /// <summary>
    /// Writes <paramref name="text"/> in blocky capitals made of flat rectangles: starting at <paramref name="origin"/>
    /// (the bottom left of the first letter as read), reading along <paramref name="right"/>, letters
    /// <paramref name="height"/> high along <paramref name="up"/>, facing <paramref name="outward"/>.
    /// </summary>
    public static void Letters(MeshSheet sheet, string text, Vector3 origin, Vector3 right, Vector3 up, float height, Vector3 outward)
    {
        var cell = height / 5f;
        var pen = 0f;
        Span<(int Start, int End, int Top)> open = stackalloc (int, int, int)[3];
        Span<(int Start, int End)> runs = stackalloc (int, int)[2];
        foreach (var ch in text)
        {
            var rows = Glyph(ch);
            // Runs of cells on a row are one rectangle, and a run the rows below repeat grows down with them.
            var openCount = 0;
            for (var row = 0; row <= 5; row++)
            {
                var runCount = 0;
                if (row < 5)
                {
                    var bits = rows[row];
                    for (var col = 0; col < 3;)
                    {
                        if ((bits >> (2 - col) & 1) == 0) { col++; continue; }
                        var start = col;
                        while (col < 3 && (bits >> (2 - col) & 1) == 1) col++;
                        runs[runCount++] = (start, col);
                    }
                }
                var kept = 0;
                for (var o = 0; o < openCount; o++)
                {
                    var continues = false;
                    for (var r = 0; r < runCount; r++)
                        if (runs[r].Start == open[o].Start && runs[r].End == open[o].End) { continues = true; runs[r] = (-1, -1); }
                    if (continues) { open[kept++] = open[o]; continue; }
                    // The run ends above this row: draw it from its top row down to the last.
                    float x0 = pen + open[o].Start * cell, x1 = pen + open[o].End * cell;
                    float yTop = (5 - open[o].Top) * cell, yBottom = (5 - row) * cell;
                    var centre = origin + right * ((x0 + x1) / 2f) + up * ((yTop + yBottom) / 2f);
                    sheet.Panel(centre, right * ((x1 - x0) / 2f), up * ((yTop - yBottom) / 2f), outward);
                }
                openCount = kept;
                for (var r = 0; r < runCount; r++)
                    if (runs[r].Start >= 0) open[openCount++] = (runs[r].Start, runs[r].End, row);
            }
            pen += cell * 4f;
        }
    }

    /// <summary>How long <paramref name="text"/> is in <see cref="Letters"/> at that height.</summary>
    public static float LettersLength(string text, float height) => text.Length == 0 ? 0f : height / 5f * (text.Length * 4f - 1f);

    // Three columns by five rows, top row first, the left column the highest bit.
    static int[] Glyph(char c) => c switch
    {
        'A' => [2, 5, 7, 5, 5],
        'B' => [6, 5, 6, 5, 6],
        'C' => [7, 4, 4, 4, 7],
        'D' => [6, 5, 5, 5, 6],
        'E' => [7, 4, 6, 4, 7],
        'F' => [7, 4, 6, 4, 4],
        'G' => [7, 4, 5, 5, 7],
        'H' => [5, 5, 7, 5, 5],
        'I' => [7, 2, 2, 2, 7],
        'J' => [1, 1, 1, 5, 7],
        'K' => [5, 5, 6, 5, 5],
        'L' => [4, 4, 4, 4, 7],
        'M' => [5, 7, 7, 5, 5],
        'N' => [6, 5, 5, 5, 5],
        'O' => [7, 5, 5, 5, 7],
        'P' => [7, 5, 7, 4, 4],
        'R' => [6, 5, 6, 5, 5],
        'S' => [7, 4, 7, 1, 7],
        'Q' => [7, 5, 5, 7, 1],
        'T' => [7, 2, 2, 2, 2],
        'U' => [5, 5, 5, 5, 7],
        'V' => [5, 5, 5, 5, 2],
        'W' => [5, 5, 7, 7, 5],
        'X' => [5, 5, 2, 5, 5],
        'Y' => [5, 5, 2, 2, 2],
        'Z' => [7, 1, 2, 4, 7],
        '0' => [7, 5, 5, 5, 7],
        '1' => [2, 6, 2, 2, 7],
        '2' => [7, 1, 7, 4, 7],
        '3' => [7, 1, 3, 1, 7],
        '4' => [5, 5, 7, 1, 1],
        '5' => [7, 4, 7, 1, 7],
        '6' => [7, 4, 7, 5, 7],
        '7' => [7, 1, 1, 2, 2],
        '8' => [7, 5, 7, 5, 7],
        '9' => [7, 5, 7, 1, 7],
        '-' => [0, 0, 7, 0, 0],
        _ => [0, 0, 0, 0, 0],
    };
}
