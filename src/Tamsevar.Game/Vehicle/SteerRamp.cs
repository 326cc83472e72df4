namespace Tamsevar.Game.Vehicle;

/// <summary>
/// The keyboard and gamepad steering input, -1 (full left) to 1 (full right). It follows what the keys or the stick
/// ask at a limited rate, so that a tap steers a little and a held key steers fully: the rate builds up over a
/// fraction of a second as the input starts to move (easing in) and falls as the input nears what is asked (easing
/// out). Going back towards the centre is quicker, as a real wheel returns by itself.
/// </summary>
public sealed class SteerRamp
{
    /// <summary>Fastest travel towards a lock, full lock per second.</summary>
    public float riseRate = 1.8f;

    /// <summary>Fastest travel back towards the centre, full lock per second.</summary>
    public float returnRate = 3.5f;

    /// <summary>How quickly the travel rate itself changes, full lock per second per second.</summary>
    public float ease = 12f;

    /// <summary>The rate an input starting from rest (or turning round) takes at once, so that a short tap still steers.</summary>
    public float startRate = 0.9f;

    /// <summary>Near the target the rate is at most this times the distance left, per second.</summary>
    public float settle = 9f;

    const float Arrived = 0.001f;

    /// <summary>Where the input is now, -1 to 1.</summary>
    public float value;

    /// <summary>How fast it moves now, full lock per second.</summary>
    public float rate;

    /// <summary>Moves towards <paramref name="target"/> for <paramref name="dt"/> seconds; <paramref name="speedUp"/> scales every rate (a sensitivity).</summary>
    public float Step(float target, float dt, float speedUp = 1f)
    {
        if (dt <= 0f) return value;
        target = Math.Clamp(target, -1f, 1f);
        var left = target - value;
        var returning = MathF.Abs(target) < MathF.Abs(value) || MathF.Sign(target) == -MathF.Sign(value);
        var limit = (returning ? returnRate : riseRate) * speedUp;
        var wanted = Math.Clamp(left * settle * speedUp, -limit, limit);
        var change = ease * speedUp * dt;
        if (wanted != 0f && MathF.Sign(rate) != MathF.Sign(wanted))
        {
            // Starting out, or turning round: jump to the start rate, then build up.
            var start = MathF.CopySign(MathF.Min(MathF.Abs(wanted), startRate * speedUp), wanted);
            rate = MathF.Abs(rate) <= change ? start : rate + MathF.CopySign(change, wanted);
        }
        else rate = Math.Clamp(wanted, rate - change, rate + change);
        var next = value + rate * dt;
        // Never past what is asked, and the last thousandth is not worth easing: arriving ends the motion.
        if ((left >= 0f && next >= target - Arrived) || (left <= 0f && next <= target + Arrived))
        {
            next = target;
            rate = 0f;
        }
        value = Math.Clamp(next, -1f, 1f);
        return value;
    }
}
