using System.Globalization;
using System.Numerics;
using Tamsevar.Platform;

namespace Tamsevar.Game.Profile;

/// <summary>
/// The live profile every subsystem reads and changes: coins, owned cars, the selected car, upgrades and the look
/// of every car. It lives on the data object, is filled from the save file at boot, and writes itself to the save
/// file in whole after every change. Per-car arrays are indexed by the car number.
/// </summary>
public sealed class TempCloudVarebals : Component
{
    public static TempCloudVarebals? instance;

    /// <summary>
    /// Set on the component that only holds the default looks of all cars: it never takes the live profile's slot
    /// and never saves.
    /// </summary>
    public bool holdsDefaultLooks;

    public string? status = "OK";
    PlayGamesScript? playGamesScript;
    public string? gameVersion;
    public int favoriteCar;
    public bool[]? carGo = new bool[20];
    public int cM;
    public int driveMood;
    public int[]? Saved_HORSE_POWER = new int[10];
    public int[]? Saved_Speed = new int[10];
    public float[]? Saved_CrushForce = new float[10];
    public string?[]? carWheelsColorString = new string?[20];
    public string?[]? carWindowsColorString = new string?[20];
    public string?[]? carBodyColorString = new string?[20];
    public string?[]? carCoversColorString = new string?[20];
    public string?[]? carFrontColorString = new string?[20];
    public string?[]? carBackColorString = new string?[20];
    public string?[]? carUpColorString = new string?[20];
    public int[]? mainTexture = new int[20];
    public float[]? carWheelsColorSmothness = new float[20];
    public float[]? carWindowsColorSmothness = new float[20];
    public float[]? carBodyColorSmothness = new float[20];
    public float[]? carBackColorSmothness = new float[20];
    public float[]? carWheelsColorMitallic = new float[20];
    public float[]? carWindowsColorMitallic = new float[20];
    public float[]? carBodyColorMitallic = new float[20];
    public float[]? carBackColorMitallic = new float[20];
    public int[]? wheelsModleID = new int[12];
    public int[]? carGearBox = new int[20];
    public bool[,]? carGearBoxGo = new bool[6, 20];
    public float[]? frontwheelPosition = new float[20];
    public float[]? frontwheelSize = new float[20];
    public float[]? frontwheelDistance = new float[20];
    public float[]? frontWheelCamber = new float[20];
    public float[]? frontWheelwidth = new float[20];
    public float[]? backwheelPosition = new float[20];
    public float[]? backwheelSize = new float[20];
    public float[]? backwheelDistance = new float[20];
    public float[]? backWheelCamber = new float[20];
    public float[]? backWheelwidth = new float[20];

    /// <summary>The record that <see cref="Save"/> fills and writes; members the live profile does not hold keep their defaults.</summary>
    public CloudVariables cloudTemp = new();

    protected override void OnCreate()
    {
        if (holdsDefaultLooks) return;
        if (!Singleton.Claim(ref instance, this, SingletonRule.DestroyNewObject)) return;
        playGamesScript = GetComponent<PlayGamesScript>() ?? GameObject.FindObjectOfType<PlayGamesScript>();
    }

    PlayGamesScript? Loader =>
        playGamesScript is not null && playGamesScript.IsAlive ? playGamesScript : playGamesScript = GameObject.FindObjectOfType<PlayGamesScript>();

    /// <summary>Writes the whole live profile to the save file before returning.</summary>
    public void Save()
    {
        if (holdsDefaultLooks) return;
        CopyTo(cloudTemp);
        Loader?.Save(cloudTemp);
    }

    /// <summary>Reads the save file again into the live profile.</summary>
    public void Load() => Loader?.Load();

    /// <summary>Takes <paramref name="mony"/> coins, saves, and calls <paramref name="OnMonyCuted"/> once the new balance is saved.</summary>
    public void CutMony(int mony, Action OnMonyCuted)
    {
        ArgumentNullException.ThrowIfNull(OnMonyCuted);
        // Callers check that the player has enough coins; a debit past zero is theirs to prevent.
        var balance = unchecked(cM - mony);
        cM = balance;
        Save();
        if (cM == balance) OnMonyCuted();
    }

    /// <summary>Copies the 38 members the live profile holds into a record, sharing the arrays.</summary>
    public void CopyTo(CloudVariables record)
    {
        record.Saved_HorsePwoer = Saved_HORSE_POWER;
        record.Saved_Speed = Saved_Speed;
        record.Saved_CrushForce = Saved_CrushForce;
        record.gameVersion = gameVersion;
        record.favoriteCar = favoriteCar;
        record.status = status;
        record.carGo = carGo;
        record.cM = cM;
        record.driveMood = driveMood;
        record.mainTexture = mainTexture;
        record.carWheelsColorString = carWheelsColorString;
        record.carWindowsColorString = carWindowsColorString;
        record.carBodyColorString = carBodyColorString;
        record.carCoversColorString = carCoversColorString;
        record.carFrontColorString = carFrontColorString;
        record.carBackColorString = carBackColorString;
        record.carUpColorString = carUpColorString;
        record.carWheelsColorSmothness = carWheelsColorSmothness;
        record.carWindowsColorSmothness = carWindowsColorSmothness;
        record.carBodyColorSmothness = carBodyColorSmothness;
        record.carBackColorSmothness = carBackColorSmothness;
        record.carWheelsColorMitalecaSmothness = carWheelsColorMitallic;
        record.carWindowsColorMitalecaSmothness = carWindowsColorMitallic;
        record.carBodyColorMitalecaSmothness = carBodyColorMitallic;
        record.carBackColorMitalecaSmothness = carBackColorMitallic;
        record.wheelsModleID = wheelsModleID;
        record.carGearBox = carGearBox;
        record.carGearBoxGo = carGearBoxGo;
        record.frontwheelPosition = frontwheelPosition;
        record.frontwheelSize = frontwheelSize;
        record.frontwheelDistance = frontwheelDistance;
        record.frontWheelCamber = frontWheelCamber;
        record.frontWheelwidth = frontWheelwidth;
        record.backwheelPosition = backwheelPosition;
        record.backwheelSize = backwheelSize;
        record.backwheelDistance = backwheelDistance;
        record.backWheelCamber = backWheelCamber;
        record.backWheelwidth = backWheelwidth;
    }

    /// <summary>Takes the 38 members the live profile holds from a record, sharing the arrays.</summary>
    public void CopyFrom(CloudVariables record)
    {
        Saved_HORSE_POWER = record.Saved_HorsePwoer;
        Saved_Speed = record.Saved_Speed;
        Saved_CrushForce = record.Saved_CrushForce;
        gameVersion = record.gameVersion;
        favoriteCar = record.favoriteCar;
        status = record.status;
        carGo = record.carGo;
        cM = record.cM;
        driveMood = record.driveMood;
        mainTexture = record.mainTexture;
        carWheelsColorString = record.carWheelsColorString;
        carWindowsColorString = record.carWindowsColorString;
        carBodyColorString = record.carBodyColorString;
        carCoversColorString = record.carCoversColorString;
        carFrontColorString = record.carFrontColorString;
        carBackColorString = record.carBackColorString;
        carUpColorString = record.carUpColorString;
        carWheelsColorSmothness = record.carWheelsColorSmothness;
        carWindowsColorSmothness = record.carWindowsColorSmothness;
        carBodyColorSmothness = record.carBodyColorSmothness;
        carBackColorSmothness = record.carBackColorSmothness;
        carWheelsColorMitallic = record.carWheelsColorMitalecaSmothness;
        carWindowsColorMitallic = record.carWindowsColorMitalecaSmothness;
        carBodyColorMitallic = record.carBodyColorMitalecaSmothness;
        carBackColorMitallic = record.carBackColorMitalecaSmothness;
        wheelsModleID = record.wheelsModleID;
        carGearBox = record.carGearBox;
        carGearBoxGo = record.carGearBoxGo;
        frontwheelPosition = record.frontwheelPosition;
        frontwheelSize = record.frontwheelSize;
        frontwheelDistance = record.frontwheelDistance;
        frontWheelCamber = record.frontWheelCamber;
        frontWheelwidth = record.frontWheelwidth;
        backwheelPosition = record.backwheelPosition;
        backwheelSize = record.backwheelSize;
        backwheelDistance = record.backwheelDistance;
        backWheelCamber = record.backWheelCamber;
        backWheelwidth = record.backWheelwidth;
    }

    /// <summary>Parses "#RRGGBB" (opaque) or "#RRGGBBAA"; an unparsable text gives opaque white.</summary>
    public Vector4 StringToColor(string? text)
    {
        if (text is null || text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            return Vector4.One;
        if (text.Length == 7) bits = (bits << 8) | 0xFF;
        return new Vector4(bits >> 24, (bits >> 16) & 0xFF, (bits >> 8) & 0xFF, bits & 0xFF) / 255f;
    }

    /// <summary>"#" and eight upper-case hexadecimal digits RRGGBBAA; each channel times 255, rounded half to even, clamped.</summary>
    public string colorToString(Vector4 color)
    {
        static int Channel(float c) => float.IsNaN(c) ? 0 : (int)Math.Clamp(MathF.Round(c * 255f, MidpointRounding.ToEven), 0f, 255f);
        return $"#{Channel(color.X):X2}{Channel(color.Y):X2}{Channel(color.Z):X2}{Channel(color.W):X2}";
    }

    public bool FloatToBool(float value) => value != 0f;

    public float boolToFloat(bool value) => value ? 1f : 0f;
}
