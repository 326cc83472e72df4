/*
 * Gives tests an exact comparison of two profile records. SameBits walks the member table by
 * index, compares integers directly and hands the other values to Difference, which describes the
 * first mismatch it finds or returns null. The failure message starts with the member's name.
 * Passing IsMirrored as the filter limits the comparison to the members listed at the end.
 */
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

/// <summary>Compares profile records member by member, floats by their bits, so NaN payloads and -0 count.</summary>
static class ProfileAssert
{
    public static void SameBits(CloudVariables expected, CloudVariables actual, Func<int, bool>? members = null)
    {
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            // Without a filter every member is compared.
            if (members is not null && !members(i)) continue;
            var name = ProfileMembers.All[i].Name;
            if (ProfileMembers.All[i].Kind == ProfileMemberKind.Int32)
            {
                Assert.True(ProfileMembers.GetInt(expected, i) == ProfileMembers.GetInt(actual, i), $"{name}: {ProfileMembers.GetInt(expected, i)} != {ProfileMembers.GetInt(actual, i)}");
                continue;
            }
            var difference = Difference(ProfileMembers.GetObject(expected, i), ProfileMembers.GetObject(actual, i));
            Assert.True(difference is null, $"{name}: {difference}");
        }
    }

    /// <summary>Null when the two values are the same bit for bit, else what differs.</summary>
    public static string? Difference(object? expected, object? actual)
    {
        // A null array and an empty one count as different.
        if (expected is null || actual is null) return expected is null && actual is null ? null : $"{expected ?? "null"} != {actual ?? "null"}";
        // Checked first so that the casts of the actual value below cannot fail.
        if (expected.GetType() != actual.GetType()) return $"{expected.GetType()} != {actual.GetType()}";
        switch (expected)
        {
            case string s:
                return string.Equals(s, (string)actual, StringComparison.Ordinal) ? null : $"\"{s}\" != \"{actual}\"";
            case bool[,] m:
            {
                var n = (bool[,])actual;
                // Sizes are compared before the cells because the flattened sequences of a 2x3 and
                // a 3x2 matrix can be equal.
                if (m.GetLength(0) != n.GetLength(0) || m.GetLength(1) != n.GetLength(1)) return "dimensions differ";
                return m.Cast<bool>().SequenceEqual(n.Cast<bool>()) ? null : "cells differ";
            }
            // Floats need their own case ahead of the general one: Equals treats 0 and -0 as
            // equal, and any two NaNs too, while their bits differ.
            case float[] f:
            {
                var g = (float[])actual;
                if (f.Length != g.Length) return $"length {f.Length} != {g.Length}";
                for (var k = 0; k < f.Length; k++)
                    if (BitConverter.SingleToInt32Bits(f[k]) != BitConverter.SingleToInt32Bits(g[k])) return $"[{k}] {f[k]:R} != {g[k]:R}";
                return null;
            }
            // Takes the remaining one-dimensional arrays. The static Equals compares boxed values
            // by content and accepts null elements, so string arrays with gaps work as well.
            case Array a:
            {
                var b = (Array)actual;
                if (a.Length != b.Length) return $"length {a.Length} != {b.Length}";
                for (var k = 0; k < a.Length; k++)
                    if (!Equals(a.GetValue(k), b.GetValue(k))) return $"[{k}] {a.GetValue(k) ?? "null"} != {b.GetValue(k) ?? "null"}";
                return null;
            }
        }
        // A type without a case is reported as a difference, so a new kind of member fails the
        // test instead of passing unchecked.
        return "unknown type";
    }

    /// <summary>The 38 members the live profile holds.</summary>
    public static bool IsMirrored(int index) => Mirrored.Contains(ProfileMembers.All[index].Name);

    /// <summary>
    /// The names must match the member table letter for letter, odd spellings included; a name that
    /// does not match would drop its member from the filtered comparison without any error.
    /// </summary>
    static readonly HashSet<string> Mirrored =
    [
        "status", "gameVersion", "favoriteCar", "carGo", "cM", "driveMood", "mainTexture", "Saved_HorsePwoer", "Saved_Speed",
        "Saved_CrushForce", "carWheelsColorString", "carWindowsColorString", "carBodyColorString", "carCoversColorString",
        "carFrontColorString", "carBackColorString", "carUpColorString", "carWheelsColorSmothness", "carWindowsColorSmothness",
        "carBodyColorSmothness", "carBackColorSmothness", "carWheelsColorMitalecaSmothness", "carWindowsColorMitalecaSmothness",
        "carBodyColorMitalecaSmothness", "carBackColorMitalecaSmothness", "wheelsModleID", "carGearBox", "carGearBoxGo",
        "frontwheelPosition", "frontwheelSize", "frontwheelDistance", "frontWheelCamber", "frontWheelwidth",
        "backwheelPosition", "backwheelSize", "backwheelDistance", "backWheelCamber", "backWheelwidth",
    ];
}
