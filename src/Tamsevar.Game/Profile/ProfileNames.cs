using System.Text;

namespace Tamsevar.Game.Profile;

/// <summary>The names a save file spells out, as UTF-8 bytes, so that reading compares bytes and allocates nothing.</summary>
static class ProfileNames
{
    public const string Class = "CloudVariables";
    public const string BoolMatrixTypeName = "System.Boolean[,]";

    public static readonly byte[] ClassName = Encoding.UTF8.GetBytes(Class);
    public static readonly byte[] BoolMatrixType = Encoding.UTF8.GetBytes(BoolMatrixTypeName);
    public static readonly byte[][] Members = Array.ConvertAll(ProfileMembers.All, m => Encoding.UTF8.GetBytes(m.Name));
}
