/*
 * Loads each registered scene in a host of its own and fails on any log line starting with
 * "error:". The scene names come from a short-lived host, so a newly registered scene is covered
 * without editing a list. The other tests check that development scenes are installed separately
 * and that a layout which can't be read gives an empty layout plus one logged error.
 */
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.City;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Content;

/// <summary>Every registered scene, the game's and the development ones, loads headless and runs without an error line.</summary>
public class EverySceneTests
{
    /// <summary>
    /// Gathers the names into data that outlives this host, sorted ordinally so the cases keep a
    /// stable order.
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        using var t = new TestHost();
        GameContent.Install(t.Host);
        var names = new TheoryData<string>();
        foreach (var name in t.Host.Scenes.RegisteredNames.Order(StringComparer.Ordinal)) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_registered_scene_loads_and_runs_without_an_error(string scene)
    {
        using var t = new TestHost(withDataFolder: true);
        GameContent.Install(t.Host);
        t.Start(scene);
        t.Frames(120);
        Assert.True(t.Host.Scenes.LoadedCount > 0);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_development_scenes_are_installed_apart_from_the_game()
    {
        using var t = new TestHost();
        GameContent.InstallGame(t.Host);
        // Copied into a set before the development scenes go in, so the later installation can't
        // change what is checked here.
        var game = t.Host.Scenes.RegisteredNames.ToHashSet();
        Assert.Contains(Tamsevar.Game.Core.SceneNames.OpenWorld, game);
        Assert.DoesNotContain(Tamsevar.Game.Content.Scenes.RenderTestScene.Name, game);
        GameContent.InstallDevelopment(t.Host);
        Assert.Contains(Tamsevar.Game.Content.Scenes.RenderTestScene.Name, t.Host.Scenes.RegisteredNames);
    }

    [Fact]
    public void A_missing_level_layout_is_an_error_and_no_layout_is_made_up()
    {
        using var t = new TestHost();
        var layout = CityFile.Load(null);
        Assert.Empty(layout.Chunks);
        Assert.Equal("error: no level layout: assets/levels/layout.json is missing (tamsevar city build writes it)", Assert.Single(t.LogLines));
    }

    [Fact]
    public void A_level_layout_that_is_not_a_regular_file_is_an_error()
    {
        using var t = new TestHost();
        var folder = Directory.CreateTempSubdirectory("tamsevar-layout-").FullName;
        try
        {
            // A directory exists at the path but can't be read as a layout, which takes a
            // different message from the null path above.
            Assert.Empty(CityFile.Load(folder).Chunks);
            Assert.EndsWith("not a regular file", Assert.Single(t.LogLines));
        }
        finally
        {
            Directory.Delete(folder);
        }
    }
}
