using Tamsevar.Game.Vehicle;
using Tamsevar.Platform.Input;
using Xunit.Abstractions;

namespace Tamsevar.Tests.Game.Vehicle;

/// <summary>How the keyboard steers the real car at city and road speeds, measured on the wheel physics.</summary>
public class SteeringFeelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Brings the car to <paramref name="kmh"/>, holds the steering key for <paramref name="seconds"/> while keeping
    /// the speed, and gives the heading change once the car runs straight again (degrees, positive to the right).
    /// </summary>
    static float HeadingChange(int kmh, float seconds)
    {
        using var s = new DriveStrip(0);
        s.Keys.SetKey(Key.W, true);
        s.SecondsUntil(() => s.Car.currentSpeed >= kmh, 30);
        var last = s.Heading;
        var turned = 0f;
        void Cruise()
        {
            s.Keys.SetKey(Key.W, s.Car.currentSpeed < kmh);
            var h = s.Heading;
            turned += Wrap(h - last);
            last = h;
        }
        s.Keys.SetKey(Key.D, true);
        s.Watch(seconds, Cruise);
        s.Keys.SetKey(Key.D, false);
        s.Watch(3f, Cruise);
        return turned;
    }

    /// <summary>
    /// At <paramref name="kmh"/>, one lane (3.5 m) to the right, steered as a keyboard player would: the keys are
    /// pressed and let go to point the car at the new lane and then along it. Gives where the car ended sideways,
    /// the farthest it went, its heading at the end and the largest heading on the way (degrees), and the key presses.
    /// </summary>
    static (float offset, float widest, float heading, float most, int presses) LaneChange(int kmh)
    {
        using var s = new DriveStrip(0);
        s.Keys.SetKey(Key.W, true);
        s.SecondsUntil(() => s.Car.currentSpeed >= kmh, 30);
        var x0 = s.Car.Transform.Position.X;
        var h0 = s.Heading;
        float widest = 0, most = 0;
        var presses = 0;
        Key held = Key.None;
        var lastHeading = 0f;
        s.Watch(8f, () =>
        {
            s.Keys.SetKey(Key.W, s.Car.currentSpeed < kmh);
            var x = s.Car.Transform.Position.X - x0;
            var heading = Wrap(s.Heading - h0);
            widest = MathF.Max(widest, MathF.Abs(x));
            most = MathF.Max(most, MathF.Abs(heading));
            // Point at the lane, less as it comes near; a key only while the heading (where it is going in a
            // moment, as the player sees the car turn) is well off what is wanted.
            var ahead = heading + (heading - lastHeading) * 60f * 0.4f;
            lastHeading = heading;
            var wanted = Math.Clamp((3.5f - x) * 2f, -5f, 5f);
            var key = ahead < wanted - 1f ? Key.D : ahead > wanted + 1f ? Key.A : Key.None;
            if (key != held)
            {
                if (held != Key.None) s.Keys.SetKey(held, false);
                if (key != Key.None) { s.Keys.SetKey(key, true); presses++; }
                held = key;
            }
        });
        return (s.Car.Transform.Position.X - x0, widest, Wrap(s.Heading - h0), most, presses);
    }

    static float Wrap(float degrees) => (degrees + 540f) % 360f - 180f;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(100)]
    public void A_tap_corrects_a_little_and_a_held_key_turns_a_corner_at_any_speed(int kmh)
    {
        var tap = HeadingChange(kmh, 0.5f);
        var hold = HeadingChange(kmh, 2f);
        output.WriteLine($"{kmh} km/h: tap 0.5 s {tap:0.0} deg, hold 2 s {hold:0.0} deg");
        Assert.InRange(tap, 6f, 20f);
        Assert.InRange(hold, 35f, 100f);
        Assert.True(hold > 3.5f * tap, $"a held key ({hold:0.0}) should turn far more than a tap ({tap:0.0})");
        var blip = HeadingChange(kmh, 0.06f);
        Assert.InRange(blip, 0.3f, 3f);
    }

    [Fact]
    public void A_lane_change_at_80_ends_in_the_next_lane_without_leaving_the_road()
    {
        var (offset, widest, heading, most, presses) = LaneChange(80);
        output.WriteLine($"lane change at 80: sideways {offset:0.00} m, widest {widest:0.00} m, heading after {heading:0.0} deg, most {most:0.0} deg, {presses} key presses");
        Assert.InRange(offset, 3f, 4f);
        // Half a lane past the new lane's centre would put a wheel over the road's edge.
        Assert.True(widest < 3.5f + 1.75f - 0.9f, $"went {widest:0.00} m sideways");
        Assert.InRange(heading, -3f, 3f);
        Assert.True(most < 15f, $"pointed {most:0.0} degrees off");
    }
}
