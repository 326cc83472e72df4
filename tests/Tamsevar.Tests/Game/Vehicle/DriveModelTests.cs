/*
 * Checks the car's drive model on a DriveRig, which joins a car and an input controller on a
 * headless host and lets a test write the wheel readings itself. A typical test sets the rev
 * figure, wheel rpm and speed, presses a pedal through the controller, calls DriveStep once and
 * reads motor and brake torque from the wheels. Steering is checked through DriveFrame, and resets
 * are requested through the controller. Order matters: readings and pedals must be in place before
 * the step that uses them.
 */
using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;

namespace Tamsevar.Tests.Game.Vehicle;

public class DriveModelTests
{
    /// <summary>
    /// Seconds handed to each DriveStep call. Since the tests call it directly, 50 steps make one
    /// second whatever the host's frame length is.
    /// </summary>
    const float Step = 0.02f;

    // Light gas is damped in two steps (below a quarter to a tenth, below a half to a fifth), so a light touch pulls
    // gently; it pulls with that share of the full torque, and only below the same share of the top speed.
    [Theory]
    [InlineData(0.2f, 1, 20f)]    // damped to 0.02: 0.02 x 1000
    [InlineData(0.2f, 4, 0f)]     // ... and only below 2 % of 200 km/h
    [InlineData(0.24f, 1, 24f)]
    [InlineData(0.25f, 1, 50f)]   // from a quarter: damped to a fifth
    [InlineData(0.4f, 15, 80f)]
    [InlineData(0.4f, 17, 0f)]
    [InlineData(0.5f, 1, 500f)]   // from a half: not damped
    [InlineData(0.6f, 119, 600f)]
    [InlineData(0.6f, 121, 0f)]
    [InlineData(1f, 199, 1000f)]
    [InlineData(1f, 200, 0f)]    // top speed: no more torque
    public void Gas_pulls_with_its_damped_share_of_the_torque_only_below_that_share_of_the_top_speed(float gas, int speed, float expectedMotor)
    {
        using var rig = new DriveRig();
        // Full revs skip the wait that a start from rest needs. Without this line the first step
        // would give no torque in any row.
        rig.Car.fakeRPM = 100;
        rig.Car.currentSpeed = speed;
        rig.Input.OnSliderChange(gas);
        rig.Car.DriveStep(Step);
        // For example, gas 0.4 is damped to 0.4 x 0.2 = 0.08, which gives 80 of the 1000 torque
        // and a limit of 0.08 x 200 = 16 km/h. So it pulls at 15 and not at 17.
        Assert.Equal(expectedMotor, rig.Motor(), 2);
        Assert.Equal(expectedMotor, rig.Motor(3), 2);
    }

    [Theory]
    [InlineData(39, -1000f)]
    [InlineData(40, 0f)]   // reverse cap of 40 km/h
    public void Reverse_drives_backwards_up_to_its_own_cap(int speed, float expectedMotor)
    {
        using var rig = new DriveRig();
        rig.Input.OnGearStickChange();
        // The wheels turn the same way as the stick, which keeps this apart from the case of
        // rolling against the chosen direction.
        rig.WheelRpm(-10);
        rig.Car.fakeRPM = 100;
        rig.Car.currentSpeed = speed;
        rig.Input.SetGas();
        rig.Car.DriveStep(Step);
        Assert.Equal(expectedMotor, rig.Motor(), 2);
    }

    [Theory]
    [InlineData(GearStick.drive, 200)]
    [InlineData(GearStick.reverse, 40)]
    public void Held_gas_lets_go_of_the_wheels_at_the_speed_cap(GearStick stick, int cap)
    {
        using var rig = new DriveRig();
        if (stick == GearStick.reverse) rig.Input.OnGearStickChange();
        rig.WheelRpm(stick == GearStick.reverse ? -100 : 100);
        rig.Car.fakeRPM = 100;
        rig.Input.SetGas();
        rig.Car.currentSpeed = cap - 1;
        rig.Car.DriveStep(Step);
        // Torque just below the cap shows that the zero that follows comes from the speed and not
        // from a missing condition. The cap itself is excluded: 199 pulls and 200 does not.
        Assert.NotEqual(0f, rig.Motor());

        rig.Car.currentSpeed = cap;
        rig.Car.DriveStep(Step);
        Assert.Equal(0f, rig.Motor());
        Assert.Equal(0f, rig.Motor(3));
        // The holding brake belongs to coasting, so it must stay off while gas is held, even with
        // no torque left.
        Assert.Equal(0f, rig.Brake());
    }

    [Fact]
    public void Held_gas_from_rest_needs_eight_tenths_of_a_second_before_any_torque()
    {
        using var rig = new DriveRig();
        rig.Input.SetGas();
        // A value of -1 means no torque yet and keeps the loop going. If 60 steps (1.2 s) pass
        // without any, it stays -1 and fails the range check.
        var firstTorqueAt = -1f;
        for (var i = 1; i <= 60 && firstTorqueAt < 0; i++)
        {
            rig.Car.DriveStep(Step);
            if (rig.Motor() > 0) firstTorqueAt = i * Step;
        }
        // Torque may first appear on step 40 or 41. The extra 0.001 absorbs rounding in i * Step.
        Assert.InRange(firstTorqueAt, 0.8f - 1e-3f, 0.82f + 1e-3f);
    }

    [Fact]
    public void The_rev_figure_falls_back_only_once_the_wheels_have_nearly_stopped()
    {
        using var rig = new DriveRig();
        rig.Car.fakeRPM = 100;
        rig.WheelRpm(200);
        rig.Car.DriveStep(Step);
        Assert.Equal(100, rig.Car.fakeRPM);
        rig.WheelRpm(15);
        rig.Car.DriveStep(Step);
        // One step takes off 2, a rate of 100 per second. The step at 200 rpm before it took off
        // nothing.
        Assert.Equal(98, rig.Car.fakeRPM, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 200f)]     // coasting: the holding brake
    [InlineData(0f, 1f, 1500f)]    // brake pedal
    [InlineData(1f, 1f, 0f)]       // gas wins once the engine pulls
    public void Brakes_follow_the_pedals(float gas, float brake, float expectedBrake)
    {
        using var rig = new DriveRig();
        rig.Car.fakeRPM = 100;
        rig.Input.OnSliderChange(gas);
        if (brake > 0) rig.Input.SetBreak();
        rig.Car.DriveStep(Step);
        // 1500 is the brake strength the rig gives the car. With both pedals down at full revs the
        // result is 0, not 1500 or the holding 200.
        Assert.Equal(expectedBrake, rig.Brake());
        Assert.Equal(expectedBrake, rig.Brake(2));
    }

    [Theory]
    [InlineData(50f, 1500f, 0f)]    // not revved: rolling backwards brakes with the full brake
    [InlineData(100f, 0f, 1000f)]   // revved: the drive condition holds and it drives
    public void Gas_while_rolling_against_the_stick_brakes_until_the_engine_pulls(float fake, float expectedBrake, float expectedMotor)
    {
        using var rig = new DriveRig();
        // The stick is still in drive, so negative rpm means the car is rolling against it. The
        // rev figure alone then decides between the full brake and full torque.
        rig.WheelRpm(-30);
        rig.Car.currentSpeed = 6;
        rig.Car.fakeRPM = fake;
        rig.Input.SetGas();
        rig.Car.DriveStep(Step);
        Assert.Equal(expectedBrake, rig.Brake());
        Assert.Equal(expectedMotor, rig.Motor());
    }

    [Fact]
    public void A_car_held_by_a_mission_is_braked_twice_as_hard_and_gets_no_torque()
    {
        using var rig = new DriveRig();
        rig.Car.isPlayable = false;
        // Full revs and held gas would normally pull, so the zero torque can only come from
        // isPlayable being false. The brake is 2 x 1500 = 3000.
        rig.Car.fakeRPM = 100;
        rig.Input.SetGas();
        rig.Car.DriveStep(Step);
        Assert.Equal(0, rig.Motor());
        Assert.Equal(3000, rig.Brake(1));
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(-25f, true)]
    [InlineData(20.4f, false)]  // rounds to 20: not beyond the threshold
    [InlineData(15f, false)]
    public void Handbrake_loosens_the_front_too_only_when_already_sliding_past_the_threshold(float lateralKmh, bool frontLoose)
    {
        using var rig = new DriveRig();
        // Velocity is in metres per second, so km/h is divided by 3.6: 25 km/h becomes about 6.94
        // along the car's right side. The sign gives the direction of the slide, and both
        // directions must count.
        rig.Car.bodyVelocity = rig.Car.Transform.Right * (lateralKmh / 3.6f);
        rig.Input.BreakHand();
        // The handbrake changes grip and brake as soon as it is pulled, so these checks come
        // before any DriveStep. Wheels 2 and 3 are the rear pair.
        Assert.True(rig.Car.wheels[2].loose);
        Assert.True(rig.Car.wheels[3].loose);
        Assert.Equal(frontLoose, rig.Car.wheels[0].loose);
        Assert.Equal(frontLoose, rig.Car.wheels[1].loose);
        Assert.Equal(1000, rig.Brake(0));

        rig.Car.DriveStep(Step);
        Assert.Equal(1000, rig.Brake(2));
        Assert.Equal(0, rig.Motor(2));

        rig.Input.NoBreakHand();
        // Letting go must restore grip to all four wheels, including a front pair that was
        // loosened by the slide.
        for (var i = 0; i < 4; i++) Assert.False(rig.Car.wheels[i].loose);
    }

    [Fact]
    public void Handbrake_holds_the_rear_wheels_and_cuts_the_engine_even_with_gas()
    {
        using var rig = new DriveRig();
        rig.Car.fakeRPM = 100;
        rig.Input.SetGas();
        rig.Input.BreakHand();
        rig.Car.DriveStep(Step);
        for (var i = 0; i < 4; i++) Assert.Equal(0, rig.Motor(i));
        Assert.Equal(1000, rig.Brake(3));
        // Pulling the handbrake cuts the torque but leaves the rev figure where it was.
        Assert.Equal(100, rig.Car.fakeRPM);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(100, 0.5f)]
    [InlineData(160, 0.2f)]
    [InlineData(250, 0.2f)]
    public void Steering_shrinks_with_speed_to_a_fifth(int speed, float factor)
    {
        using var rig = new DriveRig();
        rig.Car.bodyVelocity = new Vector3(0, 0, speed / 3.6f);
        rig.Input.steeringButtons = 40;
        rig.Input.SetRight();
        // The steering buttons ease in, so two seconds of frames bring steerAngel close to 40
        // before it is scaled.
        rig.Test.Frames(120);
        rig.Car.DriveFrame(0f);
        Assert.Equal(speed, rig.Car.currentSpeed);
        Assert.Equal(factor * rig.Input.steerAngel, rig.Car.wheels[0].steerAngle, 2);
        // The rows fit 1 - speed / 200 with a floor of 0.2: 100 gives 0.5, 160 gives 0.2, and 250
        // would give -0.25 but is held at 0.2.
        Assert.Equal(factor, rig.Car.SterringHelper(), 3);
    }

    [Theory]
    // gear, wheel rpm, fake rpm: expected rpm, limit, reversing
    [InlineData(-1, -5f, 0f, 105f, 350f, true)]
    [InlineData(3, 300f, 50f, 450f, 500f, false)]      // 100 + 300 + 50
    [InlineData(3, 400f, 100f, 480f, 500f, false)]     // held 20 under the limit of 100 + G[3]
    [InlineData(7, 900f, 100f, 1100f, 1080f * 1.2f, false)]
    [InlineData(0, 0f, 0f, 100f, 200f, false)]         // gear 0 reads G[0]
    public void Engine_sound_gets_idle_plus_wheel_and_fake_rpm_under_the_gears_limit(int gear, float wheelRpm, float fake,
        float expectedRpm, float expectedLimit, bool reversing)
    {
        float[] g = [100, 200, 300, 400, 500, 700, 980];
        // In gear 3 the limit is 100 + 400 = 500, and 100 + 400 + 100 = 600 rpm is held at 480.
        // Gear 7 is past the end of the seven entries, so it uses the last one: (980 + 100) x 1.2
        // = 1296. In reverse the wheel rpm counts by its size, so -5 gives 105.
        var s = CarControler.EngineSoundFor(wheelRpm, fake, 1f, gear, 100, g, 100);
        Assert.Equal(MathF.Min(expectedRpm, expectedLimit - 20), s.currentRpm, 2);
        Assert.Equal(expectedLimit, s.rpmLimit, 2);
        Assert.Equal(reversing, s.reversing);
        Assert.True(s.gasPressed);
    }

    [Fact]
    public void Reset_does_nothing_while_the_car_moves_faster_than_walking()
    {
        using var rig = new DriveRig();
        rig.Car.Transform.Position = new Vector3(30, 0.5f, 40);
        // Speed is set directly and no step runs before the reset, so nothing recalculates it from
        // the body's velocity.
        rig.Car.currentSpeed = 5;
        rig.Input.ResetCar();
        Assert.Equal(new Vector3(30, 0.5f, 40), rig.Car.Transform.Position);
    }

    [Fact]
    public void Reset_stands_the_car_upright_on_its_heading_and_a_second_one_in_place_turns_it_twenty_degrees()
    {
        using var rig = new DriveRig();
        var t = rig.Car.Transform;
        t.Position = new Vector3(30, 0.5f, 40);
        t.Rotation = Rotations.Euler(10f, 70f, 170f); // on its roof, nose 70 degrees right
        rig.Input.ResetCar();

        // The car is lifted by 1 from where it stood and keeps its place on the ground plane.
        Assert.Equal(new Vector3(30, 1.5f, 40), t.Position);
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.9999f, $"up is {t.Up}");
        var heading = CarControler.HeadingOf(t.Rotation);
        Assert.Equal(CarControler.HeadingOf(Rotations.Euler(10f, 70f, 170f)), heading, 2);

        // Still stuck: the car settled back where it was.
        t.Position = new Vector3(30, 0.5f, 40);
        // Putting the car back by hand makes this a repeat at the same spot, which is what adds
        // the 20 degrees.
        rig.Input.ResetCar();
        Assert.Equal(heading + 20f, CarControler.HeadingOf(t.Rotation), 2);

        // Driven away and reset elsewhere: no turn.
        t.Position = new Vector3(60, 0.5f, 40);
        // Thirty units away counts as a new place, so the heading stays at +20 and does not grow
        // to +40.
        rig.Input.ResetCar();
        Assert.Equal(heading + 20f, CarControler.HeadingOf(t.Rotation), 2);
    }
}
