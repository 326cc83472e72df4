namespace Tamsevar.Game.Profile;

/// <summary>How a class record declares the type of a member, or an array the type of its elements.</summary>
enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
