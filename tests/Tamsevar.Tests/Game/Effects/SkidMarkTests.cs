/*
 * Checks the tyre marks and wheel models that Skidding handles for each wheel of the car. The
 * driving tests build an EffectsStrip, pick wheels by object name and then look at the trails or
 * models after some frames. A trail hangs under its wheel while it is being laid and under the
 * effect pool once the wheel lets go of it.
 */
using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Game.Effects;

public class SkidMarkTests
{
    /// <summary>
    /// Single throws when no wheel or more than one has the name, so a renamed wheel fails here and
    /// not in a later assertion.
    /// </summary>
    static Skidding Wheel(EffectsStrip strip, string name) =>
        strip.Car.GameObject.GetComponentsInChildren<Skidding>().Single(s => s.Name == name);

    [Fact]
    public void A_handbrake_turn_leaves_dark_marks_of_the_rear_wheels_on_the_road_after_the_slide()
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t);
        strip.Body.Velocity = new Vector3(0, 0, 60f / 3.6f);
        t.Frame();
        strip.Input.BreakHand();
        strip.Input.SetRight();
        var rear = new[] { Wheel(strip, "BR Wheel Collider"), Wheel(strip, "BL Wheel Collider") };
        // Trails are collected while the wheels still hold them, since Trail is null after the
        // slide. A set keeps each one once, although it is seen on many frames and a wheel may
        // start several.
        var trails = new HashSet<GameObject>();
        for (var i = 0; i < 90; i++)
        {
            t.Frame();
            foreach (var w in rear)
                if (w.Trail is { } trail)
                {
                    trails.Add(trail);
                    Assert.Same(w.Transform, trail.Transform.Parent);
                }
        }
        strip.Input.NoBreakHand();
        strip.Input.NoRigh();
        // The car first has to slow down to 5, within 600 frames; the 120 frames after that give
        // the wheels time to release their trails.
        Assert.True(strip.Runner().RunUntil(() => strip.Car.currentSpeed <= 5, 600));
        t.Frames(120);

        Assert.NotEmpty(trails);
        foreach (var trail in trails)
        {
            Assert.Same(strip.Pool.Transform, trail.Transform.Parent);
            Assert.True(trail.ActiveInHierarchy);
            var marks = trail.GetComponent<TrailRenderer>()!;
            Assert.True(marks.PointCount >= 3, $"a mark of {marks.PointCount} points");
            // The top of the road is at y = 0, so the marks must float 1 to 8 cm above it.
            for (var i = 0; i < marks.PointCount; i++) Assert.InRange(marks.Point(i).Position.Y, 0.01f, 0.08f);
            // Lying flat: the ribbon faces up.
            Assert.True(marks.Point(0).Facing.Y > 0.95f);
            Assert.Equal(0.25f, marks.StartWidth, 3);
        }
        Assert.All(rear, w => Assert.Null(w.Trail));
    }

    /// <summary>
    /// The name alone decides the result. Text after "Collider" is kept, so "BR Wheel Collider2"
    /// leads to "BR wheel2".
    /// </summary>
    [Theory]
    [InlineData("FR Wheel Collider", WheelPos.Front, "FR wheel")]
    [InlineData("BL Wheel Collider", WheelPos.Back, "BL wheel")]
    [InlineData("BR Wheel Collider2", WheelPos.Back, "BR wheel2")]
    public void Wheel_elements_name_their_axle_and_their_model_placement(string element, WheelPos axle, string placement)
    {
        Assert.Equal(axle, Skidding.PositionFor(element));
        Assert.Equal(placement, Skidding.PlacementFor(element));
    }

    [Fact]
    public void Fast_wheels_show_the_blurred_model_and_slow_ones_the_sharp()
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t);
        var front = Wheel(strip, "FR Wheel Collider");
        Assert.True(front.isWheelLoaded);
        Assert.True(front.normalWheel!.ActiveSelf && !front.speedWheel!.ActiveSelf);
        strip.Hold(80f, 1f);
        Assert.True(!front.normalWheel.ActiveSelf && front.speedWheel.ActiveSelf);
    }

    [Fact]
    public void A_car_without_wheel_models_drives_on_and_says_so_once_per_wheel()
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t);
        // This wheel stands alone in the scene, outside the car, so it has no models to find. Ten
        // frames with a single message show that the search is not reported again each frame.
        var wheel = new GameObject("FR Wheel Collider").AddComponent<Skidding>();
        t.Frames(10);
        Assert.False(wheel.isWheelLoaded);
        Assert.Single(t.LogLines, l => l.Contains("'FR Wheel Collider' has no sharp and blurred"));
    }
}
