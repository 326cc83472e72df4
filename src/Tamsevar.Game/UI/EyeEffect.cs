using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>The police-station transition: a flash that fades out over its length, then removes itself.</summary>
public sealed class EyeEffect : Component
{
    public Image? flash;
    public float seconds = 1.2f;

    float shown;

    protected override void Update()
    {
        shown += Time.UnscaledDeltaTime;
        if (flash is not null) flash.Color = flash.Color with { A = Math.Clamp(1f - shown / seconds, 0f, 1f) };
        if (shown >= seconds) Destroy(GameObject);
    }
}
