using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>Puts the enemy car on the minimap when it appears (nothing when the scene has no minimap).</summary>
public sealed class AddEnmmyToMap : Component
{
    protected override void OnEnable()
    {
        if (Singleton.Live(MiniMap.instance) is not { } map) return;
        map.SetEnmmyLive();
        map.enemy = GameObject;
    }
}
