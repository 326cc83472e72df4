using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>Puts the enemy car on the minimap and under the challenge arrow when it appears (nothing where the scene has neither).</summary>
public sealed class AddEnmmyToMap : Component
{
    protected override void OnEnable()
    {
        if (Singleton.Live(ChallangeArrow.instance) is { } arrow) arrow.targit = Transform;
        if (Singleton.Live(MiniMap.instance) is not { } map) return;
        map.SetEnmmyLive();
        map.enemy = GameObject;
    }
}
