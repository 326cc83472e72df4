/*
 * Changes quality, volumes and language through the settings panel and reads the outcome from the
 * stored settings, the renderer's Quality, the listener or the focus. Panel builds the host and
 * scene for nearly all of this, and lets a test store values beforehand to see how the panel takes
 * them. Quality is stored as soon as it is chosen, whereas the effects volume is heard at once but
 * stored when the closing animation ends. Stars count from 1 and renderer levels from 0, so 4
 * stars are level 3.
 */
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Profile;
using Tamsevar.Game.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.UI;

/// <summary>The settings panel: quality presets, the volumes and when they are stored, the mixer and bad stored values.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// The before hook runs ahead of the scene start, so the values it stores are there when the
    /// scene's objects are created. The caller owns the returned host and disposes it, which is the
    /// purpose of the using line in each test.
    /// </summary>
    static (TestHost t, Settings settings) Panel(Action<TestHost>? before = null)
    {
        var t = new TestHost();
        before?.Invoke(t);
        // Assigned inside the scene callback, so it is null until the scene has been started.
        Settings settings = null!;
        t.Scene("panel", _ =>
        {
            new GameObject("Main Camera").AddComponent<SittingsInfo>();
            settings = SettingsScreen.Build(UiFactory.Canvas().Transform);
        });
        t.Start("panel");
        t.Frame();
        return (t, settings);
    }

    /// <summary>
    /// The five values a quality preset writes, as one tuple so that a single assert compares the
    /// whole row. The shadows value is the text true or false; the others are whole numbers.
    /// </summary>
    static (int, int, int, string, int) Keys(TestHost t) =>
        (t.Host.Settings.GetInt("Resolution"), t.Host.Settings.GetInt("anti"), t.Host.Settings.GetInt("image"),
            t.Host.Settings.GetString("shadows"), t.Host.Settings.GetInt("ANISO"));

    static void Frames(TestHost t, int n) => t.Frames(n);

    [Theory]
    // stars: preset row, then what the renderer applies (detail drop, smoothing, effects, shadows, filtering)
    [InlineData(1, 3, 0, 0, "false", 0, false)]
    [InlineData(2, 2, 0, 0, "false", 1, false)]
    [InlineData(3, 1, 0, 0, "false", 2, false)]
    [InlineData(4, 1, 1, 1, "true", 2, true)]
    public void A_quality_level_writes_exactly_its_preset_row_and_the_renderer_applies_it(int stars, int resolution, int anti, int image, string shadows, int aniso, bool on)
    {
        var (t, settings) = Panel();
        using var _ = t;
        settings.SetQualltyFromStar(stars);
        Assert.Equal(stars, t.Host.Settings.GetInt("Quallty"));
        Assert.Equal((resolution, anti, image, shadows, aniso), Keys(t));
        var q = t.Host.RenderWorld.Quality;
        // The presets switch smoothing, effects and shadows together, so one flag covers all
        // three. For 4 stars the expected tuple is (3, 1, true, true, true, 2).
        Assert.Equal((stars - 1, resolution, on, on, on, aniso), (q.Level, q.TextureDetailDrop, q.AntiAliasing, q.ImageEffects, q.Shadows, q.Anisotropic));
        // The renderer's own table still sets the draw distance per level.
        Assert.Equal(QualitySettings.ForLevel(stars - 1).DrawDistance, q.DrawDistance);
    }

    [Fact]
    public void A_level_outside_one_to_four_is_stored_and_leaves_the_five_keys_alone()
    {
        var (t, settings) = Panel();
        using var _ = t;
        settings.SetQualltyFromStar(2);
        // There is no preset row for 7, so the keys must still hold the row written for 2 stars.
        settings.SetQualltyFromStar(7);
        Assert.Equal(7, t.Host.Settings.GetInt("Quallty"));
        Assert.Equal((2, 0, 0, "false", 1), Keys(t));
    }

    [Fact]
    public void A_fresh_install_opening_the_settings_applies_level_3_and_the_keys_stay_at_their_first_run_values()
    {
        var (t, settings) = Panel(t =>
        {
            foreach (var key in SettingsKeys.FirstRun) key.WriteFirstRunValue();
        });
        using var _ = t;
        var before = Keys(t);
        settings.Open();
        Assert.Equal(3, t.Host.Settings.GetInt("Quallty"));
        Assert.Equal(before, Keys(t));
        // These first-run values equal the preset row for 3 stars, so the level applied on opening
        // agrees with them.
        Assert.Equal((1, 0, 0, "false", 2), before);
        Assert.Equal(2, t.Host.RenderWorld.Quality.Level);
        Assert.False(t.Host.RenderWorld.Quality.Shadows);
    }

    [Fact]
    public void The_first_time_choice_of_level_1_survives_opening_the_settings()
    {
        var (t, settings) = Panel();
        using var _ = t;
        new GameObject("chooser").AddComponent<FirsTimeQuality>().SetQuality(1);
        t.Frame();
        // Opening has to take up the stored star and not the 3 of a fresh install. One star means
        // level 0 and a detail drop of 3.
        settings.Open();
        Assert.Equal(1, t.Host.Settings.GetInt("Quallty"));
        Assert.Equal(0, t.Host.RenderWorld.Quality.Level);
        Assert.Equal(3, t.Host.RenderWorld.Quality.TextureDetailDrop);
    }

    [Fact]
    public void The_first_time_chooser_works_with_no_settings_panel_and_no_camera()
    {
        using var t = new TestHost();
        t.Scene("empty", _ => new GameObject("chooser").AddComponent<FirsTimeQuality>());
        t.Start("empty");
        t.Frame();
        var chooser = GameObject.FindObjectOfType<FirsTimeQuality>()!;
        chooser.SetQuality(4);
        // The chooser goes away after a choice, and this frame lets its removal take effect before
        // the search below.
        t.Frame();
        Assert.Null(GameObject.FindObjectOfType<FirsTimeQuality>());
        Assert.Equal(4, t.Host.Settings.GetInt("Quallty"));
        Assert.True(t.Host.RenderWorld.Quality.Shadows);
    }

    [Fact]
    public void The_effects_volume_acts_at_once_and_is_stored_only_when_the_closing_animation_ends()
    {
        // The stored 0.9 differs from the 0 set later, so each read tells whether the new volume
        // has been written yet.
        var (t, settings) = Panel(t => t.Host.Settings.SetFloat("SFX", 0.9f));
        using var _ = t;
        settings.Open();
        Frames(t, 30);
        settings.sFX!.Value = 0f;
        Assert.Equal("Sound off", settings.sound!.Text);
        Assert.Equal(0f, t.Host.Listener.Volume);
        // Closed some other way (its scene leaving, the object switched off): nothing is stored.
        settings.GameObject.SetActive(false);
        Assert.Equal(0.9f, t.Host.Settings.GetFloat("SFX"));

        settings.Open();
        // Opening reads the stored 0.9 again, so the 0 that was never stored is dropped and the
        // label changes back.
        Assert.Equal("Sound on", settings.sound.Text);
        settings.SetSFX(0f);
        settings.ExtiFromeButton();
        // The closing animation has only begun here, so the old value must still be stored; 30
        // frames later it has ended and the 0 is written.
        Assert.Equal(0.9f, t.Host.Settings.GetFloat("SFX"));
        Frames(t, 30);
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.Equal(0f, t.Host.Settings.GetFloat("SFX"));
        Assert.True(t.Host.Settings.HasKey("MUSIC"));
    }

    [Fact]
    public void No_music_ships_so_the_music_slider_is_hidden()
    {
        var (t, settings) = Panel();
        using var _ = t;
        settings.Open();
        settings.OpenPanel(Settings.Audio);
        // The effects slider on the same open page is visible, so the music slider is hidden by
        // itself and not because its page is closed.
        Assert.False(settings.music!.GameObject.ActiveInHierarchy);
        Assert.True(settings.sFX!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_mixer_on_an_empty_store_shows_its_defaults_and_the_other_sounds_slider_sets_the_interface_volume()
    {
        var (t, settings) = Panel();
        using var _ = t;
        settings.Open();
        settings.OpenPanel(Settings.Audio);
        var m = settings.mixer!;
        Assert.Equal((1f, 0.7f, 0.4f, 0.4f, 0.8f), (m.engine!.Value, m.exhust!.Value, m.skidding!.Value, m.collision!.Value, m.other!.Value));
        // Showing a default must not store it: the key stays missing while the slider stands at
        // 0.8.
        Assert.False(t.Host.Settings.HasKey("OTV"));
        t.Frame();
        Assert.Equal(0.8f, UISounds.instance!.source!.Volume);

        m.other.Value = 0.3f;
        m.engine.Value = 0.5f;
        t.Frame();
        // The last argument compares to three decimal places, which absorbs float rounding on the
        // way through the slider and the store.
        Assert.Equal(0.3f, t.Host.Settings.GetFloat("OTV"), 3);
        Assert.Equal(0.5f, t.Host.Settings.GetFloat("CEV"), 3);
        Assert.Equal(0.3f, UISounds.instance.source.Volume, 3);
    }

    [Fact]
    public void A_stored_texture_resolution_of_9_is_applied_as_3_written_back_and_logged_once()
    {
        var (t, _) = Panel(t => t.Host.Settings.SetInt("Resolution", 9));
        using var __ = t;
        // Several frames are run so that a correction repeated in each frame would log more than
        // one line.
        t.Frames(5);
        Assert.Equal(3, t.Host.RenderWorld.Quality.TextureDetailDrop);
        Assert.Equal(3, t.Host.Settings.GetInt("Resolution"));
        Assert.Single(t.LogLines, l => l.Contains("texture resolution 9"));
    }

    [Theory]
    [InlineData(9, 4)]
    [InlineData(-2, 1)]
    public void A_stored_quality_out_of_range_opens_as_the_nearest_level_and_is_written_back(int stored, int stars)
    {
        var (t, settings) = Panel(t => t.Host.Settings.SetInt("Quallty", stored));
        using var _ = t;
        settings.Open();
        // Both the store and the renderer must hold the clamped value: 9 becomes 4 stars and level
        // 3, -2 becomes 1 star and level 0.
        Assert.Equal(stars, t.Host.Settings.GetInt("Quallty"));
        Assert.Equal(stars - 1, t.Host.RenderWorld.Quality.Level);
    }

    /// <summary>
    /// NaN is a case of its own because every ordered comparison with it is false, so a plain range
    /// check could let it through; it has to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(4f, 1f)]
    public void A_stored_volume_out_of_range_is_clamped_when_the_panel_opens(float stored, float shown)
    {
        var (t, settings) = Panel(t => t.Host.Settings.SetFloat("SFX", stored));
        using var _ = t;
        settings.Open();
        Assert.Equal(shown, settings.sFX!.Value);
        Assert.Equal(shown, t.Host.Listener.Volume);
    }

    [Fact]
    public void The_language_button_lists_the_eleven_languages_with_the_current_one_marked_and_stores_the_choice()
    {
        var (t, settings) = Panel(t => t.Host.Settings.SetString("Languge", "Deutsch"));
        using var _ = t;
        settings.Open();
        settings.SetLanguge();
        t.Frame();
        var picker = GameObject.FindObjectOfType<Tamsevar.Game.I18n.LAN_CHANGER>()!;
        Assert.Equal(11, picker.buttons.Length);
        // Index 9 is the entry of the stored Deutsch, and it has both the mark and the focus;
        // index 1, pressed below, stores ARABIC.
        Assert.Equal(Tamsevar.Game.I18n.LAN_CHANGER.CurrentColor, picker.buttons[9]!.GetComponent<Image>()!.Color);
        Assert.Same(picker.buttons[9], t.Host.UI.Focused);
        picker.buttons[1]!.Press();
        t.Frame();
        Assert.Equal("ARABIC", t.Host.Settings.GetString("Languge"));
        Assert.Null(GameObject.FindObjectOfType<Tamsevar.Game.I18n.LAN_CHANGER>());
        // The picker is gone by now, so the focus has to return to the button it belongs to.
        Assert.Same(settings.languageButton, t.Host.UI.Focused);
    }

    [Fact]
    public void The_data_folder_button_opens_only_the_data_folder()
    {
        // Panel creates its host without asking for a data folder, so this test builds the scene
        // itself.
        using var t = new TestHost(withDataFolder: true);
        string? opened = null;
        // Takes the place of opening a real folder window: it records the path and reports
        // success.
        t.Host.WebPages.FolderOverride = path => { opened = path; return true; };
        Settings settings = null!;
        t.Scene("panel", _ => settings = SettingsScreen.Build(UiFactory.Canvas().Transform));
        t.Start("panel");
        settings.Open();
        settings.OpenPanel(Settings.About);
        t.Frame();
        settings.aboutPanel!.Transform.Find("OpenData")!.GameObject.GetComponent<Button>()!.Press();
        Assert.Equal(t.Host.Data!.Path, opened);
        // The override returns true for any path, so this false is OpenFolder's own answer to a
        // missing folder inside the data folder.
        Assert.False(t.Host.WebPages.OpenFolder(Path.Combine(t.Host.Data.Path, "missing")));
    }
}
