/*
 * Checks the mission dashboard and the brake caliper part that reads a wheel's name. The dashboard
 * tests build the panel on a fresh canvas, then call its methods and step time so its animator can
 * move it. The caliper test needs no dashboard, only a wheel hierarchy and the absence of a player
 * car.
 */
using Tamsevar.Game.Content.UI;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Game.Effects;

public class DashbordTests
{
    [Fact]
    public void The_dashboard_waits_above_the_screen_slides_in_on_Active_and_out_on_Disactive()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas();
        var dashbord = DashbordPanel.Build(canvas.Transform);
        t.Frame();
        Assert.Same(dashbord, Dashbord.Instance);
        var rect = dashbord.panel!.GetComponent<RectTransform>()!;
        // The resting position is taken after one frame and kept, so the closing slide can be
        // shown to return to the same spot.
        var hidden = rect.AnchoredPosition.Y;
        Assert.True(hidden < 0, "it starts above the screen");

        dashbord.Active();
        // The slide is animated, so state and position are read only after half a second.
        t.Runner.RunSeconds(0.5f);
        Assert.Equal(Dashbord.OpenState, dashbord.animator!.CurrentStateName);
        Assert.True(rect.AnchoredPosition.Y > 0, "it is on the screen");

        dashbord.Disactive();
        t.Runner.RunSeconds(0.5f);
        Assert.Equal(Dashbord.CloseState, dashbord.animator.CurrentStateName);
        Assert.Equal(hidden, rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_slots_a_mission_fills_are_all_there_and_the_bars_take_no_touches()
    {
        using var t = new TestHost();
        var dashbord = DashbordPanel.Build(UiFactory.Canvas().Transform);
        Assert.NotNull(dashbord.time);
        Assert.NotNull(dashbord.sliderText);
        Assert.False(dashbord.slider!.Interactable);
        Assert.False(dashbord.distanceSlider!.Interactable);
        dashbord.slider.Value = 0.4f;
        // Value and normalized value agree only if the slider runs from 0 to 1, so a mission can
        // write a plain fraction.
        Assert.Equal(0.4f, dashbord.slider.NormalizedValue, 3);
    }

    [Fact]
    public void A_caliper_fired_without_a_player_car_stays_where_it_is()
    {
        using var t = new TestHost();
        // The instance is static and could be left over from another test, so it is cleared to
        // make sure there is no player car.
        CarControler.Instance = null;
        var wheel = new GameObject("FR wheel");
        var model = new GameObject("Model", wheel.Transform);
        var caliper = new GameObject("Caliper", model.Transform).AddComponent<WheelCliper>();
        t.Frame();
        caliper.Fire();
        // Fire must leave the caliper under its model when there is no car to work with.
        Assert.Same(model.Transform, caliper.Transform.Parent);
        Assert.Equal((0, true), WheelCliper.SlotFor("FR wheel"));
        // The name gives a slot number and a flag; a name that matches no wheel, such as "spare",
        // gives slot -1.
        Assert.Equal((5, false), WheelCliper.SlotFor("BL wheel2"));
        Assert.Equal(-1, WheelCliper.SlotFor("spare").Slot);
    }
}
