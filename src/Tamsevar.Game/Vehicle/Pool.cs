using Tamsevar.Platform;

namespace Tamsevar.Game.Vehicle;

/// <summary>One pool of effect objects: its tag, the template its objects are copied from, and how many there are.</summary>
public sealed class Pool
{
    public string tag = "";
    public Template? prefab;
    public int size;
}
