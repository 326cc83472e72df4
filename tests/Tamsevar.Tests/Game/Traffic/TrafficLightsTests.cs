/*
 * Checks two kinds of traffic lights by reading which lamp objects are active and noting each
 * state as a letter: G, R, o for orange, or a dash when none is lit. TrafficLights is built by
 * Crossing and advanced by direct calls to Tick, which lets Run turn whole cycles into strings
 * with one letter per second. TrafficLightsGroub is built by Pair and advanced by the test host's
 * runner, with its states read at chosen moments. A TestHost is opened before any lights are
 * built.
 */
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;
using static Tamsevar.Game.Traffic.TrafficLights;

namespace Tamsevar.Tests.Game.Traffic;

public class TrafficLightsTests
{
    sealed record Group(GameObject Red, GameObject Green, GameObject Orange, GameObject Stop, TextLabel Label)
    {
        /// <summary>
        /// Green is asked first, then red, then orange, so a group with two lamps lit reports just
        /// the first in that order.
        /// </summary>
        public char State => Green.ActiveSelf ? 'G' : Red.ActiveSelf ? 'R' : Orange.ActiveSelf ? 'o' : '-';
    }

    static Group NewGroup(string name)
    {
        var label = new GameObject(name + " timer").AddComponent<TextLabel>();
        // No countdown prints "x", so a label that later reads "0" must have been written by the
        // lights.
        label.Text = "x";
        return new(new GameObject(name + " red"), new GameObject(name + " green"), new GameObject(name + " orange"), new GameObject(name + " stop"), label);
    }

    static (TrafficLights Lights, Group A, Group B, Group L) Crossing(bool left, int orange = 3, bool timers = false)
    {
        Group a = NewGroup("A"), b = NewGroup("B"), l = NewGroup("L");
        // The fields are filled inside the callback, so callers can read totalTime as 26 or 34
        // ahead of the first tick.
        var lights = new GameObject("Lights").AddComponent<TrafficLights>(c =>
        {
            c.useLeftSideLights = left;
            c.useTimers = timers;
            c.orangeTime = orange;
            c.A_RedLights.Add(a.Red); c.A_GreenLights.Add(a.Green); c.A_OrangeLights.Add(a.Orange); c.A_Collider.Add(a.Stop); c.A_timer.Add(a.Label);
            c.B_RedLights.Add(b.Red); c.B_GreenLights.Add(b.Green); c.B_OrangeLights.Add(b.Orange); c.B_Collider.Add(b.Stop); c.B_timer.Add(b.Label);
            c.Left_RedLights.Add(l.Red); c.Left_GreenLights.Add(l.Green); c.Left_OrangeLights.Add(l.Orange); c.Left_Collider.Add(l.Stop); c.Left_timer.Add(l.Label);
        });
        return (lights, a, b, l);
    }

    /// <summary>The states second by second (sampled half-way through each second), as one letter per second.</summary>
    static (string A, string B, string L) Run(TrafficLights lights, Group a, Group b, Group l, int seconds)
    {
        var sa = new System.Text.StringBuilder();
        var sb = new System.Text.StringBuilder();
        var sl = new System.Text.StringBuilder();
        const int perSecond = 60;
        // The clock is not reset here: the letters start from wherever earlier ticks left the
        // cycle. Frames count from 1 because each is sampled after its tick.
        for (var frame = 1; frame <= seconds * perSecond; frame++)
        {
            lights.Tick(1f / perSecond);
            // Frame 30 of each 60 is sampled, half a second from either edge, so rounding in the
            // summed 1/60 steps does not move a sample into the neighbouring phase.
            if (frame % perSecond != perSecond / 2) continue;
            sa.Append(a.State);
            sb.Append(b.State);
            sl.Append(l.State);
            // The stop object must be active through red and orange alike, and inactive only on
            // green.
            foreach (var g in new[] { a, b })
                Assert.Equal(g.State != 'G', g.Stop.ActiveSelf);
        }
        return (sa.ToString(), sb.ToString(), sl.ToString());
    }

    static string Repeat(string s, int times) => string.Concat(Enumerable.Repeat(s, times));

    [Fact]
    public void Over_52_seconds_at_the_defaults_A_is_orange_green_orange_red_and_B_the_mirror_twice()
    {
        using var t = new TestHost();
        var (lights, a, b, l) = Crossing(left: false);
        // Two greens of 10 seconds and two oranges of 3 make 26.
        Assert.Equal(26, lights.totalTime);
        var (sa, sb, _) = Run(lights, a, b, l, 52);
        // 52 seconds are two full cycles, so the second repeat shows that the wrap neither loses
        // nor adds a second.
        Assert.Equal(Repeat("ooo" + new string('G', 10) + "ooo" + new string('R', 10), 2), sa);
        Assert.Equal(Repeat("ooo" + new string('R', 10) + "ooo" + new string('G', 10), 2), sb);
    }

    [Fact]
    public void The_left_turn_mode_runs_a_34_second_cycle_with_its_own_green()
    {
        using var t = new TestHost();
        var (lights, a, b, l) = Crossing(left: true);
        // Greens of 10, 10 and 5 seconds and three oranges of 3 make 34.
        Assert.Equal(34, lights.totalTime);
        var (sa, sb, sl) = Run(lights, a, b, l, 68);
        // Each red is the sum of the phases a group sits out. A waits 10 + 3 + 5 = 18 seconds, the
        // left group 10 + 3 + 10 = 23, and B's red wraps round the cycle's end: 5 seconds there
        // and 13 at the start.
        Assert.Equal(Repeat("ooo" + new string('G', 10) + "ooo" + new string('R', 18), 2), sa);
        Assert.Equal(Repeat(new string('R', 13) + "ooo" + new string('G', 10) + "ooo" + new string('R', 5), 2), sb);
        Assert.Equal(Repeat("ooo" + new string('R', 23) + "ooo" + new string('G', 5), 2), sl);
    }

    [Fact]
    public void A_five_second_hitch_lands_in_the_phase_that_holds_the_clock_and_the_cycle_goes_on()
    {
        using var t = new TestHost();
        var (lights, a, b, l) = Crossing(left: false);
        lights.Tick(1f / 60f);
        Assert.Equal('o', a.State);
        // The clock goes to about 5.02 seconds in one step. The first orange ends at 3 and A's
        // green lasts until 13, so A must be green at once.
        lights.Tick(5f);
        Assert.Equal(('G', 'R'), (a.State, b.State));
        // These 26 seconds start about 5 seconds into the cycle and still pass A's orange at 13 to
        // 16 and its red at 16 to 26.
        var (sa, _, _) = Run(lights, a, b, l, 26);
        Assert.Contains('R', sa);
        Assert.Contains("ooo", sa);
    }

    [Fact]
    public void With_an_orange_time_of_0_the_groups_swap_green_and_red_for_good()
    {
        using var t = new TestHost();
        // Without orange the cycle shrinks to 10 + 10 = 20 seconds, so 40 seconds are again two
        // cycles, with no 'o' in either string.
        var (lights, a, b, l) = Crossing(left: false, orange: 0);
        var (sa, sb, _) = Run(lights, a, b, l, 40);
        Assert.Equal(Repeat(new string('G', 10) + new string('R', 10), 2), sa);
        Assert.Equal(Repeat(new string('R', 10) + new string('G', 10), 2), sb);
    }

    [Fact]
    public void Countdowns_show_the_seconds_to_the_next_change_and_a_label_is_written_only_when_its_value_changes()
    {
        using var t = new TestHost();
        var (lights, a, b, l) = Crossing(left: true, timers: true);
        lights.Tick(1f / 60f);
        // Phase 1 shows 0 for A and the left group: the labels change from their first value of 1.
        Assert.Equal("0", a.Label.Text);
        Assert.Equal("0", l.Label.Text);
        var versions = a.Label.Version;
        // Thirty ticks are half a second, well inside the 3-second orange, so the shown value
        // stays 0 and the label's version must not move.
        for (var i = 0; i < 30; i++) lights.Tick(1f / 60f);
        Assert.Equal(versions, a.Label.Version);
        // Into phase 0 with the defaults: B shows c + 16.
        while (lights.UpdateState != 0) lights.Tick(1f / 60f);
        // The expected numbers come from the clock as it stands after this tick, so the check does
        // not depend on where in phase 0 the loop stopped.
        lights.Tick(0.5f);
        var c = (int)lights.currentTime;
        Assert.Equal((c + 16).ToString(), b.Label.Text);
        Assert.Equal(c.ToString(), a.Label.Text);
    }

    /// <summary>
    /// The format sets a least width filled with leading zeros, never a greatest: 7 becomes "07",
    /// while 123 stays "123" in the two-digit format.
    /// </summary>
    [Theory]
    [InlineData(7, TimerFormat.none, "7")]
    [InlineData(7, TimerFormat.OO, "07")]
    [InlineData(7, TimerFormat.OOO, "007")]
    [InlineData(12, TimerFormat.OO, "12")]
    [InlineData(42, TimerFormat.OOO, "042")]
    [InlineData(123, TimerFormat.OO, "123")]
    [InlineData(0, TimerFormat.OOO, "000")]
    public void Countdown_formats(int value, TimerFormat format, string shown) => Assert.Equal(shown, TrafficLights.Format(value, format));

    static (TrafficLightsGroub Lights, LightsGroub A, LightsGroub B) Pair(TestHost t, bool aRedOnAwake)
    {
        LightsGroub Make(string n) => new()
        {
            redLights = new GameObject(n + " red"), greenLights = new GameObject(n + " green"), orangeLights = new GameObject(n + " orange"),
            collider = new GameObject(n + " stop"), timer = new GameObject(n + " timer").AddComponent<TextLabel>(),
        };
        LightsGroub a = Make("A"), b = Make("B");
        // The starting side is set inside the callback because the tests read the lamps straight
        // after Pair returns, before any frame runs.
        var lights = new GameObject("Pair").AddComponent<TrafficLightsGroub>(p =>
        {
            p.A_redOnAwake = aRedOnAwake;
            p.useTextTimer = true;
            p.A_lightsGroub.Add(a);
            p.B_lightsGroub.Add(b);
        });
        return (lights, a, b);
    }

    static char State(LightsGroub g) => g.greenLights!.ActiveSelf ? 'G' : g.redLights!.ActiveSelf ? 'R' : g.orangeLights!.ActiveSelf ? 'o' : '-';

    [Fact]
    public void A_pair_red_on_awake_keeps_A_red_for_the_green_time_then_takes_it_through_orange_to_green()
    {
        using var t = new TestHost();
        var (lights, a, b) = Pair(t, aRedOnAwake: true);
        Assert.Equal(('R', 'G'), (State(a), State(b)));
        Assert.True(a.collider!.ActiveSelf);
        // 9.5 seconds is just short of the 10-second green. The next second crosses into orange,
        // and 3 more reach 13.5, past the end of orange at 13.
        t.Runner.RunSeconds(9.5f);
        Assert.Equal(('R', 'G'), (State(a), State(b)));
        t.Runner.RunSeconds(1f);
        Assert.Equal(('o', 'o'), (State(a), State(b)));
        Assert.True(b.collider!.ActiveSelf);
        t.Runner.RunSeconds(3f);
        Assert.Equal(('G', 'R'), (State(a), State(b)));
        Assert.False(a.collider.ActiveSelf);
        Assert.True(b.collider.ActiveSelf);
        // int.Parse throws on a text that is no number, so this also shows that every label has
        // been written.
        Assert.All(lights.A_timers.Concat(lights.B_timers), label => Assert.InRange(int.Parse(label.Text), 0, 799));
    }

    [Fact]
    public void A_pair_deactivated_during_its_orange_step_finishes_the_change_when_active_again_and_goes_on_changing()
    {
        using var t = new TestHost();
        var (lights, a, b) = Pair(t, aRedOnAwake: false);
        // Green ends at 10 seconds, so 11 lies inside the 3-second orange.
        t.Runner.RunSeconds(11f);
        Assert.Equal(('o', 'o'), (State(a), State(b)));
        lights.GameObject.SetActive(false);
        t.Runner.RunSeconds(5f);
        lights.GameObject.SetActive(true);
        // No frame has run since the pair became active again, so the change must be completed by
        // the activation itself.
        Assert.Equal(('R', 'G'), (State(a), State(b)));
        Assert.True(lights.CanChange);
        // A fresh 10 seconds of green and 3 of orange end at 13, so 14 seconds later the sides
        // have swapped exactly once.
        t.Runner.RunSeconds(14f);
        Assert.Equal(('G', 'R'), (State(a), State(b)));
    }
}
