using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// The city as a player meets it, from a camera at a driver's height with every chunk loaded, the traffic around the
/// camera run a minute ahead and the ring's highway streams running: one scene a place of each district ("city-view-NAME"), and three views found in the layout itself, so
/// that they follow it when it is laid out again: "city-downtown" down the street past the tallest building,
/// "city-flats" down the street past the lowest block of flats, "city-station" across the station's forecourt.
/// </summary>
public static class CityViewScene
{
    public const string Prefix = "city-view-";
    public const string DowntownName = "city-downtown", FlatsName = "city-flats", StationName = "city-station";

    /// <summary>Where a view's camera stands and what it looks at.</summary>
    public readonly record struct View(Vector3 Eye, Vector3 At);

    /// <summary>Each view: its scene's name and how it is found in a layout.</summary>
    public static readonly (string Name, Func<CityData, View> Find)[] Views =
    [
        (Prefix + "downtown", _ => new(new(250f, 3f, CityGenerator.AvenueZ - 4f), new(420f, 22f, CityGenerator.AvenueZ + 10f))),
        (Prefix + "west", _ => new(new(-432.5f, 3f, 140f), new(-425f, 6f, 260f))),
        (Prefix + "south", _ => new(new(-120f, 3f, -302.5f), new(40f, 6f, -290f))),
        (Prefix + "harbour", _ => new(new(655f, 3.5f, -197f), new(780f, 8f, -236f))),
        (Prefix + "north", _ => new(new(240f, 3f, 897.5f), new(400f, 4f, 905f))),
        (Prefix + "park", Park),
        (Prefix + "ringside", _ => new(new(-30f, 3f, 296f), new(-110f, 6f, 420f))),
        (Prefix + "ramp", Ramp),
        (Prefix + "ring", Ring),
        (Prefix + "sand", _ => new(new(1085f, 3.5f, CityGenerator.UnderpassZ - 2.5f), new(1250f, 2f, CityGenerator.UnderpassZ + 30f))),
        (Prefix + "sand-village", SandVillage),
        (DowntownName, Tallest),
        (FlatsName, Flats),
        (StationName, Station),
    ];

    /// <summary>
    /// Seconds of traffic run ahead before the view opens, and how near the camera cars are placed meanwhile (the
    /// lowest quality level's band): a standing camera sees the streets and the ring as a driver finds them, not
    /// the empty city the traffic starts from, whose cars are placed beyond the draw distance.
    /// </summary>
    public const float WarmUp = 60f;
    public const int WarmUpNear = 230;

    public static void Register(SceneManager scenes)
    {
        foreach (var (name, find) in Views) scenes.Register(name, _ => Build(find(CityFile.Shipped())));
    }

    static void Build(View view)
    {
        WorldLight.Sun();
        new GameObject("OpenWorldScenes").AddComponent<OpenWorldScenes>();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 900; });
        camera.Transform.Position = view.Eye;
        camera.Transform.LookAt(view.At);
        var highway = HighwayTraffic.Build();
        camera.AddComponent<TrafficViewer>(v => { v.warmUp = WarmUp; v.warmUpNear = WarmUpNear; v.highway = highway; });
        foreach (var chunk in SceneNames.OpenWorldChunks) Host.Current.Scenes.LoadAsync(chunk, LoadMode.Additive);
    }

    /// <summary>A view over the middle of the city, for a layout that lacks what a view looks for.</summary>
    public static readonly View Fallback = new(new Vector3(CityGenerator.AvenueX, 60f, -60f), new Vector3(CityGenerator.AvenueX, 0f, CityGenerator.AvenueZ));

    static IEnumerable<CityPiece> Pieces(CityData city, params string[] chunks) =>
        city.Chunks.Where(c => chunks.Length == 0 || chunks.Contains(c.Scene)).SelectMany(c => c.Pieces);

    static bool IsBuilding(CityPiece p) => p.Kind is PieceKind.Building or PieceKind.Tower or PieceKind.House or PieceKind.Shed;

    /// <summary>The city's chunks, without the sand, whose few houses are not the city's.</summary>
    static readonly string[] Town = [SceneNames.OpenWorld1, SceneNames.OpenWorld3, SceneNames.OpenWorld4, SceneNames.OpenWorld5];

    static View Tallest(CityData city) =>
        Pieces(city, Town).Where(IsBuilding).MaxBy(p => p.Size[1]) is { } tower ? AlongStreetPast(city, tower.Position) : Fallback;

    /// <summary>Down the street past the block of flats whose neighbours within 60 m are lowest.</summary>
    static View Flats(CityData city)
    {
        var buildings = Pieces(city, Town).Where(IsBuilding).ToList();
        var flats = buildings.Where(p => CityBuilder.StyleOf(p) == CityBuilder.Houses)
            .MinBy(p => buildings.Where(o => Vector2.Distance(Flat(o.Position), Flat(p.Position)) < 60f).Average(o => o.Size[1]));
        return flats is null ? Fallback : AlongStreetPast(city, flats.Position);
    }

    /// <summary>From the forecourt's corner, looking at the station's sign over the mission area and the parked cars.</summary>
    static View Station(CityData city)
    {
        if (Pieces(city).FirstOrDefault(p => p.Kind == PieceKind.StationSign) is not { } sign) return Fallback;
        var facing = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, sign.Yaw, 0));
        var s = sign.Position;
        var right = new Vector3(facing.Z, 0, -facing.X);
        return new(s + facing * 46f + right * 12f - new Vector3(0, s.Y - 4.5f, 0), s - new Vector3(0, 6f, 0) + facing * 12f);
    }

    /// <summary>The west ramp: its foot and its top, where it joins the raised ring, and the way up it.</summary>
    static (Vector3 Foot, Vector3 Top, Vector3 Up)? WestRamp(CityData city)
    {
        var ramps = city.Chunks.SelectMany(c => c.Streets).Where(s => s.Name == "Ramp" && s.Points.Length >= 2).ToList();
        if (ramps.Count == 0) return null;
        var ramp = ramps.MinBy(s => s.Points[0][0])!;
        var (foot, top) = (Point(ramp.Points[0]), Point(ramp.Points[^1]));
        return (foot, top, Vector3.Normalize(Flat3(top - foot)));
    }

    /// <summary>At the foot of the west ramp, looking up it to where it joins the raised ring.</summary>
    static View Ramp(CityData city)
    {
        if (WestRamp(city) is not var (foot, top, up)) return Fallback;
        var across = new Vector3(up.Z, 0, -up.X);
        return new(foot - up * 6f + across * 2.5f + new Vector3(0, 2.5f, 0), top + up * 30f - across * 12f + new Vector3(0, 6f, 0));
    }

    /// <summary>On the raised ring where the west ramp joins it, looking along the ring.</summary>
    static View Ring(CityData city)
    {
        if (WestRamp(city) is not var (_, top, up)) return Fallback;
        var eye = top + up * 6f + new Vector3(0, 2.5f, 0);
        return new(eye, eye + new Vector3(up.Z, 0, -up.X) * 150f - new Vector3(0, 1.5f, 0));
    }

    /// <summary>The park's ponds and trees, from the street beside them.</summary>
    static View Park(CityData city)
    {
        var ponds = Pieces(city, SceneNames.OpenWorld5).Where(p => p.Kind == PieceKind.Water).ToList();
        if (ponds.Count == 0) return Fallback;
        var middle = ponds.Aggregate(Vector3.Zero, (sum, p) => sum + p.Position) / ponds.Count;
        return AcrossFromStreet(city, middle with { Y = 0 }, back: 30f, lookHeight: 2f);
    }

    /// <summary>The sand district's village, from its road.</summary>
    static View SandVillage(CityData city)
    {
        var houses = Pieces(city, SceneNames.OpenWorld2).Where(IsBuilding).ToList();
        if (houses.Count == 0) return Fallback;
        var middle = houses.Aggregate(Vector3.Zero, (sum, p) => sum + p.Position) / houses.Count;
        return AcrossFromStreet(city, middle with { Y = 0 }, back: 35f, lookHeight: 2f);
    }

    /// <summary>From 40 m down the street nearest <paramref name="target"/>, on the lane away from it, looking along the street past it.</summary>
    static View AlongStreetPast(CityData city, Vector3 target)
    {
        if (NearestStreet(city, target) is not var (near, along)) return Fallback;
        var side = Vector3.Normalize(Flat3(target - near));
        var eye = near - along * 40f - side * 1.5f + new Vector3(0, 3f, 0);
        var at = near + along * 25f + side * 6f + new Vector3(0, 7f, 0);
        return new(eye, at);
    }

    /// <summary>From the street nearest <paramref name="target"/>, <paramref name="back"/> metres along it, looking at it.</summary>
    static View AcrossFromStreet(CityData city, Vector3 target, float back, float lookHeight)
    {
        if (NearestStreet(city, target) is not var (near, along)) return Fallback;
        return new(near - along * back + new Vector3(0, 3f, 0), target + new Vector3(0, lookHeight, 0));
    }

    /// <summary>
    /// The point of the street centre lines (ramps and the ring left out) nearest <paramref name="target"/> and the
    /// street's direction there, turned so that the 40 m behind the point still lie on the street where they can.
    /// </summary>
    static (Vector3 Near, Vector3 Along)? NearestStreet(CityData city, Vector3 target)
    {
        (Vector3, Vector3)? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var street in city.Chunks.SelectMany(c => c.Streets).Where(s => !s.Highway))
            for (var i = 0; i + 1 < street.Points.Length; i++)
            {
                Vector3 a = Point(street.Points[i]), b = Point(street.Points[i + 1]);
                var ab = Flat3(b - a);
                var length = ab.Length();
                if (length < 1f) continue;
                var t = Math.Clamp(Vector3.Dot((target - a) with { Y = 0 }, ab) / (length * length), 0f, 1f);
                var near = a + (b - a) * t;
                var distance = Vector2.Distance(Flat(near), Flat(target));
                if (distance >= bestDistance) continue;
                bestDistance = distance;
                var along = ab / length;
                // Behind the point is towards a: flip when a is nearer than 40 m and b is not.
                if (t * length < 40f && (1 - t) * length >= 40f) along = -along;
                best = (near, along);
            }
        return best;
    }

    static Vector3 Point(float[] p) => new(p[0], p[1], p[2]);
    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    static Vector3 Flat3(Vector3 v) => v.X * v.X + v.Z * v.Z < 1e-6f ? Vector3.UnitZ : new Vector3(v.X, 0, v.Z);
}
