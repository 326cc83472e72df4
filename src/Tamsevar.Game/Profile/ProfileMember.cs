namespace Tamsevar.Game.Profile;

/// <summary>One member of the profile record: its name, its type and the length a new record gives it.</summary>
public readonly record struct ProfileMember(string Name, ProfileMemberKind Kind, int DefaultLength)
{
    /// <summary>Whether <paramref name="value"/> (not null) has this member's type.</summary>
    public bool Accepts(object value) => Kind switch
    {
        ProfileMemberKind.String => value is string,
        ProfileMemberKind.BoolArray => value is bool[],
        ProfileMemberKind.Int32Array => value is int[],
        ProfileMemberKind.SingleArray => value is float[],
        ProfileMemberKind.StringArray => value is string[],
        ProfileMemberKind.BoolMatrix => value is bool[,],
        _ => false,
    };

    public bool IsArray => Kind is not (ProfileMemberKind.String or ProfileMemberKind.Int32);
}
