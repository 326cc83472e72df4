/*
 * Maps each index from 0 to 61 to the accessors of one member of CloudVariables, so that other
 * code can go through a record in a loop. Int, Text and Array build the entries of All once, when
 * the class is initialised; the static getters and setters look an entry up by index and hand the
 * call to its delegates. ProfileJson writes by walking the indexes in order, and reads by finding
 * a key's index and setting through it. No record is kept here: each call works on the one passed
 * in.
 */
namespace Tamsevar.Game.Profile;

/// <summary>The members of <see cref="CloudVariables"/> in file order, each with its type and its getter and setter.</summary>
public static class ProfileMembers
{
    /// <summary>
    /// Must equal the number of entries in All, which the compiler does not check. ProfileJson
    /// loops up to this number and sizes its list of seen members by it. With one entry more in
    /// All, Write would leave the last member out and Read would run past the end of that list on
    /// meeting it; with one entry fewer, Write would index past the end of All.
    /// </summary>
    public const int Count = 62;

    /// <summary>
    /// An entry's position is its index, so moving a row changes the order Write gives the JSON
    /// keys. Each row names its member three times, and the compiler checks only the types: a
    /// setter that names another float[] member would compile and store the value there. The quoted
    /// name is the JSON key, matched with its exact spelling and case, so "Saved_HorsePwoer" must
    /// stay as it is for existing JSON to be read. Check the length when copying a row: many are
    /// 20, but wheelsModleID has 12 and MoodsNames 9.
    /// </summary>
    public static readonly ProfileMember[] All =
    [
        Text("status", r => r.status, (r, v) => r.status = v),
        Text("gameVersion", r => r.gameVersion, (r, v) => r.gameVersion = v),
        Int("favoriteCar", r => r.favoriteCar, (r, v) => r.favoriteCar = v),
        Array("carGo", ProfileMemberKind.BoolArray, 20, r => r.carGo, (r, v) => r.carGo = v),
        Int("cM", r => r.cM, (r, v) => r.cM = v),
        Int("driveMood", r => r.driveMood, (r, v) => r.driveMood = v),
        Array("mainTexture", ProfileMemberKind.Int32Array, 20, r => r.mainTexture, (r, v) => r.mainTexture = v),
        Array("Saved_HorsePwoer", ProfileMemberKind.Int32Array, 10, r => r.Saved_HorsePwoer, (r, v) => r.Saved_HorsePwoer = v),
        Array("Saved_Speed", ProfileMemberKind.Int32Array, 10, r => r.Saved_Speed, (r, v) => r.Saved_Speed = v),
        Array("Saved_CrushForce", ProfileMemberKind.SingleArray, 10, r => r.Saved_CrushForce, (r, v) => r.Saved_CrushForce = v),
        Array("carWheelsColorString", ProfileMemberKind.StringArray, 20, r => r.carWheelsColorString, (r, v) => r.carWheelsColorString = v),
        Array("carWindowsColorString", ProfileMemberKind.StringArray, 20, r => r.carWindowsColorString, (r, v) => r.carWindowsColorString = v),
        Array("carBodyColorString", ProfileMemberKind.StringArray, 20, r => r.carBodyColorString, (r, v) => r.carBodyColorString = v),
        Array("carCoversColorString", ProfileMemberKind.StringArray, 20, r => r.carCoversColorString, (r, v) => r.carCoversColorString = v),
        Array("carFrontColorString", ProfileMemberKind.StringArray, 20, r => r.carFrontColorString, (r, v) => r.carFrontColorString = v),
        Array("carBackColorString", ProfileMemberKind.StringArray, 20, r => r.carBackColorString, (r, v) => r.carBackColorString = v),
        Array("carUpColorString", ProfileMemberKind.StringArray, 20, r => r.carUpColorString, (r, v) => r.carUpColorString = v),
        Array("carWheelsColorString2", ProfileMemberKind.StringArray, 20, r => r.carWheelsColorString2, (r, v) => r.carWheelsColorString2 = v),
        Array("carWindowsColorString2", ProfileMemberKind.StringArray, 20, r => r.carWindowsColorString2, (r, v) => r.carWindowsColorString2 = v),
        Array("carBodyColorString2", ProfileMemberKind.StringArray, 20, r => r.carBodyColorString2, (r, v) => r.carBodyColorString2 = v),
        Array("carCoversColorString2", ProfileMemberKind.StringArray, 20, r => r.carCoversColorString2, (r, v) => r.carCoversColorString2 = v),
        Array("carFrontColorString2", ProfileMemberKind.StringArray, 20, r => r.carFrontColorString2, (r, v) => r.carFrontColorString2 = v),
        Array("carBackColorString2", ProfileMemberKind.StringArray, 20, r => r.carBackColorString2, (r, v) => r.carBackColorString2 = v),
        Array("carUpColorString2", ProfileMemberKind.StringArray, 20, r => r.carUpColorString2, (r, v) => r.carUpColorString2 = v),
        Array("carWheelsColorSmothness", ProfileMemberKind.SingleArray, 20, r => r.carWheelsColorSmothness, (r, v) => r.carWheelsColorSmothness = v),
        Array("carWindowsColorSmothness", ProfileMemberKind.SingleArray, 20, r => r.carWindowsColorSmothness, (r, v) => r.carWindowsColorSmothness = v),
        Array("carBodyColorSmothness", ProfileMemberKind.SingleArray, 20, r => r.carBodyColorSmothness, (r, v) => r.carBodyColorSmothness = v),
        Array("carCoversColorSmothness", ProfileMemberKind.SingleArray, 20, r => r.carCoversColorSmothness, (r, v) => r.carCoversColorSmothness = v),
        Array("carFrontColorSmothness", ProfileMemberKind.SingleArray, 20, r => r.carFrontColorSmothness, (r, v) => r.carFrontColorSmothness = v),
        Array("carBackColorSmothness", ProfileMemberKind.SingleArray, 20, r => r.carBackColorSmothness, (r, v) => r.carBackColorSmothness = v),
        Array("carUpColorSmothness", ProfileMemberKind.SingleArray, 20, r => r.carUpColorSmothness, (r, v) => r.carUpColorSmothness = v),
        Array("carWheelsColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20, r => r.carWheelsColorMitalecaSmothness, (r, v) => r.carWheelsColorMitalecaSmothness = v),
        Array("carWindowsColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20, r => r.carWindowsColorMitalecaSmothness, (r, v) => r.carWindowsColorMitalecaSmothness = v),
        Array("carBodyColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20, r => r.carBodyColorMitalecaSmothness, (r, v) => r.carBodyColorMitalecaSmothness = v),
        Array("carCoversColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20, r => r.carCoversColorMitalecaSmothness, (r, v) => r.carCoversColorMitalecaSmothness = v),
        Array("carFrontColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20, r => r.carFrontColorMitalecaSmothness, (r, v) => r.carFrontColorMitalecaSmothness = v),
        Array("carBackColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20, r => r.carBackColorMitalecaSmothness, (r, v) => r.carBackColorMitalecaSmothness = v),
        Array("carUpColorMitalecaSmothness", ProfileMemberKind.SingleArray, 20, r => r.carUpColorMitalecaSmothness, (r, v) => r.carUpColorMitalecaSmothness = v),
        Array("wheelsModleID", ProfileMemberKind.Int32Array, 12, r => r.wheelsModleID, (r, v) => r.wheelsModleID = v),
        Array("frontsModleID", ProfileMemberKind.Int32Array, 20, r => r.frontsModleID, (r, v) => r.frontsModleID = v),
        Array("spilersModleID", ProfileMemberKind.Int32Array, 20, r => r.spilersModleID, (r, v) => r.spilersModleID = v),
        Array("upsModleID", ProfileMemberKind.Int32Array, 20, r => r.upsModleID, (r, v) => r.upsModleID = v),
        Array("spriteBordID", ProfileMemberKind.Int32Array, 20, r => r.spriteBordID, (r, v) => r.spriteBordID = v),
        Array("boardOneValus", ProfileMemberKind.StringArray, 20, r => r.boardOneValus, (r, v) => r.boardOneValus = v),
        Array("boardTwoValus", ProfileMemberKind.StringArray, 20, r => r.boardTwoValus, (r, v) => r.boardTwoValus = v),
        Array("boardThreeValus", ProfileMemberKind.StringArray, 20, r => r.boardThreeValus, (r, v) => r.boardThreeValus = v),
        Array("boardFoureValus", ProfileMemberKind.StringArray, 20, r => r.boardFoureValus, (r, v) => r.boardFoureValus = v),
        Array("carGearBox", ProfileMemberKind.Int32Array, 20, r => r.carGearBox, (r, v) => r.carGearBox = v),
        Array("carGearBoxGo", ProfileMemberKind.BoolMatrix, 6, r => r.carGearBoxGo, (r, v) => r.carGearBoxGo = v),
        Array("MoodsNames", ProfileMemberKind.StringArray, 9, r => r.MoodsNames, (r, v) => r.MoodsNames = v),
        Array("frontwheelPosition", ProfileMemberKind.SingleArray, 20, r => r.frontwheelPosition, (r, v) => r.frontwheelPosition = v),
        Array("frontwheelSize", ProfileMemberKind.SingleArray, 20, r => r.frontwheelSize, (r, v) => r.frontwheelSize = v),
        Array("frontwheelDistance", ProfileMemberKind.SingleArray, 20, r => r.frontwheelDistance, (r, v) => r.frontwheelDistance = v),
        Array("frontWheelCamber", ProfileMemberKind.SingleArray, 20, r => r.frontWheelCamber, (r, v) => r.frontWheelCamber = v),
        Array("frontWheelwidth", ProfileMemberKind.SingleArray, 20, r => r.frontWheelwidth, (r, v) => r.frontWheelwidth = v),
        Array("backwheelPosition", ProfileMemberKind.SingleArray, 20, r => r.backwheelPosition, (r, v) => r.backwheelPosition = v),
        Array("backwheelSize", ProfileMemberKind.SingleArray, 20, r => r.backwheelSize, (r, v) => r.backwheelSize = v),
        Array("backwheelDistance", ProfileMemberKind.SingleArray, 20, r => r.backwheelDistance, (r, v) => r.backwheelDistance = v),
        Array("backWheelCamber", ProfileMemberKind.SingleArray, 20, r => r.backWheelCamber, (r, v) => r.backWheelCamber = v),
        Array("backWheelwidth", ProfileMemberKind.SingleArray, 20, r => r.backWheelwidth, (r, v) => r.backWheelwidth = v),
        Array("fSadam", ProfileMemberKind.BoolArray, 20, r => r.fSadam, (r, v) => r.fSadam = v),
        Array("bSadam", ProfileMemberKind.BoolArray, 20, r => r.bSadam, (r, v) => r.bSadam = v),
    ];

    /// <summary>The integer member at <paramref name="index"/>; only for members of kind Int32.</summary>
    public static int GetInt(CloudVariables r, int index) => All[index].GetInt(r);

    /// <summary>
    /// Works only for the entries made by Int, which are indexes 2, 4 and 5 (favoriteCar, cM and
    /// driveMood). Index 0 is a string, so it throws InvalidOperationException with: member
    /// "status" is not an integer member. Callers test Kind first, as ProfileJson.Read does.
    /// </summary>
    public static void SetInt(CloudVariables r, int index, int value) => All[index].SetInt(r, value);

    /// <summary>The string or array member at <paramref name="index"/>.</summary>
    public static object? GetObject(CloudVariables r, int index) => All[index].GetObject(r);

    /// <summary>Sets a string or array member; the value must be of the member's type (see <see cref="ProfileMember.Accepts"/>).</summary>
    public static void SetObject(CloudVariables r, int index, object? value) => All[index].SetObject(r, value);

    /// <summary>
    /// Fills the integer pair and leaves the object pair null, which is what makes GetObject and
    /// SetObject throw for these members. The length is 0 because a single integer has none.
    /// </summary>
    static ProfileMember Int(string name, Func<CloudVariables, int> get, Action<CloudVariables, int> set) =>
        new(name, ProfileMemberKind.Int32, 0, get, set, null, null);

    /// <summary>
    /// Fills the object pair only. The getter is passed on as it is, since a function that returns
    /// a string also serves as one that returns an object. A setter does not convert that way, so a
    /// lambda takes the object and casts it: null stays null, and a value that is not a string
    /// throws InvalidCastException.
    /// </summary>
    static ProfileMember Text(string name, Func<CloudVariables, string?> get, Action<CloudVariables, string?> set) =>
        new(name, ProfileMemberKind.String, 0, null, null, get, (r, v) => set(r, (string?)v));

    /// <summary>
    /// T is inferred from the accessors, for example float[] or bool[,], and kind must be the one
    /// that stands for that same type. Nothing here compares the two: a float[] member marked
    /// Int32Array would compile, but Read would then build an int[] and the cast in the setter
    /// would throw InvalidCastException. The class constraint lets the getter serve as one that
    /// returns object, and lets null through the cast, so a whole array may be null.
    /// </summary>
    static ProfileMember Array<T>(string name, ProfileMemberKind kind, int length, Func<CloudVariables, T?> get, Action<CloudVariables, T?> set)
        where T : class =>
        new(name, kind, length, null, null, get, (r, v) => set(r, (T?)v));
}
