using Tamsevar.Game.Profile;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.UI;

/// <summary>The logo in the interface language: the English picture for "ENGLISH", the Arabic one otherwise.</summary>
public sealed class UILogo : Component
{
    public string? arabic;
    public string? english;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        image.Texture = SettingsKeys.Languge.Get() == "ENGLISH" ? english : arabic;
    }
}
