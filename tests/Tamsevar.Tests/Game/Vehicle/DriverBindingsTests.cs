/*
 * Checks the table that ties driver actions to keys and pad controls, the response of the steering
 * stick, and the help built from that table. The table tests walk over DriverBindings.All, so a
 * new row is covered without editing them. The stick curve is tested as a pure function, while the
 * trigger and the help panel need a TestHost and frames.
 */
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Vehicle;

public class DriverBindingsTests
{
    [Fact]
    public void Every_action_has_one_row_and_no_key_or_button_does_two_things()
    {
        var actions = Enum.GetValues<DriverAction>();
        Assert.Equal(actions.Length, DriverBindings.All.Length);
        // Enum.GetValues returns the actions in value order, so row i must hold the i-th action. A
        // new action needs its row at the matching position, not just anywhere in the table.
        for (var i = 0; i < actions.Length; i++) Assert.Equal(actions[i], DriverBindings.All[i].Action);

        var keys = new HashSet<Key>();
        var buttons = new HashSet<PadButton>();
        foreach (var b in DriverBindings.All)
        {
            // Add returns false for a key that is already in the set. Both key columns share one
            // set, so a main key may not reappear as another row's second key.
            Assert.True(keys.Add(b.Key), $"{b.Key} bound twice");
            if (b.OtherKey != Key.None) Assert.True(keys.Add(b.OtherKey), $"{b.OtherKey} bound twice");
            if (b.Button is { } button) Assert.True(buttons.Add(button), $"{button} bound twice");
        }
        // P twice wipes the settings, so driving must never use it.
        Assert.DoesNotContain(Key.P, keys);
    }

    [Fact]
    public void The_help_lists_every_key_and_pad_control()
    {
        // Each row becomes one line of text, so the checks below can match keys, action and pad
        // control together.
        var help = string.Join("\n", DriverBindings.HelpRows().Select(r => $"{r.Keys} | {r.Action} | {r.Pad}"));
        foreach (var b in DriverBindings.All)
        {
            Assert.Contains(b.Description, help);
            if (b.PadName.Length > 0) Assert.Contains(b.PadName, help);
        }
        Assert.Contains("W / Up arrow | Gas | Right trigger", help);
        Assert.Contains("Escape | Pause menu | Start", help);
        Assert.Contains("Space", help);
    }

    [Theory]
    // travel, dead zone, curve, sensitivity: steering
    [InlineData(0f, 0.08f, 1.5f, 1f, 0f)]
    [InlineData(0.08f, 0.08f, 1.5f, 1f, 0f)]      // inside the dead zone
    [InlineData(-0.05f, 0.08f, 1.5f, 1f, 0f)]
    [InlineData(0.54f, 0.08f, 1f, 1f, 0.5f)]      // straight response: half-way past the dead zone is half
    [InlineData(0.54f, 0.08f, 2f, 1f, 0.25f)]     // a curve of 2 gives a quarter there
    [InlineData(-0.54f, 0.08f, 2f, 1f, -0.25f)]
    [InlineData(1f, 0.08f, 1.5f, 1f, 1f)]         // full travel is full lock whatever the curve
    [InlineData(-1f, 0.08f, 3f, 1f, -1f)]
    [InlineData(0.54f, 0.08f, 1f, 2f, 1f)]        // sensitivity 2 reaches full lock half-way
    [InlineData(1f, 0.08f, 1f, 0.5f, 0.5f)]
    [InlineData(float.NaN, 0.08f, 1f, 1f, 0f)]
    public void The_stick_steers_past_its_dead_zone_along_its_response_curve(float x, float deadZone, float curve, float sensitivity, float expected)
    {
        // Travel past the dead zone is rescaled first: (0.54 - 0.08) / (1 - 0.08) = 0.5. The curve
        // is then a power, 0.5 squared being 0.25, and sensitivity multiplies the result. The sign
        // of the travel is kept, and NaN must give 0.
        Assert.Equal(expected, Controler.StickSteering(x, deadZone, curve, sensitivity), 3);
    }

    [Fact]
    public void A_trigger_resting_at_minus_one_asks_for_nothing()
    {
        using var t = new TestHost();
        var input = t.Host.Input;
        input.SetPadConnected(true);
        input.SetPadAxis(PadAxis.RightTrigger, -1f);
        t.Frame();
        // The resting -1 has to be read as no gas, not as a negative amount.
        Assert.Equal(0f, DriverBindings.Amount(input, DriverAction.Gas));
    }
}

public class ControlsHelpTests
{
    [Fact]
    public void F1_shows_the_help_and_F1_again_hides_it()
    {
        using var t = new TestHost();
        var help = new Tamsevar.Platform.GameObject("Help").AddComponent<ControlsHelp>();
        // The press is scheduled for the coming frame, and three frames leave room for the
        // release, so the next F1 counts as a new press.
        t.Runner.Press(Key.F1, t.Host.Clock.FrameCount + 1);
        t.Frames(3);
        Assert.True(help.visible);
        t.Runner.Press(Key.F1, t.Host.Clock.FrameCount + 1);
        t.Frames(3);
        Assert.False(help.visible);
    }
}
