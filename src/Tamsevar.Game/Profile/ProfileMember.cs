/*
 * Binds a member's name and kind to delegates that read and write it on whatever record is passed
 * in. Integers have a typed pair of accessors, which spares boxing, and strings and arrays share
 * an object pair. An entry carries one pair and leaves the other null; calling the null pair
 * throws InvalidOperationException before the record is touched.
 */
namespace Tamsevar.Game.Profile;

/// <summary>One member of the profile record: its name, its type, the length a new record gives it, and its accessors.</summary>
public sealed class ProfileMember
{
    readonly Func<CloudVariables, int>? getInt;
    readonly Action<CloudVariables, int>? setInt;
    readonly Func<CloudVariables, object?>? getObject;
    readonly Action<CloudVariables, object?>? setObject;

    /// <summary>
    /// Does not check that the kind fits the delegates; the entries in ProfileMembers must pair
    /// them rightly.
    /// </summary>
    internal ProfileMember(string name, ProfileMemberKind kind, int defaultLength,
        Func<CloudVariables, int>? getInt, Action<CloudVariables, int>? setInt,
        Func<CloudVariables, object?>? getObject, Action<CloudVariables, object?>? setObject)
    {
        Name = name;
        Kind = kind;
        DefaultLength = defaultLength;
        this.getInt = getInt;
        this.setInt = setInt;
        this.getObject = getObject;
        this.setObject = setObject;
    }

    public string Name { get; }
    public ProfileMemberKind Kind { get; }
    public int DefaultLength { get; }

    /// <summary>
    /// Defined by exclusion, so the matrix counts as an array, and so would a new kind unless it is
    /// named here.
    /// </summary>
    public bool IsArray => Kind is not (ProfileMemberKind.String or ProfileMemberKind.Int32);

    public int GetInt(CloudVariables record) => (getInt ?? throw NotOfKind("an integer"))(record);

    public void SetInt(CloudVariables record, int value) => (setInt ?? throw NotOfKind("an integer"))(record, value);

    public object? GetObject(CloudVariables record) => (getObject ?? throw NotOfKind("a string or array"))(record);

    /// <summary>
    /// The type check is the cast inside the setter that ProfileMembers supplies: null passes, a
    /// wrong type throws InvalidCastException.
    /// </summary>
    public void SetObject(CloudVariables record, object? value) => (setObject ?? throw NotOfKind("a string or array"))(record, value);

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

    InvalidOperationException NotOfKind(string kind) => new($"member \"{Name}\" is not {kind} member");

    public override string ToString() => Name;
}
