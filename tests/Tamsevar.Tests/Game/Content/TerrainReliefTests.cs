/*
 * Checks the shading baked into the drawn terrain's vertex colours, using a made-up dune instead
 * of the shipped layout. Shade is sampled along the line through the dune's top towards the day
 * sun, so the tests follow the sun if its angles change. The last test compares the faceted mesh
 * with the smooth one, corner by corner.
 */
using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Content;

public class TerrainReliefTests
{
    /// <summary>A 200 m square of 10 m cells, level but for one round dune of <paramref name="height"/> in its middle.</summary>
    static CityTerrain Dune(float height)
    {
        // 21 points a side enclose 20 cells of 10 m; the middle point, index 10, lies at the
        // origin.
        const int n = 21;
        var heights = new float[n * n];
        for (var z = 0; z < n; z++)
            for (var x = 0; x < n; x++)
            {
                float dx = (x - 10) * 10f, dz = (z - 10) * 10f;
                // A bell curve: full height at the top, about 0.52 of it 20 m out (5.7 m for an 11
                // m dune), and practically zero at 95 m, which therefore counts as level sand.
                heights[z * n + x] = height * MathF.Exp(-(dx * dx + dz * dz) / (35f * 35f) * 2f);
            }
        return new CityTerrain { Origin = [-100f, 0f, -100f], Cell = 10f, CountX = n, CountZ = n, Heights = heights };
    }

    static Vector2 Sunward()
    {
        var travel = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(WorldLight.DayPitch, WorldLight.DayYaw, 0));
        // The light's travel is negated to point at the sun, then flattened and normalised so that
        // multiplying by metres gives a true ground distance. A negative distance lands on the
        // flank turned away.
        return Vector2.Normalize(new Vector2(-travel.X, -travel.Z));
    }

    static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>The shade of the facet nearest the point <paramref name="metres"/> from the dune's top towards the sun.</summary>
    static float ShadeAt(Mesh look, float metres)
    {
        var target = Sunward() * metres;
        var v = look.Vertices.ToArray();
        var best = 0;
        // Ground distance from a facet's centre to the target. It relies on the vertices being
        // stored three per facet, unshared, so t must be a multiple of 3.
        float Off(int t) => Vector2.Distance(Ground(v[t] + v[t + 1] + v[t + 2]) / 3f, target);
        for (var t = 3; t < v.Length; t += 3)
            if (Off(t) < Off(best)) best = t;
        return look.Colors[best].R;
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(11f)]
    public void The_flank_turned_from_the_sun_is_shaded_and_the_sunny_flank_and_level_sand_keep_their_colour(float height)
    {
        var look = CityBuilder.TerrainLook(Dune(height));
        Assert.InRange(ShadeAt(look, -20f), 0.66f, 0.94f);
        Assert.Equal(1f, ShadeAt(look, 20f), 0.005f);
        Assert.Equal(1f, ShadeAt(look, 95f), 0.005f);
        Assert.Equal(1f, ShadeAt(look, -95f), 0.005f);
    }

    [Fact]
    public void A_steeper_dune_throws_a_deeper_shade_and_level_ground_none()
    {
        Assert.True(ShadeAt(CityBuilder.TerrainLook(Dune(11f)), -20f) < ShadeAt(CityBuilder.TerrainLook(Dune(4f)), -20f));
        Assert.All(CityBuilder.TerrainLook(Dune(0f)).Colors.ToArray(), c => Assert.Equal(new Color(1f, 1f, 1f), c));
    }

    [Fact]
    public void The_drawn_terrain_is_the_ground_of_the_smooth_one_in_flat_facets_in_the_same_order()
    {
        var t = Dune(11f);
        var smooth = CityBuilder.TerrainMesh(t);
        var look = CityBuilder.TerrainLook(t);
        Assert.Equal(smooth.Indices.Length, look.Indices.Length);
        for (var i = 0; i < look.Indices.Length; i++)
        {
            Assert.Equal(smooth.Vertices[smooth.Indices[i]], look.Vertices[look.Indices[i]]);
            // The first corner of the same triangle: for i = 7 it is 6. Equal normals across the
            // three corners are what make the facet flat.
            var facet = i - i % 3;
            Assert.Equal(look.Normals[look.Indices[facet]], look.Normals[look.Indices[i]]);
            Assert.True(look.Normals[look.Indices[i]].Y > 0.4f);
        }
    }
}
