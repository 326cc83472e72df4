using Tamsevar.Game.Profile;
using Tamsevar.Platform;

namespace Tamsevar.Game.Garage;

/// <summary>
/// The catalogue entry a car object carries: its number, its name and its stock top speed, engine power and crush
/// force, with the current values after upgrades. The last one created is the car everyone means by "the car".
/// </summary>
public sealed class ImCar : Component
{
    public static ImCar? Instance;

    public string carName = "";
    public int carID;
    public int StarsRank = 1;
    public int Defalte_Speed;
    public int Defalte_HorsePower;
    public float Defalte_CrushForce = 1f;

    public int CurrentSpeed;
    public int CurrentHorsePower;
    public float CurrentCrushForce;

    protected override void OnCreate()
    {
        var profile = Singleton.Live(TempCloudVarebals.instance);
        UpdateDerivedValues(At(profile?.Saved_Speed, carID), At(profile?.Saved_HORSE_POWER, carID), At(profile?.Saved_CrushForce, carID));
        Singleton.Claim(ref Instance, this, SingletonRule.Overwrite);
    }

    /// <summary>A per-car profile entry, or 0 when the profile has none for this car.</summary>
    static int At(int[]? values, int index) => values is not null && index >= 0 && index < values.Length ? values[index] : 0;

    static float At(float[]? values, int index) => values is not null && index >= 0 && index < values.Length ? values[index] : 0f;

    /// <summary>Current values are the stock values plus the bought upgrade steps.</summary>
    public void UpdateDerivedValues(int savedSpeed, int savedHorsePower, float savedCrushForce = 0f)
    {
        CurrentSpeed = Defalte_Speed + savedSpeed;
        CurrentHorsePower = Defalte_HorsePower + savedHorsePower;
        CurrentCrushForce = Defalte_CrushForce + savedCrushForce;
    }
}
