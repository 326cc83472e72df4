/*
 * Checks how the stored time of day reaches the renderer and the settings screen. The lighting
 * tests store the choice in a fresh host, start a drive into the open world, wait for its first
 * chunk, and then read the sky, sun and lamp values from the render world along with the lamp
 * objects found by name. The settings test builds the panel alone in a small scene and follows a
 * button press into the store and back to the button colours.
 */
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Game.Core;
using Tamsevar.Game.Profile;
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.UI;
using Tamsevar.Platform.UI;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Content;

public class DuskTests
{
    static TestHost Game()
    {
        var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        return t;
    }

    /// <summary>
    /// Stores the choice before the drive begins, so the world is lit from it while loading. It
    /// returns once the first chunk is in, failing after 240 frames, and the caller disposes the
    /// host.
    /// </summary>
    static TestHost OpenWorld(int dusk)
    {
        var t = Game();
        t.Host.Settings.SetInt(SettingsKeys.dusk.Key, dusk);
        DriveStart.Begin(SceneNames.OpenWorld);
        Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.OpenWorld1), 240));
        t.Frame();
        return t;
    }

    static int LampLights(TestHost t) =>
        t.Host.RenderWorld.Lights.AsSpan().ToArray().Count(l => l.GameObject.Name == "Lamp light");

    static int LampPools(TestHost t) =>
        t.Host.RenderWorld.Renderers.AsSpan().ToArray().Count(r => r.GameObject.Name.StartsWith("Lamp pools", StringComparison.Ordinal));

    [Fact]
    public void At_dusk_the_street_lamps_light_the_city_and_the_sun_sits_on_the_horizon()
    {
        using var t = OpenWorld(dusk: 1);
        var world = t.Host.RenderWorld;
        Assert.True(world.LampsLit);
        Assert.Equal(WorldLight.DuskLampLight, world.LampLight);
        Assert.Equal(WorldLight.DuskHorizon, world.SkyHorizon);
        Assert.Equal(world.SkyHorizon, world.FogColor);
        // The vector is the way the light travels, so a small negative Y means nearly level light:
        // at unit length, -0.15 is a fall of about 8.6 degrees.
        Assert.True(world.SunDirection.Y > -0.15f, $"the dusk sun travels {world.SunDirection}");
        var heads = Tamsevar.Game.Content.City.CityFile.Shipped().Chunk(SceneNames.OpenWorld1)!.Pieces
            .Count(WorldLight.IsLamp);
        Assert.True(heads > 0);
        // One light per lamp piece of this chunk; a lamp left dark or a light from anywhere else
        // breaks the equality.
        Assert.Equal(heads, LampLights(t));
        Assert.True(LampPools(t) > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]     // out of range: read as the afternoon
    public void By_day_the_lamps_only_glow_and_barely_light(int stored)
    {
        using var t = OpenWorld(stored);
        var world = t.Host.RenderWorld;
        Assert.False(world.LampsLit);
        Assert.Equal(WorldLight.DayLampLight, world.LampLight);
        Assert.Equal(WorldLight.DayHorizon, world.SkyHorizon);
        Assert.Equal(0, LampLights(t));
        Assert.Equal(0, LampPools(t));
    }

    [Fact]
    public void The_time_of_day_chosen_in_the_settings_is_stored_and_shown_again_on_the_next_opening()
    {
        using var t = new TestHost();
        Settings settings = null!;
        t.Scene("panel", _ => settings = SettingsScreen.Build(UiFactory.Canvas().Transform));
        t.Start("panel");
        t.Frame();
        settings.Open();
        settings.OpenPanel(Settings.Video);
        t.Frame();
        Assert.Equal(2, settings.timeButtons.Length);
        // The selection is readable only from the button's image colour, so the checks compare
        // shades.
        Color Shade(int i) => settings.timeButtons[i]!.GetComponent<Image>()!.Color;
        Assert.Equal(Settings.SelectedColor, Shade(0));

        settings.timeButtons[1]!.Press();
        Assert.Equal(1, t.Host.Settings.GetInt(SettingsKeys.dusk.Key));
        Assert.True(WorldLight.DuskChosen);

        // Marked wrongly on purpose: the next opening shows what the store holds.
        settings.SetDusk(0);
        // Written after SetDusk, so the store holds 1 whatever that call left there while the mark
        // is on 0; only reading the store on opening can move it.
        t.Host.Settings.SetInt(SettingsKeys.dusk.Key, 1);
        settings.Open();
        t.Frame();
        Assert.Equal((Settings.SelectedColor, UiFactory.ButtonColor), (Shade(1), Shade(0)));
    }
}
