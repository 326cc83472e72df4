/*
 * Steps a two-road traffic light frame by frame and checks which lamps and stop objects are active
 * at which time, and when the horn sounds. Light starts a scene and builds the light beside an
 * AudioSource; Show reduces one road to text such as "red held". The tests count sixty frames to
 * the second and compare that text and the new one-shot sounds with the expected cycle.
 */
using Tamsevar.Game.Traffic;
using Tamsevar.Platform;
using Tamsevar.Platform.Audio;

namespace Tamsevar.Tests.Game.Traffic;

public class HighwayLightTests
{
    static GameObject Lamp(string name) => new(name);

    static (TrafficLightsGroube Light, AudioSource Source) Light(TestHost t)
    {
        t.Scene("s", _ => { });
        t.Start("s");
        var o = new GameObject("HighwayLight");
        var source = o.AddComponent<AudioSource>();
        var light = o.AddComponent<TrafficLightsGroube>(l =>
        {
            l.honr = [AudioClip.FromSamples("horn", new float[4410])];
            l.masterCollider = Lamp("MainStop");
            l.SeconderyCollider = Lamp("SideStop");
            (l.masterRedLights, l.masterGreenLights, l.masterOrangeLights) = ([Lamp("mr")], [Lamp("mg")], [Lamp("mo")]);
            (l.sRedLights, l.sGreenLights, l.sOrangeLights) = ([Lamp("sr")], [Lamp("sg")], [Lamp("so")]);
        });
        return (light, source);
    }

    /// <summary>What each road shows: "orange", "green" or "red", with its stop volume.</summary>
    static string Show(GameObject[] red, GameObject[] green, GameObject[] orange, GameObject? stop)
    {
        // One lit lamp maps to its name. Another combination prints the raw tuple, such as (True,
        // True, False), which matches no expected text, so the failure message shows the lamp
        // states.
        var lamps = (red[0].ActiveSelf, green[0].ActiveSelf, orange[0].ActiveSelf) switch
        {
            (false, false, true) => "orange",
            (false, true, false) => "green",
            (true, false, false) => "red",
            var other => other.ToString(),
        };
        return lamps + (stop!.ActiveSelf ? " held" : " open");
    }

    [Fact]
    public void At_the_defaults_both_roads_wait_at_orange_then_side_and_main_take_turns_and_only_the_main_opening_sounds_the_horn()
    {
        using var t = new TestHost();
        GameRandom.Seed(11);
        var (l, source) = Light(t);
        var seen = new List<(float At, string Main, string Side)>();
        var horns = new List<float>();
        var serial = 0;
        // 112 seconds reach both side openings, at 40 and 110, and the one main opening between
        // them, at 70.
        for (var frame = 1; frame <= 112 * 60; frame++)
        {
            t.Frame();
            var now = frame / 60f;
            // A shot can still be listed on later frames, so the highest serial seen so far keeps
            // it from being counted twice.
            foreach (var shot in source.OneShots)
                if (shot.Serial > serial) { serial = shot.Serial; horns.Add(now); }
            // Sampling at the half second (0.5, 1.5, ...) keeps clear of the phase changes, which
            // fall on whole seconds.
            if (frame % 60 == 30)
                seen.Add((now, Show(l.masterRedLights, l.masterGreenLights, l.masterOrangeLights, l.masterCollider),
                    Show(l.sRedLights, l.sGreenLights, l.sOrangeLights, l.SeconderyCollider)));
        }
        foreach (var (at, main, side) in seen)
        {
            // Arms are tried in order, so each needs just its upper bound: 65.5 fails < 40 and <
            // 63 and lands in < 70, the orange between side and main.
            var (wantMain, wantSide) = at switch
            {
                < 40 => ("orange held", "orange held"),
                < 63 => ("red held", "green open"),
                < 70 => ("orange held", "orange held"),
                < 103 => ("green open", "red held"),
                < 110 => ("orange held", "orange held"),
                _ => ("red held", "green open"),
            };
            Assert.True((wantMain, wantSide) == (main, side), $"at {at:0.0} s: main {main}, side {side}");
        }
        var horn = Assert.Single(horns);
        Assert.InRange(horn, 70f, 72.05f);
    }

    [Fact]
    public void With_the_horn_setting_on_the_side_road_opening_sounds_it_too()
    {
        using var t = new TestHost();
        Tamsevar.Game.Profile.SettingsKeys._CarsCount.Set(1);
        var (_, source) = Light(t);
        var serial = 0;
        var horns = new List<float>();
        // 75 seconds take in the side opening at 40 and the main one at 70, but not the next side
        // opening at 110, hence two horns.
        for (var frame = 1; frame <= 75 * 60; frame++)
        {
            t.Frame();
            foreach (var shot in source.OneShots)
                if (shot.Serial > serial) { serial = shot.Serial; horns.Add(frame / 60f); }
        }
        Assert.Equal(2, horns.Count);
        Assert.InRange(horns[0], 40f, 42.05f);
    }

    [Fact]
    public void A_light_deactivated_with_its_steps_pending_starts_its_cycle_again_when_active()
    {
        using var t = new TestHost();
        var (l, _) = Light(t);
        // 50 seconds lies inside the side road's green, which runs from 40 to 63.
        t.Runner.RunSeconds(50f);
        Assert.True(l.sGreenLights[0].ActiveSelf);
        l.GameObject.SetActive(false);
        t.Runner.RunSeconds(60f);
        l.GameObject.SetActive(true);
        t.Frame();
        Assert.True(l.sOrangeLights[0].ActiveSelf);
        // The side phase was pending: its orange and the main road's opening come again.
        t.Runner.RunSeconds(31f);
        Assert.True(l.masterGreenLights[0].ActiveSelf);
        Assert.False(l.masterCollider!.ActiveSelf);
    }
}
