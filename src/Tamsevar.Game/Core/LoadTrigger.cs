using Tamsevar.Platform;
using Tamsevar.Platform.Physics;

namespace Tamsevar.Game.Core;

/// <summary>A trigger volume that loads one chunk and unloads another when the player drives in.</summary>
public sealed class LoadTrigger : Component
{
    public string load = "";
    public string unLoad = "";
    public string playerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.BodyHasTag(playerTag)) return;
        var chunks = Singleton.Live(OpenWorldScenes.instance);
        if (chunks is null) return;
        if (!string.IsNullOrEmpty(load)) chunks.LoadScene(load);
        if (!string.IsNullOrEmpty(unLoad)) chunks.UnLoadScene(unLoad);
    }
}
