using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.Garage;

/// <summary>
/// The catalogue entry a car object carries: its number, its name and its stock top speed and engine power,
/// with the current values after upgrades. The last one created is the car everyone means by "the car".
/// </summary>
public sealed class ImCar : Component
{
    public static ImCar? Instance;

    public string carName = "";
    public int carID;
    public int StarsRank = 1;
    public int Defalte_Speed;
    public int Defalte_HorsePower;

    public int CurrentSpeed;
    public int CurrentHorsePower;

    protected override void OnCreate()
    {
        var profile = Singleton.Live(TempCloudVarebals.instance);
        UpdateDerivedValues(At(profile?.Saved_Speed, carID), At(profile?.Saved_HORSE_POWER, carID));
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
    }

    /// <summary>A per-car profile entry, or 0 when the profile has none for this car.</summary>
    static int At(int[]? values, int index) => values is not null && index >= 0 && index < values.Length ? values[index] : 0;

    /// <summary>Current values are the stock values plus the bought upgrade steps.</summary>
    public void UpdateDerivedValues(int savedSpeed, int savedHorsePower)
    {
        CurrentSpeed = Defalte_Speed + savedSpeed;
        CurrentHorsePower = Defalte_HorsePower + savedHorsePower;
    }
}
