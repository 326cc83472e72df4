using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.City;

/// <summary>
/// Turns a scene's authored layout into objects: every piece drawn in its kind's look (see CityBuilder.Looks), the
/// looks merged into one mesh per surface and square of ground, the colours carried by the vertices (so that the
/// city costs a few draws per square, each culled on its own; small street furniture in squares of its own that
/// drop out with distance), the terrain, named markers, and one object per trigger for the scene code to equip.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>Pieces are merged per surface within squares of this size.</summary>
    public const float TileSize = 120f;

    /// <summary>Small street furniture and roof plant are merged within smaller squares, so that each drops out near its own distance.</summary>
    public const float DetailTileSize = 60f;

    // Faces nobody can see cost vertices all the same: flat ground and roads are drawn by their tops, and
    // things standing on the ground without their bottoms.
    static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);
    static readonly Mesh UnitTop = MeshBuilder.Faces(UnitBox, n => n.Y > 0.5f, "unit top");
    static readonly Mesh UnitBoxNoBottom = MeshBuilder.BoxWithoutBottom(Vector3.One, "unit box without bottom");
    static readonly Mesh UnitTyre = MeshBuilder.Faces(MeshBuilder.Cylinder(0.5f, 1f, 8), n => n.Y > -0.5f, "unit tyre");

    /// <summary>What the street furniture is drawn as beyond its distance: one triangle of no size.</summary>
    static readonly Mesh Nothing = new("nothing", [Vector3.Zero, Vector3.Zero, Vector3.Zero], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);

    /// <summary>How much a look's part matters at a distance: always drawn, or dropped beyond a distance.</summary>
    public enum Detail { Full, Medium, Small, Paint }

    /// <summary>How far away lamps and trees are still drawn, per quality level.</summary>
    public static readonly float[] MediumDistances = [120f, 150f, 250f, 320f];

    /// <summary>How far away small street furniture and roof plant are still drawn, per quality level (0: not at all).</summary>
    public static readonly float[] DetailDistances = [0f, 70f, 110f, 130f];

    /// <summary>How far away the paint on the roads (lane lines, crossings) is still drawn, per quality level.</summary>
    public static readonly float[] PaintDistances = [150f, 200f, 250f, 260f];

    /// <summary>The distance beyond which parts of a detail are dropped at a quality level (0 for never).</summary>
    public static float DropDistance(Detail detail, int level)
    {
        level = Math.Clamp(level, 0, QualitySettings.Levels - 1);
        return detail switch
        {
            Detail.Medium => MediumDistances[level],
            Detail.Small => DetailDistances[level],
            Detail.Paint => PaintDistances[level],
            _ => 0f,
        };
    }

    /// <summary>
    /// The detail a part is built at on a quality level: one that would drop out only at or past the level's draw
    /// distance is drawn with the parts that always are, in their meshes (fewer meshes, fewer draws).
    /// </summary>
    public static Detail BuiltAs(Detail detail, int level) =>
        detail != Detail.Full && DropDistance(detail, level) >= QualitySettings.DrawDistanceOf(level) ? Detail.Full : detail;

    public sealed class Built
    {
        public required GameObject Root;
        public readonly Dictionary<string, GameObject> Markers = new(StringComparer.Ordinal);
        public readonly List<(CityTrigger Trigger, GameObject Object)> Triggers = new();
        public int MeshCount;
    }

    /// <summary>The layer of the level's static geometry.</summary>
    public const int GroundLayer = 0;

    /// <summary>Tags of the surfaces a car drives on: paved ground sparks softly, sand is sand.</summary>
    public const string AsphaltTag = "Asphalt", SandTag = "Sand";

    public static string SurfaceTag(PieceKind kind) => kind switch
    {
        PieceKind.Ground or PieceKind.Road or PieceKind.Pavement or PieceKind.Marking or PieceKind.Crossing or PieceKind.MissionArea
            or PieceKind.Ramp or PieceKind.Deck => AsphaltTag,
        PieceKind.Sand or PieceKind.Dune => SandTag,
        _ => "Untagged",
    };

    public static Built Build(CityChunk chunk, Transform? parent = null, bool colliders = true)
    {
        var built = Begin(chunk, parent);
        foreach (var _ in Steps(chunk, built, colliders, stepPieces: int.MaxValue)) { }
        return built;
    }

    /// <summary>The empty layout object a chunk is built under, named after its scene.</summary>
    public static Built Begin(CityChunk chunk, Transform? parent = null) => new() { Root = new GameObject("Layout " + chunk.Scene, parent) };

    /// <summary>
    /// Builds <paramref name="chunk"/> under <paramref name="built"/>'s root in steps of about
    /// <paramref name="stepPieces"/> pieces each (a few milliseconds), for building while the game runs; yields the
    /// share done so far. Steps are counted in work, not time, so that a run takes the same frames every time.
    /// </summary>
    public static IEnumerable<float> Steps(CityChunk chunk, Built built, bool colliders = true, int stepPieces = 400)
    {
        var root = built.Root;
        var pen = new Pen(new Surroundings(chunk), Host.Current.RenderWorld.Quality.Level);
        // Work counted in pieces: drawing a piece, making the meshes (one per piece again), its shape on the map, a box
        // collider, a terrain collider tile (as many pieces as it has cells).
        var terrainCells = chunk.Terrain is { } t ? (t.CountX - 1) * (t.CountZ - 1) : 0;
        var mapPieces = chunk.Pieces.Count(p => MapShapeOf(p.Kind) != MapShape.None);
        var total = Math.Max(1, 2 * chunk.Pieces.Count + mapPieces + (colliders ? chunk.Pieces.Count(p => p.Solid) + terrainCells : 0));
        var done = 0;
        var stepEnd = stepPieces;
        bool StepOver()
        {
            if (done < stepEnd) return false;
            stepEnd = done + stepPieces;
            return true;
        }

        foreach (var piece in chunk.Pieces)
        {
            Draw(piece, pen);
            done++;
            if (StepOver()) yield return done / (float)total;
        }

        var level = Host.Current.RenderWorld.Quality.Level;
        foreach (var ((material, detail, tx, tz), sinks) in pen.Groups)
        {
            foreach (var sink in sinks)
            {
                if (sink.VertexCount == 0) continue;
                var name = $"{material.Name} {tx},{tz}";
                var obj = new GameObject(name, root.Transform);
                var pieceTriangles = sink.PieceTriangles();
                var mesh = sink.ToMesh(name);
                var faces = new VisibleFaces(mesh, pieceTriangles);
                obj.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.Material = material;
                    r.Faces = faces;
                    if (detail == Detail.Full) return;
                    // Lamps and trees throw shadows; furniture and paint are too small or too flat to.
                    r.CastShadows = detail == Detail.Medium;
                    r.FarMesh = Nothing;
                    r.FarDistance = MathF.Max(DropDistance(detail, level), 0.01f);
                });
                built.MeshCount++;
                done += sink.Pieces;
                if (StepOver()) yield return Math.Min(done, total) / (float)total;
            }
        }

        if (chunk.Terrain is { } terrain)
        {
            var obj = new GameObject("Terrain", root.Transform);
            var mesh = TerrainLook(terrain);
            // Culled row by row and triangle by triangle to each view; the map draws a copy of its own, whole.
            var rows = Enumerable.Repeat((terrain.CountX - 1) * 2, terrain.CountZ - 1).ToArray();
            var faces = new VisibleFaces(mesh, rows);
            obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = MaterialFor(terrain.Color, false); r.Faces = faces; });
            var map = new GameObject("Map Terrain", root.Transform) { Layer = Camera.MapLayer };
            map.Transform.LocalPosition = new Vector3(0, MapTerrainLift, 0);
            var mapMesh = TerrainMesh(terrain);
            map.AddComponent<MeshRenderer>(r => { r.Mesh = mapMesh; r.Material = MapMaterial(MapShape.Sand); r.CastShadows = false; r.Stationary = true; });
            built.MeshCount += 2;
        }
        foreach (var parts in MapShapes(chunk, root))
        {
            built.MeshCount++;
            done += parts;
            if (StepOver()) yield return Math.Min(done, total) / (float)total;
        }
        if (Host.Current.RenderWorld.LampsLit) Scenes.WorldLight.LightLamps(chunk, root.Transform);

        if (colliders)
        {
            // One static box per solid piece, and the terrain as triangle meshes in tiles: one large triangle
            // mesh costs far more to build than many small ones.
            var solids = new GameObject("Colliders", root.Transform);
            foreach (var piece in chunk.Pieces)
            {
                if (!piece.Solid) continue;
                var obj = new GameObject(piece.Kind.ToString(), solids.Transform) { Layer = GroundLayer, Tag = SurfaceTag(piece.Kind) };
                obj.Transform.SetPositionAndRotation(piece.Position, Rotations.Euler(piece.Pitch, piece.Yaw, 0));
                obj.AddComponent<BoxCollider>(b => b.Size = piece.Extent);
                done++;
                if (StepOver()) yield return Math.Min(done, total) / (float)total;
            }
            if (chunk.Terrain is { } ground)
            {
                for (var z0 = 0; z0 + 1 < ground.CountZ; z0 += TerrainTile)
                    for (var x0 = 0; x0 + 1 < ground.CountX; x0 += TerrainTile)
                    {
                        int cellsX = Math.Min(TerrainTile, ground.CountX - 1 - x0), cellsZ = Math.Min(TerrainTile, ground.CountZ - 1 - z0);
                        var (vertices, triangles) = TerrainPatch(ground, x0, z0, cellsX, cellsZ);
                        var obj = new GameObject("TerrainCollider", solids.Transform) { Layer = GroundLayer, Tag = SandTag };
                        obj.AddComponent<MeshCollider>(m => { m.Vertices = vertices; m.Triangles = triangles; });
                        done += cellsX * cellsZ;
                        if (StepOver()) yield return Math.Min(done, total) / (float)total;
                    }
            }
        }

        foreach (var marker in chunk.Markers)
        {
            var obj = new GameObject(marker.Name, root.Transform);
            obj.Transform.SetPositionAndRotation(marker.Position, Rotations.Euler(0, marker.Yaw, 0));
            built.Markers[marker.Name] = obj;
        }

        foreach (var trigger in chunk.Triggers)
        {
            var obj = new GameObject(trigger.Name, root.Transform);
            obj.Transform.Position = trigger.Position;
            built.Triggers.Add((trigger, obj));
        }
        yield return 1f;
    }

    /// <summary>What the minimap draws a piece as; later ones lie over earlier ones.</summary>
    enum MapShape { None, Ground, Sand, Road, Building, Station, Ring }

    static MapShape MapShapeOf(PieceKind kind) => kind switch
    {
        PieceKind.Ground or PieceKind.Pavement => MapShape.Ground,
        PieceKind.Sand or PieceKind.Dune => MapShape.Sand,
        PieceKind.Road or PieceKind.Ramp => MapShape.Road,
        PieceKind.Building or PieceKind.Tower or PieceKind.House or PieceKind.Shed => MapShape.Building,
        PieceKind.Station => MapShape.Station,
        PieceKind.Deck => MapShape.Ring,
        _ => MapShape.None,
    };

    static readonly Material[] MapMaterials =
    [
        new("map none", Color.Clear),
        new("map ground", new Color(0.23f, 0.27f, 0.25f)) { Unlit = true },
        new("map sand", new Color(0.71f, 0.60f, 0.38f)) { Unlit = true },
        new("map road", new Color(0.80f, 0.82f, 0.85f)) { Unlit = true },
        new("map building", new Color(0.37f, 0.40f, 0.45f)) { Unlit = true },
        new("map station", new Color(0.18f, 0.37f, 0.75f)) { Unlit = true },
        new("map ring", new Color(0.78f, 0.50f, 0.30f)) { Unlit = true },
    ];

    static Material MapMaterial(MapShape shape) => MapMaterials[(int)shape];

    /// <summary>
    /// Height of the map's flat shapes, each kind a metre over the one before: high over the world, so that a map
    /// camera 250 m up reaches them within the lowest quality level's draw distance.
    /// </summary>
    public const float MapShapeBase = 180f;

    /// <summary>How far the map's copy of the terrain is lifted: under the flat shapes, over the world.</summary>
    public const float MapTerrainLift = 170f;

    /// <summary>
    /// The plan of the chunk for the minimap: each road, building, the ring and the sand as one flat unlit shape, merged
    /// per kind and tile, on the layer only map cameras draw. Yields after each mesh how many pieces it holds.
    /// </summary>
    static IEnumerable<int> MapShapes(CityChunk chunk, GameObject root)
    {
        var groups = new Dictionary<(MapShape shape, int tx, int tz), List<MeshPart>>();
        foreach (var piece in chunk.Pieces)
        {
            var shape = MapShapeOf(piece.Kind);
            if (shape == MapShape.None) continue;
            var extent = piece.Extent;
            // Flat from above: a ramp or a sloping deck keeps only its plan.
            var length = piece.Pitch == 0 ? extent.Z : extent.Z * MathF.Cos(piece.Pitch * Rotations.Deg2Rad);
            var placement = Matrix4x4.CreateScale(extent.X, 1f, length) * Matrix4x4.CreateRotationY(piece.Yaw * Rotations.Deg2Rad)
                            * Matrix4x4.CreateTranslation(piece.Position.X, MapShapeBase + (int)shape, piece.Position.Z);
            var key = (shape, (int)MathF.Floor(piece.Position.X / TileSize), (int)MathF.Floor(piece.Position.Z / TileSize));
            if (!groups.TryGetValue(key, out var parts)) groups[key] = parts = new List<MeshPart>();
            parts.Add(new MeshPart(UnitTop, placement));
        }
        foreach (var ((shape, tx, tz), parts) in groups)
            for (var start = 0; start < parts.Count; start += MaxBoxesPerMesh)
            {
                var name = $"map {shape} {tx},{tz}";
                var obj = new GameObject(name, root.Transform) { Layer = Camera.MapLayer };
                var mesh = MeshBuilder.Combine(name, parts.ToArray().AsSpan(start, Math.Min(MaxBoxesPerMesh, parts.Count - start)));
                obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = MapMaterial(shape); r.CastShadows = false; r.Stationary = true; });
                yield return Math.Min(MaxBoxesPerMesh, parts.Count - start);
            }
    }

    /// <summary>A merged map mesh holds at most this many squares (4 vertices each).</summary>
    const int MaxBoxesPerMesh = 2500;

    /// <summary>Cells of terrain per side of one collider tile.</summary>
    const int TerrainTile = 8;

    /// <summary>The triangles of <paramref name="cellsX"/> by <paramref name="cellsZ"/> terrain cells from (x0, z0), in world space.</summary>
    static (Vector3[] Vertices, int[] Triangles) TerrainPatch(CityTerrain t, int x0, int z0, int cellsX, int cellsZ)
    {
        var origin = new Vector3(t.Origin[0], t.Origin[1], t.Origin[2]);
        int nx = cellsX + 1, nz = cellsZ + 1;
        var v = new Vector3[nx * nz];
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
                v[z * nx + x] = origin + new Vector3((x0 + x) * t.Cell, t.Height(x0 + x, z0 + z), (z0 + z) * t.Cell);
        var idx = new int[cellsX * cellsZ * 6];
        var i = 0;
        for (var z = 0; z < cellsZ; z++)
            for (var x = 0; x < cellsX; x++)
            {
                int a = z * nx + x, b = a + 1, c = a + nx, d = c + 1;
                // Clockwise seen from above: front faces point up.
                idx[i++] = a; idx[i++] = b; idx[i++] = c;
                idx[i++] = b; idx[i++] = d; idx[i++] = c;
            }
        return (v, idx);
    }

    /// <summary>
    /// The terrain as it is drawn: in flat facets, one shade a triangle as every other surface of the city, and
    /// shaded by <see cref="Relief"/>. Its triangles keep the order of <see cref="TerrainMesh"/> (its rows cull alike).
    /// </summary>
    public static Mesh TerrainLook(CityTerrain t)
    {
        var smooth = TerrainMesh(t);
        ReadOnlySpan<Vector3> source = smooth.Vertices;
        ReadOnlySpan<Vector2> sourceUv = smooth.Uvs;
        ReadOnlySpan<int> sourceIndices = smooth.Indices;
        var n = sourceIndices.Length;
        var vertices = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var indices = new int[n];
        for (var i = 0; i < n; i += 3)
        {
            Vector3 a = source[sourceIndices[i]], b = source[sourceIndices[i + 1]], c = source[sourceIndices[i + 2]];
            var normal = Vector3.Normalize(MeshBuilder.FrontNormal(a, b, c));
            for (var k = 0; k < 3; k++)
            {
                vertices[i + k] = source[sourceIndices[i + k]];
                uvs[i + k] = sourceUv[sourceIndices[i + k]];
                normals[i + k] = normal;
                indices[i + k] = i + k;
            }
        }
        var mesh = new Mesh("Terrain", vertices, normals, uvs, indices);
        mesh.SetColors(Relief(mesh));
        return mesh;
    }

    /// <summary>
    /// Shade for the terrain's corners: a slope turned from the afternoon sun darkens with its steepness, so that the
    /// dunes keep their shape in the haze and where the sun's own light barely tells their gentle slopes apart.
    /// Level ground and slopes towards the sun keep the sand's own colour, the same as the flat sand beside them.
    /// </summary>
    public static Color[] Relief(Mesh terrain)
    {
        var travel = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(Scenes.WorldLight.DayPitch, Scenes.WorldLight.DayYaw, 0));
        var sunward = Vector2.Normalize(new Vector2(-travel.X, -travel.Z));
        var normals = terrain.Normals;
        var colours = new Color[normals.Length];
        for (var i = 0; i < colours.Length; i++)
        {
            var n = normals[i];
            // The rise towards the sun (the slope's tangent): below zero on a flank that faces away from it.
            var rise = Vector2.Dot(new Vector2(n.X, n.Z), sunward) / MathF.Max(n.Y, 0.2f);
            var shade = Math.Clamp(1f + 1.25f * MathF.Min(rise, 0f), 0.66f, 1f);
            colours[i] = new Color(shade, shade, shade);
        }
        return colours;
    }

    static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);

    /// <summary>The material of one colour, glowing in it or not: for the terrain, and for the lit parts of a look.</summary>
    public static Material MaterialFor(string colour, bool glow)
    {
        var key = glow ? colour + "*" : colour;
        lock (Materials)
        {
            if (Materials.TryGetValue(key, out var m)) return m;
            var c = ParseColour(colour);
            m = new Material(key, c) { Smoothness = 0.2f };
            if (glow) m.Emission = c;
            Materials[key] = m;
            return m;
        }
    }

    /// <summary>"#RRGGBBAA" (or "#RRGGBB") to a colour; anything else is magenta, so that it shows.</summary>
    public static Color ParseColour(string text) => Color.TryParseHex(text, out var colour) ? colour : Color.Magenta;

    /// <summary>The whole terrain as one mesh for drawing.</summary>
    public static Mesh TerrainMesh(CityTerrain t)
    {
        var (v, idx) = TerrainPatch(t, 0, 0, t.CountX - 1, t.CountZ - 1);
        var uv = new Vector2[v.Length];
        for (var i = 0; i < uv.Length; i++) uv[i] = new Vector2(i % t.CountX, i / t.CountX) * 0.25f;
        var mesh = new Mesh("Terrain", v, new Vector3[v.Length], uv, idx);
        mesh.RecalculateNormals();
        return mesh;
    }
}
