using Tamsevar.Game.Core;
using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>The drive screen's plain speed (km/h) and gear, on screen whatever drives the car.</summary>
public sealed class SpeedReadout : Component
{
    public Label? speed, gear;

    static readonly string[] Gears = ["N", "1", "2", "3", "4", "5", "6", "7"];

    protected override void LateUpdate()
    {
        var car = Singleton.Live(CarControler.Instance);
        if (speed is not null) speed.Text = FixCGNumbers.GetNo(car?.currentSpeed ?? 0);
        if (gear is not null) gear.Text = GearText(car?.currentGear ?? 0);
    }

    /// <summary>"R" in reverse, "N" before the first gear is known, else the gear's number.</summary>
    public static string GearText(int gear) => gear < 0 ? "R" : gear < Gears.Length ? Gears[gear] : Gears[^1];
}
