using Tamsevar.Platform;

namespace Tamsevar.Game.Profile;

/// <summary>
/// Before the first frame, gives every car the player does not own the default body and wheel look, so the garage
/// never shows a look the player has not paid for. Nothing is saved here; the next save writes the reset values.
/// </summary>
public sealed class Temp : Component
{
    /// <summary>The component holding the default looks of all cars.</summary>
    public TempCloudVarebals? defaultLooks;

    protected override void Start()
    {
        var live = Singleton.Live(TempCloudVarebals.instance);
        if (live?.carGo is null || defaultLooks is null) return;
        for (var i = 0; i < live.carGo.Length; i++)
        {
            if (live.carGo[i]) continue;
            CopyAt(defaultLooks.carBodyColorMitallic, live.carBodyColorMitallic, i);
            CopyAt(defaultLooks.carBodyColorSmothness, live.carBodyColorSmothness, i);
            CopyAt(defaultLooks.carBodyColorString, live.carBodyColorString, i);
            CopyAt(defaultLooks.carWheelsColorSmothness, live.carWheelsColorSmothness, i);
            CopyAt(defaultLooks.carWheelsColorMitallic, live.carWheelsColorMitallic, i);
        }
    }

    // A save file may hold arrays of other lengths than the defaults; a car without an entry on either side keeps its own.
    static void CopyAt<T>(T[]? from, T[]? to, int i)
    {
        if (from is not null && to is not null && i < from.Length && i < to.Length) to[i] = from[i];
    }
}
