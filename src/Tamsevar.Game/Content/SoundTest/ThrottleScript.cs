using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.Input;

namespace Tamsevar.Game.Content.SoundTest;

/// <summary>
/// Drives the player car flat out through its gears and lets off <see cref="liftAfterTopGear"/> seconds into the
/// top gear, logging each shift and the lift-off with its time, so that a recording of the run can be read
/// against them.
/// </summary>
public sealed class ThrottleScript : Component
{
    public float liftAfterTopGear = 2f;

    int gear;
    float topGearSince = -1f;
    bool lifted;

    protected override void Update()
    {
        var car = Singleton.Live(CarControler.Instance);
        if (car is null || lifted) return;
        var input = Host.Current.Input;
        input.SetKey(Key.W, true);
        var now = Time.UnscaledSinceStart;
        if (car.currentGear != gear)
        {
            gear = car.currentGear;
            Log.Info($"sound test: gear {gear} at {now:F2} s");
        }
        if (gear == CarControler.GearsOf(car.gearCount) && topGearSince < 0f) topGearSince = now;
        if (topGearSince >= 0f && now - topGearSince >= liftAfterTopGear)
        {
            input.SetKey(Key.W, false);
            lifted = true;
            Log.Info($"sound test: lift-off at {now:F2} s");
        }
    }
}
