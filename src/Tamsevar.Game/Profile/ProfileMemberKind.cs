namespace Tamsevar.Game.Profile;

/// <summary>The type of one profile member, as the save file declares it.</summary>
public enum ProfileMemberKind
{
    String,
    Int32,
    BoolArray,
    Int32Array,
    SingleArray,
    StringArray,

    /// <summary>A rectangular two-dimensional array of booleans.</summary>
    BoolMatrix,
}
