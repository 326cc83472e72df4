using Tamsevar.Game.Vehicle;
using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>
/// Finds the player's car (the object with the drive model) and holds it; while none is held it looks again at most
/// every <see cref="Interval"/> seconds, as a scene-wide search is not free.
/// </summary>
public struct PlayerSearch
{
    public const float Interval = 0.5f;

    float wait;

    /// <summary>True when <paramref name="player"/> holds a live car, searching for one first if it does not.</summary>
    public bool Hold(ref GameObject? player, float dt)
    {
        if (EngineObject.Exists(player)) return true;
        player = null;
        wait -= dt;
        if (wait > 0) return false;
        wait = Interval;
        player = (Singleton.Live(CarControler.Instance) ?? GameObject.FindObjectOfType<CarControler>())?.GameObject;
        if (player is null) return false;
        wait = 0;
        return true;
    }
}
