using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Platform.Rendering;

public class QualitySettingsTests
{
    [Theory]
    [InlineData(0, 3, false, false, false, 0)]
    [InlineData(1, 2, false, false, false, 1)]
    [InlineData(2, 1, false, false, false, 2)]
    [InlineData(3, 1, true, true, true, 2)]
    public void Each_level_sets_its_preset(int level, int detailDrop, bool antiAliasing, bool effects, bool shadows, int anisotropic)
    {
        var q = QualitySettings.ForLevel(level);
        Assert.Equal((detailDrop, antiAliasing, effects, shadows, anisotropic), (q.TextureDetailDrop, q.AntiAliasing, q.ImageEffects, q.Shadows, q.Anisotropic));
    }

    [Fact]
    public void Higher_levels_draw_further_and_finer_with_more_particles_and_sharper_shadows()
    {
        for (var level = 1; level < QualitySettings.Levels; level++)
        {
            var lower = QualitySettings.ForLevel(level - 1);
            var higher = QualitySettings.ForLevel(level);
            Assert.True(higher.DrawDistance > lower.DrawDistance);
            Assert.True(higher.ParticleBudget > lower.ParticleBudget);
            Assert.True(higher.ShadowMapSize >= lower.ShadowMapSize);
            Assert.True(higher.RenderScale >= lower.RenderScale);
        }
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(9, 3)]
    public void Levels_outside_the_range_are_clamped(int asked, int got) => Assert.Equal(got, QualitySettings.ForLevel(asked).Level);

    [Theory]
    [InlineData(0, true, true)]   // level 0 and 1 still filter the textures that ask for it
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]  // forced on for every texture
    public void Anisotropic_filtering_is_per_texture_until_forced(int aniso, bool textureAsks, bool filtered)
    {
        var q = new QualitySettings { Anisotropic = aniso };
        var texture = Texture.FromPixels("t", 1, 1, new byte[4]);
        texture.Anisotropic = textureAsks;
        Assert.Equal(filtered, q.FiltersAnisotropically(texture));
    }

    [Theory]
    [InlineData(3, 1024, 512, 128, 64)]
    [InlineData(3, 4, 4, 1, 1)]
    [InlineData(0, 7, 3, 7, 3)]
    public void Dropped_detail_shrinks_textures_but_never_below_a_pixel(int drop, int w, int h, int expectedW, int expectedH)
    {
        var q = new QualitySettings { TextureDetailDrop = drop };
        Assert.Equal((expectedW, expectedH), q.DetailSize(w, h));
    }
}
