namespace Tamsevar.Game.Profile;

/// <summary>The shape of a general array record.</summary>
enum NrbfArrayType : byte
{
    Single = 0,
    Jagged = 1,
    Rectangular = 2,
    SingleOffset = 3,
    JaggedOffset = 4,
    RectangularOffset = 5,
}
