using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The city at street level with its traffic, from a camera at a chase camera's height: "city-downtown" down the
/// street beside the tallest building, "city-flats" down the street beside the lowest block of flats, "city-station"
/// across the station's forecourt at its sign. Each view is found in the shipped layout, so it follows the layout.
/// </summary>
public static class CityStreetScene
{
    public const string DowntownName = "city-downtown", FlatsName = "city-flats", StationName = "city-station";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(DowntownName, _ => Build(View(Downtown)));
        scenes.Register(FlatsName, _ => Build(View(Flats)));
        scenes.Register(StationName, _ => Build(StationView()));
    }

    /// <summary>The city's chunks as one: downtown's middle and the outer districts.</summary>
    static CityChunk? City
    {
        get
        {
            var layout = CityFile.Shipped();
            if (layout.Chunk(SceneNames.OpenWorld1) is not { } middle) return null;
            var all = new CityChunk { Scene = middle.Scene };
            foreach (var name in SceneNames.OpenWorldChunks)
                if (layout.Chunk(name) is { } chunk) all.Pieces.AddRange(chunk.Pieces);
            return all;
        }
    }

    static bool IsBuilding(CityPiece p) => p.Kind is PieceKind.Building or PieceKind.Tower or PieceKind.House or PieceKind.Shed;

    static CityPiece? Downtown(CityChunk c) => c.Pieces.Where(IsBuilding).MaxBy(p => p.Size[1]);

    /// <summary>The block of flats whose neighbours within 60 m are lowest.</summary>
    static CityPiece? Flats(CityChunk c)
    {
        var buildings = c.Pieces.Where(IsBuilding).ToList();
        return buildings.Where(p => CityBuilder.StyleOf(p) == CityBuilder.Houses)
            .MinBy(p => buildings.Where(o => Vector2.Distance(Flat(o.Position), Flat(p.Position)) < 60f).Average(o => o.Size[1]));
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>From 40 m down the street nearest <paramref name="pick"/>'s building, looking along the street past it.</summary>
    static (Vector3 Eye, Vector3 At) View(Func<CityChunk, CityPiece?> pick)
    {
        if (City is not { } city || pick(city) is not { } target) return (new Vector3(0, 30, -60), Vector3.Zero);
        var p = target.Position;
        CityPiece? street = null;
        var best = float.PositiveInfinity;
        Vector3 near = default;
        foreach (var r in city.Pieces.Where(r => r.Kind == PieceKind.Road && r.Size[0] * r.Size[2] > 800f))
        {
            var q = new Vector3(Math.Clamp(p.X, r.Pos[0] - r.Size[0] / 2, r.Pos[0] + r.Size[0] / 2), 0, Math.Clamp(p.Z, r.Pos[2] - r.Size[2] / 2, r.Pos[2] + r.Size[2] / 2));
            var d = Vector2.Distance(Flat(q), Flat(p));
            if (d < best) { best = d; street = r; near = q; }
        }
        if (street is null) return (new Vector3(p.X, 30, p.Z - 60), p);
        var along = street.Size[0] > street.Size[2] ? Vector3.UnitX : Vector3.UnitZ;
        var centre = along == Vector3.UnitX ? new Vector3(near.X, 0, street.Pos[2]) : new Vector3(street.Pos[0], 0, near.Z);
        var side = Vector3.Normalize(Flat3(p - centre));
        // Stand on the lane away from the building, 40 m before it, looking along the street at its far side.
        var eye = centre - along * 40f - side * 1.5f + new Vector3(0, 3f, 0);
        var at = centre + along * 25f + side * 6f + new Vector3(0, 7f, 0);
        return (eye, at);
    }

    static Vector3 Flat3(Vector3 v) => v.X * v.X + v.Z * v.Z < 1e-6f ? Vector3.UnitZ : new Vector3(v.X, 0, v.Z);

    /// <summary>From the forecourt's corner, looking at the station's sign over the mission area and the parked cars.</summary>
    static (Vector3 Eye, Vector3 At) StationView()
    {
        if (City?.Pieces.FirstOrDefault(p => p.Kind == PieceKind.StationSign) is not { } sign) return (new Vector3(0, 30, -60), Vector3.Zero);
        var facing = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, sign.Yaw, 0));
        var s = sign.Position;
        var right = new Vector3(facing.Z, 0, -facing.X);
        return (s + facing * 36f + right * 14f - new Vector3(0, s.Y - 3.5f, 0), s - new Vector3(0, 5f, 0) + facing * 8f);
    }

    static void Build((Vector3 Eye, Vector3 At) view)
    {
        WorldLight.Sun();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 900; });
        camera.Transform.Position = view.Eye;
        camera.Transform.LookAt(view.At);
        camera.AddComponent<TrafficViewer>();
        foreach (var chunk in SceneNames.OpenWorldChunks) Host.Current.Scenes.LoadAsync(chunk, LoadMode.Additive);
    }
}
