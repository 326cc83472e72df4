/*
 * Holds one player's progress as plain public fields and has two ways to be made. The public
 * constructor allocates the arrays at their full size, which suits a player without a save, while
 * Blank gives a record with nothing allocated. NrbfProfileParser takes the blank one and fills it
 * by member index through ProfileMembers, so a member that the file gives as null stays null. Code
 * that uses a loaded record must therefore expect null arrays as well as null strings.
 */
namespace Tamsevar.Game.Profile;

/// <summary>
/// The player's progress as it is stored in the save file: 62 members in file order. A new record holds
/// the defaults (arrays of their full size, every element 0, false or null; strings null).
/// </summary>
[Serializable]
public sealed class CloudVariables
{
    /// <summary>
    /// Null in a new record as well as in a blank one, since neither constructor sets it.
    /// </summary>
    public string? status;
    public string? gameVersion;
    /// <summary>
    /// The integer members cannot be null: the parser refuses a null record in their place, where
    /// it accepts one for a string or an array.
    /// </summary>
    public int favoriteCar;
    public bool[]? carGo;
    public int cM;
    public int driveMood;
    public int[]? mainTexture;
    /// <summary>
    /// This and the next two arrays have 10 elements in a new record, not the 20 of most others, so
    /// an index that is valid for carGo can be out of range here.
    /// </summary>
    public int[]? Saved_HorsePwoer;
    public int[]? Saved_Speed;
    public float[]? Saved_CrushForce;
    /// <summary>
    /// The elements are nullable too: a new array holds only nulls, and a null or a null run in the
    /// file leaves its elements null.
    /// </summary>
    public string?[]? carWheelsColorString;
    public string?[]? carWindowsColorString;
    public string?[]? carBodyColorString;
    public string?[]? carCoversColorString;
    public string?[]? carFrontColorString;
    public string?[]? carBackColorString;
    public string?[]? carUpColorString;
    public string?[]? carWheelsColorString2;
    public string?[]? carWindowsColorString2;
    public string?[]? carBodyColorString2;
    public string?[]? carCoversColorString2;
    public string?[]? carFrontColorString2;
    public string?[]? carBackColorString2;
    public string?[]? carUpColorString2;
    public float[]? carWheelsColorSmothness;
    public float[]? carWindowsColorSmothness;
    public float[]? carBodyColorSmothness;
    public float[]? carCoversColorSmothness;
    public float[]? carFrontColorSmothness;
    public float[]? carBackColorSmothness;
    public float[]? carUpColorSmothness;
    public float[]? carWheelsColorMitalecaSmothness;
    public float[]? carWindowsColorMitalecaSmothness;
    public float[]? carBodyColorMitalecaSmothness;
    public float[]? carCoversColorMitalecaSmothness;
    public float[]? carFrontColorMitalecaSmothness;
    public float[]? carBackColorMitalecaSmothness;
    public float[]? carUpColorMitalecaSmothness;
    /// <summary>
    /// Has 12 elements in a new record, where the three arrays after it have 20.
    /// </summary>
    public int[]? wheelsModleID;
    public int[]? frontsModleID;
    public int[]? spilersModleID;
    public int[]? upsModleID;
    public int[]? spriteBordID;
    public string?[]? boardOneValus;
    public string?[]? boardTwoValus;
    public string?[]? boardThreeValus;
    public string?[]? boardFoureValus;
    public int[]? carGearBox;
    public bool[,]? carGearBoxGo;
    public string?[]? MoodsNames;
    public float[]? frontwheelPosition;
    public float[]? frontwheelSize;
    public float[]? frontwheelDistance;
    public float[]? frontWheelCamber;
    public float[]? frontWheelwidth;
    public float[]? backwheelPosition;
    public float[]? backwheelSize;
    public float[]? backwheelDistance;
    public float[]? backWheelCamber;
    public float[]? backWheelwidth;
    public bool[]? fSadam;
    public bool[]? bSadam;

    /// <summary>
    /// These lengths hold for new records only. For a loaded record the parser takes each array's
    /// length from the file, so loops should go by the array's own Length.
    /// </summary>
    public CloudVariables()
    {
        carGo = new bool[20];
        mainTexture = new int[20];
        Saved_HorsePwoer = new int[10];
        Saved_Speed = new int[10];
        Saved_CrushForce = new float[10];
        carWheelsColorString = new string?[20];
        carWindowsColorString = new string?[20];
        carBodyColorString = new string?[20];
        carCoversColorString = new string?[20];
        carFrontColorString = new string?[20];
        carBackColorString = new string?[20];
        carUpColorString = new string?[20];
        carWheelsColorString2 = new string?[20];
        carWindowsColorString2 = new string?[20];
        carBodyColorString2 = new string?[20];
        carCoversColorString2 = new string?[20];
        carFrontColorString2 = new string?[20];
        carBackColorString2 = new string?[20];
        carUpColorString2 = new string?[20];
        carWheelsColorSmothness = new float[20];
        carWindowsColorSmothness = new float[20];
        carBodyColorSmothness = new float[20];
        carCoversColorSmothness = new float[20];
        carFrontColorSmothness = new float[20];
        carBackColorSmothness = new float[20];
        carUpColorSmothness = new float[20];
        carWheelsColorMitalecaSmothness = new float[20];
        carWindowsColorMitalecaSmothness = new float[20];
        carBodyColorMitalecaSmothness = new float[20];
        carCoversColorMitalecaSmothness = new float[20];
        carFrontColorMitalecaSmothness = new float[20];
        carBackColorMitalecaSmothness = new float[20];
        carUpColorMitalecaSmothness = new float[20];
        wheelsModleID = new int[12];
        frontsModleID = new int[20];
        spilersModleID = new int[20];
        upsModleID = new int[20];
        spriteBordID = new int[20];
        boardOneValus = new string?[20];
        boardTwoValus = new string?[20];
        boardThreeValus = new string?[20];
        boardFoureValus = new string?[20];
        carGearBox = new int[20];
        // The first index runs from 0 to 5 and the second from 0 to 19, which makes 120 cells.
        // Swapping the two goes out of range as soon as the second exceeds 5.
        carGearBoxGo = new bool[6, 20];
        MoodsNames = new string?[9];
        frontwheelPosition = new float[20];
        frontwheelSize = new float[20];
        frontwheelDistance = new float[20];
        frontWheelCamber = new float[20];
        frontWheelwidth = new float[20];
        backwheelPosition = new float[20];
        backwheelSize = new float[20];
        backwheelDistance = new float[20];
        backWheelCamber = new float[20];
        backWheelwidth = new float[20];
        fSadam = new bool[20];
        bSadam = new bool[20];
    }

    /// <summary>A record with every member null or 0, for the reader to fill without allocating defaults first.</summary>
    internal static CloudVariables Blank() => new(blank: true);

    /// <summary>
    /// The parameter serves only to tell this constructor from the public one. Its value is
    /// ignored, and with an empty body every field keeps its type's default.
    /// </summary>
    CloudVariables(bool blank) { _ = blank; }
}
