/*
 * Checks what each quality level turns on and how its settings become texture sizes and filtering
 * choices. ForLevel yields a preset, which some tests read as it is and one alters, while the
 * detail tests set only TextureDetailDrop on a fresh object. DetailSize and FiltersAnisotropically
 * then combine the setting with what a single texture asks for.
 */
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class QualitySettingsTests
{
    /// <summary>
    /// The sizes are 1024 halved once per dropped step: three times gives 128, twice 256 and once
    /// 512.
    /// </summary>
    [Theory]
    // level, a 1024-pixel texture's size, a texture that does not ask for it filtered anisotropically, anti-aliasing, image effects, shadows
    [InlineData(0, 128, false, false, false, false)]
    [InlineData(1, 256, false, false, false, false)]
    [InlineData(2, 512, true, false, false, false)]
    [InlineData(3, 512, true, true, true, true)]
    public void Each_level_draws_textures_filters_and_effects_as_its_preset(int level, int textureSize, bool everyTextureFiltered,
        bool antiAliasing, bool effects, bool shadows)
    {
        var q = QualitySettings.ForLevel(level);
        Assert.Equal((textureSize, textureSize), q.DetailSize(1024, 1024));
        // One pixel of four bytes is enough, since only the texture's own Anisotropic flag matters
        // here.
        var asking = Texture.FromPixels("asks", 1, 1, new byte[4]);
        asking.Anisotropic = true;
        var plain = Texture.FromPixels("plain", 1, 1, new byte[4]);
        Assert.True(q.FiltersAnisotropically(asking), "a texture that asks is filtered at every level");
        Assert.Equal(everyTextureFiltered, q.FiltersAnisotropically(plain));
        Assert.Equal((antiAliasing, effects, shadows), (q.AntiAliasing, q.ImageEffects, q.Shadows));
    }

    /// <summary>
    /// With the setting at 2 a plain texture is filtered if the renderer allows it, and at 1 or 0
    /// it is not. A texture that asks is filtered in all four rows, even at 0.
    /// </summary>
    [Theory]
    [InlineData(2, true, true, true)]
    [InlineData(2, false, false, true)]   // a software rasteriser filters only the textures that ask
    [InlineData(1, true, false, true)]
    [InlineData(0, false, false, true)]
    public void A_renderer_that_filters_every_texture_only_when_allowed_still_filters_those_that_ask(int aniso, bool allowed, bool plainFiltered, bool askingFiltered)
    {
        var q = QualitySettings.ForLevel(3);
        // Replaces the preset's value, so level 3 only supplies the rest of the settings.
        q.Anisotropic = aniso;
        var asking = Texture.FromPixels("asks", 1, 1, new byte[4]);
        asking.Anisotropic = true;
        var plain = Texture.FromPixels("plain", 1, 1, new byte[4]);
        Assert.Equal((plainFiltered, askingFiltered), (q.FiltersAnisotropically(plain, allowed), q.FiltersAnisotropically(asking, allowed)));
    }

    [Fact]
    public void Higher_levels_draw_further_and_finer_with_more_particles_and_sharper_shadows()
    {
        // Starts at 1 because each level is compared with the one below it.
        for (var level = 1; level < QualitySettings.Levels; level++)
        {
            var lower = QualitySettings.ForLevel(level - 1);
            var higher = QualitySettings.ForLevel(level);
            Assert.True(higher.DrawDistance > lower.DrawDistance);
            Assert.True(higher.ParticleBudget > lower.ParticleBudget);
            // Shadow size and render scale may stay equal between neighbouring levels, unlike
            // distance and particle budget, which must grow.
            Assert.True(higher.ShadowMapSize >= lower.ShadowMapSize);
            Assert.True(higher.RenderScale >= lower.RenderScale);
        }
    }

    /// <summary>
    /// The nearest valid level is taken: -5 becomes 0 and 9 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(9, 3)]
    public void Levels_outside_the_range_are_clamped(int asked, int got) => Assert.Equal(got, QualitySettings.ForLevel(asked).Level);

    /// <summary>
    /// The number of halvings is the smaller of the level's drop and the texture's limit. A drop of
    /// 3 with a limit of 1 halves 128 once to 64, a limit of 0 keeps it whole, and 3 with 3 gives
    /// 16.
    /// </summary>
    [Theory]
    // level's drop, the texture's most, size, drawn size
    [InlineData(3, 1, 128, 64)]
    [InlineData(1, 1, 128, 64)]
    [InlineData(0, 1, 128, 128)]
    [InlineData(2, 0, 128, 128)]
    [InlineData(3, 3, 128, 16)]
    public void A_texture_can_cap_how_much_detail_a_level_drops(int drop, int most, int size, int drawn)
    {
        var q = new QualitySettings { TextureDetailDrop = drop };
        Assert.Equal((drawn, drawn), q.DetailSize(size, size, most));
    }

    /// <summary>
    /// Width and height are halved separately: three steps take 1024 by 512 to 128 by 64. A side of
    /// 4 would reach zero and is held at 1. With no drop, 7 by 3 stays as it is, without rounding
    /// to a power of two.
    /// </summary>
    [Theory]
    [InlineData(3, 1024, 512, 128, 64)]
    [InlineData(3, 4, 4, 1, 1)]
    [InlineData(0, 7, 3, 7, 3)]
    public void Dropped_detail_shrinks_textures_but_never_below_a_pixel(int drop, int w, int h, int expectedW, int expectedH)
    {
        var q = new QualitySettings { TextureDetailDrop = drop };
        // Leaving out the third argument sets no limit that holds back these three steps.
        Assert.Equal((expectedW, expectedH), q.DetailSize(w, h));
    }
}
