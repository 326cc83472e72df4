/*
 * Checks the arithmetic of missions with tables on the static methods of MissionCreator and
 * MissionManager, then the same rules on a live manager. Running starts a mission in a TestHost
 * whose frames last 1/60 s, so the tests count time in frames. Damage adds up in currentHealth
 * until it reaches the mission's health, which wins; running out of time loses. Either end adapts
 * two stored factors, which is why some tests set them before ending a mission.
 */
using Tamsevar.Game.Missions;
using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Missions;

/// <summary>Mission generation, the timer, damage and the adaptation of the stored difficulty factors.</summary>
public class MissionRuleTests
{
    // rank, distance (m), top speed (km/h), health, crush force, fight factor -> time, pay
    [Theory]
    [InlineData(1, 0, 190, 30.333, 1, 1.5, 60, 500)]        // 45.5 s: the lower clamp
    [InlineData(1, 0, 190, 200, 1, 1.5, 240, 2000)]         // 300 s: the upper clamp, 240 < 250 pays 2000 x rank
    [InlineData(3, 0, 190, 200, 1, 1.5, 240, 6000)]
    [InlineData(2, 0, 190, 99, 1, 1, 99, 1000)]             // 99 pays 500 x rank
    [InlineData(2, 0, 190, 100, 1, 1, 100, 2000)]           // 100 pays 1000 x rank
    [InlineData(1, 0, 190, 149, 1, 1, 149, 1000)]
    [InlineData(1, 0, 190, 150, 1, 1, 150, 1500)]
    [InlineData(1, 0, 190, 199, 1, 1, 199, 1500)]
    [InlineData(1, 0, 190, 200, 1, 1, 200, 2000)]
    [InlineData(1, 0, 100, 100.5, 1, 1, 100, 1000)]         // a tie goes to the even second
    [InlineData(1, 0, 100, 101.5, 1, 1, 102, 1000)]
    [InlineData(1, 1000, 360, 50, 1, 1, 120, 1000)]         // travel 1000 m at 100 m/s x 7 = 70 s, fight 50 s
    [InlineData(2, 1000, 360, 50, 1, 1, 100, 2000)]         // x 5 = 50 s
    [InlineData(3, 1000, 360, 50, 1, 1, 80, 1500)]          // x 3 = 30 s
    [InlineData(1, 0, 190, 300, 2, 1.5, 225, 2000)]         // crush force 2 halves the fight
    public void Mission_time_and_pay_follow_the_table(int rank, double distance, double speed, double health, double crush, double factor, int time, int pay)
    {
        // The time is distance / (speed / 3.6) * 7, 5 or 3 for ranks 1 to 3, plus health / crush *
        // factor, held between 60 and the 240 passed here. For 300 health, crush 2 and factor 1.5
        // that is 225 s, which pays 2000 at rank 1.
        var t = MissionCreator.MissionTimeFor(rank, distance, speed, health, crush, factor, 240, out var invalid);
        Assert.False(invalid);
        Assert.Equal(time, t);
        Assert.Equal(pay, MissionCreator.CashFor(t, rank));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(190, 0)]
    [InlineData(-5, 1)]
    [InlineData(double.NaN, 1)]
    public void A_car_with_no_top_speed_or_crush_force_gets_the_longest_time_instead_of_a_division_by_zero(double speed, double crush)
    {
        // All four rows report invalid and get the full 240, the maximum passed in. NaN needs its
        // own row because it fails every ordered comparison, so a plain "speed <= 0" test would
        // let it through.
        var t = MissionCreator.MissionTimeFor(1, 300, speed, 300, crush, 1.5, 240, out var invalid);
        Assert.True(invalid);
        Assert.Equal(240, t);
    }

    [Fact]
    public void A_huge_computed_time_is_clamped_before_it_becomes_an_integer()
    {
        // These inputs are positive and finite, so they are valid, but the fight part alone is
        // 1e30 / 1e-30 * 100 = 1e62. No int can hold that, so the limit must be applied while the
        // value is still a double.
        Assert.Equal(240, MissionCreator.MissionTimeFor(1, 1e30, 0.001, 1e30, 1e-30, 100, 240, out var invalid));
        Assert.False(invalid);
    }

    /// <summary>
    /// Infinity counts as unreadable and gives the fallback 1.5, not the upper limit of 100. Finite
    /// values are only clamped: -3 becomes 0.1 and 1e9 becomes 100.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1.5f)]
    [InlineData(float.PositiveInfinity, 1.5f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(1e9f, 100f)]
    [InlineData(0.7f, 0.7f)]
    public void Stored_factors_fall_back_when_not_finite_and_stay_within_a_tenth_and_a_hundred(float stored, float used) =>
        Assert.Equal(used, MissionCreator.ReadFactor(stored, 1.5f));

    /// <summary>
    /// From 45 s left, inclusive, the fight factor drops by 0.05 and the health factor rises by
    /// 0.05. The fight factor stops at 0.1: 0.12 - 0.05 would be 0.07.
    /// </summary>
    [Theory]
    [InlineData(44.9f, 1.5f, 0.1f, 1.5f, 0.1f)]
    [InlineData(45f, 1.5f, 0.1f, 1.45f, 0.15f)]
    [InlineData(120f, 0.12f, 0.3f, 0.1f, 0.35f)]
    public void A_win_with_45_seconds_left_makes_the_next_mission_harder(float left, float fight, float health, float newFight, float newHealth)
    {
        var (f, h, _) = MissionManager.AfterWin(fight, health, left);
        Assert.Equal(newFight, f, 4);
        Assert.Equal(newHealth, h, 4);
    }

    /// <summary>
    /// A loss adds 0.5 to the fight factor, up to 100, and takes 0.3 from the health factor, down
    /// to 0.1. So 0.2 - 0.3 ends at 0.1 and 99.9 + 0.5 at 100.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.2f, 2f, 0.1f)]
    [InlineData(1.5f, 1f, 2f, 0.7f)]
    [InlineData(99.9f, 0.1f, 100f, 0.1f)]
    public void A_loss_makes_the_next_mission_easier_but_never_below_a_tenth(float fight, float health, float newFight, float newHealth)
    {
        var (f, h) = MissionManager.AfterLoss(fight, health);
        Assert.Equal(newFight, f, 4);
        Assert.Equal(newHealth, h, 4);
    }

    /// <summary>
    /// Halves go to the even second, so 0.5 shows 0 and 1.5 shows 2. Rounding comes before the
    /// split into minutes, which turns 59.6 into 01:00 and not 00:60.
    /// </summary>
    [Theory]
    [InlineData(185f, "03:05")]
    [InlineData(0.4f, "00:00")]
    [InlineData(0.5f, "00:00")]
    [InlineData(1.5f, "00:02")]
    [InlineData(59.6f, "01:00")]
    [InlineData(-0.7f, "00:00")]
    [InlineData(-30f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(240f, "04:00")]
    public void The_timer_shows_minutes_and_seconds_of_the_nearest_second_and_never_a_negative_time(float seconds, string text) =>
        Assert.Equal(text, MissionManager.TimerText(seconds));

    /// <summary>
    /// The mission is already running on return, and the caller must dispose the host.
    /// </summary>
    static (TestHost, MissionManager) Running(float time = 100f, float health = 30f)
    {
        var t = new TestHost();
        MissionManager manager = null!;
        t.Scene("m", _ => manager = new GameObject("Missions").AddComponent<MissionManager>(m => m.timerText = new GameObject("T").AddComponent<Tamsevar.Platform.UI.Label>()));
        t.Start("m");
        t.Frame();
        manager.StartMission(time, health, 500);
        return (t, manager);
    }

    [Fact]
    public void Hits_closer_than_a_tenth_of_a_second_count_once_and_a_graze_below_1_not_at_all()
    {
        var (t, m) = Running();
        using var _ = t;
        m.TakeDamage(5f);
        Assert.Equal(5f, m.currentHealth);   // no car record: crush force 1
        t.Frames(3);                          // 0.05 s
        m.TakeDamage(5f);
        Assert.Equal(5f, m.currentHealth);
        t.Frames(3);                          // 0.1 s since the counted hit
        // The refused hit at 0.05 s did not restart the wait, and this graze does not either: the
        // hit of 4 right after it counts in the same frame.
        m.TakeDamage(0.8f);
        Assert.Equal(5f, m.currentHealth);
        m.TakeDamage(4f);
        Assert.Equal(9f, m.currentHealth);
        m.isPlaying = false;
        // Ten frames are well past the tenth of a second, so the last hit is refused because play
        // has stopped and not because it came too soon.
        t.Frames(10);
        m.TakeDamage(50f);
        Assert.Equal(9f, m.currentHealth);
    }

    [Fact]
    public void A_hit_that_brings_the_damage_exactly_to_the_health_wins_at_once()
    {
        var (t, m) = Running(time: 100f, health: 30f);
        using var _ = t;
        // Null means that Ended has not been raised. No frame is stepped after the hit, so the
        // event must come from inside TakeDamage.
        bool? result = null;
        m.Ended += won => result = won;
        m.TakeDamage(30f);
        Assert.True(result);
        Assert.False(m.isPlaying);
    }

    [Fact]
    public void The_frame_the_time_first_drops_below_zero_still_shows_the_timer_and_the_loss_comes_the_frame_after()
    {
        // Two and a half frames of time: half a frame is left after two, and the third goes below
        // zero. The loss is only noticed by the fourth.
        var (t, m) = Running(time: 1f / 60f * 2.5f);
        using var _ = t;
        bool? result = null;
        m.Ended += won => result = won;
        t.Frames(2);
        Assert.True(m.time > 0f);
        t.Frame();
        Assert.True(m.time < 0f);
        Assert.True(m.isPlaying);
        Assert.Null(result);
        Assert.Equal("00:00", m.timerText!.Text);
        t.Frame();
        Assert.False(result);
        Assert.False(m.isPlaying);
    }

    [Fact]
    public void The_timer_text_is_written_only_when_its_second_changes()
    {
        var (t, m) = Running(time: 10.4f);
        using var _ = t;
        Assert.Equal("00:10", m.timerText!.Text);
        // The marker would be overwritten by any write. After 3 frames 10.35 s still rounds to 10;
        // after 63 frames 9.35 s rounds to 9 and the text is replaced.
        m.timerText.Text = "mark";
        t.Frames(3);
        Assert.Equal("mark", m.timerText.Text);
        t.Frames(60);
        Assert.Equal("00:09", m.timerText.Text);
    }

    [Fact]
    public void Winning_and_losing_store_the_adapted_factors()
    {
        var (t, m) = Running(time: 100f, health: 10f);
        using var _ = t;
        SettingsKeys.FIXED_FIGHT_TIME.Set(1.5f);
        SettingsKeys.AI_FIXED_HEALTH.Set(0.2f);
        // A hit of 20 on 10 health wins with 100 s left, so the factors move to 1.45 and 0.25. The
        // loss below starts from those stored values: 1.45 + 0.5 = 1.95, and 0.25 - 0.3 stops at
        // 0.1.
        m.TakeDamage(20f);
        Assert.Equal(1.45f, SettingsKeys.FIXED_FIGHT_TIME.Get(), 4);
        Assert.Equal(0.25f, SettingsKeys.AI_FIXED_HEALTH.Get(), 4);
        Assert.Contains(t.LogLines, l => l.EndsWith("Make it more dif", StringComparison.Ordinal));

        m.StartMission(0.01f, 10f, 100);
        t.Frames(3);
        Assert.False(m.isPlaying);
        Assert.Equal(1.95f, SettingsKeys.FIXED_FIGHT_TIME.Get(), 4);
        Assert.Equal(0.1f, SettingsKeys.AI_FIXED_HEALTH.Get(), 4);
    }

    [Fact]
    public void The_clock_ticks_from_ten_seconds_left_is_started_once_and_stops_when_time_is_added()
    {
        var (t, m) = Running(time: 10.5f);
        using var _ = t;
        var clock = m.GameObject.AddComponent<Tamsevar.Platform.Audio.AudioSource>(a => { a.Loop = true; a.Clip = Tamsevar.Game.Content.Sounds.ClipBank.Get(Tamsevar.Game.Content.Sounds.ClipBank.TimerTick); });
        m.clockSound = clock;
        // After 20 frames about 10.17 s are left and the clock is silent; after 40 about 9.83 s
        // are left and it ticks.
        t.Frames(20);
        Assert.False(clock.IsPlaying);
        t.Frames(20);
        Assert.True(clock.IsPlaying);
        var started = clock.PlaySerial;
        t.Frames(30);
        // An unchanged PlaySerial shows that the manager did not call Play again on the following
        // frames, which would restart the sound each time.
        Assert.Equal(started, clock.PlaySerial);
        m.time = 30f;
        t.Frame();
        Assert.False(clock.IsPlaying);
    }
}
