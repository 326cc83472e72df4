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
    internal static MissionBot Play(TestHost t, int rank, int seed, bool park = false, int maxFrames = 60 * 400)
    {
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
        var folder = Path.Combine(Path.GetTempPath(), "tamsevar-bot-" + Guid.NewGuid().ToString("N"), "data");
        Directory.CreateDirectory(folder);
        try
        {
            int coinsAfter;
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
}
