/*
 * Builds the named CloudVariables records that the save file tests write, read and compare. A test
 * takes the names from All as theory data and passes each to Make, which starts from a new record
 * and changes only what that sample is about. Some samples first call Fill, which walks the
 * ProfileMembers table and puts seeded random values in the members, so a sample is the same on
 * each call and each run.
 */
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

/// <summary>Profile records that exercise every form the save file has: defaults, nulls, shared and odd texts, odd floats, odd lengths.</summary>
static class ProfileSamples
{
    /// <summary>
    /// Each name needs a case in Make, which throws ArgumentException for a name it does not know.
    /// </summary>
    public static readonly string[] Names =
        ["defaults", "filled", "nulls", "shared strings", "non-ASCII text", "special floats", "true cells", "long null runs", "other lengths"];

    public static TheoryData<string> All => new(Names);

    public static CloudVariables Make(string name)
    {
        var r = new CloudVariables();
        switch (name)
        {
            case "defaults":
                break;
            case "filled":
                Fill(r, seed: 7);
                break;
            case "nulls":
                Fill(r, seed: 3);
                r.status = null;
                r.carGo = null;
                r.carBodyColorString = null;
                r.carGearBoxGo = null;
                r.frontwheelSize = null;
                // Null runs of 2, 3 and 11 between texts, 20 entries in all, so runs of several
                // lengths occur in one array.
                r.carWheelsColorString = ["#FF0000FF", null, null, "#00FF00FF", null, null, null, "#0000FFFF", null, null, null, null, null, null, null, null, null, null, null, "#FFFFFFFF"];
                break;
            case "shared strings":
                var red = "#FF0000FF";
                r.status = red;
                r.gameVersion = red;
                // Entries 0, 3, 6 and so on up to 18 are the same string instance as status; the
                // others are new strings, such as #00000004 for i = 4.
                for (var i = 0; i < 20; i++) r.carBodyColorString![i] = i % 3 == 0 ? red : "#" + i.ToString("X8");
                // From here two members hold one array. The lines below also share single strings
                // between different arrays, and one more array between two members. Tests compare
                // these by reference, so copies with equal content would not do.
                r.carBackColorString = r.carBodyColorString;
                r.carUpColorString![4] = r.carBodyColorString![4];
                r.carUpColorString[5] = red;
                r.frontsModleID = r.spilersModleID;
                break;
            case "non-ASCII text":
                r.status = "مرحبا";
                r.gameVersion = "版本 1.2 — ünïcødé 🚓";
                r.carBodyColorString![0] = "";
                r.carBodyColorString[1] = new string('é', 100);
                r.carBodyColorString[2] = new string('x', 20_000);
                r.MoodsNames![0] = "Ночь";
                break;
            case "special floats":
                // Twenty values whose bits are easily lost: NaNs with different payloads, both
                // zeros, and subnormals such as 0x007FFFFF, the largest one. Comparing with ==
                // would miss a changed NaN payload or a lost minus sign.
                float[] odd = [float.NaN, BitConverter.Int32BitsToSingle(0x7FC0_1234), BitConverter.Int32BitsToSingle(unchecked((int)0xFFC0_0001)),
                    float.PositiveInfinity, float.NegativeInfinity, -0f, 0f, float.Epsilon, BitConverter.Int32BitsToSingle(0x007F_FFFF),
                    float.MaxValue, float.MinValue, 1e-38f, 0.1f, 1f / 3f, -2.5f, 16_777_217f, 3.4e38f, 1e-45f, 123.456f, -1e10f];
                r.carBodyColorSmothness = odd;
                // A range on an array makes a new array, so this holds all twenty values but is a
                // separate instance from odd, like the clone below.
                r.frontWheelCamber = odd[..20];
                r.carUpColorMitalecaSmothness = (float[])odd.Clone();
                r.Saved_CrushForce = odd[..10];
                break;
            case "true cells":
                // First cell, last cell and one in between of the 6 by 20 matrix; mixing up rows
                // and columns would move the middle one.
                r.carGearBoxGo![0, 0] = true;
                r.carGearBoxGo[5, 19] = true;
                r.carGearBoxGo[2, 7] = true;
                r.fSadam![19] = true;
                break;
            case "long null runs":
                // 500 nulls, one text, then 499 nulls: both runs are too long for a count held in
                // one byte.
                r.MoodsNames = new string?[1000];
                r.MoodsNames[500] = "middle";
                r.boardOneValus = new string?[300];
                // The runs sit around the one-byte limit: 256 nulls before this text and 43 after
                // it, then 257 nulls with no text at all in the next array.
                r.boardOneValus[256] = "after 256";
                r.boardTwoValus = new string?[257];
                r.boardThreeValus![0] = "first";
                r.boardThreeValus[2] = "third";
                break;
            // Lengths that differ from the defaults, including empty arrays. The true values in
            // the last cells show whether a reader got to the end of the longer array and the
            // smaller matrix.
            case "other lengths":
                Fill(r, seed: 11);
                r.carGo = new bool[25];
                r.carGo[24] = true;
                r.Saved_HorsePwoer = [1, 2, 3];
                r.mainTexture = [];
                r.carWindowsColorString = [];
                r.carGearBoxGo = new bool[3, 7];
                r.carGearBoxGo[2, 6] = true;
                r.backWheelwidth = new float[40];
                r.MoodsNames = ["a", "b"];
                break;
            default:
                throw new ArgumentException(name);
        }
        return r;
    }

    /// <summary>Different values in every member, from a fixed seed.</summary>
    public static void Fill(CloudVariables r, int seed)
    {
        // The values depend on the order of the draws: adding or moving a member shifts the values
        // of the members after it, though runs with the same seed still agree.
        var random = new Random(seed);
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var m = ProfileMembers.All[i];
            switch (m.Kind)
            {
                case ProfileMemberKind.Int32: ProfileMembers.SetInt(r, i, random.Next(int.MinValue, int.MaxValue)); break;
                case ProfileMemberKind.String: ProfileMembers.SetObject(r, i, $"text {random.Next(1000)}"); break;
                // ToArray runs the query at once, so the draws happen in member order and the
                // member receives a real array.
                case ProfileMemberKind.BoolArray: ProfileMembers.SetObject(r, i, Enumerable.Range(0, m.DefaultLength).Select(_ => random.Next(2) == 1).ToArray()); break;
                case ProfileMemberKind.Int32Array: ProfileMembers.SetObject(r, i, Enumerable.Range(0, m.DefaultLength).Select(_ => random.Next(-500, 5000)).ToArray()); break;
                case ProfileMemberKind.SingleArray: ProfileMembers.SetObject(r, i, Enumerable.Range(0, m.DefaultLength).Select(_ => (float)(random.NextDouble() * 20 - 10)).ToArray()); break;
                case ProfileMemberKind.StringArray:
                    // About one entry in three is null; the rest are eight hex digits after a #.
                    ProfileMembers.SetObject(r, i, Enumerable.Range(0, m.DefaultLength).Select(_ => random.Next(3) == 0 ? null : $"#{random.Next():X8}").ToArray());
                    break;
                default:
                    var matrix = new bool[6, 20];
                    // k counts the cells row by row: k = 47 gives row 2, column 7.
                    for (var k = 0; k < 120; k++) matrix[k / 20, k % 20] = random.Next(2) == 1;
                    r.carGearBoxGo = matrix;
                    break;
            }
        }
    }
}
