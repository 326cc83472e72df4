using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Game.Core;

/// <summary>The boot scene's title: after its intro, or at once on any key, click or gamepad button, it runs <see cref="MasterScene.Dev"/>.</summary>
public sealed class TitleScreen : Component
{
    public MasterScene? masterScene;
    public float introSeconds = 2f;

    /// <summary>Texts that fade in over the first half of the intro.</summary>
    public Label[] fading = [];

    float shown;
    bool done;

    protected override void Update()
    {
        if (done) return;
        shown += Time.UnscaledDeltaTime;
        var alpha = Math.Clamp(IntroProgress * 2f, 0f, 1f);
        foreach (var label in fading) label.Color = label.Color with { A = alpha };
        if (shown < introSeconds && !Host.Current.Input.AnyPressed) return;
        done = true;
        masterScene?.Dev();
    }

    /// <summary>0 at the start of the intro, 1 at its end; the title fades in with it.</summary>
    public float IntroProgress => introSeconds <= 0 ? 1f : Math.Clamp(shown / introSeconds, 0f, 1f);
}
