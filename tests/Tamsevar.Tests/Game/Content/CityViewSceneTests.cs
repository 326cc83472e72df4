using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Core;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Content;

/// <summary>
/// The city's views are worked out from the layout or stand at fixed places of it: when the city is laid out again a
/// view can end up inside a building, under the ground, over the fields or looking at the wrong district while its
/// scene still loads without an error. These check each view against the shipped layout.
/// </summary>
public class CityViewSceneTests
{
    static readonly CityData Layout = CityFile.Load(CityFile.Locate());

    /// <summary>The open world's chunks (the layout also holds the garage and the stages, laid out round the origin too).</summary>
    static readonly CityChunk[] World = Layout.Chunks.Where(c => SceneNames.OpenWorldChunks.Contains(c.Scene)).ToArray();

    /// <summary>Each view and what it shows: the chunk most of what it sees belongs to, or a kind of piece it must see.</summary>
    public static TheoryData<string, string> ViewsAndWhatTheyShow() => new()
    {
        { "city-view-downtown", SceneNames.OpenWorld1 },
        { "city-view-west", SceneNames.OpenWorld3 },
        { "city-view-south", SceneNames.OpenWorld4 },
        { "city-view-harbour", SceneNames.OpenWorld4 },
        { "city-view-north", SceneNames.OpenWorld5 },
        { "city-view-park", SceneNames.OpenWorld5 },
        { "city-view-ringside", nameof(PieceKind.Pillar) },
        { "city-view-ramp", nameof(PieceKind.Ramp) },
        { "city-view-ring", nameof(PieceKind.Deck) },
        { "city-view-sand", SceneNames.OpenWorld2 },
        { "city-view-sand-village", SceneNames.OpenWorld2 },
        { "city-downtown", SceneNames.OpenWorld1 },
        { "city-flats", SceneNames.OpenWorld3 },
        { "city-station", SceneNames.OpenWorld1 },
    };

    static CityViewScene.View ViewOf(string name) => CityViewScene.Views.Single(v => v.Name == name).Find(Layout);

    static bool Built(CityPiece p) => p.Kind is not (PieceKind.Ground or PieceKind.Road or PieceKind.Pavement or PieceKind.Marking
        or PieceKind.Crossing or PieceKind.Sand or PieceKind.Water);

    /// <summary><paramref name="point"/> in the frame of the piece's box, turned and centred as the city builder places it.</summary>
    static Vector3 Local(CityPiece p, Vector3 point) =>
        Vector3.Transform(point - p.Position, Quaternion.Inverse(Rotations.Euler(p.Pitch, p.Yaw, 0)));

    static bool Inside(CityPiece p, Vector3 point, float margin = 0f)
    {
        var l = Local(p, point);
        return MathF.Abs(l.X) < p.Size[0] / 2 + margin && MathF.Abs(l.Y) < p.Size[1] / 2 + margin && MathF.Abs(l.Z) < p.Size[2] / 2 + margin;
    }

    /// <summary>
    /// Whether some of the piece lies within 25 degrees of the view's axis and 5 to 200 m ahead: long pieces (the ring's
    /// deck, a street's barrier) count where they pass the axis, not only by their middle.
    /// </summary>
    static bool InTheMiddleOfTheView(CityPiece p, Vector3 eye, Vector3 ahead)
    {
        var spread = MathF.Tan(25f * MathF.PI / 180f);
        var half = p.Extent / 2;
        for (var d = 5f; d <= 200f; d += 5f)
        {
            var l = Local(p, eye + ahead * d);
            if ((l - Vector3.Clamp(l, -half, half)).Length() < d * spread) return true;
        }
        return false;
    }

    /// <summary>The highest surface under <paramref name="eye"/>: level pieces whose top is below it, and the terrain.</summary>
    static float? GroundUnder(Vector3 eye)
    {
        float? ground = null;
        foreach (var chunk in World)
        {
            foreach (var p in chunk.Pieces)
            {
                if (p.Pitch != 0 || p.Kind is PieceKind.Marking or PieceKind.Crossing or PieceKind.LampHead or PieceKind.Glow) continue;
                var l = Local(p, eye);
                var top = p.Pos[1] + p.Size[1] / 2;
                if (MathF.Abs(l.X) <= p.Size[0] / 2 && MathF.Abs(l.Z) <= p.Size[2] / 2 && top <= eye.Y) ground = MathF.Max(ground ?? top, top);
            }
            if (chunk.Terrain is { } t)
            {
                float fx = (eye.X - t.Origin[0]) / t.Cell, fz = (eye.Z - t.Origin[2]) / t.Cell;
                int ix = (int)MathF.Floor(fx), iz = (int)MathF.Floor(fz);
                if (ix >= 0 && iz >= 0 && ix + 1 < t.CountX && iz + 1 < t.CountZ)
                {
                    var top = t.Origin[1] + MathF.Max(MathF.Max(t.Height(ix, iz), t.Height(ix + 1, iz)), MathF.Max(t.Height(ix, iz + 1), t.Height(ix + 1, iz + 1)));
                    ground = MathF.Max(ground ?? top, top);
                }
            }
        }
        return ground;
    }

    [Fact]
    public void Every_view_of_the_city_is_checked_here()
    {
        var checkedViews = ViewsAndWhatTheyShow().Select(row => (string)row[0]).ToHashSet();
        Assert.Equal(checkedViews.Order(), CityViewScene.Views.Select(v => v.Name).Order());
    }

    [Theory]
    [MemberData(nameof(ViewsAndWhatTheyShow))]
    public void A_view_finds_what_it_looks_for_in_the_layout(string name, string _)
    {
        Assert.NotEqual(CityViewScene.Fallback, ViewOf(name));
    }

    [Theory]
    [MemberData(nameof(ViewsAndWhatTheyShow))]
    public void A_view_stands_on_the_map_above_the_ground_and_inside_nothing_solid(string name, string _)
    {
        var eye = ViewOf(name).Eye;
        Assert.InRange(eye.X, CityGenerator.WorldWest, CityGenerator.SandEndX);
        Assert.InRange(eye.Z, CityGenerator.WorldSouth, CityGenerator.WorldNorth);
        var ground = GroundUnder(eye);
        Assert.True(ground is not null, $"{name}: nothing under the camera at {eye}");
        Assert.InRange(eye.Y - ground!.Value, 1.5f, 12f);
        var inside = World.SelectMany(c => c.Pieces).FirstOrDefault(p => p.Solid && Inside(p, eye, margin: 0.5f));
        Assert.True(inside is null, $"{name}: the camera at {eye} stands inside a {inside?.Kind} at {inside?.Position}");
    }

    [Theory]
    [MemberData(nameof(ViewsAndWhatTheyShow))]
    public void A_view_looks_out_at_street_level_at_what_is_built_in_its_district(string name, string shows)
    {
        var (eye, at) = ViewOf(name);
        var ahead = Vector3.Normalize(at - eye);
        Assert.InRange(MathF.Asin(ahead.Y) * 180f / MathF.PI, -25f, 20f);
        // Nothing solid right in front of the lens.
        for (var d = 0.5f; d < 15f; d += 0.5f)
        {
            var blocked = World.SelectMany(c => c.Pieces).FirstOrDefault(p => p.Solid && Inside(p, eye + ahead * d));
            Assert.True(blocked is null, $"{name}: a {blocked?.Kind} at {blocked?.Position} stands {d} m in front of the camera");
        }
        // Built things in the middle of the picture, most of them of the view's own district.
        var seen = new Dictionary<string, int>();
        var kinds = new HashSet<PieceKind>();
        foreach (var chunk in World)
            foreach (var p in chunk.Pieces.Where(Built))
            {
                if (!InTheMiddleOfTheView(p, eye, ahead)) continue;
                seen[chunk.Scene] = seen.GetValueOrDefault(chunk.Scene) + 1;
                kinds.Add(p.Kind);
            }
        Assert.True(seen.Values.Sum() >= 5, $"{name}: only {seen.Values.Sum()} built pieces in view");
        if (Enum.TryParse<PieceKind>(shows, out var kind)) Assert.Contains(kind, kinds);
        else Assert.Equal(shows, seen.MaxBy(s => s.Value).Key);
    }
}
