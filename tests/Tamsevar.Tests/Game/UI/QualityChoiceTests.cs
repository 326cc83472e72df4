/*
 * Checks how a stored number of quality stars becomes the renderer's level, both within one host
 * and across launches that share a data folder. Start sends a folder through the launcher with
 * QualityAtRun as the front end, which notes the level and the stored value, then runs to the
 * garage to see whether the chooser is offered. The remaining tests call QualityChoice.ApplyStored
 * on a plain host. Stars run from 1 to 4 and levels from 0 to 3, so the level is the stars minus
 * one.
 */
using Tamsevar.Game;
using Tamsevar.Game.Content;
using Tamsevar.Game.Core;
using Tamsevar.Game.UI;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.UI;

/// <summary>The quality chosen at the first start is kept and applied at every later start.</summary>
public class QualityChoiceTests
{
    sealed class QualityAtRun : IFrontEnd
    {
        /// <summary>
        /// No real level is -1, so a run that never set it can't pass for level 0.
        /// </summary>
        public int Level = -1;
        public string? Stored;
        public bool ChooserOffered;
        public void Prepare(Host host) { }

        public int Run(Host host, LaunchOptions options)
        {
            // Read before this method runs any frame, so it shows what the launcher applied and
            // not what a scene did later.
            Level = host.RenderWorld.Quality.Level;
            Stored = host.Settings.HasKey("Quallty") ? host.Settings.GetInt("Quallty").ToString() : null;
            new HeadlessRunner(host).RunUntil(() => host.Scenes.IsLoaded(SceneNames.Menu), 600);
            new HeadlessRunner(host).Run(3);
            ChooserOffered = Singleton.Live(UISpowner.instance)?.Quality is not null;
            return 0;
        }
    }

    /// <summary>
    /// Bad options surface as an exception carrying the parser's message, and a non-zero exit code
    /// fails the test before any result is returned.
    /// </summary>
    static QualityAtRun Start(string folder, params string[] more)
    {
        var options = LaunchOptions.Parse(["--data-dir", folder, .. more], out var error) ?? throw new InvalidOperationException(error);
        var front = new QualityAtRun();
        Assert.Equal(0, GameLauncher.Run(options, front, TextWriter.Null, TextWriter.Null));
        return front;
    }

    [Fact]
    public void The_first_choice_is_stored_and_applied_at_the_next_starts_and_an_option_overrides_it_for_one_run()
    {
        var folder = Directory.CreateTempSubdirectory("tamsevar-quality-").FullName;
        try
        {
            var first = Start(folder);
            Assert.True(first.ChooserOffered);
            Assert.Null(first.Stored);

            // This host is disposed at the end of the block, before the next launch opens the same
            // folder.
            using (var t = new TestHost(folder: folder))
            {
                GameContent.Install(t.Host);
                t.Start(SceneNames.Boot);
                Assert.True(t.Runner.RunUntil(() => t.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
                // The chooser is offered once only; choose on a fresh one as the first visit did.
                var chooser = new GameObject("chooser").AddComponent<FirsTimeQuality>();
                chooser.SetQuality(1);
                Assert.Equal(0, t.Host.RenderWorld.Quality.Level);
                Assert.Equal(1, t.Host.Settings.GetInt("Quallty"));
                Assert.Equal(3, t.Host.Settings.GetInt("Resolution"));
                Assert.Equal("false", t.Host.Settings.GetString("shadows"));
            }

            var second = Start(folder);
            Assert.Equal(0, second.Level);
            Assert.False(second.ChooserOffered);

            // The option sets level 3 while the stored star stays 1, so the launch after it is
            // back at level 0.
            var overridden = Start(folder, "--quality", "3");
            Assert.Equal(3, overridden.Level);
            Assert.Equal("1", overridden.Stored);
            Assert.Equal(0, Start(folder).Level);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// For example, 9 is clamped to 4 stars and gives level 3, while -5 becomes 1 star and level 0.
    /// </summary>
    [Theory]
    // stored stars: level applied, stars written back
    [InlineData(4, 3, 4)]
    [InlineData(2, 1, 2)]
    [InlineData(9, 3, 4)]
    [InlineData(0, 0, 1)]
    [InlineData(-5, 0, 1)]
    public void A_stored_quality_is_applied_and_one_out_of_range_is_clamped_and_written_back(int stars, int level, int written)
    {
        using var t = new TestHost();
        t.Host.Settings.SetInt("Quallty", stars);
        QualityChoice.ApplyStored(t.Host);
        Assert.Equal(level, t.Host.RenderWorld.Quality.Level);
        Assert.Equal(written, t.Host.Settings.GetInt("Quallty"));
    }

    [Fact]
    public void Without_a_stored_choice_the_level_is_left_as_it_was()
    {
        using var t = new TestHost();
        t.Host.RenderWorld.Quality.SetLevel(2);
        QualityChoice.ApplyStored(t.Host);
        Assert.Equal(2, t.Host.RenderWorld.Quality.Level);
        // A missing key differs from a stored 0: the 0 is raised to 1 and written back, the
        // missing key stays missing.
        Assert.False(t.Host.Settings.HasKey("Quallty"));
    }
}
