/*
 * Checks that random draws are reproducible, so the same seed gives the same sequence whatever
 * other hosts or threads have drawn. Each test records a reference run through Draws, replays it
 * under disturbed conditions and compares whole arrays. GameRandom is static, so the order in
 * which seeds are given and hosts are made decides the outcome.
 */
using Tamsevar.Platform;

namespace Tamsevar.Tests.Platform;

public class GameRandomTests
{
    static int[] Draws(int count)
    {
        var draws = new int[count];
        for (var i = 0; i < count; i++) draws[i] = GameRandom.Range(0, 1_000_000);
        return draws;
    }

    [Fact]
    public void A_seeded_host_draws_the_same_numbers_whatever_the_host_before_it_drew()
    {
        int[] alone;
        using (new TestHost()) alone = Draws(50);
        using (new TestHost())
        {
            // Changes both the seed and the position in the sequence, so the last host matches
            // only if that state does not carry over.
            GameRandom.Seed(99);
            Draws(37);
        }
        using (new TestHost()) Assert.Equal(alone, Draws(50));
    }

    [Fact]
    public void A_seed_given_before_the_host_is_made_holds_for_that_host()
    {
        GameRandom.Seed(5);
        var expected = Draws(20);
        GameRandom.Seed(5);
        using var host = new Host(null, new Logger(null, keepLines: true));
        Assert.Equal(expected, Draws(20));
    }

    /// <summary>
    /// Among 20,000 draws from a million values about 200 repeat by chance, so some 19,800 distinct
    /// ones are expected.
    /// </summary>
    [Fact]
    public void Draws_on_worker_threads_leave_the_game_s_sequence_as_seeded()
    {
        GameRandom.Seed(3);
        var expected = Draws(2000);
        using var t = new TestHost();
        GameRandom.Seed(3);
        var results = new int[4][];
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() => results[w] = Draws(20000))).ToArray();
        foreach (var w in workers) w.Start();
        var drawn = Draws(2000);
        foreach (var w in workers) w.Join();
        Assert.Equal(expected, drawn);
        // A shared generator torn by threads gives runs of zeros; each worker's own draws stay spread.
        Assert.All(results, r => Assert.InRange(r.Distinct().Count(), 19000, 20000));
    }
}
