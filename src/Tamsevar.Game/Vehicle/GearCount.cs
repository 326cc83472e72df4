namespace Tamsevar.Game.Vehicle;

/// <summary>How many forward gears a car's gearbox has.</summary>
public enum GearCount
{
    Five = 0,
    six = 1,
    seven = 2,
}
