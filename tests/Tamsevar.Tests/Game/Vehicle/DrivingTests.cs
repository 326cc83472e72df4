/*
 * Drives catalogue cars on a simulated strip and checks how they accelerate, shift, brake,
 * reverse, slide, reset and steer. A test opens a DriveStrip of its own, sets keys, pad axes,
 * touches or tilt, and then advances simulated time with Run, SecondsUntil or Watch; a key stays
 * down until the test lifts it. The callbacks given to SecondsUntil and Watch sample speed, gear
 * or sideways motion while time passes, so peaks and gear changes are caught as well as end
 * states.
 */
using System.Numerics;
using Tamsevar.Game.Content.Cars;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Vehicle;

/// <summary>The real cars driven on the wheel physics by scripted keys, pads, touches and tilt.</summary>
public class DrivingTests
{
    public static TheoryData<int> Cars => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Zero_to_a_hundred_takes_what_the_cars_power_and_weight_give(int number)
    {
        var d = CarCatalogue.Designs[number];
        // Four driven wheels, each at its full torque, and the engine's 0.8 s to rev up first.
        var ideal = 0.8f + 100f / 3.6f / (4f * d.HorsePower / d.WheelRadius / d.Mass);
        using var s = new DriveStrip(number);
        s.Keys.SetKey(Key.W, true);
        var time = s.SecondsUntil(() => s.Car.currentSpeed >= 100, 30);
        // HorsePower serves as a torque here: over the wheel radius it is the push of one wheel,
        // and four of those over the mass give the acceleration up to 27.8 m/s. An ideal of 5 s
        // allows 4.5 to 6.75 s.
        Assert.InRange(time, ideal * 0.9f, ideal * 1.35f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Top_speed_holds_at_the_cars_maximum_and_the_gears_climb_one_by_one(int number)
    {
        using var s = new DriveStrip(number);
        var gears = new List<int>();
        var fastest = 0;
        s.Keys.SetKey(Key.W, true);
        s.Watch(40, () =>
        {
            fastest = Math.Max(fastest, s.Car.currentSpeed);
            // A gear is noted only when it differs from the last one noted, so the list holds the
            // order of changes, not one entry per sample.
            if (gears.Count == 0 || gears[^1] != s.Car.currentGear) gears.Add(s.Car.currentGear);
        });
        var top = s.Car.maxSpeed;
        // The peak may pass the maximum by 1 km/h, and the speed after 40 s must still be close to
        // it, so a car that touches its top speed and then drops back fails.
        Assert.InRange(fastest, top - 2, top + 1);
        Assert.InRange(s.Car.currentSpeed, top - 3, top + 1);

        var count = CarControler.GearsOf(s.Car.gearCount);
        var expected = new List<int>();
        for (var g = 1; g <= count; g++) expected.Add(g);
        // Gears of zero and below are dropped. What is left must be exactly 1, 2, 3 and on to the
        // top gear, so a skipped gear or a step back such as 3, 2, 3 breaks the match.
        Assert.Equal(expected, gears.Where(g => g > 0).ToList());
    }

    [Fact]
    public void Braking_from_speed_shifts_down_through_the_gears_without_hunting()
    {
        using var s = new DriveStrip(2);
        s.Keys.SetKey(Key.W, true);
        s.SecondsUntil(() => s.Car.currentSpeed >= 200, 40);
        s.Keys.SetKey(Key.W, false);
        s.Keys.SetKey(Key.S, true);
        var gears = new List<int>();
        var stopped = s.SecondsUntil(() =>
        {
            if (gears.Count == 0 || gears[^1] != s.Car.currentGear) gears.Add(s.Car.currentGear);
            return s.Car.currentSpeed <= 1;
        }, 30);
        Assert.True(stopped > 0, "the car did not stop");
        // Only changes are in the list, so each entry has to be lower than the one before; a
        // single shift back up while braking fails.
        for (var i = 1; i < gears.Count; i++) Assert.True(gears[i] < gears[i - 1], $"gears went {string.Join(", ", gears)}");
        // A list of one gear would pass the loop above without a single comparison, so at least
        // two downshifts are demanded as well.
        Assert.True(gears.Count >= 3, $"gears went {string.Join(", ", gears)}");
    }

    [Fact]
    public void Held_gas_from_rest_moves_the_car_only_after_eight_tenths_of_a_second()
    {
        using var s = new DriveStrip();
        var start = s.Car.Transform.Position;
        s.Keys.SetKey(Key.W, true);
        // 0.75 s ends just short of the 0.8 s the engine needs to rev up. The next run brings the
        // total to 1.1 s, which leaves 0.3 s of drive to cover more than 2 cm.
        s.Run(0.75f);
        Assert.True(Vector3.Distance(start, s.Car.Transform.Position) < 0.01f);
        s.Run(0.35f);
        Assert.True(s.Car.Transform.Position.Z - start.Z > 0.02f);
    }

    [Fact]
    public void Holding_brake_at_a_standstill_reverses_and_reverse_is_capped()
    {
        using var s = new DriveStrip(3);
        s.Keys.SetKey(Key.S, true);
        var fastest = 0;
        s.Watch(20, () => fastest = Math.Max(fastest, s.Car.currentSpeed));
        Assert.Equal(GearStick.reverse, s.Input.gearStick);
        Assert.Equal(-1, s.Car.currentGear);
        // Starting from 0, the maximum above catches only positive speeds and says nothing about
        // direction; the position shows that the car went backwards.
        Assert.True(s.Car.Transform.Position.Z < -20f, $"the car is at {s.Car.Transform.Position}");
        Assert.InRange(fastest, s.Car.maxRevercSpeed - 2, s.Car.maxRevercSpeed + 1);
    }

    [Fact]
    public void The_handbrake_in_a_fast_turn_throws_the_car_into_a_slide_and_letting_go_regrips()
    {
        float LateralAfterTurn(bool handbrake)
        {
            // Both calls start from a fresh strip and follow the same script up to the handbrake,
            // so the difference in sideways speed comes from the handbrake alone.
            using var s = new DriveStrip(2);
            s.Keys.SetKey(Key.W, true);
            s.SecondsUntil(() => s.Car.currentSpeed >= 80, 30);
            s.Keys.SetKey(Key.W, false);
            s.Keys.SetKey(Key.D, true);
            s.Run(0.3f);
            if (handbrake) s.Keys.SetKey(Key.Space, true);
            var most = 0f;
            s.Watch(1.2f, () => most = MathF.Max(most, MathF.Abs(s.LateralKmh)));
            if (handbrake)
            {
                Assert.True(s.Car.wheels[2].loose && s.Car.wheels[3].loose);
                s.Keys.SetKey(Key.Space, false);
                s.Run(0.1f);
                // The steering key is still down here, so the wheels have to grip again within 0.1
                // s while the car is still being turned.
                for (var i = 0; i < 4; i++) Assert.False(s.Car.wheels[i].loose);
            }
            return most;
        }

        var gripping = LateralAfterTurn(false);
        var sliding = LateralAfterTurn(true);
        Assert.True(sliding > 20f, $"slid at {sliding} km/h sideways");
        // The slide is held against the same turn without the handbrake: if that one reaches 12
        // km/h sideways, the slide has to pass 24.
        Assert.True(sliding > 2f * gripping, $"slid at {sliding} km/h, gripping turn {gripping} km/h");
    }

    [Fact]
    public void Reset_stands_a_car_on_its_roof_back_on_its_wheels_and_a_second_reset_turns_it()
    {
        using var s = new DriveStrip(1);
        // The half turn of roll puts the car upside down, and the yaw of 30 degrees gives it a
        // heading other than zero, so a reset that loses the heading shows up.
        s.Body.Rotation = Rotations.Euler(0f, 30f, 180f);
        s.Body.Position = new Vector3(0, 2.5f, 50f); // away from where the first reset is measured from
        s.Run(3f);
        Assert.True(s.Car.Transform.Up.Y < -0.9f, "the car should lie on its roof");
        var heading = s.Heading;

        s.Keys.SetKey(Key.R, true);
        s.Run(0.1f);
        s.Keys.SetKey(Key.R, false);
        s.Run(2f);
        Assert.True(s.Car.Transform.Up.Y > 0.99f, $"up is {s.Car.Transform.Up}");
        // Zero decimals means both headings are rounded to whole degrees before they are compared.
        Assert.Equal(Rotations.Wrap(heading), Rotations.Wrap(s.Heading), 0);
        Assert.True(s.Car.Transform.Position.Y < CarCatalogue.Designs[1].OriginHeight + 0.1f, "the car should have dropped back on its wheels");

        s.Keys.SetKey(Key.R, true);
        s.Run(0.1f);
        s.Keys.SetKey(Key.R, false);
        s.Run(2f);
        // The expected angle is counted from the heading on the roof: the first reset keeps it and
        // the second adds 20 degrees.
        Assert.Equal(Rotations.Wrap(heading + 20f), Rotations.Wrap(s.Heading), 0);
    }

    [Fact]
    public void Unplugging_the_gamepad_at_speed_lets_the_car_roll_to_a_stop()
    {
        using var s = new DriveStrip(0);
        s.Keys.SetPadConnected(true);
        s.Keys.SetPadAxis(PadAxis.RightTrigger, 1f);
        s.SecondsUntil(() => s.Car.currentSpeed >= 50, 20);
        // The trigger axis is left at 1, so the gas can end only because the pad is gone.
        s.Keys.SetPadConnected(false);
        var last = s.Car.currentSpeed;
        var rising = false;
        var stopped = s.SecondsUntil(() =>
        {
            // Each sample is compared with the one before, so even a brief rise in speed after
            // unplugging is remembered.
            rising |= s.Car.currentSpeed > last;
            last = s.Car.currentSpeed;
            return s.Car.currentSpeed == 0;
        }, 30);
        Assert.False(rising);
        Assert.True(stopped > 3f, $"stopped in {stopped} s: the holding brake is gentle");
        Assert.Equal(200f, s.Car.wheelCollider[0]!.BrakeTorque);
    }

    public static TheoryData<SteeringMood> Schemes => new() { SteeringMood.buttons, SteeringMood.steeringWheel, SteeringMood.gyroscoop };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Each_control_scheme_steers_the_car_right(SteeringMood scheme)
    {
        using var s = new DriveStrip(0);
        // The scheme reaches the controls through the stored setting, so it has to be written
        // before ChangeSteeringMood is called.
        s.Test.Host.Settings.SetInt("ControlSteering", (int)scheme);
        s.Input.ChangeSteeringMood();
        s.Input.SetGas();
        s.Run(2f);
        var heading = s.Heading;
        switch (scheme)
        {
            case SteeringMood.buttons:
                s.Input.SetRight();
                break;
            case SteeringMood.steeringWheel:
                // The size the first run stores; before it the wheel is a 2.9 unit dot.
                s.Test.Host.Settings.SetFloat("wheelSize", 300);
                // The new size must be loaded before WheelCenter is read, because the centre moves
                // with the size of the wheel.
                s.Input.GetValuesFromPlayerprafs(0);
                var c = s.Wheel.WheelCenter;
                s.Keys.SetTouches([new Touch(0, c + new Vector2(-100, 0), TouchPhase.Began)]);
                s.Run(0.05f);
                // The finger goes from left over the top to right. The stop at the top gives the
                // half turn a direction; a straight jump across would fit a turn either way.
                s.Keys.SetTouches([new Touch(0, c + new Vector2(0, -100), TouchPhase.Moved)]);
                s.Run(0.05f);
                s.Keys.SetTouches([new Touch(0, c + new Vector2(100, 0), TouchPhase.Moved)]);
                break;
            case SteeringMood.gyroscoop:
                s.Keys.SetTilt(new Vector3(0.6f, -0.7f, -0.4f));
                break;
        }
        s.Run(1.5f);
        Assert.True(s.Input.steerAngel > 10f, $"steering request {s.Input.steerAngel}");
        // Right is positive, so a car that turns left falls below the lower bound of 10 degrees.
        var turned = Rotations.Wrap(s.Heading - heading);
        Assert.InRange(turned, 10f, 180f);
    }
}
