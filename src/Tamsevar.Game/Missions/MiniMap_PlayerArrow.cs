using Tamsevar.Platform;

namespace Tamsevar.Game.Missions;

/// <summary>Keeps its object on the player's car: the same position and heading, never its pitch or roll.</summary>
public sealed class MiniMap_PlayerArrow : Component
{
    public GameObject? player;

    PlayerSearch search;

    protected override void LateUpdate()
    {
        if (!search.Hold(ref player, Time.DeltaTime)) return;
        Transform.SetPositionAndRotation(player!.Transform.Position, Rotations.Euler(0f, player.Transform.EulerAngles.Y, 0f));
    }
}
