/*
 * Checks steering from the bare ramp up to the stored settings. The first tests step a SteerRamp
 * by hand at 60 frames a second, and the LockAt rows check the speed curve alone. The DriveRig
 * tests then send keys, touch steering and the stick through the frame loop to deviceSteer, and
 * two of its users' paths meet in the wheel angle that DriveFrame sets. The last tests need only a
 * Controler in a TestHost and look at how it reads its settings.
 */
using System.Numerics;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Tests.Game.Vehicle;

/// <summary>The eased, rate-limited keyboard and gamepad steering and the lock that falls with speed.</summary>
public class SteeringRampTests
{
    const float Frame = 1f / 60f;

    /// <summary>Frames of a held target until the ramp is within 1% of it.</summary>
    static float SecondsToReach(SteerRamp ramp, float target, float speedUp = 1f)
    {
        var frames = 0;
        // The time counts from wherever the ramp stands, so a used ramp can be timed on its way
        // back. The cap of 600 frames makes a ramp that never arrives return 10 s, which fails the
        // range checks instead of hanging.
        while (MathF.Abs(ramp.value - target) > 0.01f && frames < 600)
        {
            ramp.Step(target, Frame, speedUp);
            frames++;
        }
        return frames * Frame;
    }

    [Fact]
    public void Held_keys_reach_full_steer_in_about_two_thirds_of_a_second_easing_in_and_out()
    {
        var ramp = new SteerRamp();
        var steps = new List<float>();
        // 60 frames are one second, longer than the 0.85 s allowed for full steer, so the arrival
        // lies within the recorded steps.
        for (var i = 0; i < 60; i++)
        {
            var before = ramp.value;
            ramp.Step(1f, Frame);
            steps.Add(ramp.value - before);
        }
        // Easing in: the first frames move less than the fastest frames; easing out: so do the last ones.
        var fastest = steps.Max();
        Assert.True(steps[0] < 0.5f * fastest && steps[0] > 0f, $"first step {steps[0]:0.000}, fastest {fastest:0.000}");
        // Once the ramp rests on its target its steps are zero, so the last positive step is the
        // one that arrives.
        var arrival = steps.FindLastIndex(s => s > 0f);
        Assert.True(steps[arrival] < 0.5f * fastest, "it arrives gently");
        Assert.True(fastest <= ramp.riseRate * Frame + 1e-5f, "never faster than the rise rate");

        Assert.InRange(SecondsToReach(new SteerRamp(), 1f), 0.55f, 0.85f);
        // Back to the centre is quicker than out to the lock, and never past it.
        var back = SecondsToReach(ramp, 0f);
        Assert.InRange(back, 0.3f, 0.55f);
        // The timing loop stops anywhere within 0.01 of the centre, so an exact zero means the
        // last step lands on the target instead of creeping towards it.
        Assert.Equal(0f, ramp.value);
    }

    [Theory]
    // sensitivity: seconds to full steer lie within
    [InlineData(0.5f, 1.1f, 1.7f)]
    [InlineData(1f, 0.55f, 0.85f)]
    [InlineData(2f, 0.27f, 0.43f)]
    public void The_keyboard_sensitivity_scales_how_fast_the_wheel_turns(float sensitivity, float low, float high)
    {
        // The time goes with the inverse of the sensitivity: the 0.55 to 0.85 s of sensitivity 1
        // doubles to 1.1 to 1.7 s at 0.5 and halves to about 0.27 to 0.43 s at 2.
        Assert.InRange(SecondsToReach(new SteerRamp(), 1f, sensitivity), low, high);
    }

    [Fact]
    public void Reversing_the_keys_crosses_over_without_a_jump()
    {
        var ramp = new SteerRamp();
        for (var i = 0; i < 60; i++) ramp.Step(1f, Frame);
        var last = ramp.value;
        for (var i = 0; i < 90; i++)
        {
            ramp.Step(-1f, Frame);
            // The return rate bounds the whole crossing, on both sides of the centre, and the
            // small extra allows for float rounding.
            Assert.True(MathF.Abs(ramp.value - last) <= ramp.returnRate * Frame + 1e-5f);
            last = ramp.value;
        }
        Assert.True(ramp.value < -0.5f);
    }

    [Theory]
    // speed km/h: full keyboard and gamepad lock of a car with 32 degrees standing
    [InlineData(0f, 32f)]
    [InlineData(10f, 23.6f)]
    [InlineData(20f, 16f)]
    [InlineData(30f, 11.3f)]
    [InlineData(60f, 5.2f)]
    [InlineData(100f, 2.6f)]
    [InlineData(150f, 2.5f)]
    [InlineData(250f, 2.5f)]
    [InlineData(-20f, 16f)]
    public void The_lock_falls_with_speed(float kmh, float lockAngle)
    {
        // At 20 km/h, the second argument, the lock is half of 32. Rows up to 100 fit 32 / (1 + (v
        // / 20)^1.5), so 30 km/h gives 32 / 2.84 = 11.3; from 150 on the third argument holds it
        // at 2.5. Reversing at 20 gives the same 16 as driving forward.
        Assert.Equal(lockAngle, CarControler.LockAt(32f, 20f, 2.5f, kmh), 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(100)]
    public void The_drive_model_gives_held_keys_the_lock_of_its_speed_and_touch_steering_the_speed_factor(int kmh)
    {
        using var rig = new DriveRig();
        rig.Car.bodyVelocity = new Vector3(0, 0, kmh / 3.6f);
        rig.Test.Host.Input.SetKey(Key.D, true);
        rig.Test.Frames(90);
        rig.Car.DriveFrame(0f);
        Assert.Equal(1f, rig.Input.deviceSteer, 3);
        Assert.Equal(rig.Car.LockAt(kmh), rig.Car.wheels[0].steerAngle, 2);
        // Keys act through deviceSteer alone and leave steerAngel, the touch request, at zero.
        Assert.Equal(0f, rig.Input.steerAngel);

        rig.Test.Host.Input.SetKey(Key.D, false);
        rig.Test.Frames(60);
        // The key's steering must be back at exactly zero before the touch steering starts, or the
        // wheel angle below would mix the two.
        Assert.Equal(0f, rig.Input.deviceSteer);
        rig.Input.SetRight();
        rig.Test.Frames(120);
        rig.Car.DriveFrame(0f);
        Assert.Equal(CarControler.SpeedFactor(kmh, rig.Car.maxSpeed) * rig.Input.steerAngel, rig.Car.wheels[0].steerAngle, 2);
    }

    [Fact]
    public void The_stick_steers_through_the_same_ramp_with_its_stored_dead_zone()
    {
        using var rig = new DriveRig();
        var input = rig.Test.Host.Input;
        input.SetPadConnected(true);
        // 0.07 lies just inside the default dead zone of 0.08, so a full second of it must not
        // move the steering.
        input.SetPadAxis(PadAxis.LeftX, 0.07f);
        rig.Test.Frames(60);
        Assert.Equal(0f, rig.Input.deviceSteer);
        input.SetPadAxis(PadAxis.LeftX, 1f);
        rig.Test.Frame();
        // One frame at full stick moves the steering a little but not to the end, which shows that
        // the ramp is in between.
        Assert.InRange(rig.Input.deviceSteer, 0.001f, 0.1f);
        rig.Test.Frames(60);
        Assert.Equal(1f, rig.Input.deviceSteer, 3);
    }

    [Theory]
    // key, stored value: read as, and written back as
    [InlineData("padDeadZone", 0.9f, 0.5f)]
    [InlineData("padDeadZone", -0.2f, 0f)]
    [InlineData("padDeadZone", float.NaN, 0.08f)]
    [InlineData("keyboardSteering", 7f, 2f)]
    [InlineData("keyboardSteering", 0f, 0.25f)]
    [InlineData("padSteering", float.PositiveInfinity, 1f)]
    [InlineData("padSteerCurve", 0.2f, 1f)]
    [InlineData("padSteerCurve", 2.5f, 2.5f)]
    public void A_stored_dead_zone_or_sensitivity_outside_its_range_is_clamped_and_written_back(string key, float stored, float expected)
    {
        using var t = new TestHost();
        // The value is stored before the Controler exists, so it is there when the component reads
        // its settings in the first frame. Finite values go to the nearest limit, such as 0.9 to
        // 0.5, while NaN and infinity give the default.
        t.Host.Settings.SetFloat(key, stored);
        var c = new GameObject("Controls").AddComponent<Controler>();
        t.Frame();
        // The last arm takes any key not named above, so a row with a new key needs an arm of its
        // own or it would be checked against padSteerCurve.
        var read = key switch
        {
            "padDeadZone" => c.padDeadZone,
            "keyboardSteering" => c.keyboardSteering,
            "padSteering" => c.padSteering,
            _ => c.padSteerCurve,
        };
        Assert.Equal(expected, read);
        Assert.Equal(expected, t.Host.Settings.GetFloat(key));
    }

    [Fact]
    public void Missing_steering_settings_read_their_defaults_and_stay_missing()
    {
        using var t = new TestHost();
        var c = new GameObject("Controls").AddComponent<Controler>();
        t.Frame();
        Assert.Equal((1f, 1f, 0.08f, 1.5f), (c.keyboardSteering, c.padSteering, c.padDeadZone, c.padSteerCurve));
        // Unlike a value out of range, a missing one is not written back when its default is used.
        Assert.False(t.Host.Settings.HasKey("padDeadZone"));
    }
}
