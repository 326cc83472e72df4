/*
 * Lets a scripted driver play chases from the boot scene to the end and checks the result, the
 * coins and the save file. Play does the common work: it seeds the random numbers, installs the
 * game, starts it, adds the bot and runs frames until the bot reports that it is done. The last
 * test covers the command line that starts the same bot.
 */
using Tamsevar.Game.Ads;
using Tamsevar.Game.Content;
using Tamsevar.Game.Core;
using Tamsevar.Game.DevTools;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Xunit.Abstractions;

namespace Tamsevar.Tests.Game.Missions;

/// <summary>The scripted driver plays whole chases in the real open world with its traffic.</summary>
public class MissionBotTests(ITestOutputHelper output)
{
    /// <summary>
    /// The default limit is 60 * 400 frames, or 400 seconds of game time. Whether the limit was hit
    /// is not reported, so a caller has to look at the bot's phase or result.
    /// </summary>
    internal static MissionBot Play(TestHost t, int rank, int seed, bool park = false, int maxFrames = 60 * 400)
    {
        // Seeding comes before the game is installed and started, so that random choices made
        // during start-up also repeat for a given seed.
        GameRandom.Seed(seed);
        ADS_Controller.StandIn = AdsStandIn.none;
        GameContent.Install(t.Host);
        t.Start(SceneNames.Boot);
        var bot = new GameObject("MissionBot").AddComponent<MissionBot>(b => { b.rank = rank; b.park = park; });
        t.Runner.RunUntil(() => bot.phase == MissionBot.Phase.Done, maxFrames);
        return bot;
    }

    [Fact]
    public void The_driver_wins_a_one_star_chase_at_seed_1_and_the_pay_is_in_the_save_file_after_a_restart()
    {
        // The data folder sits inside a folder with a unique name, so runs cannot meet, and
        // deleting the parent at the end removes both.
        var folder = Path.Combine(Path.GetTempPath(), "tamsevar-bot-" + Guid.NewGuid().ToString("N"), "data");
        Directory.CreateDirectory(folder);
        try
        {
            int coinsAfter;
            // The first host is disposed before the second opens the same folder. The coins can
            // then reach the second run only through what was saved.
            using (var t = new TestHost(folder: folder))
            {
                var bot = Play(t, rank: 1, seed: 1);
                output.WriteLine(bot.ResultLine());
                Assert.True(bot.won, bot.ResultLine());
                var pay = Tamsevar.Game.Missions.MissionCreator.Instance!.missionCash;
                Assert.Equal(bot.coinsBefore + pay, bot.coinsAfter);
                coinsAfter = bot.coinsAfter;
            }
            using (var again = new TestHost(folder: folder))
            {
                GameContent.Install(again.Host);
                again.Start(SceneNames.Boot);
                Assert.True(again.Runner.RunUntil(() => again.Host.Scenes.IsLoaded(SceneNames.Menu), 600));
                Assert.Equal(coinsAfter, TempCloudVarebals.instance!.cM);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    /// <summary>
    /// Winning is not asked for here, since it depends on the seed. The driver must reach the end
    /// without a failure of its own.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_driver_plays_one_star_chases_at_other_seeds(int seed)
    {
        using var t = new TestHost(withDataFolder: true);
        var bot = Play(t, rank: 1, seed: seed);
        output.WriteLine(bot.ResultLine());
        Assert.Equal(MissionBot.Phase.Done, bot.phase);
        Assert.Null(bot.failure);
    }

    [Fact]
    public void A_driver_that_parks_loses_when_the_clock_runs_out_and_the_lose_window_opens()
    {
        using var t = new TestHost(withDataFolder: true);
        var bot = Play(t, rank: 1, seed: 1, park: true);
        output.WriteLine(bot.ResultLine());
        Assert.False(bot.won);
        Assert.Null(bot.failure);
        Assert.Equal(bot.coinsBefore, bot.coinsAfter);
        var limit = Tamsevar.Game.Missions.MissionCreator.Instance!.missionTime;
        // The chase may overrun its limit by at most 0.1 s, six frames, and must not end early.
        Assert.InRange(bot.missionSeconds, limit, limit + 0.1f);
        Assert.True(Tamsevar.Game.Missions.Finish_Canvas.Instance!.lose!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Bad arguments give exit code 2. The error text is cleared between runs, so each message is
    /// looked for in the output of its own command.
    /// </summary>
    [Fact]
    public void The_bot_command_wants_a_seed_and_a_known_word()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, Tamsevar.Game.GameLauncher.Run(["bot", "mission", "--rank", "1", "--headless"], stdout, stderr));
        Assert.Contains("needs --seed", stderr.ToString());
        stderr.GetStringBuilder().Clear();
        Assert.Equal(2, Tamsevar.Game.GameLauncher.Run(["bot", "race", "--seed", "1"], stdout, stderr));
        Assert.Contains("usage: tamsevar bot mission", stderr.ToString());
        stderr.GetStringBuilder().Clear();
        Assert.Equal(2, Tamsevar.Game.GameLauncher.Run(["bot", "mission", "--seed", "1", "--rank", "4"], stdout, stderr));
        stderr.GetStringBuilder().Clear();
        Assert.Equal(2, Tamsevar.Game.GameLauncher.Run(["--ads", "maybe"], stdout, stderr));
        Assert.Contains("takes none, done, skip or fail", stderr.ToString());
    }
}
