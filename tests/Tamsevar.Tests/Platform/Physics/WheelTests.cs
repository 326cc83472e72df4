/*
 * Drives a four-wheeled test car through the simulation and checks wheel behaviour by its results:
 * holding and rolling on a slope, acceleration, drifting, spin in the air, ground contact and
 * refused inputs. Each test starts a host, lays ground if it needs any, places the car slightly
 * above it and lets it settle for some frames before measuring. Torque, brake and steering set on
 * the car take effect over the frames that follow.
 */
using System.Numerics;
using Tamsevar.Platform;
using Tamsevar.Platform.Physics;
using static Tamsevar.Tests.Platform.Physics.PhysicsFixtures;

namespace Tamsevar.Tests.Platform.Physics;

public class WheelTests
{
    [Fact]
    public void A_braked_car_holds_still_on_a_ten_degree_slope_without_creeping_or_jittering()
    {
        using var t = Host();
        Ground(10f);
        // The car is pitched to lie along the slope, so that it lands on all its wheels.
        var car = Car(new Vector3(0, 0.6f, 0), Rotations.Euler(-10, 0, 0));
        car.Brake(1000f);
        t.Frames(100);
        // Measured only after 100 frames, so the drop from the starting height does not count as
        // creep.
        var settled = car.Body.Position;
        // Starting at the opposite extremes makes the first frame set both bounds.
        var highest = float.MinValue;
        var lowest = float.MaxValue;

        for (var i = 0; i < 500; i++)
        {
            t.Frame();
            highest = MathF.Max(highest, car.Body.Position.Y);
            lowest = MathF.Min(lowest, car.Body.Position.Y);
        }

        Assert.True(Vector3.Distance(settled, car.Body.Position) < 1e-3f, $"crept from {settled} to {car.Body.Position}");
        Assert.True(highest - lowest < 1e-3f, $"bounced {highest - lowest} m");
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.Body.IsSleeping, "a car at rest goes to sleep");
    }

    [Fact]
    public void Releasing_the_brake_on_the_slope_wakes_the_car_and_it_rolls_downhill()
    {
        using var t = Host();
        Ground(10f);
        var car = Car(new Vector3(0, 0.6f, 0), Rotations.Euler(-10, 0, 0));
        car.Brake(1000f);
        t.Frames(200);
        Assert.True(car.Body.IsSleeping);
        var z = car.Body.Position.Z;

        // The body is asleep here, so changing the brake must wake it; otherwise it would stay
        // where it is. Downhill is towards negative z.
        car.Brake(0f);
        t.Frames(100);

        Assert.True(car.Body.Position.Z < z - 1f, $"from {z} to {car.Body.Position.Z}");
    }

    [Fact]
    public void A_1500_kg_car_with_1500_newton_metres_reaches_100_kmh_in_6_to_12_seconds()
    {
        using var t = Host();
        Ground(size: 1000f);
        var car = Car(new Vector3(0, 0.6f, -400f));
        t.Frames(50);
        car.Motor(1500f);
        var steps = 0;
        // A car that never reaches the speed leaves the loop at 1000 steps, and that time then
        // fails the range check.
        while (car.SpeedKmh < 100f && steps < 1000)
        {
            t.Frame();
            steps++;
        }
        Assert.InRange(steps * Step, 6f, 12f);
        // Rolling without slip: the wheels turn as fast as the car goes.
        var rolling = car.Body.Velocity.Length() / (2 * MathF.PI * 0.35f) * 60f;
        Assert.All(car.Wheels, w => Assert.InRange(w.Rpm, rolling * 0.97f, rolling * 1.1f));
        Assert.InRange(MathF.Abs(car.Body.Position.X), 0f, 0.05f);
    }

    /// <summary>Drives straight at 60 km/h, then steers for two seconds; returns the largest rear sideways slip and the heading turned.</summary>
    static (float RearSlip, float Yaw) Corner(float rearStiffness)
    {
        using var t = Host();
        Ground(size: 1000f);
        var car = Car(new Vector3(0, 0.6f, -300f));
        t.Frames(30);
        // The speed is given directly, 60 / 3.6 = 16.7 m/s, and the ten frames after it let the
        // wheels catch up before the stiffness changes.
        car.Body.Velocity = new Vector3(0, 0, 60f / 3.6f);
        foreach (var w in car.Wheels) w.BrakeTorque = 0;
        t.Frames(10);
        for (var i = 2; i < 4; i++)
        {
            var curve = car.Wheels[i].SidewaysFriction;
            curve.Stiffness = rearStiffness;
            // The altered curve is assigned back, so that the wheel itself receives the new
            // stiffness.
            car.Wheels[i].SidewaysFriction = curve;
        }
        car.Steer(12f);
        car.Motor(600f);
        var slip = 0f;
        for (var i = 0; i < 100; i++)
        {
            t.Frame();
            // Frames in which the wheel has no ground are skipped, and the absolute value counts a
            // slide to either side.
            if (car.Wheels[2].GetGroundHit(out var hit)) slip = MathF.Max(slip, MathF.Abs(hit.SidewaysSlip));
        }
        return (slip, car.Body.Transform.EulerAngles.Y);
    }

    [Fact]
    public void Lowering_the_rear_sideways_stiffness_makes_the_car_drift()
    {
        var grip = Corner(1f);
        var drift = Corner(0.3f);

        Assert.True(grip.RearSlip < 0.2f, $"with grip the rear slides {grip.RearSlip}");
        Assert.True(drift.RearSlip > 0.2f, $"with low stiffness the rear slides {drift.RearSlip}");
        // Both headings go through Wrap before they are compared, as a raw yaw can jump by a full
        // turn.
        Assert.True(Rotations.Wrap(drift.Yaw) > Rotations.Wrap(grip.Yaw) + 10f, $"the drifting car turns further: {drift.Yaw} vs {grip.Yaw}");
    }

    [Fact]
    public void A_wheel_in_the_air_reports_no_ground_and_spins_up_under_motor_torque()
    {
        using var t = Host();
        var car = Car(new Vector3(0, 50f, 0));
        // No ground and no gravity: the car stays in the air and the motor torque meets no road.
        car.Body.UseGravity = false;
        car.Motor(400f);
        t.Frames(10);
        Assert.False(car.Wheels[0].GetGroundHit(out _));
        Assert.True(car.Wheels[0].Rpm > 100f);
        car.Motor(0f);
        car.Brake(500f);
        t.Frames(10);
        // Exactly zero: the brake has to stop the wheel, not push it past rest into turning
        // backwards.
        Assert.Equal(0f, car.Wheels[0].Rpm);
    }

    [Fact]
    public void The_ground_contact_names_the_ground_and_carries_the_weight()
    {
        using var t = Host();
        Ground();
        var car = Car(new Vector3(0, 0.6f, 0));
        car.Brake(100f);
        t.Frames(60);
        var total = 0f;
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("ground", hit.Collider.Name);
            Assert.Equal(0f, hit.Point.Y, 2);
            Assert.Equal(1f, hit.Normal.Y, 3);
            total += hit.Force;
        }
        // The wheel forces together must carry 1500 × 9.81 = 14715 N, give or take 2 percent,
        // about 294 N.
        Assert.Equal(1500f * 9.81f, total, 1500f * 9.81f * 0.02f);
    }

    [Theory]
    [InlineData("motor")]
    [InlineData("brake")]
    [InlineData("steer")]
    public void A_non_finite_wheel_input_is_refused_and_the_last_one_kept(string input)
    {
        using var t = Host();
        var car = Car(new Vector3(0, 0.6f, 0));
        var wheel = car.Wheels[0];
        // Three different valid values, so the comparison below shows that the bad input changed
        // neither its own setting nor the other two.
        wheel.MotorTorque = 10f;
        wheel.BrakeTorque = 20f;
        wheel.SteerAngle = 5f;
        switch (input)
        {
            case "motor": wheel.MotorTorque = float.NaN; break;
            case "brake": wheel.BrakeTorque = float.PositiveInfinity; break;
            default: wheel.SteerAngle = float.NegativeInfinity; break;
        }
        Assert.Equal((10f, 20f, 5f), (wheel.MotorTorque, wheel.BrakeTorque, wheel.SteerAngle));
        Assert.Single(t.LogLines, l => l.Contains("refused"));
    }
}
