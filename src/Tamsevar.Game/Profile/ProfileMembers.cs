namespace Tamsevar.Game.Profile;

/// <summary>The members of <see cref="CloudVariables"/> in file order, with typed access by position.</summary>
public static class ProfileMembers
{
    public const int Count = 62;

    public static readonly ProfileMember[] All =
    [
        new("status", ProfileMemberKind.String, 0),
        new("gameVersion", ProfileMemberKind.String, 0),
        new("favoriteCar", ProfileMemberKind.Int32, 0),
        new("carGo", ProfileMemberKind.BoolArray, 20),
        new("cM", ProfileMemberKind.Int32, 0),
        new("driveMood", ProfileMemberKind.Int32, 0),
        new("mainTexture", ProfileMemberKind.Int32Array, 20),
        new("Saved_HorsePwoer", ProfileMemberKind.Int32Array, 10),
        new("Saved_Speed", ProfileMemberKind.Int32Array, 10),
        new("Saved_CrushForce", ProfileMemberKind.SingleArray, 10),
        new("carWheelsColorString", ProfileMemberKind.StringArray, 20),
        new("carWindowsColorString", ProfileMemberKind.StringArray, 20),
        new("carBodyColorString", ProfileMemberKind.StringArray, 20),
        new("carCoversColorString", ProfileMemberKind.StringArray, 20),
        new("carFrontColorString", ProfileMemberKind.StringArray, 20),
        new("carBackColorString", ProfileMemberKind.StringArray, 20),
        new("carUpColorString", ProfileMemberKind.StringArray, 20),
        new("carWheelsColorString2", ProfileMemberKind.StringArray, 20),
        new("carWindowsColorString2", ProfileMemberKind.StringArray, 20),
        new("carBodyColorString2", ProfileMemberKind.StringArray, 20),
        new("carCoversColorString2", ProfileMemberKind.StringArray, 20),
        new("carFrontColorString2", ProfileMemberKind.StringArray, 20),
        new("carBackColorString2", ProfileMemberKind.StringArray, 20),
        new("carUpColorString2", ProfileMemberKind.StringArray, 20),
        new("carWheelsColorSmothness", ProfileMemberKind.SingleArray, 20),
        new("carWindowsColorSmothness", ProfileMemberKind.SingleArray, 20),
        new("carBodyColorSmothness", ProfileMemberKind.SingleArray, 20),
        new("carCoversColorSmothness", ProfileMemberKind.SingleArray, 20),
        new("carFrontColorSmothness", ProfileMemberKind.SingleArray, 20),
        new("carBackColorSmothness", ProfileMemberKind.SingleArray, 20),
        new("carUpColorSmothness", ProfileMemberKind.SingleArray, 20),
        new("carWheelsColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20),
        new("carWindowsColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20),
        new("carBodyColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20),
        new("carCoversColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20),
        new("carFrontColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20),
        new("carBackColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20),
        new("carUpColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20),
        new("wheelsModleID", ProfileMemberKind.Int32Array, 12),
        new("frontsModleID", ProfileMemberKind.Int32Array, 20),
        new("spilersModleID", ProfileMemberKind.Int32Array, 20),
        new("upsModleID", ProfileMemberKind.Int32Array, 20),
        new("spriteBordID", ProfileMemberKind.Int32Array, 20),
        new("boardOneValus", ProfileMemberKind.StringArray, 20),
        new("boardTwoValus", ProfileMemberKind.StringArray, 20),
        new("boardThreeValus", ProfileMemberKind.StringArray, 20),
        new("boardFoureValus", ProfileMemberKind.StringArray, 20),
        new("carGearBox", ProfileMemberKind.Int32Array, 20),
        new("carGearBoxGo", ProfileMemberKind.BoolMatrix, 6),
        new("MoodsNames", ProfileMemberKind.StringArray, 9),
        new("frontwheelPosition", ProfileMemberKind.SingleArray, 20),
        new("frontwheelSize", ProfileMemberKind.SingleArray, 20),
        new("frontwheelDistance", ProfileMemberKind.SingleArray, 20),
        new("frontWheelCamber", ProfileMemberKind.SingleArray, 20),
        new("frontWheelwidth", ProfileMemberKind.SingleArray, 20),
        new("backwheelPosition", ProfileMemberKind.SingleArray, 20),
        new("backwheelSize", ProfileMemberKind.SingleArray, 20),
        new("backwheelDistance", ProfileMemberKind.SingleArray, 20),
        new("backWheelCamber", ProfileMemberKind.SingleArray, 20),
        new("backWheelwidth", ProfileMemberKind.SingleArray, 20),
        new("fSadam", ProfileMemberKind.BoolArray, 20),
        new("bSadam", ProfileMemberKind.BoolArray, 20),
    ];

    /// <summary>The integer member at <paramref name="index"/>; only for members of kind Int32.</summary>
    public static int GetInt(CloudVariables r, int index) => index switch
    {
        2 => r.favoriteCar,
        4 => r.cM,
        5 => r.driveMood,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "not an integer member"),
    };

    public static void SetInt(CloudVariables r, int index, int value)
    {
        switch (index)
        {
            case 2: r.favoriteCar = value; break;
            case 4: r.cM = value; break;
            case 5: r.driveMood = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "not an integer member");
        }
    }

    /// <summary>The string or array member at <paramref name="index"/>.</summary>
    public static object? GetObject(CloudVariables r, int index) => index switch
    {
        0 => r.status,
        1 => r.gameVersion,
        3 => r.carGo,
        6 => r.mainTexture,
        7 => r.Saved_HorsePwoer,
        8 => r.Saved_Speed,
        9 => r.Saved_CrushForce,
        10 => r.carWheelsColorString,
        11 => r.carWindowsColorString,
        12 => r.carBodyColorString,
        13 => r.carCoversColorString,
        14 => r.carFrontColorString,
        15 => r.carBackColorString,
        16 => r.carUpColorString,
        17 => r.carWheelsColorString2,
        18 => r.carWindowsColorString2,
        19 => r.carBodyColorString2,
        20 => r.carCoversColorString2,
        21 => r.carFrontColorString2,
        22 => r.carBackColorString2,
        23 => r.carUpColorString2,
        24 => r.carWheelsColorSmothness,
        25 => r.carWindowsColorSmothness,
        26 => r.carBodyColorSmothness,
        27 => r.carCoversColorSmothness,
        28 => r.carFrontColorSmothness,
        29 => r.carBackColorSmothness,
        30 => r.carUpColorSmothness,
        31 => r.carWheelsColorMitalecaSmothness,
        32 => r.carWindowsColorMitalecaSmothness,
        33 => r.carBodyColorMitalecaSmothness,
        34 => r.carCoversColorMitalecaSmothness,
        35 => r.carFrontColorMitalecaSmothness,
        36 => r.carBackColorMitalecaSmothness,
        37 => r.carUpColorMitalecaSmothness,
        38 => r.wheelsModleID,
        39 => r.frontsModleID,
        40 => r.spilersModleID,
        41 => r.upsModleID,
        42 => r.spriteBordID,
        43 => r.boardOneValus,
        44 => r.boardTwoValus,
        45 => r.boardThreeValus,
        46 => r.boardFoureValus,
        47 => r.carGearBox,
        48 => r.carGearBoxGo,
        49 => r.MoodsNames,
        50 => r.frontwheelPosition,
        51 => r.frontwheelSize,
        52 => r.frontwheelDistance,
        53 => r.frontWheelCamber,
        54 => r.frontWheelwidth,
        55 => r.backwheelPosition,
        56 => r.backwheelSize,
        57 => r.backwheelDistance,
        58 => r.backWheelCamber,
        59 => r.backWheelwidth,
        60 => r.fSadam,
        61 => r.bSadam,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "not a string or array member"),
    };

    /// <summary>Sets a string or array member; the value must be of the member's type (see <see cref="ProfileMember.Accepts"/>).</summary>
    public static void SetObject(CloudVariables r, int index, object? value)
    {
        switch (index)
        {
            case 0: r.status = (string?)value; break;
            case 1: r.gameVersion = (string?)value; break;
            case 3: r.carGo = (bool[]?)value; break;
            case 6: r.mainTexture = (int[]?)value; break;
            case 7: r.Saved_HorsePwoer = (int[]?)value; break;
            case 8: r.Saved_Speed = (int[]?)value; break;
            case 9: r.Saved_CrushForce = (float[]?)value; break;
            case 10: r.carWheelsColorString = (string?[]?)value; break;
            case 11: r.carWindowsColorString = (string?[]?)value; break;
            case 12: r.carBodyColorString = (string?[]?)value; break;
            case 13: r.carCoversColorString = (string?[]?)value; break;
            case 14: r.carFrontColorString = (string?[]?)value; break;
            case 15: r.carBackColorString = (string?[]?)value; break;
            case 16: r.carUpColorString = (string?[]?)value; break;
            case 17: r.carWheelsColorString2 = (string?[]?)value; break;
            case 18: r.carWindowsColorString2 = (string?[]?)value; break;
            case 19: r.carBodyColorString2 = (string?[]?)value; break;
            case 20: r.carCoversColorString2 = (string?[]?)value; break;
            case 21: r.carFrontColorString2 = (string?[]?)value; break;
            case 22: r.carBackColorString2 = (string?[]?)value; break;
            case 23: r.carUpColorString2 = (string?[]?)value; break;
            case 24: r.carWheelsColorSmothness = (float[]?)value; break;
            case 25: r.carWindowsColorSmothness = (float[]?)value; break;
            case 26: r.carBodyColorSmothness = (float[]?)value; break;
            case 27: r.carCoversColorSmothness = (float[]?)value; break;
            case 28: r.carFrontColorSmothness = (float[]?)value; break;
            case 29: r.carBackColorSmothness = (float[]?)value; break;
            case 30: r.carUpColorSmothness = (float[]?)value; break;
            case 31: r.carWheelsColorMitalecaSmothness = (float[]?)value; break;
            case 32: r.carWindowsColorMitalecaSmothness = (float[]?)value; break;
            case 33: r.carBodyColorMitalecaSmothness = (float[]?)value; break;
            case 34: r.carCoversColorMitalecaSmothness = (float[]?)value; break;
            case 35: r.carFrontColorMitalecaSmothness = (float[]?)value; break;
            case 36: r.carBackColorMitalecaSmothness = (float[]?)value; break;
            case 37: r.carUpColorMitalecaSmothness = (float[]?)value; break;
            case 38: r.wheelsModleID = (int[]?)value; break;
            case 39: r.frontsModleID = (int[]?)value; break;
            case 40: r.spilersModleID = (int[]?)value; break;
            case 41: r.upsModleID = (int[]?)value; break;
            case 42: r.spriteBordID = (int[]?)value; break;
            case 43: r.boardOneValus = (string?[]?)value; break;
            case 44: r.boardTwoValus = (string?[]?)value; break;
            case 45: r.boardThreeValus = (string?[]?)value; break;
            case 46: r.boardFoureValus = (string?[]?)value; break;
            case 47: r.carGearBox = (int[]?)value; break;
            case 48: r.carGearBoxGo = (bool[,]?)value; break;
            case 49: r.MoodsNames = (string?[]?)value; break;
            case 50: r.frontwheelPosition = (float[]?)value; break;
            case 51: r.frontwheelSize = (float[]?)value; break;
            case 52: r.frontwheelDistance = (float[]?)value; break;
            case 53: r.frontWheelCamber = (float[]?)value; break;
            case 54: r.frontWheelwidth = (float[]?)value; break;
            case 55: r.backwheelPosition = (float[]?)value; break;
            case 56: r.backwheelSize = (float[]?)value; break;
            case 57: r.backwheelDistance = (float[]?)value; break;
            case 58: r.backWheelCamber = (float[]?)value; break;
            case 59: r.backWheelwidth = (float[]?)value; break;
            case 60: r.fSadam = (bool[]?)value; break;
            case 61: r.bSadam = (bool[]?)value; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "not a string or array member");
        }
    }
}
