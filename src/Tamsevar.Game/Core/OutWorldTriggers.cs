using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Core;

/// <summary>The world's edge: the player or the enemy car driving through it ends the drive in the menu.</summary>
public sealed class OutWorldTriggers : Component
{
    public string playerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.BodyHasTag(playerTag) || other.BodyHasTag("AI"))
            Host.Current.Scenes.Load(SceneNames.Menu);
    }
}
