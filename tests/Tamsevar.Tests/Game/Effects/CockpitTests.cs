/*
 * Checks the cockpit's instruments and a few other moving parts of the car. The gauge arithmetic
 * is tested first through static methods with plain numbers, then on a car held at a given speed,
 * where the needles, gear text and steering wheel must agree with those same methods. The crash
 * animation and the second rear axle are tested on bare objects built in place.
 */
using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Animation;

namespace Tamsevar.Tests.Game.Effects;

public class CockpitTests
{
    [Theory]
    [InlineData(0, "N")]
    [InlineData(-1, "R")]
    [InlineData(1, "1")]
    [InlineData(6, "6")]
    [InlineData(7, "7")]
    public void The_gear_digit_reads_N_R_or_the_gear(int gear, string text) => Assert.Equal(text, InsideCar.GearText(gear));

    // Gear table of first gear 500 rpm, second 1000, with 100 spare revs.
    [Theory]
    [InlineData(1, 300.5f, 0f, 0.5f)]
    [InlineData(2, 1101f, 0f, 1f)]
    [InlineData(2, 0f, 0f, 0f)]
    [InlineData(0, 250.5f, 0f, 0.5f)]
    [InlineData(-1, 0f, -299.5f, 0.5f)]
    [InlineData(-1, 0f, 50f, 0f)]
    public void The_rev_needle_stands_where_the_engine_figure_lies_in_its_gear_range(int gear, float fake, float fakeReverse, float expected)
    {
        // In gear 1, 300.5 is halfway from 1 to 600 (500 plus 100 spare); in neutral, 250.5 is
        // halfway from 1 to 500, with no spare. In reverse the figure runs downwards: from 1 to
        // -600, -299.5 is halfway, and a positive 50 is clamped to 0.
        float[] gearBox = [500f, 1000f, 1500f];
        Assert.Equal(expected, InsideCar.RevFraction(gear, fake, fakeReverse, gearBox, 100f), 3);
    }

    /// <summary>
    /// From 1 to 1 would divide by zero and must give 0; 20 is past the end and gives 1; a range
    /// running down from 10 to 0 works as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 5f, 0f)]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(10f, 0f, 5f, 0.5f)]
    public void Inverse_interpolation_is_clamped_and_safe_on_an_empty_range(float from, float to, float value, float expected) =>
        Assert.Equal(expected, InsideCar.InverseLerp(from, to, value), 4);

    [Fact]
    public void At_a_steady_100_kmh_both_needles_stand_away_from_their_stops_and_the_wheel_turns_with_the_front_wheels()
    {
        using var t = new TestHost();
        var strip = new EffectsStrip(t);
        // The cockpit is inactive until its view is chosen, so the search must include inactive
        // objects and the test switches it on itself.
        var cockpit = strip.Car.GameObject.GetComponentInChildren<InsideCar>(includeInactive: true)!;
        cockpit.GameObject.SetActive(true);
        strip.Input.SetGas();
        strip.Hold(100f, 4f);
        strip.Input.SetRight();
        strip.Hold(100f, 0.5f);
        Assert.Equal(100, strip.Car.currentSpeed);
        var speedNeedle = cockpit.SpeedNeedleAngle;
        // The needle's angle is a straight blend between its two stops, by where 100 lies between
        // 1 and the top speed.
        var expected = cockpit.mineSpeedAngel + (cockpit.MaxSpeedAngel - cockpit.mineSpeedAngel) * InsideCar.InverseLerp(1, strip.Car.maxSpeed, 100);
        Assert.Equal(expected, speedNeedle, 0);
        // Either stop may be the larger angle, hence Min and Max; the needle must keep 20 degrees
        // from both.
        Assert.InRange(cockpit.RevNeedleAngle, Math.Min(cockpit.mineAngleRPM, cockpit.maxAngleRPM) + 20, Math.Max(cockpit.mineAngleRPM, cockpit.maxAngleRPM) - 20);
        Assert.Equal(InsideCar.GearText(strip.Car.currentGear), cockpit.gear!.Text);
        Assert.NotEqual("N", cockpit.gear.Text);

        var steer = cockpit.flWheel!.SteerAngle;
        // With the wheels straight, the ratio check below would hold as 0 = 0.
        Assert.True(steer > 1f, $"the front wheels steer {steer}");
        var turned = Quaternion.Inverse(Rotations.Euler(0, 0, 0)) * cockpit.steeringWheel!.LocalRotation;
        // For a turn about Z alone the quaternion's Z is the sine of half the angle, so 0.5 means
        // 60 degrees.
        var roll = 2f * MathF.Asin(turned.Z) * Rotations.Rad2Deg;
        Assert.Equal(steer * InsideCar.SteeringRatio, roll, 0);
    }

    [Fact]
    public void The_drive_screen_rev_gauge_swings_against_the_gear_range()
    {
        Assert.Equal(-500f, RPMTablu.Reference(-1, [500f, 1000f]));
        Assert.Equal(1000f, RPMTablu.Reference(2, [500f, 1000f]));
        Assert.Equal(500f, RPMTablu.Reference(0, [500f, 1000f]));
        using var t = new TestHost();
        var strip = new EffectsStrip(t);
        var needle = new GameObject("needle").AddComponent<RPMTablu>();
        t.Frame();
        // The needle rests at 90 and swings towards -90, so the upper bound of 80 below demands at
        // least 10 degrees of movement.
        Assert.Equal(90f, needle.Angle);
        strip.Input.SetGas();
        strip.Hold(60f, 2f);
        Assert.InRange(needle.Angle, -90f, 80f);
    }

    [Fact]
    public void The_crash_animation_plays_on_six_draws_of_ten()
    {
        using var t = new TestHost();
        // A fixed seed makes the draws, and so the count, the same on each run.
        GameRandom.Seed(18);
        var animator = new GameObject("crash").AddComponent<Animator>(a =>
        {
            foreach (var name in new[] { "Empty", "Rand1", "Rand2", "Rand3", "Rand4", "Rand5" }) a.AddState(name, new AnimationClip(name));
        });
        var crash = animator.GameObject.AddComponent<RashAnimation>(r => r.animator = animator);
        var played = 0;
        for (var i = 0; i < 10_000; i++)
        {
            crash.Play(i % 5);
            if (crash.isPlaying)
            {
                played++;
                Assert.Equal("Rand" + (i % 5 + 1), animator.CurrentStateName);
            }
            // Stopping each time makes the next isPlaying tell of the next draw only.
            crash.Stop();
            Assert.False(crash.isPlaying);
        }
        // Six in ten of 10,000 is 6000, with a standard deviation of about 49, so the band is some
        // four deviations either way.
        Assert.InRange(played, 5800, 6200);
        // Only indices 0 to 4 have an animation, so 7 must start nothing.
        crash.Play(7);
        Assert.False(crash.isPlaying);
        // Gives up the fixed seed so that later tests do not inherit it.
        GameRandom.Reseed();
    }

    [Fact]
    public void A_second_rear_axle_takes_the_first_ones_torques_in_the_physics_step()
    {
        using var t = new TestHost();
        var car = new GameObject("six");
        WheelOf(car, "BR", out var br);
        WheelOf(car, "BL", out var bl);
        WheelOf(car, "BR2", out var br2);
        WheelOf(car, "BL2", out var bl2);
        car.AddComponent<Tamsevar.Platform.Physics.RigidBody>();
        car.AddComponent<SixWheels>(s => { s.backRight = br; s.backLeft = bl; s.backRight2 = br2; s.backLeft2 = bl2; });
        // One side gets only motor torque and the other only brake torque, so mixing up sides or
        // kinds would show.
        br.MotorTorque = 300f;
        bl.BrakeTorque = 120f;
        t.Frames(2);
        Assert.Equal((300f, 0f), (br2.MotorTorque, br2.BrakeTorque));
        Assert.Equal((0f, 120f), (bl2.MotorTorque, bl2.BrakeTorque));
    }

    static void WheelOf(GameObject car, string name, out Tamsevar.Platform.Physics.WheelElement wheel) =>
        wheel = new GameObject(name, car.Transform).AddComponent<Tamsevar.Platform.Physics.WheelElement>();
}
